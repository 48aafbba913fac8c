using SkiaSharp;

namespace Mots.Platform;

/// <summary>
/// Pictures scaled once to the pixel size they are drawn at and kept, so that a frame copies them with linear
/// filtering instead of resampling their larger sources. Copies are kept per place a picture is drawn (the
/// graphic that shows it), so that one picture shown in two places at two sizes, such as a word's picture on a
/// topic's start panel and then in an exercise, is scaled once for each. A picture is scaled when it first shows
/// in its place; one whose size then changes from frame to frame (while it animates) is drawn from its source
/// until it holds one size for two frames. Scaled copies not drawn for a while are released, and so are the
/// decoded pixels of a picture nothing has scaled or drawn from for a couple of seconds (it decodes them again
/// when a new copy is needed): a still screen holds only the copies it shows.
/// </summary>
internal sealed class PictureCache
{
    private const int ReleaseAfterFrames = 600;
    private const int ReleaseSourceAfterFrames = 120;
    private static readonly SKSamplingOptions Resample = new(SKCubicResampler.Mitchell);
    private static readonly SKSamplingOptions Copy = new(SKFilterMode.Linear);
    private static readonly SKSamplingOptions Whole = new(SKFilterMode.Nearest);

    private sealed class Entry
    {
        public Texture? Picture;
        public SKImage? Scaled;
        public SKSizeI Size, Pending;
        public float Radius;
        public long LastUsed;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Pictures whose decoded pixels were read, with the frame they were last read in.
    private readonly Dictionary<Texture, long> _sources = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>How many pictures read from their decoded pixels recently still hold them.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>
    /// Draws the image into the rectangle (canvas units) with the paint's alpha and colour filter, its corners
    /// rounded to the radius (canvas units) when there is one; place is what shows it, and keeps its copy.
    /// </summary>
    public void Draw(SKCanvas canvas, object place, Texture picture, SKRect dst, SKPaint paint, float cornerRadius = 0)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.ScaleX <= 0 || m.ScaleY <= 0 || m.Persp0 != 0 || m.Persp1 != 0)
        {
            DrawSource(canvas, Source(picture), dst, paint, cornerRadius, Resample);
            return;
        }
        var device = m.MapRect(dst);
        var size = new SKSizeI((int)MathF.Round(device.Width), (int)MathF.Round(device.Height));
        if (size.Width <= 0 || size.Height <= 0) return;
        float radius = cornerRadius * m.ScaleX;
        if (!_entries.TryGetValue(place, out var entry)) _entries[place] = entry = new Entry();
        entry.LastUsed = _frame;
        if (entry.Picture != picture)
        {
            entry.Scaled?.Dispose();
            entry.Scaled = null;
            entry.Picture = picture;
            entry.Pending = default;
        }
        if (entry.Scaled == null || entry.Size != size || entry.Radius != radius)
        {
            // First drawn, or back at one size for two frames: scale it.
            bool steady = entry.Pending == size || entry.Pending == default;
            entry.Pending = size;
            bool same = size.Width == picture.Width && size.Height == picture.Height && radius <= 0;
            var image = Source(picture);
            // Same size as the source, or still changing size: draw the source.
            if (!steady || same)
            {
                DrawSource(canvas, image, dst, paint, cornerRadius, same ? Copy : Resample);
                return;
            }
            entry.Scaled?.Dispose();
            entry.Scaled = Scale(image, size, radius);
            entry.Size = size;
            entry.Radius = radius;
            if (entry.Scaled == null)
            {
                DrawSource(canvas, image, dst, paint, cornerRadius, Resample);
                return;
            }
        }
        // At whole pixels and its own size the copy is a plain blend of rows, with no resampling at all.
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(entry.Scaled!, MathF.Round(device.Left), MathF.Round(device.Top), Whole, paint);
        canvas.Restore();
    }

    /// <summary>The picture's decoded pixels, noted as read in this frame.</summary>
    private SKImage Source(Texture picture)
    {
        _sources[picture] = _frame;
        return picture.Image;
    }

    private static void DrawSource(SKCanvas canvas, SKImage image, SKRect dst, SKPaint paint, float radius, SKSamplingOptions sampling)
    {
        if (radius <= 0)
        {
            canvas.DrawImage(image, dst, sampling, paint);
            return;
        }
        canvas.Save();
        using (var rr = new SKRoundRect(dst, radius))
            canvas.ClipRoundRect(rr, antialias: true);
        canvas.DrawImage(image, dst, sampling, paint);
        canvas.Restore();
    }

    /// <summary>The image resampled to the size, its corners cut round (in pixels) with smooth edges.</summary>
    private static SKImage? Scale(SKImage image, SKSizeI size, float radius)
    {
        var info = new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (radius <= 0)
        {
            if (!image.ScalePixels(bitmap.PeekPixels(), Resample)) return null;
        }
        else
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            using var rr = new SKRoundRect(new SKRect(0, 0, size.Width, size.Height), radius);
            canvas.ClipRoundRect(rr, antialias: true);
            canvas.DrawImage(image, new SKRect(0, 0, size.Width, size.Height), Resample);
        }
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>Ends a frame; every few seconds, releases the copies of pictures that have not been drawn for long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        List<Texture>? unread = null;
        foreach (var (picture, lastRead) in _sources)
            if (_frame - lastRead > ReleaseSourceAfterFrames) (unread ??= new()).Add(picture);
        foreach (var picture in unread ?? [])
        {
            picture.ReleasePixels();
            _sources.Remove(picture);
        }
        List<object>? stale = null;
        foreach (var (place, entry) in _entries)
            if (_frame - entry.LastUsed > ReleaseAfterFrames) (stale ??= new()).Add(place);
        if (stale == null) return;
        foreach (var place in stale)
        {
            _entries[place].Scaled?.Dispose();
            _entries.Remove(place);
        }
    }
}
