using System.Numerics;
using Varneth.Game.Common;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Keyboard, mouse and gamepad on top of the on-screen controls: they work the joystick knob, the
/// look and the crouch and prompt buttons the way a finger would, so the game rules stay in one place.
/// The prompt pressed is the one whose object the look ray hits at the moment of the press (see <see cref="PromptButtons"/>).
/// </summary>
public sealed class DesktopControls : Component
{
    public JoyGerak Joystick = null!;
    /// <summary>The pad look the mouse and the right stick turn; optional.</summary>
    public RotasiPC? PadLook;
    public PemainGerak? Body;
    /// <summary>Pointer-axis units per second at full right-stick tilt (the look sensitivity still applies).</summary>
    public float StickRate = 40f;
    /// <summary>The keys of the walk, crouch, use and pause (the settings' controls panel sets them).</summary>
    public KeyMap Keys = KeyMap.Defaults;
    /// <summary>Sensitivities, inverted Y and smoothing of the mouse and the stick.</summary>
    public ComfortLook Look = new();

    /// <summary>Esc (or the gamepad's Start) was pressed; the cursor is already unlocked. The pause menu listens here.</summary>
    public event Action? PausePressed;
    /// <summary>The drop key (G unless rebound) or the pad's West button: put down what is carried.</summary>
    public event Action? DropPressed;

    /// <summary>The use key or the pad's use button went down with no prompt to press: the pause's quiet hint listens.</summary>
    public event Action? NothingToUse;

    private bool _keysOnKnob;

    protected override void OnFrame()
    {
        var input = Input;
        bool wasLocked = input.CursorLocked;

        Walk(input);

        // Mouse and right stick feed the pad look rather than the touch look: it is the pointer-axis
        // controller, and it carries the look permission that the car doors switch off.
        if (PadLook != null)
        {
            if (wasLocked)
            {
                var (mx, my) = Look.Mouse(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"), Time.UnscaledDeltaTime);
                PadLook.Turn(mx, my);
            }
            float lx = input.GetAxis("Look X"), ly = input.GetAxis("Look Y");
            if (lx != 0f || ly != 0f)
            {
                var (sx, sy) = Look.Stick(lx * StickRate * Time.DeltaTime, ly * StickRate * Time.DeltaTime);
                PadLook.Turn(sx, sy);
            }
        }

        // A stopped game (the pause, an advertisement) takes no presses: E under the pause would start the
        // servant's talk or repair an anomaly behind the panel. Let-gos still reach their holds.
        bool frozen = Time.TimeScale == 0f;
        if (!frozen && Body != null && (Keys.Down(input, DesktopAction.Crouch) || input.GamepadDown(GamepadButton.East))) Body.JongkokBtn();

        if (!frozen && (Keys.Down(input, DesktopAction.Drop) || input.GamepadDown(GamepadButton.West))) DropPressed?.Invoke();

        // The use key (E unless rebound), the pad's use button and a locked click each press the prompt looked at now, and each lets go of its
        // own hold. A locked click is the game's: the UI takes no clicks from a locked mouse.
        var prompts = PromptButtons.Of(SceneObject.Scene);
        if (!frozen && Keys.Down(input, DesktopAction.Use))
        {
            // Nothing looked at and no screen button up: say so (a prompt that reads E itself is something).
            if (prompts.Looked(Physics) == null) NothingToUse?.Invoke();
            else prompts.Press(PromptPresser.Key, Physics);
        }
        if (!input.KeyHeld(Keys[DesktopAction.Use])) prompts.Release(PromptPresser.Key);
        if (!frozen && input.GamepadDown(GamepadButton.South) && prompts.Press(PromptPresser.Gamepad, Physics) == null) NothingToUse?.Invoke();
        if (!input.GamepadHeld(GamepadButton.South)) prompts.Release(PromptPresser.Gamepad);
        if (!frozen && wasLocked && input.MouseDown(MouseButton.Left)) prompts.Press(PromptPresser.LockedClick, Physics);
        if (!input.MouseHeld(MouseButton.Left)) prompts.Release(PromptPresser.LockedClick);

        // The click that locks the cursor presses nothing; a click on the UI stays with the UI.
        if (!frozen && !wasLocked && input.MouseDown(MouseButton.Left) && !OverUi(input.MousePosition))
            SetLocked(input, true);

        // Esc frees the mouse whatever the pause is bound to.
        if (input.KeyDown(Key.Escape)) SetLocked(input, false);
        if (Keys.Down(input, DesktopAction.Pause) || input.GamepadDown(GamepadButton.Start))
        {
            SetLocked(input, false);
            PausePressed?.Invoke();
        }
    }

    private void Walk(IInput input)
    {
        var (kx, ky) = Keys.WalkAxis(input);
        var axis = new Vector2(Math.Clamp(kx + input.GetAxis("Move X"), -1f, 1f), Math.Clamp(ky + input.GetAxis("Move Y"), -1f, 1f));
        if (axis != Vector2.Zero)
        {
            var pad = Joystick.dalam.Transform.Position;
            float reach = PadKnob.Reach(Joystick.dalam, Joystick.PutaranKecepatan);
            Joystick.OnDrag(new PointerEvent { PointerId = KeysPointer, Position = new Vector2(pad.X, pad.Y) + axis * reach });
            _keysOnKnob = true;
        }
        else if (_keysOnKnob)
        {
            _keysOnKnob = false;
            Joystick.OnPointerUp(new PointerEvent { PointerId = KeysPointer, Position = Vector2.Zero });
        }
    }

    // Not the mouse (−1) and no finger (0..).
    private const int KeysPointer = -2;

    private static void SetLocked(IInput input, bool locked)
    {
        input.CursorLocked = locked;
        input.CursorVisible = !locked;
    }

    /// <summary>
    /// Whether the UI would take a press at the point: an active rect under an active canvas with a
    /// raycast-target graphic or a pointer handler. Anywhere else is the game view.
    /// </summary>
    private bool OverUi(Vector2 screenPoint)
    {
        foreach (var canvas in SceneObject.Scene.FindAll<Canvas>(includeInactive: false))
            if (canvas.Enabled && Hit(canvas.SceneObject, screenPoint)) return true;
        return false;
    }

    private static bool Hit(SceneObject o, Vector2 p)
    {
        // Hidden touch controls: the mouse goes by them, so a click there locks the mouse like one on the view.
        if (o.GetComponent<MousePassThrough>() is { Enabled: true }) return false;
        var rect = o.GetComponent<UIRect>();
        if (rect != null && rect.Contains(p))
        {
            foreach (var c in o.Components)
            {
                if (!c.Enabled) continue;
                if (c is Graphic g ? g.RaycastTarget : c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler && (c is not Selectable s || s.Interactable))
                    return true;
            }
        }
        foreach (var child in o.Transform.Children)
            if (child.SceneObject.ActiveSelf && Hit(child.SceneObject, p)) return true;
        return false;
    }
}
