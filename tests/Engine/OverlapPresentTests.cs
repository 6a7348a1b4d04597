using Varneth.Engine;

namespace Varneth.Tests.Engine;

/// <summary>The held-back swap: each frame is presented after the next one has stepped, and none is left unshown.</summary>
public class OverlapPresentTests
{
    /// <summary>Journals the hooks with the frame the runtime is on; the input runs out after <see cref="Frames"/>.</summary>
    private sealed class Hooks : IFrameHooks
    {
        public readonly List<string> Lines = new();
        public int Frames = int.MaxValue;
        private int _fed;
        public bool FeedInput(Runtime rt, ref float dt) { if (_fed == Frames) { Lines.Add("out"); return false; } _fed++; Lines.Add("input"); return true; }
        public void AfterStep(Runtime rt) => Lines.Add("step " + rt.Time.FrameCount);
        public void Draw(Runtime rt) => Lines.Add("draw " + rt.Time.FrameCount);
        public void Present(Runtime rt) => Lines.Add("present");
    }

    [Theory]
    // Run(3): the frame count ends the run.
    [InlineData(false, -1, "input|step 1|draw 1|present|input|step 2|draw 2|present|input|step 3|draw 3|present")]
    [InlineData(true, -1, "input|step 1|draw 1|input|step 2|present|draw 2|input|step 3|present|draw 3|present")]
    // The input runs out after two frames (a replay's end): the second is still shown.
    [InlineData(true, 2, "input|step 1|draw 1|input|step 2|present|draw 2|out|present")]
    public void Each_frame_is_presented_once_and_with_the_overlap_after_the_next_step(bool overlap, int inputFrames, string expected)
    {
        using var rt = new Runtime();
        var hooks = new Hooks();
        if (inputFrames >= 0) hooks.Frames = inputFrames;
        var driver = new FrameDriver(rt, hooks) { OverlapPresent = overlap };
        driver.Run(3);
        Assert.Equal(expected, string.Join("|", hooks.Lines));
        Assert.False(driver.PresentDue);
    }
}
