using Varneth.Platform;

namespace Varneth.Engine.Raylib;

/// <summary>
/// What the window host draws with. The host opens the window and the GL context, then calls
/// <see cref="Load"/> once, <see cref="Draw"/> once a frame between the runtime's <c>Step</c> and <c>EndFrame</c>
/// (inside raylib's BeginDrawing / EndDrawing), and <see cref="Unload"/> before the window closes.
/// </summary>
public interface IHostRenderer
{
    /// <summary>Creates GPU resources; the GL context exists.</summary>
    void Load();

    /// <summary>Draws the runtime's active scene and UI into the back buffer, <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    void Draw(Runtime rt, int width, int height);

    /// <summary>Reads what <see cref="Draw"/> just drew (before the buffers swap); row 0 is the top.</summary>
    Picture Capture();

    /// <summary>Frees GPU resources; the GL context still exists.</summary>
    void Unload();

    /// <summary>What the last <see cref="Draw"/> sent to the GPU, for the bench summary (null: not counted).</summary>
    Rendering.RenderStats? LastStats => null;

    /// <summary>Whether outlines are drawn; false when this renderer has none to switch.</summary>
    bool SetOutlines(bool on) => false;
}
