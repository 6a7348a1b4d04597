using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>What the player plays with right now.</summary>
public enum InputKind
{
    /// <summary>Keyboard and mouse: the first guess on a desktop.</summary>
    Keyboard,
    Gamepad,
    Touch,
}

/// <summary>
/// The device the player used last: a finger on the screen, a key or the mouse, or the gamepad. The HUD's touch
/// controls show for a finger and hide for the rest; prompts name the key or pad button that presses them.
/// </summary>
public sealed class ActiveDevice : Component
{
    /// <summary>Stick travel that counts as using the pad (a resting stick drifts a little).</summary>
    public const float StickDeadZone = 0.35f;
    /// <summary>Mouse travel, screen pixels, that counts as using the mouse.</summary>
    public const float MouseTravel = 4f;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();

    public InputKind Current { get; private set; } = InputKind.Keyboard;

    /// <summary>Raised when <see cref="Current"/> changes.</summary>
    public event Action<InputKind>? Changed;

    private Vector2 _mouse = new(float.NaN);
    private int _touchFrames;

    /// <summary>The first active one in the scene, or null.</summary>
    public static ActiveDevice? Of(Scene scene) => scene.FindAll<ActiveDevice>(includeInactive: false).FirstOrDefault();

    protected override void OnFrame() => Observe(Input);

    /// <summary>Looks at this frame's input and moves <see cref="Current"/> to the device that acted.</summary>
    public void Observe(IInput input)
    {
        // A finger also moves the window's mouse: for a moment after a touch the mouse tells nothing.
        if (input.TouchCount > 0)
        {
            _touchFrames = 2;
            _mouse = input.MousePosition;
            Set(InputKind.Touch);
            return;
        }
        if (_touchFrames > 0) { _touchFrames--; _mouse = input.MousePosition; return; }

        if (Pad(input)) Set(InputKind.Gamepad);
        else if (KeyOrMouse(input)) Set(InputKind.Keyboard);
        _mouse = input.MousePosition;
    }

    private static bool Pad(IInput input)
    {
        foreach (var b in Buttons)
            if (input.GamepadDown(b)) return true;
        return MathF.Abs(input.GetAxis("Move X")) > StickDeadZone || MathF.Abs(input.GetAxis("Move Y")) > StickDeadZone
            || MathF.Abs(input.GetAxis("Look X")) > StickDeadZone || MathF.Abs(input.GetAxis("Look Y")) > StickDeadZone;
    }

    private bool KeyOrMouse(IInput input)
    {
        foreach (var k in Keys)
            if (input.KeyDown(k)) return true;
        foreach (var b in MouseButtons)
            if (input.MouseDown(b)) return true;
        if (input.CursorLocked && (input.GetAxis("Mouse X") != 0f || input.GetAxis("Mouse Y") != 0f)) return true;
        return !float.IsNaN(_mouse.X) && Vector2.Distance(_mouse, input.MousePosition) > MouseTravel;
    }

    private void Set(InputKind kind)
    {
        if (kind == Current) return;
        Current = kind;
        Changed?.Invoke(kind);
    }
}

/// <summary>
/// The touch controls' setting: <c>touchControls</c> 1 keeps the joystick, look knob and buttons on screen
/// whatever the player uses; 0 (the default) shows them once a finger touches the screen.
/// </summary>
public static class TouchControlsSetting
{
    public static readonly ComfortValue Always = new("touchControls", 0f, 1f, 0f, IsSwitch: true);
}
