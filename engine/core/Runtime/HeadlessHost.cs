using System.Diagnostics;

namespace Varneth.Engine;

/// <summary>Runs a runtime without a window: a fixed frame clock (tests, replays) or the wall clock.</summary>
public sealed class HeadlessHost
{
    private readonly Runtime _rt;

    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        _rt = runtime;
        FrameSeconds = frameSeconds;
    }

    /// <summary>Seconds per frame on the fixed clock.</summary>
    public float FrameSeconds { get; set; }
    /// <summary>Called between a frame's step and its end, where a window host would draw.</summary>
    public Action? BetweenStepAndEnd { get; set; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !_rt.ApplicationState.QuitRequested; i++) One(FrameSeconds);
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Runs on the wall clock until <paramref name="stop"/> says so or the game quits.</summary>
    public void RunRealTime(Func<bool> stop)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (!stop() && !_rt.ApplicationState.QuitRequested)
        {
            double now = sw.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(0.1, now - last);
            last = now;
            One(dt);
            double spare = FrameSeconds - (sw.Elapsed.TotalSeconds - now);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
    }

    private void One(float dt)
    {
        _rt.Step(dt);
        BetweenStepAndEnd?.Invoke();
        _rt.EndFrame();
    }
}
