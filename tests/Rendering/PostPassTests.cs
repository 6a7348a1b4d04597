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
            volume = s.CreateObject("post").AddComponent<PostProcessVolume>();
            volume.ColorGrading.Saturation = -40f;
            volume.ColorGrading.Contrast = 25f;
            volume.ColorGrading.PostExposure = 0.5f;
            volume.ColorGrading.ColorFilter = new Color(0.8f, 0.9f, 1f);
            volume.Vignette.Intensity = 0.5f;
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
}
