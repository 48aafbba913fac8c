/*
 * Draws and animates the progress bars and circle, and gives the colour feedback on answers. The
 * animations are coroutines that change a widget by one step, wait for the shared delay and
 * repeat, then set the exact end value, since the steps may not land on it. Each bar is a track
 * (bg) with two elements, pr and sh, kept at the same width; the current figure is not stored but
 * read back from the width of pr. SetProgressSync draws a bar at once, without animation.
 */
using System.Collections;
using System.Globalization;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class UIManager
{
    /// <summary>
    /// Narrowest width SetProgressSync draws. The animations take a bar of exactly this width as
    /// empty.
    /// </summary>
    private const float MinBar = 16f;

    /// <summary>
    /// The cast drops the fraction instead of rounding: 0.756 gives "75 %".
    /// </summary>
    private static string Pct(float v) => ((int)(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static void SetWidth(Element e, float width, float height) => e.Size = new SKSize(width, height);

    /// <summary>
    /// Measures only the width beyond MinBar, so an empty bar gives 0; a width of 116 on a track of
    /// 200 gives 0.5.
    /// </summary>
    public float fillAmount(Element bg, Element pr) => (pr.Width - MinBar) / bg.Width;

    public void SetProgressSync(Element bg, Element pr, Element sh, float percentage)
    {
        percentage = Controller.Fraction(percentage);
        float width = bg.Width * percentage;
        var img = pr.GetComponent<Image>();
        // On a track of 100, 10 % would be 10 wide: the bar is drawn 16 wide at half opacity
        // instead, and sh is hidden.
        if (width < MinBar)
        {
            sh.SetActive(false);
            if (img != null) img.Color = img.Color.WithAlpha(0.5f);
            width = MinBar;
        }
        else
        {
            sh.SetActive(true);
            if (img != null) img.Color = img.Color.WithAlpha(1f);
        }
        float h = pr.Height;
        SetWidth(pr, width, h);
        SetWidth(sh, width, h);
    }

    public IEnumerator SetProgress(Element bg, Element pr, Element sh, float percentage)
    {
        yield return null;
        SetProgressSync(bg, pr, sh, percentage);
    }

    public IEnumerator IncreasePercentageCircle(Image p, Text t, float v)
    {
        v = Controller.Fraction(v);
        // More than half the circle still to go doubles the step, which shortens long runs.
        float step = v - p.FillAmount > 0.5f ? 0.02f : 0.01f;
        float value = p.FillAmount;
        while (value <= v)
        {
            // Above 0.99 the value jumps to 1, but is held at v when v is lower. value takes the
            // result, so the next step passes v and ends the loop.
            float shown = value > 0.99f ? 1f : value;
            bool lowered = false;
            if (shown > v) { shown = v; lowered = true; }
            if (value > 0.99f || lowered) value = shown;
            p.FillAmount = shown;
            t.Value = Pct(value);
            yield return delay;
            value += step;
        }
        // Single-precision steps stop short of the target: end on it, so the label matches the topic list.
        p.FillAmount = v;
        t.Value = Pct(v);
    }

    public IEnumerator IncreasePercentageRect(Element bg, Element pr, Element sh, Text t, float endPercent)
    {
        yield return null;
        endPercent = Controller.Fraction(endPercent);
        float maxWidth = bg.Width;
        // An empty bar is MinBar wide, not 0, so its animation has to be started from 0
        // explicitly.
        float value = (pr.Width == MinBar ? 0f : pr.Width) / maxWidth;
        float endWidth = maxWidth * endPercent;
        float step = endPercent - value > 0.5f ? 0.02f : 0.01f;
        while (value <= endPercent)
        {
            t.Value = Pct(value);
            float h = pr.Height;
            SetWidth(pr, value * maxWidth, h);
            SetWidth(sh, value * maxWidth, h);
            yield return delay;
            value += step;
        }
        // Also covers a bar that starts beyond the target: the loop is skipped and the bar is set
        // straight to it.
        SetWidth(pr, endWidth, pr.Height);
        SetWidth(sh, endWidth, pr.Height);
        t.Value = Pct(endPercent);
    }

    public IEnumerator IncreaseDigitRect(Element bg, Element pr, Element sh, Text t, int endDigit, int all)
    {
        yield return null;
        float width = pr.Width == MinBar ? 0f : pr.Width;
        float bgWidth = bg.Width;
        float endWidth = endDigit / (float)all * bgWidth;
        float step = endDigit / (float)all - width / bgWidth > 0.5f ? 8f : 4f;
        // The starting count is worked out from the width: 100 on a track of 200 with 10 words
        // gives 5.
        int count = (int)(width / bgWidth * all);
        string total = " / " + all.ToString(CultureInfo.InvariantCulture);
        t.Value = count.ToString(CultureInfo.InvariantCulture) + total;
        while (width <= endWidth)
        {
            count++;
            // The count rises by one per step whatever the width does. For 5 of 10 on an empty
            // track of 200, the label reaches 5 at the fifth step while the bar moves on by 4
            // until it is 100 wide.
            if (count <= endDigit) t.Value = count.ToString(CultureInfo.InvariantCulture) + total;
            SetWidth(pr, width, pr.Height);
            SetWidth(sh, width, pr.Height);
            yield return delay;
            width += step;
        }
        SetWidth(pr, endWidth, pr.Height);
        SetWidth(sh, endWidth, pr.Height);
        t.Value = endDigit.ToString(CultureInfo.InvariantCulture) + total;
    }

    public IEnumerator Fade(Element p)
    {
        var dim = Dim(p.GetComponent<Image>()!, uiSettings.RightAnswer, 0.05f, 0f);
        while (dim.MoveNext()) yield return dim.Current;
        p.SetActive(false);
    }

    public IEnumerator Blink(Element p, Color initColor)
    {
        var img = p.GetComponent<Image>()!;
        // Shows alpha 1, 0.85, 0.7 and 0.55; the next value, 0.4, is below the floor. Only then
        // are the colour restored and the button enabled.
        var dim = Dim(img, uiSettings.WrongAnswer, 0.15f, 0.5f);
        while (dim.MoveNext()) yield return dim.Current;
        img.Color = initColor;
        if (p.GetComponent<Button>() is { } b) b.Interactable = true;
    }

    /// <summary>Run inline by its callers, so their next step follows the last wait in the same frame. Gives the image the colour, then lowers its alpha from 1 by the step, one step per 0.05 s, while it stays at or above the floor.</summary>
    private IEnumerator Dim(Image img, Color color, float step, float floor)
    {
        img.Color = color;
        float value = 1f;
        do
        {
            img.Color = img.Color.WithAlpha(value);
            yield return delay;
            value -= step;
        } while (value >= floor);
    }

    public IEnumerator AdjustSpacing(Element o, int portion)
    {
        yield return null;
        // Spacing is 70 for 6, 100 for 5 and 120 for other values; a parent without a vertical
        // layout is left alone.
        if (o.Parent?.GetComponent<VerticalLayout>() is { } layout)
            layout.Spacing = portion switch { 6 => 70, 5 => 100, _ => 120 };
    }
}
