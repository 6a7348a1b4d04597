using System.Numerics;
using Raylib_cs;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// The moon's shadow map: a depth texture seen from the moon through an orthographic box that follows
/// the camera. The box is snapped to whole texels in the moon's space so edges do not crawl as the player
/// walks. The texture compares in hardware (sampler2DShadow): nearest filtering gives one hard tap,
/// linear filtering makes every tap a bilinear 2x2 compare, which the soft mode takes four of.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _fbo, _depth, _color;
    private bool _linear;

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            // Older GL wants a colour image even when only depth is drawn.
            unsafe { _color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_fbo)) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        }
        Rlgl.EnableTexture(_depth);
        Gl.TexParameteri(Gl.GL_TEXTURE_2D, Gl.GL_TEXTURE_COMPARE_MODE, Gl.GL_COMPARE_REF_TO_TEXTURE);
        Gl.TexParameteri(Gl.GL_TEXTURE_2D, Gl.GL_TEXTURE_COMPARE_FUNC, Gl.GL_LEQUAL);
        Rlgl.DisableTexture();
        ApplyFilter(false);
    }

    public int Size { get; }
    public uint Texture => _depth;
    /// <summary>World to the moon's clip space (row-vector order).</summary>
    public Matrix4x4 ViewProj { get; private set; } = Matrix4x4.Identity;
    /// <summary>World size of one texel.</summary>
    public float WorldTexel { get; private set; }
    public float HalfExtent { get; private set; }
    public float HalfDepth { get; private set; }
    private Matrix4x4 _view;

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

    /// <summary>Fits the box: centred ahead of the camera, <paramref name="halfExtent"/> wide each way, deep enough for casters above.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, Vector3 moonTravel, float halfExtent, float halfDepth)
    {
        HalfExtent = halfExtent;
        HalfDepth = halfDepth;
        var dir = Vector3.Normalize(moonTravel);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = Varneth.Platform.Transform.LookRotation(dir, up);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = cameraPosition + flat * (halfExtent * 0.5f);
        var c = Vector3.Transform(centre, toLight);
        WorldTexel = 2f * halfExtent / Size;
        c.X = MathF.Floor(c.X / WorldTexel) * WorldTexel;
        c.Y = MathF.Floor(c.Y / WorldTexel) * WorldTexel;
        _view = toLight * Matrix4x4.CreateTranslation(-c);
        ViewProj = _view * ViewMath.LightOrtho(halfExtent, halfExtent, halfDepth);
    }

    /// <summary>Whether a world sphere reaches into the box (casters outside it are skipped).</summary>
    public bool Touches(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, _view);
        float e = HalfExtent + radius;
        return MathF.Abs(p.X) <= e && MathF.Abs(p.Y) <= e && MathF.Abs(p.Z) <= HalfDepth + radius;
    }

    /// <summary>Binds the map as the render target and clears its depth.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void Dispose()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo); // raylib frees the depth attachment with it
        if (_color != 0) Rlgl.UnloadTexture(_color);
        _fbo = _depth = _color = 0;
    }
}
