using System.Numerics;
using System.Runtime.CompilerServices;
using Varneth.Platform;
using static Varneth.Game.Assets.Col;

namespace Varneth.Game.Assets;

/// <summary>
/// Pictures for the play screen. White on transparent, so each widget's colour tints it;
/// clamped at the edges, drawn at 128 or 256 pixels and scaled down by the UI.
/// </summary>
public static class UiTextures
{
    private static readonly Vector4 White = new(1, 1, 1, 1);
    private static Vector4 W(float a) => new(1, 1, 1, a);

    /// <summary>The joystick's base: a rim, a faint fill and four direction marks.</summary>
    public static Picture JoystickPad(int size = 256)
    {
        float k = size / 256f, c = size / 2f;
        var cv = new Canvas(size, size, Vector4.Zero);
        cv.Circle(c, c, 118 * k, W(0.16f));
        cv.Ring(c, c, 117 * k, 4.5f * k, W(0.85f));
        cv.Ring(c, c, 70 * k, 1.5f * k, W(0.25f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = new Vector2(c, c) + dir * 100 * k;
            var back = tip - dir * 14 * k;
            cv.Line(back + side * 12 * k, tip, 3.5f * k, W(0.7f));
            cv.Line(back - side * 12 * k, tip, 3.5f * k, W(0.7f));
        }
        return cv.ToPicture("JoystickPad", repeat: false);
    }

    /// <summary>The joystick's knob: a solid disc, lighter in the middle, with a crisp rim.</summary>
    public static Picture JoystickKnob(int size = 128)
    {
        float k = size / 128f, c = size / 2f;
        var cv = new Canvas(size, size, Vector4.Zero);
        cv.Circle(c, c + 3 * k, 56 * k, new Vector4(0, 0, 0, 0.35f), 6 * k); // shadow under the knob
        cv.Shape(c - 56 * k, c - 56 * k, c + 56 * k, c + 56 * k, (x, y) => Sdf.Circle(x, y, c, c, 54 * k),
            (x, y) => W(0.95f - 0.25f * Vector2.Distance(new Vector2(x, y), new Vector2(c, c - 14 * k)) / (60 * k)));
        cv.Ring(c, c, 52 * k, 2.5f * k, W(1f));
        return cv.ToPicture("JoystickKnob", repeat: false);
    }

    /// <summary>The look pad: a dashed rim with four arrows and a centre dot.</summary>
    public static Picture LookPad(int size = 256)
    {
        float k = size / 256f, c = size / 2f;
        var cv = new Canvas(size, size, Vector4.Zero);
        cv.Circle(c, c, 118 * k, W(0.10f));
        // Dashes round the rim.
        for (int i = 0; i < 24; i++)
        {
            float a0 = MathF.Tau * i / 24, a1 = a0 + MathF.Tau / 48;
            var p0 = new Vector2(c + MathF.Cos(a0) * 116 * k, c + MathF.Sin(a0) * 116 * k);
            var p1 = new Vector2(c + MathF.Cos(a1) * 116 * k, c + MathF.Sin(a1) * 116 * k);
            cv.Line(p0, p1, 3f * k, W(0.7f));
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = new Vector2(c, c) + dir * 62 * k;
            cv.Polygon(new[] { tip, tip - dir * 22 * k + side * 16 * k, tip - dir * 22 * k - side * 16 * k }, W(0.75f));
        }
        cv.Circle(c, c, 9 * k, W(0.8f));
        return cv.ToPicture("LookPad", repeat: false);
    }

    /// <summary>Crouch: a figure down on its heels.</summary>
    public static Picture IconCrouch(int size = 128)
    {
        var cv = Icon(size, out float k);
        cv.Circle(72 * k, 28 * k, 12 * k, White);
        cv.Line(new Vector2(68 * k, 46 * k), new Vector2(54 * k, 76 * k), 10 * k, White);
        cv.Line(new Vector2(54 * k, 76 * k), new Vector2(86 * k, 80 * k), 8.5f * k, White);
        cv.Line(new Vector2(86 * k, 80 * k), new Vector2(80 * k, 108 * k), 7.5f * k, White);
        cv.Line(new Vector2(80 * k, 108 * k), new Vector2(96 * k, 110 * k), 5.5f * k, White);
        cv.Line(new Vector2(66 * k, 52 * k), new Vector2(90 * k, 66 * k), 5.5f * k, White);
        // The arrow that says "down".
        cv.Line(new Vector2(26 * k, 30 * k), new Vector2(26 * k, 88 * k), 4f * k, White);
        cv.Polygon(new[] { new Vector2(12 * k, 82 * k), new Vector2(40 * k, 82 * k), new Vector2(26 * k, 102 * k) }, White);
        return cv.ToPicture("IconCrouch", repeat: false);
    }

    /// <summary>Sweep: a broom with a fanned head and two motion strokes.</summary>
    public static Picture IconBroom(int size = 128)
    {
        var cv = Icon(size, out float k);
        cv.Line(new Vector2(100 * k, 12 * k), new Vector2(58 * k, 70 * k), 5f * k, White);
        var head = new[] { new Vector2(52 * k, 62 * k), new Vector2(70 * k, 76 * k), new Vector2(50 * k, 112 * k), new Vector2(18 * k, 88 * k) };
        cv.Polygon(head, White);
        // Bristle gaps so the head reads as straw, not a block.
        for (int i = 1; i < 5; i++)
        {
            float t = i / 5f;
            var bottom = Vector2.Lerp(head[3], head[2], t);
            var top = Vector2.Lerp(head[0], head[1], t);
            CutLine(cv, Vector2.Lerp(top, bottom, 0.45f), bottom, 1.3f * k);
        }
        cv.Line(new Vector2(44 * k, 60 * k), new Vector2(60 * k, 52 * k), 3.5f * k, White);
        cv.Line(new Vector2(12 * k, 64 * k), new Vector2(24 * k, 50 * k), 3f * k, W(0.8f));
        cv.Line(new Vector2(6 * k, 80 * k), new Vector2(14 * k, 70 * k), 3f * k, W(0.6f));
        return cv.ToPicture("IconBroom", repeat: false);
    }

    /// <summary>Use: an open hand.</summary>
    public static Picture IconHand(int size = 128)
    {
        var cv = Icon(size, out float k);
        cv.Rect(36 * k, 56 * k, 92 * k, 108 * k, White, 18 * k);
        float[] fx = { 42, 56, 70, 84 };
        float[] top = { 30, 18, 20, 32 };
        for (int i = 0; i < 4; i++)
            cv.Line(new Vector2(fx[i] * k, 66 * k), new Vector2(fx[i] * k, top[i] * k), 6.2f * k, White);
        cv.Line(new Vector2(40 * k, 88 * k), new Vector2(18 * k, 62 * k), 7f * k, White);
        // Gaps between the fingers.
        for (int i = 0; i < 3; i++) CutLine(cv, new Vector2((fx[i] + 7) * k, 62 * k), new Vector2((fx[i] + 7) * k, 30 * k), 0.9f * k);
        return cv.ToPicture("IconHand", repeat: false);
    }

    /// <summary>Pause: two bars.</summary>
    public static Picture IconPause(int size = 128)
    {
        var cv = Icon(size, out float k);
        cv.Rect(34 * k, 26 * k, 56 * k, 102 * k, White, 6 * k);
        cv.Rect(72 * k, 26 * k, 94 * k, 102 * k, White, 6 * k);
        return cv.ToPicture("IconPause", repeat: false);
    }

    /// <summary>Drop: an arrow down into an open tray.</summary>
    public static Picture IconDrop(int size = 128)
    {
        var cv = Icon(size, out float k);
        cv.Line(new Vector2(64 * k, 14 * k), new Vector2(64 * k, 62 * k), 7f * k, White);
        cv.Polygon(new[] { new Vector2(38 * k, 56 * k), new Vector2(90 * k, 56 * k), new Vector2(64 * k, 84 * k) }, White);
        cv.Line(new Vector2(20 * k, 82 * k), new Vector2(20 * k, 108 * k), 5f * k, White);
        cv.Line(new Vector2(20 * k, 108 * k), new Vector2(108 * k, 108 * k), 5f * k, White);
        cv.Line(new Vector2(108 * k, 108 * k), new Vector2(108 * k, 82 * k), 5f * k, White);
        return cv.ToPicture("IconDrop", repeat: false);
    }

    /// <summary>Close: a cross.</summary>
    public static Picture IconClose(int size = 128)
    {
        var cv = Icon(size, out float k);
        cv.Line(new Vector2(30 * k, 30 * k), new Vector2(98 * k, 98 * k), 8f * k, White);
        cv.Line(new Vector2(98 * k, 30 * k), new Vector2(30 * k, 98 * k), 8f * k, White);
        return cv.ToPicture("IconClose", repeat: false);
    }

    private static Canvas Icon(int size, out float k)
    {
        k = size / 128f;
        return new Canvas(size, size, Vector4.Zero);
    }

    /// <summary>Erases along a stroke (alpha to zero), for gaps inside an icon.</summary>
    private static void CutLine(Canvas cv, Vector2 a, Vector2 b, float r)
    {
        float pad = r + 2;
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - pad)), x1 = Math.Min(cv.Width - 1, (int)(MathF.Max(a.X, b.X) + pad));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - pad)), y1 = Math.Min(cv.Height - 1, (int)(MathF.Max(a.Y, b.Y) + pad));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Sdf.Segment(x + 0.5f, y + 0.5f, a, b, r, r);
                float keep = Math.Clamp(0.5f + d, 0f, 1f);
                ref var p = ref cv[x, y];
                p.W *= keep;
            }
    }

    /// <summary>Black at the corners, clear in the middle.</summary>
    public static Picture Vignette(int size = 256)
        => Canvas.Generate("Vignette", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = MathF.Pow(Smooth(0.45f, 1.35f, d), 1.4f);
            return new Vector4(0, 0, 0, a);
        }, repeat: false);

    /// <summary>The cooldown ring: a thick band with clock ticks inside; the UI's radial fill cuts it.</summary>
    public static Picture CooldownRing(int size = 256)
    {
        float k = size / 256f, c = size / 2f;
        var cv = new Canvas(size, size, Vector4.Zero);
        cv.Ring(c, c, 108 * k, 14 * k, W(1f));
        cv.Ring(c, c, 108 * k, 16 * k, W(0.3f), 3 * k);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            cv.Line(new Vector2(c, c) + d * 78 * k, new Vector2(c, c) + d * (i % 3 == 0 ? 62 : 70) * k, 3f * k, W(0.9f));
        }
        return cv.ToPicture("CooldownRing", repeat: false);
    }

    /// <summary>A white rounded rectangle for panels (stretched, or sliced at 32 px from each edge).</summary>
    public static Picture RoundedPanel(int size = 128)
    {
        float k = size / 128f;
        var cv = new Canvas(size, size, Vector4.Zero);
        cv.Rect(1, 1, size - 1, size - 1, W(1f), 26 * k);
        return cv.ToPicture("RoundedPanel", repeat: false);
    }

    /// <summary>A small soft dot: the crosshair, the phone's unread mark.</summary>
    public static Picture Dot(int size = 128)
    {
        var cv = new Canvas(size, size, Vector4.Zero);
        cv.Circle(size / 2f, size / 2f, size * 0.4f, W(1f), size / 16f);
        return cv.ToPicture("Dot", repeat: false);
    }
}
