using System.Numerics;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// Door leaves, car doors and the sliding panel move under the game's hand. Moved into the player they must
/// push the player out of their way, never close over them and leave them inside the leaf.
/// </summary>
public class MovingPartsTests
{
    /// <summary>
    /// A part, where the player stands in its way, and its pose at t in [0, 1] of the move (set each frame, as a
    /// door component does).
    /// </summary>
    private sealed record Case(string Label, Func<BuiltHouse, SceneObject> Part, Func<BuiltHouse, Vector3> Stand, Action<BuiltHouse, float> Pose);

    private static BuiltDoor Front(BuiltHouse h) => h.Doors.Single(d => d.Name == "Door_Front");

    /// <summary>Halfway along the leaf, halfway round its swing: the leaf passes through the player's middle.</summary>
    private static Vector3 InSwing(SceneObject leaf, float closedYaw, float openYaw, float length)
    {
        float mid = (closedYaw + openYaw) / 2;
        var along = Vector3.Transform(Vector3.UnitX, MathX.Euler(0, mid, 0));
        var p = leaf.Transform.Position + along * length;
        return new Vector3(p.X, 0, p.Z);
    }

    public static TheoryData<string> Parts => new() { "door leaf", "garage car door", "sliding panel" };

    private static Case Named(string label) => label switch
    {
        "door leaf" => new(label, h => Front(h).Door,
            h => InSwing(Front(h).Door, Front(h).ClosedYaw, Front(h).OpenYaw, 0.55f),
            (h, t) => Front(h).Door.Transform.Rotation = MathX.Euler(0, Lerp(Front(h).ClosedYaw, Front(h).OpenYaw, t), 0)),
        "garage car door" => new(label, h => h.GarageCar.Door,
            h => InSwing(h.GarageCar.Door, h.GarageCar.ClosedYaw, h.GarageCar.OpenYaw, 0.7f),
            (h, t) => h.GarageCar.Door.Transform.Rotation = MathX.Euler(0, Lerp(h.GarageCar.ClosedYaw, h.GarageCar.OpenYaw, t), 0)),
        // Closing from open while the player stands in the doorway.
        "sliding panel" => new(label, h => h.SlidingDoor!,
            h => { var p = h.SlidingDoor!.Transform.Parent!.TransformPoint(h.SlidingClosed); return new Vector3(p.X, 0, p.Z); },
            (h, t) => h.SlidingDoor!.Transform.LocalPosition = Vector3.Lerp(h.SlidingOpen, h.SlidingClosed, t)),
        _ => throw new ArgumentOutOfRangeException(nameof(label)),
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [Theory, MemberData(nameof(Parts))]
    public void A_part_moved_into_the_player_pushes_them_aside_and_they_walk_on(string label)
    {
        var c = Named(label);
        using var w = new HouseWorld();
        var h = w.House;
        var part = c.Part(h);
        // The test moves the part itself, frame by frame; the door components would steer it back.
        foreach (var d in w.Runtime.ActiveScene!.FindAll<Varneth.Game.Chores.Pintu>()) d.Enabled = false;
        foreach (var d in w.Runtime.ActiveScene!.FindAll<Varneth.Game.Chores.PintunyaGeser>()) d.Enabled = false;
        Assert.Equal(MotionType.Kinematic, part.GetComponent<RigidBody>()?.Motion);
        c.Pose(h, 0f);
        var stand = c.Stand(h);
        h.Player.Body.Transform.Position = stand;
        w.Seconds(0.3f);
        Assert.True(Vector2.Distance(Flat(h.Player.Body.Transform.Position), Flat(stand)) < 0.15f, "the player could not stand in the part's way");

        for (int i = 1; i <= 60; i++)
        {
            c.Pose(h, i / 60f);
            w.Runtime.Frame(1f / 60f);
        }
        w.Seconds(0.3f);

        var box = part.GetComponent<BoxCollider>()!;
        var at = h.Player.Body.Transform.Position;
        float gap = Gap(box, at);
        Assert.True(gap > h.Player.Tuning.BodyRadius - 0.08f, $"{label}: the player is left {gap:0.00} m from the part's middle, inside it (at {at})");
        Assert.True(Vector2.Distance(Flat(at), Flat(stand)) > 0.1f, $"{label}: the player was not moved");
        Assert.InRange(at.Y, -0.1f, 0.2f);
    }

    /// <summary>How far a point is from an upright box, across the floor (0 inside it).</summary>
    private static float Gap(BoxCollider box, Vector3 world)
    {
        var t = box.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation)) - box.Center;
        var half = box.Size / 2;
        float dx = MathF.Max(0, MathF.Abs(local.X) - half.X), dz = MathF.Max(0, MathF.Abs(local.Z) - half.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
