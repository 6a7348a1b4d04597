/*
 * Checks walking with the on-screen joystick: knob travel, velocity, animator flags, the walking
 * clock and the foot whose bob triggers step sounds. DragJoy queues a drag, the next frame's UI
 * delivers it, and that frame's physics step turns the knob offset into a velocity that moves the
 * body one step later. Steps runs frames of exactly one 0.02 s physics step, so positions can be
 * worked out by hand; Frames is used where only the UI or the bob matters. With no floor or
 * gravity, the joystick alone moves the body.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class PlayerWalkTests
{
    /// <summary>
    /// A direction may leave some of these unwritten; the tests rely on GetBool reading false for
    /// them.
    /// </summary>
    private static readonly string[] Flags = { "Jalan", "IdleLepas", "Diam", "Mundur", "Kanan", "Kiri" };

    // The body faces +x (yaw 90), so its right is −z: directions must come from the body, not the world.
    public static TheoryData<float, float, Vector3, string, float> Directions => new()
    {
        { 0, 21, new Vector3(3, 0, 0), "Jalan", 5f },
        { 0, 20, Vector3.Zero, "", 0f },
        { 0, -21, new Vector3(-1.5f, 0, 0), "Mundur", 2f },
        { 0, -20, Vector3.Zero, "", 0f },
        { 21, 0, new Vector3(0, 0, -1.5f), "Kanan", 2f },
        { 20, 0, Vector3.Zero, "", 0f },
        { -21, 0, new Vector3(0, 0, 1.5f), "Kiri", 2f },
        { -20, 0, Vector3.Zero, "", 0f },
        { 10.6f, -10.6f, Vector3.Zero, "", 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Knob_offset_walks_past_strict_thresholds_one_step_late(float kx, float ky, Vector3 velocity, string flagOn, float bob)
    {
        using var rig = new PlayerRig(r => r.Player.Transform.Rotation = MathX.Euler(0, 90, 0));
        rig.DragJoy(new Vector2(kx, ky));

        rig.Steps(1);
        // The first step only gathers the velocity, so nothing has moved yet.
        Near(Vector3.Zero, rig.Player.Transform.Position);
        if (flagOn == "")
        {
            Assert.Empty(rig.Anim.Parameters);
            Assert.Equal(0f, rig.Body.walkingTime);
            Assert.False(rig.Step.boolStep);
        }
        else
        {
            // Forward also writes IdleLepas false; the other directions leave it unwritten.
            Assert.Equal(flagOn == "Jalan", rig.Anim.HasParameter("IdleLepas"));
            foreach (var f in Flags) Assert.Equal(f == flagOn, rig.Anim.GetBool(f));
            Assert.Equal(bob, rig.Body.bobFrekuensi);
            Near(StepLength, rig.Body.walkingTime);
            Assert.True(rig.Step.boolStep);
            Assert.Equal(4f, rig.Step.Speed);
        }

        rig.Steps(1);
        // Forward this is 3 × 0.02 = 0.06 m, and 0.12 after the next step.
        Near(velocity * StepLength, rig.Player.Transform.Position);
        // Held still away from the centre: the player keeps walking.
        rig.Steps(1);
        Near(velocity * 2 * StepLength, rig.Player.Transform.Position);
        Near(flagOn == "" ? 0f : 3 * StepLength, rig.Body.walkingTime);
    }

    /// <summary>
    /// Forward and right are handled one after the other, each writing flags and adding 0.02 to the
    /// clock, so Kanan and its bob of 2 replace Jalan and 5.
    /// </summary>
    [Fact]
    public void Diagonal_adds_both_directions_later_flags_win_and_clock_advances_twice()
    {
        using var rig = new PlayerRig();
        rig.Anim.RecordHistory = true;
        rig.DragJoy(new Vector2(30, 30));
        rig.Steps(1);

        Assert.Equal(new (string, bool)[]
        {
            ("Jalan", true), ("IdleLepas", false), ("Diam", false), ("Mundur", false), ("Kanan", false), ("Kiri", false),
            ("Jalan", false), ("Diam", false), ("Mundur", false), ("Kanan", true), ("Kiri", false),
        }, rig.Anim.History);
        Assert.Equal(2f, rig.Body.bobFrekuensi);
        Near(2 * StepLength, rig.Body.walkingTime);

        rig.Steps(1);
        // The two velocities are summed without normalising: 0.03 m right and 0.06 m forward in
        // one step.
        Near(new Vector3(1.5f, 0, 3) * StepLength, rig.Player.Transform.Position);
    }

    /// <summary>
    /// The limit is on the length of the drag, not on each axis: (300, 400) is 500 long and shrinks
    /// by 60 / 500 to (36, 48). Shorter drags pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(300, 400, 36, 48)]
    [InlineData(0, -1000, 0, -60)]
    [InlineData(0, 40, 0, 40)]
    [InlineData(-10, 15, -10, 15)]
    public void Knob_stops_at_its_reach_along_the_drag(float px, float py, float kx, float ky)
    {
        using var rig = new PlayerRig();
        rig.DragJoy(new Vector2(px, py)); // pad 300 wide × 0.2 = 60
        rig.Frames(1);
        Near(new Vector3(kx, ky, 0), rig.Knob.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_walk_permission_the_knob_snaps_back_and_the_last_velocity_waits(bool releasedMeanwhile)
    {
        using var rig = new PlayerRig();
        rig.DragJoy(new Vector2(0, 30));
        rig.Steps(1); // velocity gathered, not applied yet
        rig.Joy.boolJalan = false;
        rig.Anim.RecordHistory = true;

        for (int i = 0; i < 3; i++)
        {
            rig.DragJoy(new Vector2(0, 31 + i)); // the finger keeps moving: a drag every frame
            rig.Steps(1);
            Assert.Equal(Vector2.Zero, rig.KnobAt);
        }
        Near(Vector3.Zero, rig.Player.Transform.Position);
        // Blocked steps write no flags at all, so Jalan stays on from the step before.
        Assert.Empty(rig.Anim.History);
        Assert.True(rig.Anim.GetBool("Jalan"));

        // Releasing clears the waiting velocity even while walking is forbidden; without it, one
        // step of 0.06 m is still paid out below.
        if (releasedMeanwhile) { rig.ReleaseJoy(); rig.Frames(1); }
        rig.Joy.boolJalan = true;
        rig.Steps(1);
        var once = releasedMeanwhile ? Vector3.Zero : new Vector3(0, 0, 3 * StepLength);
        Near(once, rig.Player.Transform.Position);
        rig.Steps(2); // knob at the centre: nothing more
        Near(once, rig.Player.Transform.Position);
    }

    [Fact]
    public void Release_stops_at_once_and_sets_idle_flags_in_order()
    {
        using var rig = new PlayerRig();
        rig.DragJoy(new Vector2(0, 30));
        rig.Steps(3);
        // Recording starts after the walk so that the history holds only the release's writes.
        rig.Anim.RecordHistory = true;
        var at = rig.Player.Transform.Position;

        rig.ReleaseJoy();
        // The release reaches the joystick before this frame's physics step, so the velocity is
        // zeroed before it could be applied.
        rig.Steps(1);

        Assert.Equal(new (string, bool)[]
        {
            ("Jalan", false), ("Diam", true), ("IdleLepas", true), ("Mundur", false), ("Kanan", false), ("Kiri", false),
        }, rig.Anim.History);
        Assert.Equal(Vector2.Zero, rig.KnobAt);
        Assert.Equal(0f, rig.Body.walkingTime);
        Assert.Equal(0f, rig.Step.Speed);
        // Stepping stays on after a release; only the zero speed stills the foot.
        Assert.True(rig.Step.boolStep);

        // The velocity gathered before the release is gone: this step and the next move nothing.
        Near(at, rig.Player.Transform.Position);
        rig.Steps(2);
        Near(at, rig.Player.Transform.Position);
        // Bobbing at speed 0: sin 0, the foot rests on its anchor.
        Near(rig.Anchor.Transform.Position, rig.Foot.Transform.Position);
    }

    [Fact]
    public void Foot_bobs_around_its_anchor_only_while_stepping()
    {
        using var rig = new PlayerRig();
        rig.Player.Transform.Position = new Vector3(2, 0, 5);
        rig.Frames(1);
        Near(new Vector3(2, 0.2f, 5), rig.Foot.Transform.Position);

        rig.Step.boolStep = true;
        rig.Step.Speed = 4f;
        for (int i = 0; i < 20; i++)
        {
            rig.Frames(1);
            // The phase comes from the running game time, not from when stepping began, so the bob
            // may start mid-swing.
            float t = rig.Runtime.Time.Time;
            Near(new Vector3(2, 0.2f + 0.5f * MathF.Sin(t * 4f), 5), rig.Foot.Transform.Position);
        }

        rig.Step.boolStep = false;
        // One frame is enough: the foot jumps back to its anchor without easing.
        rig.Frames(1);
        Near(new Vector3(2, 0.2f, 5), rig.Foot.Transform.Position);
    }

    /// <summary>
    /// The foot rests at 0.2 and swings 0.5, down to −0.3. Its ball of 0.1 meets the tile's top at
    /// 0 once the centre sinks below 0.1, once per bob. A foot at rest or an untagged tile gives no
    /// sound.
    /// </summary>
    [Theory]
    [InlineData("Ubin", true, 3)]
    [InlineData("Ubin", false, 0)]
    [InlineData("Untagged", true, 0)]
    public void Bobbing_foot_steps_once_per_dip_into_a_floor_tile(string tag, bool bobbing, int plays)
    {
        using var rig = new PlayerRig(r =>
        {
            // The house's foot: a weightless body with a 0.1 ball. The tile's top lies 0.1 under the resting foot's bottom: only the dip of the bob reaches it.
            var tile = r.Player.Scene.CreateObject("Tile");
            tile.Tag = tag;
            tile.Transform.Position = new Vector3(0, -0.5f, 0);
            var box = tile.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 1, 4);
            box.IsTrigger = true;
        });
        rig.Step.boolStep = bobbing;
        rig.Step.Speed = 4f;
        // The cast cuts 282.7 frames to 282, which still takes in the third dip.
        rig.Frames((int)(3 * 2 * MathF.PI / 4f * 60)); // three bobs of 2π/4 s
        Assert.Equal(plays, rig.StepFX.PlayCount);
    }
}
