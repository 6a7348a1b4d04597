namespace Varneth.Platform;

/// <summary>Named boolean parameters that drive a pose; the body's pose components read them.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<(string Name, bool Value)> _history = new();

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        if (RecordHistory) _history.Add((name, value));
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public bool HasParameter(string name) => _bools.ContainsKey(name);
    public IReadOnlyDictionary<string, bool> Parameters => _bools;

    /// <summary>When on, every write is kept in <see cref="History"/> (tests check write order with it).</summary>
    public bool RecordHistory { get; set; }
    public IReadOnlyList<(string Name, bool Value)> History => _history;
    public void ClearHistory() => _history.Clear();
}
