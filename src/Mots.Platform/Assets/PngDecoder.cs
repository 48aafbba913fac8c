/*
 * Turns PNG bytes into a raster image on the calling thread. Decode wraps it in a Texture, whose
 * Image property calls DecodeImage again after its pixels were released.
 */
using SkiaSharp;

namespace Mots.Platform;

internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The texture keeps this same array for decoding again, so its contents must not change
    /// afterwards.
    /// </summary>
    public static Texture Decode(string name, byte[] png) => new(name, DecodeImage(name, png), png);

    public static SKImage DecodeImage(string name, byte[] png)
    {
        if (png is null || !png.AsSpan().StartsWith(Signature))
            throw new InvalidDataException($"{name}: not a PNG file");

        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"{name}: unreadable PNG");
        if (codec.EncodedFormat != SKEncodedImageFormat.Png)
            throw new InvalidDataException($"{name}: not a PNG file");

        // The codec converts palette or greyscale files to this one format.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        // A truncated file gives IncompleteInput and throws too, so no partly filled picture is
        // returned.
        if (result != SKCodecResult.Success)
            throw new InvalidDataException($"{name}: PNG decoding stopped: {result}");

        // An immutable bitmap's pixels are shared with the image instead of copied.
        bitmap.SetImmutable();
        // The image keeps the shared pixels alive after the bitmap is disposed on return.
        return SKImage.FromBitmap(bitmap) ?? throw new InvalidDataException($"{name}: could not make an image of the pixels");
    }
}
