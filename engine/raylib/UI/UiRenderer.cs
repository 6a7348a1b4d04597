/*
 * Turns a scene's canvases into raylib draw calls once per frame. Render stores the screen height
 * and the pointer, sorts the canvases and sends each through DrawTree, which passes an object's
 * box and scale on to DrawImage, DrawControl and DrawText. Expanded drop-downs met on the way are
 * queued and drawn by DrawOptionList after the walk. Nothing sorts by depth, so whatever is drawn
 * later covers what came before, and the order of calls is the layering. Wrapped text is cached
 * per Text between frames, since measuring it is repeated work, and entries no longer drawn are
 * dropped at intervals. UiStyle holds the colours and corner limits that the control drawing uses.
 */
using System.Numerics;
using Raylib_cs;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Engine.UI;
using Varneth.Platform;
using static Varneth.Engine.Raylib.UI.UiGeometry;
using RL = Raylib_cs.Raylib;
using PColor = Varneth.Platform.Color;
using RColor = Raylib_cs.Color;
using Image = Varneth.Platform.Image;

namespace Varneth.Engine.Raylib.UI;

/// <summary>The look shared by the controls: dark translucent panels, warm off-white text, an amber accent.</summary>
public static class UiStyle
{
    /// <summary>
    /// Channels run from 0 to 255 with alpha last, so 205 lets about a fifth of the frame show
    /// through.
    /// </summary>
    public static readonly RColor Panel = new(22, 19, 22, 205);
    public static readonly RColor PanelHover = new(44, 37, 38, 220);
    public static readonly RColor PanelPressed = new(12, 10, 12, 235);
    public static readonly RColor Border = new(255, 232, 200, 46);
    public static readonly RColor BorderHover = new(255, 222, 180, 110);
    public static readonly RColor Text = new(242, 233, 218, 255);
    public static readonly RColor TextDim = new(242, 233, 218, 120);
    public static readonly RColor Accent = new(206, 152, 92, 255);
    public static readonly RColor Track = new(255, 236, 210, 44);
    public static readonly RColor ListBack = new(16, 14, 17, 240);
    public static readonly RColor RowHover = new(255, 236, 210, 28);
    /// <summary>Corner radius in pixels per pixel of control height (capped by <see cref="MaxRadius"/> × scale).</summary>
    public const float Roundness = 0.22f;
    /// <summary>
    /// In pixels at scale 1. A control 40 high gets 40 × 0.22 = 8.8, while one 100 high would get
    /// 22 and is held at 12; below scale 0.5 the cap stays at 6.
    /// </summary>
    public const float MaxRadius = 12f;
}

/// <summary>
/// Draws every active <see cref="Canvas"/> of a scene (lowest sort order first) over the frame, walking
/// each depth-first: an object with a <see cref="UIRect"/> draws its <see cref="Image"/>, then its control's
/// look, then its <see cref="Text"/>, then its children. Expanded drop-down lists are drawn last, above all
/// canvases, in the rows where the UI system takes their clicks. The UI's screen space has its origin
/// bottom-left; raylib's top-left, so every rect is flipped through the screen height.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GpuCache _cache;
    private readonly FontCache _fonts;
    private readonly bool _ownsFonts;
    /// <summary>
    /// Order is the position in the incoming list. List.Sort is not stable, so it breaks ties
    /// between equal sort orders and keeps canvases from swapping places between frames.
    /// </summary>
    private readonly List<(Canvas Canvas, int Order)> _canvases = new();
    /// <summary>
    /// Filled by DrawControl during the walk and emptied at the start of the next Render.
    /// </summary>
    private readonly List<Dropdown> _openLists = new();
    /// <summary>
    /// Keyed by the Text object itself, not by equality, so two texts with the same content keep
    /// separate layouts.
    /// </summary>
    private readonly Dictionary<Text, CachedLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new();
    private long _frame;
    /// <summary>
    /// Set by Render before anything is drawn; each flip from UI to screen space depends on it.
    /// </summary>
    private float _screenH;
    /// <summary>
    /// The pointer in y-down pixels, the same space as the boxes it is compared with.
    /// </summary>
    private Vector2 _mouse;

    /// <summary>
    /// Content, Px, Width, Wrap and Bold are the inputs the lines were made from; Lines and Widths
    /// are the results, index for index. A new input that affects wrapping must be added here and
    /// to the comparison in DrawText.
    /// </summary>
    private sealed class CachedLayout
    {
        public string Content = "";
        public float Px, Width;
        public bool Wrap, Bold;
        public List<string> Lines = new();
        public float[] Widths = Array.Empty<float>();
        public long Seen;
    }

    /// <summary>
    /// A cache passed in stays the caller's to dispose; one made here is disposed with the
    /// renderer.
    /// </summary>
    public UiRenderer(GpuCache cache, FontCache? fonts = null)
    {
        _cache = cache;
        _ownsFonts = fonts == null;
        _fonts = fonts ?? new FontCache();
    }

    public FontCache Fonts => _fonts;
    /// <summary>
    /// Counts images, controls, texts and option lists that got past their early exits in the last
    /// Render; an option list counts once, however many rows it has.
    /// </summary>
    public int DrawnElements { get; private set; }

    /// <summary>
    /// Draws the scene's canvases: <paramref name="canvases"/> are its outermost enabled ones in hierarchy order, as the
    /// scene renderer's walk over the scene found them this frame (see <see cref="Rendering.SceneRenderer.Canvases"/>).
    /// </summary>
    public void Render(Scene? scene, int width, int height, IReadOnlyList<Canvas> canvases)
    {
        _frame++;
        DrawnElements = 0;
        if (scene == null) return;
        _screenH = height;
        // Without input the pointer becomes (-1, -1), which flips to one pixel below the screen,
        // so it lies outside the visible rows.
        var m = scene.Runtime?.Input?.MousePosition ?? new Vector2(-1, -1);
        _mouse = new Vector2(m.X, height - m.Y);
        _canvases.Clear();
        _openLists.Clear();
        int order = 0;
        for (int i = 0; i < canvases.Count; i++) _canvases.Add((canvases[i], order++));
        _canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder) : a.Order.CompareTo(b.Order));
        foreach (var (canvas, _) in _canvases) DrawTree(canvas.SceneObject);
        foreach (var d in _openLists) DrawOptionList(d);
        PruneLayouts();
    }

    private void DrawTree(SceneObject o)
    {
        // Returning here leaves out the whole subtree, so checking the object's own flag is enough
        // for its descendants too.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = o.GetComponent<UIRect>();
        if (rect != null)
        {
            var (min, max) = rect.ScreenRect();
            var box = ToScreen(min, max, _screenH);
            // The absolute value keeps sizes positive when an object is mirrored by a negative
            // scale.
            float scale = MathF.Abs(o.Transform.LossyScale.Y);
            Image? image = null;
            Text? text = null;
            Selectable? control = null;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                // The first enabled component of each kind wins; later ones on the same object are
                // ignored.
                if (c is Image i && i.Enabled) image ??= i;
                else if (c is Text t && t.Enabled) text ??= t;
                else if (c is Selectable s && s.Enabled) control ??= s;
            }
            if (image != null) DrawImage(image, box, scale);
            // The control is told about the image so that it draws a see-through state over it,
            // not an opaque panel that would hide it.
            if (control != null) DrawControl(control, box, scale, image != null);
            if (text != null) DrawText(text, box, scale);
        }
        var children = o.Transform.Children;
        // Reached even without a UIRect, so plain grouping objects still show their children. A
        // nested canvas is drawn here in child order, whatever its own sort order.
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].SceneObject);
    }

    // ---------------------------------------------------------------- images

    private static RColor Tint(PColor c, float opacity)
    {
        // Colour alpha and opacity multiply: 0.8 × 0.5 = 0.4, which becomes 102.
        float a = Math.Clamp(c.A * opacity, 0f, 1f);
        return new RColor(B(c.R), B(c.G), B(c.B), B(a));
    }

    private void DrawImage(Image img, Box box, float scale)
    {
        var tint = Tint(img.Color, img.Opacity);
        if (tint.A == 0 || box.W <= 0 || box.H <= 0) return;
        DrawnElements++;
        var pic = img.Picture;
        if (img.Fill == FillMethod.Radial360)
        {
            var (start, end) = RadialArc(img.FillOrigin, img.FillClockwise, img.FillAmount);
            if (end - start <= 0.01f) return;
            if (pic == null)
            {
                // The ring fits the box's shorter side. In a box 100 wide and high, thickness 0.25
                // gives radii 50 and 37.5; thickness 1 gives an inner radius of 0, a full pie.
                float outer = MathF.Min(box.W, box.H) * 0.5f;
                float inner = outer * (1f - Math.Clamp(img.RingThickness, 0f, 1f));
                // One segment per 4 degrees, so a full circle has 90; the minimum of 8 keeps short
                // arcs smooth.
                int segs = Math.Clamp((int)((end - start) / 4f), 8, 128);
                RL.DrawRing(box.Center, inner, outer, start, end, segs, tint);
            }
            else DrawRadialPicture(_cache.Texture(pic), box, start, end, tint);
            return;
        }
        if (img.Fill is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // The same fractions cut the box and the picture, so the picture is uncovered, not
            // squeezed. A vertical fill from the bottom at 0.25 takes the picture's lowest quarter
            // and draws it in the box's lowest quarter.
            var f = LinearFill(img.Fill, img.FillOrigin, img.FillAmount);
            var crop = Crop(box, f);
            if (crop.W <= 0.01f || crop.H <= 0.01f) return;
            if (pic == null) { RL.DrawRectangleRec(R(crop), tint); return; }
            var t = _cache.Texture(pic);
            // Picture rows run top-down while v runs bottom-up.
            var src = new Rectangle(f.U0 * pic.Width, (1f - f.V1) * pic.Height, (f.U1 - f.U0) * pic.Width, (f.V1 - f.V0) * pic.Height);
            RL.DrawTexturePro(t.Texture, src, R(crop), Vector2.Zero, 0f, tint);
            return;
        }
        if (pic != null)
        {
            var t = _cache.Texture(pic);
            RL.DrawTexturePro(t.Texture, new Rectangle(0, 0, pic.Width, pic.Height), R(box), Vector2.Zero, 0f, tint);
            return;
        }
        float radius = img.CornerRadius * scale;
        RoundedRect(box, radius, tint);
    }

    private static void DrawRadialPicture(GpuTexture tex, Box box, float start, float end, RColor tint)
    {
        var polys = RadialPolygons(box, start, end);
        // Quads, not triangles: rlgl keeps the texture only while the batch's draw mode stays the same,
        // and the rest of the UI is drawn as quads. Each triangle is a quad with its last corner doubled.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var poly in polys)
        {
            // Fans out from the first point, which works because the clipped wedges are convex: 5
            // points give 3 triangles.
            for (int i = 1; i + 1 < poly.Length; i++)
            {
                // Screen y grows downward; keep the triangles counter-clockwise on screen for raylib's 2D culling.
                Tex(poly[0], box); Tex(poly[i + 1], box); Tex(poly[i], box); Tex(poly[i], box);
            }
        }
        Rlgl.End();
        // Lets go of the picture so that the shapes drawn next do not pick it up.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Derives the texture coordinate from the point's place in the box, so the picture stays still
    /// while the arc grows. The coordinate must be set before the vertex that uses it. Width and
    /// height are above zero here, because RadialPolygons returns nothing for an empty box.
    /// </summary>
    private static void Tex(Vector2 p, Box b)
    {
        Rlgl.TexCoord2f((p.X - b.X) / b.W, (p.Y - b.Y) / b.H);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void RoundedRect(Box b, float radius, RColor c)
    {
        if (radius <= 0.5f) { RL.DrawRectangleRec(R(b), c); return; }
        // raylib wants roundness as a share of the shorter side, not pixels: radius 12 on a box
        // 200 by 40 is 24 / 40 = 0.6.
        float roundness = Math.Clamp(radius * 2f / MathF.Min(b.W, b.H), 0f, 1f);
        RL.DrawRectangleRounded(R(b), roundness, 6, c);
    }

    private static void RoundedOutline(Box b, float radius, float thick, RColor c)
    {
        float roundness = Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(b.W, b.H)), 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(R(b), roundness, 6, thick, c);
    }

    // ---------------------------------------------------------------- controls

    private static float Radius(Box b, float scale) => MathF.Min(b.H * UiStyle.Roundness, UiStyle.MaxRadius * MathF.Max(scale, 0.5f));

    private void DrawControl(Selectable s, Box box, float scale, bool hasImage)
    {
        if (box.W <= 0 || box.H <= 0) return;
        DrawnElements++;
        // A control that cannot be used shows neither hover nor press, even if its flags are still
        // set.
        bool hover = s.Hovered && s.Interactable, pressed = s.Pressed && s.Interactable;
        switch (s)
        {
            case Button or HoldButton:
                if (!hasImage) Panel(box, scale, hover, pressed);
                else Overlay(box, scale, hover, pressed);
                break;
            case Toggle t:
                {
                    if (hasImage) { Overlay(box, scale, hover, pressed); break; }
                    float side = MathF.Min(box.H * 0.72f, box.W);
                    // The square is inset from the left as far as from the top: height 50 gives
                    // side 36 and an inset of 7. When the width limits the side there is no room
                    // to spare, so it sits flush left.
                    var b = new Box(box.X + (box.H - side) * 0.5f * (side < box.W ? 1f : 0f), box.Y + (box.H - side) * 0.5f, side, side);
                    float r = side * 0.22f;
                    RoundedRect(b, r, pressed ? UiStyle.PanelPressed : hover ? UiStyle.PanelHover : UiStyle.Panel);
                    RoundedOutline(b, r, MathF.Max(1f, scale * 1.5f), hover ? UiStyle.BorderHover : UiStyle.Border);
                    // A toggle with its own Graphic gets no drawn tick, only the square.
                    if (t.IsOn && t.Graphic == null)
                    {
                        float th = MathF.Max(2f, side * 0.12f);
                        var a = new Vector2(b.X + side * 0.24f, b.Y + side * 0.52f);
                        var m = new Vector2(b.X + side * 0.43f, b.Y + side * 0.72f);
                        var e = new Vector2(b.X + side * 0.78f, b.Y + side * 0.3f);
                        RL.DrawLineEx(a, m, th, UiStyle.Accent);
                        RL.DrawLineEx(m, e, th, UiStyle.Accent);
                        // Fills the notch where the two strokes of the tick meet.
                        RL.DrawCircleV(m, th * 0.5f, UiStyle.Accent);
                    }
                    break;
                }
            case Slider sl:
                {
                    float hr = MathF.Max(6f, box.H * 0.38f);
                    float th = MathF.Max(4f, box.H * 0.18f);
                    // The track is shortened by the knob's radius at both ends, so the knob's
                    // centre stays that far inside the box at 0 and 1. A box 200 by 40 gives
                    // radius 15.2 and a track 169.6 long.
                    var track = new Box(box.X + hr, box.Y + (box.H - th) * 0.5f, MathF.Max(0f, box.W - 2f * hr), th);
                    RoundedRect(new Box(track.X - th * 0.5f, track.Y, track.W + th, track.H), th * 0.5f, UiStyle.Track);
                    float v = Math.Clamp(sl.NormalizedValue, 0f, 1f);
                    var knob = new Vector2(track.X + track.W * v, box.Y + box.H * 0.5f);
                    // Starts half a thickness early, like the track, and ends exactly at the
                    // knob's centre, where the knob hides its end.
                    if (v > 0f) RoundedRect(new Box(track.X - th * 0.5f, track.Y, track.W * v + th * 0.5f, track.H), th * 0.5f, Dim(UiStyle.Accent, s.Interactable));
                    RL.DrawCircleV(knob, hr + (hover || pressed ? 1.5f : 0f), new RColor(0, 0, 0, 90));
                    RL.DrawCircleV(knob, hr * (pressed ? 0.92f : 0.86f), Dim(UiStyle.Text, s.Interactable));
                    RL.DrawCircleV(knob, hr * 0.32f, Dim(UiStyle.Accent, s.Interactable));
                    break;
                }
            case Dropdown d:
                {
                    if (!hasImage) Panel(box, scale, hover || d.Expanded, pressed);
                    else Overlay(box, scale, hover, pressed);
                    float px = MathF.Max(8f, box.H * 0.42f);
                    var face = _fonts.Get(px);
                    string label = d.SelectedText ?? "";
                    float pad = box.H * 0.35f;
                    float chevron = box.H * 0.22f;
                    // Leaves room for both pads and the arrow: a box 200 by 40 has pad 14 and
                    // arrow 8.8, so the label gets 150.
                    var text = Ellipsize(face, label, px, box.W - pad * 2f - chevron * 2.5f);
                    FontCache.DrawLine(face, text, new Vector2(box.X + pad, box.Y + (box.H - px) * 0.5f), px, Dim(UiStyle.Text, s.Interactable));
                    var c = new Vector2(box.Right - pad - chevron * 0.5f, box.Y + box.H * 0.5f);
                    float h = chevron * 0.5f;
                    // Points are listed counter-clockwise on screen, as raylib requires; in the
                    // other order the triangle is culled. The arrow points up while the list is
                    // open.
                    if (d.Expanded) RL.DrawTriangle(new Vector2(c.X, c.Y - h), new Vector2(c.X - chevron * 0.6f, c.Y + h), new Vector2(c.X + chevron * 0.6f, c.Y + h), UiStyle.Accent);
                    else RL.DrawTriangle(new Vector2(c.X - chevron * 0.6f, c.Y - h), new Vector2(c.X, c.Y + h), new Vector2(c.X + chevron * 0.6f, c.Y - h), UiStyle.Accent);
                    // Only queued here, because siblings and canvases drawn later would cover a
                    // list drawn now.
                    if (d.Expanded && d.Options.Count > 0) _openLists.Add(d);
                    break;
                }
        }
        // Shades the finished control, label included. The slider is left out because it has
        // already dimmed its own parts.
        if (!s.Interactable && s is not Slider) RoundedRect(box, Radius(box, scale), new RColor(0, 0, 0, 90));
        // The keyboard's and pad's place: a ring just outside the control.
        if (s.Focused && s.Interactable)
        {
            float g = MathF.Max(3f, 5f * scale);
            var ring = new Box(box.X - g, box.Y - g, box.W + 2f * g, box.H + 2f * g);
            // The radius grows by the same gap as the box, which keeps the ring parallel to the
            // control's corners.
            RoundedOutline(ring, Radius(box, scale) + g, MathF.Max(2f, 4f * scale), UiStyle.Accent);
        }
    }

    private static void Panel(Box box, float scale, bool hover, bool pressed)
    {
        float r = Radius(box, scale);
        RoundedRect(box, r, pressed ? UiStyle.PanelPressed : hover ? UiStyle.PanelHover : UiStyle.Panel);
        RoundedOutline(box, r, MathF.Max(1f, scale * 1.5f), hover || pressed ? UiStyle.BorderHover : UiStyle.Border);
    }

    /// <summary>
    /// Draws nothing when idle, so the image below is seen unchanged; a press takes precedence over
    /// hover.
    /// </summary>
    private static void Overlay(Box box, float scale, bool hover, bool pressed)
    {
        float r = Radius(box, scale), line = MathF.Max(1f, scale * 2f);
        if (pressed)
        {
            RoundedRect(box, r, new RColor(0, 0, 0, 90));
            RoundedOutline(box, r, line, UiStyle.Border);
        }
        else if (hover)
        {
            RoundedRect(box, r, new RColor(255, 240, 220, 34));
            RoundedOutline(box, r, line, UiStyle.BorderHover);
        }
    }

    /// <summary>
    /// Scales alpha only, and the cast cuts off the fraction: 255 becomes 114.
    /// </summary>
    private static RColor Dim(RColor c, bool on) => on ? c : new RColor(c.R, c.G, c.B, (byte)(c.A * 0.45f));

    /// <summary>
    /// The option list below an expanded drop-down: one row per option, each the control's own size,
    /// stacked downward from its bottom edge (the rows the UI system hit-tests).
    /// </summary>
    private void DrawOptionList(Dropdown d)
    {
        var rect = d.GetComponent<UIRect>();
        if (rect == null) return;
        var (min, max) = rect.ScreenRect();
        float h = max.Y - min.Y;
        if (h <= 0) return;
        float scale = MathF.Abs(d.Transform.LossyScale.Y);
        // Works in UI space, where down is smaller y. Three options of height 40 under a bottom
        // edge at 300 span 180 to 300, which on a 720-high screen is a box at y 420, 120 high.
        var all = ToScreen(new Vector2(min.X, min.Y - d.Options.Count * h), new Vector2(max.X, min.Y), _screenH);
        // Taken from one row's height, so a long list does not get rounder corners than a short
        // one.
        float r = Radius(new Box(0, 0, all.W, h), scale);
        RoundedRect(all, r, UiStyle.ListBack);
        RoundedOutline(all, r, MathF.Max(1f, scale * 1.5f), UiStyle.Border);
        float px = MathF.Max(8f, h * 0.42f);
        var face = _fonts.Get(px);
        float pad = h * 0.35f;
        for (int i = 0; i < d.Options.Count; i++)
        {
            // The backdrop's size is worked out separately above, so a change to the row layout
            // has to be made in both places.
            var (rmin, rmax) = UiSystem.OptionRow(d, i);
            var row = ToScreen(rmin, rmax, _screenH);
            bool over = _mouse.X >= row.X && _mouse.X <= row.Right && _mouse.Y >= row.Y && _mouse.Y <= row.Bottom;
            if (i == d.Value) RL.DrawRectangleRec(R(new Box(row.X + 2, row.Y + 1, 3f * MathF.Max(1f, scale), row.H - 2)), UiStyle.Accent);
            if (over) RoundedRect(new Box(row.X + 2, row.Y + 1, row.W - 4, row.H - 2), r * 0.6f, UiStyle.RowHover);
            var text = Ellipsize(face, d.Options[i], px, row.W - pad * 2f);
            FontCache.DrawLine(face, text, new Vector2(row.X + pad, row.Y + (row.H - px) * 0.5f), px, i == d.Value ? UiStyle.Text : UiStyle.TextDim with { A = 215 });
        }
        DrawnElements++;
    }

    private static string Ellipsize(FontCache.Face face, string s, float px, float width)
    {
        if (width <= 0f) return "";
        if (face.Measure(s, px) <= width) return s;
        // Tries ever shorter prefixes, so the first that fits is the longest. Trailing spaces are
        // trimmed before the ellipsis; if not even one character fits beside it, the result is
        // empty.
        for (int n = s.Length - 1; n > 0; n--)
        {
            var t = s[..n].TrimEnd() + "…";
            if (face.Measure(t, px) <= width) return t;
        }
        return "";
    }

    // ---------------------------------------------------------------- text

    private void DrawText(Text t, Box box, float scale)
    {
        if (string.IsNullOrEmpty(t.Content)) return;
        var tint = Tint(t.Color, t.Opacity);
        if (tint.A == 0) return;
        float px = t.FontSize * scale;
        if (px < 1f) return;
        DrawnElements++;
        // Decided by the unscaled size, so resizing the window does not switch a text between
        // weights.
        bool bold = t.FontSize >= 44f;
        var face = _fonts.Get(px, bold);
        // A new entry has Px 0 while px is at least 1 here, so the comparison below fails and the
        // layout is built at once.
        if (!_layouts.TryGetValue(t, out var lay)) { lay = new CachedLayout(); _layouts[t] = lay; }
        lay.Seen = _frame;
        // Colour, alignment and vertical centring are left out because they are applied at each
        // draw and do not change the line breaks.
        if (lay.Content != t.Content || lay.Px != px || lay.Width != box.W || lay.Wrap != t.WordWrap || lay.Bold != bold)
        {
            lay.Content = t.Content; lay.Px = px; lay.Width = box.W; lay.Wrap = t.WordWrap; lay.Bold = bold;
            lay.Lines = TextLayout.Wrap(t.Content, box.W, s => face.Measure(s, px), t.WordWrap);
            lay.Widths = lay.Lines.Select(l => face.Measure(l, px)).ToArray();
        }
        float lineH = px * 1.2f;
        // The gap after the last line is taken off so that centring is even: three lines at 20 px
        // are 72 - 4 = 68 high.
        float blockH = lay.Lines.Count * lineH - (lineH - px);
        float y = t.VerticalCenter ? box.Y + (box.H - blockH) * 0.5f : box.Y;
        for (int i = 0; i < lay.Lines.Count; i++)
        {
            float w = lay.Widths[i];
            float x = t.Alignment switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - w,
                _ => box.X + (box.W - w) * 0.5f,
            };
            FontCache.DrawLine(face, lay.Lines[i], new Vector2(x, y + i * lineH), px, tint);
        }
    }

    private void PruneLayouts()
    {
        // The cache's keys would keep dropped Text objects alive, so each 120th frame removes
        // those not drawn for more than 120. One last seen in frame 100 goes at 240; one seen in
        // 120 stays until 360.
        if (_frame % 120 != 0) return;
        foreach (var kv in _layouts) if (_frame - kv.Value.Seen > 120) _stale.Add(kv.Key);
        foreach (var k in _stale) _layouts.Remove(k);
        _stale.Clear();
    }

    private static Rectangle R(Box b) => new(b.X, b.Y, b.W, b.H);
    /// <summary>
    /// Maps 0 to 1 onto 0 to 255 and clamps before the cast, so 1.2 gives 255 and does not wrap
    /// around.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // The GpuCache came from the caller and is left alone.
        if (_ownsFonts) _fonts.Dispose();
    }
}
