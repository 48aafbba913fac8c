using Mots.Platform;
using Mots.Platform.Tests.Engine;
using SkiaSharp;

namespace Mots.Platform.Tests.Render;

/// <summary>
/// A still picture is drawn from its scaled copy from the first frame it shows in; its decoded pixels are let go
/// while only the copy is drawn, and decoded again, to the same frame, when it is needed at another size.
/// </summary>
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

    private static byte[] CheckerboardPng()
    {
        using var image = Checkerboard().Image;
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static (HeadlessHost Host, Element Picture) Showing(Texture picture, SKSize size, float radius = 8)
    {
        Element? e = null;
        var host = EngineFixture.Host(engine =>
        {
            e = engine.Root.Add(new Element("picture") { SizeDelta = new(size.Width, size.Height), AnchoredPosition = new(13.4f, -21.9f) });
            e.AddComponent(new RawImage { Texture = picture, CornerRadius = radius });
        });
        host.Frame();
        return (host, e!);
    }

    private static byte[] Frame(HeadlessHost host)
    {
        using var frame = host.Render(270, 480);
        return frame.Bytes.ToArray();
    }

    [Theory]
    // size drawn at (canvas units; frames of 270 pixels show 256 of them as the source's 96 pixels), corner radius, whether the size changes
    // every frame, pixels kept: a still copy needs none; its own size with square corners and an animation draw from them
    [InlineData(301.3f, 8f, false, false)]
    [InlineData(256f, 0f, false, true)]
    [InlineData(301.3f, 8f, true, true)]
    public void Pixels_are_kept_only_while_something_draws_from_them(float size, float radius, bool animating, bool kept)
    {
        var picture = AssetLoader.DecodeTexture("board", CheckerboardPng());
        var (host, e) = Showing(picture, new SKSize(size, size), radius);
        using (host)
        {
            for (int i = 0; i < 240; i++)
            {
                if (animating) e.SizeDelta = new(size + i % 7, size + i % 7);
                using (host.Render(270, 480)) { }
            }
            Assert.Equal(kept, picture.IsDecoded);
        }
    }

    [Fact]
    public void A_picture_whose_pixels_were_let_go_draws_the_same_frames_again()
    {
        byte[] png = CheckerboardPng();
        var picture = AssetLoader.DecodeTexture("board", png);
        var (host, e) = Showing(picture, new SKSize(301.3f, 207.7f));
        using (host)
        {
            byte[] before = Frame(host);
            for (int i = 0; i < 240; i++) using (host.Render(270, 480)) { }
            Assert.False(picture.IsDecoded);
            Assert.Equal(before, Frame(host));

            // At a new size the copy is made again from pixels decoded anew.
            e.SizeDelta = new(150.6f, 120.2f);
            host.Frame();
            Frame(host);
            byte[] resized = Frame(host);
            Assert.True(picture.IsDecoded);

            var (fresh, _) = Showing(AssetLoader.DecodeTexture("board", png), new SKSize(150.6f, 120.2f));
            using (fresh)
            {
                Frame(fresh);
                Assert.Equal(Frame(fresh), resized);
            }
        }
    }
}
