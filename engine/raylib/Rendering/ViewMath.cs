using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Camera and light matrices. The platform is left-handed (+x right, +y up, +z forward); OpenGL eye space
/// looks down −z. The view matrix flips z after the inverse camera pose, which keeps world and screen
/// right on the same side but mirrors triangle winding: a face wound clockwise seen from its front (the
/// platform's convention) is clockwise on screen too, so the renderer culls GL's front (counter-clockwise) faces.
/// </summary>
/// <remarks>All matrices here use System.Numerics row-vector order; <see cref="ToGl"/> gives the
/// layout raylib's uniform setters expect.</remarks>
public static class ViewMath
{
    /// <summary>World (platform) to GL eye space.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(cameraPosition);
        Matrix4x4.Invert(world, out var toCamera);
        return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>GL perspective projection (clip z in −w..w) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection of the box [−hw, hw] × [−hh, hh] × [−depth, depth] of a light's space (z forward).</summary>
    public static Matrix4x4 LightOrtho(float halfWidth, float halfHeight, float halfDepth)
        => new(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 1f / halfDepth, 0,
            0, 0, 0, 1);

    /// <summary>Raylib's matrix layout is the transpose of System.Numerics' (column vectors).</summary>
    public static Matrix4x4 ToGl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Normal matrix (inverse transpose of the model matrix), in row-vector order.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        model.Translation = Vector3.Zero;
        if (!Matrix4x4.Invert(model, out var inv)) return Matrix4x4.Identity;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>Half the size, along the world axes, of the box that holds local bounds of <paramref name="extent"/> under a model matrix.</summary>
    public static Vector3 WorldExtent(Vector3 extent, in Matrix4x4 model) => new(
        MathF.Abs(model.M11) * extent.X + MathF.Abs(model.M21) * extent.Y + MathF.Abs(model.M31) * extent.Z,
        MathF.Abs(model.M12) * extent.X + MathF.Abs(model.M22) * extent.Y + MathF.Abs(model.M32) * extent.Z,
        MathF.Abs(model.M13) * extent.X + MathF.Abs(model.M23) * extent.Y + MathF.Abs(model.M33) * extent.Z);

    /// <summary>The bounding sphere of local bounds under a model matrix.</summary>
    public static (Vector3 Center, float Radius) WorldSphere(Vector3 localCenter, float localRadius, in Matrix4x4 model)
    {
        var c = Vector3.Transform(localCenter, model);
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return (c, localRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}

/// <summary>A view frustum in the camera's own (platform) space, for sphere tests.</summary>
public readonly struct Frustum
{
    private readonly Vector3 _pos;
    private readonly Quaternion _invRot;
    private readonly float _near, _far;
    // Side plane normals in camera space (pointing inward): x·nx + z·nz ≥ 0.
    private readonly Vector2 _left, _right, _bottom, _top;

    public Frustum(Vector3 position, Quaternion rotation, float fovYDegrees, float aspect, float near, float far)
    {
        _pos = position;
        _invRot = Quaternion.Inverse(rotation);
        _near = near; _far = far;
        float ty = MathF.Tan(fovYDegrees * MathX.Deg2Rad * 0.5f);
        float tx = ty * aspect;
        _right = Vector2.Normalize(new Vector2(-1f, tx));
        _left = Vector2.Normalize(new Vector2(1f, tx));
        _top = Vector2.Normalize(new Vector2(-1f, ty));
        _bottom = Vector2.Normalize(new Vector2(1f, ty));
    }

    /// <summary>Distance of a world point along the view direction.</summary>
    public float Depth(Vector3 world) => Vector3.Transform(world - _pos, _invRot).Z;

    public bool Intersects(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _pos, _invRot);
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if (p.X * _right.X + p.Z * _right.Y < -radius) return false;
        if (p.X * _left.X + p.Z * _left.Y < -radius) return false;
        if (p.Y * _top.X + p.Z * _top.Y < -radius) return false;
        if (p.Y * _bottom.X + p.Z * _bottom.Y < -radius) return false;
        return true;
    }
}
