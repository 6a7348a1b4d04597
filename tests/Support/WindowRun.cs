using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;

namespace Varneth.Tests.Support;

/// <summary>A scene drawn for real: opens the window at the size given, runs the frames, fails the test with the
/// window's own message when it does not run clean.</summary>
public static class WindowRun
{
    public static void Frames(Runtime rt, int width, int height, int frames, FrameRenderer? renderer = null)
    {
        var err = new StringWriter();
        int code = WindowHost.Run(rt, new WindowOptions { Width = width, Height = height, Frames = frames, Audio = false, Out = new StringWriter(), Error = err },
            renderer ?? new FrameRenderer());
        Assert.True(code == WindowHost.ExitOk, err.ToString());
    }
}
