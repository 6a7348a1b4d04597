using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>Holding an object in front of the camera and putting it down again.</summary>
public static class Carry
{
    /// <summary>Child of the carry point where it stands; no collider and no gravity so it cannot snag or drop.</summary>
    public static void PickUp(SceneObject obj, Transform carryPoint)
    {
        obj.Transform.SetParent(carryPoint, keepWorldPose: true);
        SetColliders(obj, false);
        var body = obj.GetComponent<RigidBody>();
        if (body != null) body.UseGravity = false;
    }

    /// <summary>Each frame while carried: the fixed hold rotation (local, degrees) at the carry point.</summary>
    public static void Hold(SceneObject obj, Transform carryPoint, Vector3 localEuler)
    {
        obj.Transform.LocalRotation = MathX.Euler(localEuler);
        obj.Transform.Position = carryPoint.Position;
    }

    /// <summary>Back to the scene root with collider and gravity on, so it falls from where it was held.</summary>
    public static void PutDown(SceneObject obj)
    {
        obj.Transform.SetParent(null, keepWorldPose: true);
        SetColliders(obj, true);
        var body = obj.GetComponent<RigidBody>();
        if (body != null) body.UseGravity = true;
    }

    private static void SetColliders(SceneObject obj, bool on)
    {
        foreach (var c in obj.GetComponents<Collider>()) c.Enabled = on;
    }
}
