using Mots.Platform;
using Mots.Tests.App;

namespace Mots.Tests.Lesson;

/// <summary>
/// Keys pressed at every frame of the moments where a part is between states: the fade of a right answer,
/// the fade of the last card and the build of the result screen. The part must end normally, and only the
/// answers the test means to give are counted.
/// </summary>
public sealed class StrayKeyTests
{
    public static TheoryData<Kind, string> KindsAndKeys()
    {
        var data = new TheoryData<Kind, string>();
        foreach (var kind in new[] { Kind.PictureListening, Kind.PictureReading, Kind.MatchingListening, Kind.QuizReading })
            foreach (var key in new[] { "Enter", "1", "2", "Space" })
                data.Add(kind, key);
        return data;
    }

    /// <summary>Frames from a right answer's tap until the next question is asked (or the results show).</summary>
    internal static int FadeFrames(LessonRun run)
    {
        string asked = run.CurAns;
        Assert.True(run.Host.Click(run.RightOption()));
        int frames = 0;
        while (run.CurAns == asked && !run.UI.lessonStatsPanel.Enabled) { run.Host.Frame(); frames++; }
        run.Settle();
        return frames;
    }

    internal static LessonRun Begin(Kind kind)
    {
        var run = LessonRun.Boot(LessonRun.For(kind));
        run.OpenTopic("0");
        run.Start(LessonRun.ModeOf(kind));
        return run;
    }

    [Theory]
    [MemberData(nameof(KindsAndKeys))]
    public void A_key_at_every_frame_of_a_right_answers_fade_counts_nothing_and_the_next_question_follows(Kind kind, string key)
    {
        using var run = Begin(kind);
        string asked = run.CurAns;
        Assert.True(run.Host.Click(run.RightOption()));
        int frames = 0;
        while (run.CurAns == asked)
        {
            run.Host.Key(key);
            run.Host.Frame();
            Assert.True(++frames < 300, "the next question never came");
        }
        run.Settle();
        Assert.InRange(frames, 10, 200);
        Assert.Equal(1, run.Prefs.GetInt(StoreKeys.Correct, 0));
        Assert.False(run.Prefs.HasKey(StoreKeys.Wrong), $"{key} during the fade was counted wrong");
        Assert.Empty(run.App.Controller._l_errors);
        Assert.Empty(run.App.Controller._l_bookmarks);
        // The rest of the part goes on as usual.
        Assert.Equal(3, run.AnswerAll().Count);
        Assert.Equal(4, run.Prefs.GetInt(StoreKeys.Correct, 0));
        Assert.False(run.Prefs.HasKey(StoreKeys.Wrong));
    }

    [Fact]
    public void A_tap_on_another_answer_during_a_right_answers_fade_is_not_judged()
    {
        using var run = Begin(Kind.MatchingListening);
        string asked = run.CurAns;
        var other = run.WrongOption();
        Assert.True(run.Host.Click(run.RightOption()));
        run.Host.Frames(5);
        Assert.True(run.Host.Click(other));
        run.Until(() => run.CurAns != asked, 5);
        run.Settle();
        Assert.False(run.Prefs.HasKey(StoreKeys.Wrong));
        Assert.Empty(run.App.Controller._l_errors);
        Assert.True(other.GetComponent<Button>()!.Interactable);
    }

    /// <summary>Answers three questions, taps the last right answer, then presses the key at the given frames.</summary>
    internal static LessonRun LastCard(Kind kind, string key, Func<int, bool> pressAt, int frames)
    {
        var run = Begin(kind);
        for (int i = 0; i < 3; i++) run.AnswerRight();
        Assert.True(run.Host.Click(run.RightOption()));
        for (int f = 0; f < frames; f++)
        {
            if (pressAt(f)) run.Host.Key(key);
            run.Host.Frame();
        }
        run.Host.Seconds(6);
        return run;
    }

    /// <summary>Wherever the key left the part, the results (or, after Enter, the next start card) are shown and the next part plays through.</summary>
    internal static void AssertFlowGoesOn(LessonRun run, Kind kind, string where)
    {
        if (!run.UI.lessonStartPanel.Enabled)
        {
            Assert.True(run.UI.lessonStatsPanel.Enabled, where + ": neither the results nor the next start card");
            Assert.Null(run.ShownPanel);
            run.Host.Key("Enter");
            run.Host.Frames(2);
        }
        Assert.True(run.UI.lessonStartPanel.Enabled, where + ": Continue did not open the next part");
        Assert.Null(run.ShownPanel);
        Assert.Equal(4, run.Prefs.GetInt(StoreKeys.Correct, 0));
        Assert.False(run.Prefs.HasKey(StoreKeys.Wrong), where + " was counted wrong");
        Assert.Equal(4, run.Prefs.GetInt(LessonRun.TypeOf(kind) + "Lesson0", 0));

        int portion = run.UI.getPortion();
        run.Start(0);
        Assert.NotNull(run.ShownPanel);
        Assert.Equal(portion, run.AnswerAll().Count);
        Assert.True(run.UI.lessonStatsPanel.Enabled);
        Assert.Equal(4 + portion, run.Prefs.GetInt(StoreKeys.Correct, 0));
    }

    [Theory]
    [MemberData(nameof(KindsAndKeys))]
    public void A_key_at_every_frame_of_the_last_cards_fade_and_of_the_result_build_leaves_the_flow_correct(Kind kind, string key)
    {
        // Every frame until the result screen is up (Enter there would be the learner's own Continue).
        using (var fade = Begin(kind))
        {
            for (int i = 0; i < 3; i++) fade.AnswerRight();
            Assert.True(fade.Host.Click(fade.RightOption()));
            int frames = 0;
            while (!fade.UI.lessonStatsPanel.Enabled)
            {
                fade.Host.Key(key);
                fade.Host.Frame();
                Assert.True(++frames < 400, key + " at every frame of the last card's fade: the results never came");
            }
            fade.Host.Seconds(6);
            AssertFlowGoesOn(fade, kind, key + " at every frame of the last card's fade");
        }
        // Every frame of the result screen's build.
        using (var build = Begin(kind))
        {
            for (int i = 0; i < 3; i++) build.AnswerRight();
            Assert.True(build.Host.Click(build.RightOption()));
            build.Until(() => build.UI.lessonStatsPanel.Enabled, 5);
            for (int f = 0; f < 300 && build.UI.lessonStatsPanel.Enabled; f++)
            {
                build.Host.Key(key);
                build.Host.Frame();
            }
            build.Host.Seconds(6);
            AssertFlowGoesOn(build, kind, key + " at every frame of the result build");
        }
    }
}

/// <summary>One Enter or Escape at a single frame between a part's last answer and its finished result screen.</summary>
public sealed class PartEndKeyTests
{
    [Theory]
    [InlineData(Kind.PictureListening)]
    [InlineData(Kind.QuizReading)]
    public void Enter_once_at_any_frame_of_the_last_cards_fade_or_the_result_build_leaves_the_flow_correct(Kind kind)
    {
        int fade;
        using (var probe = StrayKeyTests.Begin(kind))
        {
            for (int i = 0; i < 3; i++) probe.AnswerRight();
            fade = StrayKeyTests.FadeFrames(probe);
        }
        // Every other frame of the fade and the first frames of the results, then a sample of the build.
        for (int k = 0; k < fade + 160; k += k < fade + 6 ? 2 : 10)
        {
            using var run = StrayKeyTests.LastCard(kind, "Enter", f => f == k, k + 1);
            StrayKeyTests.AssertFlowGoesOn(run, kind, $"Enter at frame {k} after the last answer");
        }
    }

    [Theory]
    [InlineData(Kind.PictureListening)]
    [InlineData(Kind.MatchingReading)]
    [InlineData(Kind.QuizListening)]
    public void Escape_during_the_last_cards_fade_leaves_the_part_and_no_result_screen_follows(Kind kind)
    {
        int fade;
        using (var probe = StrayKeyTests.Begin(kind))
        {
            for (int i = 0; i < 3; i++) probe.AnswerRight();
            fade = StrayKeyTests.FadeFrames(probe);
        }
        for (int k = 0; k <= fade; k += k < fade - 4 ? 6 : 1)
        {
            using var run = StrayKeyTests.Begin(kind);
            for (int i = 0; i < 3; i++) run.AnswerRight();
            Assert.True(run.Host.Click(run.RightOption()));
            run.Host.Frames(k);
            run.Host.Key("Escape");
            run.Host.Seconds(6);
            Assert.True(run.UI.learnPanel.ActiveSelf, $"Escape at frame {k}: not back on the lessons list");
            Assert.False(run.UI.lessonStatsPanel.Enabled, $"Escape at frame {k}: the results came up over the lessons list");
            Assert.Null(run.ShownPanel);
            Assert.False(run.UI.lvlPrPanel.ActiveSelf);
            // A part left before its last card has faded is repeated: the position did not move.
            int position = run.Prefs.GetInt(LessonRun.TypeOf(kind) + "Lesson0", 0);
            if (k < fade - 2) Assert.Equal(0, position);
            else Assert.Contains(position, new[] { 0, 4 });
            // And the lesson can be opened and played again.
            run.App.Click("0");
            run.Host.Frame();
            run.Host.FinishLoads();
            int portion = run.UI.getPortion();
            run.Start(0);
            Assert.Equal(portion, run.AnswerAll().Count);
        }
    }
}
