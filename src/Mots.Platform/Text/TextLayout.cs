/*
 * Turns label text into positioned glyph lines ready to draw. Shape looks in a cache and, on a
 * miss, handles each paragraph in turn: it resolves directions, picks a face per character, groups
 * units into items of one face and level, measures them, chooses line ranges and builds the lines.
 * Text is shaped twice, first in whole items to get the advances that line breaking needs, then
 * piece by piece once the cuts are known. Ranges are UTF-16 offsets into the paragraph, with the
 * end excluded. Finished glyph runs have a cache of their own, so several texts can hold the same
 * run.
 */
using System.Globalization;
using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Mots.Platform;

/// <summary>A shaped run of glyphs in one face and one direction, positioned from x = 0.</summary>
public sealed class GlyphRun
{
    public required FontFace Face { get; init; }
    /// <summary>
    /// Parallel to Positions: glyph g is drawn at point g.
    /// </summary>
    public required ushort[] Glyphs { get; init; }
    public required SKPoint[] Positions { get; init; }
    /// <summary>
    /// Sum of the glyph advances, which places the next run; it does not measure the inked outline.
    /// </summary>
    public float Width { get; init; }
    public bool Rtl { get; init; }
    /// <summary>Bold was asked for but the face has no bold weight: draw it emboldened.</summary>
    public bool Embolden { get; init; }
    /// <summary>The drawable form of the run, made on first draw and kept with the shaped text.</summary>
    internal SkiaSharp.SKTextBlob? Blob;
}

public sealed class TextLine
{
    public required GlyphRun[] Runs { get; init; }   // visual order, left to right
    public float Width { get; init; }
}

public sealed class ShapedText
{
    public required TextLine[] Lines { get; init; }
    public required float FontSize { get; init; }
    public required float Ascent { get; init; }
    public required float Descent { get; init; }
    public required float LineHeight { get; init; }
    /// <summary>
    /// Direction of the first paragraph, which stands for the whole text.
    /// </summary>
    public bool Rtl { get; init; }
    /// <summary>Characters that no bundled font could draw.</summary>
    public int Missing { get; init; }
    /// <summary>A word had to be broken inside because it was wider than the line.</summary>
    public bool BrokeWord { get; init; }
    /// <summary>
    /// Max throws on an empty sequence, hence the zero case. The maximum is worked out again on
    /// each read.
    /// </summary>
    public float Width => Lines.Length == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Length * LineHeight;
}

/// <summary>
/// Shapes labels with HarfBuzz over the bundled fonts: per-character fallback, bidirectional runs,
/// greedy line breaking at spaces (and between characters of scripts written without spaces).
/// Results are cached by text, size, weight, language and width.
/// </summary>
public sealed class TextShaper(FontSet fonts)
{
    private readonly record struct Key(string Text, float Size, bool Bold, string? Lang, int MaxWidth, int MaxLines);
    private readonly Dictionary<Key, ShapedText> _cache = new();
    /// <summary>
    /// Keyed by a run's own text and not by the label's, so a word that recurs in other labels or
    /// line widths is not shaped again.
    /// </summary>
    private readonly Dictionary<(string, float, bool, string?, int, int, int), GlyphRun> _runCache = new();

    public FontSet Fonts { get; } = fonts;
    public int CacheCount => _cache.Count;

    public ShapedText Shape(string text, float size, bool bold, string? lang, float maxWidth = float.PositiveInfinity, int maxLines = 0)
    {
        // An unlimited width becomes -1, and other widths round up to whole units: 100.2 and 100.9
        // both give 101 and share one entry.
        var key = new Key(text, size, bold, lang, float.IsInfinity(maxWidth) ? -1 : (int)MathF.Ceiling(maxWidth), maxLines);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        // Both caches are emptied together, and only on a miss. The run cache has no limit of its
        // own, so its size is bounded only through this line.
        if (_cache.Count > 4000) { _cache.Clear(); _runCache.Clear(); }
        return _cache[key] = ShapeUncached(text, size, bold, lang, maxWidth, maxLines);
    }

    private ShapedText ShapeUncached(string text, float size, bool bold, string? lang, float maxWidth, int maxLines)
    {
        var chain = Fonts.Chain(lang, bold);
        var first = chain[0];
        var font = new SKFont(first.Typeface, size);
        font.GetFontMetrics(out var m);
        // Skia gives the ascent as a negative number because y grows downwards, so it is negated.
        // Metrics come from the first face of the chain alone, so a fallback face does not change
        // the line height.
        float ascent = -m.Ascent, descent = m.Descent, lineHeight = (ascent + descent) * 1.12f;

        var lines = new List<TextLine>();
        int missing = 0;
        bool brokeWord = false;
        bool rtlBase = false;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var levels = Bidi.Levels(paragraph, out bool rtl);
            // BreakLines returns at least one range even for an empty paragraph, so the count is
            // zero only during the first paragraph.
            if (lines.Count == 0) rtlBase = rtl;
            var faces = AssignFaces(paragraph, chain, ref missing);
            var items = Itemize(paragraph, levels, faces);
            var advances = Advances(paragraph, items, size, lang);
            foreach (var (start, end) in BreakLines(paragraph, advances, maxWidth, ref brokeWord))
                lines.Add(BuildLine(paragraph, items, start, end, size, lang, bold));
        }
        // Lines are cut after all the paragraphs are processed, so Missing and BrokeWord also
        // reflect text in the lines removed here.
        if (maxLines > 0 && lines.Count > maxLines) lines.RemoveRange(maxLines, lines.Count - maxLines);
        return new ShapedText { Lines = lines.ToArray(), FontSize = size, Ascent = ascent, Descent = descent, LineHeight = lineHeight, Rtl = rtlBase, Missing = missing, BrokeWord = brokeWord };
    }

    private static FontFace[] AssignFaces(string s, FontFace[] chain, ref int missing)
    {
        var faces = new FontFace[s.Length];
        FontFace? prev = null;
        for (int i = 0; i < s.Length; i++)
        {
            // A valid surrogate pair is looked up as one code point; a lone surrogate is looked up
            // by its own value.
            int units = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            int cp = units == 2 ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
            FontFace? f;
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            bool joiner = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format
                || cp is >= 0xFE00 and <= 0xFE0F;
            bool neutral = cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
                or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation;
            // Spaces and punctuation stay in the preceding face when it has them, which avoids
            // splitting a run at each comma. A joiner stays there even when the face lacks it,
            // because a mark shaped apart from its base could not be placed on it.
            if ((joiner || neutral) && prev != null && prev.Has(cp)) f = prev;
            else if (joiner && prev != null) f = prev;
            else f = FontSet.FaceFor(cp, chain);
            // Counts code points, not UTF-16 units, so a missing surrogate pair adds one. The
            // character still gets a face, since later steps need one for each unit.
            if (f == null) { missing++; f = prev ?? chain[0]; }
            for (int k = 0; k < units; k++) faces[i + k] = f;
            prev = f;
            i += units - 1;
        }
        return faces;
    }

    private readonly record struct Item(int Start, int End, FontFace Face, byte Level);

    private static List<Item> Itemize(string s, byte[] levels, FontFace[] faces)
    {
        var items = new List<Item>();
        int start = 0;
        // Runs one step past the end so that the last item is closed by the same code. An empty
        // string yields no items.
        for (int i = 1; i <= s.Length; i++)
        {
            if (i < s.Length && faces[i] == faces[start] && levels[i] == levels[start]) continue;
            // An item must not begin on the second half of a surrogate pair.
            if (i < s.Length && char.IsLowSurrogate(s[i])) continue;
            items.Add(new Item(start, i, faces[start], levels[start]));
            start = i;
        }
        return items;
    }

    /// <summary>Advance of each UTF-16 unit (the whole cluster's width sits on its first unit).</summary>
    private static float[] Advances(string s, List<Item> items, float size, string? lang)
    {
        var adv = new float[s.Length];
        foreach (var it in items)
        {
            using var buf = ShapeBuffer(s, it.Start, it.End - it.Start, it.Face, (it.Level & 1) == 1, lang);
            var infos = buf.GlyphInfos;
            var pos = buf.GlyphPositions;
            float scale = size / it.Face.UnitsPerEm;
            // Cluster is an offset into the whole paragraph, not into the item, so it indexes adv
            // directly. Several glyphs of one cluster add up. Advances are in font units: 500 in a
            // face of 1000 units per em at size 28 gives 14.
            for (int g = 0; g < infos.Length; g++) adv[(int)infos[g].Cluster] += pos[g].XAdvance * scale;
        }
        return adv;
    }

    private static HB.Buffer ShapeBuffer(string s, int start, int length, FontFace face, bool rtl, string? lang)
    {
        var buf = new HB.Buffer();
        buf.ClusterLevel = HB.ClusterLevel.MonotoneCharacters;
        buf.AddUtf16(s, start, length);
        buf.Direction = rtl ? HB.Direction.RightToLeft : HB.Direction.LeftToRight;
        if (lang != null) buf.Language = new HB.Language(lang.Replace('_', '-'));
        // Fills in only what is still unset, such as the script, so the direction and language
        // must be set before it.
        buf.GuessSegmentProperties();
        face.Shaper.Shape(buf);
        // The caller owns the buffer and must dispose it.
        return buf;
    }

    private static bool NoSpaceScript(int cp) =>
        cp is >= 0x0E00 and <= 0x0EFF or >= 0x1000 and <= 0x109F or >= 0x1780 and <= 0x17FF
            or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>Greedy line ranges [start, end) with trailing spaces dropped.</summary>
    private static List<(int, int)> BreakLines(string s, float[] adv, float maxWidth, ref bool brokeWord)
    {
        var result = new List<(int, int)>();
        if (s.Length == 0) { result.Add((0, 0)); return result; }
        if (float.IsInfinity(maxWidth)) { result.Add((0, TrimEnd(s, 0, s.Length))); return result; }
        // With "ab cd", 10 per unit and a maximum of 35, the width reaches 40 at 'c'. The break
        // noted at 3 closes the line as (0, 2) without its space, and the next line is (3, 5).
        int lineStart = 0, lastBreak = -1;
        float width = 0, widthAtBreak = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A break is allowed before i after a space or hyphen, or around characters of scripts without spaces.
            if (i > lineStart && IsBreakBefore(s, i)) { lastBreak = i; widthAtBreak = width; }
            width += adv[i];
            // Half a unit of slack absorbs rounding. Whitespace may run over the edge because it
            // is trimmed later, and i > lineStart leaves each line at least one unit, however
            // narrow the limit.
            if (width > maxWidth + 0.5f && !char.IsWhiteSpace(s[i]) && i > lineStart)
            {
                if (lastBreak <= lineStart) brokeWord = true;
                int cut = lastBreak > lineStart ? lastBreak : ClusterStart(adv, i, lineStart);
                result.Add((lineStart, TrimEnd(s, lineStart, cut)));
                lineStart = cut;
                while (lineStart < s.Length && s[lineStart] == ' ') lineStart++;
                width = 0;
                // Units from the new start up to i were already passed, so they are measured again
                // for the new line.
                for (int k = lineStart; k <= i; k++) width += adv[k];
                lastBreak = -1;
                i = Math.Max(i, lineStart - 1);
            }
        }
        if (lineStart < s.Length) result.Add((lineStart, TrimEnd(s, lineStart, s.Length)));
        return result;
    }

    /// <summary>
    /// Steps back over units with no advance, such as the later units of a ligature, but stops at
    /// min + 1 so that the closed line is not empty.
    /// </summary>
    private static int ClusterStart(float[] adv, int i, int min)
    {
        while (i > min + 1 && adv[i] == 0) i--;
        return i;
    }

    private static bool IsBreakBefore(string s, int i)
    {
        char prev = s[i - 1];
        // In a row of spaces the break comes only after the last one, so all of them stay on the
        // upper line and are trimmed. The caller passes i of at least 1.
        if (prev == ' ' || prev == '-' || prev == '\u200B' || prev == '/') return s[i] != ' ';
        if (char.IsLowSurrogate(s[i]) || CharUnicodeInfo.GetUnicodeCategory(s[i]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark) return false;
        // These closing marks and the long vowel sign must not begin a line.
        if (s[i] is '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or 'ー') return false;
        // Allows a break between two characters of spaceless scripts unless the second is
        // Thai-like, or where such a script meets another: "A漢" may break, "漢!" may not.
        return NoSpaceScript(s[i]) && NoSpaceScript(prev) && !IsThaiLike(s[i]) || NoSpaceScript(s[i]) != NoSpaceScript(prev) && s[i] != ' ' && !char.IsPunctuation(s[i]);
    }

    // Thai, Lao, Khmer and Burmese words run together; without a dictionary, break only where the text offers a space or ZWSP
    // unless a line would overflow (handled by the cluster fallback in BreakLines).
    private static bool IsThaiLike(char c) => c is >= '\u0E00' and <= '\u0EFF' or >= '\u1000' and <= '\u109F' or >= '\u1780' and <= '\u17FF';

    private static int TrimEnd(string s, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(s[end - 1])) end--;
        return end;
    }

    private TextLine BuildLine(string s, List<Item> items, int start, int end, float size, string? lang, bool bold)
    {
        var runs = new List<GlyphRun>();
        var levels = new List<byte>();
        foreach (var it in items)
        {
            // Clips the item to the line; an item cut by a line break is shaped once for each
            // part. An empty range leaves a line with no runs and zero width.
            int a = Math.Max(it.Start, start), b = Math.Min(it.End, end);
            if (a >= b) continue;
            runs.Add(ShapeRun(s, a, b - a, it.Face, it.Level, size, lang, bold && !it.Face.Bold));
            levels.Add(it.Level);
        }
        // Runs and levels are in reading order and share indexes; the result lists those indexes
        // from left to right.
        var order = Bidi.Reorder(levels);
        var visual = order.Select(i => runs[i]).ToArray();
        return new TextLine { Runs = visual, Width = visual.Sum(r => r.Width) };
    }

    private GlyphRun ShapeRun(string s, int start, int length, FontFace face, byte level, float size, string? lang, bool embolden)
    {
        // Only the level's parity counts, as it gives the direction: levels 0 and 2 share a run. A
        // returned run may already belong to other texts.
        var key = (s.Substring(start, length), size, embolden, face.Path + lang, level & 1, 0, face.GetHashCode());
        if (_runCache.TryGetValue(key, out var cached)) return cached;
        using var buf = ShapeBuffer(s, start, length, face, (level & 1) == 1, lang);
        var infos = buf.GlyphInfos;
        var pos = buf.GlyphPositions;
        float scale = size / face.UnitsPerEm, x = 0;
        var glyphs = new ushort[infos.Length];
        var points = new SKPoint[infos.Length];
        for (int g = 0; g < infos.Length; g++)
        {
            // After shaping, Codepoint holds a glyph index of the face, no longer a Unicode value.
            glyphs[g] = (ushort)infos[g].Codepoint;
            // HarfBuzz measures y upwards and Skia downwards, hence the minus sign. Offsets shift
            // this glyph only; the advance alone moves x.
            points[g] = new SKPoint(x + pos[g].XOffset * scale, -pos[g].YOffset * scale);
            x += pos[g].XAdvance * scale;
        }
        return _runCache[key] = new GlyphRun { Face = face, Glyphs = glyphs, Positions = points, Width = x, Rtl = (level & 1) == 1, Embolden = embolden };
    }
}
