/*
 * Tells a drawn screenshot from a blank one by counting distinct colours on every third pixel
 * across and down, which is enough for a rough test and reads about a ninth of the image.
 */
using SkiaSharp;

namespace Mots.Bench;

/// <summary>Fails (exit 1) when a screenshot is blank: fewer than a handful of distinct colours.</summary>
public static class PngCheck
{
    public static int Run(string path)
    {
        using var bmp = SKBitmap.Decode(path);
        if (bmp == null) { Console.Error.WriteLine($"{path}: not a PNG"); return 1; }
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 3)
            for (int x = 0; x < bmp.Width; x += 3)
                colours.Add((uint)bmp.GetPixel(x, y));
        Console.WriteLine($"{Path.GetFileName(path)}: {bmp.Width}x{bmp.Height}, {colours.Count} colours");
        // 15 colours fail and 16 pass.
        if (colours.Count < 16) { Console.Error.WriteLine($"{path}: blank screenshot"); return 1; }
        return 0;
    }
}
