/*
 * Checks desktop control of the player: keys and sticks that move the joystick knob, the locked
 * mouse and right stick that turn the view, and keys, pad buttons or clicks that press prompts.
 * Input is queued with rig.Push and takes effect when Frames or Steps runs, so the order of pushes
 * and advances matters. The prompt tests share the Prompts helper, which registers three boxes
 * with their buttons and writes presses to a journal. Face chooses the box looked at, and Take
 * returns the journal and empties it, so an assertion sees just the presses made since the last
 * one.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Common;
using Varneth.Platform;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class PlayerDesktopTests
{
    /// <summary>
    /// A button event carries the button's number in the field where a stick event carries its
    /// axis; a stick's deflection goes in the field after it.
    /// </summary>
    private static InputEvent Pad(InputEventKind kind, GamepadButton b) => new(kind, (int)b, 0, 0);
    private static InputEvent Stick(int axis, float value) => new(InputEventKind.GamepadAxis, axis, value, 0);

    /// <summary>
    /// W alone pushes the knob 60 out. Two keys share that length instead of adding up: 60 / √2 =
    /// 42.426 on each axis.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyKnobs => new()
    {
        { new[] { Key.W }, 0f, 60f },
        { new[] { Key.Up, Key.Right }, 42.426f, 42.426f },
        { new[] { Key.S, Key.A }, -42.426f, -42.426f },
    };

    [Theory]
    [MemberData(nameof(KeyKnobs))]
    public void Movement_keys_push_the_knob_as_a_drag_and_releasing_them_lets_go(Key[] keys, float kx, float ky)
    {
        using var rig = new PlayerRig(desktop: true);
        // The keys are pushed together before the step, so the two-key rows are read as one
        // diagonal.
        foreach (var k in keys) rig.Push(InputEvent.KeyPress(k));
        rig.Steps(1);
        Near(new Vector3(kx, ky, 0), rig.Knob.Transform.LocalPosition, 1e-2f);
        rig.Steps(3);
        Assert.NotEqual(Vector3.Zero, rig.Player.Transform.Position);

        // Recording begins after the walk, so the count below sees only writes that follow the
        // release.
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
        // Three steps would be enough for the player to move if the push counted; the earlier test
        // uses one step more in all.
        rig.Steps(3);
        Near(new Vector3(0, 0.3f * Reach, 0), rig.Knob.Transform.LocalPosition); // under the threshold of 20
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

        rig.Push(InputEvent.Down(-1, rig.JoyPadAt)); // on the joystick: that is a drag, not a lock
        rig.Push(InputEvent.Up(-1, rig.JoyPadAt));
        rig.Frames(2);
        Assert.False(rig.Runtime.Input.CursorLocked);

        rig.Push(InputEvent.Down(-1, new Vector2(640, 400)));
        // The lock comes with the press itself, before the button is let go.
        rig.Frames(1);
        Assert.True(rig.Runtime.Input.CursorLocked);
        Assert.False(rig.Runtime.Input.CursorVisible);
        rig.Push(InputEvent.Up(-1, new Vector2(640, 400)));

        rig.Push(InputEvent.MouseBy(new Vector2(50, -20)));
        rig.Frames(1);
        // 50 units to the right turn the view by 15°, so 0.3° per unit. The vertical sign is
        // reversed: -20 gives +6.
        Near(15f, rig.PadLook.Yaxis);
        Near(6f, rig.PadLook.Xaxis);

        // With boolKamera off the mouse is ignored even while the cursor is locked. The movement
        // is dropped, not saved up: the yaw is still 15 after the flag is back on.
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
        // 30 frames are half a second. Full deflection gives 2° a frame and 60° in all; half
        // deflection gives 1° and 30°, with the vertical sign reversed as for the mouse.
        rig.Frames(30);
        Near(30 * 40f / 60f * 3f, rig.PadLook.Yaxis, 1e-2f); // 40 units/s × 3°/unit
        Near(30 * 20f / 60f * 3f, rig.PadLook.Xaxis, 1e-2f);
    }

    [Fact]
    public void C_and_gamepad_east_press_the_crouch_button()
    {
        using var rig = new PlayerRig(desktop: true);
        rig.Push(InputEvent.KeyPress(Key.C));
        // A repeated press in the second frame would toggle again and leave the player standing,
        // so boolJongkok still being true proves a single press.
        rig.Frames(2); // held: one press
        Assert.True(rig.Body.boolJongkok);
        Assert.False(rig.Joy.boolJalan);
        rig.Push(InputEvent.KeyRelease(Key.C));
        rig.Push(Pad(InputEventKind.GamepadDown, GamepadButton.East));
        rig.Frames(1);
        Assert.False(rig.Body.boolJongkok);
        Assert.True(rig.Joy.boolJalan);
    }

    /// <summary>
    /// Prompts about the player: a box ahead (+z) and one to the right (+x), each with a button; the view is
    /// turned by setting the camera's yaw between frames.
    /// </summary>
    private sealed class Prompts
    {
        public readonly PlayerRig Rig;
        public readonly List<string> Journal = new();
        /// <summary>
        /// Filled in by the scene callback in the constructor, hence null! here.
        /// </summary>
        public Button AheadButton = null!, RightButton = null!;
        public HoldButton Hold = null!;
        public SceneObject HoldTarget = null!;

        /// <summary>
        /// readsKeyItself applies to the right-hand prompt alone. Only the hold prompt gets a
        /// release callback, because registration refuses one for a plain Button.
        /// </summary>
        public Prompts(PlayerRig rig, bool readsKeyItself = false)
        {
            Rig = rig;
            rig.Runtime.AddToScene(s =>
            {
                var reg = PromptButtons.Of(s);
                var cam = rig.Eye.SceneObject;
                var ahead = Box(s, "Ahead", new Vector3(0, 1.6f, 3));
                var right = Box(s, "Right", new Vector3(3, 1.6f, 0));
                HoldTarget = Box(s, "Left", new Vector3(-3, 1.6f, 0));
                AheadButton = Control<Button>(s, "AheadPrompt", 0);
                RightButton = Control<Button>(s, "RightPrompt", 1);
                Hold = Control<HoldButton>(s, "HoldPrompt", 2);
                reg.Register(ahead, cam, 10f, AheadButton, press: () => Journal.Add("ahead"));
                reg.Register(right, cam, 10f, RightButton, press: () => Journal.Add("right"), readsKeyItself: readsKeyItself);
                reg.Register(HoldTarget, cam, 10f, Hold, press: () => Journal.Add("hold down"), release: () => Journal.Add("hold up"));
            });
        }

        private static SceneObject Box(Scene s, string name, Vector3 at)
        {
            var o = s.CreateObject(name);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>();
            return o;
        }

        private SceneObject? _canvas;

        private T Control<T>(Scene s, string name, int slot) where T : Selectable, new()
        {
            // The first control creates the canvas and later ones reuse it.
            if (_canvas == null)
            {
                _canvas = s.CreateObject("PromptCanvas");
                _canvas.AddComponent<Canvas>();
            }
            var o = s.CreateObject(name, _canvas);
            // Slots 0, 1 and 2 sit at x -300, 0 and 300. A width of 200 leaves 100 between
            // neighbours, so a press at one button's centre cannot touch another.
            o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300 * slot - 300, 250), new Vector2(200, 60));
            o.AddComponent<Image>();
            return o.AddComponent<T>();
        }

        /// <summary>Both look controllers turned to <paramref name="yaw"/>, as a turn of the view leaves them.</summary>
        public void Face(float yaw)
        {
            // The yaw values are set along with the camera's rotation so that the look controllers
            // and the camera agree when the next frame runs. 0 faces ahead, 90 right, -90 left,
            // and 180 faces no box.
            Rig.PadLook.Yaxis = Rig.TouchLook.Yaxis = yaw;
            Rig.Eye.Rotation = MathX.Euler(0, yaw, 0);
        }

        public string Take()
        {
            var all = string.Join(", ", Journal);
            Journal.Clear();
            return all;
        }
    }

    [Fact]
    public void E_gamepad_south_and_a_locked_click_press_only_the_prompt_looked_at_now()
    {
        using var rig = new PlayerRig(desktop: true);
        var p = new Prompts(rig);
        rig.Frames(1);
        // One frame runs after the press and one after the release, so the next press starts from
        // a released key.
        void Press(InputEvent down, InputEvent up)
        {
            rig.Push(down);
            rig.Frames(1);
            rig.Push(up);
            rig.Frames(1);
        }
        void E() => Press(InputEvent.KeyPress(Key.E), InputEvent.KeyRelease(Key.E));

        // Two prompts up at once, as after looking from one to the other: each key presses the one looked at.
        p.Face(0);
        E();
        Assert.Equal("ahead", p.Take());
        p.Face(90);
        E();
        Press(Pad(InputEventKind.GamepadDown, GamepadButton.South), Pad(InputEventKind.GamepadUp, GamepadButton.South));
        Assert.Equal("right, right", p.Take());

        // Looking at nothing, or at a target whose prompt is hidden or not pressable, presses nothing.
        p.Face(180);
        E();
        p.Face(0);
        // The target stays in view while its button is first inactive and then not Interactable.
        // One Take at the end covers these two tries and the one facing nothing.
        p.AheadButton.SceneObject.SetActive(false);
        E();
        p.AheadButton.SceneObject.SetActive(true);
        p.AheadButton.Interactable = false;
        E();
        Assert.Equal("", p.Take());
        p.AheadButton.Interactable = true;

        // The click that locks presses nothing; a locked click then presses the one looked at, once.
        rig.Push(InputEvent.Down(-1, new Vector2(640, 300)));
        rig.Push(InputEvent.Up(-1, new Vector2(640, 300)));
        rig.Frames(2);
        Assert.True(rig.Runtime.Input.CursorLocked);
        Assert.Equal("", p.Take());
        // Where the locked mouse sits on a prompt's button, the click is still one press.
        var (min, max) = p.AheadButton.GetComponent<UIRect>()!.ScreenRect();
        // This click could count twice, once through the button under the pointer and once through
        // the locked-click rule, so the journal must hold a single entry.
        Press(InputEvent.Down(-1, (min + max) / 2), InputEvent.Up(-1, (min + max) / 2));
        Assert.Equal("ahead", p.Take());
    }

    [Fact]
    public void E_held_on_a_hold_prompt_presses_once_and_letting_go_releases_even_when_it_was_hidden_meanwhile()
    {
        using var rig = new PlayerRig(desktop: true);
        var p = new Prompts(rig);
        rig.Frames(1);
        p.Face(-90);
        rig.Push(InputEvent.KeyPress(Key.E));
        rig.Frames(3);
        Assert.Equal("hold down", p.Take());
        Assert.True(p.Hold.Held);
        rig.Push(InputEvent.KeyRelease(Key.E));
        rig.Frames(1);
        Assert.Equal("hold up", p.Take());

        // Held, then the prompt hides and the view moves on: the release still comes, once.
        rig.Push(InputEvent.KeyPress(Key.E));
        rig.Frames(1);
        // The prompt took E at the press, so the release must go back to it although it is hidden
        // and another box is in view.
        p.Hold.SceneObject.SetActive(false);
        p.Face(0);
        rig.Frames(2);
        rig.Push(InputEvent.KeyRelease(Key.E));
        rig.Frames(2);
        Assert.Equal("hold down, hold up", p.Take());
        Assert.False(p.Hold.Held);

        // A finger on the button and E held together: one press, and the release when the last lets go.
        p.Hold.SceneObject.SetActive(true);
        p.Face(-90);
        var (min, max) = p.Hold.GetComponent<UIRect>()!.ScreenRect();
        // Finger and key overlap as two holders. The finger leaves first, yet no "hold up" may
        // appear until the key, the last holder, goes too.
        rig.Push(InputEvent.Down(0, (min + max) / 2));
        rig.Frames(1);
        rig.Push(InputEvent.KeyPress(Key.E));
        rig.Frames(1);
        rig.Push(InputEvent.Up(0, (min + max) / 2));
        rig.Frames(1);
        Assert.Equal("hold down", p.Take());
        rig.Push(InputEvent.KeyRelease(Key.E));
        rig.Frames(1);
        Assert.Equal("hold up", p.Take());
    }

    [Fact]
    public void A_prompt_whose_component_reads_E_itself_is_left_to_it_by_E_but_pressed_by_a_locked_click()
    {
        using var rig = new PlayerRig(desktop: true);
        var p = new Prompts(rig, readsKeyItself: true);
        rig.Frames(1);
        p.Face(90);
        rig.Push(InputEvent.KeyPress(Key.E));
        rig.Frames(1);
        rig.Push(InputEvent.KeyRelease(Key.E));
        rig.Frames(1);
        Assert.Equal("", p.Take());
        // Locking directly spares the click that would otherwise be used up by locking, so the
        // next click already counts as a press.
        rig.Runtime.Input.CursorLocked = true;
        rig.Push(InputEvent.Down(-1, new Vector2(640, 300)));
        rig.Frames(1);
        rig.Push(InputEvent.Up(-1, new Vector2(640, 300)));
        rig.Frames(1);
        Assert.Equal("right", p.Take());
    }

    [Fact]
    public void A_release_for_a_plain_button_another_control_or_a_second_registration_is_refused_by_name()
    {
        using var rig = new PlayerRig();
        var s = rig.Player.Scene;
        var reg = PromptButtons.Of(s);
        var target = s.CreateObject("Target");
        var button = s.CreateObject("Tap").AddComponent<Button>();
        // The message must name both the type that allows a release and the object concerned, so
        // that a caller can find the wrong registration.
        var e = Assert.Throws<ArgumentException>(() => reg.Register(target, rig.Eye.SceneObject, 3f, button, press: () => { }, release: () => { }));
        Assert.Contains("HoldButton", e.Message);
        Assert.Contains("Tap", e.Message);
        Assert.Throws<ArgumentException>(() => reg.Register(target, rig.Eye.SceneObject, 3f, s.CreateObject("Box").AddComponent<Toggle>()));
        // The same target and button are accepted once the release is dropped, so the refused try
        // above left nothing behind. The repeat below is refused too, and Single confirms that one
        // prompt is held.
        reg.Register(target, rig.Eye.SceneObject, 3f, button);
        Assert.Contains("already", Assert.Throws<ArgumentException>(() => reg.Register(target, rig.Eye.SceneObject, 3f, button)).Message);
        Assert.Single(reg.Prompts);
    }

    [Fact]
    public void A_screen_button_takes_a_key_only_while_no_prompts_object_is_looked_at()
    {
        using var rig = new PlayerRig(desktop: true);
        var p = new Prompts(rig);
        // Assigned in the scene callback and kept outside it so that the test can hide the button
        // later.
        Button next = null!;
        rig.Runtime.AddToScene(s =>
        {
            next = s.CreateObject("Next", rig.Black.SceneObject.Parent).AddComponent<Button>();
            PromptButtons.Of(s).RegisterScreenButton(next, press: () => p.Journal.Add("next"));
        });
        rig.Frames(1);
        void E()
        {
            rig.Push(InputEvent.KeyPress(Key.E));
            rig.Frames(1);
            rig.Push(InputEvent.KeyRelease(Key.E));
            rig.Frames(1);
        }
        // Three presses share one Take: facing the ahead box gives "ahead", facing nothing gives
        // "next", and with the screen button hidden E adds nothing.
        p.Face(0);
        E();
        p.Face(180);
        E();
        next.SceneObject.SetActive(false);
        E();
        Assert.Equal("ahead, next", p.Take());
    }
}
