using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// Keyboard and gamepad on a menu: the arrows (or the left stick) move a focus ring between the controls on screen,
/// Enter, Space or the pad's A press the one in focus, left and right move a slider or a drop-down in focus, and
/// the pad's B presses the screen's Back (or Close, or Resume). Only controls the pointer could reach count: what
/// lies behind a shade drawn over the whole screen is out of reach. With no control on screen it does nothing,
/// so the arrows walk again.
/// </summary>
public sealed class MenuFocus : Component
{
    /// <summary>The canvases whose controls take the focus, in drawing order (a shade over a later one hides the earlier).</summary>
    public SceneObject[] Roots = Array.Empty<SceneObject>();

    /// <summary>Names of the buttons the pad's B presses, first found first.</summary>
    public static readonly string[] BackNames = { "Back", "Close", "Resume" };

    /// <summary>Stick travel that counts as a step; it must come back under half of it before the next one.</summary>
    public const float StickStep = 0.6f;

    public Selectable? Focused { get; private set; }

    private readonly List<Selectable> _reach = new();
    private Vector2 _stickHeld;
    private ControlsForm[]? _forms;

    protected override void OnFrame()
    {
        // With no ring shown, only a key, a button or a stick push can start one; a frame without them leaves
        // everything as it was, so the walk over the controls is spared.
        if (Focused == null && !Asked(Input)) return;
        Collect();
        if (Focused != null && !_reach.Contains(Focused)) SetFocus(null);
        if (_reach.Count == 0) return;
        // A controls row waiting for its key takes every key, Enter included.
        _forms ??= SceneObject.Scene.FindAll<ControlsForm>(includeInactive: true).ToArray();
        foreach (var f in _forms)
            if (f.IsActiveAndEnabled && f.Waiting != null) return;

        var input = Input;
        var step = Direction(input);
        if (step != Vector2.Zero) Step(step);
        if (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space) || input.GamepadDown(GamepadButton.South)) Activate();
        if (input.GamepadDown(GamepadButton.East)) PressBack();
        // A click moves on from the keyboard: the ring goes until the next arrow.
        if (input.MouseDown(MouseButton.Left)) SetFocus(null);
    }

    protected override void OnDisable() => SetFocus(null);

    /// <summary>The controls in reach now, in drawing order.</summary>
    public IReadOnlyList<Selectable> Reachable { get { Collect(); return _reach; } }

    /// <summary>Moves the focus one control along <paramref name="dir"/> (screen axes, y up); the first arrow only shows it.</summary>
    public void Step(Vector2 dir)
    {
        // Frames with no ring skip the walk, so the first step takes the controls as they are now.
        if (Focused == null) { Collect(); SetFocus(First()); return; }
        if (dir.Y == 0f && Adjust(Focused, MathF.Sign(dir.X))) return;
        var from = Rect(Focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        // Those in line with it first (their rects overlap across the step): the next in the same row or column.
        for (int pass = 0; pass < 2 && best == null; pass++)
            foreach (var s in _reach)
            {
                if (s == Focused) continue;
                var to = Rect(s);
                var d = (to.Min + to.Max - from.Min - from.Max) * 0.5f;
                float along = Vector2.Dot(d, dir);
                if (along <= 1f) continue;
                bool inLine = dir.X != 0f ? to.Min.Y < from.Max.Y && to.Max.Y > from.Min.Y : to.Min.X < from.Max.X && to.Max.X > from.Min.X;
                if (pass == 0 && !inLine) continue;
                float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
                float score = along + 2.5f * across;
                if (score < bestScore) { bestScore = score; best = s; }
            }
        if (best != null) SetFocus(best);
    }

    /// <summary>Presses the control in focus as a click would.</summary>
    public void Activate()
    {
        switch (Focused)
        {
            case Button b: b.Press(); break;
            case Toggle t when t.Interactable: t.IsOn = !t.IsOn; break;
            case HoldButton h: if (h.Press()) h.Release(); break;
            case Dropdown d when d.Interactable && d.Options.Count > 0: d.Value = (d.Value + 1) % d.Options.Count; break;
        }
    }

    private void PressBack()
    {
        foreach (var name in BackNames)
            foreach (var s in _reach)
                if (s is Button b && s.SceneObject.Name == name) { b.Press(); return; }
    }

    private static bool Adjust(Selectable s, int sign)
    {
        switch (s)
        {
            case Slider sl:
                float unit = sl.WholeNumbers ? 1f : (sl.MaxValue - sl.MinValue) / 20f;
                sl.Value = Math.Clamp(sl.Value + sign * unit, sl.MinValue, sl.MaxValue);
                return true;
            case Dropdown d when d.Options.Count > 0:
                d.Value = Math.Clamp(d.Value + sign, 0, d.Options.Count - 1);
                return true;
        }
        return false;
    }

    /// <summary>Whether this frame's input may start the ring or press something: an arrow, Enter, Space, the pad's
    /// A or B, or the stick past half a step now or on the last frame looked at.</summary>
    private bool Asked(IInput input)
    {
        if (input.KeyDown(Key.Up) || input.KeyDown(Key.Down) || input.KeyDown(Key.Left) || input.KeyDown(Key.Right)
            || input.KeyDown(Key.Enter) || input.KeyDown(Key.Space)
            || input.GamepadDown(GamepadButton.South) || input.GamepadDown(GamepadButton.East))
            return true;
        float half = StickStep * 0.5f;
        return MathF.Abs(input.GetAxis("Move X")) >= half || MathF.Abs(input.GetAxis("Move Y")) >= half
            || MathF.Abs(_stickHeld.X) >= half || MathF.Abs(_stickHeld.Y) >= half;
    }

    private Vector2 Direction(IInput input)
    {
        if (input.KeyDown(Key.Up)) return Vector2.UnitY;
        if (input.KeyDown(Key.Down)) return -Vector2.UnitY;
        if (input.KeyDown(Key.Left)) return -Vector2.UnitX;
        if (input.KeyDown(Key.Right)) return Vector2.UnitX;
        var stick = new Vector2(input.GetAxis("Move X"), input.GetAxis("Move Y"));
        Vector2 dir = Vector2.Zero;
        if (MathF.Abs(stick.Y) >= StickStep && MathF.Abs(_stickHeld.Y) < StickStep * 0.5f) dir = new Vector2(0f, MathF.Sign(stick.Y));
        else if (MathF.Abs(stick.X) >= StickStep && MathF.Abs(_stickHeld.X) < StickStep * 0.5f) dir = new Vector2(MathF.Sign(stick.X), 0f);
        _stickHeld = stick;
        return dir;
    }

    // The top-most first, then the left-most.
    private Selectable? First()
    {
        Selectable? best = null;
        foreach (var s in _reach)
        {
            if (best == null) { best = s; continue; }
            Vector2 a = Centre(s), b = Centre(best);
            if (a.Y > b.Y + 1f || MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X) best = s;
        }
        return best;
    }

    private void SetFocus(Selectable? s)
    {
        if (Focused == s) return;
        if (Focused != null) Focused.Focused = false;
        Focused = s;
        if (s != null) s.Focused = true;
    }

    private static Vector2 Centre(Selectable s)
    {
        var (min, max) = Rect(s);
        return (min + max) * 0.5f;
    }

    private static (Vector2 Min, Vector2 Max) Rect(Selectable s) => s.GetComponent<UIRect>()!.ScreenRect();

    private void Collect()
    {
        _reach.Clear();
        foreach (var root in Roots)
        {
            if (root == null || root.IsDestroyed || !root.ActiveInHierarchy) continue;
            var (min, max) = root.GetComponent<UIRect>()?.ScreenRect() ?? (Vector2.Zero, Vector2.Zero);
            Walk(root, root, min, max);
        }
    }

    private void Walk(SceneObject root, SceneObject o, Vector2 min, Vector2 max)
    {
        // A shade over the whole screen that takes the pointer puts everything drawn before it out of reach.
        if (o != root && o.GetComponent<Image>() is { Enabled: true, RaycastTarget: true } && o.GetComponent<UIRect>() is { } r)
        {
            var (a, b) = r.ScreenRect();
            if (a.X <= min.X + 1f && a.Y <= min.Y + 1f && b.X >= max.X - 1f && b.Y >= max.Y - 1f) _reach.Clear();
        }
        foreach (var c in o.Components)
            if (c is Selectable s && s.Enabled && s.Interactable && o.GetComponent<UIRect>() != null)
            {
                _reach.Add(s);
                break;
            }
        foreach (var child in o.Transform.Children)
            if (child.SceneObject.ActiveSelf) Walk(root, child.SceneObject, min, max);
    }
}
