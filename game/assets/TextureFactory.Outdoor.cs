using System.Numerics;
using System.Runtime.CompilerServices;
using Varneth.Platform;
using static Varneth.Game.Assets.Col;

namespace Varneth.Game.Assets;

public static partial class TextureFactory
{
    /// <summary>Dark night grass: mottled ground with short blades.</summary>
    public static Picture Grass(int size = 256, int seed = 201)
    {
        var rng = new Rng(seed);
        var nf0 = new NoiseField(6, 4, seed, maxSize: size);
        var nf1 = new NoiseField(3, 3, seed + 1, maxSize: size);
        var c = Canvas.From(size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float n = nf0[u, v];
            float dry = nf1[u, v];
            var g = Mix(Rgb(0.10f, 0.16f, 0.06f), Rgb(0.22f, 0.28f, 0.10f), n);
            return Mix(g, Rgb(0.30f, 0.27f, 0.13f), Smooth(0.55f, 0.8f, dry) * 0.6f);
        });
        for (int k = 0; k < 1000; k++)
        {
            float x = rng.Range(0, size), y = rng.Range(0, size);
            float len = rng.Range(5f, 12f), lean = rng.Range(-0.6f, 0.6f);
            var col = Mix(Rgb(0.12f, 0.20f, 0.06f), Rgb(0.34f, 0.42f, 0.16f), rng.Next());
            var tip = new Vector2(lean * len, -len);
            Wrapped(size, x, y, len, (ox, oy) =>
            {
                var a = new Vector2(x + ox, y + oy);
                c.Line(a, a + tip, 1.1f, 0.2f, col);
            });
        }
        return c.ToPicture("Grass");
    }

    /// <summary>Bare soil with pebbles, for the yard paths and under the clothesline.</summary>
    public static Picture Soil(int size = 256, int seed = 211)
    {
        var rng = new Rng(seed);
        var nf0 = new NoiseField(8, 5, seed, maxSize: size);
        var nf1 = new NoiseField(3, 3, seed + 1, maxSize: size);
        var c = Canvas.From(size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float n = nf0[u, v];
            float wet = nf1[u, v];
            var s = Scale(Rgb(0.30f, 0.22f, 0.15f), 0.7f + 0.5f * n);
            return Scale(s, 1f - 0.3f * Smooth(0.5f, 0.75f, wet));
        });
        for (int k = 0; k < 160; k++)
        {
            float x = rng.Range(0, size), y = rng.Range(0, size), r = rng.Range(1.5f, 4.5f);
            var col = Scale(Rgb(0.45f, 0.41f, 0.36f), rng.Range(0.6f, 1.1f));
            Wrapped(size, x, y, r + 2, (ox, oy) =>
            {
                float cx = x + ox, cy = y + oy;
                c.Ellipse(cx + 1, cy + 1, r, r * 0.8f, Rgb(0.08f, 0.06f, 0.04f, 0.6f), 1.5f);
                c.Ellipse(cx, cy, r, r * 0.8f, (px, py) => Scale(col, 1.15f - 0.25f * ((px - cx + py - cy) / r + 1f)));
            });
        }
        return c.ToPicture("Soil");
    }

    /// <summary>Plain asphalt: aggregate speckle, patches and cracks.</summary>
    public static Picture Asphalt(int size = 256, int seed = 221)
    {
        var a = new AsphaltNoise(size, seed);
        return Canvas.Generate("Asphalt", size, size, [MethodImpl(Noise.Hot)] (u, v) => a.At(u, v));
    }

    /// <summary>
    /// A road lane for a stretched-across mapping: u runs across the road (0..1), v along it
    /// (tiling). Dashed centre line, faded edge lines.
    /// </summary>
    public static Picture RoadLane(int width = 256, int height = 512, int seed = 222)
    {
        var nf0 = new NoiseField(8, 16, 3, seed + 5, maxSize: width);
        var asphalt = new AsphaltNoise(width, seed);
        return Canvas.Generate("RoadLane", width, height, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            var c = asphalt.At(u, v * 2f % 1f);
            float wear = nf0[u, v];
            float paint = 0.75f * Smooth(0.25f, 0.45f, wear);
            float centre = MathF.Abs(u - 0.5f) * width;
            bool dash = Fract(v * 4f) < 0.55f;
            if (dash) c = Mix(c, Rgb(0.80f, 0.78f, 0.70f), Smooth(4.5f, 3.5f, centre) * paint);
            float edge = MathF.Min(MathF.Abs(u - 0.06f), MathF.Abs(u - 0.94f)) * width;
            c = Mix(c, Rgb(0.75f, 0.74f, 0.68f), Smooth(3f, 2f, edge) * paint * 0.8f);
            // Gravel shoulders at the very edge.
            float shoulder = MathF.Min(u, 1 - u) * width;
            return Mix(Scale(Rgb(0.27f, 0.24f, 0.20f), 0.7f + 0.5f * Noise.Hash01((int)(u * width), (int)(v * height), seed)), c, Smooth(4f, 9f, shoulder));
        });
    }

    private sealed class AsphaltNoise
    {
        private readonly NoiseField _agg, _patch, _crack, _where;
        private readonly int _size, _seed;
        public AsphaltNoise(int size, int seed)
        {
            _size = size; _seed = seed;
            _agg = new NoiseField(32, 32, 2, seed + 1, maxSize: size);
            _patch = new NoiseField(3, 4, seed + 2);
            _crack = new NoiseField(5, 5, seed + 3);
            _where = new NoiseField(2, 2, seed + 4);
        }

        [MethodImpl(Noise.Hot)]
        public Vector4 At(float u, float v)
        {
            float speck = Noise.Hash01((int)(u * _size * 2), (int)(v * _size * 2), _seed);
            var c = Scale(Rgb(0.20f, 0.20f, 0.21f), 0.75f + 0.25f * _agg[u, v] + 0.2f * (speck - 0.5f));
            c = Scale(c, 0.85f + 0.3f * Smooth(0.45f, 0.7f, _patch[u, v]));
            float crack = MathF.Abs(_crack[u, v] - 0.5f);
            float where = Smooth(0.55f, 0.7f, _where[u, v]);
            return Scale(c, 1f - 0.45f * where * Smooth(0.006f, 0.001f, crack));
        }
    }

    /// <summary>
    /// Night sky over a sphere (u around, row 0 the zenith, the horizon halfway down): deep blue,
    /// a faint band of cloud low down, stars that thin out toward the horizon.
    /// </summary>
    public static Picture NightSky(int width = 512, int height = 256, int seed = 231)
    {
        var nf0 = new NoiseField(6, 3, 5, seed + 1, maxSize: width);
        var c = Canvas.From(width, height, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float lat = (0.5f - v) * MathF.PI; // +π/2 zenith, 0 horizon
            if (lat < 0f) return Mix(Rgb(0.05f, 0.06f, 0.09f), Rgb(0.02f, 0.02f, 0.03f), Smooth(0f, -0.3f, lat));
            float t = MathF.Pow(1f - lat / (MathF.PI / 2), 2.2f);
            var sky = Mix(Rgb(0.015f, 0.02f, 0.055f), Rgb(0.09f, 0.11f, 0.19f), t);
            // A warm haze near the horizon, as if from a town far off.
            sky = Mix(sky, Rgb(0.16f, 0.13f, 0.14f), Smooth(0.25f, 0f, lat) * 0.5f);
            float cloud = nf0[u, v * 3f % 1f];
            float band = Smooth(0.7f, 0.15f, lat) * Smooth(0.0f, 0.08f, lat);
            return Mix(sky, Rgb(0.13f, 0.14f, 0.2f), Smooth(0.5f, 0.75f, cloud) * band * 0.7f);
        });
        var rng = new Rng(seed);
        for (int k = 0; k < 700; k++)
        {
            // Uniform on the upper hemisphere.
            float lat = MathF.Asin(rng.Next());
            float u = rng.Next();
            float x = u * width, y = (0.5f - lat / MathF.PI) * height;
            float mag = MathF.Pow(rng.Next(), 6f);
            // Faint: on screen a texel here is many pixels wide, so crisp stars come from the star field mesh.
            float bright = (0.2f + 0.4f * mag) * Smooth(0.02f, 0.3f, lat);
            float r = 0.35f + 0.8f * mag;
            var tint = rng.Chance(0.2f) ? Rgb(1f, 0.85f, 0.7f) : rng.Chance(0.2f) ? Rgb(0.75f, 0.85f, 1f) : Rgb(1f, 1f, 1f);
            float stretch = 1f / MathF.Max(0.2f, MathF.Cos(lat));
            c.Ellipse(x, y, r * stretch, r, WithA(tint, bright), 0.7f);
            if (mag > 0.75f) c.Ellipse(x, y, r * 2.5f * stretch, r * 2.5f, WithA(tint, 0.12f * bright), 2f);
        }
        return c.ToPicture("NightSky");
    }

    /// <summary>The moon, a pale disc with maria and a soft halo, transparent around it.</summary>
    public static Picture Moon(int size = 128, int seed = 241)
    {
        float r = size * 0.3f, cx = size / 2f, cy = size / 2f;
        var nf0 = new NoiseField(4, 4, seed, maxSize: size);
        return Canvas.Generate("Moon", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float x = u * size - cx, y = v * size - cy;
            float d = MathF.Sqrt(x * x + y * y);
            float halo = MathF.Exp(-Sq(MathF.Max(0, d - r) / (size * 0.1f))) * 0.35f;
            if (d > r + 1f) return Rgb(0.8f, 0.85f, 0.95f, halo);
            float mare = nf0[u, v];
            float crater = Noise.Cells(u, v, 14, seed + 1).Distance;
            var c = Rgb(0.92f, 0.91f, 0.85f);
            c = Mix(c, Rgb(0.70f, 0.71f, 0.70f), Smooth(0.45f, 0.7f, mare));
            c = Scale(c, 0.95f + 0.05f * Smooth(0.05f, 0.25f, crater));
            // Darker toward the rim (limb darkening).
            c = Scale(c, 0.8f + 0.2f * MathF.Sqrt(MathF.Max(0, 1 - Sq(d / r))));
            float a = Math.Clamp(r + 0.5f - d, 0f, 1f);
            return new Vector4(c.X, c.Y, c.Z, MathF.Max(a, halo));
        }, repeat: false);
    }

    /// <summary>Tree bark: deep vertical fissures, grey-brown.</summary>
    public static Picture TreeBark(int size = 256, int seed = 251)
    {
        var nf0 = new NoiseField(12, 3, 5, seed, maxSize: size);
        var nf1 = new NoiseField(20, 5, 3, seed + 3, maxSize: size);
        var nf2 = new NoiseField(8, 4, 3, seed + 4, maxSize: size);
        var nf3 = new NoiseField(4, 4, seed + 1, maxSize: size);
        var nf4 = new NoiseField(32, 2, seed + 2, maxSize: size);
        return Canvas.Generate("TreeBark", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            // Fissures follow the contours of noise stretched up the trunk; plates lie between.
            float n = nf0[u, v];
            float n2 = nf1[u, v];
            float fissure = MathF.Min(Smooth(0.0f, 0.045f, MathF.Abs(n - 0.5f)), Smooth(0.0f, 0.03f, MathF.Abs(n2 - 0.5f)) * 0.5f + 0.5f);
            float plate = nf2[u, v];
            float moss = nf3[u, v];
            var c = Mix(Rgb(0.06f, 0.05f, 0.04f), Scale(Rgb(0.32f, 0.28f, 0.23f), 0.75f + 0.5f * plate), fissure);
            c = Mix(c, Rgb(0.18f, 0.22f, 0.12f), Smooth(0.6f, 0.8f, moss) * 0.5f);
            return Scale(c, 0.9f + 0.2f * nf4[u, v]);
        });
    }

    /// <summary>A dense mass of dark leaves, for tree crowns and hedges.</summary>
    public static Picture Foliage(int size = 256, int seed = 261)
    {
        var rng = new Rng(seed);
        var c = new Canvas(size, size, Rgb(0.03f, 0.06f, 0.03f));
        for (int k = 0; k < 650; k++)
        {
            float x = rng.Range(0, size), y = rng.Range(0, size), a = rng.Range(0, MathF.Tau);
            float l = rng.Range(8f, 16f), w = l * rng.Range(0.3f, 0.45f);
            var col = Mix(Rgb(0.06f, 0.14f, 0.05f), Rgb(0.20f, 0.32f, 0.12f), rng.Next());
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            Wrapped(size, x, y, l, (ox, oy) =>
            {
                float cx = x + ox, cy = y + oy;
                c.Shape(cx - l, cy - l, cx + l, cy + l,
                    (px, py) => Sdf.Ellipse((px - cx) * ca + (py - cy) * sa, -(px - cx) * sa + (py - cy) * ca, 0, 0, l / 2, w / 2),
                    // Lit from above: the upper side of each leaf is lighter.
                    (px, py) => Scale(col, 1.1f - 0.35f * ((py - cy) / l + 0.5f)));
            });
        }
        return c.ToPicture("Foliage");
    }

    /// <summary>Warm brown skin with faint blotches (the servant's hands and face).</summary>
    public static Picture Skin(int size = 128, int seed = 271)
    {
        var nf0 = new NoiseField(4, 4, seed, maxSize: size);
        var nf1 = new NoiseField(32, 2, seed + 1, maxSize: size);
        return Canvas.Generate("Skin", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float n = nf0[u, v];
            float pore = nf1[u, v];
            return Scale(Rgb(0.62f, 0.44f, 0.32f), 0.9f + 0.15f * n + 0.06f * (pore - 0.5f));
        });
    }

    /// <summary>The ghost's shroud (kain kafan): off-white cloth hanging in folds, soiled at the hem.</summary>
    public static Picture GhostCloth(int size = 256, int seed = 281)
    {
        var nf0 = new NoiseField(7, 1, 3, seed, maxSize: size);
        var nf1 = new NoiseField(5, 4, seed + 1, maxSize: size);
        return Canvas.Generate("GhostCloth", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float fold = nf0[u, v];
            float shade = 0.5f + 0.5f * MathF.Sin((u * 7f + fold * 2.5f) * MathF.Tau);
            float weave = 0.5f + 0.5f * MathF.Sin(u * 200f * MathF.PI) * MathF.Sin(v * 200f * MathF.PI);
            var c = Scale(Rgb(0.86f, 0.85f, 0.80f), 0.72f + 0.28f * shade + 0.04f * weave);
            float dirt = nf1[u, v];
            c = Mix(c, Rgb(0.45f, 0.40f, 0.30f), Smooth(0.55f, 0.85f, dirt) * 0.45f);
            // The hem darkens toward the bottom of the picture (v = 1 at the bottom row).
            return Mix(c, Rgb(0.35f, 0.30f, 0.24f), Smooth(0.75f, 1f, v) * 0.5f);
        });
    }

    /// <summary>A pale face with hollow eyes and a slack mouth, for the window and the shroud's opening.</summary>
    public static Picture GhostFace(int size = 128, int seed = 291)
    {
        float s = size / 128f;
        var nf0 = new NoiseField(6, 3, seed, maxSize: size);
        var nf1 = new NoiseField(3, 2, seed + 1, maxSize: size);
        var c = Canvas.From(size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float x = u - 0.5f, y = v - 0.54f;
            float d = MathF.Sqrt(x * x / 0.1f + y * y / 0.16f);
            // Grey-green skin, shaded as a rounded face lit from above.
            var skin = Scale(Rgb(0.70f, 0.72f, 0.64f), 1.08f - 0.45f * d * d - 0.25f * MathF.Max(0, y));
            float n = nf0[u, v];
            skin = Scale(skin, 0.88f + 0.18f * n);
            // Cheeks sink in below the eyes.
            skin = Scale(skin, 1f - 0.22f * MathF.Exp(-(Sq((MathF.Abs(x) - 0.17f) * 9f) + Sq((y + 0.02f) * 9f))));
            // The shroud frames the face; outside it is cloth in shadow.
            var cloth = Scale(Rgb(0.62f, 0.61f, 0.56f), 0.75f + 0.25f * MathF.Sin((u * 9f + nf1[u, v]) * MathF.Tau));
            return Mix(cloth, skin, Smooth(1.0f, 0.9f, d));
        });
        var hollow = Rgb(0.02f, 0.015f, 0.015f);
        foreach (float ex in new[] { 48f, 80f })
        {
            c.Ellipse(ex * s, 58 * s, 14 * s, 10 * s, Rgb(0.18f, 0.17f, 0.17f, 0.85f), 7 * s); // bruised sockets
            c.Ellipse(ex * s, 59 * s, 8 * s, 6 * s, hollow, 2.5f * s);
            c.Circle(ex * s + (ex < 64 ? 2 : -2) * s, 59 * s, 1.2f * s, Rgb(0.85f, 0.85f, 0.8f, 0.9f), 1f);
        }
        c.Ellipse(64 * s, 76 * s, 5 * s, 3 * s, Rgb(0.2f, 0.2f, 0.2f, 0.6f), 3f * s); // nose shadow
        c.Ellipse(64 * s, 95 * s, 7 * s, 9 * s, Rgb(0.15f, 0.08f, 0.08f, 0.8f), 4f * s);
        c.Ellipse(64 * s, 96 * s, 4.5f * s, 7 * s, hollow, 2f * s);
        return c.ToPicture("GhostFace", repeat: false);
    }

    /// <summary>A soft white glow for lamp bulbs, street lamps and headlights (additive or alpha).</summary>
    public static Picture LightGlow(int size = 128)
        => Canvas.Generate("LightGlow", size, size, [MethodImpl(Noise.Hot)] (u, v) =>
        {
            float d = MathF.Sqrt(Sq(u - 0.5f) + Sq(v - 0.5f)) * 2f;
            float a = MathF.Exp(-d * d * 5f) * Smooth(1f, 0.8f, d);
            return Rgb(1f, 1f, 1f, a);
        }, repeat: false);
}
