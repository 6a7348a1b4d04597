using System.Collections;
using System.Reflection;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>
/// Checks a built scene for set-up faults before it runs: every reference a component needs is set, no
/// list holds a missing element, renderers have a mesh and materials, sound sources have a clip. Each
/// fault names the object's path, so a wiring slip is found where it was made, not as a crash later.
/// </summary>
/// <remarks>
/// A reference field is required unless it is declared nullable (<c>Foo?</c>): the game's components
/// mark optional references that way. Only public instance fields are read, the ones a scene sets.
/// </remarks>
public static class SceneCheck
{
    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly Dictionary<Type, FieldInfo[]> Required = new();

    /// <summary>Every fault found, one line each ("Path: Component.field is not set").</summary>
    public static List<string> Faults(Scene scene, bool includeInactive = true)
    {
        var faults = new List<string>();
        foreach (var o in scene.AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) Check(c, o.Path, faults);
        }
        CounterSources(scene, faults);
        return faults;
    }

    /// <summary>The fields through which a component adds 1 to the mission count on the object they point at.</summary>
    public static readonly string[] CounterSourceFields = { "JumlahSC", "HitungPakaian", "HitungSC" };

    /// <summary>
    /// A mission completes only on the frame its count equals its target, so a counter with more sources
    /// than its target could be counted past it and hang the story: each such counter is a fault.
    /// </summary>
    private static void CounterSources(Scene scene, List<string> faults)
    {
        var counters = new Dictionary<SceneObject, (Varneth.Game.Chores.HitangSampah Counter, int Sources)>();
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
                if (c is Varneth.Game.Chores.HitangSampah h) counters[o] = (h, 0);
        if (counters.Count == 0) return;
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
                foreach (var name in CounterSourceFields)
                    if (c.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(c) is SceneObject target
                        && counters.TryGetValue(target, out var entry))
                        counters[target] = (entry.Counter, entry.Sources + 1);
        foreach (var (o, (counter, sources)) in counters)
            if (sources > counter.MisiJumlah)
                faults.Add($"{o.Path}: HitangSampah has {sources} sources that add to Jumlah but MisiJumlah is {counter.MisiJumlah}: the count could pass it and the mission never complete");
    }

    /// <summary>Throws with every fault listed when there is any.</summary>
    public static void Assert(Scene scene)
    {
        var faults = Faults(scene);
        if (faults.Count > 0)
            throw new InvalidOperationException($"Scene '{scene.Name}' has {faults.Count} set-up fault(s):\n  " + string.Join("\n  ", faults));
    }

    /// <summary>
    /// Logs each fault as one warning line naming the scene and the object's path; returns how many there were.
    /// The scene runs on either way: a fault found here is cheaper to read than the crash it would become.
    /// </summary>
    public static int Report(Scene scene, ILog log)
    {
        List<string> faults;
        try { faults = Faults(scene); }
        catch (Exception ex)
        {
            log.Error($"Scene check of '{scene.Name}' failed: {ex.Message}");
            return 0;
        }
        foreach (var f in faults) log.Warning($"Scene '{scene.Name}': {f}");
        return faults.Count;
    }

    private static void Check(Component c, string path, List<string> faults)
    {
        string who = $"{path}: {c.GetType().Name}";
        switch (c)
        {
            case MeshRenderer r:
                if (r.Mesh == null) faults.Add($"{who} has no mesh");
                else if (r.Mesh.Indices.Length == 0) faults.Add($"{who} has an empty mesh '{r.Mesh.Name}'");
                if (r.Materials.Count == 0) faults.Add($"{who} has no material");
                for (int i = 0; i < r.Materials.Count; i++)
                    if (r.Materials[i] == null) faults.Add($"{who}.Materials[{i}] is not set");
                return;
            case AudioSource a:
                if (a.Clip == null) faults.Add($"{who} has no clip");
                return;
        }
        foreach (var f in RequiredFields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
            {
                faults.Add($"{who}.{f.Name} is not set");
                continue;
            }
            if (value is IList list && value is not string)
            {
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == null) faults.Add($"{who}.{f.Name}[{i}] is not set");
            }
            if (value is Component target && target.SceneObject.IsDestroyed)
                faults.Add($"{who}.{f.Name} points at a destroyed object");
            if (value is SceneObject so && so.IsDestroyed)
                faults.Add($"{who}.{f.Name} points at a destroyed object");
        }
    }

    private static FieldInfo[] RequiredFields(Type t)
    {
        lock (Required)
        {
            if (Required.TryGetValue(t, out var cached)) return cached;
            var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => !f.FieldType.IsValueType && Nullability.Create(f).WriteState != NullabilityState.Nullable)
                .ToArray();
            Required[t] = fields;
            return fields;
        }
    }
}
