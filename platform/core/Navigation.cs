using System.Numerics;

namespace Varneth.Platform;

/// <summary>Moves its object toward a destination along the scene's navigation surface.</summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns toward its heading.</summary>
    public float AngularSpeed { get; set; } = 240f;
    public float StoppingDistance { get; set; } = 0.1f;
    public bool HasDestination { get; private set; }
    public Vector3 Destination
    {
        get => _destination;
        set { _destination = value; HasDestination = true; PathVersion++; }
    }
    public bool Stopped { get; set; }
    public float RemainingDistance => HasDestination ? Vector3.Distance(Transform.Position, _destination) : 0f;
    internal int PathVersion;
    internal List<Vector3>? path;
    internal int pathIndex;
    internal int builtVersion = -1;
}

/// <summary>The walkable graph of a scene: waypoints and the links between them.</summary>
public sealed class NavSurface : Component
{
    public List<Vector3> Points { get; } = new();
    public List<(int A, int B)> Links { get; } = new();
    public int AddPoint(Vector3 p) { Points.Add(p); return Points.Count - 1; }
    public void Link(int a, int b) => Links.Add((a, b));
}
