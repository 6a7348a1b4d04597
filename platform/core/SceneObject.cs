namespace Varneth.Platform;

/// <summary>An object of the loaded scene: name, tag, active state, transform and components.</summary>
/// <remarks>
/// An inactive object and its children are not drawn and get no calls, and their timed
/// sequences stop for good. Activation changes call enabled / disabled on the spot.
/// </remarks>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool destroyed;
    internal bool isRoot;
    /// <summary>Live timed sequences owned by components of this object (engine bookkeeping).</summary>
    internal List<ISequenceSlot>? sequences;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Scene Scene { get; }
    public Transform Transform { get; }
    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public bool IsDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !destroyed;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Scene.structureEpoch++;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Scene.Backend?.ActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException("A component belongs to one object.");
        c.owner = this;
        components.Add(c);
        Scene.structureEpoch++;
        Scene.Backend?.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components) if (c is T t) yield return t;
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children)
            foreach (var c in child.SceneObject.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var ch in cur.Transform.Children)
                if (ch.SceneObject.Name == part) { next = ch.SceneObject; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Scene.Backend?.Destroy(this);

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => $"SceneObject({Path})";
}
