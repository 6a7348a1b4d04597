using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>
/// The order of opaque draws, seen where two boxes' tops meet in one plane under a camera looking straight down: the
/// depth test passes on equal depth, so the box drawn last shows there. The green box's centre is nearer the camera
/// than the red one's (the red box is taller, reaching further down).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawOrderTests
{
    private const int W = 320, H = 180;
    private static readonly Color Green = new(0f, 1f, 0f), Red = new(1f, 0f, 0f);

    [DisplayTheory]
    [InlineData(0, 0, "red")]    // nearest first: the far-centred red box is drawn after the green one
    [InlineData(0, 1, "green")]  // a higher order is drawn later, however near its centre
    [InlineData(-1, 0, "green")]
    public void Opaque_draws_go_by_sorting_order_before_distance(int redOrder, int greenOrder, string shows)
    {
        Picture? shot = null;
        var renderer = new FrameRenderer();
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = W, ScreenHeight = H });
        rt.LoadScene(s =>
        {
            s.Environment.MoonIntensity = 0f;
            s.Environment.FogDensity = 0f;
            void Box(string name, float x, float height, Color c, int order)
            {
                var o = s.CreateObject(name);
                // Both tops at y = 0.5.
                o.Transform.LocalPosition = new Vector3(x, 0.5f - height / 2f, 0f);
                o.Transform.LocalScale = new Vector3(2f, height, 2f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = BenchContent.Box();
                r.Material = new Material(name, "Unlit") { MainColor = c };
                r.SortingOrder = order;
            }
            Box("green", -0.5f, 1f, Green, greenOrder);
            Box("red", 0.5f, 3f, Red, redOrder);
            var cam = s.CreateObject("camera");
            cam.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
            cam.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            cam.AddComponent<Camera>().FieldOfView = 40f;
            s.CreateObject("shot").AddComponent<CaptureAtEndOfFrame>().Taken = p => shot = p;
        });
        WindowRun.Frames(rt, W, H, 3, renderer);
        Assert.NotNull(shot);
        // The middle of the screen is in both tops (x from -0.5 to 0.5); either side only one of them.
        var mid = shot!.GetPixel(W / 2, H / 2);
        Assert.Equal(shows, mid.G > 0.5f && mid.R < 0.5f ? "green" : mid.R > 0.5f && mid.G < 0.5f ? "red" : $"neither ({mid})");
    }
}
