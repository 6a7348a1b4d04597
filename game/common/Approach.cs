/*
 * Each call closes part of the remaining gap; the transform methods read the current value, pass
 * it through Step and write it back, so callers repeat them every frame.
 */
using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>value + (target − value) × clamp(speed × dt, 0, 1): quick at first, slow near the goal.</summary>
public static class Approach
{
    /// <summary>
    /// Speed 5 with dt 0.1 covers half the gap: 0 toward 10 gives 5, then 7.5. The clamp prevents
    /// overshoot on long frames.
    /// </summary>
    public static Vector3 Step(Vector3 value, Vector3 target, float speed, float dt)
        => value + (target - value) * MathX.Clamp01(speed * dt);

    public static float Step(float value, float target, float speed, float dt)
        => value + (target - value) * MathX.Clamp01(speed * dt);

    public static void LocalPosition(Transform t, Vector3 target, float speed, float dt)
        => t.LocalPosition = Step(t.LocalPosition, target, speed, dt);

    /// <summary>
    /// World space, so a moving parent shifts the starting value between calls.
    /// </summary>
    public static void Position(Transform t, Vector3 target, float speed, float dt)
        => t.Position = Step(t.Position, target, speed, dt);

    public static void LocalScale(Transform t, Vector3 target, float speed, float dt)
        => t.LocalScale = Step(t.LocalScale, target, speed, dt);
}
