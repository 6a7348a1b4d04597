using System.Diagnostics;

namespace Varneth.Engine;

/// <summary>
/// What a host does around the runtime's frame. The driver calls, each frame:
/// <see cref="FeedInput"/>, the runtime's <see cref="Runtime.Step"/>, <see cref="AfterStep"/>, <see cref="Draw"/>,
/// the runtime's <see cref="Runtime.EndFrame"/> (end-of-frame waits see the drawn picture), <see cref="Present"/>
/// (or, with <see cref="FrameDriver.OverlapPresent"/>, the present after the next frame's after-step).
/// Every hook may be left out: a headless run has none.
/// </summary>
public interface IFrameHooks
{
    /// <summary>Fills the input queue for this frame (devices, a replay, a bench script). May replace
    /// <paramref name="dt"/> (a replay plays its recorded clock). False ends the run before the frame.</summary>
    bool FeedInput(Runtime rt, ref float dt) => true;

    /// <summary>After the step, before drawing: what the game asked of the window (cursor, full screen).</summary>
    void AfterStep(Runtime rt) { }

    /// <summary>Draws the frame into the back buffer.</summary>
    void Draw(Runtime rt) { }

    /// <summary>After the frame ended: shows the picture (swaps the buffers).</summary>
    void Present(Runtime rt) { }
}

/// <summary>Where a frame's length comes from.</summary>
public interface IFrameClock
{
    /// <summary>The unscaled seconds of the frame about to run.</summary>
    float Next();
}

/// <summary>The same length every frame: tests, headless runs, recordings.</summary>
public sealed class FixedClock : IFrameClock
{
    public FixedClock(float frameSeconds = 1f / 60f) { FrameSeconds = frameSeconds; }
    public float FrameSeconds { get; set; }
    public float Next() => FrameSeconds;
}

/// <summary>The wall clock: each frame is as long as the time since the last one, at most <see cref="MaxFrame"/>.</summary>
public sealed class WallClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = double.NaN;

    /// <param name="firstFrame">The length given to the first frame, which has no frame before it.</param>
    public WallClock(float firstFrame = 1f / 60f) { FirstFrame = firstFrame; }

    public float FirstFrame { get; }
    /// <summary>A longer pause (a dragged window, a breakpoint) counts as this much, so the game does not leap.</summary>
    public float MaxFrame { get; init; } = 0.1f;
    /// <summary>Seconds since the clock was made.</summary>
    public double Now => _watch.Elapsed.TotalSeconds;
    /// <summary>The real time between the last two frames (NaN before the second frame).</summary>
    public double LastInterval { get; private set; } = double.NaN;

    public float Next()
    {
        double now = Now;
        if (double.IsNaN(_last)) { _last = now; return FirstFrame; }
        LastInterval = now - _last;
        _last = now;
        return (float)Math.Min(MaxFrame, LastInterval);
    }
}

/// <summary>
/// The one frame loop: every host (headless, window), the record and replay paths, the bench and the tests
/// run their frames through it; they differ only in their <see cref="IFrameHooks"/> and their clock.
/// </summary>
public sealed class FrameDriver
{
    private static readonly IFrameHooks NoHooks = new None();

    public FrameDriver(Runtime runtime, IFrameHooks? hooks = null, IFrameClock? clock = null)
    {
        Runtime = runtime;
        Hooks = hooks ?? NoHooks;
        Clock = clock ?? new FixedClock();
    }

    public Runtime Runtime { get; }
    public IFrameHooks Hooks { get; }
    public IFrameClock Clock { get; }
    /// <summary>Frames this driver has run.</summary>
    public long FramesRun { get; private set; }
    /// <summary>
    /// The swap of each frame waits until the next frame has stepped: its order becomes input, step, after-step,
    /// present of the frame before, draw, end of frame. A software rasteriser shades the frame handed over while the
    /// next one steps instead of after it; the price is one frame more between an input and its picture. The frame
    /// still owed is presented when the run ends (<see cref="Run"/>, or <see cref="PresentOwed"/>).
    /// </summary>
    public bool OverlapPresent { get; set; }
    /// <summary>A drawn frame waits for its swap (see <see cref="OverlapPresent"/>).</summary>
    public bool PresentDue { get; private set; }

    /// <summary>Whole frames for <paramref name="seconds"/> at <paramref name="frameSeconds"/> a frame: enough to
    /// cover the time, with a thousandth of a frame of slack so float error never adds a frame.</summary>
    public static int FramesFor(float seconds, float frameSeconds)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last more than 0 s.");
        return Math.Max(0, (int)MathF.Ceiling(seconds / frameSeconds - 1e-3f));
    }

    /// <summary>One frame on the driver's clock; false when the input ran out.</summary>
    public bool Frame() => Frame(Clock.Next());

    /// <summary>One frame of <paramref name="dt"/> unscaled seconds; false when the input ran out before it.</summary>
    /// <remarks>A single frame asked for runs even after the game asked to quit; <see cref="Run"/> stops there.</remarks>
    public bool Frame(float dt)
    {
        var rt = Runtime;
        if (!Hooks.FeedInput(rt, ref dt)) { PresentOwed(); return false; }
        rt.Step(dt);
        Hooks.AfterStep(rt);
        PresentOwed();
        Hooks.Draw(rt);
        rt.EndFrame();
        if (OverlapPresent) PresentDue = true;
        else Hooks.Present(rt);
        FramesRun++;
        return true;
    }

    /// <summary>Presents the frame whose swap was held back, if any.</summary>
    public void PresentOwed()
    {
        if (!PresentDue) return;
        PresentDue = false;
        Hooks.Present(Runtime);
    }

    /// <summary>Runs frames until <paramref name="maxFrames"/> ran, <paramref name="stop"/> says so (asked before each
    /// frame), the input ran out or the game quit; returns the frames run.</summary>
    public int Run(int? maxFrames = null, Func<bool>? stop = null)
    {
        int n = 0;
        while (maxFrames is not { } max || n < max)
        {
            if (Runtime.ApplicationState.QuitRequested || (stop != null && stop())) break;
            if (!Frame()) break;
            n++;
        }
        PresentOwed();
        return n;
    }

    private sealed class None : IFrameHooks { }
}
