using StbImageSharp;
using StbImageWriteSharp;
using Varneth.Platform;

namespace Varneth.Engine.Imaging;

/// <summary>
/// The one way pictures are read and written as PNG (screenshots, test captures): StbImageSharp reads any
/// PNG into RGBA8, StbImageWriteSharp writes RGB or RGBA. Row 0 is the top in both directions.
/// </summary>
public static class PngCodec
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes a picture; without <paramref name="alpha"/> the alpha channel is dropped (colour type RGB).</summary>
    public static byte[] Encode(Picture picture, bool alpha = false)
        => Encode(picture.Pixels, picture.Width, picture.Height, alpha);

    /// <summary>Encodes RGBA8 pixels, row 0 at the top.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool alpha = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        byte[] data;
        if (alpha) data = rgba.ToArray();
        else
        {
            data = new byte[width * height * 3];
            for (int i = 0, j = 0; j < data.Length; i += 4, j += 3)
            {
                data[j] = rgba[i]; data[j + 1] = rgba[i + 1]; data[j + 2] = rgba[i + 2];
            }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, width, height,
            alpha ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    /// <summary>Encodes and writes to <paramref name="path"/>, replacing an older file; missing folders are made.</summary>
    public static void Write(string path, Picture picture, bool alpha = false)
    {
        var bytes = Encode(picture, alpha);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, bytes);
    }

    public static Picture Read(string path, string? name = null) => Decode(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes a PNG into an RGBA8 picture (row 0 at the top); a damaged file is an <see cref="InvalidDataException"/>.</summary>
    public static Picture Decode(ReadOnlySpan<byte> png, string name = "png")
    {
        // stb reads other formats too; this codec promises PNG only.
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        ImageResult image;
        try { image = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { throw new InvalidDataException("Damaged PNG: " + ex.Message, ex); }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException("Damaged PNG: no pixels.");
        return new Picture(name, image.Width, image.Height, image.Data);
    }
}
