/*
 * Checks how DeviceInput turns one snapshot of mouse, touch, keyboard and gamepad state into a
 * list of input events. Each test edits the shared snapshot through Poll, which runs Translate and
 * hands back the events of that poll alone. Snapshot and translator both carry their state from
 * one poll to the next, so the polls of a test build on each other and cannot be reordered. The
 * expected arrays pin the order of the events as well as their content.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Engine.Raylib;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

/// <summary>Device polls (raylib's view: y down) into the queue's events (y up), without a window.</summary>
public class DeviceInputTests
{
    private const int W = 800, H = 600;
    /// <summary>
    /// Compares each poll with what it saw before, so it must live as long as the test. xunit
    /// builds a new instance of this class per test, so held buttons do not leak between tests.
    /// </summary>
    private readonly DeviceInput _input = new(W, H);
    private readonly DeviceSnapshot _s = new() { Width = W, Height = H };

    /// <summary>
    /// The change is applied to the kept snapshot, so a caller names only what differs. Without a
    /// change the same state is polled again, which shows that held input is not repeated.
    /// </summary>
    private List<InputEvent> Poll(Action<DeviceSnapshot>? change = null)
    {
        change?.Invoke(_s);
        var events = new List<InputEvent>();
        _input.Translate(_s, events);
        return events;
    }

    [Fact]
    public void A_left_drag_is_pointer_minus_one_with_y_flipped()
    {
        // Puts the cursor in place before the press. Y is flipped as 600 - y, so 100 here is 500
        // in the press below.
        Poll(s => s.Mouse = new Vector2(100, 100));
        Assert.Equal(new[] { InputEvent.Down(-1, new Vector2(100, 500)) }, Poll(s => s.Buttons[0] = true));
        Assert.Empty(Poll());
        Assert.Equal(new[] { InputEvent.Move(-1, new Vector2(150, 520)) }, Poll(s => s.Mouse = new Vector2(150, 80)));
        // Moved and released in one poll: the move comes first, the release where the button let go.
        Assert.Equal(new[] { InputEvent.Move(-1, new Vector2(160, 600)), InputEvent.Up(-1, new Vector2(160, 600)) },
            Poll(s => { s.Mouse = new Vector2(160, 0); s.Buttons[0] = false; }));
        // With the button up, motion is a MouseAt and no longer a Move of pointer -1.
        Assert.Equal(new[] { InputEvent.MouseAt(new Vector2(170, 600)) }, Poll(s => s.Mouse = new Vector2(170, 0)));
    }

    [Fact]
    public void Right_and_middle_buttons_are_mouse_buttons_one_and_two()
    {
        Poll();
        Assert.Equal(new[] { new InputEvent(InputEventKind.MouseButtonDown, 1, 0, 0), new InputEvent(InputEventKind.MouseButtonDown, 2, 0, 0) },
            Poll(s => { s.Buttons[1] = true; s.Buttons[2] = true; }));
        // Buttons[1] is still held in the snapshot, so the middle button's edge is the one thing
        // to report.
        Assert.Equal(new[] { new InputEvent(InputEventKind.MouseButtonUp, 2, 0, 0) }, Poll(s => s.Buttons[2] = false));
    }

    [Fact]
    public void A_locked_cursor_reports_relative_motion_up_positive_and_clicks_as_buttons()
    {
        Poll(s => s.Mouse = new Vector2(10, 10));
        // Locking re-centres the cursor: that jump is not the player's hand.
        Assert.Empty(Poll(s => { s.CursorLocked = true; s.Mouse = new Vector2(400, 300); }));
        // From (400, 300), where the lock left the cursor, 30 right and 20 down: -20 once up is
        // positive.
        Assert.Equal(new[] { InputEvent.MouseBy(new Vector2(30, -20)) }, Poll(s => s.Mouse = new Vector2(430, 320)));
        Assert.Equal(new[] { new InputEvent(InputEventKind.MouseButtonDown, 0, 0, 0) }, Poll(s => s.Buttons[0] = true));
        // Unlocked while held: the release still goes the way the press went.
        Poll(s => s.CursorLocked = false);
        Assert.Equal(new[] { new InputEvent(InputEventKind.MouseButtonUp, 0, 0, 0) }, Poll(s => s.Buttons[0] = false));
    }

    [Fact]
    public void Touches_keep_their_ids_and_the_mouse_mirror_is_skipped()
    {
        Poll(s => s.Mouse = new Vector2(50, 50));
        // Desktop raylib reports the held left button as touch 0 at the mouse position.
        var first = Poll(s => { s.Buttons[0] = true; s.Touches.Add((0, new Vector2(50, 50))); s.Touches.Add((3, new Vector2(700, 100))); });
        Assert.Equal(new[] { InputEvent.Down(-1, new Vector2(50, 550)), InputEvent.Down(3, new Vector2(700, 500)) }, first);

        // The snapshot keeps its touches, so the list is cleared and refilled to move a finger
        // rather than add a second entry.
        var moved = Poll(s => { s.Touches.Clear(); s.Touches.Add((0, new Vector2(50, 50))); s.Touches.Add((3, new Vector2(710, 90))); });
        Assert.Equal(new[] { InputEvent.Move(3, new Vector2(710, 510)) }, moved);

        // A finger is lifted by being absent from the list, so its Up has to use the last place
        // seen, (710, 510).
        var lifted = Poll(s => { s.Buttons[0] = false; s.Touches.Clear(); });
        Assert.Equal(new[] { InputEvent.Up(-1, new Vector2(50, 550)), InputEvent.Up(3, new Vector2(710, 510)) }, lifted);
    }

    [Fact]
    public void Keys_give_edges_and_a_tap_between_polls_still_presses()
    {
        Poll();
        Assert.Equal(new[] { InputEvent.KeyPress(Key.W) }, Poll(s => s.Keys[(int)Key.W] = true));
        Assert.Empty(Poll());
        Assert.Equal(new[] { InputEvent.KeyPress(Key.E), InputEvent.KeyRelease(Key.E) }, Poll(s => s.Pressed.Add(Key.E)));
        // Held, then let go, tapped again and let go before the next poll: two presses' worth of edges.
        Assert.Equal(new[] { InputEvent.KeyRelease(Key.W), InputEvent.KeyPress(Key.W), InputEvent.KeyRelease(Key.W) },
            Poll(s => { s.Pressed.Clear(); s.Pressed.Add(Key.W); s.Keys[(int)Key.W] = false; }));
        // A press the held state sees is not doubled by the queue.
        Assert.Equal(new[] { InputEvent.KeyPress(Key.C) }, Poll(s => { s.Pressed.Clear(); s.Pressed.Add(Key.C); s.Keys[(int)Key.C] = true; }));
    }

    [Fact]
    public void Gamepad_sticks_push_up_positive_and_a_lost_pad_lets_everything_go()
    {
        Poll();
        var pressed = Poll(s =>
        {
            s.PadConnected = true;
            s.PadButtons[(int)GamepadButton.South] = true;
            s.PadAxes[0] = 0.5f; s.PadAxes[1] = -1f; s.PadAxes[3] = 0.25f;
        });
        // Axes 1 and 3 change sign and axis 0 does not; axis 2 stayed at 0 and gives no event.
        Assert.Equal(new[]
        {
            new InputEvent(InputEventKind.GamepadDown, (int)GamepadButton.South, 0, 0),
            new InputEvent(InputEventKind.GamepadAxis, 0, 0.5f, 0),
            new InputEvent(InputEventKind.GamepadAxis, 1, 1f, 0),
            new InputEvent(InputEventKind.GamepadAxis, 3, -0.25f, 0),
        }, pressed);
        Assert.Empty(Poll(s => s.PadAxes[0] = 0.505f)); // jitter below a hundredth is not news

        // Only the flag changes: the snapshot still holds the pressed button and the pushed axes,
        // so the releases and zeros must follow from the flag.
        var lost = Poll(s => s.PadConnected = false);
        Assert.Equal(new[]
        {
            new InputEvent(InputEventKind.GamepadUp, (int)GamepadButton.South, 0, 0),
            new InputEvent(InputEventKind.GamepadAxis, 0, 0f, 0),
            new InputEvent(InputEventKind.GamepadAxis, 1, 0f, 0),
            new InputEvent(InputEventKind.GamepadAxis, 3, 0f, 0),
        }, lost);
    }

    [Fact]
    public void A_resize_is_reported_once_and_flips_by_the_new_height()
    {
        Poll(s => s.Mouse = new Vector2(10, 10));
        // Y 20 flips by the new height to 300 - 20 = 280; the old height would give 580.
        var events = Poll(s => { s.Width = 1024; s.Height = 300; s.Mouse = new Vector2(10, 20); });
        Assert.Equal(new[] { InputEvent.Resized(1024, 300), InputEvent.MouseAt(new Vector2(10, 280)) }, events);
        Assert.Empty(Poll());
    }
}
