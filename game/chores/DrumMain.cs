using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// Marks the drum set in the house ("drum main" = drum played). It has no behaviour of its own; its object
/// carries the drum's outline and sound, which the house wires around it.
/// </summary>
public sealed class DrumMain : Component
{
}
