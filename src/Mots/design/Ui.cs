using Mots.Platform;
using SkiaSharp;

namespace Mots;

/// <summary>Small builders for the interface design: elements with anchors, widgets and common styles.</summary>
public static class Ui
{
    public static readonly Color Main = new(0.1f, 0.73f, 0.61f);
    public static readonly Color Ink = new(0.16f, 0.2f, 0.24f);
    public static readonly Color Muted = new(0.45f, 0.5f, 0.55f);
    public static readonly Color Card = Color.White;
    public static readonly Color Page = new(0.95f, 0.96f, 0.97f);
    public static readonly Color Track = new(0.9f, 0.92f, 0.93f);

    /// <summary>A child placed at (x, y) from the parent's top left, of the given size.</summary>
    public static Element Box(this Element parent, string name, float x, float y, float w, float h)
    {
        var e = new Element(name) { AnchorMin = new(0, 0), AnchorMax = new(0, 0), Pivot = new(0, 0), AnchoredPosition = new(x, y), SizeDelta = new(w, h) };
        return parent.Add(e);
    }

    /// <summary>A child stretched over the parent with insets (left, top, right, bottom).</summary>
    public static Element Fill(this Element parent, string name, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        var e = new Element(name) { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Pivot = new(0, 0) };
        parent.Add(e);
        e.OffsetMin = new SKPoint(l, t);
        e.OffsetMax = new SKPoint(-r, -b);
        return e;
    }

    /// <summary>A child stretched horizontally with insets, at y from the top, of height h.</summary>
    public static Element Row(this Element parent, string name, float y, float h, float l = 0, float r = 0)
    {
        var e = new Element(name) { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0, 0) };
        parent.Add(e);
        e.OffsetMin = new SKPoint(l, y);
        e.OffsetMax = new SKPoint(-r, y + h);
        return e;
    }

    /// <summary>A child of width w and height h centred horizontally at y from the top.</summary>
    public static Element Centered(this Element parent, string name, float y, float w, float h)
    {
        var e = new Element(name) { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0), AnchoredPosition = new(0, y), SizeDelta = new(w, h) };
        return parent.Add(e);
    }

    public static Image Img(this Element e, Color color, float radius = 0, float shadow = 0)
        => e.AddComponent(new Image { Color = color, CornerRadius = radius, Shadow = shadow });

    public static Text Label(this Element e, string text, float size, Color? color = null, bool bold = false, TextAlign align = TextAlign.Center)
        => e.AddComponent(new Text { Value = text, FontSize = size, Color = color ?? Ink, Bold = bold, Align = align, MinFontSize = size * 0.6f });

    public static Button Btn(this Element e, Action? onClick = null)
    {
        var b = e.AddComponent(new Button());
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A label filling the element, as a child named name.</summary>
    public static Text TextChild(this Element parent, string name, string text, float size, Color? color = null, bool bold = false, TextAlign align = TextAlign.Center, float inset = 0)
        => parent.Fill(name, inset, 0, inset, 0).Label(text, size, color, bold, align);
}
