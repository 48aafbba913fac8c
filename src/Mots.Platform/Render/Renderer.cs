using SkiaSharp;

namespace Mots.Platform;

/// <summary>Draws the element tree onto a Skia canvas in canvas units.</summary>
public sealed class Renderer(TextShaper shaper)
{
    private readonly Dictionary<string, SKPath> _icons = new();
    private readonly PictureCache _pictures = new();
    private const float LoadAhead = 320;

    /// <summary>How many pictures that load when shown this renderer has asked for.</summary>
    public int LoadsRequested { get; private set; }

    public TextShaper Shaper { get; } = shaper;
    public Color Background { get; set; } = new(0.95f, 0.96f, 0.97f);

    private bool _rtl;
    private Func<Graphic?, Color, Color>? _palette;

    // The colour a graphic is drawn in: its own, through the engine's palette when one is set.
    private Color Shade(Graphic? g, Color c) => _palette == null ? c : _palette(g, c);

    /// <summary>
    /// Draws the tree into a bitmap of the window's pixels, letterboxed. Skia blends several times faster in its
    /// native byte order (BGRA on little-endian machines) than in RGBA, so an RGBA bitmap is drawn as BGRA and its
    /// red and blue bytes are swapped afterwards, in place.
    /// </summary>
    public void Draw(SKBitmap target, Engine engine, SKColor letterbox)
    {
        var info = target.Info;
        var native = SKImageInfo.PlatformColorType;
        bool swap = info.ColorType != native && info.ColorType is SKColorType.Rgba8888 or SKColorType.Bgra8888
            && native is SKColorType.Rgba8888 or SKColorType.Bgra8888;
        if (!swap)
        {
            using var canvas = new SKCanvas(target);
            Draw(canvas, engine, info.Width, info.Height, letterbox);
            return;
        }
        IntPtr pixels = target.GetPixels();
        using (var surface = SKSurface.Create(info.WithColorType(native), pixels, target.RowBytes))
            Draw(surface.Canvas, engine, info.Width, info.Height, letterbox);
        var bytes = target.GetPixelSpan();
        if (target.RowBytes == info.Width * 4) RedBlue.Swap(bytes);
        else
            for (int y = 0; y < info.Height; y++) RedBlue.Swap(bytes.Slice(y * target.RowBytes, info.Width * 4));
        target.NotifyPixelsChanged();
    }

    /// <summary>Draws the tree scaled into a canvas of the given pixel size, letterboxed.</summary>
    public void Draw(SKCanvas canvas, Engine engine, int pixelWidth, int pixelHeight, SKColor letterbox)
    {
        _rtl = engine.RightToLeft;
        _palette = engine.Palette;
        canvas.Clear(letterbox);
        float scale = Math.Min(pixelWidth / Engine.CanvasWidth, pixelHeight / Engine.CanvasHeight);
        float ox = (pixelWidth - Engine.CanvasWidth * scale) / 2, oy = (pixelHeight - Engine.CanvasHeight * scale) / 2;
        canvas.Save();
        canvas.Translate(ox, oy);
        canvas.Scale(scale);
        canvas.ClipRect(new SKRect(0, 0, Engine.CanvasWidth, Engine.CanvasHeight));
        using (var bg = new SKPaint { Color = Shade(null, Background).ToSk() })
            canvas.DrawRect(0, 0, Engine.CanvasWidth, Engine.CanvasHeight, bg);
        DrawElement(canvas, engine.Root, 1f, engine.TextLanguage);
        canvas.Restore();
        _pictures.EndFrame();
    }

    private void DrawElement(SKCanvas canvas, Element e, float alpha, string lang)
    {
        if (!e.ActiveSelf || e.GetComponent<Panel>() is { Enabled: false }) return;
        if (e.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        var rect = e.Rect;
        var visible = rect;
        visible.Inflate(24, 24);
        var clipBounds = canvas.LocalClipBounds;
        bool onScreen = clipBounds.IntersectsWith(visible);
        // Pictures that load when shown start a little ahead, as a scroll view brings them near.
        if (e.GetComponent<LoadWhenShown>() is { Requested: false } load)
        {
            var near = rect;
            near.Inflate(0, LoadAhead);
            if (clipBounds.IntersectsWith(near)) { load.Request(); LoadsRequested++; }
        }
        foreach (var c in e.Components)
        {
            if (!onScreen) break;
            switch (c)
            {
                case Image img: DrawImage(canvas, img, rect, alpha); break;
                case RawImage raw: DrawRaw(canvas, raw, rect, alpha); break;
                case Text text: DrawText(canvas, text, rect, alpha, lang); break;
            }
        }
        bool clip = e.GetComponent<ScrollView>() != null;
        if (clip) { canvas.Save(); canvas.ClipRect(rect); }
        foreach (var child in e.DrawOrder) DrawElement(canvas, child, alpha, lang);
        if (clip) canvas.Restore();
    }

    private static float Tint(Graphic g) => g.Element.GetComponent<Button>() is { } b
        ? (!b.Interactable ? 1f : b.Pressed ? 0.82f : b.Hovered ? 0.93f : 1f) : 1f;

    private void DrawImage(SKCanvas canvas, Image img, SKRect rect, float alpha)
    {
        if (img.Color.A * alpha <= 0.001f || rect.Width <= 0 || rect.Height <= 0) return;
        float tint = Tint(img);
        var color = Shade(img, img.Color).ToSk(alpha);
        if (tint < 1f) color = new SKColor((byte)(color.Red * tint), (byte)(color.Green * tint), (byte)(color.Blue * tint), color.Alpha);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        if (img.Sprite != null)
        {
            var dst = img.PreserveAspect ? Fit(rect, img.Sprite.Width, img.Sprite.Height) : rect;
            using var p = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * alpha * img.Color.A)), IsAntialias = true };
            _pictures.Draw(canvas, img, img.Sprite, dst, p);
            return;
        }
        if (img.Shadow > 0 && img.FillAmount >= 1f)
        {
            var sr = rect; sr.Offset(0, img.ShadowOffsetY);
            byte a = (byte)(38 * alpha * img.Color.A);
            if (img.Circle)
            {
                using var sp = new SKPaint { Color = new SKColor(20, 40, 60, a), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, img.Shadow / 2) };
                canvas.DrawOval(sr, sp);
            }
            else DrawShadow(canvas, sr, Math.Min(img.CornerRadius, Math.Min(rect.Width, rect.Height) / 2), img.Shadow / 2, a, covered: img.Color.A * alpha >= 0.99f,
                card: color.Alpha == 255 && img.IconPath == null && img.Stroke <= 0 ? rect : null);
        }
        if (img.IconPath != null)
        {
            DrawIcon(canvas, img.IconPath, rect, paint, img.MirrorInRtl && _rtl);
            return;
        }
        if (img.Stroke > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = img.Stroke;
            paint.StrokeCap = SKStrokeCap.Round;
            var inset = rect; inset.Inflate(-img.Stroke / 2, -img.Stroke / 2);
            if (img.FillMethod == FillMethod.Radial360)
            {
                if (img.FillAmount > 0) canvas.DrawArc(inset, -90, 360 * Math.Clamp(img.FillAmount, 0, 1), false, paint);
            }
            else if (img.Circle) canvas.DrawOval(inset, paint);
            else canvas.DrawRoundRect(inset, img.CornerRadius, img.CornerRadius, paint);
            return;
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                canvas.Save();
                float filled = rect.Width * Math.Clamp(img.FillAmount, 0, 1);
                // A mirrored fill grows from the right edge in a right-to-left interface.
                canvas.ClipRect(img.MirrorInRtl && _rtl
                    ? new SKRect(rect.Right - filled, rect.Top, rect.Right, rect.Bottom)
                    : new SKRect(rect.Left, rect.Top, rect.Left + filled, rect.Bottom));
                DrawShape(canvas, img, rect, paint);
                canvas.Restore();
                break;
            case FillMethod.Radial360:
                float f = Math.Clamp(img.FillAmount, 0, 1);
                if (f <= 0) break;
                // A whole turn is the shape itself: an arc of 360 degrees from the centre would enclose nothing.
                if (f >= 1)
                {
                    DrawShape(canvas, img, rect, paint);
                    break;
                }
                using (var builder = new SKPathBuilder())
                {
                    builder.MoveTo(rect.MidX, rect.MidY);
                    builder.ArcTo(rect, -90, 360 * f, false);
                    builder.Close();
                    using var path = builder.Detach();
                    canvas.Save();
                    canvas.ClipPath(path, antialias: true);
                    DrawShape(canvas, img, rect, paint);
                    canvas.Restore();
                }
                break;
            default:
                DrawShape(canvas, img, rect, paint);
                break;
        }
    }

    private readonly Dictionary<(int Radius, int Sigma, byte Alpha), SKImage> _shadows = new();

    /// <summary>Whether shadows leave out what their opaque card covers; off only to check that nothing shows the difference.</summary>
    internal bool ClipShadowsToCards { get; set; } = true;

    /// <summary>
    /// A soft shadow under a rounded rectangle, drawn in device pixels as a nine-patch of one blurred
    /// rounded square per radius, blur and opacity: blurring a whole card every frame costs more than the rest of a frame.
    /// An opaque card drawn on top covers the middle, which is then left out. When the card is given (opaque, filled,
    /// drawn right after), the edges are clipped to what it leaves showing: about half of their pixels are under it.
    /// </summary>
    private void DrawShadow(SKCanvas canvas, SKRect rect, float radius, float sigma, byte alpha, bool covered, SKRect? card = null)
    {
        var m = canvas.TotalMatrix;
        float scale = m.ScaleX;
        var device = m.MapRect(rect);
        var key = (Radius: (int)MathF.Round(radius * scale), Sigma: Math.Max(1, (int)MathF.Ceiling(sigma * scale)), Alpha: alpha);
        int margin = key.Sigma * 3, corner = key.Radius + margin;
        if (!_shadows.TryGetValue(key, out var patch))
        {
            if (_shadows.Count > 64) _shadows.Clear();
            int size = corner * 2 + 1;
            using var surface = SKSurface.Create(new SKImageInfo(size, size, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            using var p = new SKPaint { Color = new SKColor(20, 40, 60, alpha), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, key.Sigma) };
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.DrawRoundRect(new SKRect(margin, margin, size - margin, size - margin), key.Radius, key.Radius, p);
            _shadows[key] = patch = surface.Snapshot();
        }
        var dst = SKRectI.Round(device);
        dst.Inflate(margin, margin);
        if (dst.Width < corner * 2 + 1 || dst.Height < corner * 2 + 1) return;
        canvas.Save();
        if (card is { } c && ClipShadowsToCards)
        {
            // The pixels the card covers whole: inside its straight spans, one pixel in from every edge so that no
            // anti-aliased edge pixel is left out.
            var d = m.MapRect(c);
            float r = radius * scale;
            canvas.ResetMatrix();
            canvas.ClipRect(Inner(d.Left + r, d.Top, d.Right - r, d.Bottom), SKClipOperation.Difference);
            canvas.ClipRect(Inner(d.Left, d.Top + r, d.Right, d.Bottom - r), SKClipOperation.Difference);
        }
        canvas.ResetMatrix();
        int[] sx = [0, corner, corner + 1, corner * 2 + 1];
        int[] dx = [dst.Left, dst.Left + corner, dst.Right - corner, dst.Right], dy = [dst.Top, dst.Top + corner, dst.Bottom - corner, dst.Bottom];
        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (row != 1 || col != 1 || !covered)
                    canvas.DrawImage(patch, new SKRect(sx[col], sx[row], sx[col + 1], sx[row + 1]), new SKRect(dx[col], dy[row], dx[col + 1], dy[row + 1]), sampling, null);
        canvas.Restore();
    }

    private static SKRect Inner(float left, float top, float right, float bottom) =>
        new(MathF.Ceiling(left) + 1, MathF.Ceiling(top) + 1, MathF.Max(MathF.Ceiling(left) + 1, MathF.Floor(right) - 1), MathF.Max(MathF.Ceiling(top) + 1, MathF.Floor(bottom) - 1));

    private static void DrawShape(SKCanvas canvas, Image img, SKRect rect, SKPaint paint)
    {
        if (img.Circle) canvas.DrawOval(rect, paint);
        else if (img.CornerRadius > 0) canvas.DrawRoundRect(rect, Math.Min(img.CornerRadius, Math.Min(rect.Width, rect.Height) / 2), Math.Min(img.CornerRadius, Math.Min(rect.Width, rect.Height) / 2), paint);
        else canvas.DrawRect(rect, paint);
    }

    private void DrawIcon(SKCanvas canvas, string data, SKRect rect, SKPaint paint, bool mirror)
    {
        if (!_icons.TryGetValue(data, out var path)) _icons[data] = path = SKPath.ParseSvgPathData(data) ?? new SKPath();
        float s = Math.Min(rect.Width, rect.Height) / 24f;
        canvas.Save();
        canvas.Translate(rect.MidX - 12 * s * (mirror ? -1 : 1), rect.MidY - 12 * s);
        canvas.Scale(mirror ? -s : s, s);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    private void DrawRaw(SKCanvas canvas, RawImage raw, SKRect rect, float alpha)
    {
        if (raw.Texture == null || rect.Width <= 0 || rect.Height <= 0) return;
        var c = raw.Color;
        // A white tint only fades: the paint's alpha does that without a colour filter.
        bool white = c.R >= 1f && c.G >= 1f && c.B >= 1f;
        using var filter = white ? null : TintFilter(c, alpha);
        using var p = new SKPaint { IsAntialias = true, ColorFilter = filter, Color = SKColors.White.WithAlpha(white ? (byte)Math.Clamp(MathF.Round(255 * c.A * alpha), 0, 255) : (byte)255) };
        _pictures.Draw(canvas, raw, raw.Texture, rect, p, raw.CornerRadius);
    }

    private static SKColorFilter TintFilter(Color c, float alpha) => SKColorFilter.CreateColorMatrix(new[]
    {
        c.R, 0, 0, 0, 0,
        0, c.G, 0, 0, 0,
        0, 0, c.B, 0, 0,
        0, 0, 0, c.A * alpha, 0,
    });

    public static SKRect Fit(SKRect box, float w, float h)
    {
        if (w <= 0 || h <= 0) return box;
        float s = Math.Min(box.Width / w, box.Height / h);
        float dw = w * s, dh = h * s;
        return SKRect.Create(box.MidX - dw / 2, box.MidY - dh / 2, dw, dh);
    }

    /// <summary>The shaped text of a label as it is drawn in its rectangle (size shrunk to fit where allowed).</summary>
    public ShapedText Layout(Text t, SKRect rect, string lang)
    {
        string? l = t.Language ?? lang;
        float size = t.FontSize, min = t.MinFontSize > 0 ? t.MinFontSize : t.FontSize;
        float maxW = t.Wrap ? Math.Max(1, rect.Width) : float.PositiveInfinity;
        var shaped = Shaper.Shape(t.Value, size, t.Bold, l, maxW, t.MaxLines);
        // Shrink (down to the label's smallest size) while the text is too tall or too wide, has more lines
        // than allowed, or had to break a word in the middle.
        while (size > min && (shaped.Height > rect.Height + 1 || shaped.Width > rect.Width + 1 || shaped.BrokeWord
               || (t.MaxLines > 0 && Shaper.Shape(t.Value, size, t.Bold, l, maxW).Lines.Length > t.MaxLines)))
        {
            size = Math.Max(min, size - 1);
            shaped = Shaper.Shape(t.Value, size, t.Bold, l, maxW, t.MaxLines);
        }
        return shaped;
    }

    private void DrawText(SKCanvas canvas, Text t, SKRect rect, float alpha, string lang)
    {
        if (t.Value.Length == 0 || t.Color.A * alpha <= 0.001f) return;
        var shaped = Layout(t, rect, lang);
        using var paint = new SKPaint { Color = Shade(t, t.Color).ToSk(alpha), IsAntialias = true };
        float y = t.VAlign switch
        {
            TextVAlign.Top => rect.Top,
            TextVAlign.Bottom => rect.Bottom - shaped.Height,
            _ => rect.MidY - shaped.Height / 2,
        };
        var align = t.Align;
        if ((shaped.Rtl || _rtl) && t.MirrorForRtl) align = align switch { TextAlign.Left => TextAlign.Right, TextAlign.Right => TextAlign.Left, _ => align };
        float pad = (shaped.LineHeight - shaped.Ascent - shaped.Descent) / 2;
        foreach (var line in shaped.Lines)
        {
            float x = align switch
            {
                TextAlign.Left => rect.Left,
                TextAlign.Right => rect.Right - line.Width,
                _ => rect.MidX - line.Width / 2,
            };
            float baseline = y + pad + shaped.Ascent;
            foreach (var run in line.Runs)
            {
                DrawRun(canvas, run, x, baseline, shaped.FontSize, paint);
                x += run.Width;
            }
            y += shaped.LineHeight;
        }
    }

    private static void DrawRun(SKCanvas canvas, GlyphRun run, float x, float baseline, float size, SKPaint paint)
    {
        if (run.Glyphs.Length == 0) return;
        if (run.Blob == null)
        {
            using var font = new SKFont(run.Face.Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Embolden = run.Embolden };
            using var builder = new SKTextBlobBuilder();
            var buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
            run.Glyphs.AsSpan().CopyTo(buffer.Glyphs);
            run.Positions.AsSpan().CopyTo(buffer.Positions);
            run.Blob = builder.Build();
        }
        if (run.Blob != null) canvas.DrawText(run.Blob, x, baseline, paint);
    }
}
