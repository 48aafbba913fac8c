/*
 * Checks how learning progress is worked out from per-word answer marks, shown on screen and
 * stored. Each test seeds preferences with marks before the app starts, then either runs the
 * progress coroutines directly and lets frames pass, or plays one real answer through a lesson.
 * Results are read back from the labels, the bar widths and the same preferences object, so a
 * label and its stored value are checked against each other.
 */
using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Lesson;

public sealed class ProgressTests
{
    /// <summary>
    /// A word can earn two marks, so the divisor is twice the topic size: 3 + 2 marks over 2 × 10
    /// give 0.25. The 53 of 100 case pins truncation: 0.53 as a float is slightly below 0.53, so
    /// the label reads 52 % while the stored fraction stays 0.53.
    /// </summary>
    [Theory]
    // topic size, listening marks, reading marks → label and stored fraction
    [InlineData(10, 3, 2, "25 %", 0.25f)]
    [InlineData(50, 30, 23, "52 %", 0.53f)]
    [InlineData(10, 10, 10, "100 %", 1f)]
    public void Topic_progress_is_the_share_of_marks_truncated_to_whole_percent(int size, int l, int r, string label, float stored)
    {
        // Twice the topic size in words leaves a second topic without marks, whose label must stay
        // at 0 %.
        var content = TestContent.Catalogue(size * 2, size);
        var prefs = TestApp.Returning();
        for (int i = 0; i < l; i++) prefs.SetInt(StoreKeys.Answered("L", $"{i}"), 1);
        for (int i = 0; i < r; i++) prefs.SetInt(StoreKeys.Answered("R", $"{i}"), 1);
        using var app = TestApp.Start(prefs, content: content);
        app.UI.StartCoroutine(app.UI.TopicProgress("0"));
        app.Host.Frame();

        Assert.Equal(label, app.Controller.chaptersProgressText[0].Value);
        // The default of -1 cannot be a real fraction, so a key that was not written fails here.
        Assert.Equal(stored, prefs.GetFloat(StoreKeys.TopicProgress("0"), -1));
        var entry = app.Controller.chapters[0];
        // The filled bar is the fraction of its track's width, but at least 16 wide.
        Assert.Equal(MathF.Max(stored * entry.GetChild(1).Width, 16f), entry.GetChild(2).Width, 3);
        Assert.Equal("0 %", app.Controller.chaptersProgressText[1].Value);
    }

    [Theory]
    [InlineData(1000, 251, "251/1000", 0.251f)]
    [InlineData(20, 20, "20/20", 1f)]
    public void Overall_progress_counts_listening_marks_of_every_topic(int words, int marks, string label, float stored)
    {
        var content = TestContent.Catalogue(words, 10);
        var prefs = TestApp.Returning();
        for (int i = 0; i < marks; i++) prefs.SetInt(StoreKeys.Answered("L", $"{i}"), 1);
        // Every word gets a reading mark, so counting these would push the total past the expected
        // 251 of 1000.
        for (int i = 0; i < words; i++) prefs.SetInt(StoreKeys.Answered("R", $"{i}"), 1);
        using var app = TestApp.Start(prefs, content: content);
        app.UI.StartCoroutine(app.UI.MainProgress());
        app.Host.Frames(2);

        Assert.Equal(label, app.Text("profileStatisticsQstProgress"));
        Assert.Equal(stored, prefs.GetFloat(StoreKeys.MainProgress, -1));
        Assert.Equal(MathF.Max(stored * app.UI.profStatQstPrBg.Width, 16f), app.UI.profStatQstPrPr.Width, 2);
    }

    [Fact]
    public void Without_marks_neither_figure_changes()
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Answered("R", "999999"), 1);
        using var app = TestApp.Start(prefs);
        // Taken before the coroutines start, as the comparison needs the untouched label.
        string overall = app.Text("profileStatisticsQstProgress");
        app.UI.StartCoroutine(app.UI.TopicProgress("0"));
        app.UI.StartCoroutine(app.UI.MainProgress());
        app.UI.StartCoroutine(app.UI.TopicProgress("no such topic"));
        app.Host.Frames(2);
        Assert.Equal(overall, app.Text("profileStatisticsQstProgress"));
        Assert.Equal("0 %", app.Controller.chaptersProgressText[0].Value);
        // With nothing to count, no key is written at all, not even a zero.
        Assert.False(prefs.HasKey(StoreKeys.TopicProgress("0")));
        Assert.False(prefs.HasKey(StoreKeys.MainProgress));
    }

    [Fact]
    public void A_second_right_answer_to_a_learned_word_counts_only_the_totals()
    {
        var words = TestApp.Pack.Catalogue.les[0].words;
        var prefs = TestApp.Returning();
        // The word already has its listening mark, so answering it again must raise the totals
        // without recalculating topic progress.
        prefs.SetInt(StoreKeys.Answered("L", words[0]), 1);
        prefs.SetInt(StoreKeys.Correct, 7);
        prefs.SetInt(StoreKeys.Day(StoreKeys.Correct, 61), 2);
        // The day's count is stored with a year; with this one set, the seeded 2 is continued to
        // 3.
        prefs.SetInt(StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, 61)), 2024);
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        run.AnswerRight();
        Assert.Equal(8, run.Prefs.GetInt(StoreKeys.Correct, 0));
        Assert.Equal(3, run.Prefs.GetInt(StoreKeys.Day(StoreKeys.Correct, 61), 0));
        Assert.False(run.Prefs.HasKey(StoreKeys.TopicProgress("0")));
        Assert.Equal("8", run.App.Text("StatsCorrectAns"));
    }
}
