using Varneth.Platform;

namespace Varneth.Engine;

/// <summary>
/// Engine subsystems the runtime drives. The runtime tells them about components as they are
/// created and destroyed, so none of them walks the scene to find its work.
/// </summary>
internal interface IComponentObserver
{
    /// <summary>A component's OnCreate has run (its object is active for the first time).</summary>
    void ComponentCreated(Component c);
    /// <summary>The component is being destroyed (scene unload or object destroy).</summary>
    void ComponentDestroyed(Component c);
}
