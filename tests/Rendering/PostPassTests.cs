using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>
/// The post pass drawn for real over a flat background, one frame per mix of effects, read back at the centre
/// and a corner and held against the same maths done here. Each mix has a program of its own, so this catches
/// an effect left out of, or wrongly put into, the mix that is on.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PostPassTests
{
    private const int W = 640, H = 360;
    private static readonly Vector3 Background = new(102 / 255f, 77 / 255f, 51 / 255f);

    private sealed record Mix(bool Grade, bool Vignette, float Brightness);

    private static readonly Mix[] Mixes =
    {
        new(Grade: true, Vignette: false, Brightness: 1f),
        new(Grade: false, Vignette: true, Brightness: 1.6f),
        new(Grade: true, Vignette: true, Brightness: 0.7f),
        new(Grade: false, Vignette: false, Brightness: 1.3f),
    };

    private sealed class Shots : Component
    {
        public PostProcessVolume Volume = null!;
        public Runtime Rt = null!;
        public readonly List<Picture?> Taken = new();
        protected internal override void OnStart() => StartSequence(Take());
        private IEnumerator<Wait> Take()
        {
            foreach (var m in Mixes)
            {
                Volume.ColorGrading.Enabled = m.Grade;
                Volume.Vignette.Enabled = m.Vignette;
                Rt.QualityState.Brightness = m.Brightness;
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
                Taken.Add(Rt.ScreenState.Capture());
            }
        }
    }

    /// <summary>The volume both tests draw through: a grade that desaturates, lifts the contrast and brightens, and a strong vignette.</summary>
    private static PostProcessVolume Volume(Scene s)
    {
        var v = s.CreateObject("post").AddComponent<PostProcessVolume>();
        v.ColorGrading.Saturation = -40f;
        v.ColorGrading.Contrast = 25f;
        v.ColorGrading.PostExposure = 0.5f;
        v.ColorGrading.ColorFilter = new Color(0.8f, 0.9f, 1f);
        v.Vignette.Intensity = 0.5f;
        return v;
    }

    private static Vector3 Expected(Mix m, PostProcessVolume v, bool corner)
    {
        var c = Background;
        if (m.Grade)
        {
            var g = v.ColorGrading;
            c *= MathF.Pow(2f, g.PostExposure) * new Vector3(g.ColorFilter.R, g.ColorFilter.G, g.ColorFilter.B);
            c = (c - new Vector3(0.5f)) * (1f + g.Contrast / 100f) + new Vector3(0.5f);
            float l = Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
            c = Vector3.Max(Vector3.Lerp(new Vector3(l), c, 1f + g.Saturation / 100f), Vector3.Zero);
        }
        // At the corner pixel the vignette is within a hair of its full strength; at the centre it is nothing.
        if (m.Vignette && corner) c *= 1f - v.Vignette.Intensity;
        c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
        float e = 1f / m.Brightness;
        return new Vector3(MathF.Pow(c.X, e), MathF.Pow(c.Y, e), MathF.Pow(c.Z, e));
    }

    [DisplayFact]
    public void Each_mix_of_effects_applies_exactly_the_effects_that_are_on()
    {
        var shots = default(Shots);
        var volume = default(PostProcessVolume);
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            s.Environment.Background = new Color(Background.X, Background.Y, Background.Z);
            s.Environment.FogDensity = 0f;
            s.CreateObject("camera").AddComponent<Camera>();
            volume = Volume(s);
            shots = s.CreateObject("shots").AddComponent<Shots>();
            shots.Volume = volume;
            shots.Rt = rt;
        });
        WindowRun.Frames(rt, W, H, Mixes.Length * 2 + 2);
        Assert.Equal(Mixes.Length, shots!.Taken.Count);
        for (int i = 0; i < Mixes.Length; i++)
        {
            var p = shots.Taken[i]!;
            foreach (var (x, y, corner) in new[] { (W / 2, H / 2, false), (0, 0, true) })
            {
                var want = Expected(Mixes[i], volume!, corner);
                var got = p.GetPixel(x, y);
                string what = $"{Mixes[i]} at {(corner ? "the corner" : "the centre")}: got {got.R:0.000} {got.G:0.000} {got.B:0.000}, want {want.X:0.000} {want.Y:0.000} {want.Z:0.000}";
                Assert.True(MathF.Abs(got.R - want.X) < 0.025f && MathF.Abs(got.G - want.Y) < 0.025f && MathF.Abs(got.B - want.Z) < 0.025f, what);
            }
        }
    }

    /// <summary>Takes one picture graded in place and one through the target, in that order.</summary>
    private sealed class BothWays : Component
    {
        public FrameRenderer Renderer = null!;
        public readonly List<(Picture? Shot, RenderStats Stats)> Taken = new();
        protected internal override void OnStart() => StartSequence(Take());
        private IEnumerator<Wait> Take()
        {
            foreach (bool inPlace in new[] { true, false })
            {
                Renderer.Scene.GradeInPlace = inPlace;
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
                Taken.Add((((Runtime)Runtime).ScreenState.Capture(), Renderer.Scene.Stats));
            }
        }
    }

    /// <summary>
    /// The grade applied by the 3D shaders as they draw gives the picture the post pass gives: a lit box under a lamp,
    /// an unlit one, half-clear glass over the unlit box, a dark box and the background, and the vignette, compared pixel
    /// by pixel.
    /// The glass lies over a box the grade takes below black, too; the glass itself is a colour it keeps under white.
    /// </summary>
    [DisplayFact]
    public void Grading_in_place_draws_the_picture_the_post_pass_draws()
    {
        var renderer = new FrameRenderer();
        var both = default(BothWays);
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            s.Environment.Background = new Color(Background.X, Background.Y, Background.Z);
            s.Environment.FogDensity = 0f;
            s.Environment.MoonIntensity = 0f;
            s.Environment.Ambient = new Color(0.25f, 0.25f, 0.3f);
            void Box(string name, Vector3 at, Vector3 size, Material m)
            {
                var o = s.CreateObject(name);
                o.Transform.LocalPosition = at;
                o.Transform.LocalScale = size;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = BenchContent.Box();
                r.Material = m;
            }
            Box("lit", new Vector3(-1.5f, 0f, 0f), new Vector3(2f, 1f, 2f), new Material("lit", "Standard") { MainColor = new Color(0.9f, 0.7f, 0.5f) });
            Box("unlit", new Vector3(1.5f, 0f, 0f), new Vector3(2f, 1f, 2f), new Material("unlit", "Unlit") { MainColor = new Color(0.3f, 0.45f, 0.5f) });
            // Graded below black: the glass over it must not lift it.
            Box("dark", new Vector3(4.5f, 0f, 0f), new Vector3(1.5f, 1f, 2f), new Material("dark", "Unlit") { MainColor = new Color(0.03f, 0.03f, 0.04f) });
            Box("glass", new Vector3(3f, 1.5f, 0f), new Vector3(4f, 0.05f, 1.5f),
                new Material("glass", "UnlitTransparent") { MainColor = new Color(0.5f, 0.5f, 0.35f, 0.5f), RenderQueue = 3000 });
            var lamp = s.CreateObject("lamp");
            lamp.Transform.LocalPosition = new Vector3(-1.5f, 2.5f, 0.5f);
            var l = lamp.AddComponent<Light>();
            l.Range = 6f;
            l.Intensity = 1.5f;
            var cam = s.CreateObject("camera");
            cam.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
            cam.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            cam.AddComponent<Camera>().FieldOfView = 50f;
            Volume(s).ColorGrading.Enabled = true;
            both = s.CreateObject("shots").AddComponent<BothWays>();
            both.Renderer = renderer;
        });
        WindowRun.Frames(rt, W, H, 6, renderer);
        Assert.Equal(2, both!.Taken.Count);
        var (inPlace, inPlaceStats) = both.Taken[0];
        var (post, postStats) = both.Taken[1];
        Assert.True(inPlaceStats.GradedInPlace && !inPlaceStats.PostTarget, "the first picture went through the target");
        Assert.True(postStats.PostTarget && !postStats.GradedInPlace, "the second picture was graded in place");
        // Grading the 8-bit picture after the fact rounds once more: a couple of levels apart at most.
        int worst = 0, wx = 0, wy = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var a = inPlace!.GetPixel(x, y);
                var b = post!.GetPixel(x, y);
                int d = (int)MathF.Round(255f * MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))));
                if (d > worst) (worst, wx, wy) = (d, x, y);
            }
        Assert.True(worst <= 3, $"{worst} levels apart at ({wx}, {wy}): in place {inPlace!.GetPixel(wx, wy)}, post {post!.GetPixel(wx, wy)}");
        // And the scene is really there: the lit box, the unlit one and the glass differ from the background.
        Assert.NotEqual(inPlace!.GetPixel(W / 2 - 120, H / 2), inPlace.GetPixel(8, H / 2));
    }
}
