using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>
/// The look of an interaction prompt's control: a wooden button under the middle of the view with the E key
/// beside its label, built hidden (the prompt rule shows it). A tap prompt gets a <see cref="Button"/>, a hold
/// prompt (press and release) a <see cref="HoldButton"/>; register either with
/// <see cref="Common.PromptButtons.Register"/> to bind its actions and let E press it.
/// </summary>
public static class PromptView
{
    public static readonly Vector2 Size = new(560f, 104f);
    /// <summary>Below the middle of the view, clear of the crosshair.</summary>
    public static readonly Vector2 Offset = new(0f, -250f);

    /// <summary>A tap prompt; <paramref name="onClick"/>, if given, is bound to it.</summary>
    public static Button Tap(SceneObject hud, string name, string key, Action? onClick = null)
    {
        var b = UiKit.Button(hud, name, key, UiKit.Centre, Offset, onClick, Size, UiStyle.Wood, UiStyle.ButtonFont);
        KeyCap(b.SceneObject);
        b.SceneObject.SetActive(false);
        return b;
    }

    /// <summary>A hold prompt, bound to nothing yet: its press and release come with its registration.</summary>
    public static HoldButton Hold(SceneObject hud, string name, string key)
    {
        var o = UiKit.Node(hud, name, UiKit.Centre, Offset, Size);
        UiKit.Shape(o, UiStyle.Wood, UiStyle.Corner, hits: true);
        var h = o.AddComponent<HoldButton>();
        UiKit.Label(o, "Label", key, UiStyle.ButtonFont, UiKit.Centre, Vector2.Zero, new Vector2(Size.X - 24f, Size.Y));
        KeyCap(o);
        o.SetActive(false);
        return h;
    }

    // The key that presses it on a desktop, at the left of the label.
    private static void KeyCap(SceneObject button)
    {
        var cap = UiKit.Node(button, "Key", UiKit.Left, new Vector2(22f, 0f), new Vector2(62f, 62f), UiKit.Left);
        UiKit.Shape(cap, UiStyle.PanelEdge, 12f);
        UiKit.Plain(cap, "E", "E", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(62f, 62f), color: UiStyle.Text);
        var label = button.Find("Label")!;
        label.Transform.LocalPosition += new Vector3(36f, 0f, 0f);
    }
}
