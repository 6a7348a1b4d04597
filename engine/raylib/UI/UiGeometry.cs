using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.UI;

/// <summary>
/// Geometry of image fills, in screen pixels with y down (raylib's space). Kept free of drawing so
/// it can be checked without a window.
/// </summary>
public static class UiGeometry
{
    /// <summary>A rectangle with y down: x, y of the top-left corner, width, height.</summary>
    public readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;
        public float Bottom => Y + H;
        public Vector2 Center => new(X + W * 0.5f, Y + H * 0.5f);
    }

    /// <summary>Screen rect of the UI (origin bottom-left, y up) to raylib's (origin top-left, y down).</summary>
    public static Box ToScreen(Vector2 min, Vector2 max, float screenHeight)
        => new(min.X, screenHeight - max.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// The visible part of a linear fill as fractions of the rect, in the UI's own orientation
    /// (u from left, v from bottom). Origin 0 fills from left / bottom, any other from right / top.
    /// </summary>
    public static (float U0, float V0, float U1, float V1) LinearFill(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 0 ? (0f, 0f, amount, 1f) : (1f - amount, 0f, 1f, 1f),
            FillMethod.Vertical => origin == 0 ? (0f, 0f, 1f, amount) : (0f, 1f - amount, 1f, 1f),
            _ => (0f, 0f, 1f, 1f),
        };
    }

    /// <summary>The linear fill's part of a box (y down).</summary>
    public static Box Crop(Box b, (float U0, float V0, float U1, float V1) f)
        => new(b.X + b.W * f.U0, b.Y + b.H * (1f - f.V1), b.W * (f.U1 - f.U0), b.H * (f.V1 - f.V0));

    /// <summary>
    /// The arc of a radial fill in raylib's angle convention (degrees, 0 = right, growing clockwise on
    /// screen). Origin 0 = bottom, 1 = right, 2 = top, 3 = left; the arc covers amount × 360 degrees
    /// going clockwise or counter-clockwise from the origin.
    /// </summary>
    public static (float Start, float End) RadialArc(int origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * amount;
        return clockwise ? (start, start + sweep) : (start - sweep, start);
    }

    /// <summary>
    /// The radial fill of a rect as convex polygons (each a wedge of at most 90 degrees clipped to the
    /// rect), for texturing a picture. Points are in screen pixels, y down.
    /// </summary>
    public static List<Vector2[]> RadialPolygons(Box b, float startDeg, float endDeg)
    {
        var result = new List<Vector2[]>();
        if (endDeg - startDeg <= 0.01f || b.W <= 0 || b.H <= 0) return result;
        var c = b.Center;
        float reach = (b.W + b.H) * 2f;
        float a = startDeg;
        while (a < endDeg - 1e-3f)
        {
            float e = MathF.Min(endDeg, a + 90f);
            var wedge = new List<Vector2> { c };
            int steps = Math.Max(1, (int)MathF.Ceiling((e - a) / 15f));
            for (int i = 0; i <= steps; i++)
            {
                float t = (a + (e - a) * i / steps) * MathF.PI / 180f;
                wedge.Add(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * reach);
            }
            var clipped = ClipToBox(wedge, b);
            if (clipped.Count >= 3) result.Add(clipped.ToArray());
            a = e;
        }
        return result;
    }

    /// <summary>Sutherland–Hodgman clip of a convex polygon to a box.</summary>
    public static List<Vector2> ClipToBox(List<Vector2> poly, Box b)
    {
        var cur = poly;
        cur = ClipEdge(cur, p => p.X - b.X, (p, q) => Lerp(p, q, (b.X - p.X) / (q.X - p.X)));
        cur = ClipEdge(cur, p => b.Right - p.X, (p, q) => Lerp(p, q, (b.Right - p.X) / (q.X - p.X)));
        cur = ClipEdge(cur, p => p.Y - b.Y, (p, q) => Lerp(p, q, (b.Y - p.Y) / (q.Y - p.Y)));
        cur = ClipEdge(cur, p => b.Bottom - p.Y, (p, q) => Lerp(p, q, (b.Bottom - p.Y) / (q.Y - p.Y)));
        return cur;
    }

    private static Vector2 Lerp(Vector2 p, Vector2 q, float t) => p + (q - p) * t;

    private static List<Vector2> ClipEdge(List<Vector2> poly, Func<Vector2, float> inside, Func<Vector2, Vector2, Vector2> cross)
    {
        var output = new List<Vector2>(poly.Count + 4);
        if (poly.Count == 0) return output;
        var prev = poly[^1];
        float prevIn = inside(prev);
        foreach (var p in poly)
        {
            float pIn = inside(p);
            if (pIn >= 0)
            {
                if (prevIn < 0) output.Add(cross(prev, p));
                output.Add(p);
            }
            else if (prevIn >= 0) output.Add(cross(prev, p));
            prev = p; prevIn = pIn;
        }
        return output;
    }

    /// <summary>Area of a simple polygon (absolute), for checks.</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float s = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            s += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(s) * 0.5f;
    }
}
