/*
 * Tests the menu component, the screen marker and the interstitial component in small worlds built
 * by hand instead of in the game's scenes. The menu and interstitial tests each build a Rig, which
 * creates the objects, wires the component's fields and owns the world until it is disposed. A
 * test then steps the world with Frames or Seconds, calls the component, and reads the objects it
 * was wired to. For the interstitial, a journal sits between the component and the local ad
 * service, so calls and events can be compared as one ordered list.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Game.Services;
using Varneth.Game.UI;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

/// <summary>The menu's car loop, panels and music toggle on a small menu: three panels, a car on a straight road.</summary>
public sealed class MobilMenuTests
{
    /// <summary>
    /// The object fields are filled inside the TestWorld callback, hence their null! initialisers.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W;
        public MobilMenu Menu = null!;
        public SceneObject Main = null!, Difficulty = null!, Htp = null!, Ina = null!, Eng = null!;
        public Toggle MusicToggle = null!;
        public AudioSource Music = null!;
        public Image Black = null!;
        public Transform Car = null!, Start = null!, End = null!;

        /// <summary>
        /// A speed of 0 keeps the car where carAt puts it, so a change of position can only come
        /// from the jump back to the start.
        /// </summary>
        public Rig(float jarak = 0.5f, Vector3? carAt = null, float speed = 10f)
        {
            W = new TestWorld(s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<UIRect>();
                SceneObject Panel(string n) { var o = s.CreateObject(n, canvas); o.AddComponent<UIRect>(); return o; }
                Main = Panel("UIMenu");
                Difficulty = Panel("UIKesulitan");
                Difficulty.SetActive(false);
                Htp = Panel("HowToPlay");
                Htp.SetActive(false);
                // Both texts are built active, so switching the language has to hide one as well
                // as show the other.
                Ina = Panel("Ina");
                Eng = Panel("Eng");
                var musikObj = Panel("UIMusik");
                MusicToggle = musikObj.AddComponent<Toggle>();
                // Built switched off, so a test that finds it on knows that the menu did it.
                MusicToggle.SetIsOnWithoutNotify(false);
                var black = Panel("BGBlack");
                Black = black.AddComponent<Image>();

                Music = s.CreateObject("Music").AddComponent<AudioSource>();
                // Sixty seconds of silence at 44100 samples a second: long enough that
                // PlaybackTime does not wrap round within the few seconds a test runs.
                Music.Clip = new SoundClip("music", new float[44100 * 60]);
                Music.Loop = true;
                Music.PlayOnStart = true;

                var surface = s.CreateObject("Road").AddComponent<NavSurface>();
                // One straight link of 100 m along z, matching the Awal and Akhir markers, so the
                // car's z is also its distance from the start.
                surface.Link(surface.AddPoint(new Vector3(0, 0, 0)), surface.AddPoint(new Vector3(0, 0, 100)));
                Start = s.CreateObject("Awal").Transform;
                End = s.CreateObject("Akhir").Transform;
                End.Position = new Vector3(0, 0, 100);
                var car = s.CreateObject("MobilMenu");
                car.Transform.Position = carAt ?? Vector3.Zero;
                Car = car.Transform;
                var agent = car.AddComponent<NavAgent>();

                // This object has the same name as the car, so use the Rig's fields and not a
                // search by name to tell them apart.
                Menu = s.CreateObject("MobilMenu").AddComponent<MobilMenu>();
                Menu.UIMenu = Main; Menu.UIKesulitan = Difficulty; Menu.UIMusik = musikObj; Menu.MusikFX = Music;
                Menu.BGBlack = Black; Menu.Mobil = agent; Menu.Speed = speed; Menu.Jarak = jarak;
                Menu.MobilForm = Car; Menu.formAwal = Start; Menu.formAkhir = End;
                Menu.btnHtp = Htp; Menu.InaTeks = Ina; Menu.EngTeks = Eng;
                // The listener drops the new value, so SetMusik has to find out the toggle's state
                // for itself. It is attached after the toggle was set off above.
                MusicToggle.OnValueChanged.AddListener(_ => Menu.SetMusik());
            });
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// An even fade over two seconds gives 1 - t / 2: just under 1 after the first frame, about 0.5
    /// after one second and 0 from two seconds on. The last check comes at about 2.1 s, just past
    /// the end.
    /// </summary>
    [Fact]
    public void Starts_with_the_music_toggle_on_and_fades_in_over_two_seconds()
    {
        using var r = new Rig();
        r.W.Frames(1);
        Assert.True(r.MusicToggle.IsOn);
        Assert.True(r.Music.IsPlaying);
        Assert.True(r.Black.Opacity > 0.9f);
        r.W.Seconds(1f);
        Assert.InRange(r.Black.Opacity, 0.4f, 0.6f);
        r.W.Seconds(1.1f);
        Assert.Equal(0f, r.Black.Opacity, 3);
    }

    /// <summary>
    /// The names come from nameof, so renaming an operation without changing its row fails to
    /// compile.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Panels => new()
    {
        // operation, main, difficulty, how to play
        { nameof(MobilMenu.MenuKesulitan), false, true, false },
        { nameof(MobilMenu.MenuBalik), true, false, false },
        { nameof(MobilMenu.MenuHtp), false, false, true },
        { nameof(MobilMenu.TutupHtp), true, false, false },
    };

    [Theory, MemberData(nameof(Panels))]
    public void Each_panel_operation_leaves_one_panel_shown(string op, bool main, bool difficulty, bool htp)
    {
        using var r = new Rig();
        r.W.Frames(1);
        // From the panel the operation is reached from.
        if (op is nameof(MobilMenu.MenuBalik)) r.Menu.MenuKesulitan();
        if (op is nameof(MobilMenu.TutupHtp)) r.Menu.MenuHtp();
        // Finds the operation by its name, which works only while it is a public method without
        // parameters or overloads.
        typeof(MobilMenu).GetMethod(op)!.Invoke(r.Menu, null);
        // The three states are compared as one tuple, so a panel left open beside the right one
        // fails too.
        Assert.Equal((main, difficulty, htp), (r.Main.ActiveSelf, r.Difficulty.ActiveSelf, r.Htp.ActiveSelf));
    }

    [Fact]
    public void Language_texts_switch_one_for_the_other()
    {
        using var r = new Rig();
        r.W.Frames(1);
        r.Menu.Eng();
        Assert.Equal((false, true), (r.Ina.ActiveSelf, r.Eng.ActiveSelf));
        r.Menu.Ina();
        Assert.Equal((true, false), (r.Ina.ActiveSelf, r.Eng.ActiveSelf));
    }

    /// <summary>
    /// A switched-off track must stay put through a game pause and through its end. If unpausing
    /// woke the music, the second that runs afterwards would move PlaybackTime away from the noted
    /// value.
    /// </summary>
    [Fact]
    public void Music_toggle_off_and_on_resumes_where_it_paused_also_across_a_game_pause()
    {
        using var r = new Rig();
        r.W.Seconds(2f);
        r.MusicToggle.IsOn = false;
        float at = r.Music.PlaybackTime;
        Assert.True(r.Music.IsPaused);
        r.W.Runtime.Time.TimeScale = 0f;
        r.W.Seconds(3f);
        r.W.Runtime.Time.TimeScale = 1f;
        r.W.Seconds(1f);
        Assert.Equal(at, r.Music.PlaybackTime, 3);
        r.MusicToggle.IsOn = true;
        r.W.Frames(1);
        Assert.True(r.Music.IsPlaying);
        // The noted position is about 2 s, so a track that restarted from the beginning would fall
        // below the range.
        Assert.InRange(r.Music.PlaybackTime, at, at + 0.1f);
    }

    /// <summary>
    /// The distance left to z = 100 decides. At 99.7 it is 0.3, within 0.5, so the car goes back.
    /// With Jarak 0, a distance of exactly 0 still counts as arrived, while 0.01 does not.
    /// </summary>
    public static TheoryData<float, float, bool> Arrivals => new()
    {
        // Jarak, where the car stands (z), placed back at the start in the first frame
        { 0.5f, 99.7f, true },
        { 0.5f, 50f, false },
        { 0f, 100f, true },
        { 0f, 99.99f, false },
    };

    [Theory, MemberData(nameof(Arrivals))]
    public void The_car_goes_back_to_the_start_once_within_Jarak_of_the_end(float jarak, float z, bool reset)
    {
        using var r = new Rig(jarak, new Vector3(0, 0, z), speed: 0f);
        r.W.Frames(1);
        Assert.Equal(reset ? 0f : z, r.Car.Position.Z, 2);
    }

    [Fact]
    public void The_car_keeps_looping_along_the_road()
    {
        // The jump is due at 99 m, so a lap takes 99 / 25 = 3.96 s. The third jump falls at about
        // 11.88 s, so close to the end of the twelve seconds that two or three are both accepted.
        using var r = new Rig(jarak: 1f, speed: 25f);
        float maxZ = 0f;
        int resets = 0;
        float last = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            r.W.Frames(1);
            float z = r.Car.Position.Z;
            // One frame at this speed covers about 0.4 m, so a drop of more than 50 m can only be
            // the jump back.
            if (z < last - 50f) resets++;
            maxZ = MathF.Max(maxZ, z);
            last = z;
        }
        Assert.True(maxZ > 98f);
        Assert.InRange(resets, 2, 3); // 100 m at 25 m/s, twelve seconds
    }
}

/// <summary>The screen marker follows its target, also one behind the camera.</summary>
public sealed class UiscTests
{
    /// <summary>
    /// The expected points are for a 1280 by 720 screen with y counted upwards from the bottom. For
    /// a target behind the camera, the direction from the centre is stretched until it meets an
    /// edge. In the last row, x = -5 must cover 640 pixels, which is 128 per unit, so y = 1 gives
    /// 360 + 128 = 488. With no direction at all the marker goes to the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]     // straight ahead: the centre
    [InlineData(0f, 0f, -10f, 640f, 0f)]      // straight behind: the bottom edge, not a corner
    [InlineData(5f, 0f, -10f, 1280f, 360f)]   // behind and to the right: the right edge
    [InlineData(-5f, 1f, -1f, 0f, 488f)]      // behind and to the left, a little up: the left edge
    public void Marker_sits_at_the_targets_screen_point_plus_offset(float x, float y, float z, float sx, float sy)
    {
        UISC ui = null!;
        using var w = new TestWorld(s =>
        {
            var cam = s.CreateObject("Cam").AddComponent<Camera>();
            var target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(x, y, z);
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>();
            var img = s.CreateObject("Marker", canvas).AddComponent<UIRect>();
            ui = s.CreateObject("UISC").AddComponent<UISC>();
            ui.image = img; ui.Target = target.Transform; ui.Cam = cam; ui.offset = new Vector3(10, -5, 0);
        });
        w.Frames(1);
        var p = ui.image.Transform.Position;
        // A precision of 0 compares rounded whole pixels.
        Assert.Equal(sx + 10f, p.X, 0);
        Assert.Equal(sy - 5f, p.Y, 0);
        // The sign of z still tells a target ahead from one behind, even though both have their
        // marker on the screen.
        Assert.Equal(z > 0, p.Z > 0);
    }
}

/// <summary>The interstitial on the real local service, seen through a journal of what it was asked and what it raised.</summary>
public sealed class InterstitialAdsTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W;
        public readonly LocalAdService Ads;
        public readonly List<string> Journal = new();
        public InterstitialAds Iklan = null!;
        public AudioSource Engine = null!;

        public Rig(bool fail = false)
        {
            W = new TestWorld();
            Ads = LocalAdService.Install(W.Runtime, Path.Combine(AppContext.BaseDirectory, "data"));
            Varneth.Game.Scenes.UI.HouseAd.Register(W.Runtime.ServiceDirectory);
            Ads.Options.LoadDelay = TimeSpan.Zero;
            Ads.Options.FailLoads = fail;
            Ads.Options.InterstitialCloseAfterSeconds = 1f;
            // Registered before the component is created, so the component talks to the journal.
            // Ads keeps the inner service, which the tests use for its options and ShowingCount.
            W.Runtime.ServiceDirectory.Register<IAdvertising>(new JournalAds(Ads, Journal));
            W.Add(s =>
            {
                Engine = s.CreateObject("Engine").AddComponent<AudioSource>();
                Engine.Clip = new SoundClip("engine", new float[44100 * 10]);
                // A looping sound does not run out, so when IsPlaying turns false something has
                // stopped it.
                Engine.Loop = true;
                Engine.PlayOnStart = true;
                Iklan = s.CreateObject("InterstitialAds").AddComponent<InterstitialAds>();
                Iklan.SoundFX = new[] { Engine };
            });
        }

        /// <summary>
        /// Waits for pending loads, then runs a frame to act on them, three times over, because a
        /// close makes the component request another ad whose load must finish too. A load that
        /// takes over ten seconds fails the test.
        /// </summary>
        public void Settle()
        {
            for (int i = 0; i < 3; i++) { Assert.True(Ads.WaitForLoads(TimeSpan.FromSeconds(10))); W.Frames(1); }
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>Passes every call through and writes down the calls and the events in order.</summary>
    private sealed class JournalAds : IAdvertising
    {
        private readonly IAdvertising _inner;
        private readonly List<string> _j;
        /// <summary>
        /// Numbers the interstitials in order of creation, so the journal can tell ad1 from the ad2
        /// that follows it.
        /// </summary>
        private int _n;
        public JournalAds(IAdvertising inner, List<string> journal) { _inner = inner; _j = journal; }
        public bool Initialized => _inner.Initialized;
        public void Initialize(Action? onComplete = null) { _j.Add("init"); _inner.Initialize(onComplete); }
        /// <summary>
        /// Rewarded ads are passed on without an entry, so the journal says nothing about them.
        /// </summary>
        public IRewardedAd CreateRewarded(string unitId) => _inner.CreateRewarded(unitId);
        public IInterstitialAd CreateInterstitial(string unitId)
        {
            var ad = _inner.CreateInterstitial(unitId);
            string name = "ad" + ++_n;
            _j.Add($"{name}:create {unitId}");
            // These handlers are attached before the caller gets the ad, so they run ahead of the
            // caller's own. That is why ad1:closed stands before ad2:create even when the next ad
            // is requested from inside the close handler.
            ad.OnAdLoaded += (_, _) => _j.Add(name + ":loaded");
            ad.OnAdFailedToLoad += (_, _) => _j.Add(name + ":failed");
            ad.OnAdOpening += (_, _) => _j.Add(name + ":opening");
            ad.OnAdClosed += (_, _) => _j.Add(name + ":closed");
            return ad;
        }
    }

    [Fact]
    public void Show_before_the_first_load_does_nothing()
    {
        using var r = new Rig();
        // Set after the Rig is built but before the first frame, so it takes effect only because
        // the component has not asked for its ad by then.
        r.Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(300);
        r.W.Frames(1);
        r.Iklan.ShowInterstitialAd();
        r.W.Frames(2);
        Assert.Equal(0, r.Ads.ShowingCount);
        Assert.DoesNotContain(r.Journal, l => l.EndsWith(":opening"));
    }

    [Fact]
    public void Opening_stops_the_sounds_and_a_close_requests_the_next_at_once()
    {
        using var r = new Rig();
        r.W.Frames(1);
        r.Settle();
        Assert.True(r.Iklan.IsReady);
        Assert.True(r.Engine.IsPlaying);
        r.Iklan.ShowInterstitialAd();
        r.W.Frames(2);
        Assert.Equal(1, r.Ads.ShowingCount);
        Assert.False(r.Engine.IsPlaying);
        Assert.False(r.Engine.IsPaused); // stopped, not paused
        // Just over the one-second close delay set in the Rig, after which the button can be
        // pressed.
        r.W.Seconds(1.2f);
        Assert.True(CloseButton(r.W.Runtime).Interactable);
        // Raises the click directly and not by a pointer press, so the assert above is what shows
        // that the button was usable by now.
        CloseButton(r.W.Runtime).OnClick.Invoke();
        r.Settle();
        Assert.Equal(0, r.Ads.ShowingCount);
        // The component does not start the sounds again when the ad closes.
        Assert.False(r.Engine.IsPlaying);
        // Comparing the whole list also rules out extra entries, such as a second initialisation
        // or a third ad.
        Assert.Equal(new[] { "init", "ad1:create " + r.Iklan.idInterstitial, "ad1:loaded", "ad1:opening", "ad1:closed",
            "ad2:create " + r.Iklan.idInterstitial, "ad2:loaded" }, r.Journal);
        Assert.True(r.Iklan.IsReady);
    }

    [Fact]
    public void A_failed_load_is_not_retried_and_show_does_nothing()
    {
        using var r = new Rig(fail: true);
        r.W.Frames(1);
        r.Settle();
        r.Iklan.ShowInterstitialAd();
        // Gives a retry a second in which to appear; the journal must still end with the one
        // failure.
        r.W.Seconds(1f);
        Assert.Equal(new[] { "init", "ad1:create " + r.Iklan.idInterstitial, "ad1:failed" }, r.Journal);
        Assert.Equal(0, r.Ads.ShowingCount);
        // Sounds are stopped by an ad opening, so a show that does nothing leaves them running.
        Assert.True(r.Engine.IsPlaying);
    }

    [Fact]
    public void A_scene_load_while_it_shows_leaves_no_overlay_behind()
    {
        using var r = new Rig();
        r.W.Frames(1);
        r.Settle();
        r.Iklan.ShowInterstitialAd();
        r.W.Frames(2);
        Assert.Equal(1, r.Ads.ShowingCount);
        // Switches to an empty scene, so any button found afterwards must have been left by the
        // ad.
        r.W.Runtime.LoadScene(_ => { });
        r.W.Frames(2);
        Assert.Equal(0, r.Ads.ShowingCount);
        // Hidden buttons are searched as well, because an overlay that was only switched off would
        // still be left behind.
        Assert.Empty(r.W.Runtime.ActiveScene!.FindAll<Button>(includeInactive: true));
    }

    /// <summary>
    /// Works only while exactly one active Close button is on screen; Single throws otherwise.
    /// </summary>
    private static Button CloseButton(Runtime rt)
        => rt.ActiveScene!.FindAll<Button>(includeInactive: false).Single(b => b.SceneObject.Name == "Close");
}
