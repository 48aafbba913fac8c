/*
 * Plays lessons in a simulated host and checks the goal count and day streak that the profile
 * shows for them. The tests put the device's clocks on a chosen day, give answers, then show the
 * profile and read its two texts. The preferences object outlives the app built on it, so starting
 * a second app on the same object stands for a restart. The clocks have to be set before the
 * answers are given, because an answer is counted for the day the device shows at that moment.
 */
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;

namespace Mots.Tests.Learner;

public sealed class DailyGoalTests
{
    /// <summary>Gives n answers in the lesson shown: wrong ones, each once the blink has let the option go.</summary>
    private static void Answer(LessonRun run, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Wrong answers serve here because the goal counts answers given, right or not. The
            // click's result is asserted so that a refused click fails here and not later as a low
            // count.
            Assert.True(run.Host.Click(run.WrongOption()));
            run.Host.Seconds(0.4);
        }
    }

    /// <summary>
    /// Sets both clocks to the same instant. UTC is local time less the offset: 00:10 on 2 March
    /// with three hours ahead becomes 21:10 on 1 March.
    /// </summary>
    private static void SetLocal(LessonRun run, DateTime local, TimeSpan aheadOfUtc)
    {
        run.App.Device.LocalNow = DateTime.SpecifyKind(local, DateTimeKind.Local);
        run.App.Device.UtcNow = DateTime.SpecifyKind(local - aheadOfUtc, DateTimeKind.Utc);
    }

    private static (string Streak, string Goal) Profile(LessonRun run)
    {
        // The profile is shown again before each reading, so the texts belong to the clock and
        // answers of this moment.
        run.UI.ShowProfile();
        return (run.App.Text("StreakValue"), run.App.Text("GoalValue"));
    }

    private static LessonRun InLesson(IPreferences prefs)
    {
        var run = LessonRun.Boot(prefs);
        run.OpenTopic("0");
        run.Start(2);
        return run;
    }

    [Fact]
    public void The_goal_is_chosen_in_the_settings_and_stored()
    {
        var prefs = TestApp.Returning();
        using (var app = TestApp.Start(prefs))
        {
            Assert.Equal("0/20", app.Text("GoalValue"));
            app.Click("headerSettingsBtn");
            // No goal is stored yet, so the default of 20 carries the chosen colour.
            Assert.Equal(Ui.Main, app.Host.Find("goal20").GetComponent<Image>()!.Color);
            app.Click("goal50");
            Assert.Equal(Ui.Main, app.Host.Find("goal50").GetComponent<Image>()!.Color);
            Assert.Equal(Ui.Track, app.Host.Find("goal20").GetComponent<Image>()!.Color);
        }
        // Read with a fallback of 0, so a goal that was never stored cannot pass for 50.
        Assert.Equal(50, prefs.GetInt(StoreKeys.Goal, 0));
        using var again = TestApp.Start(prefs);
        Assert.Equal("0/50", again.Text("GoalValue"));

        // The reset brings the default back, on the profile and in the settings at once.
        again.Click("headerSettingsBtn");
        again.Click("settingsDeleteB");
        again.Click("promptYes");
        // The key is removed, not overwritten with 20; the default shows because nothing is
        // stored.
        Assert.False(prefs.HasKey(StoreKeys.Goal));
        Assert.Equal("0/20", again.Text("GoalValue"));
        Assert.Equal(Ui.Main, again.Host.Find("goal20").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_streak_grows_day_by_day_survives_a_restart_and_restarts_after_a_missed_day()
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Goal, 10);
        var day1 = new DateTime(2024, 3, 1, 18, 0, 0);
        using (var run = InLesson(prefs))
        {
            SetLocal(run, day1, TimeSpan.FromHours(1));
            Answer(run, 9);
            Assert.Equal(("0", "9/10"), Profile(run));
            Answer(run, 1);
            Assert.Equal(("1", "10/10"), Profile(run));
            // Fifteen answers in all: the figure stops at the goal of 10, and the streak grows
            // once for the day.
            Answer(run, 5);
            Assert.Equal(("1", "10/10"), Profile(run));

            SetLocal(run, day1.AddDays(1), TimeSpan.FromHours(1));
            Assert.Equal(("1", "0/10"), Profile(run));
            Answer(run, 10);
            Assert.Equal(("2", "10/10"), Profile(run));
        }

        // Closed and started again the next day: yesterday's goal still holds the streak.
        using (var run = InLesson(prefs))
        {
            SetLocal(run, day1.AddDays(2), TimeSpan.FromHours(1));
            Assert.Equal(("2", "0/10"), Profile(run));
            // A day with too few answers, then a day with none: the streak is over.
            Answer(run, 3);
            // 1 and 2 March reached the goal, the 3rd got 3 of 10 and the 4th none, so on the 5th
            // the streak reads 0.
            SetLocal(run, day1.AddDays(4), TimeSpan.FromHours(1));
            Assert.Equal(("0", "0/10"), Profile(run));
            Answer(run, 10);
            Assert.Equal(("1", "10/10"), Profile(run));
        }
    }

    [Fact]
    public void Days_follow_the_local_calendar_ahead_of_utc_and_a_clock_set_back_counts_nothing()
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Goal, 10);
        var ahead = TimeSpan.FromHours(3);
        using var run = InLesson(prefs);
        // 23:50 and then 00:10 local time are two days here, but the same UTC day.
        SetLocal(run, new DateTime(2024, 3, 1, 23, 50, 0), ahead);
        Answer(run, 10);
        Assert.Equal(("1", "10/10"), Profile(run));
        SetLocal(run, new DateTime(2024, 3, 2, 0, 10, 0), ahead);
        // Checks the setup itself: without the shared UTC date, the test could not tell local days
        // from UTC days.
        Assert.Equal(run.App.Device.UtcNow.Date, new DateTime(2024, 3, 1));
        Assert.Equal(("1", "0/10"), Profile(run));
        Answer(run, 10);
        Assert.Equal(("2", "10/10"), Profile(run));

        // Set back to the day before: nothing counts, the streak stays as it was.
        SetLocal(run, new DateTime(2024, 3, 1, 12, 0, 0), ahead);
        Answer(run, 10);
        // Read from the store, which must still hold 2 March's figures while the clock says 1
        // March.
        Assert.Equal(2, prefs.GetInt(StoreKeys.Streak, 0));
        Assert.Equal(10, prefs.GetInt(StoreKeys.GoalCount, 0));
        // Forward again to 2 March, a day already counted: its ten answers are still there and the
        // streak does not grow twice.
        SetLocal(run, new DateTime(2024, 3, 2, 12, 0, 0), ahead);
        Assert.Equal(("2", "10/10"), Profile(run));
    }
}
