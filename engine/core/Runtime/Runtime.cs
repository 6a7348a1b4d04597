using System.Reflection;
using Varneth.Engine.Input;
using Varneth.Engine.Navigation;
using Varneth.Engine.Physics;
using Varneth.Engine.UI;
using Varneth.Platform;

namespace Varneth.Engine;

/// <summary>Options of a runtime; hosts fill them from the command line.</summary>
public sealed class RuntimeOptions
{
    public ISceneCatalog? Catalog { get; init; }
    public ISettingsStore? Settings { get; init; }
    public ILog? Log { get; init; }
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedStep { get; init; } = 0.02f;
    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "varneth");
    public string? TemporaryCachePath { get; init; }
    /// <summary>Seed of the run's random draws; none picks one from the clock.</summary>
    public int? Seed { get; init; }
}

/// <summary>
/// The game runtime: scene graph lifecycle, frame loop, time, timed sequences, input, physics and UI.
/// Frame order, the phases of <see cref="FramePhase"/> as <see cref="FrameOrder"/> lists them
/// (<see cref="Step"/> runs those before <see cref="FramePhase.Draw"/>, <see cref="EndFrame"/> the rest):
/// 1. Time: time advances; 2. Input: the input queue's events are taken; 3. Starts: pending starts;
/// 4. UiPointer: UI pointer events to the widget under each pointer; 5. Services: service countdowns and events;
/// 6. PhysicsSync: the physics world picks up moved and new colliders;
/// 7. Physics: per physics step, components' physics step, world step, trigger calls;
/// 8. LateStarts: starts of components enabled since; 9. Frame: per-frame calls;
/// 10. Sequences: timed sequences resume; 11. UiLayout: UI fades and layout; 12. Audio; 13. Navigation;
/// 14. Draw: the host draws (the runtime runs nothing here); 15. EndOfFrame: end-of-frame waits;
/// 16. Destroys: deferred destroys; 17. SceneLoad: the pending scene load.
/// Subsystems run in the phases they registered for, never in the order they registered.
/// </summary>
public sealed class Runtime : IRuntimeBackend, IDisposable
{
    private static readonly Dictionary<Type, (bool Frame, bool Physics)> OverrideCache = new();

    private readonly GameTime _time;
    private readonly Scheduler _scheduler;
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startSwap = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<IComponentObserver> _observers = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<IFrameSystem>[] _phaseSystems = Enumerable.Range(0, FrameOrder.Count).Select(_ => new List<IFrameSystem>()).ToArray();
    private int _deferDepth;
    private int _nextOrder;
    private int _pendingLoad = -1;
    private bool _disposed;
    private int _frameListDead, _physicsListDead;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = Options.Log ?? new MemoryLog();
        Settings = Options.Settings ?? new MemorySettings();
        _time = new GameTime(Options.FixedStep);
        _scheduler = new Scheduler(Log);
        InputState = new InputState();
        InputState.SetScreen(Options.ScreenWidth, Options.ScreenHeight);
        ScreenState = new ScreenState(this, Options.ScreenWidth, Options.ScreenHeight);
        InputState.Resized += (w, h) => ScreenState.SetSize(w, h);
        QualityState = new QualityState();
        ApplicationState = new ApplicationState(Options.DataPath, Options.TemporaryCachePath);
        AudioSystem = new AudioSystem(this);
        ServiceDirectory = new ServiceDirectory();
        ServiceDirectory.Register<IImageCodec>(new Imaging.ImageCodec());
        Catalog = Options.Catalog;
        Seed = Options.Seed ?? Environment.TickCount;
        UsePhysics(new JitterPhysicsWorld(this));
        AddObserver(AudioSystem);
        AddSystem(AudioSystem, FramePhase.Audio);
        Ui = new UiSystem(this); AddObserver(Ui); AddSystem(Ui, FramePhase.UiPointer, FramePhase.UiLayout);
        var navigation = new NavigationSystem(this);
        AddObserver(navigation);
        AddSystem(navigation, FramePhase.Navigation);
    }

    public RuntimeOptions Options { get; }
    public ISceneCatalog? Catalog { get; }
    public InputQueue InputQueue { get; } = new();
    public InputState InputState { get; }
    public ScreenState ScreenState { get; }
    public QualityState QualityState { get; }
    public ApplicationState ApplicationState { get; }
    public AudioSystem AudioSystem { get; }
    public UiSystem Ui { get; }
    public ServiceDirectory ServiceDirectory { get; }
    public Scene? ActiveScene { get; private set; }

    private int _seed, _randomSources;

    /// <summary>
    /// Seed of the run's random draws (recordings carry it). Setting it starts the sources over, so a replay sets
    /// it before its first scene is built.
    /// </summary>
    public int Seed
    {
        get => _seed;
        set { _seed = value; _randomSources = 0; }
    }

    public Random NewRandom()
    {
        // Sources made one after another get well-spread seeds (splitmix64 of seed and count).
        ulong z = (ulong)(uint)_seed << 32 | (uint)_randomSources++;
        z = (z ^ (z >> 30)) * 0xbf58476d1ce4e5b9UL;
        z = (z ^ (z >> 27)) * 0x94d049bb133111ebUL;
        z ^= z >> 31;
        return new Random((int)(z & 0x7fffffff));
    }

    // IRuntime
    public IGameTime Time => _time;
    public IInput Input => InputState;
    public IPhysics Physics { get; private set; }
    public ISettingsStore Settings { get; }
    public ILog Log { get; }
    public ISceneLoader Scenes => _sceneLoader ??= new SceneLoader(this);
    public IQuality Quality => QualityState;
    public IScreen Screen => ScreenState;
    public IApplication Application => ApplicationState;
    public IAudioMixer Audio => AudioSystem;
    public IServiceDirectory Services => ServiceDirectory;
    private SceneLoader? _sceneLoader;

    internal GameTime GameTime => _time;
    internal Scheduler Scheduler => _scheduler;
    public int PendingTimeWaits => _scheduler.PendingTimeWaits;
    public int FrameComponentCount => _frameList.Count - _frameListDead;

    /// <summary>Plugs in a physics world; it observes components and answers ray casts.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Physics))]
    internal void UsePhysics(IPhysicsWorld world)
    {
        Physics = world;
        AddObserver(world);
    }

    internal void AddObserver(IComponentObserver o) => _observers.Add(o);
    /// <summary>The phases of one frame in the order they run.</summary>
    public static IReadOnlyList<FramePhase> FrameOrder { get; } = Enum.GetValues<FramePhase>().OrderBy(p => (int)p).ToArray();

    /// <summary>Registers a subsystem to run in each of <paramref name="phases"/>; it also hears of scene unloads.</summary>
    internal void AddSystem(IFrameSystem s, params FramePhase[] phases)
    {
        _systems.Add(s);
        foreach (var p in phases)
        {
            if (p is FramePhase.Draw) throw new ArgumentException("The host draws; no subsystem runs in the draw phase.", nameof(phases));
            _phaseSystems[(int)p].Add(s);
        }
    }

    /// <summary>Raised after a scene is built and its objects are created and enabled (before their first frame).</summary>
    public event Action<Scene>? SceneLoaded;
    internal IPhysicsWorld? PhysicsWorld => Physics as IPhysicsWorld;

    // ---------------------------------------------------------------- scenes

    /// <summary>Loads a scene of the catalog now (hosts call this once to boot).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        var catalog = Catalog ?? throw new InvalidOperationException("This runtime has no scene catalog.");
        if (buildIndex < 0 || buildIndex >= catalog.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        return Build(buildIndex, catalog.NameOf(buildIndex), s => catalog.Build(buildIndex, s));
    }

    /// <summary>Replaces the current scene by an empty one filled by <paramref name="build"/>; lifecycle calls follow its return.</summary>
    public Scene LoadScene(Action<Scene> build, int buildIndex = 0, string name = "scene") => Build(buildIndex, name, build);

    /// <summary>Adds objects to the current scene with lifecycle calls held until <paramref name="build"/> returns.</summary>
    public void AddToScene(Action<Scene> build)
    {
        var scene = ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        _deferDepth++;
        try { build(scene); }
        finally { _deferDepth--; }
        if (_deferDepth == 0) ActivateDeferred();
    }

    private Scene Build(int buildIndex, string name, Action<Scene> build)
    {
        UnloadScene();
        var scene = Scene.Create(this, buildIndex, name);
        ActiveScene = scene;
        _time.SceneStart = _time.Time;
        _deferDepth++;
        try { build(scene); }
        finally { _deferDepth--; }
        ActivateDeferred();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private readonly List<Component> _pendingCreate = new();

    private void ActivateDeferred()
    {
        var list = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        // Created in creation order; each created component is enabled right after it, as on activation.
        foreach (var c in list)
        {
            if (c.owner == null || c.owner.destroyed || !c.owner.ActiveInHierarchy) continue;
            if (!c.created) Create(c);
            if (c.Enabled && !c.enabledCalled && c.owner.ActiveInHierarchy) Enable(c);
        }
    }

    private void UnloadScene()
    {
        var scene = ActiveScene;
        if (scene == null) return;
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        _scheduler.Clear();
        _frameList.Clear(); _physicsList.Clear(); _startQueue.Clear();
        _frameListDead = _physicsListDead = 0;
        _destroyQueue.Clear();
        foreach (var s in _systems) s.SceneUnloaded();
        ActiveScene = null;
    }

    // ---------------------------------------------------------------- backend callbacks

    void IRuntimeBackend.ObjectCreated(SceneObject o) { }

    void IRuntimeBackend.ComponentAdded(Component c)
    {
        c.order = _nextOrder++;
        if (_deferDepth > 0) { _pendingCreate.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
            if (c.Enabled && c.owner!.ActiveInHierarchy && !c.enabledCalled) Enable(c);
        }
    }

    void IRuntimeBackend.ActivationChanged(SceneObject o, bool nowActive)
    {
        if (_deferDepth > 0) return;
        if (nowActive) ActivateTree(o);
        else DeactivateTree(o);
    }

    void IRuntimeBackend.EnabledChanged(Component c)
    {
        if (_deferDepth > 0 || c.owner == null || !c.owner.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.created) Create(c);
            if (!c.enabledCalled) Enable(c);
        }
        else if (c.enabledCalled) Disable(c);
    }

    void IRuntimeBackend.Destroy(SceneObject o)
    {
        if (o.destroyed || _destroyQueue.Contains(o)) return;
        _destroyQueue.Add(o);
    }

    void IRuntimeBackend.StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        _scheduler.Now = _time.Time;
        _scheduler.Frame = _time.FrameCount;
        _scheduler.Start(owner, routine);
    }

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        foreach (var c in o.components.ToArray())
        {
            if (!o.ActiveInHierarchy) return; // a handler switched it off again
            if (!c.created) Create(c);
            if (c.Enabled && !c.enabledCalled && o.ActiveInHierarchy) Enable(c);
        }
        foreach (var child in o.Transform.Children.ToArray()) ActivateTree(child.SceneObject);
    }

    private void DeactivateTree(SceneObject o)
    {
        Scheduler.KillAll(o);
        foreach (var c in o.components.ToArray())
            if (c.enabledCalled) Disable(c);
        foreach (var child in o.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) DeactivateTree(child.SceneObject);
    }

    private void Create(Component c)
    {
        c.created = true;
        var (frame, physics) = Overrides(c.GetType());
        if (frame) _frameList.Add(c);
        if (physics) _physicsList.Add(c);
        try { c.OnCreate(); }
        catch (Exception ex) { Report(c, "OnCreate", ex); }
        foreach (var ob in _observers) ob.ComponentCreated(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        if (!c.started) _startQueue.Add(c);
        try { c.OnEnable(); }
        catch (Exception ex) { Report(c, "OnEnable", ex); }
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        try { c.OnDisable(); }
        catch (Exception ex) { Report(c, "OnDisable", ex); }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        Scheduler.KillAll(o);
        foreach (var c in o.components.ToArray())
        {
            if (c.enabledCalled) Disable(c);
            if (c.created && !c.destroyedCalled)
            {
                c.destroyedCalled = true;
                try { c.OnDestroy(); }
                catch (Exception ex) { Report(c, "OnDestroy", ex); }
                foreach (var ob in _observers) ob.ComponentDestroyed(c);
                if (Overrides(c.GetType()).Frame) _frameListDead++;
                if (Overrides(c.GetType()).Physics) _physicsListDead++;
            }
        }
        o.destroyed = true;
        o.Scene.structureEpoch++;
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
        o.Scene.RemoveRoot(o);
    }

    private static (bool Frame, bool Physics) Overrides(Type t)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(t, out var v)) return v;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool frame = t.GetMethod("OnFrame", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            bool physics = t.GetMethod("OnPhysicsStep", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            v = (frame, physics);
            OverrideCache[t] = v;
            return v;
        }
    }

    private void Report(Component c, string phase, Exception ex)
        => Log.Error($"{c.GetType().Name}.{phase} on '{c.owner?.Path}' failed: {ex}");

    // ---------------------------------------------------------------- triggers

    public enum TriggerPhase { Enter, Stay, Exit }

    /// <summary>Sends a trigger call to every enabled component of <paramref name="receiver"/>.</summary>
    internal void SendTrigger(SceneObject receiver, Collider other, TriggerPhase phase)
    {
        if (receiver.destroyed || !receiver.ActiveInHierarchy) return;
        var comps = receiver.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledCalled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Report(c, "OnTrigger" + phase, ex); }
        }
    }

    // ---------------------------------------------------------------- frame loop

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds up to drawing. Call <see cref="EndFrame"/> after drawing.</summary>
    public void Step(float dt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        _stepDt = dt;
        for (int i = 0; i < (int)FramePhase.Draw; i++) Run(FrameOrder[i]);
    }

    /// <summary>After drawing: end-of-frame waits, deferred destroys, the pending scene load.</summary>
    public void EndFrame()
    {
        for (int i = (int)FramePhase.Draw + 1; i < FrameOrder.Count; i++) Run(FrameOrder[i]);
    }

    /// <summary>One whole frame without drawing.</summary>
    public void Frame(float dt)
    {
        Step(dt);
        EndFrame();
    }

    private float _stepDt;

    private void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Time:
                _time.BeginFrame(_stepDt);
                _scheduler.Now = _time.Time;
                _scheduler.Frame = _time.FrameCount;
                break;
            case FramePhase.Input: InputState.BeginFrame(InputQueue, _time.FrameCount); break;
            case FramePhase.Starts: case FramePhase.LateStarts: RunStarts(); break;
            case FramePhase.Physics: PhysicsSteps(); break;
            case FramePhase.Frame: FrameCalls(); break;
            case FramePhase.Sequences:
                _scheduler.Now = _time.Time;
                _scheduler.ResumeFrame();
                break;
            case FramePhase.EndOfFrame: _scheduler.ResumeEndOfFrame(); break;
            case FramePhase.Destroys:
                if (_destroyQueue.Count > 0)
                {
                    var list = _destroyQueue.ToArray();
                    _destroyQueue.Clear();
                    foreach (var o in list) DestroyNow(o);
                }
                Compact();
                break;
            case FramePhase.SceneLoad:
                if (_pendingLoad >= 0)
                {
                    int index = _pendingLoad;
                    _pendingLoad = -1;
                    LoadSceneNow(index);
                }
                break;
        }
        var systems = _phaseSystems[(int)phase];
        for (int i = 0; i < systems.Count; i++) systems[i].Run(phase);
    }

    private void PhysicsSteps()
    {
        _time.Accumulator += _time.DeltaTime;
        int steps = 0;
        float fixedDt = _time.FixedDeltaTime;
        while (_time.Accumulator >= fixedDt - 1e-6f && fixedDt > 0f)
        {
            _time.Accumulator -= fixedDt;
            if (++steps > Options.MaxPhysicsStepsPerFrame) { _time.Accumulator = 0f; break; }
            _time.InPhysicsStep = true;
            try
            {
                int n = _physicsList.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = _physicsList[i];
                    if (!c.enabledCalled || !c.Enabled || c.destroyedCalled) continue;
                    try { c.OnPhysicsStep(); }
                    catch (Exception ex) { Report(c, "OnPhysicsStep", ex); }
                }
                PhysicsWorld?.Step(fixedDt);
            }
            finally { _time.InPhysicsStep = false; }
            _time.PhysicsTime += fixedDt;
        }
    }

    private void FrameCalls()
    {
        int n = _frameList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _frameList[i];
            if (!c.enabledCalled || !c.Enabled || c.destroyedCalled) continue;
            try { c.OnFrame(); }
            catch (Exception ex) { Report(c, "OnFrame", ex); }
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startSwap.Clear();
            _startSwap.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startSwap)
            {
                if (c.started || !c.enabledCalled || c.destroyedCalled) continue;
                c.started = true;
                try { c.OnStart(); }
                catch (Exception ex) { Report(c, "OnStart", ex); }
            }
        }
    }

    private void Compact()
    {
        if (_frameListDead > 64 && _frameListDead > _frameList.Count / 4)
        {
            _frameList.RemoveAll(c => c.destroyedCalled);
            _frameListDead = 0;
        }
        if (_physicsListDead > 64 && _physicsListDead > _physicsList.Count / 4)
        {
            _physicsList.RemoveAll(c => c.destroyedCalled);
            _physicsListDead = 0;
        }
    }

    internal void RequestLoad(int buildIndex)
    {
        var catalog = Catalog;
        if (catalog == null || buildIndex < 0 || buildIndex >= catalog.Count)
        {
            Log.Error($"Scene {buildIndex} is not in the build; the load was ignored.");
            return;
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>Clean shutdown: the scene is unloaded (destroyed calls) and unsaved settings are written.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        UnloadScene();
        _disposed = true;
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        (Settings as IDisposable)?.Dispose();
        (Log as IDisposable)?.Dispose();
    }

    private sealed class SceneLoader : ISceneLoader
    {
        private readonly Runtime _rt;
        public SceneLoader(Runtime rt) { _rt = rt; }
        public void Load(int buildIndex) => _rt.RequestLoad(buildIndex);
        public int ActiveBuildIndex => _rt.ActiveScene?.BuildIndex ?? -1;
        public int SceneCount => _rt.Catalog?.Count ?? 0;
    }
}

/// <summary>A subsystem stepped by the frame loop (audio, UI, navigation...) in the phases it registered for.</summary>
internal interface IFrameSystem
{
    void Run(FramePhase phase) { }
    void SceneUnloaded() { }
}

/// <summary>The phases of a frame, declared in the order they run (see <see cref="Runtime"/>).</summary>
public enum FramePhase
{
    Time, Input, Starts, UiPointer, Services, PhysicsSync, Physics, LateStarts, Frame, Sequences,
    UiLayout, Audio, Navigation, Draw, EndOfFrame, Destroys, SceneLoad,
}

/// <summary>A physics world behind <see cref="IPhysics"/>, stepped once per physics step.</summary>
internal interface IPhysicsWorld : IPhysics, IComponentObserver
{
    /// <summary>Moves bodies by <paramref name="dt"/> and sends trigger enter / stay / exit.</summary>
    void Step(float dt);
}
