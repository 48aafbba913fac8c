/*
 * Tests how the interface language is chosen, loaded and shown. App-level tests start the app with
 * a given device language and stored choice, click flags, run the frames a rewrite needs, and
 * compare element texts with the packaged locale. The lookup rules for words, topic names and
 * texts are tested on a small LocalizationSystem built in memory, without an app. A second class
 * reads one lazily loaded locale from several threads at once.
 */
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class LocalizationTests
{
    /// <summary>
    /// Gives the code of the locale in use, found through locale_index. It can differ from the
    /// stored choice, as after a switch to a code without a locale.
    /// </summary>
    private static string Loaded(TestApp app)
    {
        var l = app.Loc.localizationSystem;
        return l.locales[l.locale_index].type;
    }

    [Theory]
    [InlineData(DeviceLanguage.German, "de", null, "de")]
    [InlineData(DeviceLanguage.ChineseSimplified, "zh", null, "zh_CN")]
    // The interface never defaults to the learned language.
    [InlineData(DeviceLanguage.French, "fr", null, "en")]
    // A stored choice wins, even the learned language.
    [InlineData(DeviceLanguage.German, "de", "fr", "fr")]
    [InlineData(DeviceLanguage.French, "fr", "ja", "ja")]
    [InlineData(DeviceLanguage.German, "de", "", "en")]
    // Languages without a row leave the first run's "en".
    [InlineData(DeviceLanguage.Catalan, "ca", null, "en")]
    [InlineData(DeviceLanguage.Chinese, "zh", null, "en")]
    // Not identified: the culture code counts only when it is one of the eighteen.
    [InlineData(DeviceLanguage.Unknown, "hr", null, "hr")]
    [InlineData(DeviceLanguage.Unknown, "fa", null, "fa")]
    [InlineData(DeviceLanguage.Unknown, "sq", null, "en")]
    [InlineData(DeviceLanguage.Unknown, "de", null, "en")]
    // A code with no locale at the first start falls back to English instead of showing keys.
    [InlineData(DeviceLanguage.German, "de", "xx", "en")]
    public void The_interface_language_follows_the_stored_choice_then_the_device(DeviceLanguage device, string culture, string? stored, string expected)
    {
        var prefs = new MemoryPreferences();
        // A null leaves the key unset, so the device decides the language. Other values are stored
        // before the app starts, because the choice is read during the start.
        if (stored != null) prefs.SetString(StoreKeys.Language, stored);
        using var app = TestApp.Start(prefs, new TestDevice { Language = device, CultureTwoLetter = culture });

        Assert.Equal(expected, Loaded(app));
        // The visible texts are compared as well as the loaded code, since a locale could be
        // loaded without its texts reaching the labels.
        Assert.Equal(TestApp.Packaged(expected, "Profile"), app.Text("headerTitle"));
        Assert.Equal(TestApp.Packaged(expected, "Lessons"), app.Text("learnBtn"));
    }

    [Fact]
    public void Labels_show_their_design_texts_in_the_first_frame_and_the_language_from_the_next()
    {
        // Boot is used here because the first frame's texts would be gone after a full start.
        using var app = TestApp.Boot(device: new TestDevice { Language = DeviceLanguage.German, CultureTwoLetter = "de" });
        Assert.Equal("Lessons", app.Text("learnBtn"));
        // The design text of this label is its text key, so a user would see the bare key if the
        // rewrite in the next frame didn't happen.
        Assert.Equal("ChaptersDesc", app.Text("profileChaptersDesc"));

        app.Host.Frame();
        Assert.Equal(TestApp.Packaged("de", "Lessons"), app.Text("learnBtn"));
        Assert.Equal(TestApp.Packaged("de", "ChaptersDesc"), app.Text("profileChaptersDesc"));
        Assert.Equal(TestApp.Packaged("de", "Delete statistics and all data"), app.Text("settingsDelete"));
        Assert.Equal(TestApp.Packaged("de", "Privacy Policy"), app.Text("privacyPolicyLabel"));
    }

    [Fact]
    public void Switching_rewrites_labels_header_topics_and_flags_and_stores_the_choice()
    {
        var prefs = TestApp.Returning();
        // A progress other than zero shows that rewriting the topic titles leaves the percentages
        // beside them intact.
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 0.5f);
        using var app = TestApp.Start(prefs);
        app.Click("headerSettingsBtn");
        int saves = prefs.SaveCount;

        app.Click("flag_de");
        Assert.Equal("de", prefs.GetString(StoreKeys.Language, ""));
        // The click itself stores the choice with a single save and rewrites the header, before
        // another frame runs. The remaining labels are read only after the two frames below.
        Assert.Equal(saves + 1, prefs.SaveCount);
        Assert.Equal(TestApp.Packaged("de", "Settings"), app.Text("headerTitle"));
        app.Host.Frames(2);

        var de = TestApp.Pack.Locales.First(l => l.type == "de");
        Assert.Equal("de", Loaded(app));
        Assert.Equal(TestApp.Packaged("de", "Switch language"), app.Text("settingsSwitch"));
        Assert.Equal(de.cat[0], app.Controller.chaptersTitles[0].Value);
        Assert.Equal(de.cat[41], app.Controller.chaptersTitles[41].Value);
        Assert.Equal("50 %", app.Controller.chaptersProgressText[0].Value);
        // The flag titles are in the order of Isos(), so the index is looked up there. A language
        // code is also the text key of that language's name.
        int en = Array.IndexOf(app.Loc.Isos(), "en");
        Assert.Equal(TestApp.Packaged("de", "en"), app.Controller.flagsTitles[en].Value);
        Assert.Equal(TestApp.Packaged("de", "de"), app.Host.Find("flag_de").GetChild(1).GetComponent<Text>()!.Value);
    }

    // Labels the design builders bind to a text key, with no field of their own in Localization.
    private static readonly (string Element, string Key)[] Bound =
    [
        ("settingsSoundLabel", "Sound"), ("settingsVolumeLabel", "Volume"), ("settingsGoalLabel", "DailyGoal"),
        ("settingsThemeLabel", "Theme"), ("themeDarkText", "ThemeDark"), ("settingsBackup", "Backup"),
        ("helpTitle", "HelpTitle"), ("helpLine0", AppDesign.HelpLines[0].Text), ("StreakValueCaption", "StreakDays"),
        ("GoalValueCaption", "GoalToday"), ("dueTodayBTitle", "DueToday"),
    ];

    [Fact]
    public void Bound_labels_show_the_locale_s_texts_and_follow_a_switch()
    {
        // Starting in German makes a label that was never bound stand out, as it would keep its
        // design text. The switch to Japanese then shows that the binding lasts beyond the first
        // load.
        using var app = TestApp.Start(TestApp.Returning(), new TestDevice { Language = DeviceLanguage.German, CultureTwoLetter = "de" });
        foreach (var (element, key) in Bound) Assert.Equal(TestApp.Packaged("de", key), app.Text(element));

        app.Click("headerSettingsBtn");
        app.Click("flag_ja");
        app.Host.Frames(2);
        foreach (var (element, key) in Bound) Assert.Equal(TestApp.Packaged("ja", key), app.Text(element));
    }

    [Fact]
    public void Picking_the_stored_language_again_changes_nothing()
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, "de");
        using var app = TestApp.Start(prefs);
        // The first-start date is saved once the dependency check answers, which may take a few frames.
        app.WaitFor(() => prefs.HasKey(StoreKeys.DateInitialized), "the first-start date");
        app.Click("headerSettingsBtn");
        // A rewrite of any kind would replace these markers, so their survival shows that the
        // click did no work on the header, a label or a topic title.
        app.UI.headerTitle.Value = "marker";
        app.Controller.chaptersTitles[0].Value = "marker";
        app.Host.Find("settingsSwitch").GetComponent<Text>()!.Value = "marker";
        // Taken after the settings are open, so that only saves caused by the flag count.
        int saves = prefs.SaveCount;

        app.Click("flag_de");
        app.Host.Frames(3);

        Assert.Equal(saves, prefs.SaveCount);
        Assert.Equal("marker", app.Text("headerTitle"));
        Assert.Equal("marker", app.Text("settingsSwitch"));
        Assert.Equal("marker", app.Controller.chaptersTitles[0].Value);
    }

    [Fact]
    public void Picking_the_device_language_while_nothing_is_stored_stores_it_and_rewrites_texts()
    {
        var prefs = TestApp.Returning();
        // English is already on screen but no choice is stored. The click is compared with the
        // stored choice and not with the language shown, so it still saves and rewrites.
        using var app = TestApp.Start(prefs);
        app.Click("headerSettingsBtn");
        app.Host.Find("settingsSwitch").GetComponent<Text>()!.Value = "marker";

        app.Click("flag_en");
        app.Host.Frame();

        Assert.Equal("en", prefs.GetString(StoreKeys.Language, "missing"));
        Assert.Equal("Switch language", app.Text("settingsSwitch"));
    }

    [Fact]
    public void A_code_without_locale_after_a_switch_keeps_the_locale_loaded_before()
    {
        using var app = TestApp.Start(TestApp.Returning(), new TestDevice { Language = DeviceLanguage.German, CultureTwoLetter = "de" });
        // The choice is stored even though no locale has this code. At a first start the same code
        // falls back to English, but here a locale is already loaded and stays in use.
        app.Loc.SwtichLanguage("xx");
        app.Host.Frames(2);

        Assert.Equal("xx", app.Prefs.GetString(StoreKeys.Language, ""));
        Assert.Equal("de", Loaded(app));
        Assert.Equal(TestApp.Packaged("de", "Lessons"), app.Text("learnBtn"));
    }

    /// <summary>
    /// Builds a system with two "en" locales of different content, so a lookup that takes the last
    /// match is caught. The raw words start with "r" and the translated ones with "w", which tells
    /// the two lists apart. The locale is loaded before the system is returned, since the lookups
    /// read from the loaded one.
    /// </summary>
    private static LocalizationSystem Fixture()
    {
        var system = new LocalizationSystem
        {
            locales =
            [
                new LocObject { type = "en", cat = ["animals", "food"], words = Enumerable.Range(0, 10).Select(i => "w" + i).ToArray(),
                    itemList = [new LocObjectItem { Key = "Yes", Val = "Yes" }] },
                new LocObject { type = "de", cat = ["Tiere"], words = ["Hahn"], itemList = [new LocObjectItem { Key = "Yes", Val = "Ja" }] },
                new LocObject { type = "en", cat = ["other"], words = ["other"], itemList = [new LocObjectItem { Key = "Yes", Val = "Other" }] },
            ],
            rawWords = new LocObject { words = Enumerable.Range(0, 10).Select(i => "r" + i).ToArray() },
        };
        system.loadLocale("en");
        return system;
    }

    [Theory]
    [InlineData("0007", "w7")]
    [InlineData(" 7 ", "w7")]
    [InlineData("+3", "w3")]
    [InlineData("abc", "w0")]
    [InlineData("", "w0")]
    [InlineData("99999999999", "w0")]
    [InlineData("9", "w9")]
    [InlineData("10", "error 10")]
    [InlineData("-1", "error -1")]
    public void Words_are_read_by_number_with_error_text_outside_the_list(string key, string expected)
    {
        var system = Fixture();
        // The key is parsed as an integer, with spaces, a plus sign and leading zeros allowed.
        // What can't be parsed, including 99999999999, which is too large for an int, counts as 0
        // and gives w0. A number that parses but lies outside 0 to 9 gives the error text with
        // that number.
        Assert.Equal(expected, system.GetWord(key));
        // The raw list follows the same rules. The replacement turns "w7" into "r7" and leaves
        // "error 10" alone, as it has no "w".
        Assert.Equal(expected.Replace('w', 'r'), system.GetWordRaw(key));
    }

    [Fact]
    public void Topic_names_and_texts_come_from_the_first_locale_of_a_code()
    {
        var system = Fixture();
        Assert.Equal(0, system.locale_index);
        Assert.Equal("food", system.GetCatName("1"));
        // There are two topics, so 2 is the first number past the end.
        Assert.Equal("error 2", system.GetCatName("2"));
        Assert.Equal("Yes", system.GetString("Yes"));
        // A text without an entry comes back as its own key, so English sentences can serve as
        // keys.
        Assert.Equal("No words here yet!", system.GetString("No words here yet!"));
        // The two parts are joined into one key, and as "PushTitle" has no entry, the joined key
        // is returned.
        Assert.Equal("PushTitle", system.GetStringFast("Push", "Title"));

        system.loadLocale("de");
        Assert.Equal("Ja", system.GetString("Yes"));
        Assert.Equal("Tiere", system.GetCatName("0"));
        // Coming back from "de" must find index 0 again and not the second "en" at index 2, whose
        // text is "Other".
        system.loadLocale("en");
        Assert.Equal(0, system.locale_index);
        Assert.Equal("Yes", system.GetString("Yes"));
    }
}

/// <summary>
/// Guards the first read of a lazy locale: no thread may see it half filled while another is still
/// loading it.
/// </summary>
public sealed class PackagedLocaleTests
{
    [Fact]
    public void A_packaged_locale_read_first_by_many_apps_at_once_is_read_whole_by_each()
    {
        string path = Path.Combine(TestApp.Pack.Root, "content", "locales", "en.json");
        int expected = TestApp.Pack.Locales.First(l => l.type == "en").itemList.Count;
        // Keeps the comparison meaningful, since an expected count of 0 would also match a locale
        // that was never filled.
        Assert.True(expected > 30);
        for (int round = 0; round < 20; round++)
        {
            // Only the first read loads the file, so each round needs a new lazy locale. Repeating
            // it 20 times gives a rare interleaving more chances to appear.
            var locale = LocObject.Lazy("en", path);
            const int readers = 8;
            // Holds the threads until all eight have arrived, so their first reads overlap. The
            // number of participants must equal the number of threads, or the wait would never
            // end.
            using var start = new Barrier(readers);
            var counts = new int[readers];
            var threads = Enumerable.Range(0, readers).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Even threads touch itemList first and odd ones words, so the load is triggered
                // through both properties. An empty words array yields -1, which can't equal the
                // expected count.
                counts[i] = i % 2 == 0 ? locale.itemList.Count : locale.words.Length > 0 ? locale.itemList.Count : -1;
            })).ToArray();
            foreach (var t in threads) t.Start();
            // All threads must have ended before the counts are compared and the barrier is
            // disposed.
            foreach (var t in threads) t.Join();
            Assert.All(counts, c => Assert.Equal(expected, c));
        }
    }
}
