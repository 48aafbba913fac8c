/*
 * Sends pointer, wheel and key input to the engine and checks which buttons are clicked. Each test
 * builds its tree in the host's build callback with Button, whose click listener adds the button's
 * name to a log; input then goes in as Down, Move and Up at canvas points, and the log is
 * compared. Coordinates start at the top left with y running down, so the hit points can be
 * checked by hand.
 */
using Mots.Platform;
using SkiaSharp;
using static Mots.Platform.Tests.Engine.EngineFixture;

namespace Mots.Platform.Tests.Engine;

public class InputTests
{
    /// <summary>
    /// Anchors and pivot at 0 make x and y the top left corner within the parent; under a
    /// VerticalLayout the layout sets the place instead.
    /// </summary>
    private static Element Button(Element parent, string name, float x, float y, List<string> log)
    {
        var e = new Element(name) { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(x, y), SizeDelta = new(200, 100) };
        parent.Add(e);
        e.AddComponent(new Image());
        e.AddComponent(new Button()).OnClick.AddListener(() => log.Add(name));
        return e;
    }

    public enum Blocker { None, Inactive, ParentInactive, PanelDisabled, NotInteractable }

    /// <summary>
    /// Each blocker acts at another level: the element, its parent, the parent's Panel, the Button
    /// component. None proves that (50, 50) does hit the button, which covers 10 to 210 by 10 to
    /// 110.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.Inactive, false)]
    [InlineData(Blocker.ParentInactive, false)]
    [InlineData(Blocker.PanelDisabled, false)]
    [InlineData(Blocker.NotInteractable, false)]
    public void Hidden_disabled_and_non_interactable_buttons_take_no_click(Blocker blocker, bool clicked)
    {
        var log = new List<string>();
        Element? b = null, holder = null;
        using var host = Host(engine =>
        {
            holder = engine.Root.Add(new Element("holder") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) });
            var panel = holder.AddComponent(new Panel());
            b = Button(holder, "b", 10, 10, log);
            switch (blocker)
            {
                case Blocker.Inactive: b.SetActive(false); break;
                case Blocker.ParentInactive: holder.SetActive(false); break;
                case Blocker.PanelDisabled: panel.Enabled = false; break;
                case Blocker.NotInteractable: b.GetComponent<Button>()!.Interactable = false; break;
            }
        });
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(50, 50));
        Assert.Equal(clicked, log.Count == 1);
    }

    [Fact]
    public void The_topmost_button_wins_and_a_cover_without_a_button_blocks()
    {
        var log = new List<string>();
        Element? cover = null;
        using var host = Host(engine =>
        {
            Button(engine.Root, "under", 0, 0, log);
            Button(engine.Root, "over", 100, 0, log);
            cover = engine.Root.Add(new Element("cover") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) });
            cover.AddComponent(new Image { Color = Color.Black.WithAlpha(0.5f) });
            cover.SetActive(false);
        });
        // x 150 lies in both buttons (0 to 200 and 100 to 300), so the later sibling takes it; x
        // 50 lies in "under" alone.
        host.Engine.Input.Down(new SKPoint(150, 50));
        host.Engine.Input.Up(new SKPoint(150, 50));
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(50, 50));
        Assert.Equal(new[] { "over", "under" }, log);
        // The cover comes last in the tree and spans the canvas. It takes the press even at half
        // opacity, and as it has no button nothing is clicked: the log stays at 2.
        cover!.SetActive(true);
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(50, 50));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_click_is_a_release_inside_the_pressed_button()
    {
        var log = new List<string>();
        using var host = Host(engine => { Button(engine.Root, "a", 0, 0, log); Button(engine.Root, "b", 300, 0, log); });
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(350, 50));   // released over another button
        host.Engine.Input.Down(new SKPoint(50, 50));
        host.Engine.Input.Up(new SKPoint(50, 500));   // released outside
        Assert.Empty(log);
        // A full click still works, so the two abandoned presses left nothing behind.
        Assert.True(host.Click("a"));
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_cancels_the_press_and_the_wheel_scrolls_too()
    {
        var log = new List<string>();
        ScrollView? scroll = null;
        using var host = Host(engine =>
        {
            var view = engine.Root.Add(new Element("view") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(400, 400) });
            scroll = view.AddComponent(new ScrollView());
            var content = view.Add(new Element("content") { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0, 0), SizeDelta = new(0, 0) });
            content.AddComponent(new VerticalLayout { Spacing = 10 });
            content.AddComponent(new SizeFitter());
            for (int i = 0; i < 10; i++) Button(content, "item" + i, 0, 0, log);
        });
        host.Frame();
        // Ten items of 100 and nine gaps of 10 make 1090, of which the view shows 400.
        Assert.Equal(1090 - 400, scroll!.MaxScroll);
        var input = host.Engine.Input;
        input.Down(new SKPoint(100, 300));
        input.Move(new SKPoint(100, 250));
        input.Move(new SKPoint(100, 150));
        // The press at y 300 was on item2 (220 to 320). After scrolling by 150, the release at y
        // 150 is on item2 again, so only the drag keeps this from being a click.
        input.Up(new SKPoint(100, 150));
        Assert.Empty(log);
        Assert.Equal(150, scroll.ScrollY, 0.01);
        // The wheel has to stop exactly at the end. At offset 690, item9 (990 to 1090) shows at
        // 300 to 400, under the click at 350.
        input.Wheel(new SKPoint(100, 100), -100);
        Assert.Equal(scroll.MaxScroll, scroll.ScrollY);
        // Clicks land on what is under the pointer after scrolling: the last item sits at the bottom.
        input.Down(new SKPoint(100, 350));
        input.Up(new SKPoint(100, 350));
        Assert.Equal(new[] { "item9" }, log);
    }

    [Fact]
    public void A_shortcut_key_clicks_the_shown_interactable_button()
    {
        var log = new List<string>();
        Element? b = null;
        using var host = Host(engine => { b = Button(engine.Root, "ok", 0, 0, log); b.GetComponent<Button>()!.Shortcut = "Enter"; });
        host.Key("Enter");
        b!.SetActive(false);
        // The hidden button ignores the key, so the log keeps its one entry.
        host.Key("Enter");
        Assert.Equal(new[] { "ok" }, log);
    }
}
