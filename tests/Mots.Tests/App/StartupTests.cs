/*
 * Tests what the app makes of its store at start-up: whether this is a first launch, which
 * progress comes back and how it is shown. Tests that look at a settled app use TestApp.Start,
 * while those that watch start-up itself use Boot and run the frames one by one. The restoring of
 * the bookmark and mistake lists is spread over frames by elapsed time. SlowPreferences makes this
 * visible by advancing the app's clock at each key test and counting the tests per key.
 */
using System.Globalization;
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class StartupTests
{
    [Fact]
    public void A_first_launch_ignores_stored_progress_and_leaves_first_behind()
    {
        var prefs = new MemoryPreferences();
        // Progress is stored but First is not, and the missing key alone makes this a first
        // launch.
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 0.5f);
        prefs.SetInt(StoreKeys.Bookmark("3"), 0);
        prefs.SetInt(StoreKeys.Mistake("3"), 0);
        prefs.SetInt(StoreKeys.Correct, 7);
        using var app = TestApp.Start(prefs);

        Assert.True(app.Controller.FirstLaunch());
        Assert.All(app.Controller.chaptersProgressText, t => Assert.Equal("0 %", t.Value));
        Assert.Equal(0f, app.Host.Find("0").GetChild(2).Width);
        Assert.Empty(app.Controller._l_bookmarks);
        Assert.Empty(app.Controller._l_errors);
        Assert.Equal("0", app.Text("StatsCorrectAns"));
        Assert.Equal(1, prefs.GetInt(StoreKeys.First, 0));
    }

    [Fact]
    public void Stored_review_keys_come_back_in_word_order_with_their_counts()
    {
        var prefs = TestApp.Returning();
        // The mistake for word 10 is stored before the one for word 3, and "10" also sorts before
        // "3" as text. The expected order 3, 10 can therefore only follow the catalogue.
        prefs.SetInt(StoreKeys.Mistake("10"), 0);
        prefs.SetInt(StoreKeys.Bookmark("3"), 0);
        prefs.SetInt(StoreKeys.Mistake("3"), 0);
        using var app = TestApp.Start(prefs);

        Assert.False(app.Controller.FirstLaunch());
        Assert.Equal(["3"], app.Controller._l_bookmarks.Keys);
        Assert.Equal(["3", "10"], app.Controller._l_errors.Keys);
        Assert.Equal("1", app.Text("MyBookmarks"));
        Assert.Equal("2", app.Text("MyMistakes"));
        Assert.Equal(TestApp.Pack.Catalogue.bookMarks.Length, app.Controller._all_words);
    }

    [Fact]
    public void Profile_is_shown_and_the_loader_gone_after_the_first_frame()
    {
        // Boot runs no frame, so the loader can be seen before the first frame takes it away.
        using var app = TestApp.Boot(TestApp.Returning());
        Assert.True(app.UI.loader.Enabled);
        app.Host.Frame();

        Assert.False(app.UI.loader.Enabled);
        Assert.True(app.Shown("profilePanel"));
        Assert.False(app.UI.settingsPanel.ActiveSelf);
        Assert.Equal("Profile", app.Text("headerTitle"));
        Assert.Equal(60, app.Host.Engine.TargetFrameRate);
    }

    /// <summary>
    /// The content has 1000 words, so the shown count is the stored share times 1000, rounded:
    /// 0.0006 gives 0.6 and is shown as 1, where truncating would show 0.
    /// </summary>
    [Theory]
    // 0.251 × 1000 is 250.99998 in single precision: the figure is rounded, not truncated.
    [InlineData(0.251f, "251/1000")]
    [InlineData(0.5f, "500/1000")]
    [InlineData(0.0006f, "1/1000")]
    [InlineData(1f, "1000/1000")]
    public void The_overall_figure_after_a_restart_is_the_rounded_count_of_learned_words(float stored, string shown)
    {
        var prefs = TestApp.Returning();
        prefs.SetFloat(StoreKeys.MainProgress, stored);
        using var app = TestApp.Start(prefs, content: TestContent.Catalogue(1000));

        Assert.Equal(shown, app.Text("profileStatisticsQstProgress"));
        var bg = app.Host.Find("profStatQstPrBg");
        // The bar is the stored share of its background but never narrower than 16, which is what
        // a tiny share such as 0.0006 comes down to. The shadow has the same width.
        float expected = MathF.Max(stored * bg.Width, 16f);
        Assert.Equal(expected, app.Host.Find("profStatQstPrPr").Width, 3);
        Assert.Equal(expected, app.Host.Find("profStatQstPrShadow").Width, 3);
    }

    [Fact]
    public void No_overall_progress_leaves_the_designed_figure_and_bar()
    {
        using var app = TestApp.Start(TestApp.Returning(), content: TestContent.Catalogue(1000));
        Assert.Equal("0/1000", app.Text("profileStatisticsQstProgress"));
        Assert.Equal(16f, app.Host.Find("profStatQstPrPr").Width);
        // With nothing learned the bar keeps its least width of 16, but its shadow is switched
        // off.
        Assert.False(app.Host.Find("profStatQstPrShadow").ActiveSelf);
    }

    [Fact]
    public void A_slow_store_restores_the_lists_in_slices_testing_each_key_once()
    {
        const int words = 1000;
        var inner = TestApp.Returning();
        // Seeded through the inner store, so these writes bypass the counting wrapper. Steps of 7
        // and 11 give 143 bookmarks and 91 mistakes, with some words, such as 0 and 77, in both
        // lists.
        for (int i = 0; i < words; i += 7) inner.SetInt(StoreKeys.Bookmark($"{i}"), 0);
        for (int i = 0; i < words; i += 11) inner.SetInt(StoreKeys.Mistake($"{i}"), 0);
        var store = new SlowPreferences(inner);
        using var app = TestApp.Boot(store, content: TestContent.Catalogue(words));
        // Every key test costs a millisecond: two per word, so a 0.07 s slice holds about 35 words.
        store.Tick = () => app.Host.Clock.Advance(0.001);

        int frames = 0;
        var perFrame = new List<int>();
        // The key of the last word's mistake marks the end of the restoring. Start-up is not
        // waited for by a fixed number of frames, because the slow store stretches it.
        while (store.Tests.GetValueOrDefault(StoreKeys.Mistake($"{words - 1}")) == 0)
        {
            // Only bookmark keys are counted, one per word, so the difference over a frame is the
            // number of words restored in it.
            int before = store.Tests.Where(t => t.Key.StartsWith(StoreKeys.BookmarkPrefix, StringComparison.Ordinal)).Sum(t => t.Value);
            app.Host.Frame();
            perFrame.Add(store.Tests.Where(t => t.Key.StartsWith(StoreKeys.BookmarkPrefix, StringComparison.Ordinal)).Sum(t => t.Value) - before);
            Assert.True(++frames < 200, "the restoring never ended");
        }
        app.Host.Frames(2);

        // Sliced: many frames, none much longer than a slice.
        Assert.True(perFrame.Count(n => n > 0) >= 25, $"restored in only {perFrame.Count(n => n > 0)} frames");
        Assert.All(perFrame, n => Assert.InRange(n, 0, 40));
        // Exactly one test per key: none would mean a word was skipped between two slices, two
        // that a slice began again on a word already done.
        for (int i = 0; i < words; i++)
        {
            Assert.Equal(1, store.Tests.GetValueOrDefault(StoreKeys.Bookmark($"{i}")));
            Assert.Equal(1, store.Tests.GetValueOrDefault(StoreKeys.Mistake($"{i}")));
        }
        var expectedB = Enumerable.Range(0, words).Where(i => i % 7 == 0).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        var expectedE = Enumerable.Range(0, words).Where(i => i % 11 == 0).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(expectedB, app.Controller._l_bookmarks.Keys);
        Assert.Equal(expectedE, app.Controller._l_errors.Keys);
        Assert.Equal(expectedB.Length.ToString(CultureInfo.InvariantCulture), app.Text("MyBookmarks"));
        Assert.Equal(expectedE.Length.ToString(CultureInfo.InvariantCulture), app.Text("MyMistakes"));
    }

    [Fact]
    public void A_word_added_while_the_lists_are_restored_is_not_added_twice()
    {
        // At about 35 words a slice, word 300 is not reached before the ninth slice. The list is
        // therefore still empty after one frame, and 30 frames are more than the roughly 12 slices
        // that 400 words need.
        const int words = 400;
        var inner = TestApp.Returning();
        inner.SetInt(StoreKeys.Bookmark("300"), 0);
        inner.SetInt(StoreKeys.Mistake("300"), 0);
        var store = new SlowPreferences(inner);
        using var app = TestApp.Boot(store, content: TestContent.Catalogue(words));
        store.Tick = () => app.Host.Clock.Advance(0.001);
        app.Host.Frame();
        Assert.Empty(app.Controller._l_bookmarks);

        // The word is added by hand while its stored keys still lie ahead of the restoring. When
        // the restoring reaches them, it has to cope with a word that is already listed, and the
        // labels must still count it once.
        app.UI.AddToLists("300");
        app.Host.Frames(30);

        Assert.Equal(["300"], app.Controller._l_bookmarks.Keys);
        Assert.Equal(["300"], app.Controller._l_errors.Keys);
        Assert.Equal("1", app.Text("MyBookmarks"));
        Assert.Equal("1", app.Text("MyMistakes"));
    }
}
