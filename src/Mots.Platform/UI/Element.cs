using SkiaSharp;

namespace Mots.Platform;

/// <summary>
/// A node of the interface tree: a name, children by index, components and a rectangle.
/// Coordinates are canvas units with the origin at the top left and y growing downwards;
/// anchors are fractions of the parent's rectangle (0,0 top left, 1,1 bottom right).
/// </summary>
public sealed class Element
{
    private readonly List<Element> _children = new();
    private readonly List<Component> _components = new();
    private bool _active = true;

    public Element(string name) => Name = name;

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public Engine? Engine { get; internal set; }
    public IReadOnlyList<Element> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public Element GetChild(int index) => _children[index];

    // ---- rectangle ----
    public SKPoint AnchorMin { get; set; } = new(0.5f, 0.5f);
    public SKPoint AnchorMax { get; set; } = new(0.5f, 0.5f);
    public SKPoint Pivot { get; set; } = new(0.5f, 0.5f);
    public SKPoint AnchoredPosition { get; set; }
    public SKSize SizeDelta { get; set; } = new(100, 100);
    /// <summary>Lay the children out mirrored (right to left) while the interface reads right to left.</summary>
    public bool MirrorChildrenInRtl { get; set; }

    /// <summary>The left/top corner offset from the anchors' corner (the lower offset of the rectangle).</summary>
    public SKPoint OffsetMin
    {
        get => new(AnchoredPosition.X - SizeDelta.Width * Pivot.X, AnchoredPosition.Y - SizeDelta.Height * Pivot.Y);
        set
        {
            var max = OffsetMax;
            SizeDelta = new SKSize(max.X - value.X, max.Y - value.Y);
            AnchoredPosition = new SKPoint(value.X + SizeDelta.Width * Pivot.X, value.Y + SizeDelta.Height * Pivot.Y);
        }
    }

    public SKPoint OffsetMax
    {
        get => new(AnchoredPosition.X + SizeDelta.Width * (1 - Pivot.X), AnchoredPosition.Y + SizeDelta.Height * (1 - Pivot.Y));
        set
        {
            var min = OffsetMin;
            SizeDelta = new SKSize(value.X - min.X, value.Y - min.Y);
            AnchoredPosition = new SKPoint(min.X + SizeDelta.Width * Pivot.X, min.Y + SizeDelta.Height * Pivot.Y);
        }
    }

    /// <summary>The current rectangle in canvas units.</summary>
    public SKRect Rect
    {
        get
        {
            SKRect parent = Parent?.Rect ?? (Engine != null ? new SKRect(0, 0, Engine.CanvasWidth, Engine.CanvasHeight) : new SKRect(0, 0, 0, 0));
            float ax0 = parent.Left + parent.Width * AnchorMin.X, ay0 = parent.Top + parent.Height * AnchorMin.Y;
            float ax1 = parent.Left + parent.Width * AnchorMax.X, ay1 = parent.Top + parent.Height * AnchorMax.Y;
            float w = ax1 - ax0 + SizeDelta.Width, h = ay1 - ay0 + SizeDelta.Height;
            float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X, py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
            float x = px - w * Pivot.X, y = py - h * Pivot.Y;
            // In a right-to-left interface, children of mirrored containers swap sides.
            if (Parent is { MirrorChildrenInRtl: true } && Engine is { RightToLeft: true })
                x = parent.Left + parent.Right - x - w;
            return new SKRect(x, y, x + w, y + h);
        }
    }

    /// <summary>The rectangle's width and height. Setting it keeps the anchors and the pivot point.</summary>
    public SKSize Size
    {
        get { var r = Rect; return new SKSize(r.Width, r.Height); }
        set
        {
            var r = Rect;
            SizeDelta = new SKSize(SizeDelta.Width + value.Width - r.Width, SizeDelta.Height + value.Height - r.Height);
        }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    // ---- activity ----
    public bool ActiveSelf => _active;
    public void SetActive(bool active) => _active = active;

    /// <summary>The element and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e._active) return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy and under no disabled panel: drawn and hit.</summary>
    public bool Shown
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
            {
                if (!e._active) return false;
                if (e.GetComponent<Panel>() is { Enabled: false }) return false;
            }
            return true;
        }
    }

    // ---- tree ----
    public Element Add(Element child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        _sortedDirty = true;
        child.SetEngine(Engine);
        return child;
    }

    public void Remove(Element child)
    {
        if (_children.Remove(child)) { child.Parent = null; child.SetEngine(null); _sortedDirty = true; }
    }

    public void ClearChildren()
    {
        foreach (var c in _children) { c.Parent = null; c.SetEngine(null); }
        _children.Clear();
        _sortedDirty = true;
    }

    internal void SetEngine(Engine? engine)
    {
        if (Engine == engine) return;
        Engine = engine;
        foreach (var c in _components) engine?.Register(c);
        foreach (var c in _children) c.SetEngine(engine);
    }

    /// <summary>Drawing order among siblings: lower first; equal values keep the child order.</summary>
    public int ZOrder { get => _z; set { _z = value; if (Parent != null) Parent._sortedDirty = true; } }
    private int _z;
    private bool _sortedDirty = true;
    private Element[]? _sorted;

    /// <summary>The children in drawing order (child order unless some child has its own ZOrder).</summary>
    internal IReadOnlyList<Element> DrawOrder
    {
        get
        {
            if (_sortedDirty)
            {
                _sorted = _children.Any(c => c._z != 0) ? _children.OrderBy(c => c._z).ToArray() : null;
                _sortedDirty = false;
            }
            return (IReadOnlyList<Element>?)_sorted ?? _children;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Parent._sortedDirty = true;
    }

    /// <summary>First element of that name below this one (depth first, this one included).</summary>
    public Element? Find(string name, bool activeOnly = false)
    {
        if (Name == name && (!activeOnly || ActiveInHierarchy)) return this;
        foreach (var c in _children)
            if (c.Find(name, activeOnly) is { } found) return found;
        return null;
    }

    public IEnumerable<Element> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---- components ----
    public T AddComponent<T>(T component) where T : Component
    {
        component.Element = this;
        _components.Add(component);
        Engine?.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
