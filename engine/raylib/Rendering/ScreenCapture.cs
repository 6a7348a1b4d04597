using Raylib_cs;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Reads the frame being drawn (the back buffer) into a picture, row 0 at the top, alpha opaque.
/// Call it after the frame's UI has been drawn and before the buffers are swapped, which is when the
/// runtime's end-of-frame waits run if the window shell ends the runtime's frame before EndDrawing.
/// </summary>
public static unsafe class ScreenCapture
{
    public static Picture Capture(int width, int height, string name = "screen")
    {
        Rlgl.DrawRenderBatchActive();
        byte* px = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(px, bytes.Length).CopyTo(bytes);
            return new Picture(name, width, height, bytes);
        }
        finally { RL.MemFree(px); }
    }
}
