using Varneth.Engine;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Rendering;

/// <summary>
/// The UI is drawn from the canvases the scene renderer's walk met: the outermost enabled ones, in the order of the
/// hierarchy. A nested canvas draws with its parent, the children of a disabled one count on their own, an inactive branch
/// hides everything under it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CanvasCollectTests
{
    [DisplayFact]
    public void The_scene_walk_hands_the_ui_its_outermost_enabled_canvases_in_hierarchy_order()
    {
        var renderer = new FrameRenderer();
        List<string>? seen = null;
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), ScreenWidth = 160, ScreenHeight = 90 });
        rt.LoadScene(s =>
        {
            s.CreateObject("camera").AddComponent<Camera>();
            SceneObject Canvas(string name, SceneObject? parent, bool enabled = true)
            {
                var o = s.CreateObject(name, parent);
                o.AddComponent<Canvas>().Enabled = enabled;
                return o;
            }
            var outer = Canvas("outer", null);
            Canvas("nested", outer);
            var off = Canvas("off", null, enabled: false);
            Canvas("underOff", off);
            var hidden = s.CreateObject("hidden");
            Canvas("underHidden", hidden);
            hidden.SetActive(false);
            var group = s.CreateObject("group");
            Canvas("deep", s.CreateObject("middle", group));
            s.CreateObject("probe").AddComponent<CaptureAtEndOfFrame>().Taken = _ => seen = renderer.Scene.Canvases.Select(c => c.SceneObject.Name).ToList();
        });
        WindowRun.Frames(rt, 160, 90, 3, renderer);
        Assert.Equal(new[] { "outer", "underOff", "deep" }, seen);
    }
}
