/*
 * Each update lays the ring over the focused button, 6 units wider on each side, and hides it
 * while nothing has focus.
 */
using Mots.Platform;
using SkiaSharp;

namespace Mots;

/// <summary>Draws a ring around the button the keyboard has focused.</summary>
public sealed class FocusRing(Element ring) : Component
{
    public override void Update()
    {
        var focused = Engine.Input.Focused;
        ring.SetActive(focused != null);
        if (focused == null) return;
        var r = focused.Element.Rect;
        const float pad = 6;
        ring.AnchoredPosition = new SKPoint(r.Left - pad, r.Top - pad);
        ring.SizeDelta = new SKSize(r.Width + 2 * pad, r.Height + 2 * pad);
        var image = focused.Element.GetComponent<Image>();
        // A circle 40 wide gets a ring 52 wide, so its radius is 26.
        ring.GetComponent<Image>()!.CornerRadius = image is { Circle: true } ? (r.Width + 2 * pad) / 2 : (image?.CornerRadius ?? 0) + pad;
    }
}
