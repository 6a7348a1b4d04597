using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>
/// Geometry gathered per material: everything drawn with one material goes into one mesh,
/// so a room, or a piece of furniture, costs one draw per material it uses.
/// </summary>
public sealed class MeshSet
{
    private readonly List<(Material Material, MeshBuilder Builder)> _parts = new();

    public MeshBuilder For(Material m)
    {
        foreach (var (mat, b) in _parts) if (ReferenceEquals(mat, m)) return b;
        var nb = new MeshBuilder();
        _parts.Add((m, nb));
        return nb;
    }

    public bool IsEmpty => _parts.TrueForAll(p => p.Builder.IndexCount == 0);
    public int TriangleCount => _parts.Sum(p => p.Builder.IndexCount / 3);

    /// <summary>The set's meshes, one per material used, named as <see cref="Emit"/> names them.</summary>
    public IEnumerable<(Material Material, Mesh Mesh)> Build(string name)
        => _parts.Where(p => p.Builder.IndexCount > 0).Select(p => (p.Material, p.Builder.Build(name + "_" + p.Material.Name)));

    /// <summary>
    /// Draws the set under <paramref name="parent"/>: one child per material named
    /// "<paramref name="name"/>_material", or the parent itself when <paramref name="onParent"/>
    /// and only one material is used. Returns the renderers made.
    /// </summary>
    public List<MeshRenderer> Emit(SceneObject parent, string name, bool castShadows = true, bool onParent = false)
    {
        var made = new List<MeshRenderer>();
        var used = _parts.Where(p => p.Builder.IndexCount > 0).ToList();
        foreach (var (mat, b) in used)
        {
            var host = onParent && used.Count == 1 ? parent : parent.Scene.CreateObject(name + "_" + mat.Name, parent);
            var r = host.AddComponent<MeshRenderer>();
            r.Mesh = b.Build(name + "_" + mat.Name);
            r.Material = mat;
            r.CastShadows = castShadows && mat.Shader != "Glass" && mat.Shader != "Transparent";
            made.Add(r);
        }
        return made;
    }
}

/// <summary>
/// Where a model draws its parts: a <see cref="MeshSet"/>, the palette that names the materials,
/// and the matrix from the model's local frame into the set's frame.
/// </summary>
public readonly struct Sink
{
    public Sink(MeshSet set, HousePalette palette, Matrix4x4 toSet)
    {
        Set = set;
        Palette = palette;
        Matrix = toSet;
    }

    public MeshSet Set { get; }
    public HousePalette Palette { get; }
    public Matrix4x4 Matrix { get; }

    /// <summary>A sink whose frame is placed at <paramref name="local"/> inside this one.</summary>
    public Sink Then(Matrix4x4 local) => new(Set, Palette, local * Matrix);
    public Sink At(Vector3 position, float yawDegrees = 0f, float scale = 1f) => Then(Place(position, yawDegrees, scale));

    public static Matrix4x4 Place(Vector3 position, float yawDegrees = 0f, float scale = 1f)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, yawDegrees, 0)) * Matrix4x4.CreateTranslation(position);

    public void Mesh(Material m, Mesh mesh, Matrix4x4 local, Color? tint = null) => Set.For(m).Add(mesh, local * Matrix, tint);
    public void Mesh(Surface s, Mesh mesh, Matrix4x4 local, Color? tint = null) => Mesh(Palette[s], mesh, local, tint);

    /// <summary>A box; <paramref name="tile"/> is world units per texture repeat (0 stretches the picture over each face).</summary>
    public void Box(Surface s, Vector3 center, Vector3 size, Color? tint = null, float tile = 0.5f)
        => Mesh(s, MeshFactory.Box(size, tile), Matrix4x4.CreateTranslation(center), tint);

    public void Box(Material m, Vector3 center, Vector3 size, Color? tint = null, float tile = 0.5f)
        => Mesh(m, MeshFactory.Box(size, tile), Matrix4x4.CreateTranslation(center), tint);

    public void Box(Surface s, Vector3 center, Vector3 size, Quaternion rotation, Color? tint = null, float tile = 0.5f)
        => Mesh(s, MeshFactory.Box(size, tile), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), tint);

    public void RoundBox(Surface s, Vector3 center, Vector3 size, float radius, Color? tint = null, float tile = 0.5f, Quaternion? rotation = null)
        => Mesh(s, MeshFactory.RoundedBox(size, radius, 1, tile), Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>An upright cylinder centred at <paramref name="center"/>.</summary>
    public void Cylinder(Surface s, Vector3 center, float radius, float height, Color? tint = null, int segments = 10, Quaternion? rotation = null)
        => Mesh(s, MeshFactory.Cylinder(radius, height, segments, true, 0.5f), Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), tint);

    public void Frustum(Surface s, Vector3 center, float bottomRadius, float topRadius, float height, Color? tint = null, int segments = 10, bool caps = true)
        => Mesh(s, MeshFactory.Frustum(bottomRadius, topRadius, height, segments, caps, 0.5f), Matrix4x4.CreateTranslation(center), tint);

    /// <summary>A round bar between two points (legs, poles, cords, handles).</summary>
    public void Bar(Surface s, Vector3 from, Vector3 to, float radius, Color? tint = null, int segments = 6)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        var m = MeshFactory.Cylinder(radius, len, segments, true, 0.5f);
        Mesh(s, m, Matrix4x4.CreateTranslation(0, len / 2, 0) * Matrix4x4.CreateFromQuaternion(FromUp(d / len)) * Matrix4x4.CreateTranslation(from), tint);
    }

    /// <summary>A square post between two points.</summary>
    public void Beam(Surface s, Vector3 from, Vector3 to, float width, Color? tint = null)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        Mesh(s, MeshFactory.Box(new Vector3(width, len, width), 0.5f), Matrix4x4.CreateTranslation(0, len / 2, 0) * Matrix4x4.CreateFromQuaternion(FromUp(d / len)) * Matrix4x4.CreateTranslation(from), tint);
    }

    /// <summary>A sphere stretched to <paramref name="radii"/>.</summary>
    public void Ball(Surface s, Vector3 center, Vector3 radii, Color? tint = null, int segments = 8)
        => Mesh(s, MeshFactory.Sphere(1f, segments, Math.Max(4, segments * 2 / 3)), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), tint);

    public void Ball(Material m, Vector3 center, Vector3 radii, Color? tint = null, int segments = 8)
        => Mesh(m, MeshFactory.Sphere(1f, segments, Math.Max(4, segments * 2 / 3)), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>A ring lying flat (in the xz plane) unless turned.</summary>
    public void Ring(Surface s, Vector3 center, float radius, float thickness, Quaternion? rotation = null, Color? tint = null, int segments = 16)
        => Mesh(s, MeshFactory.Torus(radius, thickness, segments, 6), Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), tint);

    /// <summary>An upright picture quad facing −z, the whole picture once.</summary>
    public void Picture(Material m, Vector3 center, float width, float height)
        => Mesh(m, MeshFactory.Quad(width, height), Matrix4x4.CreateTranslation(center));

    public static Quaternion FromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>
    /// A prism: the polygon <paramref name="profile"/> given in (z, y), counter-clockwise seen from +x,
    /// convex, extruded across x from −<paramref name="width"/>/2 to +<paramref name="width"/>/2.
    /// </summary>
    public void Prism(Surface s, IReadOnlyList<Vector2> profile, float width, Vector3 offset, Color? tint = null, float tile = 1f)
    {
        var b = new MeshBuilder();
        if (tint is { } t) b.CurrentColor = t;
        int n = profile.Count;
        float hx = width / 2;
        var centroid = Vector2.Zero;
        foreach (var p in profile) centroid += p;
        centroid /= n;
        for (int i = 0; i < n; i++)
        {
            var a = profile[i];
            var c = profile[(i + 1) % n];
            var edge = c - a;
            var outward2 = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(outward2, (a + c) / 2 - centroid) < 0) outward2 = -outward2;
            if (outward2.LengthSquared() < 1e-12f) continue;
            var normal = Vector3.Normalize(new Vector3(0, outward2.Y, outward2.X));
            float len = edge.Length();
            int v0 = b.Vertex(new Vector3(-hx, a.Y, a.X) + offset, normal, new Vector2(0, 0));
            int v1 = b.Vertex(new Vector3(hx, a.Y, a.X) + offset, normal, new Vector2(width / tile, 0));
            int v2 = b.Vertex(new Vector3(hx, c.Y, c.X) + offset, normal, new Vector2(width / tile, len / tile));
            int v3 = b.Vertex(new Vector3(-hx, c.Y, c.X) + offset, normal, new Vector2(0, len / tile));
            b.Quad(v0, v1, v2, v3, normal);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var normal = new Vector3(side, 0, 0);
            int first = b.VertexCount;
            foreach (var p in profile) b.Vertex(new Vector3(side * hx, p.Y, p.X) + offset, normal, new Vector2(p.X / tile, p.Y / tile));
            for (int i = 1; i + 1 < n; i++) b.Triangle(first, first + i, first + i + 1, normal);
        }
        Mesh(s, b.Build("Prism"), Matrix4x4.Identity);
    }
}
