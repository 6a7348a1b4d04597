namespace Varneth.Platform;

/// <summary>The game's scenes by build index; the engine asks it to fill a fresh scene when one loads.</summary>
public interface ISceneCatalog
{
    int Count { get; }
    string NameOf(int buildIndex);
    /// <summary>Creates the objects and components of scene <paramref name="buildIndex"/>. Lifecycle calls
    /// wait until this returns, so fields set after AddComponent are in place when OnCreate runs.</summary>
    void Build(int buildIndex, Scene scene);
}
