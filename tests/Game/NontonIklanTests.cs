/*
 * Drives the revive-by-advertisement path of NontonIklan in a small generated scene and checks it
 * mainly by comparing one ordered journal of strings. ReviveRig installs the local ad service,
 * wraps it in RecordingAds and registers the wrapper before loading the scene, so the ads the
 * component creates pass through the recorder. The recorder, its ads and the probe on the death
 * screen write to the same list, which makes ad events and screen switches comparable in order. A
 * test calls FinishLoads so a video is ready, then Die where the screen starts hidden, presses
 * Revive, runs a frame, and may end the video with CloseAd.
 */
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Game.Anomaly;
using Varneth.Game.Player;
using Varneth.Game.Services;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

/// <summary>
/// The real advertising service seen through a recorder: every rewarded advertisement created, every load
/// and show asked of it and every event it raises go into one journal, before the game's handlers run.
/// </summary>
internal sealed class RecordingAds : IAdvertising
{
    private readonly IAdvertising _inner;
    private readonly List<string> _journal;

    public RecordingAds(IAdvertising inner, List<string> journal) { _inner = inner; _journal = journal; }

    /// <summary>
    /// Counts the calls, not the completions. The recorder outlives a scene, so a reload that
    /// initialises again takes it from 1 to 2.
    /// </summary>
    public int Initializations { get; private set; }
    /// <summary>
    /// In order of creation, so index 0 is the ad named ad1 in the journal.
    /// </summary>
    public List<RecordedAd> Rewarded { get; } = new();

    public void Initialize(Action? onComplete = null) { Initializations++; _inner.Initialize(onComplete); }
    public bool Initialized => _inner.Initialized;
    public IInterstitialAd CreateInterstitial(string unitId) => _inner.CreateInterstitial(unitId);

    public IRewardedAd CreateRewarded(string unitId)
    {
        // The name comes from the count before the ad is added: with an empty list the first is
        // ad1, the next ad2. Numbers go on across scene reloads because the list is not cleared.
        var ad = new RecordedAd(_inner.CreateRewarded(unitId), "ad" + (Rewarded.Count + 1), _journal);
        Rewarded.Add(ad);
        _journal.Add($"{ad.Name}:create {unitId}");
        return ad;
    }

    internal sealed class RecordedAd : IRewardedAd
    {
        private readonly IRewardedAd _inner;
        private readonly List<string> _journal;

        /// <summary>
        /// Subscribes to the inner ad before the caller holds the wrapper. Handlers run in the
        /// order they were added, so each journal line is written ahead of the game's reaction to
        /// the event; that is why ad1:reward stands before UIMati.disable in the expected story.
        /// </summary>
        public RecordedAd(IRewardedAd inner, string name, List<string> journal)
        {
            _inner = inner; Name = name; _journal = journal;
            inner.OnAdLoaded += (_, _) => journal.Add(name + ":loaded");
            inner.OnAdFailedToLoad += (_, _) => journal.Add(name + ":failed");
            inner.OnAdOpening += (_, _) => journal.Add(name + ":opening");
            inner.OnAdClosed += (_, _) => journal.Add(name + ":closed");
            inner.OnUserEarnedReward += (_, _) => journal.Add(name + ":reward");
        }

        public string Name { get; }
        public string UnitId => _inner.UnitId;

        public void Load(AdRequest request)
        {
            // A request with any keyword or extra is journalled under another text, so each
            // expected ":load" entry also checks that the game asked without targeting.
            bool plain = request.Keywords.Count == 0 && request.Extras.Count == 0;
            _journal.Add(Name + (plain ? ":load" : ":load with targeting"));
            _inner.Load(request);
        }

        public bool IsLoaded() => _inner.IsLoaded();
        public void Show() { _journal.Add(Name + ":show"); _inner.Show(); }
        public void Destroy() { _journal.Add(Name + ":destroy"); _inner.Destroy(); }

        /// <summary>
        /// These accessors hand the subscription straight to the inner ad, behind the constructor's
        /// own handlers. The sender a handler sees is therefore whatever the inner ad passes, not
        /// this wrapper.
        /// </summary>
        public event EventHandler? OnAdLoaded { add => _inner.OnAdLoaded += value; remove => _inner.OnAdLoaded -= value; }
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add => _inner.OnAdFailedToLoad += value; remove => _inner.OnAdFailedToLoad -= value; }
        public event EventHandler? OnAdOpening { add => _inner.OnAdOpening += value; remove => _inner.OnAdOpening -= value; }
        public event EventHandler? OnAdClosed { add => _inner.OnAdClosed += value; remove => _inner.OnAdClosed -= value; }
        public event EventHandler<Reward>? OnUserEarnedReward { add => _inner.OnUserEarnedReward += value; remove => _inner.OnUserEarnedReward -= value; }
    }
}

/// <summary>
/// A house reduced to what the revive touches: an anomaly cycle that dies one second after its first
/// anomaly, its death screen with the revive button, the player's joystick and two game sounds.
/// </summary>
internal sealed class ReviveRig : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>
    /// Real time, unlike Dt: the limit on waiting for loads that run outside the frame loop.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public readonly LocalAdService Ads;
    public readonly RecordingAds Recorder;
    public readonly List<string> Journal = new();
    private readonly bool _withSounds, _deathScreenShown;
    /// <summary>
    /// Build assigns this and the scene fields below, and does so again on each scene load. After a
    /// reload they point into the new scene, so read them afresh rather than keeping a copy.
    /// </summary>
    public NontonIklan Iklan = null!;
    public AnomRandom Anom = null!;
    public JoyGerak Joy = null!;
    public SceneObject Death = null!;
    public Button Revive = null!;
    public PostProcessVolume Volume = null!;
    public AudioSource Music = null!, Silent = null!;

    public ReviveRig(bool withSounds = true, bool deathScreenShown = false, bool failLoads = false, int loadDelayMs = 20)
    {
        // Both flags must be set before LoadSceneNow, because Build reads them while the scene is
        // made.
        _withSounds = withSounds;
        _deathScreenShown = deathScreenShown;
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Catalog = new OneScene(Build) });
        Host = new TestHost(Runtime, Dt);
        Ads = LocalAdService.Install(Runtime, Path.Combine(AppContext.BaseDirectory, "data"));
        Varneth.Game.Scenes.UI.HouseAd.Register(Runtime.ServiceDirectory);
        Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(loadDelayMs);
        Ads.Options.FailLoads = failLoads;
        // The tests count on this one second: 1.1 s of watching earns the reward, 0.5 s does not.
        Ads.Options.RewardedWatchSeconds = 1f;
        Recorder = new RecordingAds(Ads, Journal);
        // Has to come before the scene is loaded, or the component could pick up a service that
        // writes nothing to the journal.
        Runtime.ServiceDirectory.Register<IAdvertising>(Recorder);
        Runtime.LoadSceneNow(0);
        Host.Frame();
    }

    /// <summary>
    /// A catalogue with a single scene that runs the same builder for whatever index it is given,
    /// so loading scene 0 again yields a fresh house.
    /// </summary>
    private sealed class OneScene : ISceneCatalog
    {
        private readonly Action<Scene> _build;
        public OneScene(Action<Scene> build) { _build = build; }
        public int Count => 1;
        public string NameOf(int buildIndex) => "house";
        public void Build(int buildIndex, Scene scene) => _build(scene);
    }

    private void Build(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>();
        Death = s.CreateObject("UIMati", canvas);
        Death.AddComponent<UIRect>();
        Death.AddComponent<Probe>().Journal = Journal;
        Death.GetComponent<Probe>()!.Id = "UIMati";
        // Switched while the scene is still being built. The expected stories that start with a
        // hidden screen hold no UIMati.disable for this step, while a screen shown from the start
        // opens its story with UIMati.enable.
        Death.SetActive(_deathScreenShown);
        var revive = s.CreateObject("Hidup", Death);
        revive.AddComponent<UIRect>();
        Revive = revive.AddComponent<Button>();
        var ring = s.CreateObject("Cooldown", canvas);
        ring.AddComponent<UIRect>();

        var player = s.CreateObject("Player");
        var anim = player.AddComponent<Animator>();
        Joy = player.AddComponent<JoyGerak>();
        Joy.Enabled = false; // no pad in this house; only its walk permission matters
        // Starts as true so that Die can see the death take it away and the revive test can see it
        // come back.
        Joy.boolJalan = true;

        var anom = s.CreateObject("AnomRandom");
        AudioSource Fx(string name) => s.CreateObject(name, anom).AddComponent<AudioSource>();
        Volume = s.CreateObject("Volume").AddComponent<PostProcessVolume>();
        Anom = anom.AddComponent<AnomRandom>();
        Anom.anim = anim;
        Anom.volume = Volume;
        Anom.BGMati = s.CreateObject("BGMati");
        Anom.BGMati.SetActive(false);
        Anom.PlayerObj = player;
        Anom.UIMati = Death;
        Anom.Cooldown = ring.AddComponent<Image>();
        Anom.WaktuHitung = 1f;
        Anom.CekAllAnom = s.CreateObject("CekAllAnom");
        Anom.Aktif = 0.1f;
        Anom.PendulumFX = Fx("Pendulum");
        Anom.PendulumSelesaiFX = Fx("PendulumSelesai");
        Anom.JantungFX = Fx("Jantung");
        Anom.KetawaFX = Fx("Ketawa");
        Anom.MusikCafeFX = Fx("MusikCafe");
        Anom.objectList.Add(s.CreateObject("Trigger"));
        Anom.NakutList.Add(s.CreateObject("Nakut"));
        Anom.HantuList.Add(s.CreateObject("Hantu"));
        // All three lists start switched off, leaving it to the cycle to bring an anomaly out.
        foreach (var o in Anom.objectList.Concat(Anom.NakutList).Concat(Anom.HantuList)) o.SetActive(false);

        var clip = new SoundClip("drone", new float[44100 * 30]);
        Music = s.CreateObject("Musik").AddComponent<AudioSource>();
        Music.Clip = clip;
        Music.Loop = true;
        Music.PlayOnStart = true;
        // Has the same clip as Music but is not started. It shows that pausing and resuming for a
        // video does not set going a sound that was not playing before.
        Silent = s.CreateObject("Sunyi").AddComponent<AudioSource>();
        Silent.Clip = clip;

        Iklan = s.CreateObject("Iklan").AddComponent<NontonIklan>();
        Iklan.AnomSC = anom;
        // The empty array is the case of a house with no sounds to pause: the revive must still
        // work, and Music, being unlisted, plays on through the video.
        Iklan.SoundFX = _withSounds ? new[] { Music, Silent } : Array.Empty<AudioSource>();
        Revive.OnClick.AddListener(Iklan.ShowRewardAd);
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>Lets every started load hand its result over, then one frame delivers it.</summary>
    public void FinishLoads()
    {
        Assert.True(Ads.WaitForLoads(Patience), "a load never finished");
        // Handed over once the delay has passed on the frame clock.
        Seconds((float)Ads.Options.LoadDelay.TotalSeconds);
        // The default delay of 0.02 s is 1.2 frames of 1/60 s, so this extra frame carries the
        // clock past it even if Seconds rounds down to one.
        Frames(1);
    }

    /// <summary>Runs the cycle until the death screen is up.</summary>
    public void Die()
    {
        // At most 900 frames, 15 s of game time. Meant for a rig whose screen starts hidden: with
        // it already up the loop would run no frame, and the checks below on walking and lens
        // distortion need the cycle to have run.
        for (int i = 0; i < 900 && !Death.ActiveSelf; i++) Frames(1);
        Assert.True(Death.ActiveSelf, "the death screen never came");
        Assert.False(Joy.boolJalan);
        Assert.True(Volume.LensDistortion.Enabled);
    }

    /// <summary>
    /// Presses the close button of the video on screen and runs the frame that follows. It fails if
    /// no video is open, so Revive must have been pressed with a loaded ad first.
    /// </summary>
    public void CloseAd()
    {
        var close = Runtime.ActiveScene!.Find("HouseAd/Close");
        Assert.NotNull(close);
        close.GetComponent<Button>()!.Press();
        Frames(1);
    }

    /// <summary>The journal without the lifecycle calls of the death screen other than its switching.</summary>
    public string[] Story => Journal.Where(l => !l.StartsWith("UIMati.", StringComparison.Ordinal) || l is "UIMati.enable" or "UIMati.disable").ToArray();

    public void Dispose() => Runtime.Dispose();
}

public class NontonIklanTests
{
    /// <summary>
    /// The unit id expected in the create entries; it has to equal the rewarded id the local
    /// service hands out.
    /// </summary>
    private const string Unit = "varneth-local-rewarded";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watched_video_revives_once_and_keeps_a_fresh_video_loading(bool withSounds)
    {
        using var rig = new ReviveRig(withSounds);
        rig.FinishLoads();
        Assert.Equal((rig.Ads.Ids.AdAppId, rig.Ads.Ids.RewardedUnitId), (rig.Iklan.idApp, rig.Iklan.idReward));
        Assert.Equal(1, rig.Recorder.Initializations);
        rig.Die();
        Assert.True(rig.Music.IsPlaying);

        rig.Revive.Press();
        rig.Frames(1);
        Assert.Equal(1, rig.Log.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(withSounds, rig.Music.IsPaused);
        Assert.False(rig.Silent.IsPlaying || rig.Silent.IsPaused);

        rig.Seconds(1.1f);
        // Watched long enough: the video says so, and the house waits under it, still dead, until it is left.
        Assert.Equal("Reward earned. Close to continue.", rig.Runtime.ActiveScene!.Find("HouseAd/Panel/Countdown")!.GetComponent<Text>()!.Content);
        Assert.True(rig.Death.ActiveSelf);
        Assert.False(rig.Joy.boolJalan);
        Assert.Equal(withSounds, rig.Music.IsPaused);

        // Should the close run the checkpoint again after the reward's, the death screen shown again here would go.
        rig.Recorder.Rewarded[0].OnUserEarnedReward += (_, _) => rig.Death.SetActive(true);
        // Closing raises both events: first the reward, which was held back while the video stayed
        // open, then the close.
        rig.CloseAd();
        // Up again only through the handler added above, which runs after the game's own. The walk
        // permission and the lens distortion below show that the revive itself took place.
        Assert.True(rig.Death.ActiveSelf);
        Assert.True(rig.Joy.boolJalan);
        Assert.False(rig.Volume.LensDistortion.Enabled);
        rig.FinishLoads();
        Assert.True(rig.Music.IsPlaying);
        Assert.False(rig.Silent.IsPlaying);

        // The reward handler revives and starts ad2, then the close handler starts ad3, so two
        // loads are under way before either finishes. UIMati.enable between them is the test's own
        // handler, and no UIMati.disable follows it, which is the proof of a single revive.
        Assert.Equal(new[]
        {
            $"ad1:create {Unit}", "ad1:load", "ad1:loaded",
            "UIMati.enable",
            "ad1:show", "ad1:opening",
            "ad1:reward", "UIMati.disable", $"ad2:create {Unit}", "ad2:load",
            "UIMati.enable",
            "ad1:closed", $"ad3:create {Unit}", "ad3:load", "ad2:loaded", "ad3:loaded",
        }, rig.Story);

        // The newest video is the one the button shows.
        rig.Revive.Press();
        rig.Frames(1);
        Assert.Equal(new[] { "ad3:show", "ad3:opening" }, rig.Story[^2..]);
    }

    [Fact]
    public void Closing_early_leaves_the_death_screen_resumes_the_sounds_and_loads_the_next_video()
    {
        using var rig = new ReviveRig();
        rig.FinishLoads();
        rig.Die();
        rig.Revive.Press();
        rig.Frames(1);
        Assert.True(rig.Music.IsPaused);
        // Half of the one second needed, so this close brings no reward.
        rig.Seconds(0.5f);
        rig.CloseAd();
        rig.FinishLoads();

        Assert.True(rig.Death.ActiveSelf);
        Assert.False(rig.Joy.boolJalan);
        Assert.True(rig.Volume.LensDistortion.Enabled);
        Assert.True(rig.Music.IsPlaying);
        // No ad1:reward and no UIMati.disable, and just one new video, since only the close
        // handler asks for one here.
        Assert.Equal(new[]
        {
            $"ad1:create {Unit}", "ad1:load", "ad1:loaded", "UIMati.enable",
            "ad1:show", "ad1:opening", "ad1:closed", $"ad2:create {Unit}", "ad2:load", "ad2:loaded",
        }, rig.Story);

        // The next video is ready for the same button.
        rig.Revive.Press();
        rig.Frames(1);
        Assert.EndsWith("ad2:opening", rig.Story[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Revive_before_the_video_has_loaded_does_nothing_and_works_once_it_has()
    {
        // 200 ms is 12 frames, so the press and the two frames after it fall well before the load
        // is handed over.
        using var rig = new ReviveRig(deathScreenShown: true, loadDelayMs: 200);
        rig.Revive.Press();
        rig.Frames(2);
        Assert.Null(rig.Runtime.ActiveScene!.Find("HouseAd"));

        rig.FinishLoads();
        rig.Revive.Press();
        rig.Frames(1);
        Assert.NotNull(rig.Runtime.ActiveScene!.Find("HouseAd"));
        // The early press left no trace: neither a show nor a second create stands between the
        // load and its result.
        Assert.Equal(new[] { "UIMati.enable", $"ad1:create {Unit}", "ad1:load", "ad1:loaded", "ad1:show", "ad1:opening" }, rig.Story);
    }

    [Fact]
    public void Failed_load_leaves_the_revive_dead_until_the_scene_is_loaded_again()
    {
        using var rig = new ReviveRig(deathScreenShown: true, failLoads: true);
        rig.FinishLoads();
        rig.Ads.Options.FailLoads = false; // ads are there now, but nobody asks
        // Gives a retry time to happen, and the FinishLoads below would deliver its result; an ad2
        // entry in the story would betray one.
        rig.Seconds(3f);
        rig.FinishLoads();
        rig.Revive.Press();
        rig.Frames(2);
        Assert.Equal(new[] { "UIMati.enable", $"ad1:create {Unit}", "ad1:load", "ad1:failed" }, rig.Story);
        Assert.Null(rig.Runtime.ActiveScene!.Find("HouseAd"));

        // Runs Build again, which replaces the rig's fields. The recorder stays, so the new
        // scene's video is ad2.
        rig.Runtime.Scenes.Load(0);
        rig.Frames(2); // loaded at the end of the first, started in the second
        rig.FinishLoads();
        Assert.Equal(2, rig.Recorder.Initializations);
        rig.Revive.Press(); // the button of the new scene
        rig.Frames(1);
        Assert.NotNull(rig.Runtime.ActiveScene!.Find("HouseAd"));
        Assert.Equal(new[] { "ad2:loaded", "ad2:show", "ad2:opening" }, rig.Story[^3..]);
    }
}
