using System.Globalization;
using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Input;

public enum InputEventKind
{
    /// <summary>Pointer pressed: id −1 is the mouse's left button, 0.. are fingers.</summary>
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    /// <summary>Mouse moved to an absolute position (no button implied).</summary>
    MouseMove,
    /// <summary>Relative mouse motion, as a locked cursor reports it.</summary>
    MouseDelta,
    /// <summary>Code is the <see cref="MouseButton"/>: 0 left (a click while the cursor is locked), 1 right, 2 middle.</summary>
    MouseButtonDown,
    MouseButtonUp,
    /// <summary>Code is the platform <see cref="Key"/>.</summary>
    KeyDown,
    KeyUp,
    /// <summary>Gamepad 0; Code is the <see cref="GamepadButton"/> (0 South, 1 East, 2 West, 3 North, 4 Start, 5 Select, 6/7 shoulders, 8/9 stick clicks).</summary>
    GamepadDown,
    GamepadUp,
    /// <summary>Gamepad axis: Code 0/1 left stick x/y, 2/3 right stick x/y; X holds the value, −1..1, y pushed up is positive.</summary>
    GamepadAxis,
    Resize,
}

/// <summary>One input event. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, float X, float Y)
{
    public static InputEvent Down(int pointer, Vector2 p) => new(InputEventKind.PointerDown, pointer, p.X, p.Y);
    public static InputEvent Move(int pointer, Vector2 p) => new(InputEventKind.PointerMove, pointer, p.X, p.Y);
    public static InputEvent Up(int pointer, Vector2 p) => new(InputEventKind.PointerUp, pointer, p.X, p.Y);
    public static InputEvent Cancel(int pointer) => new(InputEventKind.PointerCancel, pointer, 0, 0);
    public static InputEvent MouseAt(Vector2 p) => new(InputEventKind.MouseMove, 0, p.X, p.Y);
    public static InputEvent MouseBy(Vector2 d) => new(InputEventKind.MouseDelta, 0, d.X, d.Y);
    public static InputEvent KeyPress(Key k) => new(InputEventKind.KeyDown, (int)k, 0, 0);
    public static InputEvent KeyRelease(Key k) => new(InputEventKind.KeyUp, (int)k, 0, 0);
    public static InputEvent Resized(int w, int h) => new(InputEventKind.Resize, 0, w, h);

    /// <summary>One line of the record format: kind code x y (invariant culture, round-trip floats).</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Kind} {Code} {X:R} {Y:R}");

    public static bool TryParse(string text, out InputEvent e, out string error)
    {
        e = default;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) { error = "expected: kind code x y"; return false; }
        if (!Enum.TryParse<InputEventKind>(parts[0], false, out var kind) || !Enum.IsDefined(kind)) { error = $"unknown event kind '{parts[0]}'"; return false; }
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)) { error = $"bad code '{parts[1]}'"; return false; }
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)) { error = $"bad x '{parts[2]}'"; return false; }
        if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)) { error = $"bad y '{parts[3]}'"; return false; }
        e = new InputEvent(kind, code, x, y);
        error = "";
        return true;
    }
}

/// <summary>The one queue that the window host and the tests fill; the runtime drains it at the start of each frame.</summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> _pending = new();
    private readonly object _gate = new();

    /// <summary>Called for every event as the frame takes it (recording).</summary>
    public Action<long, InputEvent>? Tap { get; set; }

    public void Push(InputEvent e) { lock (_gate) _pending.Add(e); }
    public void Push(IEnumerable<InputEvent> events) { lock (_gate) _pending.AddRange(events); }

    internal void Drain(List<InputEvent> into)
    {
        lock (_gate) { into.AddRange(_pending); _pending.Clear(); }
    }
}
