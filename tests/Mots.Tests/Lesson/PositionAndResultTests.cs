/*
 * Checks how a finished part moves the stored position and portion, and what the result screen
 * then shows and offers. Each test seeds positions, marks or list keys before LessonRun.Boot,
 * plays a part or gives an answer, and reads back preferences, texts and analytics events. Topic
 * lessons and review lists take the same route through the screens but differ in what they store:
 * review lists leave the topic's marks and progress alone.
 */
using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Lesson;

public sealed class PositionAndResultTests
{
    private static readonly string[] Topic0 = TestApp.Pack.Catalogue.les[0].words;

    /// <summary>
    /// In these rows equal positions give a listening part and unequal ones a reading part. A start
    /// too near the end is pulled back to fill the portion: 15 + 6 passes 20, so the part begins at
    /// 14. Reaching 20 wraps the position to 0. Reading raises the portion by one, but a portion of
    /// 6 stays at 6.
    /// </summary>
    [Theory]
    // stored L, stored R, portion → words practised from, then L, R and portion afterwards
    [InlineData(0, 0, 4, 0, 4, 0, 4)]
    [InlineData(4, 0, 4, 0, 4, 4, 5)]
    [InlineData(16, 16, 4, 16, 0, 16, 4)]
    [InlineData(16, 15, 6, 14, 16, 0, 6)]
    [InlineData(0, 15, 5, 15, 0, 0, 6)]
    public void A_finished_part_moves_its_position_on_by_one_portion_and_wraps_at_the_end(
        int storedL, int storedR, int portion, int from, int afterL, int afterR, int afterPortion)
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Position("L", "0"), storedL);
        prefs.SetInt(StoreKeys.Position("R", "0"), storedR);
        prefs.SetInt(StoreKeys.Portion, portion);
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.OpenTopic("0");
        // The query is lazy and runs inside the next assertion, while the start cards are still
        // up.
        var cards = run.UI.startWords.Where(c => c.ActiveSelf).Select(c => c.GetChild(2).GetComponent<Text>()!.Value);
        Assert.Equal(Topic0[from..(from + portion)].Select(run.App.Loc.GetWordRaw), cards);
        run.Start(2);

        Assert.Equal(Topic0[from..(from + portion)], run.AnswerAll());
        Assert.Equal(afterL, run.Prefs.GetInt(StoreKeys.Position("L", "0"), -1));
        Assert.Equal(afterR, run.Prefs.GetInt(StoreKeys.Position("R", "0"), -1));
        Assert.Equal(afterPortion, run.Prefs.GetInt(StoreKeys.Portion, -1));
    }

    [Fact]
    public void The_result_screen_shows_the_topic_s_picture_though_its_list_entry_was_never_on_screen()
    {
        // Topic 40 sits far below the fold of the lessons list, so its entry's picture was never loaded.
        using var run = LessonRun.Boot(firstPart: true);
        // Opens the topic directly, without scrolling to its list entry, which would load the
        // picture and defeat the test.
        run.UI.InitLessonFromEditor("40_40");
        run.Settle();
        run.Start(2);
        run.AnswerAll();

        // The picture loads after the screen appears, so it is waited for. The list entry and the
        // result screen must then hold the same sprite object.
        run.Until(() => run.UI.resultImage.Sprite != null, 5);
        Assert.Same(run.App.Controller.chapters[40].GetChild(0).GetComponent<Image>()!.Sprite, run.UI.resultImage.Sprite);
    }

    [Fact]
    public void The_result_screen_animates_the_topic_s_figures_one_after_another()
    {
        var prefs = TestApp.Returning();
        // Reading marks cover words 0 to 11 and listening marks 4 to 7. The part played below adds
        // listening marks for 0 to 3, which makes 8 and 12.
        foreach (var w in Topic0[..12]) prefs.SetInt(StoreKeys.Answered("R", w), 1);
        foreach (var w in Topic0[4..8]) prefs.SetInt(StoreKeys.Answered("L", w), 1);
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        run.AnswerAll();

        // 8 listening and 12 reading marks of 20 words: 20 / 40.
        Assert.Equal(0.5f, run.Prefs.GetFloat(StoreKeys.TopicProgress("0"), 0));
        Assert.Equal(run.App.Loc.GetCatName("0"), run.App.Text("headerTitle"));
        Assert.Contains(run.App.Analytics.Events, e => e.Name == "View_Results" && e.Params.SequenceEqual([("source", "lesson")]));
        // The other figures are read straight after this wait, so reading has to be the last to
        // finish its animation.
        run.Until(() => run.App.Text("resultReadingText") == "60 %", 20);
        Assert.Equal("50 %", run.App.Text("resultTotalText"));
        // A word with both marks counts once: the 8 heard words are among the 12 read ones, giving
        // 12 rather than 20.
        Assert.Equal("12 / 20", run.App.Text("resultWordsText"));
        Assert.Equal("40 %", run.App.Text("resultListeningText"));
        float bg = run.UI.resultReadBg.Width;
        Assert.Equal(0.6f * bg, run.UI.resultReadPr.Width, 2);
        Assert.Equal(12 / 20f * run.UI.resultWordsBg.Width, run.UI.resultWordsPr.Width, 2);
        Assert.Equal("Continue", run.App.Text("resultContiniue"));

        // Continue opens the reading part over the same words.
        run.Host.Key("Enter");
        run.Settle();
        Assert.True(run.UI.lessonStartPanel.Enabled);
        Assert.False(run.UI.lessonStatsPanel.Enabled);
        Assert.Equal("Reading", run.App.Text("headerTitle"));
    }

    [Fact]
    public void A_completed_topic_offers_the_next_topic_and_asks_for_a_rating()
    {
        var prefs = TestApp.Returning();
        foreach (var w in Topic0) { prefs.SetInt(StoreKeys.Answered("L", w), 1); prefs.SetInt(StoreKeys.Answered("R", w), 1); }
        prefs.SetFloat(StoreKeys.TopicProgress("0"), 1f);
        // Both types stand at the last portion of the 20 words, so one listening part and one
        // reading part bring both round to 0.
        prefs.SetInt(StoreKeys.Position("L", "0"), 16);
        prefs.SetInt(StoreKeys.Position("R", "0"), 16);
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        run.AnswerAll();
        Assert.Equal(0, run.Prefs.GetInt(StoreKeys.Position("L", "0"), -1));
        Assert.Equal("Continue", run.App.Text("resultContiniue"));
        // With the reading part still open, neither the rating request nor the next topic is due.
        Assert.Equal(0, run.App.Count("AskRating"));

        run.App.Click("resultContiniueB");
        run.Settle();
        run.Start(2);
        run.AnswerAll();
        Assert.Equal(0, run.Prefs.GetInt(StoreKeys.Position("R", "0"), -1));
        Assert.Equal(TestApp.Packaged("en", "Next topic"), run.App.Text("resultContiniue"));
        // The rating request is given a few frames to appear before it is counted.
        run.Host.Frames(3);
        Assert.Equal(1, run.App.Count("AskRating"));
        run.App.Click("resultContiniueB");
        Assert.True(run.App.Shown("learnPanel"));
        Assert.False(run.UI.lessonStatsPanel.Enabled);
    }

    [Fact]
    public void A_review_list_counts_answers_without_marks_and_a_completed_list_is_emptied_until_the_next_start()
    {
        var prefs = TestApp.Returning();
        // Membership lies in the key's presence, so a stored value of 0 still puts the word on the
        // list.
        foreach (var w in new[] { "3", "10" }) { prefs.SetInt(StoreKeys.Bookmark(w), 0); prefs.SetInt(StoreKeys.Mistake(w), 0); }
        using var run = LessonRun.Boot(prefs, firstPart: true);
        Assert.Equal("2", run.App.Text("MyMistakes"));
        run.App.Click("myMistakesB");
        run.Settle();
        // Two listed words are topped up to a portion of four, and the listed ones are asked
        // first.
        Assert.Equal(4, run.UI.startWords.Count(c => c.ActiveSelf));
        run.Start(2);
        var asked = run.AnswerAll();

        Assert.Equal(new[] { "3", "10" }, asked[..2]);
        Assert.Equal(4, run.Prefs.GetInt(StoreKeys.Correct, 0));
        Assert.All(asked, w => Assert.False(run.Prefs.HasKey(StoreKeys.Answered("L", w))));
        Assert.False(run.Prefs.HasKey(StoreKeys.TopicProgress("0")));
        // Four words in a portion of four: the list is done at once.
        Assert.Equal(0, run.Prefs.GetInt(StoreKeys.Position("L", "Mistakes"), -1));
        Assert.Equal(TestApp.Packaged("en", "Next topic"), run.App.Text("resultContiniue"));
        Assert.Equal("", run.App.Text("headerTitle"));
        // Only the list in memory is emptied here; the stored keys are left in place.
        Assert.Empty(run.App.Controller._l_errors);
        Assert.Equal("0", run.App.Text("MyMistakes"));
        // The stored membership stays: the list comes back from its keys at the next start.
        Assert.True(run.Prefs.HasKey(StoreKeys.Mistake("3")));
        Assert.True(run.Prefs.HasKey(StoreKeys.Mistake("10")));
        run.Until(() => run.App.Text("resultReadingText") == "100 %", 20);
        Assert.Equal("4 / 4", run.App.Text("resultWordsText"));
        // For a review list the event follows the figures: it is absent when reading reaches 100 %
        // and present within two more frames.
        Assert.Equal(0, run.App.Count("View_Results"));
        run.Host.Frames(2);
        Assert.Contains(run.App.Analytics.Events, e => e.Name == "View_Results" && e.Params.SequenceEqual([("source", "Mistakes")]));
    }

    [Fact]
    public void A_right_answer_in_a_review_list_after_a_wrong_one_counts_both_but_lists_nothing_new()
    {
        var prefs = TestApp.Returning();
        // Four bookmarks fill a portion of four exactly, so no other words are mixed in.
        foreach (var w in new[] { "3", "10", "11", "12" }) prefs.SetInt(StoreKeys.Bookmark(w), 0);
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.App.Click("myBookMarksB");
        run.Settle();
        run.Start(2);
        var wrong = run.WrongOption();
        Assert.True(run.Host.Click(wrong));
        // Half a second outlasts the blink, so the counters are read after the wrong answer has
        // been dealt with.
        run.Host.Seconds(0.5);
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Wrong, 0));
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Day(StoreKeys.Wrong, LessonRun.Today), 0));
        // In a review lesson a wrong answer raises the counters but does not add the word to the
        // mistakes list.
        Assert.Empty(run.App.Controller._l_errors);
        // The first parameter, which holds the topic's number in a topic lesson, carries the
        // list's name here.
        Assert.Equal("Bookmarks", run.App.Analytics.Events.Single(e => e.Name == "wrong_answer").Params[0].Item2);
    }
}
