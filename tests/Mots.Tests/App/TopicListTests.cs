/*
 * Checks the topic list by starting the app on prepared preferences, clicking through it by node
 * name, and reading back both the scene nodes and the controller's arrays. Stored values have to
 * be set before the app is started, because the entries are expected to show them from the outset.
 * The first class starts the app through TestApp; the second wires up the engine by hand so that
 * it controls Boot and the frames itself, then compares rectangles. Children of an entry are
 * addressed by position: 1 is the track, 2 and 3 are the bars and 5 is the percentage label.
 */
using System.Globalization;
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class TopicListTests
{
    /// <summary>
    /// The expected labels fit a float product cut down to a whole number: 0.53f * 100f lands just
    /// under 53 and gives 52, while 0.02f * 100f rounds to exactly 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.02f, "2 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(0.53f, "52 %")]
    [InlineData(1f, "100 %")]
    public void Stored_topic_progress_is_drawn_on_its_entry(float p, string label)
    {
        var prefs = TestApp.Returning();
        prefs.SetFloat(StoreKeys.TopicProgress("3"), p);
        using var app = TestApp.Start(prefs);
        app.Click("profileLearnB");

        var entry = app.Host.Find("3");
        float track = entry.GetChild(1).Width;
        Assert.Equal(408f, track);
        // A started bar is at least 16 wide, the same as its height. At 0.02 the share of the
        // track is 408 * 0.02 = 8.16, so 16 is expected; at 0.5 it is 204.
        float width = MathF.Max(p * track, 16f);
        foreach (var bar in new[] { entry.GetChild(2), entry.GetChild(3) })
        {
            Assert.Equal(width, bar.Width, 3);
            Assert.Equal(16f, bar.Height);
        }
        Assert.Equal(label, entry.GetChild(5).GetComponent<Text>()!.Value);
        // The controller's array has to hold the very component in the scene, not another one with
        // the same text.
        Assert.Same(app.Controller.chaptersProgressText[3], entry.GetChild(5).GetComponent<Text>());
        // Its neighbours keep the design.
        Assert.Equal("0 %", app.Controller.chaptersProgressText[2].Value);
        // An entry at 0 % has width 0, so the minimum of 16 does not apply to it.
        Assert.Equal(0f, app.Host.Find("2").GetChild(2).Width);
    }

    [Fact]
    public void Every_topic_has_its_entry_named_after_it_with_its_name()
    {
        using var app = TestApp.Start(TestApp.Returning());
        var en = TestApp.Pack.Locales.First(l => l.type == "en");
        int topics = TestApp.Pack.Catalogue.les.Length;
        Assert.Equal(topics, app.Controller.chapters.Length);
        // The topic's position is at once its node name, its id and its index in the controller's
        // arrays, so these have to stay in step if topics are moved.
        for (int k = 0; k < topics; k++)
        {
            Assert.Equal(k.ToString(CultureInfo.InvariantCulture), app.Controller.chapters[k].Name);
            Assert.Equal(k.ToString(CultureInfo.InvariantCulture), app.Controller.chaptersID[k]);
            // Holds only while the preferences from Returning leave the app in English.
            Assert.Equal(en.cat[k], app.Controller.chaptersTitles[k].Value);
        }
    }

    [Fact]
    public void A_topic_entry_opens_the_start_of_its_lesson()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.Click("profileLearnB");
        app.Click("1");

        Assert.Equal("1", app.UI._current_lessonID);
        Assert.Equal(1, app.UI._current_lessonIndex);
        Assert.True(app.UI.lessonStartPanel.Enabled);
        // The lesson start panel is switched through Enabled and the learn panel through its
        // active state, so each is checked by its own property.
        Assert.False(app.UI.learnPanel.ActiveSelf);
        Assert.Equal("Listening", app.Text("headerTitle"));
        Assert.True(app.Shown("headerCloseBtn"));

        app.Click("headerCloseBtn");
        Assert.True(app.Shown("learnPanel"));
        Assert.False(app.UI.lessonStartPanel.Enabled);
    }

    [Fact]
    public void The_data_reset_blanks_every_entry_but_keeps_the_titles()
    {
        var prefs = TestApp.Returning();
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 0.5f);
        prefs.SetFloat(StoreKeys.TopicProgress("41"), 1f);
        using var app = TestApp.Start(prefs);
        Assert.Equal("50 %", app.Controller.chaptersProgressText[0].Value);
        // ToArray takes the strings now. A lazy query would be read after the reset and compare
        // the titles with themselves.
        var titles = app.Controller.chaptersTitles.Select(t => t.Value).ToArray();

        app.Click("headerSettingsBtn");
        app.Click("settingsDeleteB");
        app.Click("promptYes");
        // The click alone does not redraw the list: the old label stays until the next frame,
        // which is why Frame has to run before the checks below.
        Assert.Equal("50 %", app.Controller.chaptersProgressText[0].Value);
        app.Host.Frame();

        foreach (var entry in app.Controller.chapters)
        {
            Assert.Equal("0 %", entry.GetChild(5).GetComponent<Text>()!.Value);
            Assert.Equal(new SkiaSharp.SKSize(0, 16), entry.GetChild(2).Size);
            Assert.Equal(new SkiaSharp.SKSize(0, 16), entry.GetChild(3).Size);
        }
        Assert.Equal(titles, app.Controller.chaptersTitles.Select(t => t.Value));
    }

    /// <summary>
    /// Text that does not parse as an int falls back to topic 0. That includes the empty string and
    /// 99999999999, which is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("41", 41)]
    public void GetLesson_gives_the_topic_s_own_list(string id, int topic)
    {
        using var app = TestApp.Start(TestApp.Returning());
        // The result is the catalogue's own list and not a copy, so a caller that changed it would
        // change the catalogue.
        Assert.Same(app.Controller.lesObj.les[topic].words, app.Controller.GetLesson(id));
    }

    /// <summary>
    /// Numbers that parse but match no topic give an empty list, not topic 0. The id 65 is outside
    /// only while the catalogue has at most 65 topics.
    /// </summary>
    [Theory]
    [InlineData("65")]
    [InlineData("-1")]
    public void GetLesson_outside_the_catalogue_is_empty(string id)
    {
        using var app = TestApp.Start(TestApp.Returning());
        Assert.Empty(app.Controller.GetLesson(id));
    }
}

/// <summary>The desktop host boots and runs its first frame with no layout pass of its own in between.</summary>
public sealed class TopicBarStartOrderTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void In_the_desktop_start_order_a_full_topic_bar_ends_at_its_track_and_clear_of_its_label(string lang)
    {
        var prefs = TestApp.Returning();
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 1f);
        prefs.SetString("lang", lang);
        var engine = new Engine(new EngineServices
        {
            Clock = new ManualClock(), Preferences = prefs, Assets = new AssetLoader(ContentRoot.Require()),
            Audio = new SilentAudio(() => 0), Device = new TestDevice(), Analytics = new MemoryAnalytics(),
            Review = new MemoryReview(), Notifications = new MemoryNotifications(),
        });
        var design = MotsApp.Build(engine, new AppOptions { Content = TestApp.Pack });
        engine.Boot();
        for (int i = 0; i < 12; i++) engine.Frame();

        var entry = design.Controller.chapters[0];
        var track = entry.GetChild(1).Rect;
        var fill = entry.GetChild(2).Rect;
        Assert.Equal("100 %", entry.GetChild(5).GetComponent<Text>()!.Value);
        // Equal width and equal left edge together mean that the full bar covers its track
        // exactly, whichever side it grows from.
        Assert.Equal(track.Width, fill.Width, 2);
        Assert.Equal(track.Left, fill.Left, 2);
        // The label's box starts past the end of the bar (on the left of it in a right-to-left interface).
        var label = entry.GetChild(5).Rect;
        if (lang == "ar") Assert.True(label.Right <= fill.Left, $"label {label} overlaps bar {fill}");
        else Assert.True(label.Left >= fill.Right, $"label {label} overlaps bar {fill}");
    }
}
