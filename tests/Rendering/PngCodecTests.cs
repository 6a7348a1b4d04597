/*
 * Tests the PNG codec against itself and against bytes laid out by hand. Round trips send a
 * repeatable picture through Encode and Decode, which would miss a mistake made alike on both
 * sides. So other tests read header bytes at fixed offsets, or decode files that BuildPng and
 * Chunk assemble without the codec's encoder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Varneth.Engine.Imaging;
using Varneth.Platform;

namespace Varneth.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// The seed fixes the noise, so a failing size fails again on the same pixels. The byte casts
    /// keep the low 8 bits: at x = 63, y = 47 red is 488, stored as 232.
    /// </summary>
    private static Picture Noise(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[w * h * 4];
        // Gradients and noise so every row filter gets picked somewhere.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 7 + y);
                px[i + 1] = (byte)(y * 13);
                px[i + 2] = (byte)rng.Next(256);
                px[i + 3] = (byte)(x % 3 == 0 ? 255 : rng.Next(256));
            }
        return new Picture("noise", w, h, px);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    [InlineData(64, 48)]
    public void Round_trip_keeps_every_pixel(int w, int h)
    {
        var src = Noise(w, h, w * 31 + h);

        var rgba = PngCodec.Decode(PngCodec.Encode(src, alpha: true));
        Assert.Equal((w, h), (rgba.Width, rgba.Height));
        Assert.Equal(src.Pixels, rgba.Pixels);

        // RGB drops alpha: colours kept, every pixel opaque.
        var rgb = PngCodec.Decode(PngCodec.Encode(src, alpha: false));
        for (int i = 0; i < w * h; i++)
        {
            Assert.Equal(src.Pixels.AsSpan(i * 4, 3).ToArray(), rgb.Pixels.AsSpan(i * 4, 3).ToArray());
            Assert.Equal(255, rgb.Pixels[i * 4 + 3]);
        }
    }

    [Fact]
    public void Rgb_file_declares_8_bit_rgb_of_the_picture_size()
    {
        // Called without the alpha argument, so the colour type of 2 below also pins RGB as the
        // default. The 8-byte signature, 4 of length and 4 of type put IHDR's data at offset 16.
        var png = PngCodec.Encode(Noise(5, 3, 1));
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);
    }

    [Fact]
    public void Corrupted_chunk_is_rejected()
    {
        var png = PngCodec.Encode(Noise(4, 4, 2));
        // IHDR ends at byte 33 (8 + 4 + 4 + 13 + 4), so byte 40 is the last letter of the next
        // chunk's type, which its CRC covers.
        png[40] ^= 0x55;
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
    }

    [Fact]
    public void Decodes_palette_with_transparency_and_16_bit_grey()
    {
        // 2x1 palette image, 4-bit indices 1 and 0; entry 0 is half transparent.
        var pal = BuildPng(2, 1, depth: 4, colorType: 3, rows: new[] { new byte[] { 0x10 } },
            ("PLTE", new byte[] { 10, 20, 30, 200, 100, 50 }), ("tRNS", new byte[] { 128 }));
        // 0x10 holds index 1 in its high half, so entry 1 comes out first. The tRNS chunk has a
        // value for entry 0 alone, which leaves entry 1 opaque.
        var p = PngCodec.Decode(pal);
        Assert.Equal(new byte[] { 200, 100, 50, 255, 10, 20, 30, 128 }, p.Pixels);

        // 1x2 grey at 16 bits: the high byte is the sample.
        var grey = BuildPng(1, 2, depth: 16, colorType: 0, rows: new[] { new byte[] { 0xAB, 0xCD }, new byte[] { 0x12, 0x34 } });
        var g = PngCodec.Decode(grey);
        Assert.Equal(new byte[] { 0xAB, 0xAB, 0xAB, 255, 0x12, 0x12, 0x12, 255 }, g.Pixels);
    }

    [Fact]
    public void Write_replaces_an_older_file()
    {
        // The folder does not exist yet, so the first Write has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"varneth-png-{Guid.NewGuid():N}", "shot.png");
        try
        {
            PngCodec.Write(path, Noise(8, 8, 3));
            PngCodec.Write(path, Noise(2, 3, 4));
            var back = PngCodec.Read(path);
            Assert.Equal((2, 3), (back.Width, back.Height));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    /// <summary>
    /// Rows must come already packed at the given depth; nothing here checks them against w and h.
    /// </summary>
    private static byte[] BuildPng(int w, int h, byte depth, byte colorType, byte[][] rows, params (string Type, byte[] Data)[] extra)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = depth; ihdr[9] = colorType;
        Chunk(ms, "IHDR", ihdr);
        foreach (var (t, d) in extra) Chunk(ms, t, d);
        using var raw = new MemoryStream();
        // Each row starts with filter byte 0, no filter. The compressor is closed before ToArray
        // because it writes its last block and checksum on closing.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var r in rows) { z.WriteByte(0); z.Write(r); }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        // The CRC covers type and data but not the length, and the length counts the data alone.
        var crcIn = head[4..].Concat(data).ToArray();
        // Bitwise CRC-32, low bit first, started at all ones and inverted at the end: an empty
        // IEND gives AE 42 60 82.
        uint c = 0xFFFFFFFF;
        foreach (var b in crcIn)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, c ^ 0xFFFFFFFF);
        s.Write(tail);
    }
}
