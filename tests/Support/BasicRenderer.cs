/*
 * Draws a scene's UI straight through raylib, which needs an open window. Draw clears the screen,
 * collects the outermost canvases, sorts them and walks each with DrawTree, which passes images
 * and texts to DrawImage and DrawText. UI rects have y growing upward and raylib has it growing
 * downward, so these methods flip with the screen height. Capture reads the finished screen back
 * as a picture.
 */
using System.Numerics;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Rectangle = Raylib_cs.Rectangle;

using Varneth.Engine;
using Varneth.Engine.Raylib;

namespace Varneth.Tests.Support;

/// <summary>
/// A plain renderer that needs no shaders or assets: the scene's background colour, then each screen canvas's
/// images as flat rectangles (fills and rings included) and its texts in raylib's built-in font. It keeps the
/// window host testable on its own, without the scene renderer.
/// </summary>
public sealed class BasicRenderer : IHostRenderer
{
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch lines shared by Wrap and DrawText: each text overwrites those of the one before, so
    /// they must be drawn before Wrap runs again.
    /// </summary>
    private readonly List<string> _lines = new();

    public void Load() { }
    public void Unload() { }

    public void Draw(Runtime rt, int width, int height)
    {
        var scene = rt.ActiveScene;
        // Clears even without a scene, to black, so that no earlier frame stays visible.
        RL.ClearBackground(ToRl(scene?.Environment.Background ?? new Color(0, 0, 0)));
        if (scene == null) return;
        // A canvas below another one is left out here because DrawTree reaches it through its
        // parent; listing it too would draw it twice. Its own SortOrder therefore has no effect.
        _canvases.Clear();
        foreach (var c in scene.FindAll<Canvas>(includeInactive: false))
            if (c.IsActiveAndEnabled && c.SceneObject.Parent?.GetComponentInParent<Canvas>() == null) _canvases.Add(c);
        // Stable: canvases of equal order keep scene order.
        var ordered = _canvases.OrderBy(c => c.SortOrder).ToArray();
        foreach (var c in ordered) DrawTree(c.SceneObject, height);
    }

    public Picture Capture()
    {
        // raylib gathers draw calls into a batch, and whatever is still waiting there would be
        // missing from the picture.
        Rlgl.DrawRenderBatchActive();
        return ScreenPicture();
    }

    /// <summary>The back buffer as a picture, row 0 at the top.</summary>
    internal static unsafe Picture ScreenPicture()
    {
        RlImage img = RL.LoadImageFromScreen();
        try
        {
            // Four bytes a pixel, as the screen image is RGBA with 8 bits a channel. They are
            // copied into managed memory because the native image is freed in the finally block.
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new Picture("screen", img.Width, img.Height, bytes);
        }
        finally { RL.UnloadImage(img); }
    }

    private void DrawTree(SceneObject o, int height)
    {
        // An inactive object hides its whole subtree, whereas a disabled component below hides
        // only itself. Children are drawn after their parent and so lie on top of it.
        if (!o.ActiveInHierarchy) return;
        foreach (var comp in o.Components)
        {
            if (comp is Platform.Image image && image.IsActiveAndEnabled) DrawImage(image, height);
            else if (comp is Text text && text.IsActiveAndEnabled) DrawText(text, height);
        }
        foreach (var child in o.Transform.Children) DrawTree(child.SceneObject, height);
    }

    private static void DrawImage(Platform.Image image, int height)
    {
        var rect = image.GetComponent<UIRect>();
        if (rect == null) return;
        var color = Faded(image);
        // Tested after rounding to a byte, so a nearly transparent image is skipped as well.
        if (color.A == 0) return;
        var (min, max) = rect.ScreenRect();
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;
        float fill = image.FillAmount;
        switch (image.Fill)
        {
            case FillMethod.Horizontal:
                // Origin 1 keeps the far end: a quarter of a rect from 100 to 300 leaves 250 to
                // 300. In the vertical case y still points up here, so origin 0 keeps the bottom.
                if (image.FillOrigin == 1) min.X = max.X - size.X * fill;
                else max.X = min.X + size.X * fill;
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) min.Y = max.Y - size.Y * fill;
                else max.Y = min.Y + size.Y * fill;
                break;
            case FillMethod.Radial360:
                DrawRadial(image, min, max, height, color);
                return;
        }
        // The upper edge becomes the top: with a height of 720, a rect from y 20 to 70 starts at
        // 650 and is 50 high.
        var r = new Rectangle(min.X, height - max.Y, max.X - min.X, max.Y - min.Y);
        if (image.CornerRadius > 0f)
        {
            // raylib takes roundness as a share of half the shorter side: a radius of 10 on a 100
            // by 40 rect is 20 / 40 = 0.5. The clamp stops at fully round ends.
            float roundness = Math.Clamp(2f * image.CornerRadius * rect.Transform.LossyScale.X / MathF.Min(r.Width, r.Height), 0f, 1f);
            RL.DrawRectangleRounded(r, roundness, 8, color);
        }
        else RL.DrawRectangleRec(r, color);
    }

    private static void DrawRadial(Platform.Image image, Vector2 min, Vector2 max, int height, RlColor color)
    {
        var center = new Vector2((min.X + max.X) / 2f, height - (min.Y + max.Y) / 2f);
        // Half the shorter side, so the circle stays inside the rect.
        float outer = MathF.Min(max.X - min.X, max.Y - min.Y) / 2f;
        // Origins as the UI names them: 0 bottom, 1 right, 2 top, 3 left; raylib's angles run clockwise on screen.
        float start = image.FillOrigin switch { 0 => 90f, 1 => 0f, 3 => 180f, _ => -90f };
        float sweep = 360f * image.FillAmount * (image.FillClockwise ? 1f : -1f);
        // Puts the smaller angle first, since a counter-clockwise sweep is negative: a quarter
        // from the top gives -90 and -180, drawn as -180 to -90, the upper left.
        float a0 = MathF.Min(start, start + sweep), a1 = MathF.Max(start, start + sweep);
        if (a1 - a0 <= 0f) return;
        // The ring's thickness is a share of the outer radius: 0.25 of 40 leaves a hole of radius
        // 30, and 1 leaves none, so a plain sector is drawn.
        float thickness = Math.Clamp(image.RingThickness, 0f, 1f);
        if (thickness >= 1f) RL.DrawCircleSector(center, outer, a0, a1, 48, color);
        else RL.DrawRing(center, outer * (1f - thickness), outer, a0, a1, 48, color);
    }

    private void DrawText(Text text, int height)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var rect = text.GetComponent<UIRect>();
        if (rect == null) return;
        var color = Faded(text);
        if (color.A == 0) return;
        var (min, max) = rect.ScreenRect();
        float scale = MathF.Abs(text.Transform.LossyScale.Y);
        float size = MathF.Max(1f, text.FontSize * scale);
        // A tenth of the size is the spacing raylib's own DrawText uses with its default font.
        float spacing = size / 10f;
        var font = RL.GetFontDefault();
        // An infinite width tells Wrap to break only at line breaks.
        Wrap(text.Content, text.WordWrap ? max.X - min.X : float.PositiveInfinity, size, spacing);
        float lineHeight = size * 1.15f;
        float total = lineHeight * _lines.Count;
        float top = height - max.Y;
        // Two lines of size 20 take 46, so in a rect 100 high they start 27 below its top. Text
        // taller than the rect spills over equally at both ends.
        float y = text.VerticalCenter ? top + ((max.Y - min.Y) - total) / 2f : top;
        foreach (var line in _lines)
        {
            float w = RL.MeasureTextEx(font, line, size, spacing).X;
            float x = text.Alignment switch
            {
                TextAlign.Left => min.X,
                TextAlign.Right => max.X - w,
                _ => (min.X + max.X - w) / 2f,
            };
            RL.DrawTextEx(font, line, new Vector2(x, y), size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Fills _lines greedily, measuring with the same font, size and spacing that DrawText draws
    /// with, so that the breaks match the drawn widths.
    /// </summary>
    private void Wrap(string content, float width, float size, float spacing)
    {
        _lines.Clear();
        var font = RL.GetFontDefault();
        foreach (var paragraph in content.Split('\n'))
        {
            if (float.IsInfinity(width)) { _lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length check keeps an empty line from being added before a first word that
                // is too wide; such a word is not cut and stands on a line of its own.
                if (line.Length > 0 && RL.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Adds the last line even when it is empty, so a blank paragraph keeps its height.
            _lines.Add(line);
        }
    }

    private static RlColor Faded(Graphic g)
    {
        var c = g.Color;
        return ToRl(c with { A = c.A * Math.Clamp(g.Opacity, 0f, 1f) });
    }

    /// <summary>
    /// Clamps as an int before the cast to byte: a channel of 1.2 gives 306, which would otherwise
    /// wrap round to 50.
    /// </summary>
    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
