using System.Numerics;

namespace Varneth.Platform;

/// <summary>Root of a screen-space UI tree. Its children are laid out in canvas units that scale with the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 scales by width, 1 by height, between blends (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }
    /// <summary>Canvas units to screen pixels, set by the engine's layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
}

/// <summary>
/// A rectangle of the UI. The object's transform holds its position: local position in the parent's
/// units, world position in screen pixels (origin bottom-left). Anchors only take effect when the
/// parent's size changes: the object then moves with its anchor point, and stretched anchors resize it.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);
    public float Width => Size.X;
    public float Height => Size.Y;
    internal Vector2 lastAnchorOffset;
    internal Vector2 lastParentSize = new(float.NaN, float.NaN);
    internal Vector2 stretchSizeDelta;

    /// <summary>The rectangle in screen pixels (x, y of the bottom-left corner, width, height).</summary>
    public (Vector2 Min, Vector2 Max) ScreenRect()
    {
        var s = Transform.LossyScale;
        var pos = Transform.Position;
        var size = new Vector2(Size.X * s.X, Size.Y * s.Y);
        var min = new Vector2(pos.X, pos.Y) - size * Pivot;
        return (min, min + size);
    }

    public bool Contains(Vector2 screenPoint)
    {
        var (min, max) = ScreenRect();
        return screenPoint.X >= min.X && screenPoint.Y >= min.Y && screenPoint.X <= max.X && screenPoint.Y <= max.Y;
    }

    /// <summary>Places the rect by anchor and offset in its parent (call once the parent exists).</summary>
    public UIRect Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Size = size; Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        var parentRect = SceneObject.Parent?.GetComponent<UIRect>();
        var ps = parentRect?.Size ?? Vector2.Zero;
        var pp = parentRect?.Pivot ?? Vector2.Zero;
        var anchorPoint = (anchor - pp) * ps;
        Transform.LocalPosition = new Vector3(anchorPoint + offset, 0);
        lastAnchorOffset = anchorPoint;
        lastParentSize = ps;
        return this;
    }

    /// <summary>Stretches over the parent with the given margins (left, bottom, right, top).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        var parentRect = SceneObject.Parent?.GetComponent<UIRect>();
        var ps = parentRect?.Size ?? Vector2.Zero;
        var pp = parentRect?.Pivot ?? Vector2.Zero;
        stretchSizeDelta = new Vector2(-(left + right), -(bottom + top));
        Size = ps + stretchSizeDelta;
        var centre = new Vector2(left + (ps.X - left - right) * 0.5f, bottom + (ps.Y - bottom - top) * 0.5f) - pp * ps;
        Transform.LocalPosition = new Vector3(centre, 0);
        lastAnchorOffset = (new Vector2(0.5f, 0.5f) - pp) * ps;
        lastParentSize = ps;
        return this;
    }
}

/// <summary>Something drawn in the UI: colour and an opacity that can cross-fade over scaled time.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Opacity multiplied into the colour (0..1), the value a cross-fade animates.</summary>
    public float Opacity { get; set; } = 1f;

    internal float fadeFrom, fadeTo, fadeDuration, fadeElapsed;
    internal bool fadeUnscaled;
    /// <summary>Set by the engine's UI so that only fading graphics are ticked.</summary>
    internal Action<Graphic>? fadeStarted;
    public bool Fading { get; internal set; }

    /// <summary>Fades the opacity from its current value to <paramref name="alpha"/> over <paramref name="duration"/> seconds of game time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = false)
    {
        if (duration <= 0f) { Opacity = alpha; Fading = false; return; }
        fadeFrom = Opacity; fadeTo = alpha; fadeDuration = duration; fadeElapsed = 0f; fadeUnscaled = ignoreTimeScale;
        Fading = true;
        fadeStarted?.Invoke(this);
    }

    /// <summary>Advances the fade; called by the engine's UI once per frame.</summary>
    internal void TickFade(float scaledDt, float unscaledDt)
    {
        if (!Fading) return;
        fadeElapsed += fadeUnscaled ? unscaledDt : scaledDt;
        float t = MathX.Clamp01(fadeElapsed / fadeDuration);
        Opacity = fadeFrom + (fadeTo - fadeFrom) * t;
        if (t >= 1f) Fading = false;
    }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Picture? Picture { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>For radial fill: 0 = bottom, 1 = right, 2 = top, 3 = left. For linear fill: 0 = from left/bottom.</summary>
    public int FillOrigin { get; set; } = 2;
    public bool FillClockwise { get; set; } = true;
    private float _fill = 1f;
    /// <summary>Stored clamped to [0, 1].</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : MathX.Clamp01(value); }
    /// <summary>Corner rounding in canvas units (drawn shapes without a picture).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Ring thickness as a fraction of the radius for radial fills without a picture (1 = full disc).</summary>
    public float RingThickness { get; set; } = 1f;
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool VerticalCenter { get; set; } = true;
    public bool WordWrap { get; set; } = true;
    public Text() { RaycastTarget = false; }
}

/// <summary>A list of parameterless handlers, invoked in the order added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = new();
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int ListenerCount => _handlers.Count;
    public void Invoke() { foreach (var h in _handlers.ToArray()) h(); }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int ListenerCount => _handlers.Count;
    public void Invoke(T v) { foreach (var h in _handlers.ToArray()) h(v); }
}

/// <summary>Pointer data of one event: id −1 is the mouse, 0.. are fingers.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; init; }
    public Vector2 Position { get; init; }
    public Vector2 Delta { get; init; }
    public Vector2 PressPosition { get; init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>Base of the controls: interactable, and the graphic that shows their state.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>Set by the engine while the pointer is over or pressing the control (for drawing).</summary>
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();
    public void OnPointerClick(PointerEvent e) { if (Interactable) OnClick.Invoke(); }
    /// <summary>Same as a click (keyboard, gamepad, tests).</summary>
    public void Press() { if (Interactable && IsActiveAndEnabled) OnClick.Invoke(); }
}

/// <summary>
/// A press handler whose release always arrives: for every press that began on it, the UI system delivers
/// <see cref="IPointerUpHandler.OnPointerUp"/> once when the pointer lifts or is cancelled, even when the object was
/// hidden or the component disabled while the pointer was down (never after the object was destroyed). A hold
/// that began must be able to end.
/// </summary>
public interface IHoldHandler : IPointerDownHandler, IPointerUpHandler { }

/// <summary>
/// A button held rather than clicked: <see cref="OnPress"/> runs when the first holder goes down on it,
/// <see cref="OnRelease"/> once the last holder lets go. Holders are pointers on the screen, and keys or pads
/// that code presses through <see cref="Press(int)"/> and <see cref="Release(int)"/>. The release also comes when
/// the button was hidden or made non-interactable while held.
/// </summary>
public sealed class HoldButton : Selectable, IHoldHandler
{
    private readonly HashSet<int> _holders = new();

    public UIEvent OnPress { get; } = new();
    public UIEvent OnRelease { get; } = new();
    /// <summary>True from the press until the last holder lets go.</summary>
    public bool Held => _holders.Count > 0;

    /// <summary>Holder id that code uses when it names none.</summary>
    public const int CodeHolder = int.MinValue;

    public void OnPointerDown(PointerEvent e) => Press(e.PointerId);
    public void OnPointerUp(PointerEvent e) => Release(e.PointerId);

    /// <summary>Goes down for <paramref name="holder"/>; only the first holder runs <see cref="OnPress"/>. False when it cannot be pressed now.</summary>
    public bool Press(int holder = CodeHolder)
    {
        if (!Interactable || !IsActiveAndEnabled || SceneObject.IsDestroyed) return false;
        bool first = _holders.Count == 0;
        if (!_holders.Add(holder)) return false;
        if (first) OnPress.Invoke();
        return true;
    }

    /// <summary>Lets go for <paramref name="holder"/>; the last one runs <see cref="OnRelease"/>, hidden or not. A holder that was not down does nothing.</summary>
    public void Release(int holder = CodeHolder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        OnRelease.Invoke();
    }
}

public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    /// <summary>Raised when the value changes, also when set from code.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Members of a group switch each other off; a group that allows none lets the last one go off.</summary>
    public ToggleGroup? Group { get; set; }
    /// <summary>The check mark shown while on (optional).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            if (!value && Group != null && !Group.AllowSwitchOff && Group.AnyOtherOn(this) == false && Group.Contains(this)) return;
            _isOn = value;
            if (Graphic != null) Graphic.Opacity = value ? 1f : 0f;
            if (value) Group?.NotifyOn(this);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Graphic != null) Graphic.Opacity = value ? 1f : 0f;
    }

    public void OnPointerClick(PointerEvent e) { if (Interactable) IsOn = !IsOn; }
}

public sealed class ToggleGroup
{
    private readonly List<Toggle> _members = new();
    public bool AllowSwitchOff { get; set; } = true;
    public void Add(Toggle t) { _members.Add(t); t.Group = this; }
    internal bool Contains(Toggle t) => _members.Contains(t);
    internal bool AnyOtherOn(Toggle t) { foreach (var m in _members) if (m != t && m.IsOn) return true; return false; }
    internal void NotifyOn(Toggle t) { foreach (var m in _members.ToArray()) if (m != t && m.IsOn) m.IsOn = false; }
}

public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    /// <summary>Raised when the value changes, also when set from code.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // NaN passes any clamp; a slider refuses it and keeps its value (an infinity clamps to an end).
            if (float.IsNaN(value)) return;
            float v = MathX.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
    public void SetValueWithoutNotify(float v)
    {
        if (!float.IsNaN(v)) _value = MathX.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 p)
    {
        if (!Interactable) return;
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var (min, max) = rect.ScreenRect();
        float t = max.X > min.X ? MathX.Clamp01((p.X - min.X) / (max.X - min.X)) : 0f;
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}

public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    public List<string> Options { get; } = new();
    /// <summary>Raised when the selected index changes, also when set from code.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();
    /// <summary>While expanded the option list is drawn below the control and takes clicks.</summary>
    public bool Expanded { get; set; }

    public int Value
    {
        get => _value;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v) => _value = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
    public string? SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : null;

    public void OnPointerClick(PointerEvent e) { if (Interactable) Expanded = !Expanded; }
}
