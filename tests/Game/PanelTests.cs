/*
 * Checks the house's and the title's panels by playing them: PanelRig loads a scene made by the
 * real panel builders, pushes pointer and key events into the runtime's input queue, and runs
 * frames so the UI acts on them. A test then reads back what a player would notice, such as active
 * panels, shown texts, sound volume, time scale or the loaded scene, and also the stored settings.
 * The rig's part fields are filled while scene 0 loads, so they can be used once the constructor
 * returns. The title variant runs another builder, which leaves those fields null, and its test
 * finds objects by path.
 */
using System.Numerics;
using System.Text.Json;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Engine.UI;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Game.Scenes.UI;
using Varneth.Game.Services;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// The house's panels as the house builds them: the play screen with the ring and the pause button, the death
/// backdrop and screen, the pause over the settings panel, the fade, and the revive. Scene 0 is this fixture
/// (or the title), 1 and 2 are empty scenes for the exits. Everything is pressed through the input queue.
/// </summary>
internal sealed class PanelRig : IDisposable
{
    /// <summary>
    /// Sixty frames a second. The host gets this step once, in the constructor, so Frames and
    /// Seconds need no step of their own.
    /// </summary>
    public const float Dt = 1f / 60f;
    /// <summary>
    /// Build indexes handed to the settings as their two exits. RigCatalog builds nothing for
    /// either, so after an exit the active index alone tells which one was taken.
    /// </summary>
    public const int Restart = 1, MenuScene = 2;

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public readonly LocalAdService Ads;
    /// <summary>
    /// Set by Build during LoadSceneNow. With title true the catalog runs the menu's builder
    /// instead, so this and the fields below stay null and must not be touched.
    /// </summary>
    public PauseParts Pause = null!;
    public DeathScreenParts Death = null!;
    public SceneObject Backdrop = null!, PlayScreen = null!;
    public HudRingParts Ring = null!;
    public Image Black = null!;
    public RotasiMobile Look = null!;
    public AudioSource[] Sounds = null!;
    public SceneObject[] Lights = null!;

    /// <summary>
    /// The services are installed before scene 0 loads, so that the objects its builder creates
    /// find texts and ads from their first frame. The locale starts as "en"; a stored choice may
    /// change it when the panel starts. One frame runs at the end, so a test begins with a scene
    /// that has already started.
    /// </summary>
    public PanelRig(ISettingsStore? settings = null, bool title = false)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = Log,
            Settings = settings,
            Catalog = new RigCatalog(title ? Varneth.Game.Scenes.Menu.MenuScene.Build : Build),
        });
        Host = new TestHost(Runtime, Dt);
        LocalizationService.Install(Runtime, Data, "en");
        Ads = LocalAdService.Install(Runtime, Data);
        HouseAd.Register(Runtime.ServiceDirectory);
        // Ads load after 10 ms here, which keeps the revive test's wait for a loaded ad short.
        Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(10);
        Runtime.LoadSceneNow(0);
        Host.Frame();
    }

    public static string Data => Path.Combine(AppContext.BaseDirectory, "data");
    public SettingsPanelParts Settings => Pause.Settings;
    /// <summary>
    /// Looked up on each use, because an exit replaces the active scene; a reference kept from
    /// before would point at the old one.
    /// </summary>
    public Scene Scene => Runtime.ActiveScene!;

    /// <summary>
    /// The order matters: the pause panel takes the death screen's root, the black overlay, the
    /// player, the sounds and the lamps in its options, so these exist first. The death screen is
    /// wired last because its buttons need the Pengaturan that PausePanel.Build creates, and the
    /// revive component.
    /// </summary>
    private void Build(Scene s)
    {
        var play = UiKit.Canvas(s, "Play", UiStyle.PlayLayer);
        PlayScreen = UiKit.Stretched(play, "UIUtama");
        Ring = HudRing.Build(PlayScreen);
        var menus = UiKit.Canvas(s, "Menus", UiStyle.MenuLayer);
        Backdrop = DeathScreen.Backdrop(menus);
        Death = DeathScreen.Build(menus);
        Black = UiKit.BlackOverlay(s);

        var player = s.CreateObject("Player");
        Look = player.AddComponent<RotasiMobile>();
        // One transform plays all three roles; the tests read the look's sensitivity, not where it
        // points.
        Look.target = Look.Kamera = Look.Kepala = player.Transform;
        // Silence is enough, since the tests on this rig look at the volume of the sources and not
        // at what they play.
        var clip = new SoundClip("hum", new float[44100]);
        Sounds = new[] { s.CreateObject("Radio").AddComponent<AudioSource>(), s.CreateObject("Jam").AddComponent<AudioSource>() };
        foreach (var a in Sounds) a.Clip = clip;
        Lights = new[] { s.CreateObject("Lampu1"), s.CreateObject("Lampu2") };

        var desk = s.CreateObject("Desktop").AddComponent<DesktopControls>(); // Esc only: no joystick needed
        Pause = PausePanel.Build(menus, new SettingsOptions
        {
            ReturnTo = Death.Root,
            BlackOverlay = Black,
            LookCarrier = player,
            EffectAudio = Sounds,
            Lights = Lights,
            LevelUlang = Restart,
            LevelMenu = MenuScene,
        }, PlayScreen, Sounds, desk);
        var revive = s.CreateObject("Iklan").AddComponent<NontonIklan>();
        // Closes the circle between the two panels: the pause already knows the death screen
        // through ReturnTo, and now the death screen learns of the settings it opens.
        DeathScreen.Wire(Death, Pause.Settings.Pengaturan, revive);
    }

    /// <summary>Long enough for the death screen to take clicks once it shows.</summary>
    public const float DeathGrace = 0.7f;
    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>
    /// The middle of the component's rectangle in screen coordinates, the space the input events
    /// use. The component's own object must carry a UIRect; one on a parent does not count.
    /// </summary>
    public static Vector2 CentreOf(Component c)
    {
        var (min, max) = c.GetComponent<UIRect>()!.ScreenRect();
        return (min + max) * 0.5f;
    }

    /// <summary>A mouse click: down in one frame, up in the next, where a player would click.</summary>
    public void Click(Vector2 at)
    {
        // Each event gets a frame of its own, so the UI sees a held press and then its release. A
        // click therefore moves the scene on by two frames.
        Runtime.InputQueue.Push(InputEvent.Down(-1, at));
        Host.Frame();
        Runtime.InputQueue.Push(InputEvent.Up(-1, at));
        Host.Frame();
    }

    /// <summary>
    /// Goes by position, not by calling the component: whatever lies on top at that point gets the
    /// click, so a covered or hidden control fails the test as it would fail the player.
    /// </summary>
    public void Click(Component c) => Click(CentreOf(c));

    /// <summary>
    /// Down and up in separate frames, as in Click, so that the next Press of the same key is a new
    /// press.
    /// </summary>
    public void Press(Key key)
    {
        Runtime.InputQueue.Push(InputEvent.KeyPress(key));
        Host.Frame();
        Runtime.InputQueue.Push(InputEvent.KeyRelease(key));
        Host.Frame();
    }

    /// <summary>Presses at <paramref name="from"/> and drags to <paramref name="to"/> before letting go.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        // Three frames: press, one jump to the target, release. The target may lie outside the
        // control, which is how a slider is pulled past its end.
        Runtime.InputQueue.Push(InputEvent.Down(-1, from));
        Host.Frame();
        Runtime.InputQueue.Push(InputEvent.Move(-1, to));
        Host.Frame();
        Runtime.InputQueue.Push(InputEvent.Up(-1, to));
        Host.Frame();
    }

    /// <summary>Opens a drop-down and picks row <paramref name="row"/> of its list.</summary>
    public void Choose(Dropdown d, int row)
    {
        // The list must be open before its rows have a place to click, so the first click is
        // checked at once; otherwise a drop-down that stayed shut would show up later as a wrong
        // value. The second click goes to the middle of the row's rectangle as the UI system
        // reports it.
        Click(d);
        Assert.True(d.Expanded, $"{d.SceneObject.Path} did not open");
        var (min, max) = UiSystem.OptionRow(d, row);
        Click((min + max) * 0.5f);
    }

    /// <summary>
    /// Reads the same file the localization service was pointed at, but without going through the
    /// service, so a fault in its lookup cannot hide itself. A missing file throws.
    /// </summary>
    public static Dictionary<string, string> Table(string locale)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Data, $"strings.{locale}.json")))!;

    /// <summary>Every localized text that shows now, with what it shows.</summary>
    public List<(string Key, string Shown)> ShownTexts()
        => Scene.FindAll<LocalizedText>(includeInactive: false)
            .Where(t => t.IsActiveAndEnabled)
            .Select(t => (t.Key, t.GetComponent<Text>()!.Content))
            .ToList();

    public void Dispose() => Runtime.Dispose();
}

/// <summary>
/// Each test makes and disposes its own rig, so neither settings nor time scale carry over from one
/// to the next.
/// </summary>
public class PanelTests
{
    /// <summary>
    /// Compares the visible texts with one language table. The list must not be empty, because
    /// Assert.All passes on an empty one and the check would then prove nothing. A key that the
    /// table lacks fails too, through the dictionary's indexer.
    /// </summary>
    private static void AllIn(PanelRig rig, string locale)
    {
        var table = PanelRig.Table(locale);
        var shown = rig.ShownTexts();
        Assert.NotEmpty(shown);
        Assert.All(shown, t => Assert.True(table[t.Key] == t.Shown, $"'{t.Key}' shows '{t.Shown}', not {locale} '{table[t.Key]}'"));
    }

    /// <summary>
    /// Follows the language through three states: taken from the store, switched on an open panel,
    /// and met by a screen that was inactive when the switch happened.
    /// </summary>
    [Fact]
    public void Clicking_a_language_switches_every_text_the_lists_too_and_panels_opened_later()
    {
        // FirstPlay at -1 marks the first start as done, so the stored Ina=1 is applied instead of
        // the defaults. The rig starts in "en", so Indonesian texts on the opened panel prove that
        // the store was read.
        var stored = new MemorySettings();
        stored.SetInt("FirstPlay", -1);
        stored.SetInt("Ina", 1);
        stored.SetInt("Eng", 0);
        using var rig = new PanelRig(stored);
        var s = rig.Settings;
        rig.Click(rig.Pause.PauseButton);
        Assert.True(s.Root.ActiveSelf);
        AllIn(rig, "id");

        rig.Click(s.English.Label); // the label is part of the toggle's strip
        Assert.Equal("en", rig.Runtime.Services.Get<ILocalization>()!.CurrentLocale);
        AllIn(rig, "en");
        // Drop-down rows are not LocalizedText, so AllIn does not see them and they are compared
        // by hand.
        Assert.Equal(new[] { "Off", "Every refresh", "Every second refresh" }, s.VSync.Dropdown.Options);
        Assert.True(s.English.Toggle.IsOn);
        Assert.False(s.Indonesian.Toggle.IsOn);
        // The choice is kept as two flags of which one is 1; the click has to clear Ina as well as
        // set Eng.
        Assert.Equal((0, 1), (rig.Runtime.Settings.GetInt("Ina"), rig.Runtime.Settings.GetInt("Eng")));

        // Clicking the language that is on keeps it.
        rig.Click(s.English.Root.GetComponent<Toggle>()!);
        Assert.True(s.English.Toggle.IsOn);

        rig.Click(rig.Pause.Resume);
        // Shown directly, without the death sequence. Its texts were inactive during the switch,
        // so they must pick up English when they appear.
        rig.Death.Root.SetActive(true);
        rig.Seconds(PanelRig.DeathGrace);
        rig.Frames(1);
        AllIn(rig, "en");

        rig.Click(rig.Death.Settings);
        rig.Click(s.Indonesian.Root.GetComponent<Toggle>()!);
        AllIn(rig, "id");
        Assert.Equal("Tajam saja", s.Shadows.Dropdown.Options[0]);
    }

    /// <summary>
    /// Picks rows with the mouse and checks that the quality settings, the drop-down's own value,
    /// the stored flags and the lamps all follow.
    /// </summary>
    [Fact]
    public void Drop_down_rows_set_the_sync_count_and_the_shadows_with_their_lamps()
    {
        using var rig = new PanelRig();
        var s = rig.Settings;
        var quality = rig.Runtime.Quality;
        rig.Click(rig.Pause.PauseButton);
        Assert.Equal((0, ShadowQuality.Disable), (quality.VSyncCount, quality.Shadows)); // first start

        // Starts from the far end because row 0 is already selected at first start; in this order
        // each pick is a real change. The last pick is 0, which the flags below rely on.
        foreach (int row in new[] { 2, 1, 0 })
        {
            rig.Choose(s.VSync.Dropdown, row);
            Assert.Equal(row, quality.VSyncCount);
            Assert.Equal(row, s.VSync.Dropdown.Value);
            Assert.False(s.VSync.Dropdown.Expanded);
        }
        // One flag per row, so row 0 leaves vSync=1 and the other two at 0.
        Assert.Equal((1, 0, 0), (rig.Runtime.Settings.GetInt("vSync"), rig.Runtime.Settings.GetInt("vBlank"), rig.Runtime.Settings.GetInt("AlBlank")));

        // The rows do not follow the enum: 0 is hard only, 1 is all, 2 is none. The first start
        // has shadows off, so going 0, 2, 1 changes the quality each time and switches the lamps
        // on, off and on again.
        foreach (var (row, expected, lit) in new[] { (0, ShadowQuality.HardOnly, true), (2, ShadowQuality.Disable, false), (1, ShadowQuality.All, true) })
        {
            rig.Choose(s.Shadows.Dropdown, row);
            Assert.Equal(expected, quality.Shadows);
            Assert.All(rig.Lights, l => Assert.Equal(lit, l.ActiveSelf));
        }
    }

    /// <summary>
    /// Both sliders take effect while being dragged; the store is read after Apply, which must save
    /// without closing the panel or letting time run.
    /// </summary>
    [Fact]
    public void Sliders_dragged_to_their_ends_reach_the_look_and_the_sounds_and_pause_apply_keeps_them_open()
    {
        using var rig = new PanelRig();
        var s = rig.Settings;
        rig.Click(rig.Pause.PauseButton);
        Assert.Equal(3f, rig.Look.RotasiNunduk);

        var (smin, smax) = s.Sensitivity.Slider.GetComponent<UIRect>()!.ScreenRect();
        // Let go 40 units beyond the right edge, so the value has to be held at the maximum. That
        // makes the result exact: 8, shown as "8.0".
        rig.Drag(PanelRig.CentreOf(s.Sensitivity.Slider), new Vector2(smax.X + 40f, (smin.Y + smax.Y) / 2));
        Assert.Equal(SettingsPanel.SensitivityMax, rig.Look.RotasiNunduk);
        Assert.Equal("8.0", s.Sensitivity.Readout.Content);

        var (vmin, vmax) = s.Volume.Slider.GetComponent<UIRect>()!.ScreenRect();
        // Let go a quarter of the way along, at min + 0.25 × width. The position on screen limits
        // the precision, hence two decimals, while the sources must match the slider's value
        // exactly.
        rig.Drag(PanelRig.CentreOf(s.Volume.Slider), new Vector2(vmin.X + (vmax.X - vmin.X) * 0.25f, (vmin.Y + vmax.Y) / 2));
        Assert.Equal(0.25f, rig.Sounds[0].Volume, 2);
        Assert.All(rig.Sounds, a => Assert.Equal(s.Volume.Slider.Value, a.Volume));
        Assert.Equal("25%", s.Volume.Readout.Content);

        rig.Click(rig.Pause.Apply);
        Assert.Equal(0.25f, rig.Runtime.Settings.GetFloat("effectPref"), 2);
        Assert.Equal(8f, rig.Runtime.Settings.GetFloat("effectSens"));
        Assert.True(s.Root.ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.False(rig.Death.Root.ActiveSelf); // the in-game apply returns nowhere
    }

    /// <summary>
    /// One full round through the pause, checking that what it hides and stops comes back.
    /// </summary>
    [Fact]
    public void Pause_button_freezes_time_and_resume_gives_back_the_play_screen()
    {
        using var rig = new PanelRig();
        var s = rig.Settings;
        rig.Click(rig.Pause.PauseButton);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.False(rig.PlayScreen.ActiveSelf);
        Assert.True(rig.Pause.IsPaused);
        Assert.False(s.Footer.ActiveInHierarchy); // the settings' own Apply would open the death screen

        // A second of frames at time scale 0 must add nothing at all, so the clock is compared
        // without tolerance.
        float clock = rig.Runtime.Time.Time;
        rig.Seconds(1f);
        Assert.Equal(clock, rig.Runtime.Time.Time);

        rig.Click(rig.Pause.Resume);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.PlayScreen.ActiveSelf);
        Assert.False(s.Root.ActiveSelf);
        Assert.False(rig.Pause.IsPaused);
        // Asks for the footer's own flag, since its panel is closed by now. The pause hid it and
        // has to put it back, or settings opened from the death screen would have no Apply.
        Assert.True(s.Footer.ActiveSelf);
    }

    /// <summary>
    /// Takes the same key through play, pause, death screen and settings over the death screen;
    /// what it does depends on which of these is showing.
    /// </summary>
    [Fact]
    public void Escape_pauses_during_play_resumes_when_paused_and_does_nothing_on_the_death_screen()
    {
        using var rig = new PanelRig();
        rig.Press(Key.Escape);
        Assert.True(rig.Pause.IsPaused);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        rig.Press(Key.Escape);
        Assert.False(rig.Pause.IsPaused);
        Assert.True(rig.PlayScreen.ActiveSelf);

        // Sets up by hand what a death leaves: play screen hidden, death screen shown, no pause.
        rig.PlayScreen.SetActive(false);
        rig.Death.Root.SetActive(true);
        rig.Seconds(PanelRig.DeathGrace);
        rig.Press(Key.Escape);
        Assert.False(rig.Settings.Root.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        // Settings opened from the death screen are not the pause: Esc leaves them to their Apply.
        rig.Click(rig.Death.Settings);
        rig.Press(Key.Escape);
        Assert.True(rig.Settings.Root.ActiveSelf);
        Assert.False(rig.PlayScreen.ActiveSelf);
    }

    /// <summary>
    /// The fade and the delayed load run on game time, which the pause has stopped. They can finish
    /// only if leaving through the pause menu sets time going again.
    /// </summary>
    [Theory]
    [InlineData("Restart", PanelRig.Restart)]
    [InlineData("Menu", PanelRig.MenuScene)]
    public void Exit_from_the_pause_fades_and_loads_although_the_pause_stopped_time(string exit, int scene)
    {
        using var rig = new PanelRig();
        rig.Click(rig.Pause.PauseButton);
        rig.Click(exit == "Restart" ? rig.Pause.Restart : rig.Pause.Menu);
        Assert.False(rig.Settings.Root.ActiveSelf);
        // The fade takes 2 s and the load comes at 4 s. After 2.1 s the screen is black but scene
        // 0 is still active; 2 s more makes 4.1 s, just past the load.
        rig.Seconds(2.1f);
        Assert.Equal(1f, rig.Black.Opacity);
        Assert.Equal(0, rig.Runtime.Scenes.ActiveBuildIndex);
        rig.Seconds(2f);
        Assert.Equal(scene, rig.Runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// The settings panel is shared with the pause, so this checks the other way in: its own footer
    /// shows, the pause's does not, and Apply leads back to the death screen.
    /// </summary>
    [Fact]
    public void Death_screen_opens_the_settings_that_return_to_it_revives_by_video_and_leaves_for_the_menu()
    {
        using var rig = new PanelRig();
        var s = rig.Settings;
        rig.PlayScreen.SetActive(false); // as the death sequence leaves it
        rig.Death.Root.SetActive(true);
        rig.Seconds(PanelRig.DeathGrace);
        rig.Frames(1);

        rig.Click(rig.Death.Settings);
        Assert.False(rig.Death.Root.ActiveSelf);
        Assert.True(s.Footer.ActiveInHierarchy);
        Assert.False(rig.Pause.Footer.ActiveInHierarchy);
        rig.Click(s.Apply);
        Assert.True(rig.Death.Root.ActiveSelf);
        Assert.False(s.Root.ActiveSelf);

        // The revive button needs an ad that has finished loading. Ten seconds is only an upper
        // limit; a load that never ends fails here and not at the click.
        Assert.True(rig.Ads.WaitForLoads(TimeSpan.FromSeconds(10)));
        rig.Seconds(PanelRig.DeathGrace); // back on the death screen: its first moment takes no click
        rig.Click(rig.Death.Revive);
        Assert.Equal(1, rig.Ads.ShowingCount);
    }

    [Fact]
    public void Death_screen_menu_button_leaves_for_the_menu_scene()
    {
        using var rig = new PanelRig();
        rig.Death.Root.SetActive(true);
        rig.Seconds(PanelRig.DeathGrace);
        rig.Frames(1);
        rig.Click(rig.Death.Menu);
        Assert.False(rig.Death.Root.ActiveSelf);
        // One stretch over the 2 s fade and the load at 4 s, with a little to spare for the frame
        // steps.
        rig.Seconds(4.1f);
        Assert.Equal(PanelRig.MenuScene, rig.Runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// Runs on the real title scene. The settings and the difficulty panel must each hide the main
    /// panel and give it back when closed.
    /// </summary>
    [Fact]
    public void Menu_settings_replace_the_main_panel_and_play_opens_the_difficulty()
    {
        using var rig = new PanelRig(title: true);
        var main = rig.Scene.Find("Canvas/UIMenu")!;
        var column = main.Find("Buttons")!;
        var panel = rig.Scene.Find("Menus/UIPengaturan")!;
        var difficulty = rig.Scene.Find("Menus/UIKesulitan")!;
        // Searches under the main panel's button column, so a button of the same name in another
        // panel is not picked. A missing name throws at once.
        Button ButtonAt(string name) => column.Find(name)!.GetComponent<Button>()!;

        rig.Click(ButtonAt("Settings"));
        Assert.True(panel.ActiveSelf);
        Assert.False(main.ActiveSelf);
        rig.Click(panel.Find("Panel/Footer/Apply")!.GetComponent<Button>()!);
        Assert.False(panel.ActiveSelf);
        Assert.True(main.ActiveSelf);

        rig.Click(ButtonAt("Play"));
        Assert.False(main.ActiveSelf);
        Assert.True(difficulty.ActiveSelf);
        rig.Click(difficulty.Find("Panel/MenuBalik")!.GetComponent<Button>()!);
        Assert.True(main.ActiveSelf);
        Assert.False(difficulty.ActiveSelf);
    }

    /// <summary>
    /// Gathers keys from the built scenes instead of a list kept by hand, so a panel that gains a
    /// text is covered without touching this test.
    /// </summary>
    [Fact]
    public void Every_key_the_panels_use_is_in_both_tables()
    {
        var id = PanelRig.Table("id");
        var en = PanelRig.Table("en");
        var used = new SortedSet<string>(StringComparer.Ordinal);
        // The house and the title are built by different code, so both are loaded and their keys
        // merged.
        foreach (bool title in new[] { false, true })
        {
            using var rig = new PanelRig(title: title);
            foreach (var t in rig.Scene.FindAll<LocalizedText>()) used.Add(t.Key);
            foreach (var o in rig.Scene.FindAll<LocalizedOptions>()) used.UnionWith(o.Keys);
            // Catches a failed lookup that the service reports while the scene starts, even if its
            // key is in neither set gathered above.
            Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("no text for", StringComparison.Ordinal));
        }
        // Without this, finding no texts at all would let the next check pass.
        Assert.NotEmpty(used);
        Assert.All(used, k => Assert.True(id.ContainsKey(k) && en.ContainsKey(k), $"'{k}' is missing from a table"));
    }
}
