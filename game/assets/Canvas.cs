/*
 * Draws generated pictures in floating point and turns them into 8-bit RGBA. The shape methods
 * hand `Shape` a bounding box and a distance function, in general one from `Sdf`; `Shape` turns
 * distance into coverage and lays the colour over the pixel with `Over`. Each shape is blended
 * onto what `Px` already holds, so the order of calls decides what lies on top. `ToPicture` comes
 * last, as it packs the pixels as they stand at that moment. `Generate` needs no canvas: it packs
 * a per-pixel function straight into bytes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// A float RGBA drawing surface (straight alpha, row 0 at the top, pixel centres at +0.5)
/// with anti-aliased shapes from signed distances. Pictures are made from it at the end.
/// </summary>
public sealed class Canvas
{
    public Canvas(int width, int height, Vector4 fill)
    {
        Width = width; Height = height;
        Px = new Vector4[width * height];
        Array.Fill(Px, fill);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The live pixels, row after row, not a copy: writing here changes the canvas. Values may
    /// leave 0..1, since only `Pack` clamps them.
    /// </summary>
    public Vector4[] Px { get; }

    /// <summary>
    /// Returns a reference, so assigning through it replaces the pixel without blending. The axes
    /// are not checked separately: on a canvas 10 wide, [10, 0] is index 10, the first pixel of row
    /// 1.
    /// </summary>
    public ref Vector4 this[int x, int y] => ref Px[y * Width + x];

    /// <summary>Replaces every pixel by f(x, y, old); rows run in parallel, so f must be pure.</summary>
    public void Apply(Func<int, int, Vector4, Vector4> f)
    {
        int w = Width;
        var px = Px;
        Parallel.For(0, Height, [MethodImpl(Noise.Hot)] (y) =>
        {
            int row = y * w;
            for (int x = 0; x < w; x++) px[row + x] = f(x, y, px[row + x]);
        });
    }

    /// <summary>Blends <paramref name="c"/> over a pixel with extra coverage <paramref name="cover"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Blend(int x, int y, Vector4 c, float cover = 1f)
    {
        // Pixels off the canvas are skipped. A negative coordinate cast to uint becomes huge, so
        // one comparison covers both ends of an axis.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        ref var d = ref Px[y * Width + x];
        d = Over(d, c, cover);
    }

    /// <summary>
    /// Source-over for straight alpha: colours are weighted by their alphas, then divided by the
    /// resulting alpha. Half-transparent red (1, 0, 0, 0.5) over opaque white gives a = 0.5, outA =
    /// 1 and the colour (1, 0.5, 0.5).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Over(Vector4 d, Vector4 c, float cover)
    {
        float a = c.W * cover;
        if (a <= 0f) return d;
        float outA = a + d.W * (1f - a);
        // Keeps the division below away from a near-zero alpha.
        if (outA <= 1e-6f) return Vector4.Zero;
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(d.X, d.Y, d.Z) * (d.W * (1f - a))) / outA;
        return new Vector4(rgb, outA);
    }

    /// <summary>
    /// Fills the shape whose signed distance (pixels, negative inside) is <paramref name="sdf"/>,
    /// inside the box [x0, x1] × [y0, y1], with a colour that may vary over the shape.
    /// <paramref name="soft"/> widens the edge for blur.
    /// </summary>
    [MethodImpl(Noise.Hot)]
    public void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Func<float, float, Vector4> color, float soft = 1f)
    {
        // The box grows by soft + 1 on each side to hold the blurred edge, which reaches only soft
        // / 2 beyond the outline, and is then cut to the canvas.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - soft - 1)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - soft - 1));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + soft + 1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + soft + 1));
        // A shape wholly off the canvas leaves an empty range.
        if (ix0 > ix1 || iy0 > iy1) return;
        // The lower bound lets soft be 0, which gives a practically hard edge instead of a
        // division by zero.
        float inv = 1f / Math.Max(soft, 1e-3f);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float d = sdf(fx, fy);
                // Half coverage falls on the outline, and the ramp is soft pixels wide. With soft
                // = 2, d = -1 gives 1, d = 0 gives 0.5, d = 0.5 gives 0.25 and d = 1 gives 0.
                float cover = Math.Clamp(0.5f - d * inv, 0f, 1f);
                // Skipping here also means that `color` is asked only about pixels the shape
                // touches.
                if (cover <= 0f) continue;
                ref var p = ref Px[y * Width + x];
                p = Over(p, color(fx, fy), cover);
            }
    }

    public void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Vector4 color, float soft = 1f)
        => Shape(x0, y0, x1, y1, sdf, (_, _) => color, soft);

    public void Circle(float cx, float cy, float r, Vector4 c, float soft = 1f)
        => Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Sdf.Circle(x, y, cx, cy, r), c, soft);

    public void Circle(float cx, float cy, float r, Func<float, float, Vector4> c, float soft = 1f)
        => Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Sdf.Circle(x, y, cx, cy, r), c, soft);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 c, float soft = 1f)
        => Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) => Sdf.Ellipse(x, y, cx, cy, rx, ry), c, soft);

    public void Ellipse(float cx, float cy, float rx, float ry, Func<float, float, Vector4> c, float soft = 1f)
        => Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) => Sdf.Ellipse(x, y, cx, cy, rx, ry), c, soft);

    /// <summary>
    /// Corners must come in order, x0 ≤ x1 and y0 ≤ y1, because the half-sizes are taken from their
    /// differences. The radius rounds the corners inside the rectangle without enlarging it.
    /// </summary>
    public void Rect(float x0, float y0, float x1, float y1, Vector4 c, float radius = 0f, float soft = 1f)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hw = (x1 - x0) / 2, hh = (y1 - y0) / 2;
        Shape(x0, y0, x1, y1, (x, y) => Sdf.Box(x, y, cx, cy, hw, hh, radius), c, soft);
    }

    public void Rect(float x0, float y0, float x1, float y1, Func<float, float, Vector4> c, float radius = 0f, float soft = 1f)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hw = (x1 - x0) / 2, hh = (y1 - y0) / 2;
        Shape(x0, y0, x1, y1, (x, y) => Sdf.Box(x, y, cx, cy, hw, hh, radius), c, soft);
    }

    /// <summary>A stroke from a to b whose half-width goes from r0 to r1.</summary>
    public void Line(Vector2 a, Vector2 b, float r0, float r1, Vector4 c, float soft = 1f)
    {
        // The box takes the larger half-width at both ends, so the thick end of a taper is not cut
        // off.
        float r = MathF.Max(r0, r1);
        Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r,
            (x, y) => Sdf.Segment(x, y, a, b, r0, r1), c, soft);
    }

    public void Line(Vector2 a, Vector2 b, float r, Vector4 c, float soft = 1f) => Line(a, b, r, r, c, soft);

    public void Polygon(Vector2[] pts, Vector4 c, float soft = 1f) => Polygon(pts, (_, _) => c, soft);

    public void Polygon(Vector2[] pts, Func<float, float, Vector4> c, float soft = 1f)
    {
        // The bounds start from the first point, so the array must not be empty.
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Shape(min.X, min.Y, max.X, max.Y, (x, y) => Sdf.Polygon(x, y, pts), c, soft);
    }

    /// <summary>
    /// Folding the circle's distance with Abs makes a band of halfWidth to either side of r. With r
    /// = 100 and halfWidth = 5, a point 97 from the centre gets 3 - 5 = -2, inside; one at 90 gets
    /// 10 - 5 = 5, in the hole.
    /// </summary>
    public void Ring(float cx, float cy, float r, float halfWidth, Vector4 c, float soft = 1f)
        => Shape(cx - r - halfWidth, cy - r - halfWidth, cx + r + halfWidth, cy + r + halfWidth,
            (x, y) => MathF.Abs(Sdf.Circle(x, y, cx, cy, r)) - halfWidth, c, soft);

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height, Vector4.Zero);
        // Vector4 is a value type, so copying the array is enough to make the two canvases
        // independent.
        Array.Copy(Px, c.Px, Px.Length);
        return c;
    }

    public Picture ToPicture(string name, bool repeat = true)
    {
        // A fresh array, so later drawing on the canvas does not reach the picture.
        var bytes = new byte[Width * Height * 4];
        var px = Px;
        int w = Width;
        Parallel.For(0, Height, [MethodImpl(Noise.Hot)] (y) =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                Pack(px[i], bytes, i * 4);
            }
        });
        return new Picture(name, Width, Height, bytes) { Repeat = repeat };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Pack(Vector4 c, byte[] bytes, int at)
    {
        // Clamping first keeps the bytes from overflowing; adding 0.5 makes the truncating cast
        // round to nearest. 0.5 becomes 127.5 + 0.5 = 128, and 1 becomes 255.5, cut to 255.
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        bytes[at] = (byte)v.X; bytes[at + 1] = (byte)v.Y; bytes[at + 2] = (byte)v.Z; bytes[at + 3] = (byte)v.W;
    }

    /// <summary>
    /// Makes a picture straight from a per-pixel function of (u, v) in [0, 1) (u right, v down the rows),
    /// rows in parallel. The function must be pure.
    /// </summary>
    public static Picture Generate(string name, int width, int height, Func<float, float, Vector4> f, bool repeat = true)
    {
        var bytes = new byte[width * height * 4];
        float iw = 1f / width, ih = 1f / height;
        Parallel.For(0, height, [MethodImpl(Noise.Hot)] (y) =>
        {
            // Samples at pixel centres: a width of 4 gives u = 0.125, 0.375, 0.625 and 0.875.
            float v = (y + 0.5f) * ih;
            for (int x = 0; x < width; x++)
                Pack(f((x + 0.5f) * iw, v), bytes, (y * width + x) * 4);
        });
        return new Picture(name, width, height, bytes) { Repeat = repeat };
    }

    /// <summary>Like <see cref="Generate"/>, into a canvas for further drawing.</summary>
    public static Canvas From(int width, int height, Func<float, float, Vector4> f)
    {
        // Unlike the bytes of `Generate`, results stay unclamped floats here, so further blending
        // works at full precision.
        var c = new Canvas(width, height, Vector4.Zero);
        float iw = 1f / width, ih = 1f / height;
        var px = c.Px;
        Parallel.For(0, height, [MethodImpl(Noise.Hot)] (y) =>
        {
            float v = (y + 0.5f) * ih;
            for (int x = 0; x < width; x++) px[y * width + x] = f((x + 0.5f) * iw, v);
        });
        return c;
    }
}

/// <summary>Signed distances in pixels, negative inside.</summary>
public static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Circle(float x, float y, float cx, float cy, float r)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>Approximate ellipse distance (exact enough for edge smoothing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        // In units of the radii, k is 1 on the outline. Dividing k - 1 by the length of its
        // gradient, g / k, brings it back to pixels. With rx = 10, a point 12 to the right has k =
        // 1.2 and g = 0.12, giving 1.2 * 0.2 / 0.12 = 2.
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        // At the centre the gradient vanishes, so the depth is given directly as the smaller
        // radius.
        if (k < 1e-6f) return -MathF.Min(rx, ry);
        float gx = dx / rx, gy = dy / ry;
        float g = MathF.Sqrt(gx * gx + gy * gy);
        return k * (k - 1f) / MathF.Max(g, 1e-6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Box(float x, float y, float cx, float cy, float hw, float hh, float r = 0f)
    {
        // The box is shrunk by r and the final - r grows it back, which rounds only the corners.
        // With half-sizes 10 and r = 2, the side's midpoint (10, 0) gives 2 - 2 = 0, while the
        // corner (10, 10) gives 2.83 - 2 = 0.83, outside.
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Tapered capsule from a (radius r0) to b (radius r1), measured along the segment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Segment(float x, float y, Vector2 a, Vector2 b, float r0, float r1)
    {
        var p = new Vector2(x, y);
        var ba = b - a;
        float len2 = Vector2.Dot(ba, ba);
        // t is the nearest point's place along the segment. When a and b coincide it stays 0,
        // leaving a circle of radius r0.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ba) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ba * t) - (r0 + (r1 - r0) * t);
    }

    /// <summary>
    /// Takes the nearest edge's distance and gets the sign by counting the edges crossed to the
    /// right of the point: an odd count is inside, whichever way the points wind.
    /// </summary>
    public static float Polygon(float x, float y, Vector2[] v)
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // j starts at the last point, so the outline closes itself. Neighbouring points, last and
        // first included, must differ, because each edge is divided by its squared length.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // The height test includes one end of an edge and excludes the other, so a vertex
            // level with the point is not counted twice where the outline passes through it.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}

/// <summary>Colour helpers on Vector4 (r, g, b, a in 0..1).</summary>
public static class Col
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>Linear blend, t clamped to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Alpha is kept and the result is not clamped, so k above 1 can push a channel past 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Scale(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 WithA(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, flat at both ends; Smooth(0, 1, 0.25) is 0.0625 * 2.5 =
    /// 0.156. With e0 above e1 the curve falls instead; the two must differ.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Wrapped distance on a unit period, for seamless patterns.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float WrapDist(float a, float b)
    {
        // 0.95 and 0.05 are 0.9 apart directly but 0.1 across the seam; the result never exceeds
        // 0.5.
        float d = MathF.Abs(a - b) % 1f;
        return d > 0.5f ? 1f - d : d;
    }

    /// <summary>
    /// Floor rather than % keeps negatives on the same rising ramp: -0.25 gives 0.75.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Fract(float v) => v - MathF.Floor(v);
}
