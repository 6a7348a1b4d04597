using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// Keeps a carried thing findable: put down in front of a wall it is pulled back to this side of it, and one
/// that falls out of the house (through a gap, off the floor) comes back to where it was last picked up.
/// </summary>
public static class SafeDrop
{
    /// <summary>Kept between a dropped thing and what stands in front of the camera.</summary>
    public const float Margin = 0.35f;
    /// <summary>This far below its last safe place a thing counts as lost.</summary>
    public const float LostDepth = 3f;

    /// <summary>Before letting go: the thing moved back along the view if something stands between the eye and it.</summary>
    public static void PullBack(SceneObject obj, SceneObject FPSCam, IPhysics physics)
    {
        var eye = FPSCam.Transform.Position;
        var at = obj.Transform.Position;
        var d = at - eye;
        float dist = d.Length();
        if (dist < 1e-4f) return;
        var dir = d / dist;
        // Triggers are prompts' targets, not walls.
        if (physics.RayCast(eye, dir, dist + Margin, out var hit, hitTriggers: false) && hit.HitObject != obj)
            obj.Transform.Position = eye + dir * MathF.Max(0f, hit.Distance - Margin);
    }

    /// <summary>Each frame while lying: back to <paramref name="safe"/>, at rest, once it has fallen far below it.</summary>
    public static bool Recover(SceneObject obj, RigidBody body, Vector3 safe)
    {
        if (obj.Transform.Position.Y > safe.Y - LostDepth) return false;
        obj.Transform.Position = safe;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return true;
    }
}
