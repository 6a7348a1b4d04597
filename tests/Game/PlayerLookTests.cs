/*
 * Checks how the player's view turns, first from touches on the screen, then from the look pad. A
 * test builds a PlayerRig, may set starting angles in its tweak before the first frame runs,
 * pushes input, runs frames and compares stored angles and transforms. The touch tests go through
 * Touch, whose log counts cover a single frame; the pad tests mostly go through LookDrag. In both
 * controls Xaxis is pitch, positive looking down, and Yaxis is yaw. Expected turns use the rig's
 * sensitivity of 3.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Platform;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class PlayerLookTests
{
    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // Abs makes q and −q equal, since both are the same rotation; Min keeps rounding above 1
        // from turning Acos into NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        // Acos is coarse near 1: a dot one float step below 1 already reads as about 0.04°, just
        // inside the limit.
        float degrees = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        Assert.True(degrees < 0.05f, $"rotations differ by {degrees}°");
    }

    /// <summary>
    /// Eye and head carry pitch and yaw, the body yaw alone, so looking up or down does not tilt
    /// it.
    /// </summary>
    private static void ViewIs(PlayerRig rig, float x, float y)
    {
        SameRotation(MathX.Euler(x, y, 0), rig.Eye.Rotation);
        SameRotation(MathX.Euler(x, y, 0), rig.Head.Rotation);
        SameRotation(MathX.Euler(0, y, 0), rig.Player.Transform.Rotation);
    }

    /// <summary>
    /// Clears the log after queueing and before the frame, so later counts see only what this one
    /// frame logged.
    /// </summary>
    private static void Touch(PlayerRig rig, InputEvent e, float dt = 1f / 60f)
    {
        rig.Push(e);
        rig.Log.Clear();
        rig.Host.Frame(dt);
    }

    /// <summary>
    /// Both comparisons with the middle are strict: 1280 / 2 = 640, so a touch at exactly 640
    /// belongs to neither finger.
    /// </summary>
    [Theory]
    [InlineData(1280, 639f, "left")]
    [InlineData(1280, 640f, "none")]
    [InlineData(1280, 641f, "right")]
    [InlineData(1281, 640f, "none")]
    [InlineData(1281, 640.5f, "right")] // half of an odd width drops the remainder
    public void A_touch_is_tracked_by_the_half_of_the_screen_it_begins_on(int width, float x, string finger)
    {
        using var rig = new PlayerRig(screenWidth: width);
        Touch(rig, InputEvent.Down(3, new Vector2(x, 300)));
        Assert.Equal(finger == "right" ? 1 : 0, rig.Log.Count("Rotating"));
        Assert.Equal(finger == "left" ? 1 : 0, rig.Log.Count("Moving"));

        Touch(rig, InputEvent.Up(3, new Vector2(x, 300)));
        Assert.Equal(finger == "right" ? 1 : 0, rig.Log.Count("Stopped tracking right finger"));
        Assert.Equal(finger == "left" ? 1 : 0, rig.Log.Count("Stopped tracking left finger"));

        Touch(rig, InputEvent.Down(4, new Vector2(900, 300))); // tracking is free again
        Assert.Equal(1, rig.Log.Count("Rotating"));
    }

    [Fact]
    public void Right_finger_turns_by_movement_times_sensitivity_times_frame_time()
    {
        using var rig = new PlayerRig(r => { r.TouchLook.Xaxis = 5f; r.TouchLook.Yaxis = 30f; });
        Touch(rig, InputEvent.Down(0, new Vector2(900, 300)));
        ViewIs(rig, 5f, 30f);
        Touch(rig, InputEvent.Move(0, new Vector2(910, 305)));
        // 10 px right gives 30 + 0.5 = 30.5; 5 px up gives 5 − 0.25 = 4.75, as moving up lowers
        // the pitch.
        Near(30f + 10 * 3f / 60f, rig.TouchLook.Yaxis);
        Near(5f - 5 * 3f / 60f, rig.TouchLook.Xaxis);
        ViewIs(rig, rig.TouchLook.Xaxis, rig.TouchLook.Yaxis);
    }

    /// <summary>
    /// 2000 px × 3 / 60 is 100°, past either pitch limit, while yaw keeps the whole 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 2000f, -40f, 0f)]
    [InlineData(0f, -2000f, 80f, 0f)]
    [InlineData(2000f, 0f, 0f, 100f)] // yaw is not limited
    public void Touch_pitch_stops_at_minus_40_and_80(float dx, float dy, float pitch, float yaw)
    {
        using var rig = new PlayerRig();
        Touch(rig, InputEvent.Down(0, new Vector2(900, 300)));
        Touch(rig, InputEvent.Move(0, new Vector2(900 + dx, 300 + dy)));
        Near(pitch, rig.TouchLook.Xaxis);
        Near(yaw, rig.TouchLook.Yaxis);
    }

    [Fact]
    public void A_second_right_finger_and_a_left_finger_crossing_over_never_turn_the_view()
    {
        using var rig = new PlayerRig();
        Touch(rig, InputEvent.Down(0, new Vector2(900, 300)));
        Touch(rig, InputEvent.Down(1, new Vector2(1000, 300)));
        Touch(rig, InputEvent.Move(1, new Vector2(1100, 300)));
        Assert.Equal(0f, rig.TouchLook.Yaxis);

        Touch(rig, InputEvent.Up(0, new Vector2(900, 300)));
        Assert.Equal(1, rig.Log.Count("Stopped tracking right finger"));
        Touch(rig, InputEvent.Move(1, new Vector2(1200, 300))); // only a beginning touch is assigned
        Assert.Equal(0f, rig.TouchLook.Yaxis);
        Assert.Equal(0, rig.Log.Count("Rotating"));

        Touch(rig, InputEvent.Down(2, new Vector2(300, 300)));
        Touch(rig, InputEvent.Move(2, new Vector2(1000, 300)));
        // This move lies wholly in the right half, yet the finger still counts as left because its
        // side was fixed when it went down.
        Touch(rig, InputEvent.Move(2, new Vector2(1100, 200)));
        Assert.Equal(0f, rig.TouchLook.Yaxis);
        Assert.Equal(0f, rig.TouchLook.Xaxis);
        Assert.Equal(1, rig.Log.Count("Moving"));
        Assert.Equal(0, rig.Log.Count("Rotating"));

        Touch(rig, InputEvent.Cancel(2));
        Assert.Equal(1, rig.Log.Count("Stopped tracking left finger"));
    }

    [Fact]
    public void A_resting_right_finger_reapplies_the_view_every_frame_even_at_zero_sensitivity()
    {
        using var rig = new PlayerRig(r => { r.TouchLook.RotasiNunduk = 0f; r.TouchLook.Xaxis = 10f; r.TouchLook.Yaxis = -20f; });
        Touch(rig, InputEvent.Down(0, new Vector2(900, 300)));
        // Would turn the view if sensitivity were not 0; the angles must stay at 10 and −20.
        Touch(rig, InputEvent.Move(0, new Vector2(1200, 100)));
        rig.Eye.Rotation = MathX.Euler(45, 45, 0); // another writer
        rig.Player.Transform.Rotation = MathX.Euler(0, 90, 0);
        // No event is pushed: the finger merely being down must overwrite the rotations set above.
        rig.Frames(1);
        ViewIs(rig, 10f, -20f);
    }

    /// <summary>
    /// The offset is measured from the pad's centre, not from the last drag, so the turn comes from
    /// the difference between successive offsets.
    /// </summary>
    private static void LookDrag(PlayerRig rig, float x, float y)
    {
        rig.DragLook(new Vector2(x, y));
        rig.Frames(1);
    }

    [Fact]
    public void Pad_look_turns_by_the_pointer_axes_while_its_knob_is_dragged()
    {
        using var rig = new PlayerRig(r => r.PadLook.Yaxis = 10f);
        LookDrag(rig, 20, 10); // mouse moved (20, 10) px: axes 2 and 1
        Near(new Vector3(20, 10, 0), rig.LookKnob.Transform.LocalPosition);
        Near(10f + 2 * 3f, rig.PadLook.Yaxis);
        Near(-1 * 3f, rig.PadLook.Xaxis);
        ViewIs(rig, -3f, 16f);

        LookDrag(rig, 500, 10); // pad 300 wide × 0.2 = 60
        Near(Vector3.Normalize(new Vector3(500, 10, 0)) * 60, rig.LookKnob.Transform.LocalPosition);
        // The pointer went from 20 to 500, 480 px or 48 axis units, so yaw gains 144 although the
        // knob stopped at 60.
        Near(16f + 48f * 3f, rig.PadLook.Yaxis, 1e-3f); // no frame time: the turn is per unit of movement

        rig.ReleaseLook();
        rig.Frames(1);
        Near(Vector3.Zero, rig.LookKnob.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    public void Pad_look_turns_by_its_own_finger_while_another_walks(float joystickMoves)
    {
        using var rig = new PlayerRig();
        // The first finger holds the joystick (and moves on it, or not); the second drags the look knob.
        rig.DragJoy(new Vector2(0, 30));
        rig.Frames(1);
        rig.Push(InputEvent.Down(1, rig.LookPadAt));
        rig.Frames(1);
        // With 15 the joystick finger moves 15 px right and 15 down; if that leaked into the look
        // pad, yaw and pitch would each be 4.5 off.
        rig.DragJoy(new Vector2(joystickMoves, 30 - joystickMoves));
        rig.Push(InputEvent.Move(1, rig.LookPadAt + new Vector2(100, 0)));
        rig.Frames(1);
        Near(30f, rig.PadLook.Yaxis); // 100 px × 0.1 × 3
        Near(0f, rig.PadLook.Xaxis); // the touch look turns the view for the same finger too; only the pad's angles are its own
    }

    /// <summary>
    /// 1000 px is 100 axis units, or 300°, cut to the tuning's −60 or 70; 50 px gives 15° and
    /// passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1000f, -60f)]
    [InlineData(1000f, 70f)]
    [InlineData(-50f, -15f)]
    [InlineData(50f, 15f)]
    public void Pad_look_pitch_stays_within_its_limits(float pixelsDown, float pitch)
    {
        using var rig = new PlayerRig();
        LookDrag(rig, 0, -pixelsDown); // dragging down looks down
        Near(pitch, rig.PadLook.Xaxis);
    }

    [Fact]
    public void Without_look_permission_the_knob_follows_but_the_view_holds()
    {
        using var rig = new PlayerRig(r => { r.PadLook.Xaxis = 5f; r.PadLook.Yaxis = 10f; });
        rig.PadLook.boolKamera = false;
        LookDrag(rig, -20, 25);
        Near(new Vector3(-20, 25, 0), rig.LookKnob.Transform.LocalPosition);
        Assert.Equal(5f, rig.PadLook.Xaxis);
        Assert.Equal(10f, rig.PadLook.Yaxis);
        // The stored 5 and 10 are not applied either: the transforms keep their starting rotation.
        ViewIs(rig, 0f, 0f);

        rig.PadLook.boolKamera = true;
        // Movement made while blocked is not saved up: yaw is 10 + 1 × 3 = 13, not 7, and pitch is
        // still 5.
        LookDrag(rig, -10, 25); // 10 px to the right
        ViewIs(rig, 5f, 13f);
    }
}
