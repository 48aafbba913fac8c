/*
 * Damages content in two ways and checks how loading or the running app copes. For the shared
 * files, a copy of the packaged content is made in a temporary folder, one file is cut, deleted or
 * overwritten, and ContentPack.Load has to throw an exception naming it. For locales, WithLocales
 * assembles a pack from the shared one and swaps chosen locales for lazy ones that point at broken
 * files, so the damage is met by the app and not by Load. Both ways write below _root, which
 * Dispose removes.
 */
using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Content;

/// <summary>Damaged content files: one plain message naming the file, or for a locale, a fallback.</summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the new Guid keeps one case's damaged
    /// files out of the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mots-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>A copy of the packaged content files that Load reads (not the pictures and sounds).</summary>
    private string CopyContent()
    {
        var from = Path.Combine(ContentRoot.Require(), "content");
        var to = Path.Combine(_root, "content");
        foreach (var file in new[] { "catalogue.json", "locale_names.json", "image_replacer.json", "topics.json", "learned/fr.json" })
        {
            var target = Path.Combine(to, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // A file that the package lacks is skipped, so its absence shows up in Load and not as
            // a copy error.
            if (File.Exists(Path.Combine(from, file))) File.Copy(Path.Combine(from, file), target);
        }
        return to;
    }

    /// <summary>
    /// Integer division keeps the first half, for example 500 of 1001 bytes, which leaves the outer
    /// JSON bracket unclosed.
    /// </summary>
    private static void Truncate(string path) => File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]);

    [Theory]
    [InlineData("catalogue.json", "truncate")]
    [InlineData("catalogue.json", "delete")]
    [InlineData("catalogue.json", "{\"bookMarks\": []}")]
    [InlineData("learned/fr.json", "truncate")]
    [InlineData("learned/fr.json", "{\"words\": 3}")]
    [InlineData("locale_names.json", "delete")]
    [InlineData("topics.json", "truncate")]
    [InlineData("topics.json", "[{\"id\": \"0\"}]")]
    [InlineData("image_replacer.json", "[[1, 2]]")]
    public void A_content_file_that_is_missing_or_does_not_parse_is_named_in_one_line(string file, string damage)
    {
        var content = CopyContent();
        var path = Path.Combine(content, file);
        // Apart from the two command words, the damage is itself the new file text: valid JSON of
        // the wrong shape, such as a number where the word list belongs.
        if (damage == "truncate") Truncate(path);
        else if (damage == "delete") File.Delete(path);
        else File.WriteAllText(path, damage);

        var e = Assert.Throws<ContentException>(() => ContentPack.Load(_root));
        Assert.Equal(path, e.File);
        Assert.StartsWith(path + ": ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The control for the theory above: the copied files are enough for Load, so a failure there
    /// comes from the damage and not from an incomplete copy.
    /// </summary>
    [Fact]
    public void The_copied_content_loads_as_it_is()
    {
        CopyContent();
        var pack = ContentPack.Load(_root);
        Assert.Equal(TestApp.Pack.Catalogue.les.Length, pack.Catalogue.les.Length);
    }

    private ContentPack WithLocales(params (string Code, string Text)[] broken)
    {
        var shared = TestApp.Pack;
        Directory.CreateDirectory(_root);
        // Select is lazy, so ToArray is what writes the broken files, once, before the pack is
        // used. Locales not named in broken stay the shared objects.
        var locales = shared.Locales.Select(l =>
        {
            foreach (var (code, text) in broken)
                if (l.type == code)
                {
                    var path = Path.Combine(_root, code + ".json");
                    File.WriteAllText(path, text);
                    return LocObject.Lazy(code, path);
                }
            return l;
        }).ToArray();
        return new ContentPack
        {
            Root = shared.Root, Catalogue = shared.Catalogue, Locales = locales, RawWords = shared.RawWords,
            LocaleNames = shared.LocaleNames, PictureTable = shared.PictureTable, TopicPictures = shared.TopicPictures,
        };
    }

    /// <summary>
    /// The first text stops in the middle of the list; the second is valid JSON but has no list at
    /// all. Both count as broken.
    /// </summary>
    [Theory]
    [InlineData("{\"type\": \"de\", \"itemList\": [")]
    [InlineData("{\"type\": \"de\"}")]
    public void A_broken_locale_falls_back_to_english(string text)
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, "de");
        using var app = TestApp.Start(prefs, content: WithLocales(("de", text)));
        Assert.Equal(TestApp.Packaged("en", "Remind"), app.Loc.GetString("Remind"));
        Assert.Equal(TestApp.Packaged("en", "Remind"), app.Loc.settingsReminder.Value);
        // The text language has to follow the fallback, not the stored choice of "de".
        Assert.Equal("en", app.Host.Engine.TextLanguage);
        Assert.Equal(TestApp.Pack.Locales.First(l => l.type == "en").cat[0], app.Loc.GetCatName("0"));
    }

    [Fact]
    public void With_english_broken_too_the_keys_show()
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, "de");
        using var app = TestApp.Start(prefs, content: WithLocales(("de", "[1,"), ("en", "not json")));
        Assert.Equal("Remind", app.Loc.GetString("Remind"));
        Assert.Equal("Remind", app.Loc.settingsReminder.Value);
        // With no usable locale the index is -1, and lookups return the key itself.
        Assert.Equal(-1, app.Loc.localizationSystem.locale_index);
    }

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file in it is still open, does
        // not fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
