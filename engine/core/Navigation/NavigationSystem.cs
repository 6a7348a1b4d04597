using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Navigation;

/// <summary>
/// Drives every active <see cref="NavAgent"/> toward its destination once per frame, on scaled time.
/// With a <see cref="NavSurface"/> in the scene the agent follows the waypoint graph; without one it
/// goes straight.
/// </summary>
/// <remarks>
/// A path is planned again only when the destination really changes or something else moved the
/// agent: game code sets the same destination every frame, and re-planning from the nearest
/// waypoint each time would pull the agent back to it.
/// </remarks>
internal sealed class NavigationSystem : IFrameSystem, IComponentObserver
{
    private readonly Runtime _rt;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavSurface> _surfaces = new();
    private readonly Dictionary<NavAgent, Track> _tracks = new();

    private sealed class Track
    {
        public Vector3 PlannedFor, LastPosition;
        public NavSurface? Surface;
    }

    public NavigationSystem(Runtime runtime) { _rt = runtime; }

    public void ComponentCreated(Component c)
    {
        if (c is NavAgent a) { _agents.Add(a); _tracks[a] = new Track(); }
        else if (c is NavSurface s) _surfaces.Add(s);
    }

    public void ComponentDestroyed(Component c)
    {
        if (c is NavAgent a) { _agents.Remove(a); _tracks.Remove(a); }
        else if (c is NavSurface s) _surfaces.Remove(s);
    }

    public void SceneUnloaded()
    {
        _agents.Clear();
        _tracks.Clear();
        _surfaces.Clear();
    }

    public void Run(FramePhase phase)
    {
        float dt = _rt.Time.DeltaTime;
        if (dt <= 0f || _agents.Count == 0) return;
        NavSurface? surface = null;
        foreach (var s in _surfaces)
            if (s.IsActiveAndEnabled) { surface = s; break; }
        foreach (var a in _agents)
            if (a.IsActiveAndEnabled && a.HasDestination && !a.Stopped) Move(a, _tracks[a], surface, dt);
    }

    private static void Move(NavAgent a, Track track, NavSurface? surface, float dt)
    {
        var t = a.Transform;
        var pos = t.Position;
        bool newGoal = a.builtVersion != a.PathVersion && Vector3.DistanceSquared(a.Destination, track.PlannedFor) > 1e-8f;
        bool moved = Vector3.DistanceSquared(pos, track.LastPosition) > 1e-8f;
        if (a.path == null || newGoal || moved || surface != track.Surface)
        {
            // Within the stopping distance the agent stays put; otherwise it goes all the way, so that
            // code waiting for it to stand on the destination sees it there.
            a.path = Vector3.Distance(pos, a.Destination) <= a.StoppingDistance ? new List<Vector3>() : Plan(pos, a.Destination, surface);
            a.pathIndex = 0;
            track.PlannedFor = a.Destination;
            track.Surface = surface;
        }
        a.builtVersion = a.PathVersion;
        // Walk the path by this frame's share of distance; corners are taken exactly.
        float step = MathF.Max(0f, a.Speed) * dt;
        var heading = Vector3.Zero;
        var path = a.path;
        while (step > 0f && a.pathIndex < path.Count)
        {
            var d = path[a.pathIndex] - pos;
            float len = d.Length();
            if (len < 1e-6f) { a.pathIndex++; continue; }
            heading = d;
            if (len <= step) { pos = path[a.pathIndex++]; step -= len; }
            else { pos += d / len * step; step = 0f; }
        }
        t.Position = pos;
        track.LastPosition = t.Position;
        Turn(t, heading, a.AngularSpeed * dt);
    }

    /// <summary>Turns the yaw toward the heading by at most <paramref name="maxDegrees"/>; the agent stays upright.</summary>
    private static void Turn(Transform t, Vector3 heading, float maxDegrees)
    {
        if (heading.X * heading.X + heading.Z * heading.Z < 1e-12f) return;
        var f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float want = MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg;
        float delta = want - yaw;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        yaw += MathX.Clamp(delta, -MathF.Max(0f, maxDegrees), MathF.Max(0f, maxDegrees));
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }

    /// <summary>
    /// Waypoints from the one nearest the agent to the one nearest the destination (A* over the links),
    /// then the destination itself. Both ends are taken from one connected part of the graph: the part
    /// whose ends lie closest to the agent and the destination together, so a stray point is no trap.
    /// </summary>
    internal static List<Vector3> Plan(Vector3 from, Vector3 to, NavSurface? surface)
    {
        var path = new List<Vector3>();
        var pts = surface?.Points;
        if (pts != null && pts.Count > 0)
        {
            int n = pts.Count;
            var links = new List<int>[n];
            for (int i = 0; i < n; i++) links[i] = new List<int>();
            foreach (var (x, y) in surface!.Links)
            {
                if ((uint)x >= (uint)n || (uint)y >= (uint)n || x == y) continue;
                links[x].Add(y);
                links[y].Add(x);
            }
            var part = new int[n];
            Array.Fill(part, -1);
            int bestStart = -1, bestGoal = -1;
            float bestCost = float.PositiveInfinity;
            var stack = new Stack<int>();
            for (int seed = 0; seed < n; seed++)
            {
                if (part[seed] >= 0) continue;
                int start = seed, goal = seed;
                part[seed] = seed;
                stack.Push(seed);
                while (stack.Count > 0)
                {
                    int i = stack.Pop();
                    if (Vector3.DistanceSquared(pts[i], from) < Vector3.DistanceSquared(pts[start], from)) start = i;
                    if (Vector3.DistanceSquared(pts[i], to) < Vector3.DistanceSquared(pts[goal], to)) goal = i;
                    foreach (int m in links[i])
                        if (part[m] < 0) { part[m] = seed; stack.Push(m); }
                }
                float cost = Vector3.Distance(from, pts[start]) + Vector3.Distance(pts[goal], to);
                if (cost < bestCost) { bestCost = cost; bestStart = start; bestGoal = goal; }
            }
            foreach (int i in AStar(pts, links, bestStart, bestGoal)) path.Add(pts[i]);
        }
        path.Add(to);
        return path;
    }

    private static List<int> AStar(List<Vector3> pts, List<int>[] links, int start, int goal)
    {
        var cost = new float[pts.Count];
        var came = new int[pts.Count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(came, -1);
        cost[start] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, Vector3.Distance(pts[start], pts[goal]));
        while (open.TryDequeue(out int n, out _))
        {
            if (n == goal) break;
            foreach (int m in links[n])
            {
                float c = cost[n] + Vector3.Distance(pts[n], pts[m]);
                if (c >= cost[m]) continue;
                cost[m] = c;
                came[m] = n;
                open.Enqueue(m, c + Vector3.Distance(pts[m], pts[goal]));
            }
        }
        var route = new List<int>();
        for (int n = goal; n != -1; n = came[n]) route.Add(n);
        route.Reverse();
        return route;
    }
}
