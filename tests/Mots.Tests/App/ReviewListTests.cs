/*
 * Checks the bookmark and mistake lists: how stored words become a lesson's word list, how adding,
 * removing and cleaning change them, and which screen the profile buttons open. Each test fills a
 * MemoryPreferences first and only then starts the app on it, so the lists come from stored keys.
 * The test then acts through app.UI, app.Controller or a click, and compares the lists in memory,
 * the counters on screen and the keys left in the same store.
 */
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class ReviewListTests
{
    /// <summary>
    /// Writes one key per word, the prefix followed by the word's number, with 0 as its value. It
    /// is the key's presence that puts a word in a list, so passing no words leaves that list
    /// empty.
    /// </summary>
    private static MemoryPreferences Store(string prefix, params int[] words)
    {
        var prefs = TestApp.Returning();
        foreach (var w in words) prefs.SetInt(prefix + w, 0);
        return prefs;
    }

    /// <summary>
    /// In the first case the portion is 4 and the stored words 3 and 117 come first. Filler then
    /// starts at 116, passes over 117 because the list has it, and ends with 118. Five stored words
    /// with a portion of 4 all stay, so the portion pads but does not cut. An empty list gets no
    /// filler at all.
    /// </summary>
    [Theory]
    // Topic 5 is the filler; its words are 116, 117, 118, ...
    [InlineData("Bookmarks", StoreKeys.BookmarkPrefix, new[] { 3, 117 }, 4, new[] { "3", "117", "116", "118" })]
    [InlineData("Mistakes", StoreKeys.MistakePrefix, new[] { 3, 117 }, 4, new[] { "3", "117", "116", "118" })]
    [InlineData("Mistakes", StoreKeys.MistakePrefix, new[] { 1, 2, 3, 4, 5 }, 4, new[] { "1", "2", "3", "4", "5" })]
    [InlineData("Bookmarks", StoreKeys.BookmarkPrefix, new[] { 116, 117, 118, 119 }, 4, new[] { "116", "117", "118", "119" })]
    [InlineData("Bookmarks", StoreKeys.BookmarkPrefix, new[] { 118 }, 6, new[] { "118", "116", "117", "119", "120", "121" })]
    [InlineData("Bookmarks", StoreKeys.BookmarkPrefix, new int[0], 4, new string[0])]
    public void A_review_list_is_padded_to_one_portion_with_filler_words_it_lacks(string list, string prefix, int[] stored, int portion, string[] expected)
    {
        var prefs = Store(prefix, stored);
        prefs.SetInt(StoreKeys.Portion, portion);
        using var app = TestApp.Start(prefs);

        Assert.Equal(expected, app.UI.getWords(list));
    }

    [Fact]
    public void A_word_list_handed_out_is_the_caller_s_own()
    {
        // The portion is not set here, so it comes from TestApp.Returning; the expected result of
        // two stored and two filler words shows it to be 4.
        var prefs = Store(StoreKeys.BookmarkPrefix, 3, 4);
        using var app = TestApp.Start(prefs);
        var words = app.UI.getWords("Bookmarks");
        // Overwrites an entry of the returned list. If getWords handed out shared storage, the
        // second call below would return "changed" in place of "3".
        words[0] = "changed";

        Assert.Equal(["3", "4", "116", "117"], app.UI.getWords("Bookmarks"));
        // Filler words exist only in the list handed out; the controller's own list still has just
        // the two stored words.
        Assert.Equal(["3", "4"], app.Controller._l_bookmarks.Keys);
    }

    [Fact]
    public void A_wrong_answer_puts_the_word_into_both_lists_once_and_saves()
    {
        // Word 3 starts in both lists, so the later counts of 2 mean one old word and one new one.
        var prefs = Store(StoreKeys.MistakePrefix, 3);
        prefs.SetInt(StoreKeys.Bookmark("3"), 0);
        using var app = TestApp.Start(prefs);
        // Taken after the start, so that saves made while starting do not count towards the single
        // save expected below.
        int saves = prefs.SaveCount;

        app.UI.AddToLists("17");
        Assert.Equal(["3", "17"], app.Controller._l_bookmarks.Keys);
        Assert.Equal(["3", "17"], app.Controller._l_errors.Keys);
        Assert.True(prefs.HasKey(StoreKeys.Bookmark("17")));
        // The default of -1 tells a missing key from a stored 0, which a default of 0 would hide.
        Assert.Equal(0, prefs.GetInt(StoreKeys.Mistake("17"), -1));
        Assert.Equal("2", app.Text("MyBookmarks"));
        Assert.Equal("2", app.Text("MyMistakes"));
        // Both lists change but the store is saved once, so one wrong answer costs one save.
        Assert.Equal(saves + 1, prefs.SaveCount);

        // Adding the same word again must leave the lists and counters at 2, since a word can be
        // answered wrongly more than once.
        app.UI.AddToLists("17");
        Assert.Equal(2, app.Controller._l_bookmarks.Count);
        Assert.Equal("2", app.Text("MyMistakes"));
    }

    [Fact]
    public void Removing_and_cleaning_set_the_counters_as_each_list_shows_them()
    {
        var prefs = Store(StoreKeys.BookmarkPrefix, 4);
        prefs.SetInt(StoreKeys.Mistake("4"), 0);
        using var app = TestApp.Start(prefs);

        app.Controller.RemoveFromListBookmarks("4");
        app.Controller.RemoveFromListErrors("4");
        // Removing the last word blanks the bookmark counter, while the mistake counter shows "0".
        // The two are checked separately because they differ here.
        Assert.Equal("", app.Text("MyBookmarks"));
        Assert.Equal("0", app.Text("MyMistakes"));
        Assert.False(prefs.HasKey(StoreKeys.Bookmark("4")));
        Assert.False(prefs.HasKey(StoreKeys.Mistake("4")));

        // Word 5 was never in the list; removing it must neither throw nor push the counter below
        // "0".
        app.Controller.RemoveFromListErrors("5");
        Assert.Equal("0", app.Text("MyMistakes"));

        app.UI.AddToLists("9");
        app.Controller.CleanBookMarks();
        app.Controller.CleanErrors();
        Assert.Empty(app.Controller._l_bookmarks);
        Assert.Equal("0", app.Text("MyBookmarks"));
        Assert.Equal("0", app.Text("MyMistakes"));
        // Cleaning empties the bookmark list in memory and sets its counter to "0", yet the key of
        // word 9 is expected to remain in the store. Removing a single word, as above, does delete
        // its key.
        Assert.True(prefs.HasKey(StoreKeys.Bookmark("9")));
    }

    [Theory]
    [InlineData("myBookMarksB", "Repeat")]
    [InlineData("myMistakesB", "My mistakes")]
    public void An_empty_list_opens_the_empty_screen_and_back_leads_to_the_profile(string button, string title)
    {
        // The store is used without adding list keys, so both lists are empty whichever button is
        // clicked.
        using var app = TestApp.Start(TestApp.Returning());
        app.Click(button);

        Assert.True(app.Shown("emptyListPanel"));
        Assert.False(app.Shown("profilePanel"));
        Assert.Equal(title, app.Text("headerTitle"));
        Assert.True(app.Shown("headerBackBtn"));
        Assert.False(app.Shown("headerCloseBtn"));
        Assert.False(app.Shown("headerSettingsBtn"));
        // Exactly one handler may sit on the back button; a second one would run a further action
        // on the same click.
        Assert.Equal(1, app.UI.headerBackB.OnClick.Count);
        Assert.False(app.UI.lessonStartPanel.Enabled);

        app.Click("headerBackBtn");
        Assert.False(app.UI.emptyListPanel.Enabled);
        Assert.True(app.Shown("profilePanel"));
        Assert.Equal("Profile", app.Text("headerTitle"));
        Assert.True(app.Shown("headerSettingsBtn"));
    }

    [Theory]
    [InlineData("myBookMarksB", StoreKeys.BookmarkPrefix, "Bookmarks")]
    [InlineData("myMistakesB", StoreKeys.MistakePrefix, "Mistakes")]
    public void A_list_with_words_opens_as_a_lesson_that_closes_to_the_profile(string button, string prefix, string lesson)
    {
        // One stored word is enough to open a lesson instead of the empty screen.
        using var app = TestApp.Start(Store(prefix, 12));
        app.Click(button);

        Assert.False(app.UI.emptyListPanel.Enabled);
        Assert.True(app.UI.lessonStartPanel.Enabled);
        Assert.Equal(lesson, app.UI._current_lessonID);
        Assert.Equal(0, app.UI._current_lessonIndex);
        Assert.False(app.Shown("profilePanel"));
        Assert.False(app.Shown("headerSettingsBtn"));

        app.Click("headerCloseBtn");
        Assert.True(app.Shown("profilePanel"));
        Assert.False(app.UI.learnPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("Mistakes", "My mistakes")]
    [InlineData("Bookmarks", "Repeat")]
    [InlineData("2", null)]
    public void Lesson_titles_come_from_the_interface_language(string lesson, string? key)
    {
        var prefs = TestApp.Returning();
        prefs.SetString(StoreKeys.Language, "de");
        using var app = TestApp.Start(prefs);
        // A null key marks a numbered lesson, whose title is the entry of the locale's cat at that
        // number: lesson "2" takes cat[2]. The two review lists look their title up by key in the
        // packaged German texts.
        string expected = key != null ? TestApp.Packaged("de", key) : TestApp.Pack.Locales.First(l => l.type == "de").cat[2];
        Assert.Equal(expected, app.UI.getTitle(lesson));
    }
}
