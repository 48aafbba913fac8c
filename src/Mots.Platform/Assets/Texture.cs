using SkiaSharp;

namespace Mots.Platform;

/// <summary>A decoded picture, held as a raster image in RGBA 8888 with premultiplied alpha.</summary>
public sealed class Texture
{
    public Texture(string name, SKImage image)
    {
        Name = name;
        Image = image;
    }

    public string Name { get; }
    public SKImage Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;
}
