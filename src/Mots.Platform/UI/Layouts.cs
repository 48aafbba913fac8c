using SkiaSharp;

namespace Mots.Platform;

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Arranges the active children of its element; runs in the layout pass before each frame is drawn.</summary>
public abstract class LayoutGroup : Component
{
    public bool Enabled { get; set; } = true;
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    internal abstract void Arrange(Element e);
    internal abstract float PreferredHeight(Element e);

    protected static IEnumerable<Element> Laid(Element e) => e.Children.Where(c => c.ActiveSelf && c.GetComponent<LayoutIgnore>() == null);

    protected static void Place(Element c, float x, float y, float w, float h)
    {
        c.AnchorMin = c.AnchorMax = new SKPoint(0, 0);
        c.Pivot = new SKPoint(0, 0);
        c.AnchoredPosition = new SKPoint(x, y);
        c.SizeDelta = new SKSize(w, h);
    }
}

/// <summary>Marks a child that its parent's layout leaves where it is.</summary>
public sealed class LayoutIgnore : Component { }

/// <summary>Stacks children from the top; each keeps its own height.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Stretch children to the inner width.</summary>
    public bool ChildControlWidth { get; set; } = true;

    internal override void Arrange(Element e)
    {
        var r = e.Rect;
        float y = Padding.Top, inner = r.Width - Padding.Left - Padding.Right;
        foreach (var c in Laid(e))
        {
            float h = c.SizeDelta.Height, w = ChildControlWidth ? inner : c.SizeDelta.Width;
            float x = ChildControlWidth ? Padding.Left : Padding.Left + (inner - w) / 2;
            Place(c, x, y, w, h);
            y += h + Spacing;
        }
    }

    internal override float PreferredHeight(Element e)
    {
        var kids = Laid(e).ToList();
        return Padding.Top + Padding.Bottom + kids.Sum(c => c.SizeDelta.Height) + Spacing * Math.Max(0, kids.Count - 1);
    }
}

/// <summary>Lines children up from the left; in a right-to-left interface a mirrored element shows them from the right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    /// <summary>Share the inner width equally among the children; otherwise each keeps its own width.</summary>
    public bool ChildControlWidth { get; set; } = true;
    /// <summary>Stretch children to the inner height; otherwise each keeps its own height, from the top.</summary>
    public bool ChildControlHeight { get; set; } = true;

    internal override void Arrange(Element e)
    {
        var r = e.Rect;
        var kids = Laid(e).ToList();
        float inner = r.Width - Padding.Left - Padding.Right, height = r.Height - Padding.Top - Padding.Bottom;
        float share = kids.Count == 0 ? 0 : (inner - Spacing * (kids.Count - 1)) / kids.Count;
        float x = Padding.Left;
        foreach (var c in kids)
        {
            float w = ChildControlWidth ? share : c.SizeDelta.Width, h = ChildControlHeight ? height : c.SizeDelta.Height;
            Place(c, x, Padding.Top, w, h);
            x += w + Spacing;
        }
    }

    internal override float PreferredHeight(Element e) =>
        Padding.Top + Padding.Bottom + Laid(e).Select(c => c.SizeDelta.Height).DefaultIfEmpty(0).Max();
}

/// <summary>Places children in cells of a fixed size, row by row, centred horizontally.</summary>
public sealed class GridLayout : LayoutGroup
{
    public SKSize CellSize { get; set; } = new(100, 100);
    public SKSize CellSpacing { get; set; }
    /// <summary>Fixed column count; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    private int ColumnCount(Element e)
    {
        if (Columns > 0) return Columns;
        float inner = e.Rect.Width - Padding.Left - Padding.Right;
        return Math.Max(1, (int)((inner + CellSpacing.Width) / (CellSize.Width + CellSpacing.Width)));
    }

    internal override void Arrange(Element e)
    {
        int cols = ColumnCount(e), i = 0;
        var kids = Laid(e).ToList();
        float inner = e.Rect.Width - Padding.Left - Padding.Right;
        int used = Math.Min(cols, kids.Count);
        float rowWidth = used * CellSize.Width + Math.Max(0, used - 1) * CellSpacing.Width;
        float x0 = Padding.Left + Math.Max(0, (inner - rowWidth) / 2);
        foreach (var c in kids)
        {
            int col = i % cols, row = i / cols;
            Place(c, x0 + col * (CellSize.Width + CellSpacing.Width), Padding.Top + row * (CellSize.Height + CellSpacing.Height), CellSize.Width, CellSize.Height);
            i++;
        }
    }

    internal override float PreferredHeight(Element e)
    {
        int n = Laid(e).Count(), rows = (n + ColumnCount(e) - 1) / ColumnCount(e);
        return Padding.Top + Padding.Bottom + rows * CellSize.Height + Math.Max(0, rows - 1) * CellSpacing.Height;
    }
}

/// <summary>Sets its element's height to the preferred height of the element's layout group.</summary>
public sealed class SizeFitter : Component
{
    public bool Enabled { get; set; } = true;
}

/// <summary>Clips its element's content and scrolls its first child vertically with the wheel and by dragging.</summary>
public sealed class ScrollView : Component
{
    private float _velocity;
    public float ScrollY { get; private set; }
    public Element? Content => Element.ChildCount > 0 ? Element.GetChild(0) : null;
    public float MaxScroll => Math.Max(0, (Content?.Height ?? 0) - Element.Height);
    public bool Moving => Math.Abs(_velocity) > 1f;

    public void ScrollTo(float y)
    {
        ScrollY = Math.Clamp(y, 0, MaxScroll);
        if (Content != null) Content.AnchoredPosition = new SKPoint(Content.AnchoredPosition.X, -ScrollY);
    }

    public void ScrollBy(float dy) => ScrollTo(ScrollY + dy);

    internal void Fling(float velocity) => _velocity = velocity;
    internal void StopFling() => _velocity = 0;

    public override void Update()
    {
        if (!Moving) { _velocity = 0; ScrollTo(ScrollY); return; }
        float dt = Math.Min(Engine.Clock.DeltaTime, 0.05f);
        ScrollBy(_velocity * dt);
        _velocity *= MathF.Pow(0.02f, dt);
        if (ScrollY <= 0 || ScrollY >= MaxScroll) _velocity = 0;
    }
}
