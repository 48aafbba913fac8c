using Mots.Platform;
using Mots.Platform.Tests.Engine;
using SkiaSharp;

namespace Mots.Platform.Tests.Render;

/// <summary>A shadow that leaves out what its opaque card covers draws the same pixels as one drawn whole.</summary>
public sealed class ShadowTests
{
    // x, y, width, height, corner radius, shadow, opacity: cards at fractions of a unit, square, rounded and pill-shaped,
    // opaque (their shadows are clipped) and see-through (drawn whole).
    private static readonly (float X, float Y, float W, float H, float R, float Shadow, float A)[] Cards =
    [
        (24.3f, 30.7f, 672.4f, 140.2f, 24, 12, 1),
        (51.9f, 201.1f, 300.5f, 88.3f, 44, 16, 1),
        (400.2f, 205.6f, 260.7f, 110.9f, 0, 10, 1),
        (60.6f, 352.4f, 560.1f, 520.8f, 36, 18, 1),
        (100.1f, 930.3f, 97.7f, 61.2f, 13.7f, 8, 1),
        (300.4f, 960.9f, 380.3f, 200.5f, 28, 14, 0.5f),
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(333, 600)]
    [InlineData(720, 1280)]
    public void A_clipped_shadow_draws_what_a_whole_one_does(int width, int height)
    {
        using var host = EngineFixture.Host(engine =>
        {
            for (int i = 0; i < Cards.Length; i++)
            {
                var (x, y, w, h, r, shadow, a) = Cards[i];
                var e = engine.Root.Add(new Element("card" + i) { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(x, y), SizeDelta = new(w, h) });
                e.AddComponent(new Image { Color = new Color(1, 1, 1, a), CornerRadius = r, Shadow = shadow });
            }
        });
        host.Frame();
        host.Engine.Layout();

        byte[] Draw(bool clip)
        {
            host.Renderer.ClipShadowsToCards = clip;
            using var target = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            host.Renderer.Draw(target, host.Engine, SKColors.Black);
            return target.Bytes;
        }

        var whole = Draw(false);
        var clipped = Draw(true);
        int differing = whole.Where((b, i) => clipped[i] != b).Count();
        Assert.True(differing == 0, $"{differing} bytes differ at {width}x{height}");
    }
}
