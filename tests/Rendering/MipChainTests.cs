using Varneth.Engine.Raylib.Rendering;

namespace Varneth.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(512, 256, 10, 174763 * 4)] // down to 1x1: the longer side counts
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)] // 5x3, 2x1, 1x1
    [InlineData(1, 6, 3, (6 + 3 + 1) * 4)]  // a column keeps its width of 1
    public void Levels_halve_down_to_one_texel(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(bytes, MipChain.TotalBytes(w, h));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_texels_above_it()
    {
        // 3x2: the third column is left out of the 1x1 level; channels differ so a swapped channel shows.
        byte[] px =
        {
            0, 10, 100, 255,   1, 20, 200, 255,   90, 90, 90, 0,
            2, 30, 0,   255,   2, 40, 50,  251,   90, 90, 90, 0,
        };
        var chain = new byte[MipChain.TotalBytes(3, 2)];
        MipChain.Build(px, 3, 2, chain);
        Assert.Equal(px, chain[..px.Length]);
        // (0+1+2+2+2)>>2 = 1, (10+20+30+40+2)>>2 = 25, (100+200+0+50+2)>>2 = 88, (255*3+251+2)>>2 = 254
        Assert.Equal(new byte[] { 1, 25, 88, 254 }, chain[px.Length..]);

        // A 1x4 column averages down its one column: 0,4 -> 2 and 8,12 -> 10, then 2,10 -> 6.
        byte[] col = { 0, 0, 0, 0, 4, 4, 4, 4, 8, 8, 8, 8, 12, 12, 12, 12 };
        var c2 = new byte[MipChain.TotalBytes(1, 4)];
        MipChain.Build(col, 1, 4, c2);
        Assert.Equal(new byte[] { 2, 2, 2, 2, 10, 10, 10, 10, 6, 6, 6, 6 }, c2[16..]);
    }

    [Fact]
    public void A_buffer_too_small_or_pixels_of_the_wrong_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[16]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[12], 2, 2, new byte[20]));
    }
}
