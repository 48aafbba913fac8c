using SkiaSharp;

namespace Mots.Platform;

/// <summary>
/// Pointer and keyboard input in canvas units. A press picks the button under the pointer;
/// the release clicks it when it lands on the same button. Dragging inside a scroll view scrolls it
/// and cancels the press.
/// </summary>
public sealed class InputRouter(Engine engine)
{
    private const float DragThreshold = 10f;
    private Button? _pressed;
    private ScrollView? _scroll;
    private SKPoint _downAt, _last;
    private double _lastTime;
    private float _velocity;
    private bool _dragging;

    public SKPoint Pointer { get; private set; }
    public Button? Hovered { get; private set; }

    /// <summary>The topmost shown element that takes the pointer at p, or null.</summary>
    public Element? HitTest(SKPoint p) => Hit(engine.Root, p, true);

    private static Element? Hit(Element e, SKPoint p, bool inside)
    {
        if (!e.ActiveSelf || e.GetComponent<Panel>() is { Enabled: false }) return null;
        var rect = e.Rect;
        bool clips = e.GetComponent<ScrollView>() != null;
        if (clips && !rect.Contains(p)) return null;
        var order = e.DrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
            if (Hit(order[i], p, inside) is { } h) return h;
        if (rect.Contains(p) && TakesPointer(e)) return e;
        return null;
    }

    private static bool TakesPointer(Element e)
    {
        foreach (var c in e.Components)
            if (c is Graphic { RaycastTarget: true }) return true;
        return false;
    }

    public static Button? ButtonOf(Element? e)
    {
        for (; e != null; e = e.Parent)
            if (e.GetComponent<Button>() is { } b) return b;
        return null;
    }

    private static ScrollView? ScrollOf(Element? e)
    {
        for (; e != null; e = e.Parent)
            if (e.GetComponent<ScrollView>() is { } s) return s;
        return null;
    }

    public void Move(SKPoint p)
    {
        engine.MakeCurrent();
        Pointer = p;
        if (_scroll != null && (_dragging || SKPoint.Distance(p, _downAt) > DragThreshold))
        {
            if (!_dragging) { _dragging = true; if (_pressed != null) _pressed.Pressed = false; _pressed = null; }
            float dy = _last.Y - p.Y;
            _scroll.ScrollBy(dy);
            double now = engine.Clock.RealTime, dt = Math.Max(1e-3, now - _lastTime);
            _velocity = (float)(dy / dt) * 0.6f + _velocity * 0.4f;
            _lastTime = now;
            engine.AnimationRequested = true;
        }
        _last = p;
        var hovered = ButtonOf(HitTest(p));
        if (hovered != Hovered)
        {
            if (Hovered != null) Hovered.Hovered = false;
            Hovered = hovered;
            if (hovered != null) hovered.Hovered = true;
            engine.AnimationRequested = true;
        }
    }

    public void Down(SKPoint p)
    {
        engine.MakeCurrent();
        // The pointer takes over from the keyboard.
        Focused = null;
        Pointer = _downAt = _last = p;
        _lastTime = engine.Clock.RealTime;
        _velocity = 0;
        _dragging = false;
        var hit = HitTest(p);
        _pressed = ButtonOf(hit);
        if (_pressed is { Interactable: false }) _pressed = null;
        if (_pressed != null) _pressed.Pressed = true;
        _scroll = ScrollOf(hit);
        _scroll?.StopFling();
        engine.AnimationRequested = true;
    }

    public void Up(SKPoint p)
    {
        engine.MakeCurrent();
        Pointer = p;
        var pressed = _pressed;
        _pressed = null;
        if (pressed != null) pressed.Pressed = false;
        if (_dragging && _scroll != null) _scroll.Fling(_velocity);
        _scroll = null;
        engine.AnimationRequested = true;
        if (_dragging || pressed == null) { _dragging = false; return; }
        var target = ButtonOf(HitTest(p));
        if (target == pressed && target.Interactable && target.Element.Shown)
            engine.Guard(target.OnClick.Invoke);
    }

    public void Wheel(SKPoint p, float notches)
    {
        engine.MakeCurrent();
        var scroll = ScrollOf(HitTest(p)) ?? ScrollUnder(engine.Root, p);
        scroll?.ScrollBy(-notches * 80f);
        engine.AnimationRequested = true;
    }

    private static ScrollView? ScrollUnder(Element e, SKPoint p)
    {
        if (!e.Shown) return null;
        for (int i = e.ChildCount - 1; i >= 0; i--)
            if (ScrollUnder(e.GetChild(i), p) is { } s) return s;
        return e.GetComponent<ScrollView>() is { } sv && e.Rect.Contains(p) ? sv : null;
    }

    /// <summary>The button the keyboard has moved to with Tab, while it can still be pressed; null otherwise.</summary>
    public Button? Focused
    {
        get => _focused is { Interactable: true } f && f.Element.Shown && Reachable(f) ? f : null;
        private set => _focused = value;
    }
    private Button? _focused;

    /// <summary>
    /// The buttons Tab moves through: shown, interactable, of some size, and not covered by another layer at
    /// their centre (so a prompt or a card on top keeps the keyboard to itself); in reading order, rows from
    /// the top and, within a row, from the reading side.
    /// </summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        var found = new List<Button>();
        Collect(engine.Root, found);
        var usable = found.Where(Reachable).Select(b => (Button: b, Y: LaidOutY(b.Element))).ToList();
        bool rtl = engine.RightToLeft;
        var rows = new List<List<(Button Button, float Y)>>();
        foreach (var b in usable.OrderBy(b => b.Y))
        {
            var row = rows.LastOrDefault();
            if (row != null && b.Y - row[0].Y < 40) row.Add(b);
            else rows.Add([b]);
        }
        return rows.SelectMany(r => r.OrderBy(b => rtl ? -b.Button.Element.Rect.MidX : b.Button.Element.Rect.MidX)).Select(b => b.Button).ToList();
    }

    // Where the element stands with its scroll view at the top, so that the order does not change as Tab scrolls.
    private static float LaidOutY(Element e)
    {
        float y = e.Rect.MidY;
        for (var p = e.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { } s) y += s.ScrollY;
        return y;
    }

    private static void Collect(Element e, List<Button> into)
    {
        if (!e.ActiveSelf || e.GetComponent<Panel>() is { Enabled: false }) return;
        // A cover over the whole canvas (a tap beside a card closes it) is not a button to move to.
        var r = e.Rect;
        bool cover = r.Width >= Engine.CanvasWidth && r.Height >= Engine.CanvasHeight;
        if (e.GetComponent<Button>() is { Interactable: true } b && r.Width >= 1 && r.Height >= 1 && !cover) into.Add(b);
        foreach (var c in e.Children) Collect(c, into);
    }

    private bool Reachable(Button b)
    {
        var r = b.Element.Rect;
        var centre = new SKPoint(r.MidX, r.MidY);
        var view = ScrollOf(b.Element.Parent);
        if (view != null && !view.Element.Rect.Contains(centre))
        {
            // Scrolled out of sight: reachable when nothing covers its scroll view.
            var v = view.Element.Rect;
            var inside = new SKPoint(Math.Clamp(centre.X, v.Left + 1, v.Right - 1), Math.Clamp(centre.Y, v.Top + 1, v.Bottom - 1));
            for (var hit = HitTest(inside); hit != null; hit = hit.Parent)
                if (hit == view.Element) return true;
            return false;
        }
        return ButtonOf(HitTest(centre)) == b;
    }

    /// <summary>Moves the focus to the next button in reading order (the previous one going back), wrapping around.</summary>
    public Button? MoveFocus(bool back)
    {
        engine.MakeCurrent();
        var order = FocusOrder();
        if (order.Count == 0) { Focused = null; return null; }
        int at = Focused is { } f ? IndexOf(order, f) : -1;
        int next = at < 0 ? (back ? order.Count - 1 : 0) : (at + (back ? order.Count - 1 : 1)) % order.Count;
        Focused = order[next];
        ScrollIntoView(order[next].Element);
        engine.AnimationRequested = true;
        return Focused;
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == b) return i;
        return -1;
    }

    /// <summary>Clicks the topmost shown, interactable button whose shortcut is the key; arrows and page keys scroll.</summary>
    internal bool Shortcut(string key)
    {
        if (key is "Tab" or "Shift+Tab")
        {
            MoveFocus(back: key == "Shift+Tab");
            return true;
        }
        if (key is "Enter" or "Space" && Focused is { } focused)
        {
            focused.OnClick.Invoke();
            return true;
        }
        var b = FindShortcut(engine.Root, key);
        if (b == null)
        {
            float step = key switch { "Up" => -80, "Down" => 80, "PageUp" => -600, "PageDown" => 600, _ => 0 };
            if (step == 0) return false;
            var scroll = ScrollOf(HitTest(Pointer)) ?? FirstShownScroll(engine.Root);
            scroll?.ScrollBy(step);
            engine.AnimationRequested = true;
            return scroll != null;
        }
        b.OnClick.Invoke();
        return true;
    }

    private static ScrollView? FirstShownScroll(Element e)
    {
        if (!e.ActiveSelf || e.GetComponent<Panel>() is { Enabled: false }) return null;
        if (e.GetComponent<ScrollView>() is { } s) return s;
        for (int i = e.ChildCount - 1; i >= 0; i--)
            if (FirstShownScroll(e.GetChild(i)) is { } found) return found;
        return null;
    }

    private static Button? FindShortcut(Element e, string key)
    {
        if (!e.ActiveSelf || e.GetComponent<Panel>() is { Enabled: false }) return null;
        for (int i = e.ChildCount - 1; i >= 0; i--)
            if (FindShortcut(e.GetChild(i), key) is { } b) return b;
        return e.GetComponent<Button>() is { Interactable: true } own && string.Equals(own.Shortcut, key, StringComparison.OrdinalIgnoreCase) ? own : null;
    }

    /// <summary>Scrolls every scroll view above the element so that the element is inside its viewport.</summary>
    public static void ScrollIntoView(Element e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollView>() is not { } scroll) continue;
            var view = p.Rect;
            var r = e.Rect;
            if (r.Top < view.Top) scroll.ScrollBy(r.Top - view.Top - 16);
            else if (r.Bottom > view.Bottom) scroll.ScrollBy(Math.Min(r.Bottom - view.Bottom + 16, r.Top - view.Top));
        }
    }

    /// <summary>Clicks an element the way the mouse does: press and release at its centre, scrolled into view first.</summary>
    public bool ClickElement(Element e)
    {
        ScrollIntoView(e);
        var r = e.Rect;
        var c = new SKPoint(r.MidX, r.MidY);
        var hit = ButtonOf(HitTest(c));
        Down(c);
        Up(c);
        return hit != null && hit == ButtonOf(e);
    }
}
