using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>The fixtures a player works: the old clock, the radio, the kitchen tap.</summary>
public static class Fixtures
{
    // The pendulum hangs behind the clock's waist glass.
    private static readonly Vector3 PendulumPivot = new(0, 1.42f, -0.06f);
    private const float RodLength = 0.62f, RodRadius = 0.006f;
    private const float BobDrop = 0.66f, BobRadius = 0.075f, BobThickness = 0.02f;

    /// <summary>"JamTua" with its "Pendulum", which swings about its pivot.</summary>
    public static PropPart Clock(HousePalette p)
    {
        var clock = PropPart.Furnished(p, "JamTua", FurnitureKind.GrandfatherClock);
        var pk = PropPart.Sink(p, out var ps);
        pk.Bar(Brass, Vector3.Zero, new Vector3(0, -RodLength, 0), RodRadius, null, 6);
        pk.Cylinder(Brass, new Vector3(0, -BobDrop, 0), BobRadius, BobThickness, null, 16, MathX.Euler(90, 0, 0));
        clock.Add(new PropPart("Pendulum") { Position = PendulumPivot, Mesh = ps, MeshOnPart = true });
        return clock;
    }

    /// <summary>"Radio", the set on the sideboard.</summary>
    public static PropPart Radio(HousePalette p) => PropPart.Furnished(p, "Radio", FurnitureKind.Radio);

    // The tap: a foot, a riser, a spout reaching forward over the sink, a turning handle on top.
    private const float FootRadius = 0.03f, RiserTop = 0.22f, SpoutReach = 0.16f, SpoutTip = 0.2f;
    private static readonly PropCollider TapTarget = new(new(0, 0.15f, -0.08f), new(0.16f, 0.3f, 0.3f), Trigger: true);
    private static readonly Vector3 HandleAt = new(0, 0.25f, 0);
    private const float HandleSpan = 0.05f;
    private static readonly Vector3 WaterAt = new(0, 0.18f, -0.2f);

    /// <summary>"Keran" (the spout, the look ray's target), its "Handle" and "Air", where the water falls from.</summary>
    public static PropPart Tap(HousePalette p)
    {
        var tk = PropPart.Sink(p, out var ts);
        tk.Cylinder(Metal, new Vector3(0, 0.02f, 0), FootRadius, 0.04f, null, 10);
        tk.Bar(Metal, new Vector3(0, 0.02f, 0), new Vector3(0, RiserTop, 0), 0.014f, null, 8);
        tk.Bar(Metal, new Vector3(0, RiserTop, 0), new Vector3(0, RiserTop + 0.02f, -SpoutReach), 0.012f, null, 8);
        tk.Bar(Metal, new Vector3(0, RiserTop + 0.02f, -SpoutReach), new Vector3(0, 0.19f, -SpoutTip), 0.011f, null, 8);
        var tap = new PropPart("Keran") { Mesh = ts, MeshOnPart = true };
        tap.Colliders.Add(TapTarget);

        var hk = PropPart.Sink(p, out var hs);
        hk.Cylinder(Metal, new Vector3(0, 0.015f, 0), 0.015f, 0.03f, null, 8);
        hk.Bar(Metal, new Vector3(-HandleSpan, 0.035f, 0), new Vector3(HandleSpan, 0.035f, 0), 0.008f, FurnitureBuilder.Shadowed, 6);
        tap.Add(new PropPart("Handle") { Position = HandleAt, Mesh = hs, MeshOnPart = true });
        tap.Add(new PropPart("Air") { Position = WaterAt });
        return tap;
    }
}
