namespace Varneth.Engine;

/// <summary>Runs a runtime without a window on a fixed frame clock.</summary>
public sealed class HeadlessHost
{
    private readonly FixedClock _clock;

    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f, IFrameHooks? hooks = null)
    {
        _clock = new FixedClock(frameSeconds);
        Driver = new FrameDriver(runtime, hooks, _clock);
    }

    public FrameDriver Driver { get; }

    /// <summary>Seconds per frame on the fixed clock.</summary>
    public float FrameSeconds { get => _clock.FrameSeconds; set => _clock.FrameSeconds = value; }

    /// <summary>Runs <paramref name="frames"/> frames, fewer when the game quits or the input runs out; returns the frames run.</summary>
    public int Frames(int frames) => Driver.Run(frames);
}
