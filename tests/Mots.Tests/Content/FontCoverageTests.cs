/*
 * Shapes the content's texts with the bundled fonts and reports those for which a glyph is
 * missing. Unshaped does the work for both tests: one runs per locale over interface texts, topic
 * names and words, the other covers the French words and the gallery's language lines.
 */
using Mots.Platform;

namespace Mots.Tests.Content;

/// <summary>Every text of the content is drawn by the bundled fonts: no character falls through to a missing glyph.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Shared by all cases, so the fonts are loaded once, at the first text shaped.
    /// </summary>
    private static readonly Lazy<TextShaper> Shaper = new(() => new TextShaper(new FontSet(ContentRoot.Fonts(ContentFiles.Root))));

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var c in ContentFiles.LocaleCodes()) data.Add(c);
        return data;
    }

    private static List<string> Unshaped(IEnumerable<string> texts, string lang)
    {
        var bad = new List<string>();
        foreach (var t in texts.Distinct())
        {
            var shaped = Shaper.Value.Shape(t, 24, false, lang);
            // Glyph 0 is the font's "not defined" glyph, so it is looked for in the runs besides
            // the shaper's own count.
            if (shaped.Missing > 0 || shaped.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs).Any(g => g == 0)) bad.Add(t);
        }
        return bad;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_of_the_locale_shapes_with_no_missing_glyph(string code)
    {
        var loc = ContentFiles.Json($"content/locales/{code}.json");
        var texts = ContentFiles.Texts(loc).Values
            .Concat(ContentFiles.Strings(loc.GetProperty("cat")))
            .Concat(ContentFiles.Strings(loc.GetProperty("words")));
        var bad = Unshaped(texts, code);
        Assert.True(bad.Count == 0, $"{code}: {string.Join(" | ", bad.Take(10))}");
    }

    [Fact]
    public void The_french_words_and_the_gallery_lines_shape_with_no_missing_glyph()
    {
        var french = ContentFiles.Strings(ContentFiles.Json("content/learned/fr.json").GetProperty("words"));
        Assert.Empty(Unshaped(french, "fr"));
        var lines = Gallery.LanguageLines(ContentFiles.Root);
        // One line is expected for each of the 54 locales; the count keeps an empty list from
        // passing the check below.
        Assert.Equal(54, lines.Count);
        // Each line is shaped under its own language code, not under one code for the whole list.
        Assert.All(lines, l => Assert.Empty(Unshaped([l.Line], l.Code)));
    }
}
