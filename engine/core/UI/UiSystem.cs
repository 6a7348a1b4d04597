using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Platform;

namespace Varneth.Engine.UI;

/// <summary>
/// The UI core: canvas layout, pointer events and opacity fades.
/// Drawing order is the canvases by <see cref="Canvas.SortOrder"/> (ties in creation order), each walked
/// depth-first in child order over active objects; the last drawn is the topmost, for drawing and for hits.
/// </summary>
public sealed class UiSystem : IComponentObserver, IFrameSystem
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Dropdown> _dropdowns = new();
    private readonly List<Graphic> _fading = new();
    private readonly HashSet<Graphic> _fadingSet = new();
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<int> _stale = new();
    private readonly List<Selectable> _flagged = new();
    private readonly Action<Graphic> _onFadeStarted;
    private bool _layoutDirty = true, _inLayout;
    private int _laidOutW = -1, _laidOutH = -1;
    private long _frame;

    internal UiSystem(Runtime rt)
    {
        _rt = rt;
        _onFadeStarted = g => { if (_fadingSet.Add(g)) _fading.Add(g); };
    }

    /// <summary>Graphics whose fade is running (tracked so a frame ticks only those).</summary>
    public int FadingCount => _fading.Count;

    /// <summary>Asks for a layout pass before the next hit test or draw (after code resizes a parent rect).</summary>
    public void InvalidateLayout() => _layoutDirty = true;

    // ---------------------------------------------------------------- tracking

    void IComponentObserver.ComponentCreated(Component c)
    {
        switch (c)
        {
            case Canvas canvas:
                _canvases.Add(canvas);
                _layoutDirty = true;
                break;
            case UIRect:
                if (!_inLayout) _layoutDirty = true;
                break;
            case Graphic g:
                g.fadeStarted = _onFadeStarted;
                if (g.Fading) _onFadeStarted(g);
                break;
            case Dropdown d:
                _dropdowns.Add(d);
                break;
        }
    }

    void IComponentObserver.ComponentDestroyed(Component c)
    {
        switch (c)
        {
            case Canvas canvas: _canvases.Remove(canvas); break;
            case Graphic g:
                g.fadeStarted = null;
                if (_fadingSet.Remove(g)) _fading.Remove(g);
                break;
            case Dropdown d: _dropdowns.Remove(d); break;
        }
    }

    void IFrameSystem.SceneUnloaded()
    {
        _canvases.Clear(); _sorted.Clear(); _dropdowns.Clear();
        _fading.Clear(); _fadingSet.Clear();
        _presses.Clear(); _flagged.Clear();
        _layoutDirty = true;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Canvas units to pixels: width and height ratios blended in log space by <paramref name="match"/>.</summary>
    public static float ScaleFor(float screenW, float screenH, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screenW <= 0f || screenH <= 0f) return 1f;
        float m = Math.Clamp(float.IsNaN(match) ? 0f : match, 0f, 1f);
        float lw = MathF.Log2(screenW / reference.X), lh = MathF.Log2(screenH / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    private void EnsureLayout()
    {
        int w = _rt.ScreenState.Width, h = _rt.ScreenState.Height;
        bool dirty = _layoutDirty || w != _laidOutW || h != _laidOutH;
        if (!dirty)
        {
            // Canvas settings changed by code: cheap, one check per canvas.
            foreach (var c in _canvases)
                if (ScaleFor(w, h, c.ReferenceResolution, c.MatchWidthOrHeight) != c.ScaleFactor) { dirty = true; break; }
            if (!dirty) return;
        }
        _layoutDirty = false;
        _laidOutW = w; _laidOutH = h;
        _inLayout = true;
        try
        {
            foreach (var c in _canvases) LayoutCanvas(c, w, h);
        }
        finally { _inLayout = false; }
    }

    private static void LayoutCanvas(Canvas c, int w, int h)
    {
        var o = c.SceneObject;
        if (o.IsDestroyed) return;
        float f = ScaleFor(w, h, c.ReferenceResolution, c.MatchWidthOrHeight);
        c.ScaleFactor = f;
        o.Transform.Position = Vector3.Zero;
        o.Transform.LocalScale = new Vector3(f, f, 1f);
        var rect = o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
        rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(w / f, h / f);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i].SceneObject, rect);
    }

    // Inactive objects are laid out too, so a panel shown later already fits the window.
    private static void LayoutTree(SceneObject o, UIRect? parent)
    {
        if (IsCanvasRoot(o)) return;
        var rect = o.GetComponent<UIRect>();
        if (rect != null) Fit(rect, parent);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i].SceneObject, rect);
    }

    /// <summary>
    /// Follows the parent's size: the rect moves by the change of its anchor point's offset from the parent's
    /// pivot, and each stretched axis (AnchorMin != AnchorMax) grows by the parent's growth times the anchor span.
    /// The anchor point is the point of the anchor box under the rect's pivot, so a fixed anchor is itself.
    /// </summary>
    private static void Fit(UIRect r, UIRect? parent)
    {
        var ps = parent?.Size ?? Vector2.Zero;
        var pp = parent?.Pivot ?? Vector2.Zero;
        var span = r.AnchorMax - r.AnchorMin;
        var offset = (r.AnchorMin + r.Pivot * span - pp) * ps;
        if (float.IsNaN(r.lastParentSize.X))
        {
            r.lastParentSize = ps;
            r.lastAnchorOffset = offset;
            return;
        }
        if (ps != r.lastParentSize)
        {
            var grow = ps - r.lastParentSize;
            r.Size += new Vector2(span.X != 0f ? grow.X * span.X : 0f, span.Y != 0f ? grow.Y * span.Y : 0f);
            r.lastParentSize = ps;
        }
        if (offset != r.lastAnchorOffset)
        {
            var move = offset - r.lastAnchorOffset;
            r.Transform.LocalPosition += new Vector3(move, 0f);
            r.lastAnchorOffset = offset;
        }
    }

    // ---------------------------------------------------------------- drawing order and hits

    private List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps creation order among equal sort orders.
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    /// <summary>Visits the active UI objects in drawing order (back to front).</summary>
    public void ForEachDrawn(Action<SceneObject> visit)
    {
        EnsureLayout();
        foreach (var c in SortedCanvases()) Walk(c.SceneObject, c, visit, null);
    }

    /// <summary>Visits the active UI objects in drawing order with the canvas each belongs to.</summary>
    public void ForEachDrawn(Action<Canvas, SceneObject> visit)
    {
        EnsureLayout();
        foreach (var c in SortedCanvases()) Walk(c.SceneObject, c, null, visit);
    }

    private static void Walk(SceneObject o, Canvas canvas, Action<SceneObject>? a, Action<Canvas, SceneObject>? b)
    {
        a?.Invoke(o);
        b?.Invoke(canvas, o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].SceneObject;
            if (ch.ActiveSelf && !IsCanvasRoot(ch)) Walk(ch, canvas, a, b);
        }
    }

    // A canvas under another one is a root of its own: laid out for the screen, drawn by its own sort order.
    private static bool IsCanvasRoot(SceneObject o) => o.GetComponent<Canvas>() != null;

    /// <summary>The topmost active object under the point that has a UI rect and either a raycast-target graphic or a handler.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        EnsureLayout();
        SceneObject? top = null;
        foreach (var c in SortedCanvases()) HitWalk(c.SceneObject, screenPoint, ref top);
        return top;
    }

    private static void HitWalk(SceneObject o, Vector2 p, ref SceneObject? top)
    {
        if (Hittable(o, p)) top = o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].SceneObject;
            if (ch.ActiveSelf && !IsCanvasRoot(ch)) HitWalk(ch, p, ref top);
        }
    }

    private static bool Hittable(SceneObject o, Vector2 p)
    {
        UIRect? rect = null;
        bool target = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UIRect r) { rect ??= r; continue; }
            if (!c.Enabled) continue;
            if (c is Graphic g ? g.RaycastTarget : IsHandler(c) && (c is not Selectable s || s.Interactable)) target = true;
        }
        return target && rect != null && rect.Contains(p);
    }

    private static SceneObject? Blinded(int pointer, SceneObject? hit) => pointer == MousePointer && MouseBlind(hit) ? null : hit;

    // Under an enabled pass-through: the mouse goes by it (hidden touch controls).
    private static bool MouseBlind(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var m = o.GetComponent<MousePassThrough>();
            if (m != null && m.Enabled) return true;
        }
        return false;
    }

    private static bool IsHandler(Component c) => c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IPointerClickHandler;

    private static bool Usable(Component c) => c.IsActiveAndEnabled && (c is not Selectable s || s.Interactable);

    private static Component? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Usable(comps[i])) return comps[i];
        }
        return null;
    }

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Row <paramref name="index"/> of an expanded drop-down's option list, in screen pixels: rows have the
    /// control's own screen size and stack directly below it in option order, row 0 touching its bottom edge.
    /// They take hits before anything else, so draw them after every canvas.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) OptionRow(Dropdown d, int index)
    {
        var rect = d.GetComponent<UIRect>();
        if (rect == null) return (Vector2.Zero, Vector2.Zero);
        var (min, max) = rect.ScreenRect();
        float h = max.Y - min.Y;
        return (new Vector2(min.X, min.Y - (index + 1) * h), new Vector2(max.X, min.Y - index * h));
    }

    private static int RowAt(Dropdown d, Vector2 p)
    {
        for (int i = 0; i < d.Options.Count; i++)
        {
            var (min, max) = OptionRow(d, i);
            if (max.Y <= min.Y) return -1;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) return i;
        }
        return -1;
    }

    // ---------------------------------------------------------------- pointer events

    private const int MousePointer = -1;

    private sealed class Press
    {
        public Component? Down, Drag, Up, Click;
        public Selectable? Selectable;
        public Dropdown? RowOwner;
        public int Row = -1;
        public Vector2 PressPosition, Last;
        public long Seen;

        // Checked every frame, so a widget that was inactive for a moment stays dropped when it comes back.
        public void Prune()
        {
            if (Down is { IsActiveAndEnabled: false }) Down = null;
            if (Drag is { IsActiveAndEnabled: false }) Drag = null;
            if (Up is { IsActiveAndEnabled: false } && !(Up is IHoldHandler && !Up.SceneObject.IsDestroyed)) Up = null;
            if (Click is { IsActiveAndEnabled: false }) Click = null;
            if (Selectable is { IsActiveAndEnabled: false }) Selectable = null;
        }
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase == FramePhase.UiPointer) PointerEvents();
        else if (phase == FramePhase.UiLayout) FadesAndLayout();
    }

    private void PointerEvents()
    {
        EnsureLayout();
        _frame++;
        foreach (var s in _flagged) { s.Hovered = false; s.Pressed = false; }
        _flagged.Clear();

        var pointers = _rt.InputState.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (_presses.TryGetValue(p.Id, out var press)) press.Prune();
            switch (p.Phase)
            {
                case PointerPhase.Began:
                    if (press != null) Release(press, p, click: false);
                    press = Begin(p);
                    if (press != null)
                    {
                        _presses[p.Id] = press;
                        if (p.Position != press.Last) DragTo(press, p);
                    }
                    else _presses.Remove(p.Id);
                    break;
                case PointerPhase.Moved:
                case PointerPhase.Stationary:
                    if (press != null && p.Position != press.Last) DragTo(press, p);
                    break;
                case PointerPhase.Ended:
                case PointerPhase.Canceled:
                    if (press != null)
                    {
                        Release(press, p, click: p.Phase == PointerPhase.Ended);
                        _presses.Remove(p.Id);
                        press = null;
                    }
                    break;
            }
            if (press != null) press.Seen = _frame;
            // Hover comes from held pointers only: touches have no hover, and the mouse is a pointer while held.
            if (p.Phase is not (PointerPhase.Ended or PointerPhase.Canceled))
                Flag(FindHandler<Selectable>(Blinded(p.Id, HitTest(p.Position))) as Selectable, hovered: true);
        }
        // A free mouse hovers without a button down (a locked one is the look, and a finger moves the mouse too).
        // That hover only tints what is drawn: with nothing drawn there is no need to look under the mouse.
        var input = _rt.InputState;
        if (_rt.ScreenState.Drawn && !input.CursorLocked && input.TouchCount == 0 && !_presses.ContainsKey(MousePointer))
            Flag(FindHandler<Selectable>(Blinded(MousePointer, HitTest(input.MousePosition))) as Selectable, hovered: true);

        // A pointer that vanished without an end (it should not) must not pin its widget.
        foreach (var (id, press) in _presses) if (press.Seen != _frame) _stale.Add(id);
        foreach (var id in _stale)
        {
            // A hold still ends, as if the pointer had been cancelled where it was last seen.
            var gone = _presses[id];
            if (gone.Up is IHoldHandler)
                Release(gone, new PointerState { Id = id, Position = gone.Last, PressPosition = gone.PressPosition, Phase = PointerPhase.Canceled }, click: false);
            _presses.Remove(id);
        }
        _stale.Clear();
        foreach (var press in _presses.Values)
            if (press.Selectable != null && Usable(press.Selectable)) Flag(press.Selectable, hovered: false);
    }

    private void Flag(Selectable? s, bool hovered)
    {
        if (s == null) return;
        if (!s.Hovered && !s.Pressed) _flagged.Add(s);
        if (hovered) s.Hovered = true; else s.Pressed = true;
    }

    private Press? Begin(in PointerState p)
    {
        // A locked mouse is the look, not a pointer: its clicks belong to the game (the desktop's use press).
        if (p.Id == MousePointer && _rt.InputState.CursorLocked) return null;
        var at = p.PressPosition;
        // An open drop-down list sits above everything: a press on a row is kept for the row's click.
        bool anyOpen = false;
        for (int i = 0; i < _dropdowns.Count; i++)
        {
            var d = _dropdowns[i];
            if (!d.Expanded) continue;
            if (!Usable(d)) { d.Expanded = false; continue; }
            anyOpen = true;
            int row = RowAt(d, at);
            if (row >= 0) return new Press { RowOwner = d, Row = row, PressPosition = at, Last = at };
        }

        var hit = HitTest(at);
        hit = Blinded(p.Id, hit);
        if (anyOpen)
        {
            // A press elsewhere only closes the open lists; a press on an open control goes on to it.
            bool onOpenControl = false;
            foreach (var d in _dropdowns)
                if (d.Expanded && IsWithin(hit, d.SceneObject)) onOpenControl = true;
            foreach (var d in _dropdowns)
                if (d.Expanded && !IsWithin(hit, d.SceneObject)) d.Expanded = false;
            if (!onOpenControl) return null;
        }
        if (hit == null) return null;

        var press = new Press
        {
            Down = FindHandler<IPointerDownHandler>(hit),
            Drag = FindHandler<IDragHandler>(hit),
            Up = FindHandler<IPointerUpHandler>(hit),
            Click = FindHandler<IPointerClickHandler>(hit),
            Selectable = FindHandler<Selectable>(hit) as Selectable,
            PressPosition = at,
            Last = at,
        };
        if (press.Down != null)
            Call(ref press.Down, "OnPointerDown", new PointerEvent { PointerId = p.Id, Position = at, PressPosition = at }, static (c, e) => ((IPointerDownHandler)c).OnPointerDown(e));
        return press;
    }

    private void DragTo(Press press, in PointerState p)
    {
        var e = new PointerEvent { PointerId = p.Id, Position = p.Position, Delta = p.Position - press.Last, PressPosition = press.PressPosition };
        press.Last = p.Position;
        if (press.Drag != null) Call(ref press.Drag, "OnDrag", e, static (c, ev) => ((IDragHandler)c).OnDrag(ev));
    }

    private void Release(Press press, in PointerState p, bool click)
    {
        var e = new PointerEvent { PointerId = p.Id, Position = p.Position, Delta = p.Position - press.Last, PressPosition = press.PressPosition };
        press.Last = p.Position;
        if (press.RowOwner is { } d)
        {
            if (click && d.Expanded && Usable(d) && RowAt(d, p.Position) == press.Row)
            {
                try { d.Value = press.Row; }
                catch (Exception ex) { Report(d, "OnValueChanged", ex); }
                d.Expanded = false;
            }
            return;
        }
        if (press.Up is IHoldHandler hold)
        {
            // A hold ends even when its button went away meanwhile; only a destroyed one is past reach.
            var c = press.Up;
            press.Up = null;
            if (!c.SceneObject.IsDestroyed)
            {
                try { hold.OnPointerUp(e); }
                catch (Exception ex) { Report(c, "OnPointerUp", ex); }
            }
        }
        else if (press.Up != null) Call(ref press.Up, "OnPointerUp", e, static (c, ev) => ((IPointerUpHandler)c).OnPointerUp(ev));
        if (click && press.Click != null && IsWithin(HitTest(p.Position), press.Click.SceneObject))
            Call(ref press.Click, "OnPointerClick", e, static (c, ev) => ((IPointerClickHandler)c).OnPointerClick(ev));
    }

    // A handler whose object went inactive (or was destroyed) while pressed is dropped for good.
    private void Call(ref Component? handler, string what, PointerEvent e, Action<Component, PointerEvent> send)
    {
        var c = handler;
        if (c == null) return;
        if (!c.IsActiveAndEnabled) { handler = null; return; }
        try { send(c, e); }
        catch (Exception ex) { Report(c, what, ex); }
    }

    private void Report(Component c, string what, Exception ex)
        => _rt.Log.Error($"{c.GetType().Name}.{what} on '{c.SceneObject.Path}' failed: {ex}");

    // ---------------------------------------------------------------- fades and layout before drawing

    private void FadesAndLayout()
    {
        EnsureLayout();
        if (_fading.Count == 0) return;
        float dt = _rt.Time.DeltaTime, udt = _rt.Time.UnscaledDeltaTime;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var g = _fading[i];
            g.TickFade(dt, udt);
            if (g.Fading) continue;
            _fadingSet.Remove(g);
            _fading[i] = _fading[^1];
            _fading.RemoveAt(_fading.Count - 1);
        }
    }
}
