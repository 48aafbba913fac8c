/*
 * Checks the schedule that brings words back for review, first on its own with a clock the test
 * moves, then through the app's profile, lessons and reset. A word is entered at the first
 * interval, moves up when recalled in a due review and falls back when missed. Days are counted
 * from the UTC clock and do not run backwards: the latest day on which something was recorded
 * stands even if the clock is set back. In the app tests the profile is shown again after each
 * move of the clock, so that its count of due words is fresh.
 */
using System.Globalization;
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;

namespace Mots.Tests.Learner;

public sealed class ReviewScheduleTests
{
    private static readonly string[] Topic0 = TestApp.Pack.Catalogue.les[0].words;

    [Theory]
    // start (UTC), then steps "+days:action" (R right in a due review, W wrong, E end of a part); after each
    // the expected interval step and days from the schedule's today to the due day
    [InlineData("2024-03-01", "+0:E 0 1|+1:R 1 3|+3:R 2 7|+7:R 3 16|+16:R 4 35|+35:R 4 35|+35:W 0 1|+1:E 0 0")]
    // A year change is one more day: entered on 31 December, due on 1 January.
    [InlineData("2024-12-31", "+0:W 0 1|+1:R 1 3|+3:R 2 7")]
    // A clock set back counts nothing: the schedule keeps the latest day it counted.
    [InlineData("2024-06-10", "+0:E 0 1|+1:R 1 3|-30:W 0 1|+31:R 1 3")]
    public void A_word_moves_through_the_intervals_and_a_wrong_answer_sends_it_back(string start, string path)
    {
        var prefs = new MemoryPreferences();
        var now = DateTime.Parse(start + "T09:00:00Z", null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // The schedule is given a function that reads the local variable, so each change to it in
        // the loop below moves the schedule's clock.
        var schedule = new ReviewSchedule(prefs, () => now);
        int counted = ReviewSchedule.DayNumber(now);
        foreach (var step in path.Split('|'))
        {
            // "+3:R 2 7" gives a shift of 3 days, the action R, the expected step 2 and a due day
            // 7 days on.
            var parts = step.Split(' ');
            var (shift, action) = (int.Parse(parts[0].Split(':')[0], CultureInfo.InvariantCulture), parts[0].Split(':')[1]);
            now = now.AddDays(shift);
            // The test's own copy of the latest day counted. Going from 11 June back 30 days to 12
            // May leaves it at 11 June, so a miss there is due on 12 June, which the next shift of
            // 31 days reaches.
            counted = Math.Max(counted, ReviewSchedule.DayNumber(now));
            switch (action)
            {
                case "R": Assert.True(schedule.IsDue("7", schedule.Today()), $"{step}: not due"); schedule.Recalled("7"); break;
                case "W": schedule.Missed("7"); break;
                // Entering a word that already has a schedule changes nothing: at the end of the
                // first path it stays at step 0 and due that same day.
                case "E": schedule.Enter("7"); break;
            }
            // Compared after the action, since it is the action that records the day.
            Assert.Equal(counted, schedule.Today());
            Assert.Equal(int.Parse(parts[1], CultureInfo.InvariantCulture), schedule.Step("7"));
            Assert.Equal(int.Parse(parts[2], CultureInfo.InvariantCulture), schedule.DueDay("7") - counted);
        }
        Assert.True(prefs.HasKey(StoreKeys.ReviewDue("7")) && prefs.HasKey(StoreKeys.ReviewStep("7")));
    }

    /// <summary>Moves the device's clock on by whole days and shows the profile again.</summary>
    private static void NextDays(LessonRun run, int days)
    {
        run.App.Device.UtcNow = run.App.Device.UtcNow.AddDays(days);
        run.App.Device.LocalNow = run.App.Device.LocalNow.AddDays(days);
        run.UI.ShowProfile();
    }

    private static void BackToProfile(LessonRun run)
    {
        // Waits out the end of the lesson, then goes back twice, with frames in between for the
        // screen to change before the next press.
        run.Host.Seconds(8);
        run.App.Click("headerBackBtn");
        run.Host.Frames(2);
        run.App.Click("headerBackBtn");
        run.Host.Frames(2);
    }

    [Fact]
    public void Words_of_a_part_come_due_the_next_day_and_the_due_lesson_moves_them_on()
    {
        using var run = LessonRun.Boot(firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        string missed = run.CurAns;
        Assert.True(run.Host.Click(run.WrongOption()));
        run.Host.Seconds(0.5);
        var asked = run.AnswerAll();
        // The shortest interval is one day, so a word just practised is not due on the same day.
        Assert.Equal("0", run.App.Text("DueCount"));
        BackToProfile(run);

        // Tomorrow every word of the part is due, in the order of the topic.
        NextDays(run, 1);
        Assert.Equal(asked.Count.ToString(CultureInfo.InvariantCulture), run.App.Text("DueCount"));
        run.App.Click("dueTodayB");
        run.Host.FinishLoads();
        Assert.True(run.UI.lessonStartPanel.Enabled);
        // The word missed yesterday was the first asked, and it is still on the first card: a miss
        // does not move it within the part.
        Assert.Equal(run.App.Loc.GetWordRaw(missed), run.UI.startWords[0].GetChild(2).GetComponent<Text>()!.Value);
        run.Start(2);
        string wrongAgain = run.CurAns;
        Assert.True(run.Host.Click(run.WrongOption()));
        run.Host.Seconds(0.5);
        run.AnswerAll();
        Assert.True(run.UI.lessonStatsPanel.Enabled);

        var schedule = run.UI.Schedule;
        int today = schedule.Today();
        // This word was missed and then answered right in the same lesson. The miss wins: it stays
        // at step 0, due tomorrow.
        Assert.Equal(0, schedule.Step(wrongAgain));
        Assert.Equal(today + 1, schedule.DueDay(wrongAgain));
        // The other words were due and recalled, so they go from step 0 to step 1, three days on.
        foreach (var w in asked.Where(w => w != wrongAgain))
        {
            Assert.Equal(1, schedule.Step(w));
            Assert.Equal(today + 3, schedule.DueDay(w));
        }
        BackToProfile(run);
        Assert.Equal("0", run.App.Text("DueCount"));
        Assert.True(run.App.Shown("profilePanel"));
    }

    [Fact]
    public void Across_a_year_change_and_a_clock_set_back_the_profile_counts_the_words_due()
    {
        var device = new TestDevice { UtcNow = new DateTime(2024, 12, 31, 20, 0, 0, DateTimeKind.Utc), LocalNow = new DateTime(2024, 12, 31, 21, 0, 0) };
        var app = TestApp.Start(TestApp.Returning(), device);
        using var run = LessonRun.Wrap(app);
        run.OpenTopic("0");
        run.Start(2);
        string missed = run.CurAns;
        Assert.True(run.Host.Click(run.WrongOption()));
        run.Host.Seconds(0.5);
        // The part is left unfinished, so its other words are not entered. That is why the count
        // on the next day is 1.
        run.UI.ShowProfile();
        Assert.Equal("0", app.Text("DueCount"));

        // New Year's Day: the word missed on 31 December is due.
        NextDays(run, 1);
        Assert.Equal(1, device.UtcNow.DayOfYear);
        Assert.Equal("1", app.Text("DueCount"));

        // The clock set back a week: nothing comes due earlier, and a miss now is still due the day after the latest day counted.
        NextDays(run, -7);
        Assert.Equal("0", app.Text("DueCount"));
        var schedule = run.UI.Schedule;
        schedule.Missed(missed);
        // The profile was shown on 1 January, but nothing was recorded then. The latest day
        // counted is therefore still 31 December, and the word is due on 1 January.
        Assert.Equal(ReviewSchedule.DayNumber(new DateTime(2024, 12, 31, 0, 0, 0, DateTimeKind.Utc)) + 1, schedule.DueDay(missed));
        NextDays(run, 7);
        Assert.Equal("1", app.Text("DueCount"));
    }

    [Fact]
    public void With_nothing_due_the_empty_screen_says_in_how_many_days_the_next_word_is_due()
    {
        var prefs = TestApp.Returning();
        using var run = LessonRun.Boot(prefs);
        var schedule = run.UI.Schedule;
        schedule.Enter(Topic0[3]);
        // Entering alone would make the word due tomorrow; recalling it at once lifts it to step
        // 1, which gives the 3 days in the text below.
        schedule.Recalled(Topic0[3]);
        run.UI.ShowProfile();

        run.App.Click("dueTodayB");
        Assert.True(run.App.Shown("emptyListPanel"));
        Assert.Equal("Due today", run.App.Text("headerTitle"));
        Assert.Equal(TestApp.Packaged("en", "NextDue").Replace("{0}", "3"), run.App.Text("emptyList"));
        var icon = run.Host.Find("emptyListIcon").GetComponent<Image>()!;
        Assert.Equal(Icons.Calendar, icon.IconPath);
        run.App.Click("headerBackBtn");

        // The other lists keep their own text.
        run.App.Click("myMistakesB");
        // The lists share one empty screen, so its text, and the icon component found above, must
        // change with the list opened.
        Assert.Equal(TestApp.Packaged("en", "No words here yet!"), run.App.Text("emptyList"));
        Assert.Equal(Icons.Bookmark, icon.IconPath);
    }

    [Fact]
    public void The_reset_empties_the_schedule()
    {
        var prefs = TestApp.Returning();
        using var run = LessonRun.Boot(prefs);
        run.UI.Schedule.Missed(Topic0[0]);
        // Due after one day and looked at after two: an overdue word still counts.
        NextDays(run, 2);
        Assert.Equal("1", run.App.Text("DueCount"));
        run.App.Click("headerSettingsBtn");
        run.App.Click("settingsDeleteB");
        run.App.Click("promptYes");
        Assert.Equal("0", run.App.Text("DueCount"));
        // The store is checked as well, since a count of 0 alone could hide entries left behind.
        Assert.False(prefs.HasKey(StoreKeys.ReviewDue(Topic0[0])));
        Assert.False(prefs.HasKey(StoreKeys.ReviewDay));
    }
}
