using System.Numerics;
using Varneth.Game.Anomaly;
using Varneth.Game.Assets;
using Varneth.Game.Scenes.UI;
using Varneth.Game.Services;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Menu;

/// <summary>What the menu scene made, for tests and benches.</summary>
public sealed record MenuParts(MobilMenu Menu, MenuWorldParts World, SceneObject Main, SceneObject Difficulty, SceneObject HowToPlay,
    SettingsPanelParts Settings, DetikScript Detik, InterstitialAds Iklan, BagikanBtn Share, StartAfterAd Start, AudioSource Music, Toggle MusicToggle);

/// <summary>
/// Scene 0: the night road with the menu car behind the panels. The main panel (Play, Settings, How to play,
/// Share link, Share screenshot, Quit), the difficulty panel (hard, medium, easy; Start, Back), how to play in
/// both languages, the settings panel, and the music toggle.
/// </summary>
public static class MenuScene
{
    /// <summary>Build index that Start loads.</summary>
    public const int LevelUlang = GameCatalog.House, LevelMenu = GameCatalog.Menu;

    private static readonly Vector2 ColumnAnchor = new(0.2f, 0.5f);
    private const float ButtonGap = 14f;
    /// <summary>The shade on the left: its steps, the widest step's width and the step between them (1080-line pixels), each thin shade's alpha.</summary>
    private const int ShadeSteps = 8;
    private const float ShadeWidth = 1000f, ShadeStep = 90f, ShadeAlpha = 0.075f;
    private static readonly Vector2 MenuButton = new(440f, 82f);

    public static void Build(Scene scene) => Make(scene);

    public static MenuParts Make(Scene scene)
    {
        var world = MenuWorld.Build(scene);
        var music = scene.CreateObject("Musik").AddComponent<AudioSource>();
        music.Clip = GameAssets.Shared.Sounds.MenuMusic;
        music.Loop = true;
        music.PlayOnStart = true;
        music.Volume = MenuLayout.MusicVolume;
        music.Kind = SoundKind.Music;

        var canvas = UiKit.Canvas(scene, "Canvas", UiStyle.PlayLayer);
        var marker = Marker(scene, canvas, world);

        // The main panel: the name of the game over a soft shade on the left, the buttons below it.
        var main = UiKit.Stretched(canvas, "UIMenu");
        // Darker toward the left edge in soft steps, so the words stand out and the road stays in view. The steps sit
        // side by side, each as dark as the thin shades stacked over it would be: a screen's worth of blending less.
        for (int i = 0; i < ShadeSteps; i++)
        {
            float outer = ShadeWidth - i * ShadeStep, inner = i == ShadeSteps - 1 ? 0f : outer - ShadeStep;
            var band = UiKit.Node(main, "Shade" + i, new Vector2(0f, 0.5f), new Vector2(inner, 0f), new Vector2(outer - inner, 1080f), new Vector2(0f, 0.5f));
            UiKit.Shape(band, new Color(0f, 0f, 0f, 1f - MathF.Pow(1f - ShadeAlpha, i + 1)));
        }
        UiKit.Plain(main, "Title", "Varneth", 140, new Vector2(0.2f, 0.84f), Vector2.Zero, new Vector2(820, 190), color: new Color(0.88f, 0.82f, 0.72f));
        UiKit.Label(main, "Tagline", "title.tagline", 32, new Vector2(0.2f, 0.74f), Vector2.Zero, new Vector2(820, 56), color: new Color(0.62f, 0.58f, 0.52f));
        var column = UiKit.Node(main, "Buttons", ColumnAnchor, new Vector2(0f, -70f), new Vector2(MenuButton.X, 6 * MenuButton.Y + 5 * ButtonGap));

        var menus = UiKit.Canvas(scene, "Menus", UiStyle.MenuLayer);
        var black = UiKit.BlackOverlay(scene);
        menus.AddComponent<Varneth.Game.UI.MenuFocus>().Roots = new[] { canvas, menus };
        var settings = SettingsPanel.Build(menus, new SettingsOptions
        {
            ReturnTo = main,
            BlackOverlay = black,
            LevelUlang = LevelUlang,
            LevelMenu = LevelMenu,
        });
        var p = settings.Pengaturan;

        var difficulty = DifficultyPanel(menus, out var toggles, out var startButton, out var backButton);
        var htp = HowToPlay(menus, out var ina, out var eng, out var closeHtp);
        var musicToggle = UiKit.Toggle(canvas, "UIMusik", "menu.music", new Vector2(1f, 0f), new Vector2(-60f, 56f), 260f, on: true, pivot: new Vector2(1f, 0f));

        var holder = scene.CreateObject("MobilMenu");
        var menu = holder.AddComponent<MobilMenu>();
        menu.UIMenu = main;
        menu.UIKesulitan = difficulty;
        menu.UIMusik = musicToggle.Root;
        menu.MusikFX = music;
        menu.BGBlack = black;
        menu.Mobil = world.Agent;
        menu.Speed = MenuLayout.CarSpeed;
        menu.Jarak = MenuLayout.ArriveDistance;
        menu.MobilForm = world.Car.Transform;
        menu.formAwal = world.Start;
        menu.formAkhir = world.End;
        menu.btnHtp = htp;
        menu.InaTeks = ina;
        menu.EngTeks = eng;
        musicToggle.Toggle.OnValueChanged.AddListener(_ => menu.SetMusik());
        holder.AddComponent<MenuLanguage>().Menu = menu;

        // The menu's sounds keep their mix under the volume slider.
        var mix = p.SceneObject.AddComponent<SoundMix>();
        mix.Slider = settings.Volume.Slider;
        mix.Sources = new[] { music, world.Engine };
        mix.Levels = new[] { MenuLayout.MusicVolume, MenuLayout.EngineVolume };

        var detik = scene.CreateObject("DetikScript").AddComponent<DetikScript>();
        detik.UI30 = toggles.Hard.Root;
        detik.UI35 = toggles.Medium.Root;
        detik.UI40 = toggles.Easy.Root;
        toggles.Hard.Toggle.OnValueChanged.AddListener(_ => detik.LevSulit());
        toggles.Medium.Toggle.OnValueChanged.AddListener(_ => detik.LevSedang());
        toggles.Easy.Toggle.OnValueChanged.AddListener(_ => detik.LevMudah());

        var iklan = scene.CreateObject("InterstitialAds").AddComponent<InterstitialAds>();
        iklan.SoundFX = new[] { world.Engine };
        var start = holder.AddComponent<StartAfterAd>();
        start.Iklan = iklan;
        start.Pengaturan = p;
        start.Menu = menu;
        start.MusicToggle = musicToggle.Toggle;
        start.Music = music;
        startButton.OnClick.AddListener(start.Press);
        backButton.OnClick.AddListener(menu.MenuBalik);
        closeHtp.OnClick.AddListener(menu.TutupHtp);

        var share = scene.CreateObject("BagikanBtn").AddComponent<BagikanBtn>();

        int row = 0;
        Button At(string name, string key, Action click)
        {
            float y = -(row++ * (MenuButton.Y + ButtonGap)) - MenuButton.Y / 2f;
            return UiKit.Button(column, name, key, UiKit.Top, new Vector2(0f, y), click, MenuButton, fontSize: 38f);
        }
        At("Play", "menu.play", menu.MenuKesulitan);
        At("Settings", "menu.settings", p.PengaturanSet);
        At("HowToPlay", "menu.howto", menu.MenuHtp);
        At("ShareLink", "menu.share", share.ShareClick);
        At("ShareScreenshot", "menu.screenshot", share.ShareScreenshoot);
        At("Quit", "menu.quit", p.KeluarGame);

        return new MenuParts(menu, world, main, difficulty, htp, settings, detik, iklan, share, start, music, musicToggle.Toggle);
    }

    /// <summary>A soft warm glow kept over the car's headlamp by the screen marker.</summary>
    private static UISC Marker(Scene scene, SceneObject canvas, MenuWorldParts world)
    {
        var o = UiKit.Node(canvas, "HeadlampGlow", Vector2.Zero, Vector2.Zero, new Vector2(70f, 44f));
        var img = o.AddComponent<Image>();
        img.Picture = GameAssets.Shared.LightGlow;
        img.Color = new Color(1f, 0.92f, 0.75f, 0.3f);
        img.RaycastTarget = false;
        var ui = scene.CreateObject("UISC").AddComponent<UISC>();
        ui.image = o.GetComponent<UIRect>()!;
        ui.Target = world.Headlamp;
        ui.offset = Vector3.Zero;
        ui.Cam = world.Camera;
        return ui;
    }

    private static SceneObject DifficultyPanel(SceneObject menus, out DifficultyToggles toggles, out Button start, out Button back)
    {
        var root = UiKit.Stretched(menus, "UIKesulitan");
        UiKit.Shape(root, UiStyle.Shade, hits: true);
        var panel = UiKit.Panel(root, "Panel", new Vector2(1240f, 560f));
        UiKit.Title(panel, "menu.difficulty.title");
        UiKit.Label(panel, "Note", "menu.difficulty.note", UiStyle.SmallFont, UiKit.Top, new Vector2(0f, -140f), new Vector2(1100f, 50f), color: UiStyle.TextDim);
        toggles = SettingsPanel.DifficultyRow(panel, 200f, 1240f - 2f * UiStyle.PanelPadding);
        start = UiKit.Button(panel, "Ulang", "menu.start", UiKit.Bottom, new Vector2(150f, 100f));
        back = UiKit.Button(panel, "MenuBalik", "menu.back", UiKit.Bottom, new Vector2(-300f, 100f), size: UiStyle.SmallButtonSize);
        root.SetActive(false);
        return root;
    }

    private static SceneObject HowToPlay(SceneObject menus, out SceneObject ina, out SceneObject eng, out Button close)
    {
        var root = UiKit.Stretched(menus, "btnHtp");
        UiKit.Shape(root, UiStyle.Shade, hits: true);
        var panel = UiKit.Panel(root, "Panel", new Vector2(1400f, 860f));
        UiKit.Title(panel, "howto.title");
        var loc = menus.Scene.Runtime?.Services.Get<ILocalization>();
        // One text per language, each always in its own language; the menu shows the one of the current language.
        Text Body(string name, string locale)
        {
            var t = UiKit.Plain(panel, name, loc?.GetIn(locale, "howto.body") ?? "", 34f, UiKit.Top, new Vector2(0f, -160f), new Vector2(1240f, 560f), TextAlign.Left, pivot: UiKit.Top);
            return t;
        }
        ina = Body("InaTeks", "id").SceneObject;
        eng = Body("EngTeks", "en").SceneObject;
        close = UiKit.Button(panel, "TutupHtp", "menu.close", UiKit.Bottom, new Vector2(0f, 90f), size: UiStyle.SmallButtonSize);
        root.SetActive(false);
        return root;
    }
}
