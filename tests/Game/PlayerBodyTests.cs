/*
 * Checks the player's body: the fade from black at scene start, the crouch button, the carriers
 * that move the camera and the crouch offset, and the head bob. Tests build a PlayerRig, drive it
 * with Frames or Steps, then read positions and the animator's recorded writes. A frame is 1/60 s
 * of game time and a step 0.02 s of walking time, so the expected numbers follow from the counts.
 * Order and repeats matter when the recorded history is compared.
 */
using System.Numerics;
using Varneth.Platform;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class PlayerBodyTests
{
    /// <summary>
    /// One crouched pose is these seven writes in this order, with IdleLepas and Jongkok on and the
    /// others off. Two crouched frames must give the list twice.
    /// </summary>
    private static readonly (string, bool)[] CrouchedPose =
    {
        ("Jalan", false), ("Diam", false), ("IdleLepas", true), ("Mundur", false), ("Kanan", false), ("Kiri", false), ("Jongkok", true),
    };

    [Fact]
    public void Scene_starts_under_black_that_clears_over_two_seconds_of_game_time()
    {
        // Opacity is set to 0 during setup, so the 1 read next must come from the scene start.
        using var rig = new PlayerRig(r => r.Black.Opacity = 0f);
        Assert.Equal(1f, rig.Black.Opacity);
        rig.Frames(60);
        Near(0.5f, rig.Black.Opacity, 1e-3f);

        rig.Runtime.Time.TimeScale = 0f; // paused
        rig.Frames(120);
        Near(0.5f, rig.Black.Opacity, 1e-3f);

        rig.Runtime.Time.TimeScale = 1f;
        // The first 60 running frames took the black to 0.5, so 60 more end it. The extra frame
        // absorbs rounding, as the result must be exactly 0.
        rig.Frames(61);
        Assert.Equal(0f, rig.Black.Opacity);
        Assert.False(rig.Black.Fading);
    }

    [Fact]
    public void Crouch_button_twice_stands_up_with_walking_allowed()
    {
        using var rig = new PlayerRig();
        rig.Anim.RecordHistory = true;

        rig.Body.JongkokBtn();
        Assert.True(rig.Body.boolJongkok);
        Assert.False(rig.Joy.boolJalan);
        Assert.Empty(rig.Anim.History); // the pose follows in the next frame

        rig.Frames(1);
        Assert.Equal(CrouchedPose, rig.Anim.History);
        Assert.False(rig.Step.boolStep);
        Assert.Equal(0f, rig.Step.Speed);
        // The carrier stepped toward the old target before the new one was set.
        Near(Vector3.Zero, rig.Crouch.LocalPosition);
        rig.Frames(1);
        Near(new Vector3(0, -0.06f, 0), rig.Crouch.LocalPosition); // 6/s × 1/60 s = a tenth of the way
        Assert.Equal(CrouchedPose.Concat(CrouchedPose), rig.Anim.History);

        rig.Anim.ClearHistory();
        rig.Body.JongkokBtn();
        Assert.False(rig.Body.boolJongkok);
        Assert.True(rig.Joy.boolJalan);
        // Standing up writes its pose inside the button call, unlike crouching, whose pose waits
        // for the next frame.
        Assert.Equal(new (string, bool)[] { ("Jongkok", false), ("Menyapu", false), ("Diam", true) }, rig.Anim.History);

        rig.Frames(120);
        Assert.Equal(3, rig.Anim.History.Count);
        Near(Vector3.Zero, rig.Crouch.LocalPosition, 1e-3f);
    }

    [Fact]
    public void Crouching_while_walking_stops_the_player_and_holds_the_pose_every_frame()
    {
        using var rig = new PlayerRig();
        rig.DragJoy(new Vector2(0, 30));
        rig.Steps(2);
        var at = rig.Player.Transform.Position;
        Assert.True(rig.Body.walkingTime > 0f);

        rig.Body.JongkokBtn();
        rig.Anim.RecordHistory = true;
        rig.Steps(3);
        Near(at, rig.Player.Transform.Position);
        Assert.Equal(Enumerable.Repeat(CrouchedPose, 3).SelectMany(p => p), rig.Anim.History);
        Assert.Equal(0f, rig.Body.walkingTime);
    }

    [Fact]
    public void With_crouch_follow_off_the_button_still_toggles_but_no_pose_is_applied()
    {
        using var rig = new PlayerRig();
        rig.Body.JongkokBtn();
        rig.Frames(1); // crouch target taken
        // With the flag off, the carrier's target no longer follows the button. A tenth of the
        // remaining way is covered per frame, so after 120 frames about 0.6 × 0.9^120, roughly
        // 0.000002, is left.
        rig.Body.BoolKeyJongkok = false;

        rig.Body.JongkokBtn(); // stand up while sweeping
        Assert.True(rig.Joy.boolJalan);
        rig.Frames(120);
        // The carrier keeps going to its last target.
        Near(new Vector3(0, -0.6f, 0), rig.Crouch.LocalPosition, 1e-3f);

        rig.Body.JongkokBtn(); // crouch again
        Assert.False(rig.Joy.boolJalan);
        rig.Anim.RecordHistory = true;
        rig.Frames(10);
        Assert.Empty(rig.Anim.History);

        // The player is still crouched from the last press, so the pose comes back without another
        // one.
        rig.Body.BoolKeyJongkok = true;
        rig.Frames(1);
        Assert.Equal(CrouchedPose, rig.Anim.History);
    }

    /// <summary>
    /// The share per frame is Kecepatan × 1/60, held to 1: 6 gives 0.1, while 600 would give 10 but
    /// just lands on the target. The camera heads for y 1.6 and the crouch carrier for 0, so rate 6
    /// gives 1.06 and -0.9.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.1f)]
    [InlineData(60f, 1f)]
    [InlineData(600f, 1f)]
    [InlineData(0f, 0f)]
    public void Carriers_approach_their_targets_by_rate_times_frame_time(float kecepatan, float fraction)
    {
        using var rig = new PlayerRig(r => r.Body.Kecepatan = kecepatan);
        rig.Camera.LocalPosition = new Vector3(0, 1f, 0);
        rig.Crouch.LocalPosition = new Vector3(0, -1f, 0);
        rig.Frames(1);
        Near(new Vector3(0, 1f + 0.6f * fraction, 0), rig.Camera.LocalPosition);
        Near(new Vector3(0, -1f + fraction, 0), rig.Crouch.LocalPosition);
    }

    // Bob at frequency 5, amplitudes 0.1: offset = right·0.1·cos(5t) + up·0.1·sin(10t), a tenth of it per step.
    public static TheoryData<float, Vector3, float, Vector3> Bobs => new()
    {
        { 0f, Vector3.Zero, 0.1f, Vector3.Zero },
        { -1f, Vector3.Zero, 0.1f, Vector3.Zero },
        { MathF.PI / 10, Vector3.Zero, 0.1f, Vector3.Zero },                   // cos(π/2) = sin(π) = 0
        { MathF.PI / 5, Vector3.Zero, 0.1f, new Vector3(-0.01f, 0, 0) },        // cos(π) = −1, sin(2π) = 0
        { MathF.PI / 5, new Vector3(0, 90, 0), 0.1f, new Vector3(0, 0, 0.01f) }, // head's right is −z
        { MathF.PI / 20, new Vector3(0, 0, 90), 0.1f, new Vector3(-0.01f, 0.007071f, 0) }, // rolled: up is −x, right is +y
        { MathF.PI / 20, Vector3.Zero, 2f, new Vector3(0.07071f, 0.1f, 0) },    // smoothing clamped to 1
    };

    /// <summary>
    /// The rows at 0 and -1 show that a bob needs a positive clock: at 0, cos(0) = 1 would
    /// otherwise shift the camera by 0.01 to the right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bobs))]
    public void Head_bob_shifts_the_camera_by_a_share_of_the_offset_each_physics_step(float walkingTime, Vector3 headEuler, float smoothing, Vector3 shift)
    {
        using var rig = new PlayerRig(r =>
        {
            r.Body.Kecepatan = 0f; // no pull back to rest
            r.Body.headBobSmoothing = smoothing;
            r.Head.Rotation = MathX.Euler(headEuler);
        });
        var before = rig.Camera.Position;
        rig.Body.walkingTime = walkingTime;
        rig.Steps(1);
        Near(before + shift, rig.Camera.Position, 1e-5f);
        Assert.Equal(walkingTime, rig.Body.walkingTime); // the body's own step does not advance the clock
    }

    [Fact]
    public void Walking_forward_runs_the_bob_clock_at_frequency_five_and_other_directions_at_two()
    {
        using var rig = new PlayerRig();
        rig.DragJoy(new Vector2(0, 30));
        // 50 steps of 0.02 s make one second on the bob clock.
        rig.Steps(50);
        Near(1f, rig.Body.walkingTime, 1e-3f);
        Assert.Equal(5f, rig.Body.bobFrekuensi);
        // The camera has been swinging: it is no longer where it started sideways.
        Assert.NotEqual(0f, rig.Camera.Position.X);

        rig.DragJoy(new Vector2(-30, 0));
        rig.Steps(1);
        Assert.Equal(2f, rig.Body.bobFrekuensi);
        rig.ReleaseJoy();
        rig.Steps(1);
        // Letting go puts the clock back to 0 instead of pausing it, so the next walk starts the
        // bob afresh.
        Assert.Equal(0f, rig.Body.walkingTime);
    }
}
