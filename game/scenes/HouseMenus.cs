using System.Numerics;
using Varneth.Game.Anomaly;
using Varneth.Game.Assets;
using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Game.Scenes.UI;
using Varneth.Game.Services;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>The house's screens: the play HUD with the ring, and the menus' canvas with the death screens.</summary>
public sealed class HouseScreens
{
    /// <summary>The play screen's controls, <c>UIUtama</c> of the pause; dying hides it.</summary>
    public required SceneObject Hud { get; init; }
    public required HudRingParts Ring { get; init; }
    public required SceneObject Menus { get; init; }
    /// <summary>The red edges that come up with the death pose (the cycle's <c>ObjTrue</c>).</summary>
    public required SceneObject DeathVignette { get; init; }
    public required SceneObject BGMati { get; init; }
    public required DeathScreenParts Death { get; init; }
    /// <summary>The fade of the scene exits, above everything.</summary>
    public required Image Black { get; init; }
}

/// <summary>What <see cref="HouseMenus.Wire"/> made: the pause with its settings, the difficulty, the revive.</summary>
public sealed class HouseMenuParts
{
    public required PauseParts Pause { get; init; }
    public required DetikScript Difficulty { get; init; }
    public required NontonIklan Revive { get; init; }
}

/// <summary>
/// The house's HUD and menus: the ring on the play screen; over it the death vignette, the death backdrop,
/// the death screen and the pause with its settings panel; the difficulty toggles in the pause; the revive.
/// </summary>
public static class HouseMenus
{
    /// <summary>Scene indices the exits load.</summary>
    public const int LevelUlang = GameCatalog.House, LevelMenu = GameCatalog.Menu;

    /// <summary>The screens the anomaly cycle needs, made before it.</summary>
    public static HouseScreens Screens(Scene scene, BuiltHouse house)
    {
        var hud = house.Player.Screen.Hud;
        var ring = HudRing.Build(hud);
        // In build order, so later ones draw over earlier ones.
        var menus = UiKit.Canvas(scene, "Menus", UiStyle.MenuLayer);
        var vignette = UiKit.Stretched(menus, "MatiVignette");
        UiKit.Vignette(vignette, DeathEdge, 10, 300f);
        vignette.SetActive(false);
        var bgMati = DeathScreen.Backdrop(menus);
        var death = DeathScreen.Build(menus);
        death.Root.AddComponent<FreeCursor>();
        var black = UiKit.BlackOverlay(scene);
        return new HouseScreens { Hud = hud, Ring = ring, Menus = menus, DeathVignette = vignette, BGMati = bgMati, Death = death, Black = black };
    }

    /// <summary>
    /// The hand button left of the crouch button: it presses the prompt of what the player looks at, and when there
    /// is none it says so for two seconds (the pause's hint).
    /// </summary>
    private static void Interact(SceneObject hud, Varneth.Game.UI.KeySetings keys)
    {
        var o = UiKit.Node(hud, "Interaksi", new Vector2(1f, 0f), new Vector2(-690f, 140f), new Vector2(PlayScreen.ButtonSize, PlayScreen.ButtonSize));
        var back = o.AddComponent<Image>();
        back.Picture = GameAssets.Shared.Ui.RoundedPanel;
        back.Color = new Color(0.08f, 0.07f, 0.06f, 0.55f);
        var button = o.AddComponent<HoldButton>();
        var icon = UiKit.Stretched(o, "Icon", 20f);
        var img = icon.AddComponent<Image>();
        img.Picture = GameAssets.Shared.Ui.IconHand;
        img.Color = new Color(0.95f, 0.9f, 0.82f, 0.9f);
        img.RaycastTarget = false;
        var scene = hud.Scene;
        // Held like a key: down presses the looked-at prompt (or says there is none), up lets a hold go.
        var prompts = PromptButtons.Of(scene);
        button.OnPress.AddListener(() =>
        {
            if (prompts.Press(PromptPresser.HandButton, scene.Runtime.Physics) == null) keys.NoInteract();
        });
        button.OnRelease.AddListener(() => prompts.Release(PromptPresser.HandButton));
    }

    /// <summary>Thin red edges over the fallen view: the view must still show through.</summary>
    private static readonly Color DeathEdge = new(0.5f, 0.01f, 0.01f, 0.03f);

    /// <summary>The pause and settings, the difficulty and the revive, once the cycle exists.</summary>
    public static HouseMenuParts Wire(Scene scene, BuiltHouse house, HouseScreens screens, HouseCycle cycle)
    {
        var rig = house.Player;
        // The ones that run on are held by the pause and the video.
        var all = scene.FindAll<AudioSource>(includeInactive: true).ToArray();
        var held = all.Where(a => a.Loop).Concat(cycle.Sounds).Distinct().ToArray();

        var pause = PausePanel.Build(screens.Menus, new SettingsOptions
        {
            ReturnTo = screens.Death.Root,
            BlackOverlay = screens.Black,
            LookCarrier = rig.TouchLook.SceneObject,
            // The settings set these to the slider's value outright: the cycle's sounds, made at full level.
            EffectAudio = cycle.Sounds,
            // The house's lamps light it with shadows on or off, so none is tied to the shadow choice.
            Lights = Array.Empty<SceneObject>(),
            LevelUlang = LevelUlang,
            LevelMenu = LevelMenu,
        }, screens.Hud, held, rig.Screen.Desktop);

        Interact(screens.Hud, pause.KeySetings);
        pause.KeySetings.Siklus = cycle.Object.GetComponent<AnomRandom>();

        // Every other sound keeps its place in the mix under the same slider.
        var rest = all.Except(cycle.Sounds).ToArray();
        var mix = pause.Settings.Pengaturan.SceneObject.AddComponent<SoundMix>();
        mix.Slider = pause.Settings.Volume.Slider;
        mix.Sources = rest;
        mix.Levels = rest.Select(a => a.Volume).ToArray();

        // The toggles start as the panel made them (medium on); the stored choice is read when the component first runs.
        var detikObj = scene.CreateObject("DetikScript");
        var detik = detikObj.AddComponent<DetikScript>();
        detik.AnomScript = cycle.Object;
        var d = pause.Difficulty;
        detik.UI30 = d.Hard.Root;
        detik.UI35 = d.Medium.Root;
        detik.UI40 = d.Easy.Root;
        d.Hard.Toggle.OnValueChanged.AddListener(_ => detik.LevSulit());
        d.Medium.Toggle.OnValueChanged.AddListener(_ => detik.LevSedang());
        d.Easy.Toggle.OnValueChanged.AddListener(_ => detik.LevMudah());

        // Never deactivated: the video's events must find it whatever the screens are doing.
        var iklanObj = scene.CreateObject("NontonIklan");
        var iklan = iklanObj.AddComponent<NontonIklan>();
        iklan.AnomSC = cycle.Object;
        iklan.SoundFX = held;

        DeathScreen.Wire(screens.Death, pause.Settings.Pengaturan, iklan);
        return new HouseMenuParts { Pause = pause, Difficulty = detik, Revive = iklan };
    }
}
