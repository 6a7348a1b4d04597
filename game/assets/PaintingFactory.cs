using System.Numerics;
using System.Runtime.CompilerServices;
using Varneth.Platform;
using static Varneth.Game.Assets.Col;

namespace Varneth.Game.Assets;

/// <summary>A pixel rectangle, row 0 at the top.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>A painting's normal picture and its wrong twin; only <see cref="ChangedArea"/> differs.</summary>
public sealed record PaintingPair(string Name, Picture Normal, Picture Wrong, PixelRect ChangedArea);

/// <summary>
/// The house's paintings. Each wrong picture changes one thing a player can spot from across
/// the room: black weeping eyes, a shrouded figure in the field, a stranger in the family photo,
/// a grey hand and blood on the table, a grin too wide.
/// </summary>
public static class PaintingFactory
{
    public const int Width = 256;
    public const int Height = 320;

    public static PaintingPair Portrait(int seed = 301)
    {
        var c = new Canvas(Width, Height, Vector4.Zero);
        // Dark studio background, a little light behind the head.
        c.Apply([MethodImpl(Noise.Hot)] (x, y, _) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(120, 120)) / 220f;
            return Mix(Rgb(0.27f, 0.24f, 0.16f), Rgb(0.07f, 0.06f, 0.04f), d);
        });
        // Shoulders in a maroon kebaya with a lighter lace edge.
        var kebaya = Rgb(0.36f, 0.08f, 0.10f);
        c.Polygon(new[] { new Vector2(10, 320), new Vector2(40, 262), new Vector2(100, 230), new Vector2(156, 230), new Vector2(216, 262), new Vector2(246, 320) },
            (x, y) => Scale(kebaya, 1.2f - (x - 40) / 300f));
        c.Polygon(new[] { new Vector2(102, 232), new Vector2(154, 232), new Vector2(128, 300) }, Rgb(0.58f, 0.40f, 0.28f));
        c.Line(new Vector2(102, 232), new Vector2(128, 302), 3.5f, Rgb(0.78f, 0.72f, 0.60f));
        c.Line(new Vector2(154, 232), new Vector2(128, 302), 3.5f, Rgb(0.78f, 0.72f, 0.60f));
        c.Circle(128, 270, 5, Rgb(0.80f, 0.62f, 0.25f));
        // Neck, hair behind, then the face.
        var skin = Rgb(0.66f, 0.47f, 0.33f);
        c.Rect(110, 178, 146, 240, (x, y) => Scale(skin, 0.85f - (x - 110) / 140f), 10);
        var hair = Rgb(0.06f, 0.045f, 0.04f);
        c.Ellipse(128, 128, 56, 66, hair);
        c.Ellipse(182, 120, 20, 22, hair); // the bun at the back
        c.Ellipse(128, 150, 42, 54, (x, y) => Scale(skin, 1.12f - (x - 90) / 180f - MathF.Max(0, y - 170) / 200f));
        c.Ellipse(128, 100, 46, 20, hair);
        c.Line(new Vector2(128, 84), new Vector2(128, 98), 1f, Rgb(0.22f, 0.17f, 0.14f, 0.6f)); // parting
        // Ears and gold studs.
        c.Ellipse(85, 152, 6, 11, Scale(skin, 0.9f));
        c.Ellipse(171, 152, 6, 11, Scale(skin, 0.7f));
        c.Circle(86, 164, 2.5f, Rgb(0.85f, 0.68f, 0.28f));
        c.Circle(170, 164, 2.5f, Rgb(0.75f, 0.60f, 0.25f));
        // Brows, nose, lips.
        c.Line(new Vector2(100, 131), new Vector2(120, 129), 1.8f, 1.1f, Rgb(0.12f, 0.08f, 0.06f));
        c.Line(new Vector2(156, 131), new Vector2(136, 129), 1.8f, 1.1f, Rgb(0.12f, 0.08f, 0.06f));
        c.Line(new Vector2(126, 146), new Vector2(123, 166), 2f, WithA(Scale(skin, 0.6f), 0.5f), 3f);
        c.Ellipse(122, 168, 3, 2, Rgb(0.30f, 0.18f, 0.13f, 0.7f));
        c.Ellipse(134, 168, 3, 2, Rgb(0.30f, 0.18f, 0.13f, 0.7f));
        var normal = c.Clone();
        foreach (float ex in new[] { 111f, 145f })
        {
            normal.Ellipse(ex, 143, 9.5f, 4.5f, Rgb(0.85f, 0.80f, 0.72f));
            normal.Circle(ex + 1, 143, 4f, Rgb(0.22f, 0.13f, 0.08f));
            normal.Circle(ex + 1, 143, 1.8f, Rgb(0.03f, 0.02f, 0.02f));
            normal.Circle(ex + 2.5f, 141.5f, 0.9f, Rgb(1f, 1f, 0.95f));
            normal.Line(new Vector2(ex - 10, 142), new Vector2(ex + 10, 141), 1.3f, Rgb(0.10f, 0.06f, 0.05f));
        }
        normal.Ellipse(128, 185, 12, 4, Rgb(0.52f, 0.22f, 0.20f));
        normal.Line(new Vector2(117, 185), new Vector2(139, 185), 0.8f, Rgb(0.25f, 0.10f, 0.09f));
        var wrong = c.Clone();
        // Seen from across the room: the kebaya is a white shroud and the face has gone the grey of the dead.
        var shroudP = Rgb(0.86f, 0.85f, 0.80f);
        wrong.Polygon(new[] { new Vector2(10, 320), new Vector2(40, 262), new Vector2(100, 230), new Vector2(156, 230), new Vector2(216, 262), new Vector2(246, 320) },
            (x, y) => Scale(shroudP, 1.1f - (x - 40) / 400f));
        wrong.Rect(110, 178, 146, 240, (x, y) => Scale(Rgb(0.62f, 0.64f, 0.58f), 0.85f - (x - 110) / 140f), 10);
        wrong.Ellipse(128, 150, 42, 54, (x, y) => Scale(Rgb(0.70f, 0.72f, 0.66f), 1.08f - (x - 90) / 200f));
        wrong.Ellipse(128, 100, 46, 20, hair);
        foreach (float ex in new[] { 111f, 145f })
        {
            wrong.Ellipse(ex, 143, 15f, 11f, Rgb(0.10f, 0.05f, 0.05f, 0.7f), 5f);
            wrong.Ellipse(ex, 144, 11f, 8f, Rgb(0.01f, 0.0f, 0.0f));
            // Black tears run to the jaw.
            wrong.Line(new Vector2(ex - 2, 150), new Vector2(ex - 5, 196), 2.6f, 1.2f, Rgb(0.03f, 0.01f, 0.01f, 0.95f));
            wrong.Line(new Vector2(ex + 4, 150), new Vector2(ex + 6, 178), 2f, 1f, Rgb(0.03f, 0.01f, 0.01f, 0.9f));
        }
        wrong.Ellipse(128, 188, 16, 9, Rgb(0.08f, 0.02f, 0.02f)); // the mouth hangs open
        wrong.Ellipse(128, 182, 15, 3, Rgb(0.40f, 0.16f, 0.15f));
        return Finish("Portrait", normal, wrong, new PixelRect(10, 118, 236, 202), seed);
    }

    public static PaintingPair Landscape(int seed = 302)
    {
        var c = new Canvas(Width, Height, Vector4.Zero);
        // Dusk sky over a volcano, rice terraces below.
        var clouds = new NoiseField(2, 6, 4, seed, maxSize: 256);
        c.Apply([MethodImpl(Noise.Hot)] (x, y, _) =>
        {
            float t = y / 170f;
            var sky = Mix(Rgb(0.22f, 0.26f, 0.36f), Rgb(0.78f, 0.52f, 0.30f), t * t);
            float cloud = clouds[x / 256f, y / 320f];
            return Mix(sky, Rgb(0.85f, 0.66f, 0.50f), Smooth(0.55f, 0.75f, cloud) * (1 - t) * 0.6f);
        });
        c.Circle(70, 150, 16, Rgb(0.95f, 0.80f, 0.55f), 3f);
        c.Polygon(new[] { new Vector2(20, 190), new Vector2(112, 88), new Vector2(132, 84), new Vector2(236, 190) },
            (x, y) => Mix(Rgb(0.30f, 0.33f, 0.42f), Rgb(0.42f, 0.44f, 0.50f), (x - 100) / 120f));
        c.Polygon(new[] { new Vector2(-10, 200), new Vector2(60, 170), new Vector2(140, 182), new Vector2(220, 160), new Vector2(266, 176), new Vector2(266, 210), new Vector2(-10, 210) },
            Rgb(0.20f, 0.28f, 0.20f));
        // Terraces: stacked bands, each lit on its top edge. Band tops wave with x; found per column.
        const int bands = 8;
        var top = new float[bands, Width];
        for (int i = 0; i < bands; i++)
            for (int x = 0; x < Width; x++)
                top[i, x] = 196 + i * 16 + i * i * 0.8f + 5 * MathF.Sin((x + 0.5f) / 40f + i * 1.7f);
        c.Apply([MethodImpl(Noise.Hot)] (x, y, p) =>
        {
            float fy = y + 0.5f;
            if (fy < top[0, x] - 1) return p;
            int i = bands - 1;
            while (i > 0 && fy < top[i, x]) i--;
            var band = Mix(Rgb(0.30f, 0.42f, 0.18f), Rgb(0.42f, 0.52f, 0.20f), (i % 3) / 2f);
            float below = fy - top[i, x];
            var col = Scale(band, 1.15f - 0.3f * Smooth(0, 14, below));
            col = Mix(col, Rgb(0.55f, 0.62f, 0.35f), 0.7f * Math.Clamp(1.3f - MathF.Abs(below), 0f, 1f));
            // Soft edge against the hills above the first band.
            return i == 0 ? Mix(p, col, Math.Clamp(below + 0.5f, 0f, 1f)) : col;
        });
        // Palms at the left, a hut at the right.
        DrawPalm(c, new Vector2(34, 300), new Vector2(48, 178));
        DrawPalm(c, new Vector2(62, 310), new Vector2(70, 206));
        c.Polygon(new[] { new Vector2(186, 226), new Vector2(204, 212), new Vector2(222, 226) }, Rgb(0.36f, 0.24f, 0.14f));
        c.Rect(190, 226, 218, 240, Rgb(0.44f, 0.32f, 0.20f));
        c.Rect(200, 230, 207, 240, Rgb(0.12f, 0.08f, 0.06f));
        var normal = c.Clone();
        var wrong = c.Clone();
        // The dusk has turned the colour of blood, mountain and all.
        wrong.Apply([MethodImpl(Noise.Hot)] (x, y, p) =>
            y >= 200 ? p : Mix(p, new Vector4(MathF.Min(1f, p.X * 0.9f + 0.3f), p.Y * 0.2f, p.Z * 0.18f, p.W), Smooth(200f, 186f, y)));
        // A shrouded figure stands in the field, too close and too white.
        var shroud = Rgb(0.92f, 0.91f, 0.86f);
        wrong.Ellipse(150, 296, 26, 6, Rgb(0.05f, 0.06f, 0.04f, 0.55f), 4f);
        wrong.Shape(122, 200, 178, 300, (x, y) => Sdf.Segment(x, y, new Vector2(150, 222), new Vector2(150, 280), 12, 17),
            (x, y) => Scale(shroud, 1.08f - (x - 134) / 80f));
        wrong.Circle(150, 212, 12, (x, y) => Scale(shroud, 1.05f - (x - 138) / 60f));
        wrong.Ellipse(150, 204, 6, 5, shroud);
        wrong.Line(new Vector2(143, 200), new Vector2(157, 200), 1.4f, Rgb(0.55f, 0.52f, 0.45f));
        wrong.Line(new Vector2(138, 232), new Vector2(162, 232), 1.2f, Rgb(0.55f, 0.52f, 0.45f));
        wrong.Ellipse(150, 215, 7, 8, Rgb(0.25f, 0.24f, 0.22f));
        wrong.Circle(147, 213, 1.6f, Rgb(0.02f, 0.02f, 0.02f));
        wrong.Circle(153, 213, 1.6f, Rgb(0.02f, 0.02f, 0.02f));
        return Finish("Landscape", normal, wrong, new PixelRect(0, 0, 256, 306), seed);
    }

    private static void DrawPalm(Canvas c, Vector2 foot, Vector2 top)
    {
        c.Line(foot, top, 4.5f, 2.5f, Rgb(0.22f, 0.16f, 0.10f));
        for (int k = 0; k < 7; k++)
        {
            float a = -MathF.PI * 0.9f + k * MathF.PI * 1.8f / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.5f + 0.35f);
            var mid = top + dir * 18 + new Vector2(0, -6);
            c.Line(top, mid, 3.2f, 2f, Rgb(0.12f, 0.22f, 0.10f));
            c.Line(mid, top + dir * 34 + new Vector2(0, 8), 2f, 0.6f, Rgb(0.12f, 0.22f, 0.10f));
        }
    }

    public static PaintingPair FamilyPhoto(int seed = 303)
    {
        var c = new Canvas(Width, Height, Vector4.Zero);
        // An old studio photograph: sepia, a painted backdrop, an oval vignette.
        var paper = new NoiseField(3, 3, seed);
        c.Apply([MethodImpl(Noise.Hot)] (x, y, _) =>
        {
            float n = paper[x / 256f, y / 320f];
            return Scale(Rgb(0.55f, 0.46f, 0.34f), 0.8f + 0.3f * n);
        });
        c.Rect(0, 236, Width, Height, Rgb(0.42f, 0.34f, 0.24f));
        var dark = Rgb(0.16f, 0.12f, 0.08f);
        var face = Rgb(0.66f, 0.56f, 0.42f);
        // Father standing at the left, in a dark jacket and a peci.
        Person(c, new Vector2(72, 108), 1.0f, dark, face, hat: true);
        // Mother seated at the right, in a lighter kebaya.
        c.Rect(150, 200, 214, 250, Rgb(0.30f, 0.22f, 0.14f), 6); // the chair
        Person(c, new Vector2(182, 150), 0.9f, Rgb(0.62f, 0.54f, 0.42f), face, hat: false);
        // The child between them.
        Person(c, new Vector2(126, 178), 0.68f, Rgb(0.46f, 0.38f, 0.28f), face, hat: false);
        var normal = c.Clone();
        var wrong = c.Clone();
        // Someone stands behind them who was not there: pale, taller, without a face.
        var pale = Rgb(0.86f, 0.84f, 0.78f);
        wrong.Rect(108, 96, 150, 200, (x, y) => Scale(pale, 1f - (y - 96) / 300f), 16);
        wrong.Ellipse(129, 72, 17, 22, Rgb(0.90f, 0.88f, 0.82f));
        wrong.Ellipse(122, 70, 4.5f, 6, Rgb(0.04f, 0.03f, 0.02f));
        wrong.Ellipse(136, 70, 4.5f, 6, Rgb(0.04f, 0.03f, 0.02f));
        wrong.Line(new Vector2(110, 110), new Vector2(92, 160), 5, Rgb(0.84f, 0.82f, 0.76f));
        wrong.Line(new Vector2(92, 160), new Vector2(84, 132), 3, Rgb(0.84f, 0.82f, 0.76f)); // a hand on the father's shoulder
        // The child is drawn again over the figure's legs, so the stranger stands behind.
        Person(wrong, new Vector2(126, 178), 0.68f, Rgb(0.46f, 0.38f, 0.28f), face, hat: false);
        var pair = Finish("FamilyPhoto", normal, wrong, new PixelRect(80, 46, 76, 160), seed);
        return pair;
    }

    private static void Person(Canvas c, Vector2 head, float s, Vector4 clothes, Vector4 skin, bool hat)
    {
        float r = 16 * s;
        c.Rect(head.X - 28 * s, head.Y + 22 * s, head.X + 28 * s, head.Y + 150 * s, clothes, 14 * s);
        c.Rect(head.X - 6 * s, head.Y + 10 * s, head.X + 6 * s, head.Y + 26 * s, Scale(skin, 0.85f));
        c.Ellipse(head.X, head.Y, r, r * 1.25f, (x, y) => Scale(skin, 1.1f - (x - head.X + r) / (4 * r)));
        c.Ellipse(head.X, head.Y - r * 0.9f, r * 1.05f, r * 0.5f, Rgb(0.10f, 0.08f, 0.06f));
        if (hat) c.Rect(head.X - r * 1.05f, head.Y - r * 1.7f, head.X + r * 1.05f, head.Y - r * 0.8f, Rgb(0.08f, 0.06f, 0.05f), 3 * s);
        c.Circle(head.X - r * 0.38f, head.Y - r * 0.05f, 1.6f * s, Rgb(0.1f, 0.07f, 0.05f));
        c.Circle(head.X + r * 0.38f, head.Y - r * 0.05f, 1.6f * s, Rgb(0.1f, 0.07f, 0.05f));
        c.Line(new Vector2(head.X - r * 0.3f, head.Y + r * 0.55f), new Vector2(head.X + r * 0.3f, head.Y + r * 0.55f), 1f * s, Rgb(0.3f, 0.2f, 0.15f));
    }

    public static PaintingPair StillLife(int seed = 304)
    {
        var c = new Canvas(Width, Height, Vector4.Zero);
        c.Apply([MethodImpl(Noise.Hot)] (x, y, _) => Mix(Rgb(0.20f, 0.16f, 0.10f), Rgb(0.08f, 0.06f, 0.04f), Vector2.Distance(new Vector2(x, y), new Vector2(90, 100)) / 260f));
        // Table with a white cloth.
        c.Rect(0, 210, Width, Height, (x, y) => Scale(Rgb(0.80f, 0.77f, 0.68f), 1.05f - (y - 210) / 300f));
        c.Rect(0, 206, Width, 214, Rgb(0.66f, 0.62f, 0.54f));
        // A tall vase with pale flowers.
        c.Ellipse(186, 170, 22, 38, (x, y) => Scale(Rgb(0.24f, 0.30f, 0.36f), 1.2f - (x - 164) / 60f));
        c.Rect(178, 118, 194, 140, Rgb(0.22f, 0.28f, 0.34f), 4);
        for (int k = 0; k < 6; k++)
        {
            var tip = new Vector2(160 + k * 10, 70 + (k % 3) * 14);
            c.Line(new Vector2(186, 124), tip, 1.2f, Rgb(0.20f, 0.30f, 0.14f));
            c.Circle(tip.X, tip.Y, 8, Rgb(0.86f, 0.82f, 0.70f));
            c.Circle(tip.X, tip.Y, 2.5f, Rgb(0.80f, 0.62f, 0.20f));
        }
        // A bowl of fruit: mangoes, bananas, rambutan.
        c.Ellipse(100, 212, 62, 12, Rgb(0.1f, 0.08f, 0.05f, 0.5f), 6);
        c.Ellipse(78, 186, 22, 16, (x, y) => Mix(Rgb(0.75f, 0.55f, 0.12f), Rgb(0.35f, 0.45f, 0.12f), (x - 56) / 44f));
        c.Ellipse(118, 184, 20, 15, (x, y) => Mix(Rgb(0.80f, 0.45f, 0.10f), Rgb(0.55f, 0.25f, 0.08f), (x - 98) / 40f));
        c.Line(new Vector2(56, 176), new Vector2(140, 168), 7, 5, Rgb(0.86f, 0.74f, 0.28f));
        c.Line(new Vector2(60, 168), new Vector2(136, 158), 6, 4, Rgb(0.90f, 0.78f, 0.30f));
        for (int k = 0; k < 5; k++) c.Circle(86 + k * 9, 196 - (k % 2) * 5, 6, Rgb(0.62f, 0.12f, 0.10f));
        c.Shape(36, 190, 166, 214, (x, y) => Sdf.Ellipse(x, y, 100, 196, 64, 18) is var d && y < 196 ? MathF.Max(d, 196 - y) : d,
            (x, y) => Scale(Rgb(0.55f, 0.40f, 0.24f), 1.1f - (x - 36) / 200f));
        var normal = c.Clone();
        var wrong = c.Clone();
        // A grey hand comes over the table's edge and grips the bowl; blood runs down the cloth.
        var grey = Rgb(0.64f, 0.66f, 0.62f);
        var shade = Rgb(0.42f, 0.44f, 0.42f);
        wrong.Line(new Vector2(168, 320), new Vector2(146, 226), 19, 15, grey);
        wrong.Line(new Vector2(176, 320), new Vector2(154, 230), 5, 4, WithA(shade, 0.6f), 4);
        wrong.Ellipse(138, 210, 24, 18, grey);
        for (int k = 0; k < 4; k++)
        {
            var root = new Vector2(118 + k * 11, 200);
            var knuckle = root + new Vector2(-8 - k, -20 + k * 2);
            wrong.Line(root, knuckle, 5f, 4.2f, Scale(grey, 0.97f));
            wrong.Line(knuckle, knuckle + new Vector2(-10, 9), 4.2f, 3.4f, Scale(grey, 0.9f));
            wrong.Circle(knuckle.X - 10, knuckle.Y + 9, 2.6f, Rgb(0.25f, 0.22f, 0.2f)); // dark nails
        }
        wrong.Line(new Vector2(156, 214), new Vector2(170, 196), 5f, 4f, grey); // the thumb
        var blood = Rgb(0.42f, 0.02f, 0.03f);
        wrong.Ellipse(112, 238, 34, 10, blood);
        foreach (float bx in new[] { 86f, 98f, 110f, 124f, 136f })
            wrong.Line(new Vector2(bx, 240), new Vector2(bx + 1, 266 + (bx % 7) * 6), 3.2f, 1.8f, blood);
        wrong.Circle(106, 180, 5, blood);
        wrong.Circle(92, 186, 3, blood);
        return Finish("StillLife", normal, wrong, new PixelRect(74, 168, 118, 152), seed);
    }

    public static PaintingPair Grandfather(int seed = 305)
    {
        var c = new Canvas(Width, Height, Vector4.Zero);
        c.Apply([MethodImpl(Noise.Hot)] (x, y, _) => Mix(Rgb(0.18f, 0.20f, 0.16f), Rgb(0.05f, 0.05f, 0.04f), Vector2.Distance(new Vector2(x, y), new Vector2(128, 130)) / 230f));
        // A beskap jacket and a batik blangkon.
        c.Polygon(new[] { new Vector2(14, 320), new Vector2(36, 256), new Vector2(100, 226), new Vector2(156, 226), new Vector2(220, 256), new Vector2(242, 320) },
            (x, y) => Scale(Rgb(0.14f, 0.14f, 0.16f), 1.3f - (x - 36) / 250f));
        for (int k = 0; k < 4; k++) c.Circle(128, 250 + k * 16, 3, Rgb(0.72f, 0.60f, 0.30f));
        var skin = Rgb(0.56f, 0.40f, 0.29f);
        c.Rect(110, 182, 146, 236, Scale(skin, 0.75f), 8);
        c.Ellipse(128, 150, 44, 56, (x, y) => Scale(skin, 1.1f - (x - 84) / 170f));
        c.Ellipse(128, 108, 50, 26, (x, y) => Mix(Rgb(0.35f, 0.22f, 0.12f), Rgb(0.18f, 0.10f, 0.06f), Fract((x + y) / 14f)));
        c.Ellipse(178, 114, 10, 12, Rgb(0.20f, 0.12f, 0.07f));
        // Grey moustache and the lines of age.
        c.Line(new Vector2(104, 132), new Vector2(122, 130), 2.2f, Rgb(0.72f, 0.70f, 0.66f));
        c.Line(new Vector2(152, 132), new Vector2(134, 130), 2.2f, Rgb(0.72f, 0.70f, 0.66f));
        c.Line(new Vector2(128, 146), new Vector2(124, 168), 2f, WithA(Scale(skin, 0.6f), 0.6f), 3f);
        c.Line(new Vector2(106, 170), new Vector2(112, 190), 1f, Rgb(0.30f, 0.20f, 0.15f, 0.5f));
        c.Line(new Vector2(150, 170), new Vector2(144, 190), 1f, Rgb(0.30f, 0.20f, 0.15f, 0.5f));
        var normal = c.Clone();
        foreach (float ex in new[] { 112f, 144f })
        {
            normal.Ellipse(ex, 144, 8, 3.5f, Rgb(0.78f, 0.74f, 0.66f));
            normal.Circle(ex, 144, 3.2f, Rgb(0.16f, 0.10f, 0.07f));
            normal.Line(new Vector2(ex - 9, 142), new Vector2(ex + 9, 141), 1.5f, Rgb(0.20f, 0.12f, 0.09f));
        }
        normal.Line(new Vector2(110, 178), new Vector2(146, 178), 4f, Rgb(0.72f, 0.70f, 0.66f));
        normal.Line(new Vector2(116, 186), new Vector2(140, 186), 1.2f, Rgb(0.30f, 0.16f, 0.12f));
        var wrong = c.Clone();
        // His jacket is a white shroud and his face has gone dark, so the eyes and the grin stand out.
        wrong.Polygon(new[] { new Vector2(14, 320), new Vector2(36, 256), new Vector2(100, 226), new Vector2(156, 226), new Vector2(220, 256), new Vector2(242, 320) },
            (x, y) => Scale(Rgb(0.88f, 0.87f, 0.82f), 1.1f - (x - 36) / 400f));
        wrong.Rect(110, 182, 146, 236, Rgb(0.16f, 0.12f, 0.10f), 8);
        wrong.Ellipse(128, 150, 44, 56, (x, y) => Scale(Rgb(0.2f, 0.14f, 0.11f), 1.1f - (x - 84) / 170f));
        wrong.Ellipse(128, 108, 50, 26, (x, y) => Mix(Rgb(0.35f, 0.22f, 0.12f), Rgb(0.18f, 0.10f, 0.06f), Fract((x + y) / 14f)));
        // Eyes wide and turned to the side, a grin that splits the face from ear to ear.
        foreach (float ex in new[] { 112f, 144f })
        {
            wrong.Ellipse(ex, 144, 10, 7.5f, Rgb(0.92f, 0.90f, 0.84f));
            wrong.Circle(ex + 7, 144, 3.2f, Rgb(0.05f, 0.03f, 0.02f));
        }
        wrong.Shape(88, 168, 168, 206, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 128, 172, 38, 26), 172 - y), Rgb(0.10f, 0.02f, 0.02f));
        for (int k = 0; k < 11; k++)
        {
            float tx = 96 + k * 6.4f;
            float ty = 174 + 14 * (1 - MathF.Pow((tx - 128) / 36f, 2));
            wrong.Polygon(new[] { new Vector2(tx - 3, 173), new Vector2(tx + 3, 173), new Vector2(tx, ty * 0.5f + 87) }, Rgb(0.86f, 0.82f, 0.70f));
            wrong.Polygon(new[] { new Vector2(tx - 2.5f, ty + 2), new Vector2(tx + 2.5f, ty + 2), new Vector2(tx, ty - 8) }, Rgb(0.80f, 0.76f, 0.64f));
        }
        return Finish("Grandfather", normal, wrong, new PixelRect(14, 110, 228, 210), seed);
    }

    /// <summary>All pairs, in a fixed order.</summary>
    public static PaintingPair[] All() => new[] { Portrait(), Landscape(), FamilyPhoto(), StillLife(), Grandfather() };

    /// <summary>
    /// Brushwork, canvas weave, yellowed varnish and dark edges, the same on both pictures of a pair
    /// (per pixel, so nothing outside the changed area differs).
    /// </summary>
    private static PaintingPair Finish(string name, Canvas normal, Canvas wrong, PixelRect changed, int seed)
    {
        // One gain per pixel (brush, weave, dark edges), used on both pictures.
        var gain = new float[Width * Height];
        var brush = new NoiseField(6, 24, 2, seed, maxSize: 256);
        Parallel.For(0, Height, [MethodImpl(Noise.Hot)] (y) =>
        {
            float v = y / (float)Height;
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)Width;
                float stroke = brush[u + v * 0.3f, v];
                float weave = 0.5f + 0.25f * (Weave[x & 63] + Weave[y & 63]);
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                gain[y * Width + x] = (0.9f + 0.16f * (stroke - 0.5f) + 0.05f * (weave - 0.5f)) * (0.7f + 0.3f * Smooth(0f, 0.12f, edge));
            }
        });
        // Yellowed varnish: a warm filter, part way.
        var varnish = Vector4.Lerp(Vector4.One, new Vector4(1.0f, 0.92f, 0.7f, 1f), 0.35f);
        Func<int, int, Vector4, Vector4> finish = [MethodImpl(Noise.Hot)] (x, y, p) =>
        {
            var c = new Vector4(p.X, p.Y, p.Z, 1f) * varnish * gain[y * Width + x];
            c.W = 1f;
            return c;
        };
        normal.Apply(finish);
        wrong.Apply(finish);
        return new PaintingPair(name, normal.ToPicture(name, repeat: false), wrong.ToPicture(name + "Wrong", repeat: false), changed);
    }

    /// <summary>Canvas weave: sin(1.9 x) sampled once; 1.9 × 64 ≈ 39 π... close enough to repeat unseen at 64.</summary>
    private static readonly float[] Weave = Enumerable.Range(0, 64).Select(i => MathF.Sin(i * 1.9f)).ToArray();
}
