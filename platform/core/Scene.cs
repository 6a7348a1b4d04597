namespace Varneth.Platform;

/// <summary>The loaded scene: its objects, its environment and the runtime it runs in.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(IRuntime runtime, IRuntimeBackend? backend, int buildIndex, string name)
    {
        Runtime = runtime;
        Backend = backend;
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Makes a scene for a runtime; engines call this, game code receives scenes from its builders.</summary>
    internal static Scene Create(IRuntimeBackend backend, int buildIndex, string name) => new(backend, backend, buildIndex, name);

    public IRuntime Runtime { get; }

    /// <summary>Counter behind transform change stamps.</summary>
    internal long stampCounter;
    /// <summary>Bumped by every change of activation, enabling, parenting, components, collider shapes or destruction,
    /// so engine systems can tell that nothing structural happened since they last looked.</summary>
    internal long structureEpoch;
    /// <summary>Changes to transforms marked <see cref="Transform.watched"/> (their descendants move with them).</summary>
    internal long watchedMoves;
    /// <summary>Changes to any <see cref="RigidBody"/>'s settings or velocities, so the physics can tell that no body
    /// was touched since it last looked.</summary>
    internal long bodyEdits;
    internal IRuntimeBackend? Backend { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Lighting and fog of this scene.</summary>
    public RenderEnvironment Environment { get; } = new();

    /// <summary>Creates an active object, as a child of <paramref name="parent"/> (local pose zero) or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent == null) { _roots.Add(o); o.isRoot = true; }
        Backend?.ObjectCreated(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    public SceneObject CreateObject(string name, Transform? parent) => CreateObject(name, parent?.SceneObject);

    /// <summary>First object with this tag that is active in the hierarchy.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Looks up an object by its slash-separated path from a root.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
            if (r.Name == parts[0]) return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    /// <summary>Every object, depth-first from the roots in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            var ch = o.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].SceneObject);
        }
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        // The walk of AllObjects, written out: a scan of the house goes over thousands of objects, and an
        // iterator per object (or one over the objects) costs more than the looking.
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (includeInactive || o.ActiveInHierarchy)
            {
                var comps = o.components;
                for (int i = 0; i < comps.Count; i++) if (comps[i] is T t) yield return t;
            }
            var ch = o.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].SceneObject);
        }
    }

    internal void ParentChanged(SceneObject o, bool wasActive)
    {
        if (o.Transform.Parent == null) { if (!o.isRoot) { _roots.Add(o); o.isRoot = true; } }
        else if (o.isRoot) { _roots.Remove(o); o.isRoot = false; }
        bool now = o.ActiveInHierarchy;
        if (now != wasActive) Backend?.ActivationChanged(o, now);
    }

    internal void RemoveRoot(SceneObject o) { if (o.isRoot) { _roots.Remove(o); o.isRoot = false; } }
}

/// <summary>Ambient light, fog and the moon of a scene.</summary>
public sealed class RenderEnvironment
{
    public Color Ambient { get; set; } = new(0.08f, 0.08f, 0.1f);
    public Color FogColor { get; set; } = new(0.02f, 0.02f, 0.03f);
    /// <summary>Exponential-squared fog density per unit; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.04f;
    public Color Background { get; set; } = new(0.01f, 0.01f, 0.02f);
    /// <summary>Direction the moonlight travels (world space).</summary>
    public System.Numerics.Vector3 MoonDirection { get; set; } = System.Numerics.Vector3.Normalize(new(0.4f, -1f, 0.3f));
    public Color MoonColor { get; set; } = new(0.25f, 0.3f, 0.45f);
    public float MoonIntensity { get; set; } = 0.6f;
    /// <summary>
    /// The view looks through layers that hide one another (a car's cabin from its seat): the renderer lays the depth
    /// down first even with shadows off, so each pixel is lit once. Off, it does so only when shadows make a pixel dear.
    /// </summary>
    public bool DepthFirst { get; set; }
    /// <summary>
    /// With <see cref="DepthFirst"/> and shadows off, only what comes nearer the camera than this many metres is laid
    /// down first (the layers that hide one another); what lies beyond is drawn front to back and tested as it goes.
    /// Sending far scenery twice costs more than its few hidden pixels.
    /// </summary>
    public float DepthFirstDistance { get; set; } = float.PositiveInfinity;
}
