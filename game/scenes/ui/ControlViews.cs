using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Keeps a <see cref="Dropdown"/>'s option texts in the current language; the selected index stays.</summary>
public sealed class LocalizedOptions : Component
{
    /// <summary>String table keys, one per option, in index order.</summary>
    public string[] Keys = Array.Empty<string>();

    private ILocalization? _service;

    protected override void OnEnable()
    {
        _service = Runtime.Services.Get<ILocalization>();
        if (_service == null) return;
        _service.LocaleChanged += OnLocaleChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_service != null) _service.LocaleChanged -= OnLocaleChanged;
    }

    public void Refresh()
    {
        var d = GetComponent<Dropdown>();
        var service = _service ?? Runtime.Services.Get<ILocalization>();
        if (d == null || service == null) return;
        // Same count first: the index is clamped to the options, so they are never emptied on the way.
        while (d.Options.Count < Keys.Length) d.Options.Add("");
        while (d.Options.Count > Keys.Length) d.Options.RemoveAt(d.Options.Count - 1);
        for (int i = 0; i < Keys.Length; i++) d.Options[i] = service.Get(Keys[i]);
    }

    private void OnLocaleChanged(string _) => Refresh();
}

/// <summary>
/// Shows a <see cref="Slider"/> with images (track, fill up to the knob, knob) and its value as text,
/// whether the value came from a drag or from code. The geometry follows the UI renderer's own slider,
/// so either draws over the other cleanly.
/// </summary>
public sealed class SliderView : Component
{
    private Slider _slider = null!;
    private Image _fill = null!;
    private UIRect _knob = null!;
    private Text? _readout;
    private Func<float, string> _format = v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    private float _shown = float.NaN;
    private float _inset, _thickness;

    internal void Build(Text? readout, Func<float, string> format)
    {
        _slider = GetComponent<Slider>()!;
        _readout = readout;
        _format = format;
        var size = GetComponent<UIRect>()!.Size;
        _inset = MathF.Max(6f, size.Y * 0.38f);
        _thickness = MathF.Max(4f, size.Y * 0.18f);
        var trackSize = new Vector2(size.X - 2f * _inset + _thickness, _thickness);
        var at = new Vector2(_inset - _thickness * 0.5f, 0f);
        UiKit.Shape(UiKit.Node(SceneObject, "Track", UiKit.Left, at, trackSize, UiKit.Left), UiStyle.Track, _thickness * 0.5f);
        _fill = UiKit.Shape(UiKit.Node(SceneObject, "Fill", UiKit.Left, at, trackSize, UiKit.Left), UiStyle.Accent, _thickness * 0.5f);
        _fill.Fill = FillMethod.Horizontal;
        _fill.FillOrigin = 0;
        float knob = _inset * 2.1f;
        var k = UiKit.Node(SceneObject, "Knob", UiKit.Left, Vector2.Zero, new Vector2(knob, knob));
        UiKit.Shape(k, UiStyle.Text, knob * 0.5f);
        UiKit.Shape(UiKit.Node(k, "Dot", UiKit.Centre, Vector2.Zero, new Vector2(knob * 0.32f, knob * 0.32f)), UiStyle.Accent, knob * 0.16f);
        _knob = k.GetComponent<UIRect>()!;
        Sync();
    }

    protected override void OnEnable() { _shown = float.NaN; Sync(); }
    protected override void OnFrame() => Sync();

    private void Sync()
    {
        if (_slider == null || _slider.Value == _shown) return;
        _shown = _slider.Value;
        float t = MathX.Clamp01(_slider.NormalizedValue);
        var size = GetComponent<UIRect>()!.Size;
        float run = MathF.Max(0f, size.X - 2f * _inset);
        _fill.FillAmount = (_thickness * 0.5f + run * t) / (run + _thickness);
        _knob.Place(new Vector2((_inset + run * t) / MathF.Max(1f, size.X), 0.5f), Vector2.Zero, _knob.Size);
        if (_readout != null) _readout.Content = _format(_shown);
    }
}

/// <summary>
/// Shows a <see cref="Dropdown"/> with texts and images: the chosen option and a chevron on the control, and,
/// while it is open, its option list on the popup canvas in the very rows where the UI takes their clicks
/// (each the control's size, stacked below it). Sizes follow the UI renderer's own drop-down.
/// </summary>
public sealed class DropdownView : Component
{
    private Dropdown _dropdown = null!;
    private Text _selected = null!;
    private SceneObject _list = null!;
    private readonly List<Text> _rows = new();
    private readonly List<Image> _marks = new();
    private readonly List<UIRect> _chevron = new();
    private bool? _pointsUp;

    internal void Build()
    {
        _dropdown = GetComponent<Dropdown>()!;
        var size = GetComponent<UIRect>()!.Size;
        float h = size.Y, pad = h * 0.35f, font = h * 0.42f, chevron = h * 0.22f;

        _selected = UiKit.Plain(SceneObject, "Selected", "", font, UiKit.Left, new Vector2(pad, 0f),
            new Vector2(size.X - pad * 2f - chevron * 2.5f, h), TextAlign.Left, pivot: UiKit.Left);
        // A triangle from three shrinking bars: pointing down while closed, up while open.
        var c = UiKit.Node(SceneObject, "Chevron", UiKit.Right, new Vector2(-pad - chevron * 0.5f, 0f), new Vector2(chevron * 1.2f, chevron));
        for (int i = 0; i < 3; i++)
        {
            var bar = UiKit.Node(c, "Bar" + i, UiKit.Top, new Vector2(0f, -i * chevron / 3f), new Vector2(chevron * 1.2f, chevron / 3f), UiKit.Top);
            _chevron.Add(UiKit.Shape(bar, UiStyle.Accent).GetComponent<UIRect>()!);
        }

        var popups = UiKit.Popups(SceneObject.Scene);
        int n = _dropdown.Options.Count;
        _list = UiKit.Node(popups, SceneObject.Parent?.Name + "List", UiKit.Bottom, Vector2.Zero, new Vector2(size.X, h * n), UiKit.Top);
        UiKit.Shape(_list, UiStyle.PanelEdge, UiStyle.Corner * 0.6f);
        UiKit.Shape(UiKit.Stretched(_list, "Inner", 2f), UiStyle.ListBack, UiStyle.Corner * 0.6f);
        for (int i = 0; i < n; i++)
        {
            var row = UiKit.Node(_list, "Row" + i, UiKit.Top, new Vector2(0f, -i * h), size, UiKit.Top);
            _marks.Add(UiKit.Shape(UiKit.Node(row, "Mark", UiKit.Left, new Vector2(4f, 0f), new Vector2(5f, h - 14f), UiKit.Left), UiStyle.Accent));
            _rows.Add(UiKit.Plain(row, "Text", "", font, UiKit.Left, new Vector2(pad, 0f), new Vector2(size.X - pad * 2f, h), TextAlign.Left, pivot: UiKit.Left));
        }
        _list.SetActive(false);
        Sync();
    }

    protected override void OnFrame() => Sync();

    protected override void OnDisable()
    {
        if (_list != null) _list.SetActive(false);
    }

    private void Sync()
    {
        if (_dropdown == null) return;
        _selected.Content = _dropdown.SelectedText ?? "";
        bool open = _dropdown.Expanded && _dropdown.IsActiveAndEnabled;
        if (open != _list.ActiveSelf) _list.SetActive(open);
        if (_pointsUp != open)
        {
            _pointsUp = open;
            for (int i = 0; i < _chevron.Count; i++)
            {
                var r = _chevron[i];
                int step = open ? _chevron.Count - 1 - i : i;
                r.Size = new Vector2(r.Size.Y * 3.6f * (1f - step / 3f), r.Size.Y);
            }
        }
        if (!open) return;
        var (min, max) = _dropdown.GetComponent<UIRect>()!.ScreenRect();
        _list.Transform.Position = new Vector3((min.X + max.X) * 0.5f, min.Y, 0f);
        for (int i = 0; i < _rows.Count; i++)
        {
            bool chosen = i == _dropdown.Value;
            _rows[i].Content = i < _dropdown.Options.Count ? _dropdown.Options[i] : "";
            _rows[i].Color = chosen ? UiStyle.Text : UiStyle.TextDim;
            _marks[i].Opacity = chosen ? 1f : 0f;
        }
    }
}
