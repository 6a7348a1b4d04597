using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>
/// The 3D picture drawn below the window's size and stretched back, seen from above: a near green box with an
/// outline half over a far red one, on blue, with a UI marker in the corner.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderScaleTests
{
    private const int W = 640, H = 360;
    private static readonly Color Blue = new(0f, 0f, 1f), Green = new(0f, 1f, 0f), Red = new(1f, 0f, 0f), Yellow = new(1f, 1f, 0f), Marker = new(1f, 0.5f, 0f);

    private static SceneObject Box(Scene s, string name, Vector3 at, params Material[] materials)
    {
        var o = s.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BenchContent.Box();
        r.Materials = materials.ToList();
        return o;
    }

    private static Material Flat(string name, Color c) => new(name, "Unlit") { MainColor = c };

    [DisplayTheory]
    [InlineData(1f, 640, 360)]
    [InlineData(0.5f, 320, 180)]
    public void The_scene_is_drawn_at_the_scale_and_stretched_with_its_depth_and_outline_while_the_ui_stays_sharp(float scale, int targetW, int targetH)
    {
        Picture? shot = null;
        RenderStats? stats = null;
        Camera? camera = null;
        var renderer = new FrameRenderer();
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            s.Environment.Background = Blue;
            s.Environment.MoonIntensity = 0f;
            s.Environment.FogDensity = 0f;
            var mask = new Material("mask", "OutlineMask");
            mask.SetFloat("_ZTest", 8f);
            var fill = new Material("fill", "OutlineFill");
            fill.SetFloat("_OutlineWidth", 12f);
            fill.SetColor("_OutlineColor", Yellow);
            // Drawn front to back: without a depth test the far red box would cover the green one where they meet.
            Box(s, "near", new Vector3(-0.8f, 2f, 0f), Flat("green", Green), mask, fill);
            Box(s, "far", new Vector3(0.8f, 0f, 0f), Flat("red", Red));
            var camObj = s.CreateObject("camera");
            camObj.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
            camObj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            camera = camObj.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(W, H);
            canvas.AddComponent<UIRect>().Size = new Vector2(W, H);
            var marker = s.CreateObject("Marker", canvas);
            marker.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(10, 10), new Vector2(101, 51), pivot: Vector2.Zero);
            marker.AddComponent<Image>().Color = Marker;
            s.CreateObject("shot").AddComponent<CaptureAtEndOfFrame>().Taken = p => { shot = p; stats = renderer.LastStats; };
        });
        rt.QualityState.RenderScale = scale;
        WindowRun.Frames(rt, W, H, 3, renderer);
        Assert.NotNull(shot);

        Assert.Equal((targetW, targetH), (stats!.Value.TargetWidth, stats.Value.TargetHeight));
        Color At(Vector3 world, float dx = 0f)
        {
            var p = camera!.WorldToScreenPoint(world, W, H);
            return shot!.GetPixel((int)(p.X + dx), H - 1 - (int)p.Y);
        }
        // The picture fills the window as at full size: each box where it stands, the near one in front.
        Near(Green, At(new Vector3(-1.2f, 2.5f, 0f)), "inside the near box");
        Near(Red, At(new Vector3(1.4f, 0.5f, 0f)), "inside the far box");
        Near(Green, At(new Vector3(0.05f, 2.5f, 0f)), "where the near box covers the far one");
        Near(Blue, shot!.GetPixel(W - 20, 20), "the background");
        // The outline rim just outside the near box's left edge (6 window pixels wide at this height).
        Near(Yellow, At(new Vector3(-1.8f, 2.5f, 0f), dx: -3f), "the outline");
        // The UI is drawn over the stretched picture at the window's own size: its edge is a sharp step.
        Near(Marker, shot.GetPixel(10, H - 1 - 30), "the marker's first column");
        Near(Blue, shot.GetPixel(9, H - 1 - 30), "the column left of the marker");
    }

    private static void Near(Color want, Color got, string where) =>
        Assert.True(MathF.Abs(want.R - got.R) < 0.1f && MathF.Abs(want.G - got.G) < 0.1f && MathF.Abs(want.B - got.B) < 0.1f,
            $"{where}: {got}, expected {want}");
}
