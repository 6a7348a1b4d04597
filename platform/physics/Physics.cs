using System.Numerics;

namespace Varneth.Platform;

public enum MotionType { Static, Kinematic, Dynamic }

/// <summary>A rigid body; its colliders are those on its object and on children without a body of their own.</summary>
public sealed class RigidBody : Component
{
    private MotionType _motion = MotionType.Dynamic;
    private bool _useGravity = true, _freezeRotation;
    private float _mass = 1f;
    private Vector3 _velocity, _angularVelocity;

    /// <summary>Dynamic by default.</summary>
    public MotionType Motion { get => _motion; set { if (_motion != value) { _motion = value; Edited(); } } }
    public bool UseGravity { get => _useGravity; set { if (_useGravity != value) { _useGravity = value; Edited(); } } }
    public float Mass { get => _mass; set { if (_mass != value) { _mass = value; Edited(); } } }
    /// <summary>Locks rotation: contacts do not spin the body.</summary>
    public bool FreezeRotation { get => _freezeRotation; set { if (_freezeRotation != value) { _freezeRotation = value; Edited(); } } }
    public bool IsKinematic
    {
        get => Motion == MotionType.Kinematic;
        set => Motion = value ? MotionType.Kinematic : MotionType.Dynamic;
    }
    /// <summary>Linear velocity in world units per second, read back after each step.</summary>
    public Vector3 Velocity { get => _velocity; set { if (_velocity != value) { _velocity = value; Edited(); } } }
    public Vector3 AngularVelocity { get => _angularVelocity; set { if (_angularVelocity != value) { _angularVelocity = value; Edited(); } } }

    // Counted in the scene, so a physics pass over the bodies can be spared when none was touched. The physics
    // compares with != too: what is no change here is none there.
    private void Edited()
    {
        if (owner != null) owner.Scene.bodyEdits++;
    }
    /// <summary>Engine handle.</summary>
    internal object? handle;
}

/// <summary>Base of the collider shapes. Disabling the component removes it from contacts and rays.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    /// <summary>A trigger reports enter / stay / exit and pushes nothing.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; ShapeVersion++; } }
    private Vector3 _center;
    public Vector3 Center { get => _center; set { _center = value; ShapeVersion++; } }
    /// <summary>The body this collider belongs to: one on its object or the nearest ancestor.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();
    private int _shapeVersion;
    /// <summary>Bumped when a shape parameter changes, so the engine rebuilds the shape; a change of the scene's
    /// structure too, so an engine that saw no structural change since it last looked knows no shape changed either.</summary>
    internal int ShapeVersion
    {
        get => _shapeVersion;
        set
        {
            _shapeVersion = value;
            if (owner != null) owner.Scene.structureEpoch++;
        }
    }
    internal object? handle;
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; ShapeVersion++; } }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; ShapeVersion++; } }
}

/// <summary>Capsule along the local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    public float Radius { get => _radius; set { _radius = value; ShapeVersion++; } }
    /// <summary>Full height including the caps.</summary>
    public float Height { get => _height; set { _height = value; ShapeVersion++; } }
}
