using Varneth.Engine;

namespace Varneth.Tests.Support;

/// <summary>
/// The one way tests run frames: the engine's frame driver on a fixed clock. Every rig steps its runtime
/// through this, so seconds become frames by one rule (<see cref="FrameDriver.FramesFor"/>).
/// </summary>
public sealed class TestHost
{
    public const float Dt = 1f / 60f;

    public TestHost(Runtime runtime, float frameSeconds = Dt, IFrameHooks? hooks = null)
    {
        FrameSeconds = frameSeconds;
        Driver = new FrameDriver(runtime, hooks);
    }

    public FrameDriver Driver { get; }
    public Runtime Runtime => Driver.Runtime;
    /// <summary>Seconds per frame when a call names none.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>One frame (of <see cref="FrameSeconds"/> unless <paramref name="dt"/> says otherwise).</summary>
    public void Frame(float? dt = null) => Driver.Frame(dt ?? FrameSeconds);

    public void Frames(int n, float? dt = null)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>The frames that cover <paramref name="seconds"/> of unscaled time.</summary>
    public void Seconds(float seconds, float? dt = null) => Frames(FrameDriver.FramesFor(seconds, dt ?? FrameSeconds), dt);

    /// <summary>Frames until <paramref name="condition"/> holds (checked before each frame); fails the test when
    /// <paramref name="timeoutSeconds"/> of unscaled time pass first. Returns the frames run.</summary>
    public int Until(Func<bool> condition, float timeoutSeconds, string? what = null, float? dt = null)
    {
        int limit = FrameDriver.FramesFor(timeoutSeconds, dt ?? FrameSeconds);
        for (int i = 0; ; i++)
        {
            if (condition()) return i;
            if (i >= limit) throw new Xunit.Sdk.XunitException($"Not reached within {timeoutSeconds} s ({limit} frames){(what == null ? "" : ": " + what)}.");
            Frame(dt);
        }
    }
}
