/*
 * Drives the local ad service with no IAdLook registered, and then with one whose Build throws, to
 * pin down how an ad ends when it cannot be drawn. Both tests load an ad without delay, run a
 * frame to deliver the result, call Show and run three more frames. They then check the events
 * raised and that one matching line was logged.
 */
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class AdLookTests
{
    [Fact]
    public void Without_a_registered_look_a_shown_ad_closes_at_once_with_one_error_and_no_reward()
    {
        var log = new MemoryLog();
        using var rt = new Runtime(new RuntimeOptions { Log = log });
        var ads = LocalAdService.Install(rt, Path.Combine(AppContext.BaseDirectory, "data"));
        ads.Options.LoadDelay = TimeSpan.Zero;
        ads.Options.FailLoads = false;
        // With nothing to watch, a reward would be due at once, so its absence below cannot be put
        // down to too short a time.
        ads.Options.RewardedWatchSeconds = 0f;
        rt.LoadScene(s => s.CreateObject("Hud"));
        var events = new List<string>();
        var ad = ads.CreateRewarded(ads.Ids.RewardedUnitId);
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.OnUserEarnedReward += (_, _) => events.Add("reward");
        ad.Load(new AdRequest());
        Assert.True(ads.WaitForLoads(TimeSpan.FromSeconds(10)));
        // WaitForLoads only waits for the worker; this frame delivers the result, and a Show
        // before it would do nothing.
        rt.Frame(1f / 60f);
        ad.Show();
        for (int i = 0; i < 3; i++) rt.Frame(1f / 60f);

        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(0, ads.ShowingCount);
        Assert.Single(log.Lines, l => l.Contains("no advertisement look is registered"));
    }

    private sealed class BrokenLook : IAdLook
    {
        public IAdView Build(Scene scene, AdKind kind, int sortOrder, Action close) => throw new InvalidOperationException("no font");
    }

    [Fact]
    public void A_look_that_fails_to_build_closes_the_ad_with_one_error_and_leaves_the_cursor_alone()
    {
        var log = new MemoryLog();
        using var rt = new Runtime(new RuntimeOptions { Log = log });
        var ads = LocalAdService.Install(rt, Path.Combine(AppContext.BaseDirectory, "data"));
        rt.ServiceDirectory.Register<IAdLook>(new BrokenLook());
        ads.Options.LoadDelay = TimeSpan.Zero;
        ads.Options.FailLoads = false;
        rt.LoadScene(s => s.CreateObject("Hud"));
        // Locked before the show, so that the check at the end can tell whether the failed ad
        // released it.
        rt.Input.CursorLocked = true;
        var events = new List<string>();
        var ad = ads.CreateInterstitial(ads.Ids.InterstitialUnitId);
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.Load(new AdRequest());
        Assert.True(ads.WaitForLoads(TimeSpan.FromSeconds(10)));
        rt.Frame(1f / 60f);
        ad.Show();
        for (int i = 0; i < 3; i++) rt.Frame(1f / 60f);

        // Only OnAdClosed is subscribed here, so this proves a single close and says nothing about
        // an opening.
        Assert.Equal(new[] { "closed" }, events);
        Assert.True(rt.Input.CursorLocked);
        Assert.Single(log.Lines, l => l.Contains("failed to build") && l.Contains("no font"));
    }
}
