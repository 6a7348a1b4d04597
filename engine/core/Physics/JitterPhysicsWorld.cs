using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varneth.Platform;
using static Varneth.Engine.Physics.PhysicsMath;
using JMotion = Jitter2.Dynamics.MotionType;
using MotionType = Varneth.Platform.MotionType;
using RigidBody = Varneth.Platform.RigidBody;

namespace Varneth.Engine.Physics;

/// <summary>
/// The scene's rigid bodies and colliders on a Jitter2 world.
/// </summary>
/// <remarks>
/// The scene graph is the truth; the world follows it. Before each step (and at the start of each
/// frame) the tracked bodies and colliders are compared with what was last given to Jitter, unless the
/// scene's counters say nothing was touched since (no watched transform moved, no body setting changed,
/// nothing structural): bodies the game moved are teleported, colliders that were disabled or deactivated
/// leave, changed shapes are rebuilt. After the step, dynamic and kinematic bodies write their pose and velocity back and
/// trigger enter / stay / exit go out. Stepping is single-threaded, so runs repeat exactly.
/// The world sleeps as a whole: while every body that can move stands exactly still and the game changed
/// nothing since the last step, a step would move nothing, so Jitter is not called and every trigger pair
/// stays as it was. Anything the game does (a body placed, moved or pushed, a collider gone or changed)
/// wakes it for the next step.
/// </remarks>
public sealed class JitterPhysicsWorld : IPhysicsWorld, IFrameSystem, IDisposable
{
    private const int SubSteps = 4;
    /// <summary>Below this speed (m/s, rad/s) a body counts as resting.</summary>
    private const float RestSpeed = 1e-3f;
    /// <summary>Steps in a row that must move nothing before the world sleeps: some changes (gravity switched on)
    /// show only in the step after the one that took them in.</summary>
    private const int QuietSteps = 3;
    /// <summary>An overlap deeper than this (m) after the first call needs the remaining short calls to work off.</summary>
    private const float DeepOverlap = 0.015f;

    private readonly Runtime _rt;
    private World? _world;
    private INarrowPhaseFilter? _passOn;
    private IBroadPhaseFilter? _passOnBroad;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private readonly Dictionary<RigidBody, BodyEntry> _bodies = new();
    private readonly List<BodyEntry> _bodyList = new();
    private readonly Dictionary<Collider, ColliderEntry> _colliders = new();
    private readonly List<ColliderEntry> _colliderList = new();
    private readonly Dictionary<RigidBodyShape, ColliderEntry> _byShape = new();
    private int _nextId, _dead;
    private bool _pending;
    // Bumped whenever the Jitter world may have changed (a sync that changed it, a step taken, a body or collider gone,
    // the scene unloaded): a ray cast since the last bump, with the scene's structure as it was, has the same answer
    // again, frames later too while the world sleeps.
    private long _worldVersion = 1;
    private readonly RayMemo[] _rayMemo = new RayMemo[4];
    /// <summary>The shortest ray actually cast (m), longer than any reach the game asks of its look ray.</summary>
    private const float MemoReach = 16f;
    private int _rayMemoNext;

    /// <summary>One answered ray: the look rays of many components ask the same one in a frame.</summary>
    private struct RayMemo
    {
        public long World, Epoch;
        public Vector3 Origin, Direction;
        public float Max;
        public bool Triggers, Any;
        public RayHit Hit;
    }
    // Something was placed, moved, reshaped or changed state by the game since the last step.
    private bool _disturbed;
    // Something left the world or changed how a body falls since the last step (no overlap to work off,
    // but a world at rest must step again).
    private bool _changed;
    // Jitter steps in a row that moved nothing the game left alone.
    private int _quietSteps;
    // The scene's transform stamp and structure epoch when the colliders were last gone over.
    private long _syncedStamps = -1, _syncedEpoch = -1;
    // The same and the scene's body edits when the bodies were last gone over, and whether one was added since.
    private long _bodyStamps = -1, _bodyEdits = -1, _bodyEpoch = -1;
    private bool _bodyAdded;
    // Whether the last step left a body faster than RestSpeed; stale once a body left or changed how it moves.
    private bool _anyMoving, _movingStale = true;
    // Bodies whose mass or shapes changed since the last sync.
    private readonly List<BodyEntry> _massDirty = new();
    // Deepest solid contact the last Jitter call found.
    private float _deepest;

    // Trigger pairs found overlapping in the current step, and those of the step before.
    private HashSet<TriggerPair> _touchingNow = new(), _touching = new();
    private readonly List<TriggerPair> _events = new();
    private TriggerPair[] _eventCopy = new TriggerPair[16];
    // The last step slept, and the first _stays pairs of _eventCopy are what stayed in it.
    private bool _sleptLast;
    private int _stays;
    // Bodies already reported for being given a NaN or infinite pose or velocity.
    private readonly HashSet<BodyEntry> _nonFiniteReported = new();

    private readonly DynamicTree.RayCastFilterPre _rayAll, _raySolid;
    // A ray that starts inside a collider does not see it: the look ray starts inside the player's own body.
    private static readonly DynamicTree.RayCastFilterPost _rayOutside = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    internal JitterPhysicsWorld(Runtime runtime)
    {
        _rt = runtime;
        _rayAll = p => Accept(p, hitTriggers: true);
        _raySolid = p => Accept(p, hitTriggers: false);
        runtime.AddSystem(this, FramePhase.PhysicsSync);
    }

    /// <summary>Bodies in the Jitter world (rigid bodies and the static bodies of lone colliders).</summary>
    public int BodyCount => _world == null ? 0 : _world.RigidBodies.Count - 1; // less the world's null body

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _changed = true;
            if (_world != null) _world.Gravity = J(value);
        }
    }

    private World World
    {
        get
        {
            if (_world != null) return _world;
            // Made on first use: most runtimes in tests never touch physics.
            var w = new World
            {
                // Static bodies may rest; bodies that move never sleep (DeactivationTime below), since a
                // sleeping body would stop reporting trigger stays.
                AllowDeactivation = true,
                Gravity = J(_gravity),
            };
            _passOn = w.NarrowPhaseFilter;
            w.NarrowPhaseFilter = new ContactDepth(this);
            _passOnBroad = w.BroadPhaseFilter;
            w.BroadPhaseFilter = new TriggerOverlap(this);
            return _world = w;
        }
    }

    // ---------------------------------------------------------------- observer

    void IComponentObserver.ComponentCreated(Component c)
    {
        switch (c)
        {
            case RigidBody rb:
                // Its transform is watched, so the game moving it shows in the scene's watched moves.
                Watch(rb.Transform);
                var b = new BodyEntry(rb);
                _bodies[rb] = b;
                _bodyList.Add(b);
                _pending = _bodyAdded = true;
                break;
            case Collider col:
                Watch(col.Transform);
                var e = new ColliderEntry(col, _nextId++);
                _colliders[col] = e;
                _colliderList.Add(e);
                _pending = true;
                break;
        }
    }

    void IComponentObserver.ComponentDestroyed(Component c)
    {
        _worldVersion++;
        _changed = true;
        switch (c)
        {
            case RigidBody rb when _bodies.Remove(rb, out var b):
                RemoveBody(b);
                b.Dead = true;
                _dead++;
                break;
            case Collider col when _colliders.Remove(col, out var e):
                Detach(e);
                DropLoneBody(e);
                e.Dead = true;
                _dead++;
                break;
        }
    }

    void IFrameSystem.Run(FramePhase phase) => Sync();

    void IFrameSystem.SceneUnloaded()
    {
        _worldVersion++;
        _world?.Clear();
        _bodies.Clear(); _bodyList.Clear();
        _colliders.Clear(); _colliderList.Clear();
        _byShape.Clear();
        _massDirty.Clear();
        _touching.Clear(); _touchingNow.Clear();
        _dead = 0;
        _pending = false;
        _changed = true;
        _sleptLast = false;
        _syncedStamps = _syncedEpoch = -1;
        _bodyStamps = _bodyEdits = _bodyEpoch = -1;
        _anyMoving = false;
        _movingStale = true;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    // ---------------------------------------------------------------- step

    public void Step(float dt)
    {
        Sync();
        if (_world == null) return;
        _touchingNow.Clear();
        // Jitter corrects a share of each overlap per call, not per second: a body the game walks into a
        // wall every step sinks in by about step length / that share. Short calls keep that to ~5 cm at
        // 3 units/s. A trigger pair seen in any of them counts for the whole step. Each call has a fixed
        // cost, so a step makes no more of them than it needs: a world at rest that the game left alone
        // has nothing to work off (one call); when the first short call finds no solid contact deeper
        // than DeepOverlap, nothing was pushed into anything and the rest of the step is one call too.
        int calls;
        if (!_disturbed && !_changed && _quietSteps >= QuietSteps)
        {
            // Asleep: nothing would move, so every pair touches as it did.
            LastStepCalls = 0;
            if (_sleptLast)
            {
                // Asleep the step before too: the same pairs stay, in the order they went out then.
                for (int i = 0; i < _stays; i++)
                {
                    var p = _eventCopy[i];
                    Deliver(p.A, p.B.Collider, Runtime.TriggerPhase.Stay);
                    Deliver(p.B, p.A.Collider, Runtime.TriggerPhase.Stay);
                }
                return;
            }
            _touchingNow.UnionWith(_touching);
            _stays = SendTriggers();
            _sleptLast = true;
            return;
        }
        _sleptLast = false;
        if (!_disturbed && !(_movingStale ? AnyBodyMoving() : _anyMoving))
        {
            _world.Step(dt, multiThread: false);
            calls = 1;
        }
        else
        {
            float part = dt / SubSteps;
            _deepest = 0f;
            _world.Step(part, multiThread: false);
            if (_deepest <= DeepOverlap)
            {
                _world.Step(dt - part, multiThread: false);
                calls = 2;
            }
            else
            {
                for (int i = 1; i < SubSteps; i++) _world.Step(part, multiThread: false);
                calls = SubSteps;
            }
        }
        bool unmoved = WriteBack();
        _quietSteps = !_disturbed && !_changed && unmoved ? _quietSteps + 1 : 0;
        _disturbed = _changed = false;
        _worldVersion++;
        LastStepCalls = calls;
        SendTriggers();
    }

    /// <summary>Jitter calls the last step took: none while the world sleeps, one while it settles, two while bodies
    /// move freely, <see cref="SubSteps"/> while one is pushed into another.</summary>
    internal int LastStepCalls { get; private set; }

    private const float Rest2 = RestSpeed * RestSpeed;

    /// <summary>Whether a body that can move is faster than <see cref="RestSpeed"/>: only asked when the last
    /// step's answer went stale (a body left or changed how it moves since).</summary>
    private bool AnyBodyMoving()
    {
        _movingStale = false;
        _anyMoving = false;
        foreach (var b in _bodyList)
        {
            if (b.Dead || !b.IsMoving) continue;
            var body = b.Body!;
            if (body.Velocity.LengthSquared() > Rest2 || body.AngularVelocity.LengthSquared() > Rest2) return _anyMoving = true;
        }
        return false;
    }

    /// <summary>
    /// Writes each moving body's pose and velocities back to its component and transform, in one pass over the
    /// bodies: with thousands of them, each pass is mostly cache misses. Returns true when the step left every one
    /// exactly where it was, with no speed (a body merely slow does not count), and records each one's pose for
    /// the next step's comparison, and whether any is faster than <see cref="RestSpeed"/> for the next step's calls.
    /// </summary>
    private bool WriteBack()
    {
        // Our own writes below need no sync: the bodies are where Jitter has them, their shapes go with them.
        var scene = _rt.ActiveScene;
        bool bodiesSynced = scene != null && scene.watchedMoves == _bodyStamps && scene.bodyEdits == _bodyEdits
            && scene.structureEpoch == _bodyEpoch;
        bool collidersSynced = scene != null && scene.watchedMoves == _syncedStamps && scene.structureEpoch == _syncedEpoch;
        bool same = true, moving = false;
        foreach (var b in _bodyList)
        {
            if (b.Dead || !b.IsMoving) continue;
            var body = b.Body!;
            var (p, o) = (body.Position, body.Orientation);
            var (v, w) = (body.Velocity, body.AngularVelocity);
            if (p != b.StepPosition || o != b.StepOrientation || v != JVector.Zero || w != JVector.Zero) same = false;
            if (v.LengthSquared() > Rest2 || w.LengthSquared() > Rest2) moving = true;
            b.StepPosition = p;
            b.StepOrientation = o;
            // What the transform and the component already hold (a body at rest, one at a steady speed) is not
            // written again: a write dirties the transform for everything that follows it.
            var pose = V(p);
            var turn = b.FreezeRotation ? b.Rotation : Q(o);
            if (pose != b.Position || turn != b.Rotation)
            {
                var t = b.Transform;
                t.Position = pose;
                if (!b.FreezeRotation) t.Rotation = turn;
                b.Position = t.Position;
                b.Rotation = t.Rotation;
            }
            var (speed, spin) = (V(v), V(w));
            if (speed != b.Velocity || spin != b.AngularVelocity)
            {
                var rb = b.Component!;
                rb.Velocity = b.Velocity = speed;
                rb.AngularVelocity = b.AngularVelocity = spin;
            }
        }
        if (bodiesSynced) (_bodyStamps, _bodyEdits) = (scene!.watchedMoves, scene.bodyEdits);
        if (collidersSynced) _syncedStamps = scene!.watchedMoves;
        _anyMoving = moving;
        _movingStale = false;
        return same;
    }

    /// <summary>Sends this step's exits, stays and enters; returns how many pairs went out (kept in <see cref="_eventCopy"/>).</summary>
    private int SendTriggers()
    {
        // Exits first, so that a foot moving from one tile to the next leaves before it enters.
        _events.Clear();
        foreach (var p in _touching) if (!_touchingNow.Contains(p)) _events.Add(p);
        _events.Sort();
        int exits = _events.Count;
        foreach (var p in _touchingNow) _events.Add(p);
        _events.Sort(exits, _events.Count - exits, null);
        var before = _touching;
        _touching = _touchingNow;
        _touchingNow = before;
        // Calls below may change the scene; the event list is ours and the sets are already swapped.
        if (_eventCopy.Length < _events.Count) _eventCopy = new TriggerPair[Math.Max(_events.Count, 2 * _eventCopy.Length)];
        _events.CopyTo(_eventCopy);
        var list = _eventCopy;
        for (int i = 0, n = _events.Count; i < n; i++)
        {
            var p = list[i];
            var phase = i < exits ? Runtime.TriggerPhase.Exit
                : before.Contains(p) ? Runtime.TriggerPhase.Stay : Runtime.TriggerPhase.Enter;
            Deliver(p.A, p.B.Collider, phase);
            Deliver(p.B, p.A.Collider, phase);
        }
        return _events.Count;
    }

    private void Deliver(ColliderEntry self, Collider other, Runtime.TriggerPhase phase)
    {
        _rt.SendTrigger(self.Object, other, phase);
        if (self.BodyObject != null && self.BodyObject != self.Object) _rt.SendTrigger(self.BodyObject, other, phase);
    }

    // ---------------------------------------------------------------- ray cast

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (_pending) Sync();
        float len = direction.Length();
        if (_world == null || !(maxDistance > 0f) || !(len > 1e-9f) || !float.IsFinite(len)) return false;
        // The ray filter reads colliders' switches and the hit object the hierarchy: both move the scene's epoch.
        long epoch = _rt.ActiveScene?.structureEpoch ?? -1;
        for (int i = 0; i < _rayMemo.Length; i++)
        {
            ref var m = ref _rayMemo[i];
            if (m.World == _worldVersion && m.Epoch == epoch && m.Triggers == hitTriggers && m.Max >= maxDistance
                && m.Origin == origin && m.Direction == direction)
            {
                // The nearest hit of a longer ray answers a shorter one: it is the shorter one's too, or out of its reach
                // (the reach itself excluded, as a cast excludes it).
                if (!m.Any || m.Hit.Distance >= maxDistance) return false;
                hit = m.Hit;
                return true;
            }
        }
        // Cast at least MemoReach long: components ask the same look ray with reaches of their own.
        float reach = MathF.Max(maxDistance, MemoReach);
        bool any = CastNow(origin, direction / len, reach, hitTriggers, out var found);
        _rayMemo[_rayMemoNext] = new RayMemo
        {
            World = _worldVersion, Epoch = epoch, Origin = origin, Direction = direction, Max = reach,
            Triggers = hitTriggers, Any = any, Hit = found,
        };
        _rayMemoNext = (_rayMemoNext + 1) % _rayMemo.Length;
        if (!any || found.Distance >= maxDistance) return false;
        hit = found;
        return true;
    }

    private bool CastNow(Vector3 origin, Vector3 dir, float maxDistance, bool hitTriggers, out RayHit hit)
    {
        hit = default;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!_world!.DynamicTree.RayCast(J(origin), J(dir), max, hitTriggers ? _rayAll : _raySolid, _rayOutside,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s, out var e)) return false;
        var col = e.Collider;
        var obj = col.AttachedRigidBody?.SceneObject ?? col.SceneObject;
        hit = new RayHit(col, obj, origin + dir * lambda, V(normal), lambda);
        return true;
    }

    // A collider disabled since the last sync is already out of rays.
    private bool Accept(IDynamicTreeProxy proxy, bool hitTriggers)
        => proxy is RigidBodyShape s && _byShape.TryGetValue(s, out var e)
           && (hitTriggers || !e.IsTrigger) && e.Collider.IsActiveAndEnabled;

    // ---------------------------------------------------------------- sync

    private void Sync()
    {
        _pending = false;
        if (_dead > 0)
        {
            _bodyList.RemoveAll(b => b.Dead);
            _colliderList.RemoveAll(c => c.Dead);
            _dead = 0;
        }
        if (_bodyList.Count == 0 && _colliderList.Count == 0) return;
        var world = World;
        var scene = _rt.ActiveScene;
        // No body added, none of their transforms (watched, as their ancestors) moved, no setting or velocity of
        // theirs changed and nothing in the scene changed since the bodies were last gone over: each would find
        // nothing to push, so the pass is spared. The step's own write-back counts as gone over.
        if (_bodyAdded || scene == null || scene.watchedMoves != _bodyStamps || scene.bodyEdits != _bodyEdits
            || scene.structureEpoch != _bodyEpoch)
        {
            _bodyAdded = false;
            foreach (var b in _bodyList) SyncBody(world, b);
            if (scene != null) (_bodyStamps, _bodyEdits, _bodyEpoch) = (scene.watchedMoves, scene.bodyEdits, scene.structureEpoch);
        }
        // No collider's transform (nor an ancestor's: they are watched) moved and nothing in the scene changed
        // since the colliders were last gone over: each would take its no-change exit, so the pass is spared.
        if (scene == null || scene.watchedMoves != _syncedStamps || scene.structureEpoch != _syncedEpoch)
        {
            foreach (var c in _colliderList) SyncCollider(world, c);
            if (scene != null) (_syncedStamps, _syncedEpoch) = (scene.watchedMoves, scene.structureEpoch);
        }
        foreach (var b in _massDirty)
        {
            b.MassDirty = false;
            if (b.Body != null && b.Component != null && b.Motion == MotionType.Dynamic) b.Body.SetMassInertia(MathF.Max(b.Mass, 1e-4f));
        }
        _massDirty.Clear();
        // Whatever a sync changes in the world disturbs it or changes it; a sync that found nothing keeps the rays answered.
        if (_disturbed || _changed) _worldVersion++;
    }

    /// <summary>Marks a collider's transform and its ancestors, so their moves count in the scene's watched moves
    /// (the scene keeps the mark on the ancestors it gets by re-parenting).</summary>
    private static void Watch(Transform t)
    {
        for (var p = t; p != null && !p.watched; p = p.Parent) p.watched = true;
    }

    private void SyncBody(World world, BodyEntry b)
    {
        var rb = b.Component!;
        if (!rb.IsActiveAndEnabled)
        {
            RemoveBody(b);
            return;
        }
        bool fresh = b.Body == null;
        if (fresh) { CreateBody(world, b); _disturbed = true; _movingStale = true; }
        var body = b.Body!;
        if (fresh || b.Motion != rb.Motion)
        {
            body.MotionType = rb.Motion switch
            {
                MotionType.Static => JMotion.Static,
                MotionType.Kinematic => JMotion.Kinematic,
                _ => JMotion.Dynamic,
            };
            b.Motion = rb.Motion;
            MassChanged(b);
            _disturbed = _movingStale = true;
            b.Velocity = b.AngularVelocity = new Vector3(float.NaN); // push the component's velocities below
        }
        if (fresh || b.Gravity != rb.UseGravity) { body.AffectedByGravity = b.Gravity = rb.UseGravity; _changed = true; }
        if (fresh || b.FreezeRotation != rb.FreezeRotation)
        {
            _changed = true;
            b.FreezeRotation = rb.FreezeRotation;
            body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (fresh || b.Mass != rb.Mass) { b.Mass = rb.Mass; MassChanged(b); _changed = true; }
        if (!fresh && Follow(b, rb.Transform)) _disturbed = true;
        if (b.Motion == MotionType.Static) return;
        // Only what the game wrote since the last step is pushed; otherwise Jitter's own velocity stands.
        // A NaN or an infinity would stop the step with an exception; the component gets the body's own value back.
        if (rb.Velocity != b.Velocity)
        {
            if (Finite(rb.Velocity)) { body.Velocity = J(b.Velocity = rb.Velocity); _disturbed = true; }
            else { Refused(b, "velocity", rb.Velocity); rb.Velocity = b.Velocity = V(body.Velocity); }
        }
        if (rb.AngularVelocity != b.AngularVelocity)
        {
            if (Finite(rb.AngularVelocity)) { body.AngularVelocity = J(b.AngularVelocity = rb.AngularVelocity); _disturbed = true; }
            else { Refused(b, "angular velocity", rb.AngularVelocity); rb.AngularVelocity = b.AngularVelocity = V(body.AngularVelocity); }
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private void Refused<T>(BodyEntry b, string what, T value)
    {
        if (_nonFiniteReported.Add(b))
            _rt.Log.Warning($"Physics: '{b.Object.Name}' was given a {what} of {value}; refused, it keeps its last one (further refusals for it are not logged).");
    }

    private static void CreateBody(World world, BodyEntry b)
    {
        var t = b.Object.Transform;
        var body = world.CreateRigidBody();
        body.Tag = b;
        // Lone colliders are static and may rest; a rigid body's component decides below.
        if (b.Lone == null) body.DeactivationTime = TimeSpan.MaxValue;
        // No linear drag, as a game's rigid body expects: a thrown or pushed body keeps its speed.
        var (_, angular) = body.Damping;
        body.Damping = (0f, angular);
        // A pose that is not finite cannot go in; the body starts at the origin instead.
        b.Position = Finite(t.Position) ? t.Position : Vector3.Zero;
        b.Rotation = Finite(t.Rotation) ? t.Rotation : Quaternion.Identity;
        // The pose goes in before any shape, so the broad phase sees the body where it is.
        body.Position = J(b.Position);
        body.Orientation = J(b.Rotation);
        b.Body = body;
        if (b.Lone != null) body.MotionType = JMotion.Static;
    }

    /// <summary>Teleports the body to its transform when the game moved the transform; true when it did.
    /// A pose that is not finite is refused and the transform put back where the body is.</summary>
    private bool Follow(BodyEntry b, Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        if (Near(p, b.Position, 1e-5f) && Near(q, b.Rotation)) return false;
        if (!Finite(p) || !Finite(q))
        {
            Refused(b, Finite(p) ? "rotation" : "position", Finite(p) ? (object)q : p);
            t.Position = b.Position;
            t.Rotation = b.Rotation;
            return false;
        }
        b.Position = p;
        b.Rotation = q;
        b.Body!.Position = J(p);
        b.Body.Orientation = J(q);
        return true;
    }

    private void MassChanged(BodyEntry b)
    {
        if (b.MassDirty) return;
        b.MassDirty = true;
        _massDirty.Add(b);
    }

    private void RemoveBody(BodyEntry b)
    {
        if (b.Body == null) return;
        _changed = _movingStale = true;
        foreach (var c in b.Attached.ToArray()) Detach(c);
        _world!.Remove(b.Body);
        b.Body = null;
    }

    private void SyncCollider(World world, ColliderEntry c)
    {
        var col = c.Collider;
        // Nothing moved it, nothing in the scene changed shape or state, and it is not part of a moving body:
        // most of a house's colliders take this exit every step.
        long stamp = col.Transform.WorldStamp, epoch = col.SceneObject.Scene.structureEpoch;
        if (c.SyncedStamp == stamp && c.SyncedEpoch == epoch && c.Version == col.ShapeVersion
            && (c.Owner == null || c.Owner.Lone != null)) return;
        // On its own moving body's object, nothing in the scene changed, same shape and scale: the shape sits on
        // the body exactly as it did (its offset is only the centre times the scale), and the body moved it.
        if (c.SyncedEpoch == epoch && c.Version == col.ShapeVersion && c.Shape != null
            && c.Owner is { Lone: null, Body: not null } held && ReferenceEquals(held.Object, c.Object)
            && Near(col.Transform.LossyScale, c.Scale, 1e-5f))
        {
            c.SyncedStamp = stamp;
            return;
        }
        c.SyncedStamp = stamp;
        c.SyncedEpoch = epoch;
        BodyEntry? owner = null;
        if (col.IsActiveAndEnabled)
        {
            var rb = col.AttachedRigidBody;
            if (rb == null) owner = LoneBody(world, c);
            else if (_bodies.TryGetValue(rb, out var be) && be.Body != null) owner = be;
        }
        if (owner == null || owner != c.LoneBody) DropLoneBody(c);
        if (owner == null) { Detach(c); return; }

        var ct = col.Transform;
        var scale = ct.LossyScale;
        Vector3 offset;
        Quaternion turn;
        if (owner.Object == c.Object)
        {
            offset = col.Center * scale;
            turn = Quaternion.Identity;
        }
        else
        {
            var bt = owner.Object.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            offset = MathX.Rotate(inv, ct.TransformPoint(col.Center) - bt.Position);
            turn = Quaternion.Normalize(inv * ct.Rotation);
        }
        if (c.Owner == owner && c.Version == col.ShapeVersion && Near(scale, c.Scale, 1e-5f)
            && Near(offset, c.Offset, 1e-4f) && Near(turn, c.Turn))
            return;

        Detach(c);
        c.Owner = owner;
        c.Version = col.ShapeVersion;
        c.Scale = scale;
        c.Offset = offset;
        c.Turn = turn;
        c.IsTrigger = col.IsTrigger;
        c.BodyObject = owner.Component?.SceneObject;
        c.Shape = BuildShape(col, scale, offset, turn);
        if (c.Shape == null) return;
        owner.Body!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        owner.Attached.Add(c);
        _disturbed = true;
        MassChanged(owner);
        _byShape[c.Shape] = c;
    }

    private BodyEntry LoneBody(World world, ColliderEntry c)
    {
        var lb = c.LoneBody ??= new BodyEntry(c.Collider);
        if (lb.Body == null) { CreateBody(world, lb); _disturbed = true; }
        else if (Follow(lb, c.Object.Transform)) _disturbed = true;
        return lb;
    }

    private void DropLoneBody(ColliderEntry c)
    {
        var lb = c.LoneBody;
        if (lb?.Body == null) return;
        RemoveBody(lb);
    }

    private void Detach(ColliderEntry c)
    {
        var owner = c.Owner;
        c.Owner = null;
        if (c.Shape == null) return;
        _changed = true;
        if (owner?.Body != null)
        {
            owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Remove(c);
            MassChanged(owner);
        }
        _byShape.Remove(c.Shape);
        c.Shape = null;
    }

    // ---------------------------------------------------------------- triggers

    private readonly record struct TriggerPair(ColliderEntry A, ColliderEntry B) : IComparable<TriggerPair>
    {
        public static TriggerPair Of(ColliderEntry x, ColliderEntry y) => x.Id < y.Id ? new(x, y) : new(y, x);

        public int CompareTo(TriggerPair other)
        {
            int c = A.Id.CompareTo(other.A.Id);
            return c != 0 ? c : B.Id.CompareTo(other.B.Id);
        }
    }

    /// <summary>
    /// Trigger pairs are settled in the broad phase by an overlap test, and never reach the contact
    /// search: a trigger deep inside another shape (a foot in its body, a floor tile's volume round a
    /// resting basket) would otherwise cost a full penetration search every call, only to be thrown away.
    /// </summary>
    private sealed class TriggerOverlap : IBroadPhaseFilter
    {
        private readonly JitterPhysicsWorld _owner;
        public TriggerOverlap(JitterPhysicsWorld owner) { _owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var byShape = _owner._byShape;
            if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb
                && byShape.TryGetValue(sa, out var a) && byShape.TryGetValue(sb, out var b) && (a.IsTrigger || b.IsTrigger))
            {
                var ba = sa.RigidBody;
                var bb = sb.RigidBody;
                // As in Jitter's own pass: a pair without a dynamic body, or within one body, is no contact.
                if (ReferenceEquals(ba, bb) || ba.MotionType != JMotion.Dynamic && bb.MotionType != JMotion.Dynamic) return false;
                var qa = ba.Orientation; var qb = bb.Orientation;
                var pa = ba.Position; var pb = bb.Position;
                if (NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb)) _owner._touchingNow.Add(TriggerPair.Of(a, b));
                return false;
            }
            return _owner._passOnBroad?.Filter(proxyA, proxyB) ?? true;
        }
    }

    /// <summary>
    /// Solid contacts (trigger pairs never get this far): the deepest is kept for the step's call count,
    /// then Jitter's own filter has them.
    /// </summary>
    private sealed class ContactDepth : INarrowPhaseFilter
    {
        private readonly JitterPhysicsWorld _owner;
        public ContactDepth(JitterPhysicsWorld owner) { _owner = owner; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (penetration > _owner._deepest) _owner._deepest = penetration;
            return _owner._passOn?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
