using Mots.Platform;
using SkiaSharp;

namespace Mots.Platform.Tests.Engine;

/// <summary>Pictures that decode the first time they are drawn, or come near the visible part of a scroll view.</summary>
public sealed class LoadWhenShownTests
{
    private const string Picture = "content/flags/en.png";

    private sealed class Tree
    {
        public required HeadlessHost Host { get; init; }
        public required ScrollView Scroll { get; init; }
        public required Dictionary<string, Texture> Applied { get; init; }

        /// <summary>Draws a frame, then runs the frames that the loads it asked for need.</summary>
        public void DrawAndSettle()
        {
            Host.Render().Dispose();
            Host.Frame();
            Host.FinishLoads();
            Host.Frame();
        }
    }

    /// <summary>A full-window scroll view over 5000 units; a picture at each given height, the inactive one never shown.</summary>
    private static Tree Build(params (string Name, float Y, bool Active)[] pictures)
    {
        Element? view = null;
        var applied = new Dictionary<string, Texture>();
        var host = EngineFixture.Host(engine =>
        {
            view = engine.Root.Add(new Element("view") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) });
            view.AddComponent(new ScrollView());
            var content = view.Add(new Element("content") { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 5000) });
            foreach (var (name, y, active) in pictures)
            {
                var e = content.Add(new Element(name) { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), AnchoredPosition = new(0, y), SizeDelta = new(100, 100) });
                var image = e.AddComponent(new Image());
                e.AddComponent(new LoadWhenShown(Picture, t => { image.Sprite = t; applied[name] = t; }));
                e.SetActive(active);
            }
        });
        return new Tree { Host = host, Scroll = view!.GetComponent<ScrollView>()!, Applied = applied };
    }

    [Fact]
    public void Only_pictures_drawn_or_near_the_view_load_and_the_rest_load_when_scrolled_to()
    {
        var t = Build(("top", 100, true), ("justBelow", 1400, true), ("far", 4000, true), ("inactive", 100, false));
        using var host = t.Host;
        host.Frames(3);
        Assert.Empty(t.Applied);

        t.DrawAndSettle();
        Assert.Equal(["justBelow", "top"], t.Applied.Keys.Order());
        Assert.Equal("en", t.Applied["top"].Name);

        t.Scroll.ScrollTo(t.Scroll.MaxScroll);
        t.DrawAndSettle();
        Assert.Equal(["far", "justBelow", "top"], t.Applied.Keys.Order());
        Assert.False(host.Find("inactive").GetComponent<LoadWhenShown>()!.Requested);
    }

    [Fact]
    public void A_screenshot_shows_the_pictures_its_frame_first_asks_for()
    {
        var t = Build(("top", 0, true));
        using var host = t.Host;
        string file = Path.Combine(host.DataDir, "shot.png");
        host.Screenshot(file);
        Assert.True(t.Applied.ContainsKey("top"));
        using var shot = SKBitmap.Decode(file);
        // The picture sits at the top centre: something other than the background is drawn there.
        var background = shot.GetPixel(5, shot.Height / 2);
        Assert.NotEqual(background, shot.GetPixel(shot.Width / 2, 20));
    }
}
