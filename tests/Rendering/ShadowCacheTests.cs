using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>
/// Shadow maps are kept while nothing in them moves: a lamp with a box under it over a white floor, seen from
/// above. The box stays still for a few frames, then moves; the picture must follow it the frame after, and of the
/// lamp's six cube faces only those that see the box are drawn again, with the box alone while it keeps moving.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowCacheTests
{
    private const int W = 480, H = 270;

    private sealed class Script : Component
    {
        public FrameRenderer Renderer = null!;
        public Transform Box = null!;
        public readonly List<(bool Moon, bool Lamp)> Cached = new();
        public readonly List<int> LampCasters = new(), MoonCasters = new();
        public Picture? Still, Moved;
        private int _frame;

        protected internal override void OnFrame()
        {
            // The stats are those of the frame drawn last.
            if (_frame > 0)
            {
                Cached.Add((Renderer.Scene.Stats.ShadowCached, Renderer.Scene.Stats.LampShadowCached));
                LampCasters.Add(Renderer.Scene.Stats.LampShadowCasters);
                MoonCasters.Add(Renderer.Scene.Stats.ShadowCasters);
            }
            if (_frame == 4) Still = ((Runtime)Runtime).ScreenState.Capture();
            if (_frame == 4) Box.LocalPosition += new Vector3(1.2f, 0f, 0f);
            if (_frame == 6) Moved = ((Runtime)Runtime).ScreenState.Capture();
            // From frame 7 on the box keeps moving, a little each frame, as a swinging door does.
            if (_frame >= 7) Box.LocalPosition += new Vector3(0.01f, 0f, 0f);
            _frame++;
        }
    }

    [DisplayFact]
    public void A_still_scene_keeps_its_shadow_maps_and_a_moved_caster_redraws_them()
    {
        var renderer = new FrameRenderer();
        Script script = null!;
        Camera camera = null!;
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            var env = s.Environment;
            env.Ambient = new Color(0.05f, 0.05f, 0.05f);
            env.MoonIntensity = 0.3f;
            env.MoonDirection = new Vector3(0.3f, -1f, 0.2f);
            env.FogDensity = 0f;
            env.Background = new Color(0, 0, 0);
            var mesh = BenchContent.Box();
            var white = new Material("white");
            var floor = s.CreateObject("floor");
            floor.Transform.LocalScale = new Vector3(12, 0.2f, 8);
            floor.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
            var fr = floor.AddComponent<MeshRenderer>();
            fr.Mesh = mesh; fr.Material = white;
            var lampObj = s.CreateObject("lamp");
            lampObj.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var lamp = lampObj.AddComponent<Light>();
            lamp.Color = new Color(1f, 1f, 1f);
            lamp.Range = 8f;
            lamp.CastShadows = true;
            var box = s.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            box.Transform.LocalScale = new Vector3(0.6f, 0.1f, 0.6f);
            var br = box.AddComponent<MeshRenderer>();
            br.Mesh = mesh; br.Material = white;
            var camObj = s.CreateObject("camera");
            camObj.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
            camObj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            camera = camObj.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            script = s.CreateObject("script").AddComponent<Script>();
            script.Renderer = renderer;
            script.Box = box.Transform;
        });
        rt.QualityState.Shadows = ShadowQuality.All;
        WindowRun.Frames(rt, W, H, 11, renderer);

        // Frame 0 draws both maps; frames 1 to 4 keep them; frame 5 (the box moved) draws them again; 6 keeps them.
        Assert.Equal((false, false), script.Cached[0]);
        Assert.All(script.Cached.Skip(1).Take(3), c => Assert.Equal((true, true), c));
        Assert.Equal((false, false), script.Cached[4]);
        Assert.Equal((true, true), script.Cached[5]);
        // Only the lamp's cube faces that see the box redraw: fewer casters than when the whole cube was drawn.
        Assert.InRange(script.LampCasters[4], 1, script.LampCasters[0] - 1);
        // While the box keeps moving, the moon's map is the floor's kept map with the box alone drawn over it, and so
        // are the lamp's faces that see it: fewer casters than when they were drawn again whole.
        Assert.Equal(2, script.MoonCasters[0]);
        Assert.All(script.MoonCasters.Skip(8), n => Assert.Equal(1, n));
        Assert.All(script.LampCasters.Skip(8), n => Assert.InRange(n, 1, script.LampCasters[4] - 1));

        // The lamp's shadow under the box's old place is gone in the picture, and lies under its new place.
        float Grey(Picture p, float x)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x, 0f, 0f), W, H);
            var c = p.GetPixel((int)s.X, H - 1 - (int)s.Y);
            return (c.R + c.G + c.B) / 3f;
        }
        Assert.NotNull(script.Still);
        Assert.NotNull(script.Moved);
        Assert.True(Grey(script.Moved!, -0.5f) > Grey(script.Still!, -0.5f) + 0.15f, $"old place: still {Grey(script.Still!, -0.5f)}, moved {Grey(script.Moved!, -0.5f)}");
        Assert.True(Grey(script.Moved!, 2.6f) < Grey(script.Still!, 2.6f) - 0.15f, $"new place: still {Grey(script.Still!, 2.6f)}, moved {Grey(script.Moved!, 2.6f)}");
    }
}
