using System.Collections.Concurrent;

namespace Varneth.Platform;

/// <summary>
/// Material resources by path ("Materials/OutlineFill"), one library for the whole process: the game
/// registers its resource materials once and components load them by path, in any runtime. Callers copy
/// what they load before changing it.
/// </summary>
public sealed class MaterialLibrary : IMaterialLibrary
{
    private readonly ConcurrentDictionary<string, Material> _byPath = new(StringComparer.Ordinal);

    /// <summary>The process's resource materials.</summary>
    public static MaterialLibrary Resources { get; } = new();

    public Material? Load(string path) => _byPath.TryGetValue(path, out var m) ? m : null;

    /// <summary>Adds or replaces the material at <paramref name="path"/>.</summary>
    public void Register(string path, Material material)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(material);
        _byPath[path] = material;
    }

    /// <summary>Adds the material made by <paramref name="make"/> unless the path has one; returns the one kept.</summary>
    public Material GetOrRegister(string path, Func<Material> make) => _byPath.GetOrAdd(path, _ => make());
}
