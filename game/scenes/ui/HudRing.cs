using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>The cooldown ring. <see cref="Ring"/> is the anomaly cycle's <c>Cooldown</c>.</summary>
public sealed record HudRingParts(SceneObject Root, Image Ring, Image Track, SceneObject Glyph);

/// <summary>
/// The ring at the top centre of the play screen: a radial fill that drains clockwise from the top, over a
/// faint full track, with a small pendulum in its middle.
/// </summary>
public static class HudRing
{
    public static HudRingParts Build(SceneObject playScreen, float fromTop = 40f)
    {
        float size = UiStyle.RingSize;
        var root = UiKit.Node(playScreen, "CooldownRing", UiKit.Top, new Vector2(0f, -fromTop), new Vector2(size, size), UiKit.Top);

        // A dark disc under the ring keeps it readable over a lit wall.
        UiKit.Shape(UiKit.Stretched(root, "Disc", 6f), UiStyle.RingDisc, (size - 12f) * 0.5f);
        var track = Radial(root, "Track", UiStyle.RingTrack);
        var ring = Radial(root, "Cooldown", UiStyle.RingFill);

        var glyph = Pendulum(root, size * 0.5f);
        return new HudRingParts(root, ring, track, glyph);
    }

    private static Image Radial(SceneObject root, string name, Color color)
    {
        var img = UiKit.Shape(UiKit.Stretched(root, name), color);
        img.Fill = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillClockwise = true;
        img.FillAmount = 1f;
        img.RingThickness = UiStyle.RingThickness;
        return img;
    }

    /// <summary>A pivot, a rod and a bob, hanging still: the clock that the pendulum sound belongs to.</summary>
    private static SceneObject Pendulum(SceneObject root, float h)
    {
        var g = UiKit.Node(root, "Pendulum", UiKit.Centre, Vector2.Zero, new Vector2(h, h));
        float rod = h * 0.08f, bob = h * 0.38f;
        var colour = UiStyle.RingFill.WithAlpha(0.8f);
        UiKit.Shape(UiKit.Node(g, "Beam", UiKit.Top, Vector2.Zero, new Vector2(h * 0.46f, rod * 1.2f), UiKit.Top), colour, rod * 0.5f);
        UiKit.Shape(UiKit.Node(g, "Rod", UiKit.Top, Vector2.Zero, new Vector2(rod, h - bob * 0.6f), UiKit.Top), colour);
        UiKit.Shape(UiKit.Node(g, "Bob", UiKit.Bottom, Vector2.Zero, new Vector2(bob, bob), UiKit.Bottom), colour, bob * 0.5f);
        return g;
    }
}
