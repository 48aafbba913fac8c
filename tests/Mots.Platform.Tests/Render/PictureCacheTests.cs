using Mots.Platform;
using Mots.Platform.Tests.Engine;
using SkiaSharp;

namespace Mots.Platform.Tests.Render;

/// <summary>A still picture is drawn from its scaled copy from the first frame it shows in.</summary>
public sealed class PictureCacheTests
{
    private static Texture Checkerboard()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(96, 96, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
                bitmap.SetPixel(x, y, ((x / 3 + y / 3) & 1) == 0 ? new SKColor(200, 30, 40) : new SKColor(20, 160, 220));
        return new Texture("board", SKImage.FromBitmap(bitmap));
    }

    [Theory]
    // corner radius, and whether the same picture also shows in a second place at another size
    [InlineData(0f, false)]
    [InlineData(10f, false)]
    [InlineData(10f, true)]
    public void The_first_frame_of_a_still_picture_matches_the_next(float radius, bool twice)
    {
        var board = Checkerboard();
        using var host = EngineFixture.Host(engine =>
        {
            // At a fraction of a pixel and smaller than its source: the source drawn directly would differ from the copy.
            var e = engine.Root.Add(new Element("picture") { SizeDelta = new(301.3f, 207.7f), AnchoredPosition = new(13.4f, -21.9f) });
            e.AddComponent(new RawImage { Texture = board, CornerRadius = radius });
        });
        host.Frame();
        if (twice)
        {
            using (host.Render(270, 480)) { }
            var other = host.Engine.Root.Add(new Element("again") { SizeDelta = new(150.6f, 120.2f), AnchoredPosition = new(-3.3f, 380.1f) });
            other.AddComponent(new RawImage { Texture = board, CornerRadius = radius });
            host.Frame();
        }
        using var first = host.Render(270, 480);
        using var second = host.Render(270, 480);
        using var third = host.Render(270, 480);

        Assert.Equal(third.Bytes, second.Bytes);
        Assert.Equal(second.Bytes, first.Bytes);
    }
}
