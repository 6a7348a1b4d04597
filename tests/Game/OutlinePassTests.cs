using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;

namespace Varneth.Tests.Game;

public class OutlinePassTests
{
    // (mask "_ZTest", fill "_ZTest") of the five modes, and whether the fill needs the alpha mark of the mask.
    [Theory]
    [InlineData(8f, 8f, true)]    // all: the hull drawn over everything, the object's own pixels kept clear by the mark
    [InlineData(8f, 4f, false)]   // visible: the object's front faces hide the hull's back faces by depth alone
    [InlineData(8f, 5f, true)]    // hidden
    [InlineData(4f, 8f, true)]    // outline and silhouette
    [InlineData(4f, 5f, true)]    // silhouette only
    [InlineData(-1f, 4f, false)]  // a fill of its own, tested by depth
    public void Only_a_fill_tested_by_depth_behind_an_always_mask_goes_without_the_alpha_mark(float maskZ, float fillZ, bool needsMark)
    {
        Material? mask = null;
        if (maskZ >= 0) { mask = new Material("mask", "OutlineMask"); mask.SetFloat("_ZTest", maskZ); }
        var fill = new Material("fill", "OutlineFill");
        fill.SetFloat("_ZTest", fillZ);
        Assert.Equal(!needsMark, OutlinePass.DepthDoesTheMask(mask, fill));
    }
}
