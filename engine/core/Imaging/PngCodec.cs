using System.Buffers.Binary;
using System.IO.Compression;
using Varneth.Platform;

namespace Varneth.Engine.Imaging;

/// <summary>
/// PNG reading and writing for pictures (8-bit RGB or RGBA out; 8/16-bit grey, grey+alpha, RGB, RGBA
/// and palette in). Pure managed code so screenshots and textures need no native image library.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes a picture; without <paramref name="alpha"/> the alpha channel is dropped (colour type RGB).</summary>
    public static byte[] Encode(Picture picture, bool alpha = false, CompressionLevel level = CompressionLevel.Fastest)
        => Encode(picture.Pixels, picture.Width, picture.Height, alpha, level);

    /// <summary>Encodes RGBA8 pixels, row 0 at the top.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool alpha = false, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        int bpp = alpha ? 4 : 3;
        int stride = width * bpp;

        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; ihdr[9] = (byte)(alpha ? 6 : 2); ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(ms, "IHDR", ihdr);

        using (var idat = new MemoryStream())
        {
            using (var z = new ZLibStream(idat, level, leaveOpen: true))
            {
                var prev = new byte[stride];
                var cur = new byte[stride];
                var best = new byte[stride + 1];
                var trial = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    var src = rgba.Slice(y * width * 4, width * 4);
                    if (alpha) src.CopyTo(cur);
                    else for (int x = 0; x < width; x++) { cur[x * 3] = src[x * 4]; cur[x * 3 + 1] = src[x * 4 + 1]; cur[x * 3 + 2] = src[x * 4 + 2]; }
                    // Pick the filter with the smallest sum of absolute residuals, the usual cheap heuristic.
                    long bestScore = long.MaxValue;
                    for (byte f = 0; f <= 4; f++)
                    {
                        long score = Filter(f, cur, prev, bpp, trial);
                        if (score < bestScore) { bestScore = score; (best, trial) = (trial, best); }
                    }
                    z.Write(best);
                    (prev, cur) = (cur, prev);
                }
            }
            WriteChunk(ms, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    /// <summary>Encodes and writes to <paramref name="path"/>, replacing an older file.</summary>
    public static void Write(string path, Picture picture, bool alpha = false)
    {
        var bytes = Encode(picture, alpha);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    public static Picture Read(string path, string? name = null) => Decode(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes a PNG into an RGBA8 picture (row 0 at the top).</summary>
    public static Picture Decode(ReadOnlySpan<byte> png, string name = "png")
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8;
        int width = 0, height = 0, depth = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (pos + 12 <= png.Length && !ended)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (len < 0 || pos + 12 + len > png.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + len)..]);
            if (Crc(png.Slice(pos + 4, 4 + len)) != crc) throw new InvalidDataException("PNG chunk checksum mismatch.");
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8]; colorType = data[9];
                    if (data[12] != 0) throw new NotSupportedException("Interlaced PNGs are not supported.");
                    if (depth != 8 && depth != 16 && !(colorType == 3 && depth is 1 or 2 or 4) && !(colorType == 0 && depth is 1 or 2 or 4))
                        throw new NotSupportedException($"PNG bit depth {depth} with colour type {colorType} is not supported.");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0 || colorType < 0) throw new InvalidDataException("PNG has no header.");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new NotSupportedException($"PNG colour type {colorType} is not supported.") };
        int bitsPerPixel = channels * depth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);

        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated.");
                read += n;
            }
        }

        var outPixels = new byte[width * height * 4];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            Unfilter(raw[rowStart], raw.AsSpan(rowStart + 1, stride), prev, cur, bpp);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0: r = g = b = Sample(cur, x, depth); break;
                    case 2: r = Sample(cur, x * 3, depth); g = Sample(cur, x * 3 + 1, depth); b = Sample(cur, x * 3 + 2, depth); break;
                    case 3:
                        {
                            int idx = Index(cur, x, depth);
                            if (palette == null || idx * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range.");
                            r = palette[idx * 3]; g = palette[idx * 3 + 1]; b = palette[idx * 3 + 2];
                            if (paletteAlpha != null && idx < paletteAlpha.Length) a = paletteAlpha[idx];
                            break;
                        }
                    case 4: r = g = b = Sample(cur, x * 2, depth); a = Sample(cur, x * 2 + 1, depth); break;
                    default: r = Sample(cur, x * 4, depth); g = Sample(cur, x * 4 + 1, depth); b = Sample(cur, x * 4 + 2, depth); a = Sample(cur, x * 4 + 3, depth); break;
                }
                outPixels[o] = r; outPixels[o + 1] = g; outPixels[o + 2] = b; outPixels[o + 3] = a;
            }
            (prev, cur) = (cur, prev);
        }
        return new Picture(name, width, height, outPixels);
    }

    // Sample i of a row as 8 bits: 16-bit samples keep their high byte, sub-byte grey is scaled up.
    private static byte Sample(byte[] row, int i, int depth)
    {
        if (depth == 8) return row[i];
        if (depth == 16) return row[i * 2];
        int v = Index(row, i, depth);
        return (byte)(v * 255 / ((1 << depth) - 1));
    }

    private static int Index(byte[] row, int i, int depth)
    {
        if (depth == 8) return row[i];
        if (depth == 16) return row[i * 2];
        int perByte = 8 / depth;
        int shift = 8 - depth * (i % perByte + 1);
        return (row[i / perByte] >> shift) & ((1 << depth) - 1);
    }

    private static long Filter(byte type, byte[] cur, byte[] prev, int bpp, byte[] dst)
    {
        dst[0] = type;
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int pred = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
            byte v = (byte)(cur[i] - pred);
            dst[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static void Unfilter(byte type, ReadOnlySpan<byte> src, byte[] prev, byte[] cur, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int pred = type switch
            {
                0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"Unknown PNG filter {type}."),
            };
            cur[i] = (byte)(src[i] + pred);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head[4..], data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b = default)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
