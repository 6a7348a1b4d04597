using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The look highlight: while the look ray rests on <see cref="OutObjek"/> its object's meshes get an
/// outline <see cref="BesarOutline"/> wide; when the ray finds nothing within <see cref="range"/> the
/// width drops to 0 (only while frames are drawn: headless the outline stays as it was). The outline is two extra
/// materials at the end of every renderer: a mask and a fill,
/// the fill reading smoothed normals from UV channel 3 (filled once per mesh for the life of the process).
/// </summary>
public sealed class OutlineObject : Component
{
    /// <summary>How the outline relates to depth; stored as an int in <see cref="outlineMode"/>.</summary>
    public enum Mode
    {
        OutlineAll = 0,
        OutlineVisible = 1,
        OutlineHidden = 2,
        OutlineAndSilhouette = 3,
        SilhouetteOnly = 4,
    }

    /// <summary>One mesh's smoothed normals, a list so a list of them can be stored with the component.</summary>
    public sealed class ListVector3
    {
        public List<Vector3> data = new();
    }

    public const float ZAlways = 8f, ZLessEqual = 4f, ZGreater = 5f;

    // Meshes are shared by every runtime in the process (the generated assets are), so is this set. It holds
    // them weakly: a restarted scene builds new meshes, and the old ones must not stay alive through it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, object> registeredMeshes = new();
    private static readonly object registeredLock = new();

    public int outlineMode = (int)Mode.OutlineAll;
    public Color outlineColor = new(1f, 1f, 1f, 1f);
    /// <summary>Current width, written to "_OutlineWidth"; the look rule rewrites it each frame.</summary>
    public float outlineWidth = 2f;
    /// <summary>Keep the smoothed normals in the bake lists.</summary>
    public bool precomputeOutline;
    public List<Mesh> bakeKeys = new();
    public List<ListVector3> bakeValues = new();
    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Material outlineMaskMaterial = null!;
    private Material outlineFillMaterial = null!;
    private bool needsUpdate;
    /// <summary>Origin and direction of the look ray.</summary>
    public SceneObject FPSCam = null!;
    /// <summary>The object whose hit turns the outline on.</summary>
    public SceneObject OutObjek = null!;
    private RayHit hit;
    public float range;
    /// <summary>Width while <see cref="OutObjek"/> is looked at.</summary>
    public float BesarOutline;

    public Mode OutlineMode { get => (Mode)outlineMode; set { outlineMode = (int)value; needsUpdate = true; } }
    public Color OutlineColor { get => outlineColor; set { outlineColor = value; needsUpdate = true; } }
    public float OutlineWidth { get => outlineWidth; set { outlineWidth = value; needsUpdate = true; } }

    /// <summary>This component's copies, for the scene checker and tests.</summary>
    public Material MaskMaterial => outlineMaskMaterial;
    public Material FillMaterial => outlineFillMaterial;
    public bool NeedsUpdate => needsUpdate;

    protected override void OnCreate()
    {
        renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false).ToArray();
        OutlineMaterials.EnsureRegistered();
        outlineMaskMaterial = Copy(OutlineMaterials.MaskPath, "OutlineMask (Instance)");
        outlineFillMaterial = Copy(OutlineMaterials.FillPath, "OutlineFill (Instance)");
        LoadSmoothNormals();
        needsUpdate = true;
    }

    private static Material Copy(string path, string name)
    {
        var source = MaterialLibrary.Resources.Load(path) ?? throw new InvalidOperationException($"No material resource at \"{path}\".");
        return new Material(source) { Name = name };
    }

    protected override void OnEnable()
    {
        foreach (var r in renderers)
        {
            var list = new List<Material>(r.Materials) { outlineMaskMaterial, outlineFillMaterial };
            r.Materials = list;
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in renderers)
        {
            var list = new List<Material>(r.Materials);
            list.Remove(outlineMaskMaterial);
            list.Remove(outlineFillMaterial);
            r.Materials = list;
        }
    }

    protected override void OnDestroy()
    {
        outlineMaskMaterial?.Destroy();
        outlineFillMaterial?.Destroy();
    }

    protected override void OnFrame()
    {
        // The outline is only ever seen: with nothing drawn there is nothing to follow.
        if (!Runtime.Screen.Drawn) return;
        bool any = LookRay.Cast(FPSCam, range, Physics, out hit);
        if (any && hit.HitObject == OutObjek) outlineWidth = BesarOutline;
        else if (!any) outlineWidth = 0f;
        UpdateMaterialProperties();
        needsUpdate = false;
    }

    /// <summary>Fills the bake lists from the object's meshes, each distinct mesh once.</summary>
    public void Bake()
    {
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            var mesh = r.Mesh;
            if (mesh == null || !seen.Add(mesh)) continue;
            bakeKeys.Add(mesh);
            var v = new ListVector3();
            v.data.AddRange(SmoothNormals(mesh));
            bakeValues.Add(v);
        }
    }

    /// <summary>After the settings are edited: bake lists kept only when wanted and consistent.</summary>
    public void OnValidate()
    {
        needsUpdate = true;
        if (!precomputeOutline && bakeKeys.Count > 0 || bakeKeys.Count != bakeValues.Count)
        {
            bakeKeys.Clear();
            bakeValues.Clear();
        }
        if (precomputeOutline && bakeKeys.Count == 0) Bake();
    }

    private void LoadSmoothNormals()
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            var mesh = r.Mesh;
            if (mesh == null) continue;
            lock (registeredLock)
            {
                if (!registeredMeshes.TryAdd(mesh, registeredLock)) continue;
                int i = bakeKeys.IndexOf(mesh);
                var normals = i >= 0 && i < bakeValues.Count ? bakeValues[i].data : SmoothNormals(mesh);
                mesh.UV3 = normals.ToArray();
                mesh.Version++;
            }
        }
    }

    /// <summary>Whether a mesh's channel 3 has been filled in this process.</summary>
    public static bool IsRegistered(Mesh mesh)
    {
        lock (registeredLock) return registeredMeshes.TryGetValue(mesh, out _);
    }

    /// <summary>One normal per vertex: vertices at exactly the same position share their normalised sum.</summary>
    internal static List<Vector3> SmoothNormals(Mesh mesh)
    {
        var normals = mesh.Normals;
        var verts = mesh.Vertices;
        // A mesh with fewer normals than vertices gives the rest none.
        var full = normals.Length == verts.Length ? normals : Enumerable.Range(0, verts.Length).Select(i => i < normals.Length ? normals[i] : Vector3.Zero).ToArray();
        return new List<Vector3>(Varneth.Game.Assets.MeshFactory.SmoothNormals(verts, full));
    }

    // What was last written to the two materials: a write bumps their version, and the renderer takes a new
    // version as a changed material.
    private (Color Color, int Mode, float Width)? applied;

    private void UpdateMaterialProperties()
    {
        if (!needsUpdate && applied == (outlineColor, outlineMode, outlineWidth)) return;
        applied = (outlineColor, outlineMode, outlineWidth);
        outlineFillMaterial.SetColor("_OutlineColor", outlineColor);
        (float mask, float fill, float width) v;
        switch ((Mode)outlineMode)
        {
            case Mode.OutlineAll: v = (ZAlways, ZAlways, outlineWidth); break;
            case Mode.OutlineVisible: v = (ZAlways, ZLessEqual, outlineWidth); break;
            case Mode.OutlineHidden: v = (ZAlways, ZGreater, outlineWidth); break;
            case Mode.OutlineAndSilhouette: v = (ZLessEqual, ZAlways, outlineWidth); break;
            case Mode.SilhouetteOnly: v = (ZLessEqual, ZGreater, 0f); break;
            default: return;
        }
        outlineMaskMaterial.SetFloat("_ZTest", v.mask);
        outlineFillMaterial.SetFloat("_ZTest", v.fill);
        outlineFillMaterial.SetFloat("_OutlineWidth", v.width);
    }
}
