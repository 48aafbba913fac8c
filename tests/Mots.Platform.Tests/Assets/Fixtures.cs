/*
 * Supplies test data for the asset tests: a tone read from the source tree and single-colour
 * images encoded in memory at each call.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Mots.Platform.Tests.Assets;

internal static class Fixtures
{
    /// <summary>0.75 s of 440 Hz, mono, 22050 Hz; soxi counts 16538 samples (see Fixtures/make-tone.sh).</summary>
    public static byte[] ToneOgg => File.ReadAllBytes(Path.Combine(Folder(), "..", "Fixtures", "tone.ogg"));
    /// <summary>
    /// 0.75 × 22050 is 16537.5, rounded up to a whole sample.
    /// </summary>
    public const int ToneSamples = 16538;
    public const int ToneRate = 22050;

    /// <summary>
    /// The compiler fills in this source file's path, so call it without an argument, and only
    /// where the sources exist at run time.
    /// </summary>
    private static string Folder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    public static byte[] Png(int width, int height, SKColor color) => Encode(width, height, color, SKEncodedImageFormat.Png);

    public static byte[] Encode(int width, int height, SKColor color, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }
}
