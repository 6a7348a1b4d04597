using System.Numerics;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>A wall light switch: a cream plate that joins the room's static mesh and the lever that flips.</summary>
public static class Switches
{
    private static readonly Vector3 PlateSize = new(0.08f, 0.12f, 0.014f);
    private static readonly Vector3 LeverSize = new(0.018f, 0.04f, 0.014f);
    private static readonly Vector3 LeverAt = new(0, 0, -0.012f);
    private static readonly Color LeverColour = new(0.6f, 0.55f, 0.45f);
    private static readonly PropCollider Reach = new(Vector3.Zero, new(0.12f, 0.16f, 0.06f), Trigger: true);
    /// <summary>How far in front of the plate its room is looked for, metres.</summary>
    public const float FrontProbe = 0.3f;

    /// <summary>The plate, drawn into <paramref name="s"/> in the switch's frame.</summary>
    public static void Plate(Sink s) => s.Box(Painted, Vector3.Zero, PlateSize, FurnitureBuilder.Cream);

    /// <summary>"Saklar_{room}" (the look ray's target) with its "Lever".</summary>
    public static PropPart Switch(HousePalette p, string room)
    {
        var sw = new PropPart("Saklar_" + room);
        sw.Colliders.Add(Reach);
        var lk = PropPart.Sink(p, out var ls);
        lk.Box(Painted, Vector3.Zero, LeverSize, LeverColour);
        sw.Add(new PropPart("Lever") { Position = LeverAt, Mesh = ls, MeshOnPart = true, CastShadows = false });
        return sw;
    }
}
