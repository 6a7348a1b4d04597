using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>
/// Travel by re-parenting: the object changes parent where it stands, then its local position
/// approaches a fixed local target, so it slides from the old place to the new one.
/// </summary>
public static class Glide
{
    public static void Reparent(Transform obj, Transform newParent) => obj.SetParent(newParent, keepWorldPose: true);

    public static void Step(Transform obj, Vector3 localTarget, float speed, float dt)
        => Approach.LocalPosition(obj, localTarget, speed, dt);
}
