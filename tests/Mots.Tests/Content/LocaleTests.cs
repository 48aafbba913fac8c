/*
 * Checks every locale file for completeness and for texts fit to be shown. The codes come from the
 * locale name list, and Codes turns them into one test case each, so a failure names its locale.
 * Defect holds the rule for a fit name, has a test of its own, and is applied to topic names,
 * words, and the names of languages and weekdays. Topic and word names are matched to the
 * catalogue by position.
 */
using System.Text.Json;

namespace Mots.Tests.Content;

public class LocaleTests
{
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var c in ContentFiles.LocaleCodes()) data.Add(c);
        return data;
    }

    private static JsonElement Locale(string code) => ContentFiles.Json($"content/locales/{code}.json");

    /// <summary>Why a shown text is unfit: empty, a keyword list, or a qualifier with a colon.</summary>
    internal static string? Defect(string text, bool colonAllowed = false)
    {
        if (string.IsNullOrWhiteSpace(text)) return "empty";
        // Two separators of one kind make three parts and so a keyword list; "salt, pepper" has
        // two parts and passes. The Latin and Arabic commas need a following space, so "1,000,000"
        // is not split. Each kind is counted by itself, so a mixture is not added up.
        foreach (var sep in new[] { ", ", "، ", "、", "，" })
            if (text.Split(sep).Length >= 3) return "keyword list";
        if (!colonAllowed && (text.Contains(':') || text.Contains('：'))) return "colon";
        return null;
    }

    [Theory]
    [InlineData("lion", null)]
    [InlineData("", "empty")]
    [InlineData("सेब, सेवफल, फल", "keyword list")]
    [InlineData("flag: France", "colon")]
    [InlineData("salt, pepper", null)]
    public void Defect_check_tells_keyword_lists_and_qualifiers(string text, string? expected) =>
        Assert.Equal(expected, Defect(text));

    [Fact]
    public void Locale_list_names_one_file_per_language()
    {
        var codes = ContentFiles.LocaleCodes();
        Assert.Equal(54, codes.Length);
        Assert.Equal(codes.Length, codes.Distinct().Count());
        Assert.Contains("en", codes);
        // The type inside each file must repeat the code in its name, which catches a file copied
        // under another code.
        foreach (var c in codes)
            Assert.Equal(c, Locale(c).GetProperty("type").GetString());
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Locale_has_every_interface_text_of_english(string code)
    {
        var english = ContentFiles.Texts(Locale("en"));
        var texts = ContentFiles.Texts(Locale(code));
        // Only keys missing against English fail; extra keys are allowed.
        var missing = english.Keys.Where(k => !texts.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(" | ", missing)}");
        // Sentences may hold commas; names of languages and weekdays, which come from CLDR, must be single names.
        var names = new HashSet<string>(ContentFiles.LocaleCodes().Concat(Enumerable.Range(0, 7).Select(d => "Day" + d)));
        // Every text must be filled and free of outer spaces, but the keyword-list rule applies to
        // the names only, and a colon is allowed even there.
        var bad = texts.Where(kv => string.IsNullOrWhiteSpace(kv.Value) || kv.Value != kv.Value.Trim()
                || (names.Contains(kv.Key) && Defect(kv.Value, colonAllowed: true) != null))
            .Select(kv => $"{kv.Key}={kv.Value}").ToList();
        Assert.True(bad.Count == 0, $"{code}: {string.Join(" | ", bad)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Locale_names_every_language_and_weekday(string code)
    {
        var texts = ContentFiles.Texts(Locale(code));
        // The keys are built from the code list and Day0 to Day6, not from the English file, so a
        // name that English lacks as well is still found.
        var keys = ContentFiles.LocaleCodes().Concat(Enumerable.Range(0, 7).Select(d => "Day" + d));
        var missing = keys.Where(k => !texts.TryGetValue(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(" ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Locale_has_a_fit_name_for_every_topic_and_word(string code)
    {
        var loc = Locale(code);
        var cat = ContentFiles.Strings(loc.GetProperty("cat"));
        var words = ContentFiles.Strings(loc.GetProperty("words"));
        // The lengths come first: a missing entry would shift the later names onto the wrong topic
        // or word.
        Assert.Equal(ContentFiles.Topics().Length, cat.Length);
        Assert.Equal(ContentFiles.WordCount(), words.Length);
        // Each name carries its kind and index, so the message points to the entry and gives the
        // reason.
        var bad = cat.Select((t, i) => (what: $"topic {i}", t))
            .Concat(words.Select((w, i) => (what: $"word {i}", t: w)))
            .Select(x => (x.what, x.t, why: Defect(x.t)))
            .Where(x => x.why != null)
            .Select(x => $"{x.what} \"{x.t}\" ({x.why})").ToList();
        Assert.True(bad.Count == 0, $"{code}: {string.Join(" | ", bad)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void No_two_words_of_one_topic_share_a_translation(string code)
    {
        // An exercise offers the translations of one topic's words side by side: two equal ones cannot be told apart.
        var words = ContentFiles.Strings(Locale(code).GetProperty("words"));
        var clashes = new List<string>();
        foreach (var topic in ContentFiles.Json("content/catalogue.json").GetProperty("les").EnumerateArray())
        {
            // Distinct keeps an id listed twice in a topic from clashing with itself.
            var ids = ContentFiles.Strings(topic.GetProperty("words")).Select(int.Parse).Distinct();
            // Case is ignored, so "Orange" and "orange" clash. Grouping is done within one topic,
            // so words of different topics may share a translation.
            clashes.AddRange(ids.GroupBy(i => words[i].ToLowerInvariant()).Where(g => g.Count() > 1)
                .Select(g => $"{g.Key} ({string.Join(", ", g)})"));
        }
        Assert.True(clashes.Count == 0, $"{code}: {string.Join(" | ", clashes)}");
    }
}
