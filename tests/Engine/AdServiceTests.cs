/*
 * Tests the local ad service from load to close: event order and threads, rewards, cursor
 * handling, failures, destruction and scene changes. AdWorld builds the runtime, the service and a
 * scene with a game button under the ad, and records what the watched ads raise. A test creates an
 * ad, passes it to Watch, calls Load, lets FinishLoads deliver the result and then calls Show.
 * Loads are worked on by another thread, but their results, like the countdowns, advance only when
 * the test runs frames, so a test decides when things happen.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

/// <summary>A runtime with the shipped build settings and string tables, the local ad service and a game canvas.</summary>
internal sealed class AdWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>
    /// A limit in real time on waiting for the worker, unlike LoadDelay, which passes in frames.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public AdWorld(string? dataFolder = null)
    {
        string data = dataFolder ?? Path.Combine(AppContext.BaseDirectory, "data");
        Log = new MemoryLog();
        Runtime = new Runtime(new RuntimeOptions { Log = Log });
        Host = new TestHost(Runtime, Dt);
        LocalizationService.Install(Runtime, data, "en");
        Ads = LocalAdService.Install(Runtime, data);
        // Without a registered look, a shown ad would close at once with an error and there would
        // be no overlay to test.
        Varneth.Game.Scenes.UI.HouseAd.Register(Runtime.ServiceDirectory);
        // Whatever the environment says, tests start from known knobs.
        Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(20);
        Ads.Options.FailLoads = false;
        Ads.Options.RewardedWatchSeconds = 5f;
        Ads.Options.InterstitialCloseAfterSeconds = 3f;
        Scene = Runtime.LoadScene(s =>
        {
            var hud = s.CreateObject("Hud");
            GameCanvas = hud.AddComponent<Canvas>();
            GameCanvas.SortOrder = 100;
            hud.AddComponent<UIRect>();
            // A game control under the middle of the screen, where the advertisement's panel sits.
            var button = s.CreateObject("Revive", hud);
            // The button is centred and 600 by 300, so a click on ScreenMiddle hits it whenever
            // nothing covers it. GameClicks thereby tells whether a click got through the ad.
            button.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => GameClicks++);
        });
        // The thread that builds the world counts as the main thread, so a test must run its
        // frames from that same thread.
        MainThread = Environment.CurrentManagedThreadId;
    }

    public MemoryLog Log { get; }
    public Runtime Runtime { get; }
    /// <summary>Runs the frames (the one test host).</summary>
    public TestHost Host { get; }
    public LocalAdService Ads { get; }
    public IBuildSettings Ids => Ads.Ids;
    /// <summary>
    /// Stays the scene built in the constructor, even after a later LoadScene. Overlay searches
    /// this one, so a test that changes scenes has to look at Ads.ShowingCount instead.
    /// </summary>
    public Scene Scene { get; }
    public Canvas GameCanvas { get; private set; } = null!;
    public int MainThread { get; }
    public int GameClicks { get; private set; }
    public List<string> Events { get; } = new();
    public List<int> EventThreads { get; } = new();
    public List<Reward> Rewards { get; } = new();
    public List<string> Failures { get; } = new();

    /// <summary>
    /// Both lists grow together, so entry i of EventThreads is the thread that raised entry i of
    /// Events.
    /// </summary>
    private void Note(string what) { Events.Add(what); EventThreads.Add(Environment.CurrentManagedThreadId); }

    /// <summary>
    /// Call it before the frame that delivers the load, or the loaded or failed event is missed. It
    /// returns the ad, so that creating and watching fit in one expression. The name prefixes each
    /// event, which keeps several ads apart in the one list.
    /// </summary>
    public T Watch<T>(T ad, string name) where T : IAd
    {
        ad.OnAdLoaded += (_, _) => Note(name + ":loaded");
        ad.OnAdFailedToLoad += (_, e) => { Note(name + ":failed"); Failures.Add(e.Message); };
        ad.OnAdOpening += (_, _) => Note(name + ":opening");
        ad.OnAdClosed += (_, _) => Note(name + ":closed");
        if (ad is IRewardedAd r) r.OnUserEarnedReward += (_, e) => { Note(name + ":reward"); Rewards.Add(e); };
        return ad;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>Lets every started load hand over its result, then runs one frame to deliver it.</summary>
    public void FinishLoads()
    {
        // The worker must be done first, since frames can only deliver what it has handed over.
        // The time run next is LoadDelay as it stands now, not as it was at Load: for 200 ms that
        // is 12 frames, and one more follows.
        Assert.True(Ads.WaitForLoads(Patience), "a load never finished");
        // Handed over once the delay has passed on the frame clock.
        Seconds((float)Ads.Options.LoadDelay.TotalSeconds);
        Frames(1);
    }

    /// <summary>
    /// Null both when there is no overlay and when it is inactive, so a null check covers either
    /// way of leaving the screen.
    /// </summary>
    public SceneObject? Overlay => Scene.Find("HouseAd") is { ActiveInHierarchy: true } o ? o : null;
    /// <summary>
    /// Needs a showing ad: with no overlay, this and Countdown throw.
    /// </summary>
    public Button CloseButton => Overlay!.Find("Close")!.GetComponent<Button>()!;
    public string Countdown => Overlay!.Find("Panel/Countdown")!.GetComponent<Text>()!.Content;

    /// <summary>A mouse click as the window host reports it: down in one frame, up in the next.</summary>
    public void Click(Vector2 p)
    {
        Runtime.InputQueue.Push(InputEvent.Down(-1, p));
        Frames(1);
        Runtime.InputQueue.Push(InputEvent.Up(-1, p));
        Frames(1);
    }

    public void PressClose()
    {
        // Goes through the input queue instead of invoking the button, so a button that is not
        // interactable, or is covered, ignores it as it would a player's click.
        var (min, max) = CloseButton.GetComponent<UIRect>()!.ScreenRect();
        Click((min + max) / 2);
    }

    public Vector2 ScreenMiddle => new(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    public void Dispose() => Runtime.Dispose();
}

public class AdServiceTests
{
    [Fact]
    public void Events_from_the_worker_reach_handlers_on_the_main_thread_in_the_order_they_happened_on_the_frame_clock()
    {
        using var w = new AdWorld();
        var slow = w.Watch(w.Ads.CreateInterstitial(w.Ids.InterstitialUnitId), "interstitial");
        var fast = w.Watch(w.Ads.CreateRewarded(w.Ids.RewardedUnitId), "rewarded");
        // The delay is taken at Load, so changing the option between the two calls gives each ad
        // its own. The ad that loads first is thus the one due last.
        w.Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(300);
        slow.Load(new AdRequest());
        w.Ads.Options.LoadDelay = TimeSpan.Zero;
        fast.Load(new AdRequest());

        // Returns although no frame has run: it waits for the worker and not for the 300 ms.
        Assert.True(w.Ads.WaitForLoads(AdWorld.Patience));
        // Both loads are done on their worker, yet nothing has been raised there.
        Assert.Empty(w.Events);
        Assert.False(slow.IsLoaded());
        Assert.NotEqual(0, w.Ads.LastWorkerThreadId);
        Assert.NotEqual(w.MainThread, w.Ads.LastWorkerThreadId);

        w.Frames(1);
        Assert.Equal(new[] { "rewarded:loaded" }, w.Events);
        // The slow one is due after 300 ms of frames, whatever the wall clock did meanwhile: 17 frames
        // (283 ms) after the first it is still loading, the 18th (300 ms) hands it over.
        Thread.Sleep(400);
        // The frame already run counts too: 1 + 16 = 17 frames, or 283 ms.
        w.Frames(16);
        Assert.False(slow.IsLoaded());
        w.Frames(1);
        Assert.Equal(new[] { "rewarded:loaded", "interstitial:loaded" }, w.Events);
        Assert.All(w.EventThreads, t => Assert.Equal(w.MainThread, t));
        Assert.True(slow.IsLoaded() && fast.IsLoaded());
    }

    [Fact]
    public void Show_before_the_load_has_finished_does_nothing_and_show_after_it_opens_the_ad_once()
    {
        using var w = new AdWorld();
        var ad = w.Watch(w.Ads.CreateRewarded(w.Ids.RewardedUnitId), "ad");
        w.Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(200);
        ad.Load(new AdRequest());
        // A show that comes too early is dropped and not remembered: after the load has finished,
        // the events still hold no opening.
        ad.Show();
        w.Frames(1);
        Assert.Null(w.Overlay);
        Assert.DoesNotContain("ad:opening", w.Events);

        w.FinishLoads();
        Assert.Equal(new[] { "ad:loaded" }, w.Events);
        ad.Show();
        Assert.False(ad.IsLoaded()); // taken by the show at once
        // The first show has used up the load, so this one finds nothing to open.
        ad.Show();
        w.Frames(1);
        Assert.Equal(new[] { "ad:loaded", "ad:opening" }, w.Events);
        var overlay = w.Overlay;
        Assert.NotNull(overlay);
        Assert.True(overlay.GetComponent<Canvas>()!.SortOrder > w.GameCanvas.SortOrder);
        Assert.Equal("VARNETH", overlay.Find("Panel/Title")!.GetComponent<Text>()!.Content);
        Assert.Single(w.Scene.Roots, r => r.Name == "HouseAd");
    }

    // close after (unscaled seconds), time scale, reward expected
    [Theory]
    [InlineData(5.2f, 1f, true)]
    [InlineData(5.2f, 0f, true)]
    [InlineData(2f, 1f, false)]
    [InlineData(2f, 0f, false)]
    public void Rewarded_video_earns_its_reward_only_once_watched_and_runs_while_paused(float closeAfter, float timeScale, bool rewarded)
    {
        using var w = new AdWorld();
        var ad = w.Watch(w.Ads.CreateRewarded(w.Ids.RewardedUnitId), "ad");
        ad.Load(new AdRequest());
        w.FinishLoads();
        // A time scale of zero stops game time, yet the rows expect the same result for either
        // scale, so the countdown has to run on unscaled time.
        w.Runtime.Time.TimeScale = timeScale;
        ad.Show();
        w.Frames(1);
        Assert.Equal("Reward in 5", w.Countdown);
        // Closing early is allowed for a rewarded video.
        Assert.True(w.CloseButton.Interactable);

        // The video takes 5 s. After 5.2 s it has been watched; after 2 s and the one frame
        // before, about 2.98 s remain, shown as 3.
        w.Seconds(closeAfter);
        Assert.Equal(rewarded ? "Reward earned. Close to continue." : "Reward in 3", w.Countdown);
        w.PressClose();
        Assert.Null(w.Overlay);
        // Longer than the whole video, so a reward or second close that came late would show up in
        // the events.
        w.Seconds(8f);

        var expected = rewarded
            ? new[] { "ad:loaded", "ad:opening", "ad:reward", "ad:closed" }
            : new[] { "ad:loaded", "ad:opening", "ad:closed" };
        Assert.Equal(expected, w.Events);
        Assert.All(w.EventThreads, t => Assert.Equal(w.MainThread, t));
        if (rewarded)
        {
            var r = Assert.Single(w.Rewards);
            Assert.Equal(("revive", 1.0), (r.Type, r.Amount));
        }
        Assert.DoesNotContain(w.Scene.Roots, r => r.Name == "HouseAd");
        Assert.Equal(0, w.Ads.ShowingCount);
    }

    [Fact]
    public void Interstitial_can_be_closed_only_after_its_wait_and_gives_the_cursor_back()
    {
        using var w = new AdWorld();
        var ad = w.Watch(w.Ads.CreateInterstitial(w.Ids.InterstitialUnitId), "ad");
        ad.Load(new AdRequest());
        w.FinishLoads();
        // Locked before the show, so that the release during the ad and the return after it can
        // both be seen.
        w.Runtime.Input.CursorLocked = true;
        w.Runtime.Time.TimeScale = 0f;
        float paused = w.Runtime.Time.Time;
        ad.Show();
        w.Frames(1);
        Assert.False(w.Runtime.Input.CursorLocked);
        Assert.Equal("Close in 3", w.Countdown);
        Assert.False(w.CloseButton.Interactable);

        // The advertisement covers the game: a click on the game's control beneath goes nowhere.
        w.Click(w.ScreenMiddle);
        Assert.Equal(0, w.GameClicks);

        w.Seconds(1f);
        // Pressed too early, and must do nothing. By now 65 frames have passed (1 + 2 + 60 + 2),
        // about 1.08 s, which leaves 1.92 s of the 3.
        w.PressClose();
        Assert.NotNull(w.Overlay);
        Assert.Equal("Close in 2", w.Countdown);

        // Brings the total to about 3.18 s, just past the wait.
        w.Seconds(2.1f);
        Assert.True(w.CloseButton.Interactable);
        w.PressClose();
        Assert.Null(w.Overlay);
        Assert.True(w.Runtime.Input.CursorLocked);
        // A locked mouse clicks no control (it is the look); freed, it reaches the game's control again.
        w.Click(w.ScreenMiddle);
        Assert.Equal(0, w.GameClicks);
        w.Runtime.Input.CursorLocked = false;
        w.Click(w.ScreenMiddle);
        Assert.Equal(1, w.GameClicks);
        Assert.Equal(new[] { "ad:loaded", "ad:opening", "ad:closed" }, w.Events);
        Assert.Equal(paused, w.Runtime.Time.Time); // the game itself stayed paused
    }

    /// <summary>
    /// The last row gives an interstitial the id of a rewarded unit: a known id of the wrong kind
    /// must fail just as an unknown one does.
    /// </summary>
    public static TheoryData<string, bool, string, string> FailingLoads => new()
    {
        // kind, fail switch, unit id (null: the configured one), text the message must name
        { "rewarded", true, "", "set to fail" },
        { "interstitial", true, "", "set to fail" },
        { "rewarded", false, "bogus-unit", "'bogus-unit'" },
        { "interstitial", false, "varneth-local-rewarded", "'varneth-local-rewarded'" },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void Failed_load_is_reported_once_and_is_not_retried(string kind, bool fail, string unit, string named)
    {
        using var w = new AdWorld();
        w.Ads.Options.FailLoads = fail;
        IAd ad = kind == "rewarded"
            ? w.Ads.CreateRewarded(unit.Length > 0 ? unit : w.Ids.RewardedUnitId)
            : w.Ads.CreateInterstitial(unit.Length > 0 ? unit : w.Ids.InterstitialUnitId);
        w.Watch(ad, "ad");
        ad.Load(new AdRequest());
        w.FinishLoads();
        w.Ads.Options.FailLoads = false; // the service must not try again by itself
        // Time enough for a retry, which would now succeed and add a loaded event.
        w.Seconds(3f);
        Assert.True(w.Ads.WaitForLoads(AdWorld.Patience));
        w.Frames(1);

        Assert.Equal(new[] { "ad:failed" }, w.Events);
        // Assert.Single also returns the message, so one line checks that there was one failure
        // and that it names the cause.
        Assert.Contains(named, Assert.Single(w.Failures), StringComparison.Ordinal);
        Assert.False(ad.IsLoaded());
        // A failed ad counts as not loaded, so showing it opens nothing and raises nothing.
        ad.Show();
        w.Frames(2);
        Assert.Null(w.Overlay);
        Assert.Equal(new[] { "ad:failed" }, w.Events);
    }

    [Fact]
    public void Repeated_initialisation_is_harmless_and_each_callback_runs_once_on_the_main_thread()
    {
        using var w = new AdWorld();
        var calls = new List<(string, int)>();
        w.Ads.Initialize(() => calls.Add(("first", Environment.CurrentManagedThreadId)));
        w.Ads.Initialize(() => calls.Add(("second", Environment.CurrentManagedThreadId)));
        w.Ads.Initialize();
        Assert.True(w.Ads.Initialized);
        // Initialized is already true, but the callbacks wait for a frame, so a caller must not
        // expect them to have run when Initialize returns.
        Assert.Empty(calls);
        w.Frames(3);
        Assert.Equal(new[] { ("first", w.MainThread), ("second", w.MainThread) }, calls);
        // Three calls start the service once, while each callback passed in is still kept and run.
        Assert.Single(w.Log.Lines, l => l.StartsWith("Ads: local service started", StringComparison.Ordinal));

        // Initialising again between requests changes nothing for the advertisements.
        var ad = w.Watch(w.Ads.CreateInterstitial(w.Ids.InterstitialUnitId), "ad");
        ad.Load(new AdRequest());
        w.Ads.Initialize();
        w.FinishLoads();
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Destroyed_ad_raises_nothing_more_and_leaves_the_screen()
    {
        using var w = new AdWorld();
        var early = w.Watch(w.Ads.CreateRewarded(w.Ids.RewardedUnitId), "early");
        var shown = w.Watch(w.Ads.CreateRewarded(w.Ids.RewardedUnitId), "shown");
        early.Load(new AdRequest());
        shown.Load(new AdRequest());
        early.Destroy(); // its result is already on its way
        w.FinishLoads();
        Assert.Equal(new[] { "shown:loaded" }, w.Events);

        shown.Show();
        w.Frames(1);
        // On the main thread, Destroy takes the overlay away within the call. It raises no closed
        // event, so code that waits for one must not rely on it here.
        shown.Destroy();
        Assert.Null(w.Overlay);
        // Goes past the 5 s of the video, when the reward would have been due.
        w.Seconds(6f);
        Assert.Equal(new[] { "shown:loaded", "shown:opening" }, w.Events);
    }

    [Fact]
    public void Destroy_from_another_thread_is_done_by_the_main_thread_and_load_and_show_refuse_other_threads()
    {
        using var w = new AdWorld();
        var shown = w.Watch(w.Ads.CreateRewarded(w.Ids.RewardedUnitId), "shown");
        var other = w.Watch(w.Ads.CreateInterstitial(w.Ids.InterstitialUnitId), "other");
        shown.Load(new AdRequest());
        other.Load(new AdRequest());
        w.FinishLoads();
        w.Runtime.Input.CursorLocked = true;
        shown.Show();
        w.Frames(1);
        Assert.NotNull(w.Overlay);

        // Runs the action on a new thread, waits for it and returns its exception, or null if
        // there was none. The catch is needed because an unhandled exception on a thread would end
        // the whole test process.
        Exception? Off(Action a)
        {
            Exception? caught = null;
            var t = new Thread(() => { try { a(); } catch (Exception ex) { caught = ex; } });
            t.Start();
            t.Join();
            return caught;
        }
        Assert.IsType<InvalidOperationException>(Off(() => other.Show()));
        Assert.IsType<InvalidOperationException>(Off(() => other.Load(new AdRequest())));
        Assert.Null(Off(shown.Destroy));
        // Silent from the call on, but the scene and the showing list are the main thread's: untouched yet.
        Assert.NotNull(w.Overlay);
        Assert.Equal(1, w.Ads.ShowingCount);
        // The next frame carries out what the other thread asked for: it removes the overlay and
        // returns the cursor.
        w.Frames(1);
        Assert.Null(w.Overlay);
        w.Seconds(6f);
        Assert.Null(w.Overlay);
        Assert.Equal(0, w.Ads.ShowingCount);
        Assert.True(w.Runtime.Input.CursorLocked); // given back
        Assert.Equal(new[] { "shown:loaded", "other:loaded", "shown:opening" }, w.Events);

        // Many at once: a thread destroys the showing ads while the frames walk them.
        var ads = Enumerable.Range(0, 40).Select(i => w.Ads.CreateRewarded(w.Ids.RewardedUnitId)).ToList();
        foreach (var a in ads) a.Load(new AdRequest());
        w.FinishLoads();
        foreach (var a in ads) a.Show();
        w.Frames(1);
        Assert.Equal(40, w.Ads.ShowingCount);
        // The short spin after each Destroy spreads the forty calls out, so that they can fall
        // between and during the frames run below.
        var killer = new Thread(() => { foreach (var a in ads) { a.Destroy(); Thread.SpinWait(2000); } });
        killer.Start();
        while (killer.IsAlive) w.Frames(1);
        killer.Join();
        // The last calls may have come after the loop's final frame had dealt with its share, so
        // one more is run before counting.
        w.Frames(1);
        Assert.Equal(0, w.Ads.ShowingCount);
        Assert.DoesNotContain(w.Scene.Roots, r => r.Name == "HouseAd");
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("rewarded", 6f, true)]
    [InlineData("rewarded", 1f, false)]
    [InlineData("interstitial", 1f, false)]
    public void A_scene_change_under_a_showing_ad_closes_it_once_and_gives_the_cursor_back(string kind, float watched, bool rewarded)
    {
        using var w = new AdWorld();
        IAd ad = kind == "rewarded" ? w.Ads.CreateRewarded(w.Ids.RewardedUnitId) : w.Ads.CreateInterstitial(w.Ids.InterstitialUnitId);
        w.Watch(ad, "ad");
        ad.Load(new AdRequest());
        w.FinishLoads();
        // Both cursor settings are fixed before the show, because the scene change must bring back
        // these values.
        w.Runtime.Input.CursorLocked = true;
        w.Runtime.Input.CursorVisible = false;
        ad.Show();
        w.Frames(1);
        Assert.False(w.Runtime.Input.CursorLocked);
        // 6 s is past the end of the video, so the reward comes before the scene change; 1 s is
        // not.
        w.Seconds(watched);

        w.Runtime.LoadScene(s => s.CreateObject("Elsewhere"));
        w.Frames(2);
        Assert.True(w.Runtime.Input.CursorLocked);
        Assert.False(w.Runtime.Input.CursorVisible);
        Assert.Equal(0, w.Ads.ShowingCount);
        var expected = new List<string> { "ad:loaded", "ad:opening" };
        if (rewarded) expected.Add("ad:reward");
        expected.Add("ad:closed");
        Assert.Equal(expected, w.Events);
        Assert.All(w.EventThreads, t => Assert.Equal(w.MainThread, t));

        // Nothing more, and the ad can be loaded and shown again in the new scene.
        ad.Load(new AdRequest());
        w.FinishLoads();
        ad.Show();
        w.Frames(1);
        Assert.Equal(1, w.Ads.ShowingCount);
        // Events is not cleared between the two shows, so the second round is appended to the
        // first. An extra close from the scene change would break the sequence.
        Assert.Equal(expected.Concat(new[] { "ad:loaded", "ad:opening" }), w.Events);
    }

    [Fact]
    public void Missing_build_settings_are_reported_and_loads_fail_with_the_unit_named()
    {
        string empty = Directory.CreateTempSubdirectory("varneth-ads-").FullName;
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its data folder.
            using var w = new AdWorld(empty);
            Assert.Contains(w.Log.Lines, l => l.StartsWith("Error: Build settings", StringComparison.Ordinal) && l.Contains("build.json", StringComparison.Ordinal));
            var ad = w.Watch(w.Ads.CreateRewarded("varneth-local-rewarded"), "ad");
            ad.Load(new AdRequest());
            w.FinishLoads();
            Assert.Equal(new[] { "ad:failed" }, w.Events);
        }
        finally { Directory.Delete(empty, true); }
    }

    /// <summary>
    /// A missing variable leaves the default: no failing, 750 ms and 5 s. A usable value, zero
    /// included, replaces it without a warning. One that cannot be used, such as "yes", "-3" or
    /// "soon", keeps the default and logs a warning of its own, hence three in the last row.
    /// </summary>
    [Theory]
    [InlineData("1", null, null, true, 750, 5f, 0)]
    [InlineData(null, "250", "2.5", false, 250, 2.5f, 0)]
    [InlineData("0", "0", "0", false, 0, 0f, 0)]
    [InlineData("yes", "-3", "soon", false, 750, 5f, 3)]
    public void Environment_sets_the_knobs_for_manual_play(string? fail, string? delay, string? watch, bool fails, int delayMs, float watchS, int warnings)
    {
        var log = new MemoryLog();
        var env = new Dictionary<string, string?>
        {
            [LocalAdOptions.FailVariable] = fail,
            [LocalAdOptions.DelayVariable] = delay,
            [LocalAdOptions.WatchVariable] = watch,
        };
        // The variables are looked up through a delegate over the dictionary, so the test leaves
        // the process environment, which other tests share, as it is.
        var o = LocalAdOptions.FromEnvironment(log, k => env.GetValueOrDefault(k));
        Assert.Equal((fails, TimeSpan.FromMilliseconds(delayMs), watchS), (o.FailLoads, o.LoadDelay, o.RewardedWatchSeconds));
        Assert.Equal(warnings, log.Lines.Count(l => l.StartsWith("Warning: Ads:", StringComparison.Ordinal)));
    }
}
