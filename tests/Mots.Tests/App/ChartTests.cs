/*
 * Checks the eight-day answer chart on the profile screen, from stored counters to bar heights.
 * Each test fills an in-memory store, starts the app on a test device with a fixed clock, then
 * reads the controller's arrays and the elements' heights. Totals and day counters are separate
 * keys, and a day counter may have a year stored beside it that decides whether it counts. In the
 * arrays index 7 is today and index 0 is seven days earlier. The last tests replace the stored
 * figures with generated or zero ones through FakeStats.
 */
using System.Globalization;
using Mots.Platform;

namespace Mots.Tests.App;

public sealed class ChartTests
{
    // The test device's day: 1 March 2024 (UTC), day 61 of a leap year.
    private const int Today = 61;

    /// <summary>
    /// Sets the two totals and the day counters independently, so they need not add up. No year is
    /// written unless the caller passes a YearOf key as one of the pairs.
    /// </summary>
    private static MemoryPreferences Answers(int allRight, int allWrong, params (string Key, int Count)[] days)
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Correct, allRight);
        prefs.SetInt(StoreKeys.Wrong, allWrong);
        foreach (var (key, count) in days) prefs.SetInt(key, count);
        return prefs;
    }

    private static float H(TestApp app, string name) => app.Host.Find(name).Height;

    [Fact]
    public void Daily_counts_are_drawn_against_the_largest_day()
    {
        var prefs = Answers(40, 25, (StoreKeys.Day(StoreKeys.Correct, Today), 10), (StoreKeys.Day(StoreKeys.Wrong, Today - 1), 20), (StoreKeys.Day(StoreKeys.Wrong, Today), 5));
        using var app = TestApp.Start(prefs);

        Assert.Equal("40", app.Text("StatsCorrectAns"));
        Assert.Equal("25", app.Text("StatsIncorrectAns"));
        // The scale is the largest single count of either kind, 20 wrong yesterday, and not a
        // day's sum of right and wrong.
        Assert.Equal(20, app.Controller.barsMax);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 10], app.Controller.barsRightAns);
        Assert.Equal([0, 0, 0, 0, 0, 0, 20, 5], app.Controller.barsWrongAns);
        // 10 / 20 × 170 + 16
        Assert.Equal(101f, H(app, "barsRight7"), 3);
        Assert.Equal(101f, H(app, "barsRightShadow7"), 3);
        Assert.True(app.Host.Find("barsRightShadow7").ActiveSelf);
        Assert.Equal(1f, app.Controller.barsRight[7].GetComponent<Image>()!.Color.A);
        // The largest count gives the full height, 20 / 20 × 170 + 16 = 186, and today's 5 wrong
        // answers give 5 / 20 × 170 + 16 = 58.5.
        Assert.Equal(186f, H(app, "barsWrong6"), 3);
        Assert.Equal(58.5f, H(app, "barsWrong7"), 3);
        // A day with no answers of a kind keeps the base height of 16, at half opacity and without
        // its shadow, while the rest of the chart is drawn.
        Assert.Equal(16f, H(app, "barsRight6"));
        Assert.False(app.Host.Find("barsRightShadow6").ActiveSelf);
        Assert.Equal(0.5f, app.Controller.barsRight[6].GetComponent<Image>()!.Color.A);
        Assert.False(app.Host.Find("barsWrongShadow0").ActiveSelf);
    }

    [Fact]
    public void The_chart_reads_one_day_per_frame_and_draws_at_the_end()
    {
        var prefs = Answers(3, 0, (StoreKeys.Day(StoreKeys.Correct, Today), 3));
        using var app = TestApp.Boot(prefs);
        // Eight frames read the eight days and leave the bars at 16. The ninth draws them, and as
        // today's 3 is also the maximum, its bar reaches 3 / 3 × 170 + 16 = 186.
        app.Host.Frames(8);
        Assert.Equal(16f, H(app, "barsRight7"));
        app.Host.Frame();
        Assert.Equal(186f, H(app, "barsRight7"), 3);
    }

    [Fact]
    public void Totals_without_answers_in_the_last_days_leave_the_bars_alone()
    {
        // Day 53 is one day older than the oldest bar, day 61 - 7 = 54, so its 12 answers show in
        // the total but not in the chart.
        var prefs = Answers(12, 4, (StoreKeys.Day(StoreKeys.Correct, Today - 8), 12));
        using var app = TestApp.Start(prefs);

        Assert.Equal("12", app.Text("StatsCorrectAns"));
        Assert.Equal("4", app.Text("StatsIncorrectAns"));
        Assert.All(app.Controller.barsRight, b => Assert.Equal(16f, b.Height));
        Assert.Equal(0.5f, app.Controller.barsRight[0].GetComponent<Image>()!.Color.A);
        // The maximum stays at 0 here, and the bars keep the height and half opacity they had
        // before.
        Assert.Equal(0, app.Controller.barsMax);
    }

    [Theory]
    // A day counter written in another year is not this year's.
    [InlineData(2023, 0)]
    [InlineData(2024, 6)]
    public void A_day_counter_counts_only_for_the_year_stored_beside_it(int year, int shown)
    {
        // The year is passed as one more pair, since it is an integer key like the counters. The
        // tests that leave it out show that a counter without a year still counts.
        var prefs = Answers(6, 0, (StoreKeys.Day(StoreKeys.Correct, Today), 6), (StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, Today)), year));
        using var app = TestApp.Start(prefs);
        Assert.Equal(shown, app.Controller.barsRightAns[7]);
    }

    [Fact]
    public void Days_of_last_year_at_the_start_of_a_year_keep_their_counts()
    {
        // 3 January 2024: the oldest bar is 27 December 2023, day 361.
        var device = new TestDevice { UtcNow = new DateTime(2024, 1, 3, 9, 0, 0, DateTimeKind.Utc) };
        // The year must match the date of the bar, not the current year: day 361 with 2023 counts
        // as 4 and day 3 with 2024 as 5. Day 2 lies inside the chart but carries 2023, so its 7 is
        // ignored and index 6 stays 0.
        var prefs = Answers(9, 0, (StoreKeys.Day(StoreKeys.Correct, 361), 4), (StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, 361)), 2023), (StoreKeys.Day(StoreKeys.Correct, 3), 5), (StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, 3)), 2024), (StoreKeys.Day(StoreKeys.Correct, 2), 7), (StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, 2)), 2023));
        using var app = TestApp.Start(prefs, device);
        Assert.Equal([4, 0, 0, 0, 0, 0, 0, 5], app.Controller.barsRightAns);
    }

    [Theory]
    [InlineData(2024, 6, 7)]
    [InlineData(2023, 6, 1)]
    [InlineData(null, 6, 7)]
    public void Today_s_counter_grows_or_starts_again_from_zero_in_a_new_year(int? storedYear, int stored, int after)
    {
        var prefs = TestApp.Returning();
        prefs.SetInt(StoreKeys.Day(StoreKeys.Wrong, Today), stored);
        // Without a stored year the counter is taken as this year's, so 6 becomes 7. With 2023
        // beside it the 6 is dropped and the new answer makes 1.
        if (storedYear is { } y) prefs.SetInt(StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Wrong, Today)), y);
        using var app = TestApp.Start(prefs);

        // The daily call changes the day counter and writes the current year beside it. The total
        // needs its own call and goes from nothing to 1 whatever the year.
        app.Controller.IncreasePrefDaily(StoreKeys.Wrong);
        app.Controller.IncreasePref(StoreKeys.Wrong);
        Assert.Equal(after, prefs.GetInt(StoreKeys.Day(StoreKeys.Wrong, Today), 0));
        Assert.Equal(2024, prefs.GetInt(StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Wrong, Today)), 0));
        Assert.Equal(1, prefs.GetInt(StoreKeys.Wrong, 0));
    }

    [Fact]
    public void An_answer_late_in_the_UTC_day_counts_for_that_day_whatever_the_local_date()
    {
        // The two clocks disagree on the date, 1 March in UTC and 2 March locally, so a key built
        // from local time would land on day 62.
        var device = new TestDevice
        {
            UtcNow = new DateTime(2024, 3, 1, 23, 30, 0, DateTimeKind.Utc),
            LocalNow = new DateTime(2024, 3, 2, 1, 30, 0, DateTimeKind.Local),
        };
        var prefs = TestApp.Returning();
        using var app = TestApp.Start(prefs, device);
        app.Controller.IncreasePrefDaily(StoreKeys.Correct);

        Assert.Equal(1, prefs.GetInt(StoreKeys.Day(StoreKeys.Correct, Today), 0));
        Assert.False(prefs.HasKey(StoreKeys.Day(StoreKeys.Correct, Today + 1)));
    }

    [Fact]
    public void Fake_figures_are_drawn_from_the_engine_s_generator()
    {
        var device = new TestDevice();
        using var app = TestApp.Start(TestApp.Returning(), device);
        // Draws made while the app started are in the same record, so they are counted here and
        // skipped below.
        int before = device.Draws.Count;
        var draws = new List<int>();
        // The queue must follow the order in which FakeStats draws: right then wrong for each day,
        // then mistakes and bookmarks. For i = 2 it holds 15 and 12. The extra 9 on even days
        // makes the right counts rise and fall, so swapped or shifted values would show.
        for (int i = 0; i < 8; i++) draws.AddRange([3 * i + (i % 2 == 0 ? 9 : 0), 3 * i + 6]);
        draws.AddRange([42, 99]);
        device.Enqueue(draws.ToArray());

        app.Controller.FakeStats(false);

        var made = device.Draws.Skip(before).ToArray();
        Assert.Equal(18, made.Length);
        for (int i = 0; i < 8; i++)
        {
            // The bounds rise by 3 with each day. The queued values reach one below the upper
            // bound, such as 9 of 10 for the first right count and 6 of 7 for the first wrong one.
            Assert.Equal((3 * i, 3 * i + 10), (made[2 * i].Min, made[2 * i].Max));
            Assert.Equal((3 * i, 3 * i + 7), (made[2 * i + 1].Min, made[2 * i + 1].Max));
        }
        Assert.Equal((10, 100), (made[16].Min, made[16].Max));
        int[] right = [9, 3, 15, 9, 21, 15, 27, 21], wrong = [6, 9, 12, 15, 18, 21, 24, 27];
        Assert.Equal(right, app.Controller.barsRightAns);
        Assert.Equal(wrong, app.Controller.barsWrongAns);
        // The maximum 27 occurs in both arrays, at right index 6 and wrong index 7. The totals
        // shown are the sums of the eight days, 120 and 132.
        Assert.Equal(27, app.Controller.barsMax);
        Assert.Equal(right.Sum().ToString(CultureInfo.InvariantCulture), app.Text("StatsCorrectAns"));
        Assert.Equal(wrong.Sum().ToString(CultureInfo.InvariantCulture), app.Text("StatsIncorrectAns"));
        Assert.Equal("42", app.Text("MyMistakes"));
        Assert.Equal("99", app.Text("MyBookmarks"));
        Assert.Equal(186f, H(app, "barsWrong7"), 3);
        Assert.Equal(9f / 27f * 170f + 16f, H(app, "barsRight0"), 3);
    }

    [Fact]
    public void Clean_fake_figures_draw_nothing_and_need_no_draws()
    {
        // Real figures are stored first, so the zeros below can only come from FakeStats.
        var prefs = Answers(40, 25, (StoreKeys.Day(StoreKeys.Correct, Today), 10));
        var device = new TestDevice();
        using var app = TestApp.Start(prefs, device);
        int before = device.Draws.Count;

        app.Controller.FakeStats(true);

        Assert.Equal(before, device.Draws.Count);
        Assert.All(app.Controller.barsRight.Concat(app.Controller.barsWrong), b => Assert.Equal(16f, b.Height));
        Assert.All(app.Controller.barsRightShadow, b => Assert.False(b.ActiveSelf));
        Assert.Equal("0", app.Text("StatsCorrectAns"));
        Assert.Equal("0", app.Text("StatsIncorrectAns"));
        Assert.Equal("0", app.Text("MyMistakes"));
        Assert.Equal("0", app.Text("MyBookmarks"));
        // The maximum is 1 here and not 0, and 0 / 1 × 170 + 16 gives the base height of 16.
        Assert.Equal(1, app.Controller.barsMax);
    }
}
