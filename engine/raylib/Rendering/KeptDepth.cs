namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// A shadow map kept in two: the casters at rest, drawn again only when they change, and a live copy of it with
/// what moves drawn on. The lit pass samples the one that holds this frame's shadows.
/// </summary>
internal sealed class KeptDepth : IDisposable
{
    private readonly DepthTarget _live, _still;
    private bool _sampleStill = true;

    public KeptDepth(int width, int height)
    {
        _live = new DepthTarget(width, height);
        _still = new DepthTarget(width, height);
    }

    public int Width => _still.Width;
    public int Height => _still.Height;
    /// <summary>The map the lit pass samples: the casters at rest alone when nothing moves, else the live copy.</summary>
    public uint Texture => _sampleStill ? _still.Texture : _live.Texture;

    public void SetFilter(bool linear)
    {
        _live.SetFilter(linear);
        _still.SetFilter(linear);
    }

    /// <summary>Binds the map of the casters at rest and clears it.</summary>
    public void BeginStill() => _still.Begin();

    /// <summary>Binds the map of the casters at rest as it is (a part of it is to be drawn again).</summary>
    public void BindStill() => _still.Bind();

    /// <summary>Nothing moves: the lit pass samples the map of the casters at rest.</summary>
    public void SampleStill() => _sampleStill = true;

    /// <summary>Binds the live map, filled with a copy of the casters at rest, for what moves to be drawn on.</summary>
    public void BeginLive()
    {
        _sampleStill = false;
        Gl.CopyDepth(_still.Framebuffer, _live.Framebuffer, Width, Height);
        _live.Bind();
    }

    public void Dispose()
    {
        _live.Dispose();
        _still.Dispose();
    }
}
