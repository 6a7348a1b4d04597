/*
 * Runs a scene frame by frame under a test's control and lets the test watch what happens. The
 * constructor builds the runtime and loads the scene; the test then queues input, steps frames
 * through the host, and checks the log, the scene or a probe's journal. Queuing input runs no
 * frame, so step afterwards. Dispose the world when done, as it owns the runtime.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Platform;

namespace Varneth.Tests.Support;

/// <summary>A runtime on a fixed clock with an in-memory log, for behaviour tests.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestWorld(Action<Scene>? build = null, ISettingsStore? settings = null, int width = 1280, int height = 720, string? cache = null)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Settings = settings, ScreenWidth = width, ScreenHeight = height, TemporaryCachePath = cache });
        Host = new TestHost(Runtime);
        Scene = Runtime.LoadScene(build ?? (_ => { }));
    }

    public Runtime Runtime { get; }
    /// <summary>Runs the frames.</summary>
    public TestHost Host { get; }
    public MemoryLog Log { get; }
    public Scene Scene { get; private set; }
    public float Time => Runtime.Time.Time;

    public void Add(Action<Scene> build) => Runtime.AddToScene(build);

    public void Frames(int n, float dt = Dt) => Host.Frames(n, dt);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(float seconds, float dt = Dt) => Host.Seconds(seconds, dt);

    /// <summary>
    /// Passes no frame length, so it steps by Host.FrameSeconds, while Frames and Seconds pass Dt
    /// unless told otherwise. Changing Host.FrameSeconds therefore alters this method alone of the
    /// three.
    /// </summary>
    public int Until(Func<bool> condition, float timeoutSeconds, string? what = null) => Host.Until(condition, timeoutSeconds, what);

    public void Push(InputEvent e) => Runtime.InputQueue.Push(e);
    public void Touch(int id, PointerPhase phase, float x, float y)
    {
        var p = new Vector2(x, y);
        // Cancel carries no position, so x and y are ignored there; any phase not listed is sent
        // as a move.
        Push(phase switch
        {
            PointerPhase.Began => InputEvent.Down(id, p),
            PointerPhase.Ended => InputEvent.Up(id, p),
            PointerPhase.Canceled => InputEvent.Cancel(id),
            _ => InputEvent.Move(id, p),
        });
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Give several probes the same list to see their calls in order. Calls made while it is null
    /// are lost.
    /// </summary>
    public List<string>? Journal;
    public string Id = "";
    /// <summary>
    /// Both start false, so per-frame and physics entries appear only on request; the other
    /// callbacks are noted regardless.
    /// </summary>
    public bool PhysicsCalls, FrameCalls;
    private void Note(string what) => Journal?.Add($"{Id}.{what}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() { if (FrameCalls) Note("frame"); }
    protected internal override void OnPhysicsStep() { if (PhysicsCalls) Note("physics"); }
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    /// <summary>
    /// With Id "a" and an other object named "b", the entry reads "a.enter:b".
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Note("enter:" + other.SceneObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("exit:" + other.SceneObject.Name);
}
