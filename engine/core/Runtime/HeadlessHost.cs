namespace Varneth.Engine;

/// <summary>Runs a runtime without a window on a fixed frame clock (headless runs, replays, tests).</summary>
public sealed class HeadlessHost
{
    private readonly FixedClock _clock;

    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f, IFrameHooks? hooks = null)
    {
        _clock = new FixedClock(frameSeconds);
        Driver = new FrameDriver(runtime, hooks, _clock);
    }

    public FrameDriver Driver { get; }
    public Runtime Runtime => Driver.Runtime;

    /// <summary>Seconds per frame on the fixed clock.</summary>
    public float FrameSeconds { get => _clock.FrameSeconds; set => _clock.FrameSeconds = value; }

    /// <summary>Runs <paramref name="frames"/> frames (fewer when the game quits or the input runs out); returns the frames run.</summary>
    public int Frames(int frames) => Driver.Run(frames);

    /// <summary>Runs the frames that cover <paramref name="seconds"/> of unscaled time (<see cref="FrameDriver.FramesFor"/>).</summary>
    public int Seconds(float seconds) => Frames(FrameDriver.FramesFor(seconds, FrameSeconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="timeoutSeconds"/> of unscaled time passed; true when it held.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds)
    {
        int limit = FrameDriver.FramesFor(timeoutSeconds, FrameSeconds);
        for (int i = 0; ; i++)
        {
            if (condition()) return true;
            if (i >= limit || !Driver.Frame()) return false;
        }
    }
}
