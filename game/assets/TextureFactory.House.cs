using System.Numerics;
using System.Runtime.CompilerServices;
using Varneth.Platform;
using static Varneth.Game.Assets.Col;

namespace Varneth.Game.Assets;

/// <summary>
/// Seeded, tiling surface pictures. Colours are kept mid-dark and warm: the house is lit by
/// dim lamps, so albedo that is too bright turns grey and too dark turns to black.
/// </summary>
public static partial class TextureFactory
{
    /// <summary>Teak floor planks, six rows per repeat, two staggered planks per row.</summary>
    public static Picture WoodFloor(int size = 512, int seed = 11)
    {
        const int rows = 6;
        float px = 1f / size;
        var grainField = new NoiseField(3, 28, 4, seed, maxSize: size);
        var fineField = new NoiseField(16, 160, 2, seed + 99, maxSize: size);
        return Canvas.Generate("WoodFloor", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float fr = v * rows;
            int j = (int)fr;
            float fv = fr - j;
            float offset = Noise.Hash01(j, 7, seed);
            float along = Fract(u - offset) * 2f;
            int i = (int)along;
            float fu = along - i;
            uint h = Noise.Hash(i + j * 3, j, seed + 5);
            float tone = (h & 255) / 255f, warm = ((h >> 8) & 255) / 255f, phase = ((h >> 16) & 255) / 40f;
            // Grain runs along the plank: noise stretched along u, rings across it.
            float n = grainField[u + phase, v + phase * 0.37f];
            float rings = MathF.Sin((fv * 9f + n * 7f + phase) * MathF.Tau);
            float fine = fineField[u, v];
            var light = Rgb(0.50f, 0.31f, 0.17f);
            var dark = Rgb(0.29f, 0.16f, 0.08f);
            var c = Mix(dark, light, 0.25f + 0.55f * tone);
            c = Mix(c, Rgb(0.46f, 0.22f, 0.12f), warm * 0.35f);
            c = Scale(c, 0.86f + 0.10f * rings + 0.16f * (fine - 0.5f));
            // Lighter wear along the middle of each plank, dirt toward its edges.
            float edge = MathF.Min(fv, 1f - fv) * rows;
            c = Scale(c, 0.82f + 0.18f * Smooth(0f, 0.12f, edge));
            float seamV = MathF.Min(fv, 1f - fv) / rows; // distance to the long seam, in u/v units
            float seamU = MathF.Min(fu, 1f - fu) / 2f;
            float gap = MathF.Min(seamV, seamU) / px;
            c = Mix(Rgb(0.07f, 0.04f, 0.02f), c, Smooth(0.6f, 1.8f, gap));
            return c;
        });
    }

    /// <summary>Dark varnished wood for furniture, grain along u.</summary>
    public static Picture DarkWood(int size = 256, int seed = 12)
    {
        var g = new Grain(seed, size);
        return Canvas.Generate("DarkWood", size, size, [MethodImpl(Noise.Hot)] (u, v) => g.At(u, v, Rgb(0.17f, 0.09f, 0.05f), Rgb(0.33f, 0.18f, 0.09f)));
    }

    /// <summary>Lighter wood (skirting, frames, the clothesline poles).</summary>
    public static Picture LightWood(int size = 256, int seed = 13)
    {
        var g = new Grain(seed, size);
        return Canvas.Generate("LightWood", size, size, [MethodImpl(Noise.Hot)] (u, v) => g.At(u, v, Rgb(0.36f, 0.22f, 0.12f), Rgb(0.56f, 0.38f, 0.22f)));
    }

    /// <summary>Wood grain: rings bent by noise stretched along u, fine fibres, broad blotches.</summary>
    private sealed class Grain
    {
        private readonly NoiseField _bend, _fibre, _blotch;
        public Grain(int seed, int size)
        {
            _bend = new NoiseField(2, 12, 4, seed, maxSize: size);
            _fibre = new NoiseField(8, 128, 2, seed + 3, maxSize: size);
            _blotch = new NoiseField(3, 3, seed + 9);
        }

        [MethodImpl(Noise.Hot)]
        public Vector4 At(float u, float v, Vector4 dark, Vector4 light)
        {
            float n = _bend[u, v];
            float rings = 0.5f + 0.5f * MathF.Sin((v * 14f + n * 6f) * MathF.Tau);
            rings = rings * rings * rings;
            float fine = _fibre[u, v];
            float blotch = _blotch[u, v];
            var c = Mix(light, dark, 0.35f + 0.4f * rings + 0.25f * (blotch - 0.5f));
            return Scale(c, 0.9f + 0.2f * (fine - 0.5f));
        }
    }

    /// <summary>
    /// A panelled door leaf for a stretched mapping (u across, v down the picture): stiles, rails,
    /// four sunken panels with bevels lit from the top-left.
    /// </summary>
    public static Picture DoorWood(int width = 256, int height = 512, int seed = 14)
    {
        // Panel rectangles in u/v (v down the picture).
        var panels = new (float X0, float Y0, float X1, float Y1)[]
        {
            (0.16f, 0.07f, 0.46f, 0.46f), (0.54f, 0.07f, 0.84f, 0.46f),
            (0.16f, 0.55f, 0.46f, 0.92f), (0.54f, 0.55f, 0.84f, 0.92f),
        };
        float bevelPx = width * 0.035f;
        var stileGrain = new Grain(seed, height);
        var railGrain = new Grain(seed + 1, height);
        var panelGrain = new Grain(seed + 7, height);
        var grimeField = new NoiseField(4, 3, seed + 20);
        return Canvas.Generate("DoorWood", width, height, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            var baseDark = Rgb(0.20f, 0.10f, 0.05f);
            var baseLight = Rgb(0.38f, 0.20f, 0.10f);
            // Stiles run vertically, rails horizontally: pick the grain direction by region.
            bool stile = u < 0.16f || u > 0.84f || (u > 0.46f && u < 0.54f);
            var c = stile
                ? stileGrain.At(v * 2f, u, baseDark, baseLight)
                : railGrain.At(u, v * 2f, baseDark, baseLight);
            float shade = 1f;
            foreach (var p in panels)
            {
                if (u < p.X0 || u > p.X1 || v < p.Y0 || v > p.Y1) continue;
                // Distances to the panel's sides in pixels; the nearest side picks the bevel's light.
                float l = (u - p.X0) * width, r = (p.X1 - u) * width, t = (v - p.Y0) * height, b = (p.Y1 - v) * height;
                float m = MathF.Min(MathF.Min(l, r), MathF.Min(t, b));
                if (m < bevelPx)
                {
                    shade = m == t ? 1.35f : m == l ? 1.15f : m == r ? 0.7f : 0.55f;
                    if (m < 1.2f) shade = 0.45f; // dark line where the bevel meets the frame
                }
                else
                {
                    shade = 0.82f; // the sunken field sits in the frame's shadow
                    c = panelGrain.At(v * 1.3f + p.X0, u, baseDark, baseLight);
                }
                break;
            }
            var grime = grimeField[u, v];
            c = Scale(c, shade * (0.9f + 0.2f * grime));
            // Darker where hands push, beside the handle.
            float hand = MathF.Exp(-(Sq((u - 0.8f) * 5f) + Sq((v - 0.5f) * 6f)));
            return Scale(c, 1f - 0.25f * hand);
        }, repeat: false);
    }

    private static float Sq(float x) => x * x;

    /// <summary>Kawung batik wallpaper: four-petal ovals on a lattice, muted and aged.</summary>
    public static Picture WallpaperKawung(int size = 512, int seed = 21)
    {
        const int cells = 6;
        float cellPx = size / (float)cells;
        var paper = Rgb(0.70f, 0.63f, 0.48f);
        var ink = Rgb(0.44f, 0.34f, 0.23f);
        var petal = Rgb(0.60f, 0.57f, 0.44f);
        var dot = Rgb(0.45f, 0.22f, 0.14f);
        var paperAge = new Paper(seed);
        return Canvas.Generate("WallpaperKawung", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float x = u * cells, y = v * cells;
            float lx = Fract(x) - 0.5f, ly = Fract(y) - 0.5f;
            var c = paper;
            // Four ovals per cell, their long axes on the diagonals.
            float best = 9f; float bestDot = 9f;
            for (int k = 0; k < 4; k++)
            {
                float sx = (k & 1) == 0 ? 1 : -1, sy = (k & 2) == 0 ? 1 : -1;
                float cx = sx * 0.25f, cy = sy * 0.25f;
                float dx = lx - cx, dy = ly - cy;
                // Rotate into the oval's frame (major axis along (sx, sy)).
                float a = (dx * sx + dy * sy) * 0.70710678f, b = (-dx * sy + dy * sx) * 0.70710678f;
                float e = Sdf.Ellipse(a, b, 0, 0, 0.31f, 0.15f);
                best = MathF.Min(best, e);
                float ddx = lx - sx * 0.2f, ddy = ly - sy * 0.2f;
                bestDot = MathF.Min(bestDot, MathF.Sqrt(ddx * ddx + ddy * ddy) - 0.035f);
            }
            float edgePx = best * cellPx;
            c = Mix(c, petal, Smooth(1f, -1f, edgePx));
            c = Mix(c, ink, Smooth(1.6f, 0.4f, MathF.Abs(edgePx + 2.5f) - 1.1f));
            c = Mix(c, dot, Smooth(1f, -1f, bestDot * cellPx));
            // A small cross-shaped flower where the ovals meet, and a dot at each lattice point.
            float cross = MathF.Min(MathF.Abs(lx) + MathF.Abs(ly) * 4f, MathF.Abs(ly) + MathF.Abs(lx) * 4f) - 0.09f;
            c = Mix(c, ink, Smooth(1f, -1f, cross * cellPx));
            float cornerX = 0.5f - MathF.Abs(lx), cornerY = 0.5f - MathF.Abs(ly);
            c = Mix(c, ink, Smooth(1f, -1f, (MathF.Sqrt(cornerX * cornerX + cornerY * cornerY) - 0.05f) * cellPx));
            return paperAge.Age(c, u, v);
        });
    }

    /// <summary>Floral stripe wallpaper for the bedrooms, dusty rose and cream.</summary>
    public static Picture WallpaperFloral(int size = 512, int seed = 22)
    {
        const int stripes = 4;
        const int flowersDown = 6;
        float stripePx = size / (float)stripes;
        var cream = Rgb(0.72f, 0.66f, 0.55f);
        var rose = Rgb(0.55f, 0.40f, 0.37f);
        var line = Rgb(0.40f, 0.28f, 0.25f);
        var flower = Rgb(0.66f, 0.50f, 0.42f);
        var leaf = Rgb(0.39f, 0.42f, 0.30f);
        var paperAge = new Paper(seed);
        return Canvas.Generate("WallpaperFloral", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float s = u * stripes;
            float fs = Fract(s);
            // Wide rose band with thin lines at its edges, cream between.
            var c = fs < 0.62f ? rose : cream;
            float lineDist = MathF.Min(MathF.Abs(fs - 0.62f), MathF.Min(MathF.Abs(fs - 0.66f), MathF.Min(fs, 1f - fs))) * stripePx;
            c = Mix(line, c, Smooth(0.6f, 1.6f, lineDist));
            // Flowers in the rose bands, alternating up and down a little.
            int col = (int)s;
            float fy = v * flowersDown + ((col & 1) == 0 ? 0f : 0.5f);
            float ly = Fract(fy) - 0.5f, lx = (fs - 0.31f) / 0.62f * (stripePx * 0.62f) / (size / (float)flowersDown);
            float cell = size / (float)flowersDown;
            if (fs < 0.62f)
            {
                float r = MathF.Sqrt(lx * lx + ly * ly), a = MathF.Atan2(ly, lx);
                float petalR = 0.16f + 0.07f * MathF.Cos(5f * a);
                c = Mix(c, flower, Smooth(1f, -1f, (r - petalR) * cell));
                c = Mix(c, line, Smooth(1f, -1f, (r - 0.045f) * cell));
                // Two leaves below the flower.
                for (int k = -1; k <= 1; k += 2)
                {
                    float ex = lx - k * 0.17f, ey = ly - 0.2f;
                    float ra = (ex * k + ey) * 0.7071f, rb = (-ex + ey * k) * 0.7071f;
                    c = Mix(c, leaf, Smooth(1f, -1f, Sdf.Ellipse(ra, rb, 0, 0, 0.11f, 0.045f) * cell));
                }
            }
            else
            {
                // Tiny sprigs in the cream band.
                float lx2 = (fs - 0.81f) * stripePx / cell, ly2 = Fract(fy + 0.5f) - 0.5f;
                c = Mix(c, leaf, Smooth(1f, -1f, (MathF.Sqrt(lx2 * lx2 + ly2 * ly2) - 0.04f) * cell));
            }
            return paperAge.Age(c, u, v);
        });
    }

    /// <summary>Old paper: yellowed blotches, a faint seam between strips, fine grain.</summary>
    private sealed class Paper
    {
        private readonly NoiseField _stain, _shade;
        private readonly int _seed;
        public Paper(int seed)
        {
            _seed = seed;
            _stain = new NoiseField(3, 4, seed + 40);
            _shade = new NoiseField(6, 1, seed + 41);
        }

        [MethodImpl(Noise.Hot)]
        public Vector4 Age(Vector4 c, float u, float v)
        {
            float stain = _stain[u, v];
            float grain = Noise.Hash01((int)(u * 4096), (int)(v * 4096), _seed + 42);
            c = Mix(c, Rgb(0.42f, 0.33f, 0.18f), Smooth(0.55f, 0.8f, stain) * 0.45f);
            c = Scale(c, 0.9f + 0.12f * _shade[u, v] + 0.08f * (grain - 0.5f));
            // Strip seams every half repeat.
            float seam = MathF.Min(WrapDist(u, 0f), WrapDist(u, 0.5f));
            return Scale(c, 1f - 0.18f * Smooth(0.003f, 0f, seam));
        }
    }

    /// <summary>Cream lime plaster with damp stains and a web of hairline cracks.</summary>
    public static Picture Plaster(int size = 256, int seed = 31)
    {
        var n = new PlasterNoise(seed, size);
        return Canvas.Generate("Plaster", size, size, [MethodImpl(Noise.Hot)] (u, v) => n.At(u, v, Rgb(0.76f, 0.72f, 0.63f), 0.35f));
    }

    /// <summary>Weathered outside plaster: greyer, more stains, moss at the bottom of a repeat.</summary>
    public static Picture PlasterOutside(int size = 256, int seed = 32)
    {
        var n = new PlasterNoise(seed, size);
        var mossField = new NoiseField(6, 4, seed + 7);
        return Canvas.Generate("PlasterOutside", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            var c = n.At(u, v, Rgb(0.64f, 0.62f, 0.57f), 0.4f);
            return Mix(c, Rgb(0.36f, 0.37f, 0.28f), Smooth(0.6f, 0.85f, mossField[u, v]) * 0.4f);
        });
    }

    private sealed class PlasterNoise
    {
        private readonly NoiseField _low, _grain, _damp, _crack, _crackMask;
        public PlasterNoise(int seed, int size)
        {
            _low = new NoiseField(4, 4, seed);
            _grain = new NoiseField(48, 48, 2, seed + 1, maxSize: size);
            _damp = new NoiseField(3, 5, seed + 2);
            _crack = new NoiseField(6, 6, 3, seed + 3, maxSize: size);
            _crackMask = new NoiseField(2, 2, seed + 4);
        }

        [MethodImpl(Noise.Hot)]
        public Vector4 At(float u, float v, Vector4 baseColor, float stains)
        {
            var c = Scale(baseColor, 0.92f + 0.12f * _low[u, v] + 0.1f * (_grain[u, v] - 0.5f));
            c = Mix(c, Rgb(0.50f, 0.45f, 0.33f), Smooth(0.6f, 0.82f, _damp[u, v]) * stains);
            // Ridged noise close to zero draws a hairline crack web.
            float crack = MathF.Abs(_crack[u, v] - 0.5f);
            float crackMask = Smooth(0.55f, 0.7f, _crackMask[u, v]);
            return Scale(c, 1f - 0.35f * crackMask * Smooth(0.012f, 0.002f, crack));
        }
    }

    /// <summary>Glazed wall tiles, four by four per repeat, an odd pale green one now and then.</summary>
    public static Picture KitchenTiles(int size = 256, int seed = 41)
    {
        const int n = 4;
        float cell = size / (float)n;
        var mottleField = new NoiseField(8, 3, seed + 1);
        var dirtField = new NoiseField(10, 10, 2, seed + 2, maxSize: size);
        return Canvas.Generate("KitchenTiles", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float x = u * n, y = v * n;
            int ix = (int)x, iy = (int)y;
            float fx = x - ix, fy = y - iy;
            uint h = Noise.Hash(ix, iy, seed);
            var glaze = (h & 15) == 3 ? Rgb(0.62f, 0.72f, 0.64f) : Rgb(0.80f, 0.79f, 0.73f);
            glaze = Scale(glaze, 0.94f + 0.08f * ((h >> 8 & 255) / 255f));
            float mottle = mottleField[u, v];
            var c = Scale(glaze, 0.95f + 0.1f * mottle);
            // Bevel: lighter along the top-left, darker bottom-right, in pixels.
            float ex = MathF.Min(fx, 1 - fx) * cell, ey = MathF.Min(fy, 1 - fy) * cell;
            float e = MathF.Min(ex, ey);
            float lit = (fx < 0.5f && ex < ey) || (fy < 0.5f && ey <= ex) ? 1.12f : 0.86f;
            c = Scale(c, e < 4f ? MathX.Lerp(lit, 1f, e / 4f) : 1f);
            // A soft highlight across every tile, as if from the lamp.
            c = Scale(c, 1f + 0.06f * MathF.Exp(-Sq((fx - 0.3f) * 3f) - Sq((fy - 0.3f) * 3f)));
            // Grout, with dirt that comes and goes along it.
            float dirt = dirtField[u, v];
            var grout = Scale(Rgb(0.52f, 0.50f, 0.45f), 0.7f + 0.4f * dirt);
            return Mix(grout, c, Smooth(1.2f, 2.4f, e));
        });
    }

    /// <summary>Patterned cement floor tiles (tegel): quarter circles that join into rings across four tiles.</summary>
    public static Picture TegelFloor(int size = 256, int seed = 42)
    {
        const int n = 4;
        float cell = size / (float)n;
        var grey = Rgb(0.50f, 0.48f, 0.44f);
        var red = Rgb(0.45f, 0.20f, 0.15f);
        var black = Rgb(0.13f, 0.12f, 0.11f);
        var cream = Rgb(0.70f, 0.65f, 0.54f);
        var wearField = new NoiseField(8, 4, seed);
        return Canvas.Generate("TegelFloor", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float x = u * n, y = v * n;
            int ix = (int)x, iy = (int)y;
            float fx = x - ix, fy = y - iy;
            // Distance to the nearest tile corner, for the ring motif.
            float cx = fx < 0.5f ? fx : 1 - fx, cy = fy < 0.5f ? fy : 1 - fy;
            float dc = MathF.Sqrt(cx * cx + cy * cy);
            float dm = MathF.Sqrt(Sq(fx - 0.5f) + Sq(fy - 0.5f));
            var c = grey;
            c = Mix(c, red, Smooth(0.01f, -0.01f, MathF.Abs(dc - 0.42f) - 0.06f));
            c = Mix(c, black, Smooth(0.01f, -0.01f, MathF.Abs(dc - 0.42f) - 0.015f));
            c = Mix(c, cream, Smooth(0.01f, -0.01f, dc - 0.16f));
            c = Mix(c, black, Smooth(0.01f, -0.01f, MathF.Abs(fx - 0.5f) + MathF.Abs(fy - 0.5f) - 0.14f));
            c = Mix(c, red, Smooth(0.01f, -0.01f, dm - 0.05f));
            float wear = wearField[u, v];
            float grain = Noise.Hash01((int)(u * size), (int)(v * size), seed + 1);
            c = Scale(c, 0.85f + 0.2f * wear + 0.1f * (grain - 0.5f));
            float e = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) * cell;
            return Mix(Scale(grey, 0.55f), c, Smooth(0.5f, 1.5f, e));
        });
    }

    /// <summary>Painted ceiling boards between dark wooden battens, with water marks.</summary>
    public static Picture CeilingBoards(int size = 256, int seed = 51)
    {
        const int n = 2;
        float cell = size / (float)n;
        var lowField = new NoiseField(3, 4, seed);
        var stainField = new NoiseField(2, 5, seed + 1);
        var batten = new Grain(seed + 2, size);
        return Canvas.Generate("CeilingBoards", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float fx = Fract(u * n), fy = Fract(v * n);
            float low = lowField[u, v];
            var c = Scale(Rgb(0.72f, 0.70f, 0.63f), 0.92f + 0.12f * low);
            float stain = stainField[u, v];
            c = Mix(c, Rgb(0.55f, 0.48f, 0.34f), Smooth(0.64f, 0.8f, stain) * 0.35f);
            // Ring at the rim of a stain, where the water dried.
            c = Scale(c, 1f - 0.1f * Smooth(0.01f, 0f, MathF.Abs(stain - 0.64f)));
            float e = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) * cell;
            if (e < 6.5f) c = Mix(batten.At(u * 2, v * 2, Rgb(0.20f, 0.11f, 0.06f), Rgb(0.33f, 0.19f, 0.10f)), c, Smooth(5f, 6.5f, e));
            return Scale(c, e > 5.5f && e < 9f ? 0.85f : 1f); // shadow beside the batten
        });
    }

    /// <summary>Woven sofa fabric: a fine warp and weft with a faint diamond pattern.</summary>
    public static Picture Fabric(int size = 256, int seed = 61)
        => FabricOf("Fabric", size, seed, Rgb(0.30f, 0.33f, 0.22f), Rgb(0.42f, 0.38f, 0.24f));

    public static Picture FabricOf(string name, int size, int seed, Vector4 a, Vector4 b)
    {
        const int threads = 64;
        var slubField = new NoiseField(4, 64, 2, seed, maxSize: size);
        var wearField = new NoiseField(4, 3, seed + 1);
        return Canvas.Generate(name, size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float tx = u * threads, ty = v * threads;
            bool over = (((int)tx + (int)ty) & 1) == 0;
            float fx = Fract(tx), fy = Fract(ty);
            float bump = over ? MathF.Sin(fx * MathF.PI) : MathF.Sin(fy * MathF.PI);
            float dx = WrapDist(u * 4f % 1f, 0.5f), dy = WrapDist(v * 4f % 1f, 0.5f);
            float diamond = Smooth(0.02f, -0.02f, MathF.Abs(dx + dy - 0.3f) - 0.04f);
            var c = Mix(a, b, diamond * 0.6f);
            float slub = slubField[u, v];
            c = Scale(c, 0.75f + 0.3f * bump + 0.12f * (slub - 0.5f));
            return Mix(c, Scale(b, 1.2f), Smooth(0.6f, 0.8f, wearField[u, v]) * 0.3f);
        });
    }

    /// <summary>Bright laundry pieces: 0 striped shirt, 1 parang batik, 2 plaid sarong, 3 dotted dress.</summary>
    public static Picture Clothes(int kind, int size = 128, int seed = 71)
    {
        var crease = new NoiseField(2, 4, 3, seed + kind);
        return kind switch
        {
            0 => Canvas.Generate("ClothStripes", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
            {
                float s = Fract(u * 8f);
                var c = s < 0.3f ? Rgb(0.85f, 0.86f, 0.84f) : Rgb(0.20f, 0.36f, 0.62f);
                return Cloth(c, u, v, crease);
            }),
            1 => Canvas.Generate("ClothBatik", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
            {
                // Parang: diagonal bands with a wavy blade motif.
                float d = Fract((u + v) * 3f);
                float wave = 0.5f + 0.18f * MathF.Sin((u - v) * MathF.Tau * 6f);
                var c = Rgb(0.70f, 0.58f, 0.38f);
                if (MathF.Abs(d - wave) < 0.16f) c = Rgb(0.40f, 0.20f, 0.10f);
                if (MathF.Abs(d - wave) < 0.05f) c = Rgb(0.14f, 0.13f, 0.25f);
                if (d < 0.06f) c = Rgb(0.30f, 0.15f, 0.08f);
                return Cloth(c, u, v, crease);
            }),
            2 => Canvas.Generate("ClothPlaid", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
            {
                float a = Fract(u * 4f), b = Fract(v * 4f);
                float bandA = a < 0.35f ? 1f : a > 0.45f && a < 0.5f ? 0.5f : 0f;
                float bandB = b < 0.35f ? 1f : b > 0.45f && b < 0.5f ? 0.5f : 0f;
                var c = Rgb(0.62f, 0.12f, 0.12f);
                c = Mix(c, Rgb(0.12f, 0.10f, 0.20f), (bandA + bandB) * 0.45f);
                if ((a > 0.7f && a < 0.72f) || (b > 0.7f && b < 0.72f)) c = Rgb(0.85f, 0.75f, 0.30f);
                return Cloth(c, u, v, crease);
            }),
            _ => Canvas.Generate("ClothDots", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
            {
                float x = u * 6f, y = v * 6f;
                float ox = ((int)y & 1) == 0 ? 0f : 0.5f;
                float dx = Fract(x + ox) - 0.5f, dy = Fract(y) - 0.5f;
                var c = Rgb(0.86f, 0.52f, 0.58f);
                c = Mix(c, Rgb(0.92f, 0.90f, 0.84f), Smooth(0.2f, 0.17f, MathF.Sqrt(dx * dx + dy * dy)));
                return Cloth(c, u, v, crease);
            }),
        };
    }

    [MethodImpl(Noise.Hot)]
    private static Vector4 Cloth(Vector4 c, float u, float v, NoiseField crease)
    {
        float weave = (MathF.Sin(u * 128f * MathF.PI) * MathF.Sin(v * 128f * MathF.PI)) * 0.5f + 0.5f;
        return Scale(c, 0.85f + 0.08f * weave + 0.25f * (crease[u, v] - 0.5f));
    }

    /// <summary>Dust, dry leaves and paper scraps for the rubbish piles.</summary>
    public static Picture Rubbish(int size = 256, int seed = 81)
    {
        var rng = new Rng(seed);
        var dust = new NoiseField(8, 4, seed);
        var c = Canvas.From(size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float n = dust[u, v];
            return Scale(Rgb(0.28f, 0.23f, 0.17f), 0.7f + 0.5f * n);
        });
        var leafColors = new[] { Rgb(0.42f, 0.30f, 0.14f), Rgb(0.33f, 0.20f, 0.10f), Rgb(0.50f, 0.40f, 0.18f), Rgb(0.26f, 0.26f, 0.12f) };
        for (int k = 0; k < 220; k++)
        {
            float x = rng.Range(0, size), y = rng.Range(0, size), a = rng.Range(0, MathF.PI);
            bool paper = rng.Chance(0.18f);
            var col = paper ? Scale(Rgb(0.78f, 0.76f, 0.68f), rng.Range(0.7f, 1f)) : leafColors[rng.Range(0, leafColors.Length)];
            float l = paper ? rng.Range(8, 18) : rng.Range(6, 14), w = paper ? l * rng.Range(0.5f, 0.9f) : l * 0.38f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            Wrapped(size, x, y, l, (ox, oy) =>
            {
                float cx = x + ox, cy = y + oy;
                Func<float, float, float> sdf = paper
                    ? (px, py) => Sdf.Box((px - cx) * ca + (py - cy) * sa, -(px - cx) * sa + (py - cy) * ca, 0, 0, l / 2, w / 2)
                    : (px, py) => Sdf.Ellipse((px - cx) * ca + (py - cy) * sa, -(px - cx) * sa + (py - cy) * ca, 0, 0, l / 2, w / 2);
                // A drop shadow first, then the scrap.
                c.Shape(cx - l, cy - l, cx + l, cy + l, (px, py) => sdf(px - 1.5f, py - 1.5f), Rgb(0.05f, 0.04f, 0.03f, 0.5f), 2f);
                c.Shape(cx - l, cy - l, cx + l, cy + l, sdf, col);
                if (!paper) c.Line(new Vector2(cx - ca * l * 0.45f, cy - sa * l * 0.45f), new Vector2(cx + ca * l * 0.45f, cy + sa * l * 0.45f), 0.5f, Scale(col, 0.6f));
            });
        }
        return c.ToPicture("Rubbish");
    }

    /// <summary>Calls draw for the position and its wrapped copies when a shape of radius r crosses an edge.</summary>
    internal static void Wrapped(int size, float x, float y, float r, Action<float, float> draw)
    {
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                float cx = x + ox * size, cy = y + oy * size;
                if (cx + r < 0 || cx - r > size || cy + r < 0 || cy - r > size) continue;
                draw(ox * size, oy * size);
            }
    }

    /// <summary>Brushed steel with a few scratches (taps, the washing machine, the lamp posts).</summary>
    public static Picture Metal(int size = 256, int seed = 91)
    {
        var rng = new Rng(seed);
        var brushField = new NoiseField(2, 96, 3, seed, maxSize: size);
        var lowField = new NoiseField(3, 3, seed + 1);
        var c = Canvas.From(size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float brush = brushField[u, v];
            float low = lowField[u, v];
            return Scale(Rgb(0.55f, 0.56f, 0.57f), 0.8f + 0.25f * brush + 0.15f * (low - 0.5f));
        });
        for (int k = 0; k < 30; k++)
        {
            var a = new Vector2(rng.Range(0, size), rng.Range(0, size));
            var b = a + new Vector2(rng.Range(-40, 40), rng.Range(-12, 12));
            c.Line(a, b, 0.4f, Rgb(0.85f, 0.86f, 0.88f, rng.Range(0.2f, 0.5f)));
        }
        return c.ToPicture("Metal");
    }

    /// <summary>Off-white enamelled steel with a few chips and rust spots (the washing machine).</summary>
    public static Picture Enamel(int size = 128, int seed = 93)
    {
        var low = new NoiseField(3, 3, seed);
        var chips = new NoiseField(12, 2, seed + 1, maxSize: size);
        return Canvas.Generate("Enamel", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            var c = Scale(Rgb(0.84f, 0.84f, 0.80f), 0.94f + 0.08f * low[u, v]);
            float chip = chips[u, v];
            c = Mix(c, Rgb(0.40f, 0.25f, 0.15f), Smooth(0.78f, 0.82f, chip));
            return Mix(c, Rgb(0.20f, 0.20f, 0.22f), Smooth(0.84f, 0.86f, chip));
        });
    }

    /// <summary>Window glass: a cool tint, mostly transparent, with smudges.</summary>
    public static Picture GlassTint(int size = 128, int seed = 95)
    {
        var smudgeField = new NoiseField(3, 4, seed);
        var streakField = new NoiseField(12, 2, 3, seed + 1, maxSize: size);
        return Canvas.Generate("GlassTint", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float smudge = smudgeField[u, v];
            float streak = streakField[u, v];
            float a = 0.22f + 0.18f * Smooth(0.5f, 0.8f, smudge) + 0.06f * streak;
            return Rgb(0.62f, 0.72f, 0.74f, a);
        });
    }

    /// <summary>Old car paint in a given colour: slight flake and a dusty bloom.</summary>
    public static Picture CarPaint(Vector4 color, int size = 128, int seed = 101, string name = "CarPaint")
    {
        var dustField = new NoiseField(3, 4, seed + 1);
        return Canvas.Generate(name, size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float flake = Noise.Hash01((int)(u * size), (int)(v * size), seed);
            float dust = dustField[u, v];
            var c = Scale(color, 0.92f + 0.12f * flake);
            return Mix(c, Rgb(0.45f, 0.42f, 0.38f), Smooth(0.55f, 0.85f, dust) * 0.25f);
        });
    }

    /// <summary>Terracotta roof tiles (genteng) in overlapping rows.</summary>
    public static Picture RoofTiles(int size = 256, int seed = 111)
    {
        const int rows = 6, cols = 5;
        var mossField = new NoiseField(5, 4, seed + 1);
        return Canvas.Generate("RoofTiles", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float fy = Fract(v * rows);
            float fx = Fract(u * cols);
            int ix = (int)(u * cols), iy = (int)(v * rows);
            // Each tile is a curved channel: shade across it, shadow under the row above.
            float curve = MathF.Sin(fx * MathF.PI);
            uint h = Noise.Hash(ix, iy, seed);
            var c = Scale(Rgb(0.42f, 0.20f, 0.12f), 0.8f + 0.25f * ((h & 255) / 255f));
            c = Scale(c, 0.6f + 0.5f * curve);
            c = Scale(c, 0.55f + 0.45f * Smooth(0f, 0.25f, fy));
            float moss = mossField[u, v];
            c = Mix(c, Rgb(0.16f, 0.18f, 0.10f), Smooth(0.55f, 0.8f, moss) * 0.7f);
            float edge = MathF.Min(fx, 1 - fx);
            return Scale(c, Smooth(0f, 0.04f, edge) * 0.5f + 0.5f);
        });
    }

    /// <summary>An old ivory dial with twelve marks and two hands at the given time.</summary>
    public static Picture ClockDial(int n, int hour, int minute)
    {
        var p = new Picture("ClockDial", n, n) { Repeat = false };
        var ivory = new Color(0.86f, 0.8f, 0.66f); var rim = new Color(0.32f, 0.2f, 0.1f); var ink = new Color(0.08f, 0.06f, 0.05f);
        float hourA = ((hour % 12) + minute / 60f) / 12f * MathF.Tau, minA = minute / 60f * MathF.Tau;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = 1f - (y + 0.5f) / n * 2f; // v up
                float r = MathF.Sqrt(u * u + v * v);
                Color c = new(0, 0, 0, 0);
                if (r < 1f) c = r > 0.9f ? rim : ivory * (1f - 0.25f * r * r);
                if (r < 0.9f && r > 0.74f)
                {
                    float a = MathF.Atan2(u, v);
                    float k = a / MathF.Tau * 12f;
                    if (MathF.Abs(k - MathF.Round(k)) < 0.06f * (0.9f / r)) c = ink;
                }
                if (Hand(u, v, hourA, 0.45f, 0.035f) || Hand(u, v, minA, 0.7f, 0.022f) || r < 0.05f) c = ink;
                c = c with { A = r < 1f ? 1f : 0f };
                p.SetPixel(x, y, c);
            }
        return p;
    }

    private static bool Hand(float u, float v, float angle, float length, float half)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float along = u * d.X + v * d.Y, across = MathF.Abs(-u * d.Y + v * d.X);
        return along > -0.08f && along < length && across < half;
    }
}
