/*
 * Turns a queue of raw input events into a per-frame snapshot that game code and the UI poll.
 * BeginFrame must run once a frame, before the queries: it clears the one-frame edges, ages the
 * pointers left from the frame before, passes the drained events one by one through Apply, then
 * rebuilds the touch and pointer lists from the pointer table. Held keys, held buttons and stick
 * positions carry over between frames until an event changes them, while down and up edges and
 * mouse motion last one frame.
 */
using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Input;

/// <summary>A pointer as the UI sees it this frame: the mouse while its left button is held, or a finger.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public PointerPhase Phase;
}

/// <summary>Input of the current frame, built from the queue's events.</summary>
public sealed class InputState : IInput
{
    private readonly List<InputEvent> _events = new();
    private readonly List<Touch> _touches = new();
    /// <summary>
    /// Keyed by the event's code: negative for the mouse, zero and up for fingers. The lists handed
    /// out are rebuilt from this table.
    /// </summary>
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<PointerState> _pointerList = new();
    /// <summary>
    /// Ids whose Ended or Canceled phase is in the current lists. They leave the table at the next
    /// BeginFrame, so the UI gets one frame to see the end.
    /// </summary>
    private readonly List<int> _endedLastFrame = new();
    private readonly HashSet<Key> _held = new(), _down = new(), _up = new();
    private readonly HashSet<GamepadButton> _padDown = new(), _padHeld = new();
    private readonly bool[] _mouseHeld = new bool[3], _mouseDown = new bool[3], _mouseUp = new bool[3];
    private readonly float[] _padAxes = new float[4];
    private Vector2 _mouseDelta;
    /// <summary>
    /// While locked, changes of position add nothing to the mouse axes and only MouseDelta events
    /// do; MousePosition is still kept up to date.
    /// </summary>
    private bool _cursorLocked;
    private bool _havePosition;

    /// <summary>Pixels of mouse motion per unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public float AxisScale { get; set; } = 0.1f;
    public Vector2 MousePosition { get; private set; }
    /// <summary>
    /// This is the live list, refilled by BeginFrame, so a caller that keeps it sees its contents
    /// change with the next frame.
    /// </summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    /// <summary>Pointers for the UI event system, mouse first, then fingers by id.</summary>
    public IReadOnlyList<PointerState> Pointers => _pointerList;
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    /// <summary>Raised when a resize event is taken (the runtime passes it to the screen).</summary>
    public event Action<int, int>? Resized;

    public bool CursorLocked
    {
        get => _cursorLocked;
        set => _cursorLocked = value;
    }
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// The button's value indexes arrays of three, so a value outside 0 to 2 throws here, whereas
    /// events with such codes are dropped.
    /// </summary>
    public bool MouseHeld(MouseButton b) => _mouseHeld[(int)b];
    public bool MouseDown(MouseButton b) => _mouseDown[(int)b];
    public bool MouseUp(MouseButton b) => _mouseUp[(int)b];
    public bool KeyDown(Key k) => _down.Contains(k);
    public bool KeyHeld(Key k) => _held.Contains(k);
    public bool KeyUp(Key k) => _up.Contains(k);
    public bool GamepadDown(GamepadButton b) => _padDown.Contains(b);
    public bool GamepadHeld(GamepadButton b) => _padHeld.Contains(b);

    /// <summary>
    /// Keys and stick are summed before the clamp: D held with the stick at 0.5 gives 1.5, returned
    /// as 1, and D with A cancel out. Mouse axes are not clamped, so 25 pixels at the default scale
    /// give 2.5. An unknown name gives 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _mouseDelta.X * AxisScale,
        "Mouse Y" => _mouseDelta.Y * AxisScale,
        "Horizontal" => Math.Clamp((KeyHeld(Key.D) || KeyHeld(Key.Right) ? 1f : 0f) - (KeyHeld(Key.A) || KeyHeld(Key.Left) ? 1f : 0f) + Dead(_padAxes[0]), -1f, 1f),
        "Vertical" => Math.Clamp((KeyHeld(Key.W) || KeyHeld(Key.Up) ? 1f : 0f) - (KeyHeld(Key.S) || KeyHeld(Key.Down) ? 1f : 0f) + Dead(_padAxes[1]), -1f, 1f),
        "Move X" => Dead(_padAxes[0]),
        "Move Y" => Dead(_padAxes[1]),
        "Look X" => Dead(_padAxes[2]),
        "Look Y" => Dead(_padAxes[3]),
        _ => 0f,
    };

    /// <summary>
    /// Cuts stick drift near the centre without rescaling the rest: 0.14 becomes 0, but 0.15 stays
    /// 0.15, so the output jumps at the edge.
    /// </summary>
    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    internal void SetScreen(int w, int h) { ScreenWidth = w; ScreenHeight = h; }

    /// <summary>Takes this frame's events from the queue and derives the per-frame state.</summary>
    internal void BeginFrame(InputQueue queue, long frame)
    {
        _events.Clear();
        queue.Drain(_events);
        _down.Clear(); _up.Clear(); _padDown.Clear();
        Array.Clear(_mouseDown); Array.Clear(_mouseUp);
        _mouseDelta = Vector2.Zero;

        // Pointers that ended last frame leave now; the rest start this frame as stationary.
        foreach (var id in _endedLastFrame) _pointers.Remove(id);
        _endedLastFrame.Clear();
        if (_pointers.Count > 0)
        {
            // The keys are copied first because the loop writes to the dictionary, and each
            // changed struct has to be stored back since p is only a copy.
            foreach (var id in _pointers.Keys.ToArray())
            {
                var p = _pointers[id];
                p.Phase = PointerPhase.Stationary;
                p.Delta = Vector2.Zero;
                _pointers[id] = p;
            }
        }
        // Ends that arrived in the frame their pointer began take effect now.
        foreach (var (id, cancel) in _pendingEnds)
        {
            if (!_pointers.TryGetValue(id, out var p)) continue;
            p.Phase = cancel ? PointerPhase.Canceled : PointerPhase.Ended;
            _pointers[id] = p;
        }
        _pendingEnds.Clear();

        foreach (var e in _events)
        {
            // The tap gets the event before Apply does, so it runs while the state does not yet
            // reflect that event.
            queue.Tap?.Invoke(frame, e);
            Apply(e);
        }

        _touches.Clear();
        _pointerList.Clear();
        if (_pointers.Count == 0) return;
        // On a touch screen the look axes follow the first finger when the mouse did not move.
        bool mouseMoved = _mouseDelta != Vector2.Zero;
        // Ascending order puts the negative mouse id first, and makes the first finger below the
        // one with the lowest id.
        foreach (var kv in _pointers.OrderBy(k => k.Key))
        {
            _pointerList.Add(kv.Value);
            if (kv.Key >= 0)
            {
                _touches.Add(new Touch(kv.Key, kv.Value.Position, kv.Value.Delta, kv.Value.Phase));
                if (!mouseMoved && _touches.Count == 1) _mouseDelta = kv.Value.Delta;
            }
            if (kv.Value.Phase is PointerPhase.Ended or PointerPhase.Canceled) _endedLastFrame.Add(kv.Key);
        }
    }

    private void Apply(InputEvent e)
    {
        var pos = new Vector2(e.X, e.Y);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (e.Code < 0) { MouseButtonChange(0, true); MoveMouseTo(pos); }
                if (_pointers.TryGetValue(e.Code, out var existing) && existing.Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
                    break; // a second down for a held pointer is ignored
                _endedLastFrame.Remove(e.Code);
                _pointers[e.Code] = new PointerState { Id = e.Code, Position = pos, PressPosition = pos, Phase = PointerPhase.Began };
                break;
            case InputEventKind.PointerMove:
                if (e.Code < 0) MoveMouseTo(pos);
                if (_pointers.TryGetValue(e.Code, out var p) && p.Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
                {
                    // Moves add up within a frame: X going from 10 to 13 to 18 leaves a delta of
                    // 8. A pointer that began this frame keeps Began, so the press is not hidden
                    // by a move.
                    p.Delta += pos - p.Position;
                    p.Position = pos;
                    if (p.Phase != PointerPhase.Began) p.Phase = PointerPhase.Moved;
                    _pointers[e.Code] = p;
                }
                break;
            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
                if (e.Code < 0) MouseButtonChange(0, false);
                if (_pointers.TryGetValue(e.Code, out var q))
                {
                    if (e.Kind == InputEventKind.PointerUp) { q.Delta += pos - q.Position; q.Position = pos; }
                    // A pointer that began this frame reports Began now and its end next frame.
                    if (q.Phase == PointerPhase.Began) { _pendingEnds.Add((e.Code, e.Kind == InputEventKind.PointerCancel)); }
                    else q.Phase = e.Kind == InputEventKind.PointerUp ? PointerPhase.Ended : PointerPhase.Canceled;
                    _pointers[e.Code] = q;
                }
                break;
            case InputEventKind.MouseMove:
                MoveMouseTo(pos);
                break;
            case InputEventKind.MouseDelta:
                _mouseDelta += pos;
                break;
            case InputEventKind.MouseButtonDown:
                MouseButtonChange(e.Code, true);
                break;
            case InputEventKind.MouseButtonUp:
                MouseButtonChange(e.Code, false);
                break;
            case InputEventKind.KeyDown:
                // Add returns false for a key already held, so repeated downs give no new edge. A
                // key pressed and released within one frame shows in both KeyDown and KeyUp,
                // though KeyHeld is false.
                if (_held.Add((Key)e.Code)) _down.Add((Key)e.Code);
                break;
            case InputEventKind.KeyUp:
                if (_held.Remove((Key)e.Code)) _up.Add((Key)e.Code);
                break;
            case InputEventKind.GamepadDown:
                if (_padHeld.Add((GamepadButton)e.Code)) _padDown.Add((GamepadButton)e.Code);
                break;
            case InputEventKind.GamepadUp:
                _padHeld.Remove((GamepadButton)e.Code);
                break;
            case InputEventKind.GamepadAxis:
                if (e.Code is >= 0 and < 4) _padAxes[e.Code] = Math.Clamp(e.X, -1f, 1f);
                break;
            case InputEventKind.Resize:
                // Sizes are cut to whole pixels and kept at 1 or more, so 800.9 by 0 becomes 800
                // by 1. The new size is stored before the event is raised, so handlers already
                // read it.
                int w = Math.Max(1, (int)e.X), h = Math.Max(1, (int)e.Y);
                SetScreen(w, h);
                Resized?.Invoke(w, h);
                break;
        }
    }

    /// <summary>
    /// Filled when a pointer ends in the frame it began, and applied by the next BeginFrame after
    /// the reset to Stationary. That end therefore reports no delta; the motion up to the release
    /// was already in the Began frame.
    /// </summary>
    private readonly List<(int Id, bool Cancel)> _pendingEnds = new();

    private void MoveMouseTo(Vector2 pos)
    {
        // The first position heard is where the pointer already was, not a movement from the corner.
        if (!_cursorLocked && _havePosition) _mouseDelta += pos - MousePosition;
        MousePosition = pos;
        _havePosition = true;
    }

    /// <summary>
    /// Edges are set only when the held state really changes, so a press arriving both as a pointer
    /// event and as a button event counts once.
    /// </summary>
    private void MouseButtonChange(int b, bool down)
    {
        if (b is < 0 or > 2) return;
        if (down && !_mouseHeld[b]) _mouseDown[b] = true;
        if (!down && _mouseHeld[b]) _mouseUp[b] = true;
        _mouseHeld[b] = down;
    }
}
