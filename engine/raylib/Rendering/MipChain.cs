namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// A picture's mipmap levels made on the CPU, one after the other in a single buffer, as raylib uploads them.
/// The software rasteriser makes mipmaps with a draw per level and waits for each, about 12 ms for a
/// 512x512 texture on the main thread; these box-filtered levels cost a tenth of that.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Levels down to 1x1, each half the size of the one above (rounded down, at least 1).</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        for (int w = width, h = height; w > 1 || h > 1; n++) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        return n;
    }

    /// <summary>Bytes of RGBA for every level together.</summary>
    public static int TotalBytes(int width, int height)
    {
        int total = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    /// <summary>
    /// Writes level 0 (<paramref name="rgba"/>) and every smaller level into <paramref name="into"/>, which must
    /// hold <see cref="TotalBytes"/>. Each texel of a level is the rounded mean of the 2x2 texels above it
    /// (halving rounds down, so an odd last row or column is left out; a level one texel wide or high
    /// averages that texel with itself).
    /// </summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> into)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        int total = TotalBytes(width, height);
        if (into.Length < total) throw new ArgumentException($"The chain needs {total} bytes, the buffer has {into.Length}.", nameof(into));
        rgba.CopyTo(into);
        fixed (byte* basePtr = into)
        {
            byte* src = basePtr;
            int sw = width, sh = height;
            while (sw > 1 || sh > 1)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                byte* dst = src + sw * sh * 4;
                for (int y = 0; y < dh; y++)
                {
                    byte* r0 = src + (2 * y) * sw * 4;
                    byte* r1 = src + Math.Min(2 * y + 1, sh - 1) * sw * 4;
                    byte* o = dst + y * dw * 4;
                    for (int x = 0; x < dw; x++)
                    {
                        int a = 2 * x * 4, b = Math.Min(2 * x + 1, sw - 1) * 4;
                        o[0] = (byte)((r0[a] + r0[b] + r1[a] + r1[b] + 2) >> 2);
                        o[1] = (byte)((r0[a + 1] + r0[b + 1] + r1[a + 1] + r1[b + 1] + 2) >> 2);
                        o[2] = (byte)((r0[a + 2] + r0[b + 2] + r1[a + 2] + r1[b + 2] + 2) >> 2);
                        o[3] = (byte)((r0[a + 3] + r0[b + 3] + r1[a + 3] + r1[b + 3] + 2) >> 2);
                        o += 4;
                    }
                }
                src = dst;
                sw = dw; sh = dh;
            }
        }
    }
}
