namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// A shadow map kept in two: the casters at rest, drawn again only when they change, and a live copy of it with
/// what moves drawn on. The lit pass samples the one that holds this frame's shadows. The live copy holds while the
/// map at rest is not drawn again and what moves is drawn from the same fingerprint.
/// </summary>
internal sealed class KeptDepth : IDisposable
{
    private readonly DepthTarget _live, _still;
    private bool _sampleStill = true;
    private bool _liveValid;
    private ulong _liveKey;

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
    public void BeginStill() { _liveValid = false; _still.Begin(); }

    /// <summary>Binds the map of the casters at rest as it is (a part of it is to be drawn again).</summary>
    public void BindStill() { _liveValid = false; _still.Bind(); }

    /// <summary>Whether the live copy already holds what moves as fingerprinted by <paramref name="movingKey"/>, over
    /// the map at rest as it is now.</summary>
    public bool LiveHolds(ulong movingKey) => _liveValid && _liveKey == movingKey;

    /// <summary>Nothing moves: the lit pass samples the map of the casters at rest.</summary>
    public void SampleStill() => _sampleStill = true;

    /// <summary>Binds the live map, filled with a copy of the casters at rest, for what moves (fingerprinted by
    /// <paramref name="movingKey"/>) to be drawn on.</summary>
    public void BeginLive(ulong movingKey)
    {
        _sampleStill = false;
        _liveValid = true;
        _liveKey = movingKey;
        Gl.CopyDepth(_still.Framebuffer, _live.Framebuffer, Width, Height);
        _live.Bind();
    }

    public void Dispose()
    {
        _live.Dispose();
        _still.Dispose();
    }
}
