using SkiaSharp;

namespace Mots.Platform;

/// <summary>
/// A decoded picture, held as a raster image in RGBA 8888 with premultiplied alpha. One decoded from a file keeps
/// its encoded bytes, so that its pixels can be let go while nothing draws from them (the renderer does that) and
/// decoded again when they are next needed.
/// </summary>
public sealed class Texture
{
    private readonly byte[]? _encoded;
    private SKImage? _image;

    public Texture(string name, SKImage image)
    {
        Name = name;
        _image = image;
        Width = image.Width;
        Height = image.Height;
    }

    internal Texture(string name, SKImage image, byte[] encoded) : this(name, image) => _encoded = encoded;

    public string Name { get; }

    /// <summary>The pixels; decoded again here, on the calling thread, when they were let go.</summary>
    public SKImage Image => _image ??= PngDecoder.DecodeImage(Name, _encoded!);

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the pixels are held now.</summary>
    public bool IsDecoded => _image != null;

    /// <summary>Lets the pixels go when they can be decoded again; returns whether it did. For the frame loop only.</summary>
    internal bool ReleasePixels()
    {
        if (_encoded == null || _image == null) return false;
        var image = _image;
        _image = null;
        image.Dispose();
        return true;
    }
}
