using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>The ray from the first-person camera along its view, at most <c>range</c> long; nearest hit only.</summary>
public static class LookRay
{
    public static bool Cast(Transform FPSCam, float range, IPhysics physics, out RayHit hit, bool hitTriggers = true)
        => physics.RayCast(FPSCam.Position, FPSCam.Forward, range, out hit, hitTriggers);

    public static bool Cast(SceneObject FPSCam, float range, IPhysics physics, out RayHit hit, bool hitTriggers = true)
        => Cast(FPSCam.Transform, range, physics, out hit, hitTriggers);
}
