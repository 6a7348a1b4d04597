using System.Numerics;
using Raylib_cs;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// The moon's shadow map: a depth texture seen from the moon through an orthographic box that follows
/// the camera. The box moves in steps of whole texels in the moon's space so edges do not crawl as the player
/// walks. Soft shadows take four bilinear compare taps of it (see <see cref="DepthTarget"/>).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // The map of the casters at rest, kept while they stay so, and its live copy with what moves drawn on.
    private readonly KeptDepth _maps;

    public ShadowMap(int size)
    {
        Size = size;
        _maps = new KeptDepth(size, size);
    }

    public int Size { get; }
    /// <summary>The map the lit pass samples: the casters at rest alone when nothing moves, else the live map.</summary>
    public uint Texture => _maps.Texture;
    /// <summary>World to the moon's clip space (row-vector order).</summary>
    public Matrix4x4 ViewProj { get; private set; } = Matrix4x4.Identity;
    /// <summary>World size of one texel.</summary>
    public float WorldTexel { get; private set; }
    public float HalfExtent { get; private set; }
    public float HalfDepth { get; private set; }
    private Matrix4x4 _view;

    public void SetFilter(bool linear) => _maps.SetFilter(linear);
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
        // Steps of an eighth of the box (a whole number of texels): the box still covers the view ahead, and while
        // the player stands or turns a little it keeps still, so the map can be kept from frame to frame.
        float step = MathF.Max(WorldTexel, MathF.Round(halfExtent / 8f / WorldTexel) * WorldTexel);
        c.X = MathF.Floor(c.X / step) * step;
        c.Y = MathF.Floor(c.Y / step) * step;
        c.Z = MathF.Floor(c.Z / step) * step;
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

    /// <summary>Binds the map of the casters at rest and clears it.</summary>
    public void BeginStill() => _maps.BeginStill();

    /// <summary>Nothing moves: the lit pass samples the map of the casters at rest.</summary>
    public void SampleStill() => _maps.SampleStill();

    /// <summary>Whether the live map already holds what moves as fingerprinted by <paramref name="movingKey"/>.</summary>
    public bool LiveHolds(ulong movingKey) => _maps.LiveHolds(movingKey);

    /// <summary>Binds the live map, filled with a copy of the casters at rest, for what moves to be drawn on.</summary>
    public void BeginLive(ulong movingKey)
    {
        _maps.BeginLive(movingKey);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    public void Dispose() => _maps.Dispose();
}
