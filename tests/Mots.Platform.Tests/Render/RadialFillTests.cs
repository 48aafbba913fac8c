using Mots.Platform;
using Mots.Platform.Tests.Engine;

namespace Mots.Platform.Tests.Render;

/// <summary>A radial fill covers the share of its rectangle given by the fill amount, clockwise from the top.</summary>
public sealed class RadialFillTests
{
    [Theory]
    // fill amount → which quarters are painted: top right, bottom right, bottom left, top left
    [InlineData(0f, false, false, false, false)]
    [InlineData(0.2f, true, false, false, false)]
    [InlineData(0.45f, true, true, false, false)]
    [InlineData(0.7f, true, true, true, false)]
    [InlineData(1f, true, true, true, true)]
    public void The_fill_grows_clockwise_from_the_top(float amount, bool topRight, bool bottomRight, bool bottomLeft, bool topLeft)
    {
        using var host = EngineFixture.Host(engine =>
        {
            var e = engine.Root.Add(new Element("dial") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) });
            e.AddComponent(new Image { Color = new Color(1, 0, 0), FillMethod = FillMethod.Radial360, FillAmount = amount });
        });
        host.Frame();
        using var shot = host.Render(400, 400);

        // The 720 × 1280 canvas shows as 225 × 400 in the middle of the picture: the dial is an upright ellipse
        // around (200, 200). One probe in each quarter, inside the ellipse.
        bool Red(int x, int y) { var c = shot.GetPixel(x, y); return c.Red > 200 && c.Green < 60 && c.Blue < 60; }
        Assert.Equal([topRight, bottomRight, bottomLeft, topLeft], new[] { Red(250, 120), Red(250, 280), Red(150, 280), Red(150, 120) });
    }
}
