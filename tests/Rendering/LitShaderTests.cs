using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>
/// The lit shader drawn for real: a white floor seen from above, three lamp setups side by side, read back
/// from the screen. Each draw gets a program compiled for its lamp count and shadows, so these catch a lamp
/// lost or lit twice, a cone or a range gone wrong, and a lamp shadow landing on the wrong lamp.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LitShaderTests
{
    private const int W = 640, H = 360;
    private const float Ambient = 0.05f;

    private static Light Lamp(Scene s, string name, Vector3 at, LightKind kind, float range, bool shadows = false)
    {
        var o = s.CreateObject(name);
        o.Transform.LocalPosition = at;
        if (kind != LightKind.Point) o.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // pointing down
        var l = o.AddComponent<Light>();
        l.Kind = kind;
        l.Color = new Color(1f, 1f, 1f);
        l.Intensity = 1f;
        l.Range = range;
        l.SpotAngle = 40f;
        l.CastShadows = shadows;
        return l;
    }

    /// <summary>Draws the test floor and returns the picture and the camera that saw it.</summary>
    private static (Picture Picture, Camera Camera) Draw(ShadowQuality shadows, bool withDirectional)
    {
        Picture? shot = null;
        Camera? camera = null;
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            var env = s.Environment;
            env.Ambient = new Color(Ambient, Ambient, Ambient);
            env.MoonIntensity = 0f;
            env.FogDensity = 0f;
            env.Background = new Color(0, 0, 0);
            var box = BenchContent.Box();
            var white = new Material("white");
            var floor = s.CreateObject("floor");
            floor.Transform.LocalScale = new Vector3(24, 0.2f, 12);
            floor.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
            var fr = floor.AddComponent<MeshRenderer>();
            fr.Mesh = box; fr.Material = white;

            // Left: a point lamp of range 2.5. Middle: a spot of 40 degrees, 2 m up. Right: a shadow-casting
            // lamp with a small box under it.
            Lamp(s, "point", new Vector3(-6f, 1f, 0f), LightKind.Point, 2.5f);
            Lamp(s, "spot", new Vector3(0f, 2f, 0f), LightKind.Spot, 6f);
            Lamp(s, "shadowed", new Vector3(6f, 2f, 0f), LightKind.Point, 3.5f, shadows: true);
            if (withDirectional)
            {
                // Sorted ahead of every lamp, so the shadowed lamp is not the first one selected.
                var d = Lamp(s, "sun", new Vector3(0f, 5f, 0f), LightKind.Directional, 0f);
                d.Intensity = 0.2f;
            }
            var blocker = s.CreateObject("blocker");
            blocker.Transform.LocalPosition = new Vector3(6f, 1f, 0f);
            blocker.Transform.LocalScale = new Vector3(0.6f, 0.1f, 0.6f);
            var br = blocker.AddComponent<MeshRenderer>();
            br.Mesh = box; br.Material = white;

            var camObj = s.CreateObject("camera");
            camObj.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
            camObj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            camera = camObj.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            s.CreateObject("shot").AddComponent<CaptureAtEndOfFrame>().Taken = p => shot = p;
        });
        rt.QualityState.Shadows = shadows;
        WindowRun.Frames(rt, W, H, 3);
        Assert.NotNull(shot);
        return (shot!, camera!);
    }

    /// <summary>Grey level (0..1) of the floor at a world point.</summary>
    private static float At(Picture p, Camera cam, float x, float z)
    {
        var s = cam.WorldToScreenPoint(new Vector3(x, 0f, z), W, H);
        var c = p.GetPixel((int)s.X, H - 1 - (int)s.Y);
        return (c.R + c.G + c.B) / 3f;
    }

    [DisplayFact]
    public void Lamps_light_the_floor_within_their_range_cone_and_shadow()
    {
        foreach (var shadows in new[] { ShadowQuality.Disable, ShadowQuality.All })
            foreach (bool sun in new[] { false, true })
            {
                var (p, cam) = Draw(shadows, sun);
                string what = $"shadows {shadows}, directional lamp {sun}";
                float floorOnly = Ambient + (sun ? 0.2f : 0f);

                // Point lamp: bright under it, fading out, nothing beyond its range.
                float under = At(p, cam, -6f, 0f), half = At(p, cam, -6f + 1.4f, 0f), beyond = At(p, cam, -6f + 2.8f, 0f);
                Assert.True(under > floorOnly + 0.4f, $"{what}: under the point lamp {under}");
                Assert.True(half < under && half > floorOnly + 0.02f, $"{what}: inside its range {half} (under {under})");
                Assert.InRange(beyond, floorOnly - 0.03f, floorOnly + 0.03f);

                // Spot: lit inside the cone (half angle 20 degrees: 0.73 m at 2 m), dark outside it though in range.
                Assert.True(At(p, cam, 0f, 0f) > floorOnly + 0.3f, $"{what}: inside the cone");
                Assert.InRange(At(p, cam, 1.5f, 0f), floorOnly - 0.03f, floorOnly + 0.03f);

                // The shadowed lamp, 2 m up with a box 1 m up under it: the floor 0.45 m to the camera's side
                // of the lamp's foot is behind the box for the lamp but in the camera's view.
                float nearBox = At(p, cam, 6f - 0.45f, 0f), open = At(p, cam, 6f, -1.6f);
                Assert.True(open > floorOnly + 0.1f, $"{what}: in the open beside the shadowed lamp {open}");
                if (shadows == ShadowQuality.Disable)
                    Assert.True(nearBox > floorOnly + 0.2f, $"{what}: next to the box with shadows off {nearBox}");
                else
                    Assert.True(nearBox < floorOnly + 0.05f, $"{what}: in the box's shadow {nearBox}");
            }
    }
}
