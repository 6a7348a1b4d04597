using Raylib_cs;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// A framebuffer with a depth texture that compares in hardware (sampler2DShadow): nearest filtering
/// gives one hard tap, linear filtering turns every tap into a bilinear 2x2 compare.
/// </summary>
internal sealed class DepthTarget : IDisposable
{
    private uint _fbo, _depth, _color;
    private bool _linear;

    public DepthTarget(int width, int height)
    {
        Width = width; Height = height;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            // Older GL wants a colour image even when only depth is drawn.
            unsafe { _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_fbo)) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        }
        Rlgl.EnableTexture(_depth);
        Gl.TexParameteri(Gl.GL_TEXTURE_2D, Gl.GL_TEXTURE_COMPARE_MODE, Gl.GL_COMPARE_REF_TO_TEXTURE);
        Gl.TexParameteri(Gl.GL_TEXTURE_2D, Gl.GL_TEXTURE_COMPARE_FUNC, Gl.GL_LEQUAL);
        Rlgl.DisableTexture();
        ApplyFilter(false);
    }

    public int Width { get; }
    public int Height { get; }
    public uint Texture => _depth;
    public uint Framebuffer => _fbo;

    public void SetFilter(bool linear)
    {
        if (linear != _linear) ApplyFilter(linear);
    }

    private void ApplyFilter(bool linear)
    {
        _linear = linear;
        int f = linear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_MAG_FILTER, f);
    }

    /// <summary>Binds the target as it is.</summary>
    public void Bind() => Rlgl.EnableFramebuffer(_fbo);

    /// <summary>Binds the target and clears its depth.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearScreenBuffers();
    }

    public void Dispose()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo); // raylib frees the depth attachment with it
        if (_color != 0) Rlgl.UnloadTexture(_color);
        _fbo = _depth = _color = 0;
    }
}
