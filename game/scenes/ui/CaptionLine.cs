using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>The caption line of the play screen: a dark strip in the middle above the prompt buttons and the hint line.</summary>
public static class CaptionLine
{
    /// <summary>A small dot at the centre of the view, hidden; the comfort setting shows it.</summary>
    public static SceneObject CentreDot(SceneObject hud)
    {
        var dot = UiKit.Node(hud, "CentreDot", UiKit.Centre, Vector2.Zero, new Vector2(12f, 12f));
        var ring = UiKit.Shape(dot, new Color(0f, 0f, 0f, 0.55f), 6f);
        UiKit.Shape(UiKit.Node(dot, "Inner", UiKit.Centre, Vector2.Zero, new Vector2(6f, 6f)), new Color(1f, 0.96f, 0.88f, 0.85f), 3f);
        ring.RaycastTarget = false;
        dot.SetActive(false);
        return dot;
    }

    public static SoundCaptions Build(SceneObject hud)
    {
        var strip = UiKit.Node(hud, "Caption", UiKit.Bottom, new Vector2(0f, 390f), new Vector2(900f, 70f));
        UiKit.Shape(strip, UiStyle.Shade, 35f);
        var line = UiKit.Plain(strip, "Text", "", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(860f, 70f), color: UiStyle.Text);
        var c = hud.AddComponent<SoundCaptions>();
        c.Strip = strip;
        c.Line = line;
        return c;
    }
}
