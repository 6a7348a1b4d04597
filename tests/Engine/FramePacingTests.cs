using Varneth.Engine.Raylib;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class FramePacingTests
{
    [Theory]
    // limit, monitor Hz, paused, unfocused, scripted run → frames a second at most (0: no cap)
    [InlineData(FrameRate.MonitorRate, 60, false, false, false, 60)]   // first start: the monitor's rate, vertical sync or not
    [InlineData(FrameRate.MonitorRate, 144, false, false, false, 144)]
    [InlineData(FrameRate.Unlimited, 60, false, false, false, 0)]
    [InlineData(120, 60, false, false, false, 120)]
    [InlineData(FrameRate.MonitorRate, 60, true, false, false, FramePacing.PausedFps)] // the pause draws less
    [InlineData(FrameRate.Unlimited, 60, true, false, false, FramePacing.PausedFps)]
    [InlineData(15, 60, true, false, false, 15)] // already below the pause's rate
    [InlineData(144, 144, false, true, false, FramePacing.UnfocusedFps)] // a window in the background less still
    [InlineData(FrameRate.MonitorRate, 60, true, true, true, 0)] // --frames, --replay and the bench run free
    public void The_cap_follows_the_limit_the_pause_and_the_focus(int limit, int hz, bool paused, bool unfocused, bool free, int cap)
        => Assert.Equal(cap, FramePacing.CapFor(limit, hz, paused, unfocused, free));

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(15, 15)]
    [InlineData(1000, 1000)]
    [InlineData(14, 60)] // refused: the limit keeps what it held
    [InlineData(-2, 60)]
    [InlineData(1001, 60)]
    public void The_quality_state_takes_only_limits_a_window_can_keep(int set, int after)
    {
        var q = new Varneth.Engine.QualityState { FrameRateLimit = 60 };
        q.FrameRateLimit = set;
        Assert.Equal(after, q.FrameRateLimit);
    }
}
