namespace Varneth.Platform;

/// <summary>Base of every behaviour attached to a scene object.</summary>
/// <remarks>
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/> the first time the object is active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled;</item>
/// <item><see cref="OnStart"/> once, after the first enable, before the component's first frame;</item>
/// <item><see cref="OnPhysicsStep"/> per physics step (0.02 s of scaled time), then trigger calls;</item>
/// <item><see cref="OnFrame"/> once per frame, then timed sequences resume, then end-of-frame waits;</item>
/// <item>each hook's own comment says in which phase of the frame it runs (the order is written on the engine's runtime);</item>
/// <item><see cref="OnDisable"/> when deactivated or disabled; <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Among components, calls go in creation order.
/// </remarks>
public abstract class Component
{
    internal SceneObject? owner;
    private bool _enabled = true;
    internal bool created, started, enabledCalled, destroyedCalled;
    internal int order = -1;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no frame or physics calls; its timed sequences go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner != null) owner.Scene.structureEpoch++;
            owner?.Scene.Backend?.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && owner != null && owner.ActiveInHierarchy;

    /// <summary>The runtime facilities (time, input, physics, settings, log, scenes...).</summary>
    public IRuntime Runtime => SceneObject.Scene.Runtime;
    public IGameTime Time => Runtime.Time;
    public IInput Input => Runtime.Input;
    public IPhysics Physics => Runtime.Physics;
    public ISettingsStore Settings => Runtime.Settings;
    public ILog Log => Runtime.Log;
    public ISceneLoader Scenes => Runtime.Scenes;

    /// <summary>Once, the first time the object is active in the hierarchy: at once when added to an active object,
    /// after the builder returns when added while a scene is being built, else when the object is first activated.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object, right where that happened (the
    /// call that enabled or activated it, or the end of a scene build); the first time right after <see cref="OnCreate"/>.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, after the first <see cref="OnEnable"/>: in the Starts phase at the top of the next frame,
    /// or in the LateStarts phase (after physics, before frame calls) when enabled during that frame's earlier phases.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>In the Physics phase, once per fixed step of 0.02 s of scaled time (none, one or more per frame),
    /// before the world moves its bodies and sends the trigger calls.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Once per frame in the Frame phase, after physics and before timed sequences resume.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>In the Physics phase, after the world step in which a collider of this object and a trigger began to touch.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>In the Physics phase, after each world step in which they still touch.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>In the Physics phase, after the world step in which they stopped touching.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>When the component is disabled or its object deactivated, where that happened; and before
    /// <see cref="OnDestroy"/> when an enabled component is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>In the Destroys phase at the end of the frame the object was destroyed in (after drawing and the
    /// end-of-frame waits), or when its scene is unloaded; children go before their parent.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait. It is never cancelled by the game;
    /// when this object becomes inactive it runs to its next wait and is then dropped for good.
    /// </summary>
    public void StartSequence(IEnumerator<Wait> routine)
    {
        var backend = SceneObject.Scene.Backend ?? throw new InvalidOperationException("No runtime for this scene.");
        backend.StartSequence(this, routine);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name}({owner?.Path})";
}

/// <summary>What a timed sequence waits for between two steps.</summary>
public readonly struct Wait
{
    public enum Kind : byte { NextFrame, Seconds, EndOfFrame }

    private Wait(Kind kind, float seconds) { WaitKind = kind; Duration = seconds; }

    public Kind WaitKind { get; }
    public float Duration { get; }

    /// <summary>Seconds of scaled game time (a time scale of 0 freezes it).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    public static Wait NextFrame => new(Kind.NextFrame, 0);
    /// <summary>After this frame has been drawn.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0);
}

/// <summary>Engine-side handle of a running sequence, tracked per owning object.</summary>
internal interface ISequenceSlot
{
    void Kill();
}
