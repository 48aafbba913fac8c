/*
 * Opens a copy of a stored database fixture and checks it at two levels. The first tests read the
 * store directly: each entry's key and type against StoreKeys, then chosen integers, texts and
 * fractions by value. The last one starts the whole app on it with the clock set to the next
 * morning and compares the profile, the topic list and the start panel with those values. Each
 * test works in its own temporary folder, which Dispose deletes.
 */
using Mots.Platform;

namespace Mots.Tests.App;

/// <summary>
/// A store written by an earlier build (Fixtures/earlier-store, the day after it was written) reads as it did:
/// every key it holds is one the app knows, with the type it knows, and the screens show the same figures.
/// </summary>
public sealed class EarlierStoreTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "earlier-store", "prefs.db");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mots-earlier-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The app writes to its store, so tests open a copy and leave the fixture as it is. The copy
    /// doesn't overwrite, so a second call on the same instance would throw. The caller must
    /// dispose the result.
    /// </summary>
    private SqlitePreferences OpenCopy()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "prefs.db");
        File.Copy(Fixture, path);
        return SqlitePreferences.Open(path);
    }

    // The store was written on 30 December 2026 (UTC day 364); the app now runs the next morning.
    private static TestDevice NextMorning() => new()
    {
        UtcNow = new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc),
        LocalNow = new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Local),
    };

    [Fact]
    public void Every_stored_key_is_one_the_app_builds_with_the_type_it_reads()
    {
        using var prefs = OpenCopy();
        var entries = prefs.Entries();

        Assert.NotEmpty(entries);
        // TypeOf gives null for a key the app doesn't know, which equals no stored type, so an
        // unknown key fails just like a wrong type.
        Assert.All(entries, e => Assert.True(StoreKeys.TypeOf(e.Key) == e.Type, $"{e.Key} is {e.Type}, the app reads {StoreKeys.TypeOf(e.Key)?.ToString() ?? "no such key"}"));
    }

    /// <summary>
    /// Some values depend on each other: the goal count of 58 is the 19 right plus the 39 wrong
    /// answers, and ReviewDue is one above ReviewDay, so word 0 falls due on the morning the app is
    /// started below. Bookmark and mistake 19 hold 0, yet word 19 is in both lists there, so a
    /// stored 0 doesn't mean absent.
    /// </summary>
    public static TheoryData<string, int> IntKeys => new()
    {
        { StoreKeys.First, 1 },
        { StoreKeys.Correct, 19 },
        { StoreKeys.Wrong, 39 },
        { StoreKeys.Day(StoreKeys.Correct, 364), 19 },
        { StoreKeys.Day(StoreKeys.Wrong, 364), 39 },
        { StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, 364)), 2026 },
        { StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Wrong, 364)), 2026 },
        { StoreKeys.Position("L", "0"), 9 },
        { StoreKeys.Position("R", "0"), 9 },
        { StoreKeys.Portion, 6 },
        { StoreKeys.Answered("L", "8"), 1 },
        { StoreKeys.Answered("R", "8"), 1 },
        { StoreKeys.Bookmark("19"), 0 },
        { StoreKeys.Mistake("19"), 0 },
        { StoreKeys.ReviewDay, 9860 },
        { StoreKeys.ReviewDue("0"), 9861 },
        { StoreKeys.ReviewStep("0"), 0 },
        { StoreKeys.GoalDay, 9860 },
        { StoreKeys.GoalCount, 58 },
        { StoreKeys.Streak, 1 },
        { StoreKeys.StreakDay, 9860 },
        { StoreKeys.DigitHints, 1 },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void Named_keys_find_what_the_earlier_build_wrote(string key, int expected)
    {
        using var prefs = OpenCopy();
        Assert.True(prefs.HasKey(key), key + " is not in the store");
        // The fallback of -1 differs from all the expected values, among which 0 is a real one.
        Assert.Equal(expected, prefs.GetInt(key, -1));
    }

    [Fact]
    public void Texts_and_fractions_read_back_exactly()
    {
        using var prefs = OpenCopy();
        Assert.Equal("10", prefs.GetString(StoreKeys.CurrentAnswer, ""));
        Assert.Equal("12/30/2026 20:25:09", prefs.GetString(StoreKeys.DateInitialized, ""));
        // Floats are compared without a tolerance, as they must come back from the database
        // unchanged.
        Assert.Equal(0.475f, prefs.GetFloat(StoreKeys.TopicProgress("0"), -1));
        Assert.Equal(0.013227513f, prefs.GetFloat(StoreKeys.MainProgress, -1));
        Assert.False(prefs.HasKey(StoreKeys.TopicProgress("1")));
    }

    [Fact]
    public void The_profile_the_topic_list_and_the_start_panel_show_the_same_figures()
    {
        // The store is disposed by hand after the inner block, so the app that uses it is shut
        // down first.
        var prefs = OpenCopy();
        using (var app = TestApp.Start(prefs, NextMorning()))
        {
            // The chart reads one day per frame and draws after the eighth, so 20 frames leave it
            // finished.
            app.Host.Frames(20);
            Assert.Equal("19", app.Text("StatsCorrectAns"));
            Assert.Equal("39", app.Text("StatsIncorrectAns"));
            Assert.Equal("14", app.Text("MyBookmarks"));
            Assert.Equal("14", app.Text("MyMistakes"));
            string[] wrong = ["1", "2", "3", "5", "6", "7", "8", "10", "12", "13", "14", "16", "17", "19"];
            // Both lists hold the same 14 words, which matches the two counts shown above.
            Assert.Equal(wrong, app.Controller._l_errors.Keys);
            Assert.Equal(wrong, app.Controller._l_bookmarks.Keys);
            // Yesterday's bar holds the day counters; today has none yet.
            Assert.Equal(19, app.Controller.barsRightAns[^2]);
            Assert.Equal(39, app.Controller.barsWrongAns[^2]);
            Assert.Equal(0, app.Controller.barsRightAns[^1]);
            // Ten words were scheduled for the day after.
            Assert.Equal("10", app.Controller.DueCount!.Value);
            Assert.Equal("1", app.UI.streakValue.Value);
            // The 58 answers counted towards the goal belong to the day before, so today's count
            // starts at 0, while the streak of 1 still stands.
            Assert.Equal("0/20", app.UI.goalValue.Value);

            app.Click("profileLearnB");
            // The stored 0.475 is shown as 47 and not 48. Topic 1 has no progress key in the store
            // and shows 0.
            Assert.Equal("47 %", app.Host.Find("0").GetChild(5).GetComponent<Text>()!.Value);
            Assert.Equal("0 %", app.Host.Find("1").GetChild(5).GetComponent<Text>()!.Value);

            // Both positions at 9: the next part is a listening one of six words.
            app.Click("0");
            app.Host.Frame();
            app.Host.FinishLoads();
            Assert.Equal("Listening", app.Text("headerTitle"));
            Assert.Equal(6, app.UI.startWords.Count(c => c.ActiveSelf));
        }
        prefs.Dispose();
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
