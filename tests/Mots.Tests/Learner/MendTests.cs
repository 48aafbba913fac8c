/*
 * Checks that what the screens show agrees with what is stored: after a reset, when reminders are
 * switched, at the end of a lesson, with stored fractions out of range and after a wrong answer.
 * Most tests write preferences before the app starts, because the starting figures are taken from
 * them, then act through the buttons and compare texts, widths and colours. Where a change has to
 * show at once, no time is let pass between the act and the check.
 */
using System.Globalization;
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;

namespace Mots.Tests.Learner;

public sealed class MendTests
{
    private static readonly string[] Topic0 = TestApp.Pack.Catalogue.les[0].words;
    /// <summary>
    /// The total behind the slash in the profile's word figure, taken from the catalogue so that
    /// the tests hold when words are added.
    /// </summary>
    private static string N => TestApp.Pack.Catalogue.bookMarks.Length.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Resets through the buttons as a user would. The order matters: the settings hold the delete
    /// button, and that button brings up the prompt.
    /// </summary>
    private static void Reset(TestApp app)
    {
        app.Click("headerSettingsBtn");
        app.Click("settingsDeleteB");
        app.Click("promptYes");
    }

    [Fact]
    public void After_the_reset_the_word_figure_reads_zero_and_the_bar_is_empty_at_once()
    {
        var prefs = TestApp.Returning();
        // Starts the figure and the bar away from zero; otherwise the checks after the reset would
        // prove nothing.
        prefs.SetFloat(StoreKeys.MainProgress, 0.5f);
        using var app = TestApp.Start(prefs);
        app.WaitForAnalytics();
        Assert.NotEqual("0/" + N, app.Text("profileStatisticsQstProgress"));
        Assert.True(app.UI.profStatQstPrPr.Width > 100);

        Reset(app);
        Assert.Equal("0/" + N, app.Text("profileStatisticsQstProgress"));
        // The bar of an empty figure is 16 wide, not 0, and has its shadow switched off.
        Assert.Equal(16f, app.UI.profStatQstPrPr.Width);
        Assert.False(app.UI.profStatQstPrShadow.ActiveSelf);
    }

    [Fact]
    public void After_the_reset_the_reminder_switch_shows_the_default_at_once()
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Reminder, 0);
        using var app = TestApp.Start(prefs);
        app.WaitForAnalytics();
        var icon = app.UI.settingsReminder.Element.GetChild(0).GetComponent<Image>()!;
        // Off is a faint black icon, on is a white one.
        Assert.Equal(new Color(0, 0, 0, 0.35f), icon.Color);

        Reset(app);
        // The test device is a Linux desktop: reminders default to on.
        Assert.Equal(Color.White, icon.Color);
    }

    [Fact]
    public void Switching_reminders_off_cancels_the_planned_ones_and_on_plans_them_again()
    {
        using var app = TestApp.Start(TestApp.Returning());
        app.WaitForAnalytics();
        var service = (MemoryNotifications)app.Host.Notifications;
        // Time for the first planning to run; it leaves two reminders.
        app.Host.Seconds(6);
        Assert.Equal(2, service.Scheduled.Count);

        app.Click("headerSettingsBtn");
        app.Click("settingsReminder");
        // With a fallback of -1, a missing key cannot pass for a stored 0.
        Assert.Equal(0, app.Prefs.GetInt(StoreKeys.Reminder, -1));
        Assert.Empty(service.Scheduled);
        // The planning pass that comes every three minutes plans nothing while reminders are off.
        app.Host.Seconds(181);
        Assert.Empty(service.Scheduled);

        app.Click("settingsReminder");
        // Two frames are far short of the three minutes between passes, so it is the switch itself
        // that plans again.
        app.Host.Frames(2);
        Assert.Equal(2, service.Scheduled.Count);
    }

    [Theory]
    // LQst marks in topic 0 (of its words) → the percentage both screens show
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_result_circle_ends_on_the_figure_the_topic_list_shows(int marks)
    {
        var prefs = TestApp.Returning();
        // Marks are set from the fifth word on, the end of the range being left out: 2 marks the
        // words at 4 and 5. The case of 7 needs a topic of at least eleven words.
        foreach (var w in Topic0[4..(4 + marks)]) prefs.SetInt(StoreKeys.Answered("L", w), 1);
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        run.AnswerAll();
        // Lets the circle run to its end, since the checks are about where it stops.
        run.Host.Seconds(10);

        float topic = run.Prefs.GetFloat(StoreKeys.TopicProgress("0"), 0);
        string listed = run.Controller().chapters[0].GetChild(5).GetComponent<Text>()!.Value;
        Assert.Equal(Controller.Percent(topic), listed);
        Assert.Equal(listed, run.App.Text("resultTotalText"));
        // Compared exactly: the circle must end on the stored fraction itself, not on one that
        // merely rounds to the same percentage.
        Assert.Equal(topic, run.UI.resultTotalImage.FillAmount);
    }

    /// <summary>
    /// Above 1 is shown as full; below 0 and NaN are shown as empty. NaN needs a case of its own
    /// because comparisons with it are false, so a plain limit can let it through.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "100 %", 1f)]
    [InlineData(-0.5f, "0 %", 0f)]
    [InlineData(float.NaN, "0 %", 0f)]
    public void Fractions_from_a_damaged_store_are_shown_within_their_track(float stored, string label, float fraction)
    {
        var prefs = TestApp.Returning();
        prefs.SetFloat(StoreKeys.TopicProgress("0"), stored);
        prefs.SetFloat(StoreKeys.MainProgress, stored);
        using var app = TestApp.Start(prefs);
        app.WaitForAnalytics();
        app.Host.Frames(4);

        var entry = app.Controller.chapters[0];
        Assert.Equal(label, entry.GetChild(5).GetComponent<Text>()!.Value);
        // A width of NaN fails here too, since NaN is not less than or equal to anything.
        Assert.True(entry.GetChild(2).Width <= entry.GetChild(1).Width, "the topic bar runs past its track");
        Assert.True(app.UI.profStatQstPrPr.Width <= app.UI.profStatQstPrBg.Width, "the word bar runs past its track");
        string learned = app.Text("profileStatisticsQstProgress");
        // The fraction serves only to choose the expected figure: all words for 1, none for 0.
        if (fraction == 1f) Assert.Equal(N + "/" + N, learned);
        else Assert.True(learned == "0/" + N, learned);
    }

    [Theory]
    [MemberData(nameof(AnswerTests.Kinds), MemberType = typeof(AnswerTests))]
    public void A_wrong_answer_keeps_a_red_cross_until_the_next_question(Kind kind)
    {
        using var run = LessonRun.Boot(LessonRun.For(kind));
        run.OpenTopic("0");
        run.Start(LessonRun.ModeOf(kind));
        var wrong = run.WrongOption();
        var cross = wrong.GetChild(0).Find(UIManager.WrongCrossName)!;
        Assert.False(cross.Shown);

        Assert.True(run.Host.Click(wrong));
        run.Host.Seconds(1.5);
        Assert.True(cross.Shown, "the cross went with the blink");
        // Drawn: red at the top of its disc, outside the white cross (the answer under it is grey or white).
        run.Host.Frame();
        using (var frame = run.Host.Render(720, 1280))
        {
            var r = cross.Rect;
            // Halfway across and a tenth of the way down: on a cross 40 high, 4 below its top. The
            // rect's values are used as pixel positions, so the picture's size has to agree with
            // the layout.
            var pixel = frame.GetPixel((int)r.MidX, (int)(r.Top + r.Height * 0.1f));
            // Strong red with weak green and blue rules out both grey and white, where the three
            // are about equal.
            Assert.True(pixel.Red > 150 && pixel.Green < 90 && pixel.Blue < 90, pixel.ToString());
        }

        run.AnswerRight();
        Assert.False(cross.Shown);
    }
}

/// <summary>
/// Lets a test that holds a lesson run reach the app's controller in one call.
/// </summary>
internal static class LessonRunExtensions
{
    public static Controller Controller(this LessonRun run) => run.App.Controller;
}
