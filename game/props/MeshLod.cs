using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Props;

/// <summary>
/// Two meshes for one renderer: the full one near the camera, a lighter one beyond <see cref="Distance"/>. Software
/// GL pays for every triangle it is sent, and a person seen across a room or through a window shows no more detail
/// than the lighter mesh has.
/// </summary>
public sealed class MeshLod : Component
{
    public Mesh Near = null!;
    public Mesh Far = null!;
    /// <summary>Metres from the camera beyond which the far mesh is drawn.</summary>
    public float Distance = 3.5f;
    /// <summary>The near mesh comes back only this much closer than <see cref="Distance"/>, so standing at the edge does not flicker.</summary>
    public float Margin = 0.3f;
    /// <summary>Measure from the camera to the nearest point of the near mesh's box rather than to the object's
    /// origin: for scenery built in world space, whose object stands at the world's origin.</summary>
    public bool ToBounds;

    private MeshRenderer? _renderer;
    private Camera? _viewer;

    /// <summary>Whether the far mesh is the one drawn now.</summary>
    public bool ShowsFar => _renderer != null && ReferenceEquals(_renderer.Mesh, Far);

    protected override void OnStart() => _renderer = GetComponent<MeshRenderer>();

    /// <summary>The segments of a round part at a level of detail: the full count at 1, a share of it (never under
    /// <paramref name="least"/>) below.</summary>
    public static int Segments(int full, float detail, int least) => detail >= 1f ? full : Math.Max(least, (int)MathF.Round(full * detail));

    private (Vector3 Min, Vector3 Max)? _box;

    /// <summary>From a point to the world box round the near mesh (worked out once: the scenery does not move).</summary>
    private float DistanceToBox(Vector3 p)
    {
        if (_box == null)
        {
            var (a, b) = Near.Bounds();
            _box = MathX.BoundsUnder(a, b, Transform.LocalToWorld);
        }
        var (lo, hi) = _box.Value;
        return (Vector3.Clamp(p, lo, hi) - p).Length();
    }

    protected override void OnFrame()
    {
        // Only a picture needs choosing between the two; with nothing drawn the near mesh stays.
        if (_renderer == null || Near == null || Far == null || !Runtime.Screen.Drawn) return;
        if (_viewer == null || !_viewer.IsActiveAndEnabled) _viewer = SceneObject.Scene.FindAll<Camera>(includeInactive: false).OrderByDescending(c => c.Depth).FirstOrDefault();
        if (_viewer == null) return;
        float d = ToBounds ? DistanceToBox(_viewer.Transform.Position) : Vector3.Distance(_viewer.Transform.Position, Transform.Position);
        bool far = ShowsFar ? d > Distance - Margin : d > Distance;
        var want = far ? Far : Near;
        if (ReferenceEquals(_renderer.Mesh, want)) return;
        // An outline drawn round the far mesh needs its smoothed normals as the near one has them.
        if (far && Near.UV3.Length > 0 && Far.UV3.Length != Far.Vertices.Length)
        {
            Far.UV3 = OutlineObject.SmoothNormals(Far).ToArray();
            Far.Version++;
        }
        _renderer.Mesh = want;
    }
}
