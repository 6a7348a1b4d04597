/*
 * Builds the settings' comfort panel and holds the pieces its sibling panels share.
 * ComfortPanel.Build asks SubPanel.Frame for the shaded root and panel, stacks its rows downward
 * with a running y, adds SubPanel.Footer, then routes control changes to one ComfortForm, which
 * also serves Back and Reset. Panels are built once and afterwards only shown or hidden:
 * SubPanel.Opener swaps the settings panel for a sub-panel, and SubPanelsClosed swaps back when it
 * is enabled.
 */
using System.Globalization;
using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Everything the comfort panel made.</summary>
public sealed record ComfortPanelParts(
    SceneObject Root, Button Back, Button Reset, ComfortForm Form,
    SliderParts Fov, ToggleParts Bob, ToggleParts Shake, SliderParts BobStrength, ToggleParts InvertY,
    ToggleParts Captions, SliderParts Mouse, SliderParts Pad, SliderParts Smoothing)
{
    /// <summary>
    /// Set by the initializer in Build, not by the constructor, so code that makes this record
    /// another way must set it too or it stays null.
    /// </summary>
    public ToggleParts Dot { get; init; } = null!;
}

/// <summary>
/// The comfort panel, opened from the settings panel: field of view, head bob and its strength, camera
/// shake, inverted look, mouse and stick sensitivity and look smoothing.
/// </summary>
public static class ComfortPanel
{
    /// <summary>
    /// Keeps the digits and the decimal point of the value texts the same whatever the machine's
    /// culture.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The new panel hangs on settingsRoot, while settingsPanel is only remembered as the place to
    /// return to. Opener deactivates settingsPanel, so a panel built inside it would vanish with
    /// it.
    /// </summary>
    public static ComfortPanelParts Build(SceneObject settingsRoot, SceneObject settingsPanel)
    {
        // The 8 must match the rows placed below, where two toggles side by side count as one row.
        // Adding a row without raising it leaves the panel one RowStep too short, and the last row
        // runs into the footer's space.
        var (root, panel, rowWidth) = SubPanel.Frame(settingsRoot, "UIKenyamanan", "comfort.title", 8);
        float y = SettingsPanel.FirstRow;
        var fov = UiKit.Slider(panel, "Fov", "comfort.fov", ComfortSettings.Fov.Min, ComfortSettings.Fov.Max, ComfortSettings.Fov.Default,
            v => MathF.Round(v).ToString("0", Inv) + "°", y, rowWidth);
        // Makes the slider itself step in whole degrees, so the stored value agrees with the
        // rounded text beside it.
        fov.Slider.WholeNumbers = true;
        y += SettingsPanel.RowStep;
        var pair = UiKit.Row(panel, "BobShake", y, rowWidth);
        // Two toggles share a row, one held to each edge, with 24 units left between them: a row
        // of 1000 gives 488 each. The invert row further down uses the same width.
        float half = rowWidth / 2f - 12f;
        var bob = UiKit.Toggle(pair, "Bob", "comfort.bob", UiKit.Left, Vector2.Zero, half, on: true, pivot: UiKit.Left);
        var shake = UiKit.Toggle(pair, "Shake", "comfort.shake", UiKit.Right, Vector2.Zero, half, on: true, pivot: UiKit.Right);
        y += SettingsPanel.RowStep;
        var strength = UiKit.Slider(panel, "BobStrength", "comfort.bobStrength", ComfortSettings.BobStrength.Min, ComfortSettings.BobStrength.Max, 1f,
            Percent, y, rowWidth);
        y += SettingsPanel.RowStep;
        var invertRow = UiKit.Row(panel, "Invert", y, rowWidth);
        var invert = UiKit.Toggle(invertRow, "InvertY", "comfort.invertY", UiKit.Left, Vector2.Zero, half, pivot: UiKit.Left);
        var captions = UiKit.Toggle(invertRow, "Captions", "comfort.captions", UiKit.Right, Vector2.Zero, half, pivot: UiKit.Right);
        y += SettingsPanel.RowStep;
        var mouse = UiKit.Slider(panel, "Mouse", "comfort.mouse", ComfortSettings.MouseSensitivity.Min, ComfortSettings.MouseSensitivity.Max, 1f,
            Times, y, rowWidth);
        y += SettingsPanel.RowStep;
        var pad = UiKit.Slider(panel, "Pad", "comfort.pad", ComfortSettings.PadSensitivity.Min, ComfortSettings.PadSensitivity.Max, 1f,
            Times, y, rowWidth);
        y += SettingsPanel.RowStep;
        var smooth = UiKit.Slider(panel, "Smoothing", "comfort.smoothing", ComfortSettings.Smoothing.Min, ComfortSettings.Smoothing.Max, 0f,
            Percent, y, rowWidth);

        y += SettingsPanel.RowStep;
        var dotRow = UiKit.Row(panel, "Dot", y, rowWidth);
        var dot = UiKit.Toggle(dotRow, "CentreDot", "comfort.dot", UiKit.Left, Vector2.Zero, rowWidth, pivot: UiKit.Left);
        var (back, reset) = SubPanel.Footer(panel, rowWidth);

        // The form sits on the root, so it is enabled and disabled together with the panel.
        var form = root.AddComponent<ComfortForm>();
        form.Dot = dot.Toggle;
        // Listeners are added only now, after the controls got their starting values, so building
        // the panel reports no change to the form. Toggles are passed on as 1 or 0 because Changed
        // takes a float for sliders and toggles alike.
        dot.Toggle.OnValueChanged.AddListener(on => form.Changed(ComfortSettings.CentreDot, on ? 1f : 0f));
        form.Fov = fov.Slider; form.BobStrength = strength.Slider; form.Mouse = mouse.Slider; form.Pad = pad.Slider; form.Smoothing = smooth.Slider;
        form.Bob = bob.Toggle; form.Shake = shake.Toggle; form.InvertY = invert.Toggle; form.Captions = captions.Toggle;
        form.ReturnTo = settingsPanel;
        fov.Slider.OnValueChanged.AddListener(v => form.Changed(ComfortSettings.Fov, v));
        strength.Slider.OnValueChanged.AddListener(v => form.Changed(ComfortSettings.BobStrength, v));
        mouse.Slider.OnValueChanged.AddListener(v => form.Changed(ComfortSettings.MouseSensitivity, v));
        pad.Slider.OnValueChanged.AddListener(v => form.Changed(ComfortSettings.PadSensitivity, v));
        smooth.Slider.OnValueChanged.AddListener(v => form.Changed(ComfortSettings.Smoothing, v));
        bob.Toggle.OnValueChanged.AddListener(on => form.Changed(ComfortSettings.Bob, on ? 1f : 0f));
        shake.Toggle.OnValueChanged.AddListener(on => form.Changed(ComfortSettings.Shake, on ? 1f : 0f));
        invert.Toggle.OnValueChanged.AddListener(on => form.Changed(ComfortSettings.InvertY, on ? 1f : 0f));
        // The captions switch is shown here, but its setting belongs to SoundCaptions, not to
        // ComfortSettings.
        captions.Toggle.OnValueChanged.AddListener(on => form.Changed(SoundCaptions.Setting, on ? 1f : 0f));
        back.OnClick.AddListener(form.Back);
        reset.OnClick.AddListener(form.ResetAll);

        // Frame hands the root over active, so hiding it is this method's job. Without this the
        // panel would cover the settings from the start.
        root.SetActive(false);
        return new ComfortPanelParts(root, back, reset, form, fov, bob, shake, strength, invert, captions, mouse, pad, smooth) { Dot = dot };
    }

    /// <summary>
    /// Turns a fraction into a whole percentage: 0.5 gives "50%". Exact halves round to the even
    /// number, so 0.125 gives "12%".
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString("0", Inv) + "%";
    private static string Times(float v) => v.ToString("0.0", Inv) + "×";
}

/// <summary>The frame the settings' sub-panels share: a panel over the settings, a title, Back and Reset.</summary>
public static class SubPanel
{
    /// <summary>A hidden panel of <paramref name="rows"/> rows over the settings panel, a child of its root so the
    /// pause stays open while it shows.</summary>
    public static (SceneObject Root, SceneObject Panel, float RowWidth) Frame(SceneObject settingsRoot, string name, string titleKey, int rows)
    {
        // Room for the title, the rows and the footer. The caller must place its rows from
        // FirstRow in steps of RowStep for this sum to fit.
        float height = SettingsPanel.FirstRow + rows * SettingsPanel.RowStep + SettingsPanel.FooterHeight;
        var root = UiKit.Stretched(settingsRoot, name);
        // The shade fills the whole root and takes hits, so presses beside the panel don't reach
        // what lies beneath.
        UiKit.Shape(root, UiStyle.Shade, hits: true);
        var panel = UiKit.Panel(root, "Panel", new Vector2(SettingsPanel.Width, height));
        UiKit.Title(panel, titleKey);
        // The row width leaves the padding free on both sides. Callers pass it on to their rows
        // and to Footer so that everything lines up.
        return (root, panel, SettingsPanel.Width - 2f * UiStyle.PanelPadding);
    }

    public static (Button Back, Button Reset) Footer(SceneObject panel, float rowWidth)
    {
        // Held to the panel's bottom edge, so it needs no y from the caller; the height from Frame
        // already includes it.
        var footer = UiKit.Node(panel, "Footer", UiKit.Bottom, Vector2.Zero, new Vector2(rowWidth, SettingsPanel.FooterHeight), UiKit.Bottom);
        var size = UiStyle.SmallButtonSize;
        // The two offsets mirror each other about the centre: a button 200 wide puts Reset at -116
        // and Back at +116. Neither does anything until the caller adds its listeners.
        var reset = UiKit.Button(footer, "Reset", "settings.reset", UiKit.Centre, new Vector2(-size.X / 2f - 16f, 0f), size: size, fontSize: UiStyle.LabelFont);
        var back = UiKit.Button(footer, "Back", "settings.back", UiKit.Centre, new Vector2(size.X / 2f + 16f, 0f), size: size, fontSize: UiStyle.LabelFont);
        return (back, reset);
    }

    /// <summary>A small button at the top of the settings panel that opens <paramref name="sub"/> over it.</summary>
    public static Button Opener(SceneObject settingsPanel, string name, string key, Vector2 anchor, Vector2 offset, SceneObject sub)
    {
        var size = new Vector2(200f, 72f);
        // Only the settings panel is hidden, not its root, since the sub-panel lives under that
        // root. The way back is the sub-panel's own Back, which needs the same settings panel as
        // its ReturnTo.
        return UiKit.Button(settingsPanel, name, key, anchor, offset, () => { settingsPanel.SetActive(false); sub.SetActive(true); },
            size: size, fontSize: UiStyle.SmallFont);
    }
}

/// <summary>Closes the settings' sub-panels whenever the settings open again, so each opening starts on the
/// settings themselves.</summary>
public sealed class SubPanelsClosed : Component
{
    /// <summary>
    /// Sub-panel roots to hide. One left out of this list stays open when the settings are opened
    /// again.
    /// </summary>
    public SceneObject[] Panels = Array.Empty<SceneObject>();
    /// <summary>The settings' own panel, hidden while a sub-panel shows.</summary>
    public SceneObject Settings_ = null!;

    protected override void OnEnable()
    {
        // Hides every listed panel without asking which was open, then shows the settings panel,
        // which Opener may have left hidden. Settings_ must be assigned before this runs.
        foreach (var p in Panels) p.SetActive(false);
        Settings_.SetActive(true);
    }
}
