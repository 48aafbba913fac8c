/*
 * Checks the rectangles that layout code gives to elements, each test on a host of its own.
 * Elements are added under the root, given layout components and compared with hand-worked
 * rectangles in canvas units, with y growing downwards. Anchored rectangles can be read straight
 * after a change, whereas layout components place children when Layout() runs, so those tests call
 * it before asserting.
 */
using Mots.Platform;
using SkiaSharp;
using static Mots.Platform.Tests.Engine.EngineFixture;

namespace Mots.Platform.Tests.Engine;

public class LayoutTests
{
    [Fact]
    public void Anchored_rectangles_follow_the_canvas_and_size_keeps_the_anchors()
    {
        using var host = Host();
        var e = host.Engine.Root.Add(new Element("bar") { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0, 0), SizeDelta = new(-40, 16), AnchoredPosition = new(20, 100) });
        // The canvas is 720 units wide: anchors from 0 to 1 span it and a size delta of -40 leaves
        // 680, so a left edge at 20 puts the right one at 700.
        Assert.Equal(new SKRect(20, 100, 700, 116), e.Rect);
        e.Size = new SKSize(150, 16);
        Assert.Equal(new SKRect(20, 100, 170, 116), e.Rect);
        // Moving the left offset keeps the right edge at 170, so the width grows from 150 to 170
        // instead of the element sliding.
        e.OffsetMin = new SKPoint(0, e.OffsetMin.Y);
        Assert.Equal(0, e.Rect.Left);
        Assert.Equal(150 + 20, e.Rect.Width);
    }

    [Fact]
    public void Vertical_and_grid_layouts_place_active_children_and_the_fitter_sizes_the_parent()
    {
        using var host = Host();
        var list = host.Engine.Root.Add(new Element("list") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(300, 10) });
        list.AddComponent(new VerticalLayout { Padding = new Padding(10, 20, 10, 30), Spacing = 5 });
        list.AddComponent(new SizeFitter());
        var kids = Enumerable.Range(0, 3).Select(i => list.Add(new Element("k" + i) { SizeDelta = new(50, 40) })).ToArray();
        // An inactive child takes neither a slot nor its spacing: the third one starts at 60 + 5 =
        // 65.
        kids[1].SetActive(false);
        host.Engine.Layout();
        // The list's width less 10 of padding on each side, 280, replaces the children's own 50,
        // while their height of 40 stays.
        Assert.Equal(new SKRect(10, 20, 290, 60), kids[0].Rect);
        Assert.Equal(new SKRect(10, 65, 290, 105), kids[2].Rect);
        Assert.Equal(20 + 40 + 5 + 40 + 30, list.Height);

        var grid = host.Engine.Root.Add(new Element("grid") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(320, 10) });
        grid.AddComponent(new GridLayout { CellSize = new SKSize(100, 50), CellSpacing = new SKSize(10, 10), Columns = 3 });
        grid.AddComponent(new SizeFitter());
        var cells = Enumerable.Range(0, 4).Select(i => grid.Add(new Element("c" + i))).ToArray();
        host.Engine.Layout();
        Assert.Equal(new SKRect(0, 0, 100, 50), cells[0].Rect);
        // Three columns push the fourth cell to a second row at 50 + 10 = 60, and the two rows
        // make the fitted height 110.
        Assert.Equal(new SKRect(0, 60, 100, 110), cells[3].Rect);
        Assert.Equal(110, grid.Height);
    }

    /// <summary>
    /// The shared width is (320 - 10 - 15 - 15) / 2 = 140 for each of the two active children.
    /// Right to left maps x to 320 - x, so 10 to 150 becomes 170 to 310.
    /// </summary>
    [Theory]
    // share the width, stretch the height, right to left → rects of the first and the third child (the second is inactive)
    [InlineData(true, true, false, 10f, 5f, 150f, 45f, 165f, 5f, 305f, 45f)]
    [InlineData(false, false, false, 10f, 5f, 60f, 35f, 75f, 5f, 125f, 35f)]
    [InlineData(true, true, true, 170f, 5f, 310f, 45f, 15f, 5f, 155f, 45f)]
    public void A_horizontal_layout_lines_its_active_children_up_and_mirrors_them_right_to_left(bool controlWidth, bool controlHeight, bool rtl,
        float l0, float t0, float r0, float b0, float l2, float t2, float r2, float b2)
    {
        using var host = Host();
        host.Engine.RightToLeft = rtl;
        var row = host.Engine.Root.Add(new Element("row") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(320, 50) });
        row.MirrorChildrenInRtl = true;
        row.AddComponent(new HorizontalLayout { Padding = new Padding(10, 5, 15, 5), Spacing = 15, ChildControlWidth = controlWidth, ChildControlHeight = controlHeight });
        var kids = Enumerable.Range(0, 3).Select(i => row.Add(new Element("k" + i) { SizeDelta = new(50, 30) })).ToArray();
        kids[1].SetActive(false);
        host.Engine.Layout();
        Assert.Equal(new SKRect(l0, t0, r0, b0), kids[0].Rect);
        Assert.Equal(new SKRect(l2, t2, r2, b2), kids[2].Rect);
    }

    [Fact]
    public void Disabled_layouts_leave_children_where_they_are()
    {
        using var host = Host();
        var list = host.Engine.Root.Add(new Element("list") { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), SizeDelta = new(300, 10) });
        var layout = list.AddComponent(new VerticalLayout());
        var k = list.Add(new Element("k") { SizeDelta = new(50, 40) });
        // Switched off before the first Layout() call, so the rectangle read next comes from the
        // child's own anchors and size.
        layout.Enabled = false;
        var before = k.Rect;
        host.Engine.Layout();
        Assert.Equal(before, k.Rect);
    }
}
