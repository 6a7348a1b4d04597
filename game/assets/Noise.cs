using System.Runtime.CompilerServices;

namespace Varneth.Game.Assets;

/// <summary>Small seeded generator (SplitMix64). Same seed, same stream, on every machine.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(int seed) { _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Range(float min, float max) => min + (max - min) * Next();
    /// <summary>Uniform integer in [min, max).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Range(int min, int max) => min + (int)((NextULong() >> 33) % (ulong)(max - min));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Chance(float p) => Next() < p;
}

/// <summary>Hash-based value noise that tiles with a given period, so textures repeat without seams.</summary>
public static class Noise
{
    /// <summary>
    /// For generator code that runs once at start-up: compile it optimised straight away instead of
    /// running the unoptimised first tier through millions of pixels or samples.
    /// </summary>
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)seed * 0x27D4EB2Du ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>Hash to [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / (1 << 24));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int v, int p)
    {
        if ((uint)v < (uint)p) return v; // the usual case: no division
        v %= p;
        return v < 0 ? v + p : v;
    }

    /// <summary>Value noise in [0, 1) with lattice period (px, py) cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int px, int py, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        int x0 = Wrap(xi, px), y0 = Wrap(yi, py);
        int x1 = x0 + 1 == px ? 0 : x0 + 1, y1 = y0 + 1 == py ? 0 : y0 + 1;
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed);
        float c = Hash01(x0, y1, seed), d = Hash01(x1, y1, seed);
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>
    /// Tiling fractal noise over the unit square: u, v in [0, 1) map to one full period.
    /// <paramref name="cells"/> lattice cells across at the first octave; result in about [0, 1).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float u, float v, int cellsX, int cellsY, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        int cx = cellsX, cy = cellsY;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * cx, v * cy, cx, cy, seed + o * 1013) * amp;
            norm += amp;
            amp *= gain;
            cx *= 2; cy *= 2;
        }
        return sum / norm;
    }

    /// <summary>Fbm with square cells.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed, float gain = 0.5f)
        => Fbm(u, v, cells, cells, octaves, seed, gain);

    /// <summary>
    /// Tiling cellular noise: distance to the nearest feature point (in cell units, about 0..1.2)
    /// and the id of that cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float Distance, uint Id) Cells(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float best = 9f; uint id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int cx = xi + i, cy = yi + j;
                int wx = Wrap(cx, cells), wy = Wrap(cy, cells);
                uint h = Hash(wx, wy, seed);
                float fx = cx + (h & 0xFFFF) / 65536f, fy = cy + (h >> 16) / 65536f;
                float dx = fx - x, dy = fy - y;
                float d = dx * dx + dy * dy;
                if (d < best) { best = d; id = h; }
            }
        return (MathF.Sqrt(best), id);
    }
}

/// <summary>
/// Tiling fractal noise computed once on a grid four samples per finest cell and read back with
/// bilinear filtering: the same picture as <see cref="Noise.Fbm(float, float, int, int, int, int, float)"/>
/// at a fraction of the cost when a texture reads it at every pixel.
/// </summary>
public sealed class NoiseField
{
    private readonly float[] _g;
    private readonly int _w, _h;

    public NoiseField(int cellsX, int cellsY, int octaves, int seed, float gain = 0.5f, int maxSize = 512)
    {
        _w = Math.Min(maxSize, (cellsX << (octaves - 1)) * 4);
        _h = Math.Min(maxSize, (cellsY << (octaves - 1)) * 4);
        var g = _g = new float[_w * _h];
        int w = _w, h = _h;
        Parallel.For(0, h, [MethodImpl(Noise.Hot)] (j) =>
        {
            for (int i = 0; i < w; i++) g[j * w + i] = Noise.Fbm(i / (float)w, j / (float)h, cellsX, cellsY, octaves, seed, gain);
        });
    }

    public NoiseField(int cells, int octaves, int seed, float gain = 0.5f, int maxSize = 512) : this(cells, cells, octaves, seed, gain, maxSize) { }

    /// <summary>The noise at (u, v), wrapping at 1.</summary>
    public float this[float u, float v]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        get
        {
            float x = u * _w, y = v * _h;
            int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
            float fx = x - xi, fy = y - yi;
            xi %= _w; if (xi < 0) xi += _w;
            yi %= _h; if (yi < 0) yi += _h;
            int x1 = xi + 1 == _w ? 0 : xi + 1, y1 = yi + 1 == _h ? 0 : yi + 1;
            float a = _g[yi * _w + xi], b = _g[yi * _w + x1], c = _g[y1 * _w + xi], d = _g[y1 * _w + x1];
            float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
            return top + (bottom - top) * fy;
        }
    }
}
