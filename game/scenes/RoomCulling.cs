using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>A part of the house for <see cref="RoomCulling"/>: its floor, its static meshes, its lamps.</summary>
public sealed class CullArea
{
    public string Name = "";
    /// <summary>The floor; null for the grounds (everything that is not a room).</summary>
    public Rect? Floor;
    public List<SceneObject> Chunks = new();
    /// <summary>Renderers of the props that stay in the area (doors, paintings, fixtures), switched off with it
    /// and, seen through an opening, when their box misses it.</summary>
    public List<MeshRenderer> Renderers = new();
    public List<Light> Lights = new();
}

/// <summary>An opening between two areas: the four corners of the hole in the wall's middle plane, in order round it.</summary>
public sealed class CullPortal
{
    public int A, B;
    public Vector3[] Corners = Array.Empty<Vector3>();
    /// <summary>The wall's normal, pointing from area A's side to area B's.</summary>
    public Vector3 Normal;
}

/// <summary>
/// Draws only what the camera can see: the room it stands in, and the rooms seen through the doors and
/// windows in view, each opening narrowing the part of the screen the next room can show in. Lamps are
/// kept to the nearest few of the rooms in view and the rooms next to the camera's own, so the lit shader
/// runs few lamps per pixel. Within a room seen through an opening only the meshes whose boxes show
/// through it are drawn (chunk renderers and props one by one): from the front yard the living room
/// behind a window is a corner, not the whole room. Software GL pays for every triangle it is given,
/// hidden or not, so this is what keeps the house at frame rate. Each renderer drawn gets the number of
/// openings it was seen through as its <see cref="MeshRenderer.SortingOrder"/>: the renderer then draws the
/// camera's own area first, and the pixels of a room behind the wall round a window are rejected by depth, not shaded.
/// </summary>
/// <remarks>
/// The static room meshes are switched by their objects (they carry nothing else), the props that stay in
/// their room by their renderers' enabled flag (the carried broom and basket are left alone). Lamps are switched by
/// their component's enabled flag; the light switches and the flicker work on the lamp objects, so the
/// two never fight. It works only while a host draws (<see cref="IScreen.Drawn"/>): headless every room and lamp
/// stays as built, and a test of the culling turns drawing on.
/// </remarks>
public sealed class RoomCulling : Component
{
    public Camera Viewer = null!;
    /// <summary>Element 0 is the grounds, the area of every point outside the rooms.</summary>
    public List<CullArea> Areas = new();
    public List<CullPortal> Portals = new();
    /// <summary>How many lamps may shine at once.</summary>
    public int MaxLights = 3;
    /// <summary>How many openings deep the search looks.</summary>
    public int MaxDepth = 5;
    /// <summary>
    /// Solid blocks of the house (world boxes): walls all round, holes only where <see cref="Portals"/> are. From the
    /// grounds, a mesh or prop of the grounds wholly behind one of them is not drawn unless an opening on each side
    /// shows it (looking in through a window and out through another).
    /// </summary>
    public List<(Vector3 Min, Vector3 Max)> Occluders = new();

    private bool[] _visible = Array.Empty<bool>();
    private int _here;
    // Per area: the renderers of its chunks with their world bounds (chunks never move), whether each was
    // seen this frame and what was last applied; a chunk shows when any of its renderers does.
    private Part[][] _parts = Array.Empty<Part[]>();
    private bool[][] _partSeen = Array.Empty<bool[]>();
    private bool[][] _partApplied = Array.Empty<bool[]>();
    private bool[][] _chunkSeen = Array.Empty<bool[]>();
    private bool[][] _chunkApplied = Array.Empty<bool[]>();
    // Props move (doors swing, anomalies fly), so their boxes are worked out each frame they are tested.
    private bool[][] _propSeen = Array.Empty<bool[]>();
    private bool[][] _propApplied = Array.Empty<bool[]>();
    // How many openings away each seen renderer was found (the fewest): the renderer draws lower orders first.
    private int[][] _partOrder = Array.Empty<int[]>();
    private int[][] _propOrder = Array.Empty<int[]>();
    private readonly Dictionary<Mesh, (Vector3 Min, Vector3 Max)> _meshBounds = new(ReferenceEqualityComparer.Instance);

    private readonly record struct Part(MeshRenderer Renderer, int Chunk, Vector3 Min, Vector3 Max);
    private bool _first = true;
    private readonly List<(Light Light, float Score)> _candidates = new();
    private readonly HashSet<Light> _keep = new();

    /// <summary>Which areas were drawn in the last frame, by index into <see cref="Areas"/>.</summary>
    public IReadOnlyList<bool> Visible => _visible;

    protected override void OnStart()
    {
        _visible = new bool[Areas.Count];
        _parts = new Part[Areas.Count][];
        _partSeen = new bool[Areas.Count][];
        _partApplied = new bool[Areas.Count][];
        _chunkSeen = new bool[Areas.Count][];
        _chunkApplied = new bool[Areas.Count][];
        _propSeen = new bool[Areas.Count][];
        _propApplied = new bool[Areas.Count][];
        _partOrder = new int[Areas.Count][];
        _propOrder = new int[Areas.Count][];
        for (int i = 0; i < Areas.Count; i++)
        {
            _propSeen[i] = new bool[Areas[i].Renderers.Count];
            _propApplied[i] = new bool[Areas[i].Renderers.Count];
            _propOrder[i] = new int[Areas[i].Renderers.Count];
            var chunks = Areas[i].Chunks;
            var parts = new List<Part>();
            for (int k = 0; k < chunks.Count; k++)
                foreach (var r in chunks[k].GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    var (min, max) = WorldBounds(r);
                    parts.Add(new Part(r, k, min, max));
                }
            _parts[i] = parts.ToArray();
            _partSeen[i] = new bool[parts.Count];
            _partApplied[i] = new bool[parts.Count];
            _partOrder[i] = new int[parts.Count];
            _chunkSeen[i] = new bool[chunks.Count];
            _chunkApplied[i] = new bool[chunks.Count];
        }
    }

    /// <summary>Which chunks of an area were drawn in the last frame, by index into its <see cref="CullArea.Chunks"/>.</summary>
    public IReadOnlyList<bool> ChunksDrawn(int area) => _chunkApplied[area];

    /// <summary>The world box round a renderer's mesh as it stands now (no mesh: an empty box at its origin).</summary>
    private (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.Vertices.Length == 0) return (r.Transform.Position, r.Transform.Position);
        // A mesh's own box takes a pass over its vertices: once per mesh.
        if (!_meshBounds.TryGetValue(mesh, out var local)) _meshBounds[mesh] = local = mesh.Bounds();
        return MathX.BoundsUnder(local.Min, local.Max, r.Transform.LocalToWorld);
    }

    protected override void OnFrame()
    {
        // With nothing drawn, what is drawn needs no choosing (every room and lamp stays as built).
        if (Areas.Count == 0 || !Viewer.IsActiveAndEnabled || !Runtime.Screen.Drawn) return;
        var cam = Viewer.Transform;
        var pos = cam.Position;
        int here = AreaAt(pos);
        _here = here;
        Array.Clear(_visible);
        foreach (var seen in _partSeen) Array.Clear(seen);
        foreach (var seen in _propSeen) Array.Clear(seen);
        foreach (var order in _partOrder) Array.Clear(order);
        foreach (var order in _propOrder) Array.Clear(order);
        _visible[here] = true;
        // The camera's own area: the renderer's frustum test is as good as any here, but for what the house hides.
        if (here == 0 && Occluders.Count > 0) MarkUnhidden(pos);
        else
        {
            Array.Fill(_partSeen[here], true);
            Array.Fill(_propSeen[here], true);
        }
        int w = Math.Max(1, Runtime.Screen.Width), h = Math.Max(1, Runtime.Screen.Height);
        Look(here, -1, ViewPlanes(cam, w / (float)h), 0, pos, cam.Forward);
        for (int i = 0; i < Areas.Count; i++)
        {
            var chunks = Areas[i].Chunks;
            var seen = _chunkSeen[i];
            var applied = _chunkApplied[i];
            var parts = _parts[i];
            var partSeen = _partSeen[i];
            var partApplied = _partApplied[i];
            Array.Clear(seen);
            for (int k = 0; k < parts.Length; k++)
            {
                if (partSeen[k])
                {
                    seen[parts[k].Chunk] = true;
                    parts[k].Renderer.SortingOrder = _partOrder[i][k];
                }
                if (!_first && partApplied[k] == partSeen[k]) continue;
                partApplied[k] = partSeen[k];
                parts[k].Renderer.Enabled = partSeen[k];
            }
            for (int k = 0; k < chunks.Count; k++)
            {
                if (!_first && applied[k] == seen[k]) continue;
                applied[k] = seen[k];
                chunks[k].SetActive(seen[k]);
            }
            var props = Areas[i].Renderers;
            var propSeen = _propSeen[i];
            var propApplied = _propApplied[i];
            for (int k = 0; k < props.Count; k++)
            {
                if (propSeen[k]) props[k].SortingOrder = _propOrder[i][k];
                if (!_first && propApplied[k] == propSeen[k]) continue;
                propApplied[k] = propSeen[k];
                props[k].Enabled = propSeen[k];
            }
        }
        _first = false;
        Lamps(here, pos);
    }

    /// <summary>The room the point is in (indoor floors first), else the grounds.</summary>
    public int AreaAt(Vector3 p)
    {
        for (int i = 1; i < Areas.Count; i++)
            if (Areas[i].Floor is { } f && f.Contains(p.X, p.Z)) return i;
        return 0;
    }

    // Planes are (normal, d) with the kept side where dot(normal, p) + d >= 0.

    /// <summary>The camera's view: near plane and the four sides, a little wider than the screen.</summary>
    private List<Vector4> ViewPlanes(Transform cam, float aspect)
    {
        var pos = cam.Position;
        var f = cam.Forward; var r = cam.Right; var u = cam.Up;
        float tv = MathF.Tan(Viewer.FieldOfView * MathX.Deg2Rad / 2f) * 1.1f, th = tv * aspect;
        var planes = new List<Vector4> { new(f, -Vector3.Dot(f, pos) - Viewer.Near) };
        var rays = new[] { f - r * th - u * tv, f + r * th - u * tv, f + r * th + u * tv, f - r * th + u * tv };
        for (int i = 0; i < 4; i++) planes.Add(Through(pos, pos + rays[i], pos + rays[(i + 1) % 4], pos + f));
        return planes;
    }

    /// <summary>The plane through the camera and an edge, facing the inside point.</summary>
    private static Vector4 Through(Vector3 eye, Vector3 a, Vector3 b, Vector3 inside)
    {
        var n = Vector3.Cross(a - eye, b - eye);
        float len = n.Length();
        if (len < 1e-9f) return new Vector4(0, 0, 0, 1); // keeps everything
        n /= len;
        if (Vector3.Dot(n, inside - eye) < 0) n = -n;
        return new Vector4(n, -Vector3.Dot(n, eye));
    }

    private void Look(int area, int from, List<Vector4> planes, int depth, Vector3 eye, Vector3 fwd)
    {
        if (depth >= MaxDepth) return;
        foreach (var p in Portals)
        {
            int other = p.A == area ? p.B : p.B == area ? p.A : -1;
            if (other < 0) continue;
            // Back out to the grounds the eye stands in: only what the house hid, through this second opening.
            bool outAgain = other == 0 && _here == 0 && depth > 0 && Occluders.Count > 0;
            if (other == from && !outAgain) continue;
            // An opening is looked through from its own side only: the grounds wrap round the house, and a
            // window on the far side of it is behind walls.
            float beyond = Vector3.Dot(eye - p.Corners[0], p.A == area ? p.Normal : -p.Normal);
            if (beyond > InOpening) continue;
            // Standing in the opening: it narrows nothing. Close to the wall's plane but beside the hole, it does: a
            // window further along the wall is seen edge on and shows a sliver, not the whole room behind it.
            bool inside = beyond > -InOpening && WithinOpening(p, eye);
            // Beside the hole, from behind the wall or exactly edge on, nothing shows through it.
            if (!inside && beyond > -0.01f) continue;
            var poly = Clip(p.Corners, planes);
            if (poly.Count < 3) continue;
            _visible[other] = true;
            if (outAgain)
            {
                MarkChunks(0, inside ? planes : Narrowed(planes, poly, eye), depth + 1);
                continue;
            }
            if (inside)
            {
                MarkChunks(other, planes, depth + 1);
                Look(other, area, planes, depth + 1, eye, fwd);
                continue;
            }
            var next = Narrowed(planes, poly, eye);
            MarkChunks(other, next, depth + 1);
            Look(other, area, next, depth + 1, eye, fwd);
        }
    }

    /// <summary>How near an opening's plane, and how far round its edges, the eye counts as standing in it.</summary>
    private const float InOpening = 0.35f;

    /// <summary>Whether the eye, seen along the wall's normal, falls on the hole or within <see cref="InOpening"/> of its edges.</summary>
    private static bool WithinOpening(CullPortal p, Vector3 eye)
    {
        var c = p.Corners;
        var centre = Vector3.Zero;
        foreach (var v in c) centre += v;
        centre /= c.Length;
        for (int i = 0; i < c.Length; i++)
        {
            var edge = c[(i + 1) % c.Length] - c[i];
            var inward = Vector3.Cross(p.Normal, edge);
            float len = inward.Length();
            if (len < 1e-6f) continue;
            inward /= len;
            if (Vector3.Dot(inward, centre - c[i]) < 0f) inward = -inward;
            if (Vector3.Dot(inward, eye - c[i]) < -InOpening) return false;
        }
        return true;
    }

    /// <summary>The view through a clipped opening: the near plane and a plane through the eye along each edge.</summary>
    private static List<Vector4> Narrowed(List<Vector4> planes, List<Vector3> poly, Vector3 eye)
    {
        var centre = Vector3.Zero;
        foreach (var v in poly) centre += v;
        centre /= poly.Count;
        var next = new List<Vector4>(poly.Count + 1) { planes[0] };
        for (int i = 0; i < poly.Count; i++) next.Add(Through(eye, poly[i], poly[(i + 1) % poly.Count], centre));
        return next;
    }

    /// <summary>Marks the grounds' chunk renderers and props that no solid block hides from the eye.</summary>
    private void MarkUnhidden(Vector3 eye)
    {
        var parts = _parts[0];
        var seen = _partSeen[0];
        for (int k = 0; k < parts.Length; k++) seen[k] = !Hidden(eye, parts[k].Min, parts[k].Max);
        var props = Areas[0].Renderers;
        var propSeen = _propSeen[0];
        for (int k = 0; k < props.Count; k++)
        {
            var mesh = props[k].Mesh;
            if (mesh == null || mesh.Vertices.Length == 0) { propSeen[k] = true; continue; }
            var (min, max) = WorldBounds(props[k]);
            propSeen[k] = !Hidden(eye, min, max);
        }
    }

    /// <summary>
    /// True when one block hides the whole box: the shadow a convex block casts from the eye is convex, so the box
    /// is in it when its eight corners are, and a corner is when the segment from the eye to it passes through the block.
    /// </summary>
    private bool Hidden(Vector3 eye, Vector3 min, Vector3 max)
    {
        foreach (var (bMin, bMax) in Occluders)
        {
            if (eye.X >= bMin.X && eye.X <= bMax.X && eye.Y >= bMin.Y && eye.Y <= bMax.Y && eye.Z >= bMin.Z && eye.Z <= bMax.Z) continue;
            bool all = true;
            for (int k = 0; k < 8 && all; k++)
            {
                var c = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
                all = SegmentMeetsBox(eye, c, bMin, bMax);
            }
            if (all) return true;
        }
        return false;
    }

    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Marks the chunk renderers and props of an area whose box reaches the kept side of every plane, found
    /// <paramref name="openings"/> openings from the eye; a renderer seen by several ways keeps the fewest.
    /// </summary>
    private void MarkChunks(int area, List<Vector4> planes, int openings)
    {
        var parts = _parts[area];
        var seen = _partSeen[area];
        var partOrder = _partOrder[area];
        for (int k = 0; k < parts.Length; k++)
            if ((!seen[k] || openings < partOrder[k]) && BoxInside(parts[k].Min, parts[k].Max, planes))
            {
                seen[k] = true;
                partOrder[k] = openings;
            }
        var props = Areas[area].Renderers;
        var propSeen = _propSeen[area];
        var propOrder = _propOrder[area];
        for (int k = 0; k < props.Count; k++)
        {
            if (propSeen[k] && openings >= propOrder[k]) continue;
            var mesh = props[k].Mesh;
            bool shows = mesh == null || mesh.Vertices.Length == 0;
            if (!shows)
            {
                var (min, max) = WorldBounds(props[k]);
                shows = BoxInside(min, max, planes);
            }
            if (!shows) continue;
            propSeen[k] = true;
            propOrder[k] = openings;
        }
    }

    // The box corner furthest along each plane's normal must be on the kept side.
    private static bool BoxInside(Vector3 min, Vector3 max, List<Vector4> planes)
    {
        foreach (var pl in planes)
        {
            var far = new Vector3(pl.X >= 0 ? max.X : min.X, pl.Y >= 0 ? max.Y : min.Y, pl.Z >= 0 ? max.Z : min.Z);
            if (pl.X * far.X + pl.Y * far.Y + pl.Z * far.Z + pl.W < 0) return false;
        }
        return true;
    }

    /// <summary>The part of a convex polygon on the kept side of every plane.</summary>
    private static List<Vector3> Clip(IReadOnlyList<Vector3> polygon, List<Vector4> planes)
    {
        var cur = new List<Vector3>(polygon);
        var next = new List<Vector3>(8);
        foreach (var pl in planes)
        {
            next.Clear();
            var n = new Vector3(pl.X, pl.Y, pl.Z);
            for (int i = 0; i < cur.Count; i++)
            {
                var a = cur[i];
                var b = cur[(i + 1) % cur.Count];
                float da = Vector3.Dot(n, a) + pl.W, db = Vector3.Dot(n, b) + pl.W;
                if (da >= 0) next.Add(a);
                if (da >= 0 != db >= 0) next.Add(a + (b - a) * (da / (da - db)));
            }
            (cur, next) = (next, cur);
            if (cur.Count < 3) break;
        }
        return cur;
    }

    private void Lamps(int here, Vector3 pos)
    {
        _candidates.Clear();
        for (int i = 0; i < Areas.Count; i++)
        {
            bool near = i == here || _visible[i] || Adjacent(here, i);
            foreach (var l in Areas[i].Lights)
                if (near && l.SceneObject.ActiveInHierarchy) _candidates.Add((l, Vector3.Distance(l.Transform.Position, pos) - l.Range * 0.5f - (i == here ? 100f : 0f)));
        }
        _candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        var keep = _keep;
        keep.Clear();
        for (int i = 0; i < _candidates.Count && i < MaxLights; i++) keep.Add(_candidates[i].Light);
        foreach (var a in Areas)
            foreach (var l in a.Lights)
            {
                bool on = keep.Contains(l);
                if (l.Enabled != on) l.Enabled = on;
            }
    }

    private bool Adjacent(int a, int b)
    {
        foreach (var p in Portals) if (p.A == a && p.B == b || p.A == b && p.B == a) return true;
        return false;
    }
}
