using System.Numerics;
using Raylib_cs;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Shadows of one lamp (the nearest that may cast them): six 90-degree views from the lamp, one per cube
/// face, drawn into tiles of a single depth atlas (three across, two up). The lit shader picks the tile
/// from the largest axis of the lamp-to-pixel direction and takes one compare tap (bilinear when soft).
/// As the moon's map, it is kept in two: the casters at rest, drawn again only when they change, and a live
/// copy of it with what moves drawn on.
/// </summary>
internal sealed class LampShadow : IDisposable
{
    private static readonly (Vector3 Forward, Vector3 Up)[] Axes =
    {
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    };

    private readonly KeptDepth _atlas;
    private readonly Frustum[] _frusta = new Frustum[6];

    public LampShadow(int tile)
    {
        Tile = tile;
        _atlas = new KeptDepth(tile * 3, tile * 2);
    }

    public int Tile { get; }
    /// <summary>The atlas the lit pass samples: the casters at rest alone when nothing moves, else the live one.</summary>
    public uint Texture => _atlas.Texture;
    public Vector3 Position { get; private set; }
    public float Range { get; private set; }
    /// <summary>World to each face's clip space (row-vector order), face order +x, −x, +y, −y, +z, −z.</summary>
    public Matrix4x4[] FaceViewProj { get; } = new Matrix4x4[6];

    public void SetFilter(bool linear) => _atlas.SetFilter(linear);

    public void Fit(Vector3 position, float range)
    {
        Position = position;
        Range = MathF.Max(0.2f, range);
        const float near = 0.05f;
        var proj = ViewMath.Perspective(90f, 1f, near, Range);
        for (int f = 0; f < 6; f++)
        {
            var rot = Varneth.Platform.Transform.LookRotation(Axes[f].Forward, Axes[f].Up);
            FaceViewProj[f] = ViewMath.View(position, rot) * proj;
            _frusta[f] = new Frustum(position, rot, 90f, 1f, near, Range);
        }
    }

    /// <summary>Whether a caster's sphere can shadow anything the lamp reaches.</summary>
    public bool Reaches(Vector3 center, float radius) => Vector3.DistanceSquared(center, Position) < (Range + radius) * (Range + radius);

    public bool FaceSees(int face, Vector3 center, float radius) => _frusta[face].Intersects(center, radius);

    /// <summary>Binds the atlas of the casters at rest without clearing it: the faces drawn next clear their own tiles.</summary>
    public void BindStill() => _atlas.BindStill();

    /// <summary>Nothing moves: the lit pass samples the atlas of the casters at rest.</summary>
    public void SampleStill() => _atlas.SampleStill();

    /// <summary>Whether the live atlas already holds what moves as fingerprinted by <paramref name="movingKey"/>.</summary>
    public bool LiveHolds(ulong movingKey) => _atlas.LiveHolds(movingKey);

    /// <summary>Binds the live atlas, filled with a copy of the casters at rest, for what moves to be drawn on.</summary>
    public void BeginLive(ulong movingKey) => _atlas.BeginLive(movingKey);

    /// <summary>Sets the viewport to a face's tile, the scissor on it, and clears that tile's depth alone unless
    /// <paramref name="clear"/> is false (what moves goes over the copy).</summary>
    public void BeginFace(int face, bool clear = true)
    {
        int x = face % 3 * Tile, y = face / 3 * Tile;
        Rlgl.Viewport(x, y, Tile, Tile);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Tile, Tile);
        if (clear) Rlgl.ClearScreenBuffers();
    }

    public void Dispose() => _atlas.Dispose();
}
