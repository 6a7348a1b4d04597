using System.Numerics;

namespace Varneth.Platform;

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, PointerPhase Phase);

public enum Key
{
    None, E, Space, C, Escape, Enter, Tab, Backspace,
    W, A, S, D, Q, F, R, P, M,
    Up, Down, Left, Right,
    LeftShift, LeftControl,
    F1, F2, F3, F11, F12,
    // Added after the first release: stored key bindings keep the numbers above.
    G,
}

public enum MouseButton { Left, Right, Middle }

public enum GamepadButton { South, East, West, North, Start, Select, LeftShoulder, RightShoulder, LeftStick, RightStick }

/// <summary>Input state of the current frame, filled by the host from its devices (or by tests).</summary>
public interface IInput
{
    /// <summary>Touches of this frame, in the order the device reported them.</summary>
    IReadOnlyList<Touch> Touches { get; }
    int TouchCount { get; }
    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    Vector2 MousePosition { get; }
    bool MouseHeld(MouseButton b);
    bool MouseDown(MouseButton b);
    bool MouseUp(MouseButton b);
    /// <summary>Went down this frame.</summary>
    bool KeyDown(Key k);
    bool KeyHeld(Key k);
    bool KeyUp(Key k);
    bool GamepadDown(GamepadButton b);
    bool GamepadHeld(GamepadButton b);
    /// <summary>"Mouse X" / "Mouse Y": pointer movement since last frame times the axis scale;
    /// "Horizontal" / "Vertical": keys and the gamepad's left stick, −1..1;
    /// "Move X" / "Move Y": the gamepad's left stick alone, −1..1;
    /// "Look X" / "Look Y": the gamepad's right stick, −1..1.</summary>
    float GetAxis(string name);
    /// <summary>Axis units per pixel of pointer movement: the scale of "Mouse X" / "Mouse Y".</summary>
    float AxisScale { get; }
    bool CursorLocked { get; set; }
    bool CursorVisible { get; set; }
}
