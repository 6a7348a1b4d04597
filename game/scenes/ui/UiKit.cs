using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>
/// The look of every panel in one place: colours, sizes in canvas units of the 1920x1080 reference, and the
/// draw order of the canvases. Tune here; the builders read nothing else.
/// </summary>
public static class UiStyle
{
    public static readonly Vector2 Reference = new(1920, 1080);

    // Canvases by draw order: play screen, then menus and death screens, then open drop-down lists, then the fade.
    public const int PlayLayer = 0, MenuLayer = 10, PopupLayer = 100, BlackLayer = 1000;

    public static readonly Color Text = new(0.95f, 0.91f, 0.85f);
    public static readonly Color TextDim = new(0.95f, 0.91f, 0.85f, 0.58f);
    public static readonly Color Wood = new(0.25f, 0.16f, 0.1f, 0.88f);
    public static readonly Color WoodDark = new(0.13f, 0.085f, 0.06f, 0.92f);
    public static readonly Color Panel = new(0.07f, 0.055f, 0.05f, 0.99f);
    public static readonly Color PanelEdge = new(0.95f, 0.84f, 0.7f, 0.16f);
    public static readonly Color Accent = new(0.81f, 0.6f, 0.36f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.6f);
    public static readonly Color ListBack = new(0.06f, 0.05f, 0.06f, 0.985f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    public static readonly Color DeathBack = new(0.075f, 0.012f, 0.012f, 0.96f);
    public static readonly Color DeathTitle = new(0.8f, 0.22f, 0.17f);
    public static readonly Color DeathButton = new(0.2f, 0.05f, 0.045f, 0.9f);
    public static readonly Color BackdropBlack = new(0.012f, 0.004f, 0.004f);
    public static readonly Color Vignette = new(0.55f, 0.02f, 0.02f, 0.022f);

    public static readonly Color RingFill = new(0.93f, 0.86f, 0.74f, 0.95f);
    public static readonly Color RingTrack = new(1f, 0.95f, 0.88f, 0.13f);
    public static readonly Color RingDisc = new(0f, 0f, 0f, 0.35f);

    public const float Corner = 18f;
    public const float PanelPadding = 56f;
    public const float RowHeight = 84f;
    public const float ControlHeight = 68f;
    public const float ControlWidth = 520f;
    public static readonly Vector2 ButtonSize = new(420, 96);
    public static readonly Vector2 SmallButtonSize = new(260, 84);
    public const float IconButtonSize = 96f;

    public const float TitleFont = 64f;
    public const float HeadingFont = 48f;
    public const float ButtonFont = 40f;
    public const float LabelFont = 34f;
    public const float SmallFont = 28f;

    /// <summary>Cooldown ring: outer size, and thickness as a fraction of its radius.</summary>
    public const float RingSize = 150f;
    public const float RingThickness = 0.18f;
}

/// <summary>A toggle with its box, check mark and label; <see cref="Root"/> carries the <see cref="Platform.Toggle"/>.</summary>
public sealed record ToggleParts(SceneObject Root, Toggle Toggle, Image Check, Text Label);

/// <summary>A labelled slider row; the slider's rect is the part the pointer drags.</summary>
public sealed record SliderParts(SceneObject Row, Slider Slider, Text Label, Text Readout);

/// <summary>A labelled drop-down row; its options come from string keys and follow the language.</summary>
public sealed record DropdownParts(SceneObject Row, Dropdown Dropdown, Text Label, LocalizedOptions Options);

/// <summary>Shapes an icon button can show.</summary>
public enum Icon { Pause, Menu }

/// <summary>
/// Builders for the game's panels: canvases, panels, texts with string keys, buttons, toggles, sliders,
/// drop-downs and icon buttons, in the look of <see cref="UiStyle"/>. They make only the platform's widgets
/// (images, texts and controls), so any renderer that draws those draws the panels.
/// Positions are canvas units: <c>anchor</c> is a point of the parent (0..1), <c>offset</c> moves from it.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    // ------------------------------------------------------------------ structure

    /// <summary>A screen canvas at the reference resolution, drawn by <paramref name="sortOrder"/>.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = scene.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.ReferenceResolution = UiStyle.Reference;
        c.SortOrder = sortOrder;
        var r = o.AddComponent<UIRect>();
        r.Pivot = Vector2.Zero;
        r.Size = UiStyle.Reference;
        return o;
    }

    /// <summary>An empty rect placed in <paramref name="parent"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, offset, size, pivot);
        return o;
    }

    /// <summary>An empty rect over the whole of <paramref name="parent"/>.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float margin = 0f)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch(margin, margin, margin, margin);
        return o;
    }

    public static Image Shape(SceneObject o, Color color, float corner = 0f, bool hits = false)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        img.RaycastTarget = hits;
        return img;
    }

    /// <summary>A flat image over the whole parent; <paramref name="blocks"/> makes it stop clicks to what lies below.</summary>
    public static Image Cover(SceneObject parent, string name, Color color, bool blocks)
        => Shape(Stretched(parent, name), color, 0f, blocks);

    /// <summary>
    /// A rounded panel with a faint edge; children go on the returned object. It takes clicks so that
    /// nothing behind it is pressed through it.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2? anchor = null, Vector2 offset = default)
    {
        var edge = Node(parent, name, anchor ?? Centre, offset, size);
        Shape(edge, UiStyle.PanelEdge, UiStyle.Corner + 2f, hits: true);
        var inner = Stretched(edge, "Inner", 2f);
        Shape(inner, UiStyle.Panel, UiStyle.Corner);
        return edge;
    }

    /// <summary>
    /// A reddish darkening toward the edges, built from nested bands: the outer edge sits under every band,
    /// the middle under none.
    /// </summary>
    public static void Vignette(SceneObject parent, Color band, int bands, float depth)
    {
        var root = Stretched(parent, "Vignette");
        for (int i = 1; i <= bands; i++)
        {
            float t = depth * i / bands;
            Band(root, "Top" + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), t, band, horizontal: true);
            Band(root, "Bottom" + i, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), t, band, horizontal: true);
            Band(root, "Left" + i, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), t, band, horizontal: false);
            Band(root, "Right" + i, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), t, band, horizontal: false);
        }
    }

    private static void Band(SceneObject root, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, float thickness, Color color, bool horizontal)
    {
        var o = root.Scene.CreateObject(name, root);
        var r = o.AddComponent<UIRect>();
        var rootSize = root.GetComponent<UIRect>()!.Size;
        // Placed at the band's middle anchor, then widened into a stretch so a resized window keeps it on the edge.
        r.Place((aMin + aMax) * 0.5f, Vector2.Zero, horizontal ? new Vector2(rootSize.X, thickness) : new Vector2(thickness, rootSize.Y), pivot);
        r.AnchorMin = aMin;
        r.AnchorMax = aMax;
        Shape(o, color);
    }

    // ------------------------------------------------------------------ text

    /// <summary>A text that shows <paramref name="key"/> of the string tables in the current language.</summary>
    public static Text Label(SceneObject parent, string name, string key, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Center, Color? color = null, Vector2? pivot = null)
    {
        var t = Plain(parent, name, Translate(parent.Scene, key), fontSize, anchor, offset, size, align, color, pivot);
        t.SceneObject.AddComponent<LocalizedText>().Key = key;
        return t;
    }

    /// <summary>A panel's heading, centred at its top.</summary>
    public static Text Title(SceneObject panel, string key, float fromTop = 70f, float fontSize = UiStyle.HeadingFont, Color? color = null)
    {
        var width = panel.GetComponent<UIRect>()!.Size.X - 2f * UiStyle.PanelPadding;
        return Label(panel, "Title", key, fontSize, Top, new Vector2(0f, -fromTop), new Vector2(width, fontSize * 1.6f), color: color);
    }

    /// <summary>A text that is not translated (names, numbers).</summary>
    public static Text Plain(SceneObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Center, Color? color = null, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, offset, size, pivot);
        var t = o.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? UiStyle.Text;
        t.Content = content;
        return t;
    }

    /// <summary>The text for <paramref name="key"/> now, so a text shows words before its first enable.</summary>
    public static string Translate(Scene scene, string key) => scene.Runtime?.Services.Get<ILocalization>()?.Get(key) ?? key;

    // ------------------------------------------------------------------ controls

    /// <summary>A rounded button of dark wood with a label; <paramref name="onClick"/> is added to its clicks.</summary>
    public static Button Button(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Action? onClick = null,
        Vector2? size = null, Color? color = null, float fontSize = UiStyle.ButtonFont)
    {
        var o = Node(parent, name, anchor, offset, size ?? UiStyle.ButtonSize);
        Shape(o, color ?? UiStyle.Wood, UiStyle.Corner, hits: true);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        var label = o.GetComponent<UIRect>()!.Size;
        Label(o, "Label", key, fontSize, Centre, Vector2.Zero, new Vector2(label.X - 24f, label.Y));
        return b;
    }

    /// <summary>A square button showing a drawn <paramref name="icon"/>.</summary>
    public static Button IconButton(SceneObject parent, string name, Icon icon, Vector2 anchor, Vector2 offset, Action? onClick = null,
        float size = UiStyle.IconButtonSize, Vector2? pivot = null)
    {
        var o = Node(parent, name, anchor, offset, new Vector2(size, size), pivot);
        Shape(o, UiStyle.Wood, UiStyle.Corner, hits: true);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        float s = size / 96f;
        switch (icon)
        {
            case Icon.Pause:
                Shape(Node(o, "BarL", Centre, new Vector2(-13f * s, 0f), new Vector2(14f * s, 44f * s)), UiStyle.Text, 4f * s);
                Shape(Node(o, "BarR", Centre, new Vector2(13f * s, 0f), new Vector2(14f * s, 44f * s)), UiStyle.Text, 4f * s);
                break;
            case Icon.Menu:
                for (int i = -1; i <= 1; i++)
                    Shape(Node(o, "Bar" + (i + 2), Centre, new Vector2(0f, i * 15f * s), new Vector2(46f * s, 8f * s)), UiStyle.Text, 3f * s);
                break;
        }
        return b;
    }

    /// <summary>
    /// A toggle: a box with a check mark and a label to its right. The whole strip takes the click.
    /// </summary>
    public static ToggleParts Toggle(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, float width,
        ToggleGroup? group = null, bool on = false, Vector2? pivot = null)
    {
        float h = UiStyle.ControlHeight;
        var o = Node(parent, name, anchor, offset, new Vector2(width, h), pivot);
        // Clear but hit: the strip is the toggle's target, the box and label only show it.
        Shape(o, Color.Clear, UiStyle.Corner, hits: true);
        var toggle = o.AddComponent<Toggle>();
        float box = h * 0.78f;
        var boxObj = Node(o, "Box", Left, new Vector2(0f, 0f), new Vector2(box, box), Left);
        Shape(boxObj, UiStyle.PanelEdge, 10f);
        Shape(Stretched(boxObj, "Inner", 2f), UiStyle.WoodDark, 9f);
        var check = Shape(Stretched(boxObj, "Check", 9f), UiStyle.Accent, 6f);
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(on);
        group?.Add(toggle);
        var label = Label(o, "Label", key, UiStyle.LabelFont, Left, new Vector2(box + 18f, 0f), new Vector2(width - box - 18f, h), TextAlign.Left, pivot: Left);
        return new ToggleParts(o, toggle, check, label);
    }

    /// <summary>
    /// A row with a label on the left and a slider from <paramref name="min"/> to <paramref name="max"/> on the
    /// right, its value shown beside it through <paramref name="format"/>.
    /// </summary>
    public static SliderParts Slider(SceneObject parent, string name, string key, float min, float max, float value, Func<float, string> format,
        float y, float rowWidth)
    {
        var row = Row(parent, name, y, rowWidth);
        var label = RowLabel(row, key, rowWidth);
        float readoutWidth = 110f;
        var sObj = Node(row, "Slider", Right, new Vector2(-readoutWidth - 16f, 0f), new Vector2(UiStyle.ControlWidth - readoutWidth - 16f, UiStyle.ControlHeight), Right);
        var slider = sObj.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        var readout = Plain(row, "Value", format(value), UiStyle.LabelFont, Right, Vector2.Zero, new Vector2(readoutWidth, UiStyle.ControlHeight), TextAlign.Right, UiStyle.TextDim, Right);
        var view = sObj.AddComponent<SliderView>();
        view.Build(readout, format);
        return new SliderParts(row, slider, label, readout);
    }

    /// <summary>A row with a label on the left and a drop-down of the texts of <paramref name="optionKeys"/> on the right.</summary>
    /// <param name="plain">The options are texts shown as they are (numbers), not string keys.</param>
    public static DropdownParts Dropdown(SceneObject parent, string name, string key, string[] optionKeys, float y, float rowWidth, bool plain = false)
    {
        var row = Row(parent, name, y, rowWidth);
        var label = RowLabel(row, key, rowWidth);
        var dObj = Node(row, "Dropdown", Right, Vector2.Zero, new Vector2(UiStyle.ControlWidth, UiStyle.ControlHeight), Right);
        Shape(dObj, UiStyle.Wood, 12f, hits: true);
        var dropdown = dObj.AddComponent<Dropdown>();
        foreach (var k in optionKeys) dropdown.Options.Add(plain ? k : Translate(parent.Scene, k));
        var options = dObj.AddComponent<LocalizedOptions>();
        // Plain texts have no keys: the options stay as given.
        options.Keys = plain ? Array.Empty<string>() : optionKeys;
        options.Enabled = !plain;
        dObj.AddComponent<DropdownView>().Build();
        return new DropdownParts(row, dropdown, label, options);
    }

    /// <summary>A strip of a panel <paramref name="y"/> units below its top edge, as wide as <paramref name="width"/>.</summary>
    public static SceneObject Row(SceneObject parent, string name, float y, float width)
        => Node(parent, name, Top, new Vector2(0f, -y), new Vector2(width, UiStyle.RowHeight), Top);

    private static Text RowLabel(SceneObject row, string key, float rowWidth)
        => Label(row, "Label", key, UiStyle.LabelFont, Left, Vector2.Zero, new Vector2(rowWidth - UiStyle.ControlWidth - 24f, UiStyle.RowHeight), TextAlign.Left, pivot: Left);

    /// <summary>The canvas that open drop-down lists are drawn on, made on first use.</summary>
    internal static SceneObject Popups(Scene scene)
    {
        foreach (var c in scene.FindAll<Canvas>())
            if (c.SceneObject.Name == "UIPopup" && c.SceneObject.Parent == null) return c.SceneObject;
        return Canvas(scene, "UIPopup", UiStyle.PopupLayer);
    }

    /// <summary>
    /// The black overlay for fades, on a canvas above everything: active, clear and letting clicks through
    /// until a fade makes it opaque.
    /// </summary>
    public static Image BlackOverlay(Scene scene)
    {
        var canvas = Canvas(scene, "UIBlack", UiStyle.BlackLayer);
        var black = Cover(canvas, "BGBlack", Color.Black, blocks: false);
        black.Opacity = 0f;
        return black;
    }
}
