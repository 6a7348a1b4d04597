using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Common;
using Varneth.Platform;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class PlayerDesktopTests
{
    private static InputEvent Pad(InputEventKind kind, GamepadButton b) => new(kind, (int)b, 0, 0);
    private static InputEvent Stick(int axis, float value) => new(InputEventKind.GamepadAxis, axis, value, 0);

    public static TheoryData<Key[], float, float> KeyKnobs => new()
    {
        { new[] { Key.W }, 0f, 40f },
        { new[] { Key.Up, Key.Right }, 28.284f, 28.284f },
        { new[] { Key.S, Key.A }, -28.284f, -28.284f },
    };

    [Theory]
    [MemberData(nameof(KeyKnobs))]
    public void Movement_keys_push_the_knob_as_a_drag_and_releasing_them_lets_go(Key[] keys, float kx, float ky)
    {
        using var rig = new PlayerRig(desktop: true);
        foreach (var k in keys) rig.Push(InputEvent.KeyPress(k));
        rig.Steps(1);
        Near(new Vector3(kx, ky, 0), rig.Knob.Transform.LocalPosition, 1e-2f);
        rig.Steps(3);
        Assert.NotEqual(Vector3.Zero, rig.Player.Transform.Position);

        rig.Anim.RecordHistory = true;
        foreach (var k in keys) rig.Push(InputEvent.KeyRelease(k));
        rig.Steps(1);
        Assert.Equal(Vector2.Zero, rig.KnobAt);
        Assert.True(rig.Anim.GetBool("Diam"));
        var at = rig.Player.Transform.Position;
        rig.Steps(3);
        Near(at, rig.Player.Transform.Position);
        Assert.Equal(1, rig.Anim.History.Count(h => h == ("Diam", true))); // one release, not one per frame
    }

    [Fact]
    public void A_gentle_left_stick_moves_the_knob_less_than_a_step()
    {
        using var rig = new PlayerRig(desktop: true);
        rig.Push(Stick(1, 0.3f));
        rig.Steps(3);
        Near(new Vector3(0, 12, 0), rig.Knob.Transform.LocalPosition);
        Near(Vector3.Zero, rig.Player.Transform.Position);
    }

    [Fact]
    public void Click_on_the_view_locks_the_cursor_and_the_mouse_then_looks_until_escape()
    {
        using var rig = new PlayerRig(desktop: true);
        int pauses = 0;
        rig.Desk!.PausePressed += () => pauses++;

        rig.Push(InputEvent.MouseBy(new Vector2(50, 0)));
        rig.Frames(1);
        Assert.Equal(0f, rig.PadLook.Yaxis); // free cursor: no look

        rig.Push(InputEvent.Down(-1, PlayerRig.JoyPadAt)); // on the joystick: that is a drag, not a lock
        rig.Push(InputEvent.Up(-1, PlayerRig.JoyPadAt));
        rig.Frames(2);
        Assert.False(rig.Runtime.Input.CursorLocked);

        rig.Push(InputEvent.Down(-1, new Vector2(640, 400)));
        rig.Frames(1);
        Assert.True(rig.Runtime.Input.CursorLocked);
        Assert.False(rig.Runtime.Input.CursorVisible);
        rig.Push(InputEvent.Up(-1, new Vector2(640, 400)));

        rig.Push(InputEvent.MouseBy(new Vector2(50, -20)));
        rig.Frames(1);
        Near(15f, rig.PadLook.Yaxis);
        Near(6f, rig.PadLook.Xaxis);

        rig.PadLook.boolKamera = false;
        rig.Push(InputEvent.MouseBy(new Vector2(50, 0)));
        rig.Frames(1);
        Near(15f, rig.PadLook.Yaxis);
        rig.PadLook.boolKamera = true;

        rig.Push(InputEvent.KeyPress(Key.Escape));
        rig.Frames(1);
        Assert.False(rig.Runtime.Input.CursorLocked);
        Assert.True(rig.Runtime.Input.CursorVisible);
        Assert.Equal(1, pauses);
        rig.Push(InputEvent.MouseBy(new Vector2(50, 0)));
        rig.Frames(1);
        Near(15f, rig.PadLook.Yaxis);
    }

    [Fact]
    public void Right_stick_turns_the_view_per_second()
    {
        using var rig = new PlayerRig(desktop: true);
        rig.Push(Stick(2, 1f));
        rig.Push(Stick(3, -0.5f));
        rig.Frames(30);
        Near(30 * 40f / 60f * 3f, rig.PadLook.Yaxis, 1e-2f); // 40 units/s × 3°/unit
        Near(30 * 20f / 60f * 3f, rig.PadLook.Xaxis, 1e-2f);
    }

    [Fact]
    public void C_and_gamepad_east_press_the_crouch_button()
    {
        using var rig = new PlayerRig(desktop: true);
        rig.Push(InputEvent.KeyPress(Key.C));
        rig.Frames(2); // held: one press
        Assert.True(rig.Body.boolJongkok);
        Assert.False(rig.Joy.boolJalan);
        rig.Push(InputEvent.KeyRelease(Key.C));
        rig.Push(Pad(InputEventKind.GamepadDown, GamepadButton.East));
        rig.Frames(1);
        Assert.False(rig.Body.boolJongkok);
        Assert.True(rig.Joy.boolJalan);
    }

    [Fact]
    public void E_gamepad_south_and_a_locked_click_press_the_first_ready_prompt_button()
    {
        using var rig = new PlayerRig(desktop: true);
        var presses = new int[4];
        rig.Runtime.AddToScene(s =>
        {
            var reg = PromptButtons.Of(s);
            for (int i = 0; i < 4; i++)
            {
                var o = s.CreateObject("Prompt" + i);
                o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100 * i, 600), new Vector2(80, 40));
                var b = o.AddComponent<Button>();
                int n = i;
                b.OnClick.AddListener(() => presses[n]++);
                reg.RegisterAll(new[] { o });
                if (i == 0) o.SetActive(false);
                if (i == 1) b.Interactable = false;
            }
        });

        rig.Push(InputEvent.KeyPress(Key.E));
        rig.Frames(1);
        Assert.Equal(new[] { 0, 0, 1, 0 }, presses);

        rig.Push(Pad(InputEventKind.GamepadDown, GamepadButton.South));
        rig.Frames(1);
        Assert.Equal(new[] { 0, 0, 2, 0 }, presses);

        rig.Push(InputEvent.Down(-1, new Vector2(640, 300))); // locks; presses nothing
        rig.Push(InputEvent.Up(-1, new Vector2(640, 300)));
        rig.Frames(2);
        Assert.True(rig.Runtime.Input.CursorLocked);
        Assert.Equal(new[] { 0, 0, 2, 0 }, presses);

        rig.Push(InputEvent.Down(-1, new Vector2(640, 300)));
        rig.Frames(1);
        Assert.Equal(new[] { 0, 0, 3, 0 }, presses);
    }
}
