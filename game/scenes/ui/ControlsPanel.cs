/*
 * Builds the key-binding panel from KeyMap.Actions, one row per action, on the frame and footer of
 * SubPanel. Each row's button asks the shared ControlsForm to listen for a key, and the form
 * receives the key texts and conflict labels as arrays in action order. A touch-controls toggle
 * follows the last action, and the finished panel is returned hidden.
 */
using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Everything the controls panel made; the arrays follow <see cref="KeyMap.Actions"/>.</summary>
public sealed record ControlsPanelParts(SceneObject Root, Button Back, Button Reset, ControlsForm Form, Button[] Keys, Text[] KeyTexts, Text[] Conflicts)
{
    /// <summary>Keeps the touch controls on screen whatever the player uses (<c>touchControls</c>).</summary>
    public ToggleParts TouchAlways { get; init; } = null!;
}

/// <summary>
/// The controls panel, opened from the settings panel: one row per desktop action with the key that does it;
/// pressing the key's button and then a key binds it.
/// </summary>
public static class ControlsPanel
{
    /// <summary>
    /// Matched to KeyMap.Actions by position, so a new or moved action needs the same change here.
    /// With fewer keys than actions, Build fails with an index out of range.
    /// </summary>
    public static readonly string[] ActionKeys =
        { "controls.forward", "controls.back", "controls.left", "controls.right", "controls.crouch", "controls.use", "controls.pause", "controls.drop" };

    public static ControlsPanelParts Build(SceneObject settingsRoot, SceneObject settingsPanel)
    {
        var actions = KeyMap.Actions;
        // The extra row is for the touch toggle below the actions.
        var (root, panel, rowWidth) = SubPanel.Frame(settingsRoot, "UIKontrol", "controls.title", actions.Length + 1);
        var buttons = new Button[actions.Length];
        var texts = new Text[actions.Length];
        var conflicts = new Text[actions.Length];
        // Made before the rows because each key button's listener captures it.
        var form = root.AddComponent<ControlsForm>();
        float y = SettingsPanel.FirstRow;
        float keyWidth = 300f;
        for (int i = 0; i < actions.Length; i++, y += SettingsPanel.RowStep)
        {
            // A copy for each pass, so every button's listener keeps its own action; i is shared
            // by all passes and would end at actions.Length.
            var a = actions[i];
            var row = UiKit.Row(panel, a.ToString(), y, rowWidth);
            UiKit.Label(row, "Label", ActionKeys[i], UiStyle.LabelFont, UiKit.Left, Vector2.Zero,
                new Vector2(rowWidth - UiStyle.ControlWidth - 24f, UiStyle.RowHeight), TextAlign.Left, pivot: UiKit.Left);
            var keyObj = UiKit.Node(row, "Key", UiKit.Right, Vector2.Zero, new Vector2(keyWidth, UiStyle.ControlHeight), UiKit.Right);
            UiKit.Shape(keyObj, UiStyle.Wood, 12f, hits: true);
            buttons[i] = keyObj.AddComponent<Button>();
            buttons[i].OnClick.AddListener(() => form.Listen(a));
            texts[i] = UiKit.Plain(keyObj, "Text", "", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(keyWidth - 16f, UiStyle.ControlHeight));
            // Fills the gap between label and key button. With a ControlWidth of 600 it is 280
            // wide and ends 320 from the right edge, 20 short of the button.
            conflicts[i] = UiKit.Label(row, "Conflict", "controls.conflict", UiStyle.SmallFont, UiKit.Right, new Vector2(-keyWidth - 20f, 0f),
                new Vector2(UiStyle.ControlWidth - keyWidth - 20f, UiStyle.RowHeight), TextAlign.Right, ControlsForm.Clash, UiKit.Right);
            conflicts[i].SceneObject.SetActive(false);
        }
        // The loop has already moved y one step past the last action.
        var touchRow = UiKit.Row(panel, "TouchControls", y, rowWidth);
        var touch = UiKit.Toggle(touchRow, "TouchAlways", "controls.touchAlways", UiKit.Left, Vector2.Zero, rowWidth, pivot: UiKit.Left);
        touch.Toggle.OnValueChanged.AddListener(form.SetTouchAlways);
        form.TouchAlways = touch.Toggle;
        var (back, reset) = SubPanel.Footer(panel, rowWidth);
        // The form and the returned record share these arrays, so index i means the same action in
        // both.
        form.KeyTexts = texts;
        form.Conflicts = conflicts;
        form.ReturnTo = settingsPanel;
        back.OnClick.AddListener(form.Back);
        reset.OnClick.AddListener(form.ResetAll);
        root.SetActive(false);
        return new ControlsPanelParts(root, back, reset, form, buttons, texts, conflicts) { TouchAlways = touch };
    }
}
