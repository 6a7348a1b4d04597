using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Everything the display panel made.</summary>
public sealed record DisplayPanelParts(SceneObject Root, Button Back, Button Reset, DropdownParts FrameLimit, SliderParts Brightness,
    Image[] Calibration, DisplayChoice Choice)
{
    /// <summary>Windowed, borderless, full screen (<c>windowMode</c>).</summary>
    public DropdownParts Mode { get; init; } = null!;
    /// <summary>The monitor's sizes (<c>windowSize</c>), for the window.</summary>
    public DropdownParts Size { get; init; } = null!;
    /// <summary>The 3D picture's size in percent of the window's (<c>renderScale</c>).</summary>
    public DropdownParts Scale { get; init; } = null!;
    /// <summary>The volume channels, opened by <see cref="SoundButton"/> in place of this panel.</summary>
    public SoundPanelParts Sound { get; init; } = null!;
    public Button SoundButton { get; init; } = null!;
}

/// <summary>The display panel, opened from the settings panel: the window, the frame-rate limit, the render scale,
/// and the brightness with a calibration picture, a row of dark greys shown through the same curve as the house.</summary>
public static class DisplayPanel
{
    public static readonly string[] ModeKeys = { "display.mode.windowed", "display.mode.borderless", "display.mode.fullscreen" };

    public static readonly string[] LimitKeys =
        { "display.limit.monitor", "display.limit.30", "display.limit.60", "display.limit.120", "display.limit.144", "display.limit.none" };

    /// <summary>The greys of the calibration picture, as drawn in the house (linear 0..1 of the screen).</summary>
    public static readonly float[] Calibration = { 0f, 0.02f, 0.04f, 0.07f, 0.11f, 0.16f, 0.23f, 0.32f };

    public static DisplayPanelParts Build(SceneObject settingsRoot, SceneObject settingsPanel, DisplayChoice choice)
    {
        var (root, panel, rowWidth) = SubPanel.Frame(settingsRoot, "UITampilan", "display.title", 7);
        float y = SettingsPanel.FirstRow;
        var mode = UiKit.Dropdown(panel, "WindowMode", "display.mode", ModeKeys, y, rowWidth);
        y += SettingsPanel.RowStep;
        // The sizes are numbers, the same in every language: options of their own, not string keys.
        var sizes = settingsRoot.Scene.Runtime?.Screen.Resolutions ?? new[] { new ScreenSize(1280, 720) };
        var size = UiKit.Dropdown(panel, "WindowSize", "display.size", sizes.Select(z => z.ToString()).ToArray(), y, rowWidth, plain: true);
        y += SettingsPanel.RowStep;
        var limit = UiKit.Dropdown(panel, "FrameLimit", "display.limit", LimitKeys, y, rowWidth);
        y += SettingsPanel.RowStep;
        // Percentages read the same in both languages.
        var scale = UiKit.Dropdown(panel, "RenderScale", "display.scale", DisplayChoice.Scales.Select(p => p + "%").ToArray(), y, rowWidth, plain: true);
        y += SettingsPanel.RowStep;
        var bright = UiKit.Slider(panel, "Brightness", "display.brightness", DisplayChoice.Brightness.Min, DisplayChoice.Brightness.Max, 1f,
            v => MathF.Round(v * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%", y, rowWidth);
        y += SettingsPanel.RowStep;
        var calRow = UiKit.Node(panel, "Calibration", UiKit.Top, new System.Numerics.Vector2(0f, -y), new System.Numerics.Vector2(rowWidth, 2f * SettingsPanel.RowStep - 12f), UiKit.Top);
        UiKit.Shape(calRow, Color.Black, 12f);
        var cal = new Image[Calibration.Length];
        float w = (rowWidth - 40f) / cal.Length;
        for (int i = 0; i < cal.Length; i++)
            cal[i] = UiKit.Shape(UiKit.Node(calRow, "Step" + i, UiKit.Left, new System.Numerics.Vector2(20f + i * w + 4f, 8f), new System.Numerics.Vector2(w - 8f, 84f), UiKit.Left), Color.Black, 8f);
        UiKit.Label(calRow, "Hint", "display.calibration", UiStyle.SmallFont, UiKit.Bottom, new System.Numerics.Vector2(0f, 8f),
            new System.Numerics.Vector2(rowWidth - 40f, 44f), color: UiStyle.TextDim, pivot: UiKit.Bottom);
        var (back, reset) = SubPanel.Footer(panel, rowWidth);
        // The volume channels: a panel of their own, from this one's top right.
        var sound = SoundPanel.Build(settingsRoot, root);
        var soundButton = UiKit.Button(panel, "Suara", "sound.open", UiKit.TopRight, new Vector2(-36f - 100f, -30f - 36f),
            () => { root.SetActive(false); sound.Root.SetActive(true); }, new Vector2(200f, 72f), fontSize: UiStyle.SmallFont);
        var form = root.AddComponent<DisplayForm>();
        form.Limit = limit.Dropdown;
        form.Choice = choice;
        form.Brightness = bright.Slider;
        form.Calibration = cal;
        form.Mode = mode.Dropdown;
        form.Size = size.Dropdown;
        form.Scale = scale.Dropdown;
        scale.Dropdown.OnValueChanged.AddListener(choice.ChooseScale);
        mode.Dropdown.OnValueChanged.AddListener(choice.ChooseMode);
        size.Dropdown.OnValueChanged.AddListener(choice.ChooseSize);
        bright.Slider.OnValueChanged.AddListener(v => { if (!form.Showing) choice.SetBrightness(v); form.Tint(); });
        form.ReturnTo = settingsPanel;
        limit.Dropdown.OnValueChanged.AddListener(choice.Choose);
        back.OnClick.AddListener(form.Back);
        reset.OnClick.AddListener(() => { limit.Dropdown.Value = 0; scale.Dropdown.Value = 0; bright.Slider.Value = DisplayChoice.Brightness.Default; });
        root.SetActive(false);
        return new DisplayPanelParts(root, back, reset, limit, bright, cal, choice) { Mode = mode, Size = size, Scale = scale, Sound = sound, SoundButton = soundButton };
    }
}

/// <summary>Shows the stored limit when the display panel opens; Back returns to the settings.</summary>
public sealed class DisplayForm : Component
{
    public Dropdown Limit = null!;
    public Dropdown? Mode, Size, Scale;
    public Slider Brightness = null!;
    public Image[] Calibration = Array.Empty<Image>();
    public DisplayChoice Choice = null!;
    public SceneObject ReturnTo = null!;
    public bool Showing { get; private set; }

    protected override void OnEnable()
    {
        Limit.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DisplayChoice.Limits, DisplayChoice.Read(Settings, Log))));
        var screen = Runtime.Screen;
        Mode?.SetValueWithoutNotify((int)screen.Mode);
        // The size asked for, else the window's own, else the nearest below it.
        var now = screen.WindowSize ?? new ScreenSize(screen.Width, screen.Height);
        int at = 0;
        for (int i = 0; i < screen.Resolutions.Count; i++)
            if (screen.Resolutions[i].Width <= now.Width && screen.Resolutions[i].Height <= now.Height) at = i;
        Size?.SetValueWithoutNotify(at);
        Scale?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DisplayChoice.Scales, DisplayChoice.ReadScale(Settings, Log))));
        Showing = true;
        Brightness.Value = DisplayChoice.Brightness.Read(Settings, Log);
        Showing = false;
        Tint();
    }

    /// <summary>The calibration greys through the brightness curve the post pass applies to the house.</summary>
    public void Tint()
    {
        float gamma = 1f / Math.Clamp(Brightness.Value, 0.5f, 2f);
        for (int i = 0; i < Calibration.Length && i < DisplayPanel.Calibration.Length; i++)
        {
            float g = MathF.Pow(DisplayPanel.Calibration[i], gamma);
            Calibration[i].Color = new Color(g, g, g, 1f);
        }
    }

    protected override void OnFrame()
    {
        if (Input.KeyUp(Key.Escape)) Back();
    }

    public void Back()
    {
        SceneObject.SetActive(false);
        ReturnTo.SetActive(true);
    }
}
