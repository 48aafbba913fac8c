/*
 * Plays one complete part for each exercise kind, from opening the topic to the result screen.
 * LessonRun.For picks listening or reading through the stored positions and ModeOf scripts the
 * panel. The test then answers question by question, watching the level bar, and finally compares
 * counters, marks, position, portion and topic progress with the expected values.
 */
using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Lesson;

/// <summary>Whole parts of topic 0 (20 words) answered through the real buttons, one row per exercise kind.</summary>
public sealed class PartFlowTests
{
    private static readonly string[] Topic0 = TestApp.Pack.Catalogue.les[0].words;

    public static TheoryData<Kind> Kinds => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_part_answered_right_asks_its_words_in_order_and_counts_them(Kind kind)
    {
        var prefs = LessonRun.For(kind);
        string type = LessonRun.TypeOf(kind);
        // A stored listening position of 4 implies four words already heard. Their marks are added
        // here because the topic's progress is computed from marks, not from the position.
        if (type == "R") foreach (var w in Topic0[..4]) prefs.SetInt(StoreKeys.Answered("L", w), 1);
        using var run = LessonRun.Boot(prefs);
        run.OpenTopic("0");
        Assert.Equal(type == "R" ? "Reading" : "Listening", run.App.Text("headerTitle"));
        run.Start(LessonRun.ModeOf(kind));

        var modes = type == "R" ? run.UI.ModesReading : run.UI.ModesListening;
        Assert.Same(modes[LessonRun.ModeOf(kind)], run.ShownPanel);
        Assert.Equal("", run.App.Text("headerTitle"));
        Assert.True(run.App.Shown("headerBackBtn"));
        Assert.False(run.App.Shown("headerCloseBtn"));
        Assert.True(run.UI.lvlPrPanel.ActiveSelf);
        // The left marker shows the type being practised and the right marker the type that comes
        // next.
        Assert.Equal(type == "R", run.UI.lvlPrLeftReading.ActiveSelf);
        Assert.Equal(type == "R", run.UI.lvlPrRightListening.ActiveSelf);
        Assert.Equal(type == "L", run.UI.lvlPrLeftListening.ActiveSelf);
        Assert.Equal(type == "L", run.UI.lvlPrRightReading.ActiveSelf);

        var bar = new List<float>();
        var asked = new List<string>();
        while (!run.UI.lessonStatsPanel.Enabled)
        {
            asked.Add(run.CurAns);
            run.AnswerRight();
            // The bar has climbed to k / portion by the time the next question is asked.
            run.Until(() => run.UI.lvlPrFill.FillAmount == asked.Count / 4f, 3);
            bar.Add(run.UI.lvlPrFill.FillAmount);
        }

        Assert.Equal(Topic0[..4], asked);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], bar);
        Assert.Equal(4, run.Prefs.GetInt(StoreKeys.Correct, 0));
        Assert.Equal(4, run.Prefs.GetInt(StoreKeys.Day(StoreKeys.Correct, LessonRun.Today), 0));
        Assert.False(run.Prefs.HasKey(StoreKeys.Wrong));
        foreach (var w in Topic0[..4]) Assert.Equal(1, run.Prefs.GetInt(type + "Qst" + w, 0));
        // The fifth word lies just past the portion and must stay unmarked.
        Assert.False(run.Prefs.HasKey(type + "Qst" + Topic0[4]));
        // Listening moved on by one portion; reading too, and it grew the portion.
        Assert.Equal(4, run.Prefs.GetInt(type + "Lesson0", 0));
        // Only a finished reading part enlarges the portion, here from 4 to 5.
        Assert.Equal(type == "R" ? 5 : 4, run.Prefs.GetInt(StoreKeys.Portion, 4));
        // Each of the 20 words can earn a listening and a reading mark, 40 in all. Reading ends at
        // 4 + 4 = 8 of 40, listening at 4 of 40.
        float progress = (type == "R" ? 8 : 4) / 40f;
        Assert.Equal(progress, run.Prefs.GetFloat(StoreKeys.TopicProgress("0"), 0));
        Assert.Equal(Controller.Percent(progress), run.App.Controller.chaptersProgressText[0].Value);
        Assert.False(run.UI.lvlPrPanel.ActiveSelf);
        Assert.Null(run.ShownPanel);
        Assert.Equal("Continue", run.App.Text("resultContiniue"));
        Assert.Equal(1, run.App.Count("View_Results"));
        Assert.Equal(0, run.App.Count("wrong_answer"));
    }
}
