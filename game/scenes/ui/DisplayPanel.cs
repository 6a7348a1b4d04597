using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Everything the display panel made.</summary>
public sealed record DisplayPanelParts(SceneObject Root, Button Back, Button Reset, DropdownParts FrameLimit, DisplayChoice Choice);

/// <summary>The display panel, opened from the settings panel: the frame-rate limit.</summary>
public static class DisplayPanel
{
    public static readonly string[] LimitKeys =
        { "display.limit.monitor", "display.limit.30", "display.limit.60", "display.limit.120", "display.limit.144", "display.limit.none" };

    public static DisplayPanelParts Build(SceneObject settingsRoot, SceneObject settingsPanel, DisplayChoice choice)
    {
        var (root, panel, rowWidth) = SubPanel.Frame(settingsRoot, "UITampilan", "display.title", 1);
        var limit = UiKit.Dropdown(panel, "FrameLimit", "display.limit", LimitKeys, SettingsPanel.FirstRow, rowWidth);
        var (back, reset) = SubPanel.Footer(panel, rowWidth);
        var form = root.AddComponent<DisplayForm>();
        form.Limit = limit.Dropdown;
        form.Choice = choice;
        form.ReturnTo = settingsPanel;
        limit.Dropdown.OnValueChanged.AddListener(choice.Choose);
        back.OnClick.AddListener(form.Back);
        reset.OnClick.AddListener(() => limit.Dropdown.Value = 0);
        root.SetActive(false);
        return new DisplayPanelParts(root, back, reset, limit, choice);
    }
}

/// <summary>Shows the stored limit when the display panel opens; Back returns to the settings.</summary>
public sealed class DisplayForm : Component
{
    public Dropdown Limit = null!;
    public DisplayChoice Choice = null!;
    public SceneObject ReturnTo = null!;

    protected override void OnEnable() => Limit.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DisplayChoice.Limits, DisplayChoice.Read(Settings, Log))));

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
