using Varneth.Engine.Raylib;

namespace Varneth.App;

/// <summary>Picks the renderer the window draws with.</summary>
internal static class Renderers
{
    public static IHostRenderer Create() => new Varneth.Engine.Raylib.Rendering.FrameRenderer();
}
