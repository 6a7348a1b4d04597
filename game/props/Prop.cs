using System.Numerics;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>A box collider in a part's own frame; a trigger is seen by the look ray and pushes nothing.</summary>
public readonly record struct PropCollider(Vector3 Center, Vector3 Size, bool Trigger = false);

/// <summary>
/// One named object of a prop: its pose in its parent's frame, what it draws, its colliders and the parts under it.
/// A prop function builds the tree; <see cref="PropPart.Spawn"/> makes the scene objects, with the names the
/// game looks them up by.
/// </summary>
public sealed class PropPart
{
    public PropPart(string name) { Name = name; }

    public string Name { get; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;
    public bool Active { get; init; } = true;

    /// <summary>Merged geometry, one renderer per material (children named after the part, or the part itself with <see cref="MeshOnPart"/>).</summary>
    public MeshSet? Mesh { get; init; }
    public bool MeshOnPart { get; init; }
    public bool CastShadows { get; init; } = true;

    /// <summary>A single mesh with a material of its own (a light, a piece of cloth), drawn on the part itself.</summary>
    public Mesh? Single { get; init; }
    public Material? Material { get; init; }

    public List<PropCollider> Colliders { get; } = new();
    public List<PropPart> Parts { get; } = new();

    /// <summary>A new sink on an empty set, in this part's frame.</summary>
    public static Sink Sink(HousePalette p, out MeshSet set)
    {
        set = new MeshSet();
        return new Sink(set, p, Matrix4x4.Identity);
    }

    /// <summary>Adds <paramref name="part"/> under this one and returns it.</summary>
    public PropPart Add(PropPart part)
    {
        Parts.Add(part);
        return part;
    }

    /// <summary>
    /// Makes the part and everything under it: at <paramref name="position"/> and <paramref name="rotation"/>
    /// in the world for the root, at its own pose in its parent for the rest. Returns every object by its path
    /// below the root ("Pintu", "Handle", "Jemuran1/Hanger"), the root as "".
    /// </summary>
    public Spawned Spawn(Scene scene, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        var made = new Spawned();
        var root = scene.CreateObject(Name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        Fill(root, "", made);
        return made;
    }

    private void Fill(SceneObject o, string path, Spawned made)
    {
        made.Objects[path] = o;
        if (Scale != Vector3.One) o.Transform.LocalScale = Scale;
        Mesh?.Emit(o, Name, CastShadows, MeshOnPart);
        if (Single != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Single;
            r.Material = Material;
            r.CastShadows = CastShadows;
        }
        foreach (var c in Colliders)
        {
            var col = o.AddComponent<BoxCollider>();
            col.Center = c.Center;
            col.Size = c.Size;
            col.IsTrigger = c.Trigger;
            made.Colliders.Add(col);
        }
        foreach (var p in Parts)
        {
            var child = o.Scene.CreateObject(p.Name, o);
            child.Transform.LocalPosition = p.Position;
            child.Transform.LocalRotation = p.Rotation;
            p.Fill(child, path.Length == 0 ? p.Name : path + "/" + p.Name, made);
        }
        if (!Active) o.SetActive(false);
    }

    /// <summary>The part at <paramref name="path"/> below this one ("Pintu", "Jemuran1/Hanger").</summary>
    public PropPart Find(string path)
    {
        var part = this;
        foreach (var name in path.Split('/')) part = part.Parts.Single(x => x.Name == name);
        return part;
    }

    /// <summary>
    /// A piece of furniture as a part of its own: its model and one collider round its boxes (the look ray's
    /// target for the clock, the radio and the anomaly objects).
    /// </summary>
    public static PropPart Furnished(HousePalette p, string name, FurnitureKind kind, int seed = 0)
    {
        var sink = Sink(p, out var set);
        var boxes = FurnitureBuilder.Build(kind, sink, null, seed);
        var part = new PropPart(name) { Mesh = set };
        part.Colliders.Add(Around(boxes));
        return part;
    }

    /// <summary>One box round all of <paramref name="boxes"/>; a small one on the floor when there are none.</summary>
    public static PropCollider Around(IReadOnlyList<LocalBox> boxes, bool trigger = false)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in boxes)
        {
            min = Vector3.Min(min, b.Center - b.Size / 2);
            max = Vector3.Max(max, b.Center + b.Size / 2);
        }
        if (boxes.Count == 0) { min = new Vector3(-0.1f, 0, -0.1f); max = new Vector3(0.1f, 0.2f, 0.1f); }
        return new PropCollider((min + max) / 2, max - min, trigger);
    }
}

/// <summary>What <see cref="PropPart.Spawn"/> made.</summary>
public sealed class Spawned
{
    public Dictionary<string, SceneObject> Objects { get; } = new(StringComparer.Ordinal);
    /// <summary>Every collider, in the order the parts list them.</summary>
    public List<BoxCollider> Colliders { get; } = new();
    public SceneObject Root => Objects[""];
    public SceneObject this[string path] => Objects[path];
}
