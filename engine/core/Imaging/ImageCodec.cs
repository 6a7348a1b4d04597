using Varneth.Platform;

namespace Varneth.Engine.Imaging;

/// <summary>The runtime's picture encoder for the game.</summary>
internal sealed class ImageCodec : IImageCodec
{
    public byte[] EncodePng(Picture picture, bool alpha = false) => PngCodec.Encode(picture, alpha);
}
