/*
 * Checks UI rectangle, fill and arc geometry and text wrapping against results worked out by hand.
 * UI rects and fill fractions have y growing upward while screen boxes have it growing downward,
 * so several cases pin down which end is kept. Areas and fractions are compared with a tolerance,
 * and text is measured by a simple function instead of a font.
 */
using System.Numerics;
using Varneth.Engine.Raylib.UI;
using Varneth.Platform;
using static Varneth.Engine.Raylib.UI.UiGeometry;

namespace Varneth.Tests.Rendering;

public class UiGeometryTests
{
    [Fact]
    public void Ui_rects_flip_to_a_top_left_origin()
    {
        // The arguments are the lower-left corner, the upper-right corner and the screen height:
        // the top edge lands at 720 - 70 = 650, and the size is 100 by 50.
        var b = ToScreen(new Vector2(10, 20), new Vector2(110, 70), 720);
        Assert.Equal(new Box(10, 650, 100, 50), b);
    }

    /// <summary>
    /// The last four numbers are u0, v0, u1, v1 as shares of the rect, with v upward. Origin 1
    /// measures from the far end, so 0.25 starts at 1 - 0.25 = 0.75; an amount of 1.5 is held to
    /// the whole rect.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 1f, 1f)]
    public void Linear_fill_shows_the_part_next_to_its_origin(FillMethod m, int origin, float amount, float u0, float v0, float u1, float v1)
    {
        var f = LinearFill(m, origin, amount);
        Assert.Equal((u0, v0, u1, v1), (f.U0, f.V0, f.U1, f.V1), new FillComparer());
    }

    [Fact]
    public void Vertical_fill_from_the_bottom_keeps_the_lower_part_on_screen()
    {
        // The box spans y 100 to 300 downward, so its lowest quarter is 50 high and begins at 250.
        var crop = Crop(new Box(0, 100, 50, 200), LinearFill(FillMethod.Vertical, 0, 0.25f));
        Assert.Equal(new Box(0, 250, 50, 50), crop);
    }

    /// <summary>
    /// Degrees run clockwise on screen: 0 right, 90 bottom, 180 left, 270 top. The smaller angle
    /// comes first even when turning counter-clockwise: a quarter from the top is 270 - 90 = 180 up
    /// to 270.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 270f, 360f)]   // from the top, clockwise: toward the right
    [InlineData(2, false, 0.25f, 180f, 270f)]  // from the top, counter-clockwise: toward the left
    [InlineData(0, true, 0.5f, 90f, 270f)]     // from the bottom, clockwise: through the left
    [InlineData(1, true, 1f, 0f, 360f)]
    [InlineData(3, false, 0f, 180f, 180f)]
    public void Radial_arc_starts_at_its_origin_and_turns_its_way(int origin, bool clockwise, float amount, float start, float end)
    {
        var (s, e) = RadialArc(origin, clockwise, amount);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void Radial_polygons_cover_the_filled_share_of_the_rect()
    {
        var box = new Box(100, 50, 80, 80);
        // A full turn covers the whole square, corners included, not just the circle inside it.
        Assert.Equal(80f * 80f, RadialPolygons(box, 0f, 360f).Sum(p => Area(p)), 1);

        // A quarter from the top going clockwise is the top-right quadrant (y down: top = smaller y).
        var (s, e) = RadialArc(2, true, 0.25f);
        var q = RadialPolygons(box, s, e);
        Assert.Equal(40f * 40f, q.Sum(p => Area(p)), 1);
        Assert.All(q.SelectMany(p => p), p => Assert.True(p.X >= 140f - 1e-3f && p.Y <= 90f + 1e-3f));

        // On a wide rect a third of the turn from the right covers the right side, not a third of the area.
        var wide = new Box(0, 0, 200, 20);
        // The end may pass 360: 270 to 450 runs from the top through the right to the bottom,
        // which covers the right half, 100 by 20.
        var half = RadialPolygons(wide, 270f, 450f);
        Assert.Equal(100f * 20f, half.Sum(p => Area(p)), 1);
        Assert.Empty(RadialPolygons(wide, 90f, 90f));
    }

    private sealed class FillComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f && MathF.Abs(a.Item4 - b.Item4) < 1e-5f;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) v) => 0;
    }
}

public class TextLayoutTests
{
    /// <summary>
    /// Makes widths countable: a width of 100 holds ten characters.
    /// </summary>
    private static float TenPerChar(string s) => s.Length * 10f;

    /// <summary>
    /// A line that fits exactly is kept: "three four" is 10 characters, 100 wide. A long word is
    /// cut at the width and its rest shares a line with the next word, as in "kl xy". Empty text
    /// still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, true, new[] { "short" })]
    [InlineData("one two three four", 100f, true, new[] { "one two", "three four" })]
    [InlineData("one two three four", 95f, false, new[] { "one two three four" })]
    [InlineData("first\nsecond line here", 80f, true, new[] { "first", "second", "line", "here" })]
    [InlineData("abcdefghijkl xy", 50f, true, new[] { "abcde", "fghij", "kl xy" })]
    [InlineData("", 50f, true, new[] { "" })]
    public void Wraps_at_spaces_keeps_breaks_and_cuts_long_words(string text, float width, bool wrap, string[] expected)
        => Assert.Equal(expected, TextLayout.Wrap(text, width, TenPerChar, wrap));
}
