using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Varneth.Engine.Raylib;

/// <summary>The devices as one poll saw them, in raylib's terms: pixels from the top-left, y down.</summary>
internal sealed class DeviceSnapshot
{
    public int Width, Height;
    public Vector2 Mouse;
    /// <summary>Left, right, middle.</summary>
    public readonly bool[] Buttons = new bool[3];
    /// <summary>Whether the host had the cursor locked (disabled) while these positions were taken.</summary>
    public bool CursorLocked;
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    /// <summary>Held keys, indexed by the platform <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Keys pressed since the last poll, held or not by now (a tap shorter than a frame).</summary>
    public readonly List<Key> Pressed = new();
    public bool PadConnected;
    /// <summary>Held pad buttons, indexed by the platform <see cref="GamepadButton"/>.</summary>
    public readonly bool[] PadButtons = new bool[PadButtonCount];
    /// <summary>Left x, left y, right x, right y as raylib reports them (y down).</summary>
    public readonly float[] PadAxes = new float[4];

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
}

/// <summary>
/// Turns successive device snapshots into the runtime's input events: edges for buttons and keys, moves only
/// when something moved, y flipped to the queue's bottom-up pixels (y' = height − y).
/// </summary>
internal sealed class DeviceInput
{
    private const float AxisEpsilon = 0.01f;
    private int _width, _height;
    private Vector2 _mouse;
    private bool _havePosition;
    private bool _wasLocked;
    private readonly bool[] _buttons = new bool[3];
    private bool _leftIsPointer;
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly List<int> _gone = new();
    private readonly bool[] _keys = new bool[DeviceSnapshot.KeyCount];
    private readonly bool[] _pad = new bool[DeviceSnapshot.PadButtonCount];
    private readonly float[] _axes = new float[4];

    public DeviceInput(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public void Translate(DeviceSnapshot s, List<InputEvent> output)
    {
        if (s.Width > 0 && s.Height > 0 && (s.Width != _width || s.Height != _height))
        {
            _width = s.Width;
            _height = s.Height;
            output.Add(InputEvent.Resized(_width, _height));
        }
        Mouse(s, output);
        Touches(s, output);
        for (int k = 1; k < _keys.Length; k++)
        {
            if (s.Keys[k] == _keys[k]) continue;
            _keys[k] = s.Keys[k];
            output.Add(s.Keys[k] ? InputEvent.KeyPress((Key)k) : InputEvent.KeyRelease((Key)k));
        }
        // Pressed and released between two polls: the held state never saw it, the frame still gets the press.
        // (A press that is still held was an edge above.)
        foreach (var k in s.Pressed)
        {
            if (k == Key.None || s.Keys[(int)k]) continue;
            output.Add(InputEvent.KeyPress(k));
            output.Add(InputEvent.KeyRelease(k));
        }
        Gamepad(s, output);
    }

    private Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    private void Mouse(DeviceSnapshot s, List<InputEvent> output)
    {
        var raw = s.Mouse;
        var p = Flip(raw);
        if (s.CursorLocked)
        {
            // The first locked poll has the cursor re-centred by the lock: that jump is no motion of the hand.
            if (_wasLocked && _havePosition && raw != _mouse)
                output.Add(InputEvent.MouseBy(new Vector2(raw.X - _mouse.X, -(raw.Y - _mouse.Y))));
        }
        else if (!_havePosition || raw != _mouse)
        {
            output.Add(_buttons[0] && _leftIsPointer ? InputEvent.Move(-1, p) : InputEvent.MouseAt(p));
        }
        _mouse = raw;
        _havePosition = true;
        _wasLocked = s.CursorLocked;

        if (s.Buttons[0] != _buttons[0])
        {
            _buttons[0] = s.Buttons[0];
            if (s.Buttons[0])
            {
                // With the cursor locked a click is a button, not a press on whatever UI sits under a hidden cursor.
                _leftIsPointer = !s.CursorLocked;
                output.Add(_leftIsPointer ? InputEvent.Down(-1, p) : new InputEvent(InputEventKind.MouseButtonDown, 0, 0, 0));
            }
            else
            {
                output.Add(_leftIsPointer ? InputEvent.Up(-1, p) : new InputEvent(InputEventKind.MouseButtonUp, 0, 0, 0));
            }
        }
        for (int b = 1; b < 3; b++)
        {
            if (s.Buttons[b] == _buttons[b]) continue;
            _buttons[b] = s.Buttons[b];
            output.Add(new InputEvent(s.Buttons[b] ? InputEventKind.MouseButtonDown : InputEventKind.MouseButtonUp, b, 0, 0));
        }
    }

    private void Touches(DeviceSnapshot s, List<InputEvent> output)
    {
        _gone.Clear();
        _gone.AddRange(_touches.Keys);
        foreach (var (id, raw) in s.Touches)
        {
            if (id < 0) continue;
            // Desktop raylib reports the held left button as touch 0 at the mouse; the mouse already says so.
            if (s.Buttons[0] && Vector2.DistanceSquared(raw, s.Mouse) < 0.25f && !_touches.ContainsKey(id)) continue;
            _gone.Remove(id);
            var p = Flip(raw);
            if (!_touches.TryGetValue(id, out var last)) output.Add(InputEvent.Down(id, p));
            else if (last != p) output.Add(InputEvent.Move(id, p));
            _touches[id] = p;
        }
        foreach (var id in _gone)
        {
            output.Add(InputEvent.Up(id, _touches[id]));
            _touches.Remove(id);
        }
    }

    private void Gamepad(DeviceSnapshot s, List<InputEvent> output)
    {
        for (int b = 0; b < _pad.Length; b++)
        {
            bool now = s.PadConnected && s.PadButtons[b];
            if (now == _pad[b]) continue;
            _pad[b] = now;
            output.Add(new InputEvent(now ? InputEventKind.GamepadDown : InputEventKind.GamepadUp, b, 0, 0));
        }
        for (int a = 0; a < 4; a++)
        {
            float v = s.PadConnected ? Math.Clamp(s.PadAxes[a], -1f, 1f) : 0f;
            if (a is 1 or 3) v = -v; // sticks push up as positive, like "Vertical" and "Look Y"
            if (v == _axes[a] || (MathF.Abs(v - _axes[a]) < AxisEpsilon && v != 0f)) continue;
            _axes[a] = v;
            output.Add(new InputEvent(InputEventKind.GamepadAxis, a, v, 0));
        }
    }
}

/// <summary>Reads raylib's devices into a snapshot (main thread, after raylib polled its events).</summary>
internal static class RaylibDevices
{
    private static readonly RlKey[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> FromRaylib = Enumerable.Range(1, KeyMap.Length - 1).ToDictionary(k => (int)KeyMap[k], k => (Key)k);
    private static readonly RlPad[] PadMap =
    {
        RlPad.RightFaceDown, RlPad.RightFaceRight, RlPad.RightFaceLeft, RlPad.RightFaceUp,
        RlPad.MiddleRight, RlPad.MiddleLeft, RlPad.LeftTrigger1, RlPad.RightTrigger1,
        RlPad.LeftThumb, RlPad.RightThumb,
    };

    private static RlKey[] BuildKeyMap()
    {
        var map = new RlKey[DeviceSnapshot.KeyCount];
        foreach (var k in Enum.GetValues<Key>())
        {
            map[(int)k] = k switch
            {
                Key.None => RlKey.Null,
                Key.E => RlKey.E, Key.Space => RlKey.Space, Key.C => RlKey.C, Key.Escape => RlKey.Escape,
                Key.Enter => RlKey.Enter, Key.Tab => RlKey.Tab, Key.Backspace => RlKey.Backspace,
                Key.W => RlKey.W, Key.A => RlKey.A, Key.S => RlKey.S, Key.D => RlKey.D, Key.Q => RlKey.Q,
                Key.F => RlKey.F, Key.G => RlKey.G, Key.R => RlKey.R, Key.P => RlKey.P, Key.M => RlKey.M,
                Key.Up => RlKey.Up, Key.Down => RlKey.Down, Key.Left => RlKey.Left, Key.Right => RlKey.Right,
                Key.LeftShift => RlKey.LeftShift, Key.LeftControl => RlKey.LeftControl,
                Key.F1 => RlKey.F1, Key.F2 => RlKey.F2, Key.F3 => RlKey.F3, Key.F11 => RlKey.F11, Key.F12 => RlKey.F12,
                _ => throw new InvalidOperationException($"Key {k} has no raylib key."),
            };
        }
        return map;
    }

    public static void Read(DeviceSnapshot s, bool cursorLocked)
    {
        s.Width = RL.GetScreenWidth();
        s.Height = RL.GetScreenHeight();
        s.Mouse = RL.GetMousePosition();
        s.Buttons[0] = RL.IsMouseButtonDown(RlMouse.Left);
        s.Buttons[1] = RL.IsMouseButtonDown(RlMouse.Right);
        s.Buttons[2] = RL.IsMouseButtonDown(RlMouse.Middle);
        s.CursorLocked = cursorLocked;
        s.Touches.Clear();
        int n = RL.GetTouchPointCount();
        for (int i = 0; i < n; i++) s.Touches.Add((RL.GetTouchPointId(i), RL.GetTouchPosition(i)));
        for (int k = 1; k < KeyMap.Length; k++) s.Keys[k] = RL.IsKeyDown(KeyMap[k]);
        s.Pressed.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (FromRaylib.TryGetValue(code, out var key) && !s.Pressed.Contains(key)) s.Pressed.Add(key);
        s.PadConnected = RL.IsGamepadAvailable(0);
        if (!s.PadConnected) return;
        for (int b = 0; b < PadMap.Length; b++) s.PadButtons[b] = RL.IsGamepadButtonDown(0, PadMap[b]);
        s.PadAxes[0] = RL.GetGamepadAxisMovement(0, RlAxis.LeftX);
        s.PadAxes[1] = RL.GetGamepadAxisMovement(0, RlAxis.LeftY);
        s.PadAxes[2] = RL.GetGamepadAxisMovement(0, RlAxis.RightX);
        s.PadAxes[3] = RL.GetGamepadAxisMovement(0, RlAxis.RightY);
    }
}
