using System.Globalization;
using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>What a scene gives the settings panel.</summary>
public sealed record SettingsOptions
{
    /// <summary>The panel the settings open from and return to (<see cref="Pengaturan.UIMati"/>).</summary>
    public required SceneObject ReturnTo { get; init; }
    /// <summary>The black overlay the exits fade (see <see cref="UiKit.BlackOverlay"/>).</summary>
    public required Image BlackOverlay { get; init; }
    /// <summary>Carries the touch look whose sensitivity the slider sets; none in a scene without a player.</summary>
    public SceneObject? LookCarrier { get; init; }
    /// <summary>The sounds whose volume follows the volume slider.</summary>
    public AudioSource[] EffectAudio { get; init; } = Array.Empty<AudioSource>();
    /// <summary>Lamps that only burn while shadows are on.</summary>
    public SceneObject[] Lights { get; init; } = Array.Empty<SceneObject>();
    /// <summary>Build index that restart (or play) loads.</summary>
    public int LevelUlang { get; init; }
    /// <summary>Build index that the menu exit loads.</summary>
    public int LevelMenu { get; init; }
    /// <summary>Adds the row of difficulty toggles above the buttons.</summary>
    public bool Difficulty { get; init; }
}

/// <summary>The three difficulty toggles, one of them on at a time (hard, medium, easy).</summary>
public sealed record DifficultyToggles(SceneObject Row, ToggleParts Hard, ToggleParts Medium, ToggleParts Easy, ToggleGroup Group);

/// <summary>Everything the settings panel made. <see cref="Root"/> is <see cref="Pengaturan.UIPengaturan"/>.</summary>
public sealed record SettingsPanelParts(
    SceneObject Root,
    SceneObject Panel,
    Text Title,
    Pengaturan Pengaturan,
    SceneObject Footer,
    Button Apply,
    ToggleParts Indonesian,
    ToggleParts English,
    LocaleSwitch LengIna,
    LocaleSwitch LengIng,
    DropdownParts VSync,
    DropdownParts Shadows,
    SliderParts Sensitivity,
    SliderParts Volume,
    DifficultyToggles? Difficulty)
{
    /// <summary>The comfort panel, opened by <see cref="ComfortButton"/> in place of the settings.</summary>
    public ComfortPanelParts Comfort { get; init; } = null!;
    public ControlsPanelParts Controls { get; init; } = null!;
    public Button ComfortButton { get; init; } = null!;
    public Button ControlsButton { get; init; } = null!;
    public DisplayPanelParts Display { get; init; } = null!;
    public Button DisplayButton { get; init; } = null!;
    /// <summary>Beside Apply (outside the pause): closes the panel as Esc does.</summary>
    public Button Back { get; init; } = null!;
}

/// <summary>
/// The settings panel of <see cref="Pengaturan"/>: language, vertical sync, shadows, look sensitivity, volume
/// and Apply, with the component that keeps them, every control bound to its operation.
/// </summary>
public static class SettingsPanel
{
    public const float Width = 1240f;
    public const float FirstRow = 140f;
    public const float RowStep = 88f;
    public const float FooterHeight = 150f;
    public const float DifficultyHeight = 140f;
    public const float SensitivityMin = 0.5f, SensitivityMax = 8f;

    // Index order is the component's: sync 0 none, 1 every blank, 2 every second blank; shadows 0 hard, 1 all, 2 none.
    public static readonly string[] SyncKeys = { "settings.vsync.off", "settings.vsync.every", "settings.vsync.second" };
    public static readonly string[] ShadowKeys = { "settings.shadows.hard", "settings.shadows.all", "settings.shadows.off" };

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Builds the panel, closed, on <paramref name="canvas"/>, and its <see cref="Pengaturan"/> on an object of its own.</summary>
    public static SettingsPanelParts Build(SceneObject canvas, SettingsOptions o)
    {
        var scene = canvas.Scene;
        float height = FirstRow + 5 * RowStep + (o.Difficulty ? DifficultyHeight + 8f : 0f) + FooterHeight;
        float rowWidth = Width - 2f * UiStyle.PanelPadding;

        // Full screen, so the screen behind is dimmed and cannot be pressed through.
        var root = UiKit.Stretched(canvas, "UIPengaturan");
        UiKit.Shape(root, UiStyle.Shade, hits: true);
        var panel = UiKit.Panel(root, "Panel", new Vector2(Width, height));
        var title = UiKit.Title(panel, "settings.title");

        float y = FirstRow;
        var langRow = UiKit.Row(panel, "Language", y, rowWidth);
        UiKit.Label(langRow, "Label", "settings.language", UiStyle.LabelFont, UiKit.Left, Vector2.Zero,
            new Vector2(rowWidth - UiStyle.ControlWidth - 24f, UiStyle.RowHeight), TextAlign.Left, pivot: UiKit.Left);
        var languages = new ToggleGroup { AllowSwitchOff = false };
        // Names of the languages stay in their own language in both tables.
        const float engWidth = 240f, indoWidth = 420f;
        var indo = UiKit.Toggle(langRow, "UIIndo", "settings.language.id", UiKit.Right, new Vector2(-engWidth - 16f, 0f), indoWidth, languages, on: false, pivot: UiKit.Right);
        var english = UiKit.Toggle(langRow, "UIEnglish", "settings.language.en", UiKit.Right, Vector2.Zero, engWidth, languages, on: true, pivot: UiKit.Right);

        y += RowStep;
        var sync = UiKit.Dropdown(panel, "VSync", "settings.vsync", SyncKeys, y, rowWidth);
        y += RowStep;
        var shadows = UiKit.Dropdown(panel, "Shadows", "settings.shadows", ShadowKeys, y, rowWidth);
        shadows.Dropdown.SetValueWithoutNotify(2);
        y += RowStep;
        var sensi = UiKit.Slider(panel, "Sensitivity", "settings.sensitivity", SensitivityMin, SensitivityMax, 3f,
            v => v.ToString("0.0", Inv), y, rowWidth);
        y += RowStep;
        var volume = UiKit.Slider(panel, "Volume", "settings.volume", 0f, 1f, 1f,
            v => MathF.Round(v * 100f).ToString("0", Inv) + "%", y, rowWidth);

        DifficultyToggles? difficulty = null;
        if (o.Difficulty)
        {
            y += RowStep;
            difficulty = DifficultyRow(panel, y, rowWidth);
        }

        var footer = UiKit.Node(panel, "Footer", UiKit.Bottom, Vector2.Zero, new Vector2(rowWidth, FooterHeight), UiKit.Bottom);
        var apply = UiKit.Button(footer, "Apply", "settings.apply", UiKit.Centre, new Vector2(-UiStyle.SmallButtonSize.X / 2f - 16f, 0f), size: UiStyle.SmallButtonSize, fontSize: UiStyle.LabelFont);
        // Back keeps what the panel shows, as Esc does: its values are live already.
        var back = UiKit.Button(footer, "Back", "settings.back", UiKit.Centre, new Vector2(UiStyle.SmallButtonSize.X / 2f + 16f, 0f), size: UiStyle.SmallButtonSize, fontSize: UiStyle.LabelFont);

        var p = AddComponent(scene, root, o, indo, english, sync, shadows, sensi, volume, out var lengIna, out var lengIng);
        apply.OnClick.AddListener(p.Apply);
        back.OnClick.AddListener(p.Apply);

        var (comfort, controls, comfortButton, controlsButton) = SubPanels(root, panel);
        var display = DisplayPanel.Build(root, panel, p.SceneObject.AddComponent<DisplayChoice>());
        var displayButton = SubPanel.Opener(panel, "Tampilan", "settings.display", UiKit.TopLeft, new Vector2(36f + 200f + 12f + 100f, -30f - 36f), display.Root);
        root.GetComponent<SubPanelsClosed>()!.Panels = new[] { comfort.Root, controls.Root, display.Root, display.Sound.Root };

        root.SetActive(false);
        return new SettingsPanelParts(root, panel, title, p, footer, apply, indo, english, lengIna, lengIng, sync, shadows, sensi, volume, difficulty)
        {
            Comfort = comfort, Controls = controls, ComfortButton = comfortButton, ControlsButton = controlsButton,
            Display = display, DisplayButton = displayButton, Back = back,
        };
    }

    // Comfort and controls: opened from the panel's top corners, each over the panel and back to it.
    private static (ComfortPanelParts, ControlsPanelParts, Button, Button) SubPanels(SceneObject root, SceneObject panel)
    {
        var comfort = ComfortPanel.Build(root, panel);
        var controls = ControlsPanel.Build(root, panel);
        var at = new Vector2(36f + 100f, -30f - 36f);
        var comfortButton = SubPanel.Opener(panel, "Kenyamanan", "settings.comfort", UiKit.TopLeft, at, comfort.Root);
        var controlsButton = SubPanel.Opener(panel, "Kontrol", "settings.controls", UiKit.TopRight, new Vector2(-at.X, at.Y), controls.Root);
        var closed = root.AddComponent<SubPanelsClosed>();
        closed.Panels = new[] { comfort.Root, controls.Root };
        closed.Settings_ = panel;
        return (comfort, controls, comfortButton, controlsButton);
    }

    /// <summary>
    /// The difficulty toggles, labelled with the ring's time, medium on until the difficulty component reads
    /// the stored choice. Only the toggles are made; the component that owns them is wired by the scene.
    /// </summary>
    public static DifficultyToggles DifficultyRow(SceneObject panel, float y, float rowWidth)
    {
        // Two lines: the label, then the three toggles across the whole row (their labels are long in Indonesian).
        var row = UiKit.Node(panel, "Difficulty", UiKit.Top, new Vector2(0f, -y), new Vector2(rowWidth, DifficultyHeight), UiKit.Top);
        UiKit.Label(row, "Label", "settings.difficulty", UiStyle.LabelFont, UiKit.TopLeft, Vector2.Zero, new Vector2(rowWidth, 56f), TextAlign.Left, pivot: UiKit.TopLeft);
        var group = new ToggleGroup { AllowSwitchOff = false };
        float w = rowWidth / 3f;
        ToggleParts At(int i, string name, string key, bool on)
            => UiKit.Toggle(row, name, key, new Vector2(0f, 0f), new Vector2(i * w, 8f), w - 16f, group, on, Vector2.Zero);
        var hard = At(0, "UI30", "difficulty.hard", false);
        var medium = At(1, "UI35", "difficulty.medium", true);
        var easy = At(2, "UI40", "difficulty.easy", false);
        var labels = row.AddComponent<Varneth.Game.UI.DifficultyLabels>();
        labels.Toggles = new[] { hard.Toggle, medium.Toggle, easy.Toggle };
        labels.Labels = new[] { hard.Label, medium.Label, easy.Label };
        return new DifficultyToggles(row, hard, medium, easy, group);
    }

    private static Pengaturan AddComponent(Scene scene, SceneObject root, SettingsOptions o, ToggleParts indo, ToggleParts english,
        DropdownParts sync, DropdownParts shadows, SliderParts sensi, SliderParts volume, out LocaleSwitch lengIna, out LocaleSwitch lengIng)
    {
        // A root object of its own: the exits' waits must outlive every panel they hide.
        var holder = scene.CreateObject("Pengaturan");
        // Held inactive while it is filled, so that nothing runs half wired when built outside a scene load.
        holder.SetActive(false);
        lengIna = Switch(holder, "LengIna", "id");
        lengIng = Switch(holder, "LengIng", "en");

        var p = holder.AddComponent<Pengaturan>();
        p.UIMati = o.ReturnTo;
        p.UIPengaturan = root;
        p.LevelUlang = o.LevelUlang;
        p.LevelMenu = o.LevelMenu;
        p.BGBlack = o.BlackOverlay;
        p.SensitifScript = o.LookCarrier;
        p.effectSlider = volume.Slider;
        p.SliderSensi = sensi.Slider;
        p.effectAudio = o.EffectAudio;
        p.UIEnglish = english.Root;
        p.UIIndo = indo.Root;
        p.LengIna = lengIna.SceneObject;
        p.LengIng = lengIng.SceneObject;
        p.DropSync = sync.Dropdown;
        p.DropBayangan = shadows.Dropdown;
        p.CahayaObj = o.Lights;

        volume.Slider.OnValueChanged.AddListener(_ => p.UpdateSuara());
        sensi.Slider.OnValueChanged.AddListener(_ => p.UpdateSensi());
        indo.Toggle.OnValueChanged.AddListener(_ => p.BahaIna());
        english.Toggle.OnValueChanged.AddListener(_ => p.BahaEng());
        sync.Dropdown.OnValueChanged.AddListener(p.BtnSync);
        shadows.Dropdown.OnValueChanged.AddListener(p.BtnBayangan);
        holder.SetActive(true);
        return p;
    }

    // Off until the settings pick the stored language; a switch left on would choose it at load.
    private static LocaleSwitch Switch(SceneObject holder, string name, string locale)
    {
        var sw = holder.Scene.CreateObject(name, holder).AddComponent<LocaleSwitch>();
        sw.Locale = locale;
        sw.Enabled = false;
        return sw;
    }
}
