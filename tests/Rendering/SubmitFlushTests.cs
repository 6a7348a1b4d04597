/*
 * Renders one fixed scene of 48 overlapping boxes under different submission settings and compares
 * the captured frames pixel by pixel. Draw builds the scene in a new runtime, runs it for five
 * frames and returns its Script component, which carries the settings in and brings the picture
 * and the statistics out. The tests first check the statistics, to prove that a setting took
 * effect, and then demand that not one pixel differs.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>Handing the drawing to the rasteriser in parts changes when it is shaded, never what is drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class SubmitFlushTests
{
    private const int W = 320, H = 180;

    private sealed class Script : Component
    {
        /// <summary>
        /// Draw assigns this and the settings below while the scene loads, before any frame runs;
        /// OnFrame relies on it.
        /// </summary>
        public FrameRenderer Renderer = null!;
        public int Budget;
        public int PrepassMax = 24000;
        public bool PrePass, NearPrePass;
        public Picture? Shot;
        public int Flushes, Triangles;
        private int _frame;

        protected internal override void OnFrame()
        {
            // Written again at each call, so the frames drawn before the capture already ran under
            // these settings.
            Renderer.Scene.FlushTriangles = Budget;
            Renderer.Scene.PrepassMaxTriangles = PrepassMax;
            if (_frame == 3)
            {
                // The statistics are copied into fields together with the picture, because the
                // tests read them after Draw has disposed the runtime.
                Shot = ((Runtime)Runtime).ScreenState.Capture();
                Flushes = Renderer.Scene.Stats.Flushes;
                Triangles = Renderer.Scene.Stats.Triangles;
                PrePass = Renderer.Scene.Stats.PrePass;
                NearPrePass = Renderer.Scene.Stats.NearPrePass;
            }
            _frame++;
        }
    }

    /// <summary>
    /// A budget of 0 asks for no hand-over within the frame. A null depthFirst leaves the
    /// environment's depth settings untouched, while a value, infinity included, turns DepthFirst
    /// on with that distance.
    /// </summary>
    private static Script Draw(int budget, ShadowQuality shadows, int prepassMax = 24000, float? depthFirst = null)
    {
        var renderer = new FrameRenderer();
        Script script = null!;
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            s.Environment.MoonIntensity = 0.4f;
            if (depthFirst is { } within)
            {
                s.Environment.DepthFirst = true;
                s.Environment.DepthFirstDistance = within;
            }
            s.Environment.MoonDirection = new Vector3(0.4f, -1f, 0.3f);
            var box = BenchContent.Box();
            // A crowd of overlapping boxes at different depths, so a part drawn out of order would show.
            for (int i = 0; i < 48; i++)
            {
                var o = s.CreateObject("box" + i);
                // Eight columns one unit apart and six rows 0.3 apart, less than the 0.5 height
                // scale. The depth steps through 4, 4.8, 5.6, 4.4 and 5.2 as i grows, so
                // neighbours in creation order are not in depth order.
                o.Transform.LocalPosition = new Vector3(i % 8 - 3.5f, i / 8 * 0.3f - 0.8f, 4f + (i * 7 % 5) * 0.4f);
                o.Transform.LocalScale = new Vector3(0.9f, 0.5f, 0.9f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = box;
                // The three remainders repeat together only after 60 boxes, so the 48 colours all
                // differ and a wrong box in front changes the pixel.
                r.Material = new Material("m" + i) { MainColor = new Color(0.2f + i % 4 * 0.2f, 0.3f + i % 3 * 0.25f, 0.9f - i % 5 * 0.15f) };
            }
            var lamp = s.CreateObject("lamp");
            lamp.Transform.LocalPosition = new Vector3(0f, 1.5f, 3f);
            lamp.AddComponent<Light>().CastShadows = true;
            s.CreateObject("camera").AddComponent<Camera>();
            script = s.CreateObject("script").AddComponent<Script>();
            script.Renderer = renderer;
            script.Budget = budget;
            script.PrepassMax = prepassMax;
        });
        rt.QualityState.Shadows = shadows;
        // The capture happens in the fourth OnFrame call, so a run of fewer than four frames would
        // leave Shot null and fail below.
        WindowRun.Frames(rt, W, H, 5, renderer);
        Assert.NotNull(script.Shot);
        return script;
    }

    [DisplayTheory]
    [InlineData(ShadowQuality.Disable)]
    [InlineData(ShadowQuality.All)]
    public void The_picture_is_the_same_however_often_the_drawing_is_handed_over(ShadowQuality shadows)
    {
        var whole = Draw(0, shadows);
        // The boxes alone make 576 triangles (48 x 12), so a budget of 100 forces several
        // hand-overs; for exactly 576 the bound below is 576 / 100 - 1 = 4.
        var parts = Draw(100, shadows);
        Assert.Equal(0, whole.Flushes);
        // Every pass that sends triangles counts toward the next hand-over.
        Assert.True(parts.Flushes >= parts.Triangles / 100 - 1, $"{parts.Flushes} hand-overs for {parts.Triangles} triangles");
        int differ = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (!whole.Shot!.GetPixel(x, y).Equals(parts.Shot!.GetPixel(x, y))) differ++;
        Assert.Equal(0, differ);
    }

    [DisplayFact]
    public void A_frame_of_more_triangles_than_the_limit_skips_the_depth_pre_pass_and_draws_the_same_picture()
    {
        // 48 boxes of 12 triangles: under a limit of 1,000 the soft-shadow frame lays depth first, over 100 it does not.
        var first = Draw(0, ShadowQuality.All, prepassMax: 1000);
        var direct = Draw(0, ShadowQuality.All, prepassMax: 100);
        // Without these two checks equal pictures would prove nothing, since both runs might have
        // taken the same path.
        Assert.True(first.PrePass);
        Assert.False(direct.PrePass);
        int differ = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (!first.Shot!.GetPixel(x, y).Equals(direct.Shot!.GetPixel(x, y))) differ++;
        Assert.Equal(0, differ);
    }

    [DisplayFact]
    public void Laying_down_only_the_near_depth_first_draws_the_picture_of_no_pre_pass_and_of_a_whole_one()
    {
        // The boxes stand 4 to 5.6 m away: a limit of 4.5 m lays down some of them, not all.
        var none = Draw(0, ShadowQuality.Disable);
        var near = Draw(0, ShadowQuality.Disable, depthFirst: 4.5f);
        var whole = Draw(0, ShadowQuality.Disable, depthFirst: float.PositiveInfinity);
        // With shadows disabled and DepthFirst left alone no pre-pass runs, which makes this
        // picture the reference. The two flags exclude each other: a finite distance reports
        // NearPrePass, an infinite one PrePass.
        Assert.False(none.PrePass || none.NearPrePass);
        Assert.True(near.NearPrePass && !near.PrePass);
        Assert.True(whole.PrePass && !whole.NearPrePass);
        foreach (var other in new[] { near, whole })
        {
            int differ = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (!none.Shot!.GetPixel(x, y).Equals(other.Shot!.GetPixel(x, y))) differ++;
            Assert.Equal(0, differ);
        }
    }
}
