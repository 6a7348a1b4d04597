using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varneth.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varneth.Engine.Physics;

/// <summary>
/// One Jitter body: either a <see cref="RigidBody"/> component or the static body that a
/// collider without a rigid body stands on.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody component) { Component = component; Object = component.SceneObject; Transform = Object.Transform; }
    public BodyEntry(Collider lone) { Lone = lone; Object = lone.SceneObject; Transform = Object.Transform; }

    public readonly RigidBody? Component;
    public readonly Collider? Lone;
    public readonly SceneObject Object;
    /// <summary>The object's transform, held here: the write-back after each step goes to it straight.</summary>
    public readonly Transform Transform;
    public JBody? Body;
    /// <summary>Colliders whose shapes are on <see cref="Body"/>.</summary>
    public readonly List<ColliderEntry> Attached = new();
    public bool Dead;

    // What was last applied to the Jitter body, so that only game-side changes are pushed.
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity, AngularVelocity;
    public MotionType Motion;
    public bool Gravity, FreezeRotation;
    public float Mass;
    public bool MassDirty;
    /// <summary>The Jitter body's pose after the last step, to tell a step that moved nothing.</summary>
    public JVector StepPosition;
    public JQuaternion StepOrientation;

    public MotionType WantedMotion => Component?.Motion ?? MotionType.Static;
    public bool IsMoving => Body != null && WantedMotion != MotionType.Static;
}

/// <summary>A collider and the shape built for it.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider c, int id) { Collider = c; Object = c.SceneObject; Id = id; }

    public readonly Collider Collider;
    public readonly SceneObject Object;
    /// <summary>Creation order; sorts trigger events.</summary>
    public readonly int Id;
    public BodyEntry? LoneBody;
    public bool Dead;

    /// <summary>The body the collider is built into (null while it is out of the world).</summary>
    public BodyEntry? Owner;
    /// <summary>Null when the collider kind has no shape.</summary>
    public RigidBodyShape? Shape;
    /// <summary>Object of the rigid body the shape belonged to when built (a second receiver of trigger calls).</summary>
    public SceneObject? BodyObject;
    public bool IsTrigger;

    public int Version;
    /// <summary>World stamp of the collider's transform and the scene's structure epoch when last synced.</summary>
    public long SyncedStamp = -1, SyncedEpoch = -1;
    public Vector3 Scale, Offset;
    public Quaternion Turn;
}

internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static bool Near(Vector3 a, Vector3 b, float eps) => Vector3.DistanceSquared(a, b) <= eps * eps;
    public static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-6f;

    private const float MinSize = 1e-3f;

    /// <summary>The collider's shape in its body's frame, sizes scaled by <paramref name="scale"/>; null for an unknown collider kind.</summary>
    public static RigidBodyShape? BuildShape(Collider c, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        var s = Vector3.Abs(scale);
        RigidBodyShape? core = c switch
        {
            BoxCollider b => new BoxShape(
                MathF.Max(MinSize, MathF.Abs(b.Size.X) * s.X),
                MathF.Max(MinSize, MathF.Abs(b.Size.Y) * s.Y),
                MathF.Max(MinSize, MathF.Abs(b.Size.Z) * s.Z)),
            SphereCollider sp => new SphereShape(MathF.Max(MinSize, MathF.Abs(sp.Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)))),
            CapsuleCollider cap => Capsule(MathF.Abs(cap.Radius) * MathF.Max(s.X, s.Z), MathF.Abs(cap.Height) * s.Y),
            _ => null,
        };
        if (core == null) return null;
        if (Near(offset, Vector3.Zero, 1e-6f) && Near(turn, Quaternion.Identity)) return core;
        return new TransformedShape(core, J(offset), JMatrix.CreateFromQuaternion(J(turn)));
    }

    private static CapsuleShape Capsule(float radius, float height)
    {
        radius = MathF.Max(MinSize, radius);
        // A capsule shorter than its two caps is a sphere.
        return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
    }
}
