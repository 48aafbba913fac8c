using Mots.Platform;
using Mots.Platform.Tests.Engine;
using SkiaSharp;

namespace Mots.Platform.Tests.Render;

/// <summary>
/// A frame drawn into a bitmap shows the same colours whatever the bitmap's byte order: the renderer draws an
/// RGBA bitmap in Skia's own order and swaps red and blue afterwards, row by row when rows are padded.
/// </summary>
public sealed class TargetFormatTests
{
    private static readonly SKColor Letterbox = new(10, 20, 200);

    public static TheoryData<string, SKColorType, int> Targets => new()
    {
        { "rgba", SKColorType.Rgba8888, 0 },
        { "bgra", SKColorType.Bgra8888, 0 },
        { "rgba, padded rows", SKColorType.Rgba8888, 64 },
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(135)]
    public void The_swap_turns_every_pixel_whatever_the_row_length(int pixels)
    {
        var bytes = Enumerable.Range(0, pixels * 4).Select(i => (byte)(i * 7)).ToArray();
        var expected = (byte[])bytes.Clone();
        for (int i = 0; i < expected.Length; i += 4) (expected[i], expected[i + 2]) = (expected[i + 2], expected[i]);

        RedBlue.Swap(bytes);

        Assert.Equal(expected, bytes);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Colours_and_padding_survive_the_byte_order(string name, SKColorType type, int padding)
    {
        using var host = EngineFixture.Host(engine =>
        {
            // Opaque red on the left half; half-transparent blue over the background on the right half.
            var left = engine.Root.Add(new Element("left") { AnchorMin = new(0, 0), AnchorMax = new(0.5f, 1), SizeDelta = new(0, 0) });
            left.AddComponent(new Image { Color = new Color(1, 0, 0) });
            var right = engine.Root.Add(new Element("right") { AnchorMin = new(0.5f, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) });
            right.AddComponent(new Image { Color = new Color(0, 0, 1, 0.5f) });
        });
        host.Renderer.Background = new Color(1, 1, 1);
        host.Frame();
        host.Engine.Layout();

        // 400 × 400: the 720 × 1280 canvas shows as 225 × 400 between letterbox bars.
        var info = new SKImageInfo(400, 400, type, SKAlphaType.Premul);
        using var target = new SKBitmap(info, info.RowBytes + padding);
        var bytes = target.GetPixelSpan();
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)i;
        host.Renderer.Draw(target, host.Engine, Letterbox);

        foreach (int y in new[] { 0, 200, 399 })
        {
            Assert.Equal(Letterbox, target.GetPixel(20, y));
            Assert.Equal(new SKColor(255, 0, 0), target.GetPixel(150, y));
            var blend = target.GetPixel(250, y);
            Assert.True(blend.Red is >= 125 and <= 130 && blend.Green is >= 125 and <= 130 && blend.Blue == 255, $"{name}, row {y}: {blend}");
        }
        // Every row but the last is followed by its padding, which keeps its bytes.
        for (int y = 0; y < info.Height - 1 && padding > 0; y++)
            for (int i = y * target.RowBytes + info.RowBytes; i < (y + 1) * target.RowBytes; i++)
                Assert.True(bytes[i] == (byte)i, $"{name}: row {y}'s padding was written");
    }
}
