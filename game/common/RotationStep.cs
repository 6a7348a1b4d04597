using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>Turns a transform's world rotation toward Euler angles (degrees) a little every frame.</summary>
public static class RotationStep
{
    public static void Toward(Transform t, Vector3 targetEuler, float speed, float dt)
        => t.Rotation = Quaternion.Slerp(t.Rotation, MathX.Euler(targetEuler), MathX.Clamp01(dt * speed));
}
