/*
 * Drives the runtime's input state with scripted touch, key and mouse events and checks what
 * Runtime.Input reports frame by frame. A test queues events on its own TestWorld, steps one or
 * more frames, then asserts, so the order of push, step and read is what is being tested. Held
 * state, one-frame edges and axis values are read after the step that should have produced them.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

public class InputStateTests
{
    [Fact]
    public void A_touch_that_begins_and_ends_in_one_frame_is_seen_began_then_ended()
    {
        using var w = new TestWorld();
        w.Touch(3, PointerPhase.Began, 100, 100);
        w.Touch(3, PointerPhase.Ended, 110, 100);
        // Both events are waiting before this frame, yet it reports Began alone; Ended is held
        // over to the next frame, and the touch leaves the list one frame later.
        w.Frames(1);
        Assert.Equal(PointerPhase.Began, Assert.Single(w.Runtime.Input.Touches).Phase);
        w.Frames(1);
        var t = Assert.Single(w.Runtime.Input.Touches);
        Assert.Equal(PointerPhase.Ended, t.Phase);
        w.Frames(1);
        Assert.Empty(w.Runtime.Input.Touches);
    }

    [Fact]
    public void Touch_phases_and_deltas_follow_the_events()
    {
        using var w = new TestWorld();
        w.Touch(0, PointerPhase.Began, 10, 10);
        w.Frames(1);
        w.Touch(0, PointerPhase.Moved, 15, 30);
        w.Frames(1);
        var moved = Assert.Single(w.Runtime.Input.Touches);
        Assert.Equal((PointerPhase.Moved, new Vector2(5, 20)), (moved.Phase, moved.DeltaPosition));
        // The look axes follow the first finger on a touch screen.
        Assert.Equal(5 * 0.1f, w.Runtime.Input.GetAxis("Mouse X"), 5);
        // No event arrives before this frame, so the finger turns Stationary and the look axis
        // drops to zero instead of repeating the last delta.
        w.Frames(1);
        Assert.Equal(PointerPhase.Stationary, Assert.Single(w.Runtime.Input.Touches).Phase);
        Assert.Equal(0f, w.Runtime.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Keys_go_down_for_one_frame_and_stay_held()
    {
        using var w = new TestWorld();
        w.Push(InputEvent.KeyPress(Key.E));
        w.Frames(1);
        Assert.True(w.Runtime.Input.KeyDown(Key.E));
        w.Frames(1);
        Assert.False(w.Runtime.Input.KeyDown(Key.E));
        Assert.True(w.Runtime.Input.KeyHeld(Key.E));
        w.Push(InputEvent.KeyRelease(Key.E));
        w.Frames(1);
        Assert.True(w.Runtime.Input.KeyUp(Key.E));
        Assert.False(w.Runtime.Input.KeyHeld(Key.E));
    }

    [Fact]
    public void Locked_cursor_reads_relative_motion_only()
    {
        using var w = new TestWorld();
        w.Push(InputEvent.MouseAt(new Vector2(100, 100)));
        w.Frames(1);
        w.Runtime.Input.CursorLocked = true;
        w.Push(InputEvent.MouseAt(new Vector2(400, 100))); // a warp of the hidden cursor is no motion
        // This motion alone counts: 20 * 0.1 = 2 and -10 * 0.1 = -1. The 300 unit jump above would
        // have added 30 to Mouse X.
        w.Push(InputEvent.MouseBy(new Vector2(20, -10)));
        w.Frames(1);
        Assert.Equal(2f, w.Runtime.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, w.Runtime.Input.GetAxis("Mouse Y"), 5);
    }
}
