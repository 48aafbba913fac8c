/*
 * Runs FileAnalytics against real files in a temporary folder and reads its log back as one JSON
 * object per line. The tests keep to one order of calls: the dependency check, then switching
 * collection on, then logging. Time comes from the _now field through a delegate, so a test moves
 * the clock by assigning the field.
 */
using System.Text.Json;

namespace Mots.Platform.Tests.Ports;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private DateTime _now = new(2024, 5, 1, 12, 30, 15, DateTimeKind.Utc);

    /// <summary>
    /// Nested two folders deep, so the check has to create more than one level.
    /// </summary>
    private string LogPath => _temp.File("logs/deep/analytics.jsonl");

    [Fact]
    public async Task The_check_creates_the_folder_and_events_become_json_lines()
    {
        var analytics = new FileAnalytics(LogPath, () => _now);
        Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
        analytics.SetAnalyticsCollectionEnabled(true);

        analytics.LogEvent("View_Profile");
        // The delegate reads the field at each event, so the second line gets a later stamp than
        // the first.
        _now = _now.AddSeconds(1);
        analytics.LogEvent("View_Results", "source", "Mistakes");
        analytics.LogEvent("wrong_answer", ("lessonID", "13"), ("wID", "1301 \"quoted\" é"));

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal("View_Profile", events[0].GetProperty("name").GetString());
        // An event without parameters still has "params", as an empty object.
        Assert.Empty(events[0].GetProperty("params").EnumerateObject());
        Assert.Equal("2024-05-01T12:30:15.0000000Z", events[0].GetProperty("utc").GetString());
        Assert.Equal("Mistakes", events[1].GetProperty("params").GetProperty("source").GetString());
        Assert.Equal(_now, events[1].GetProperty("utc").GetDateTime().ToUniversalTime());
        var p = events[2].GetProperty("params");
        Assert.Equal(["lessonID", "wID"], p.EnumerateObject().Select(o => o.Name));
        // Quotes and non-ASCII letters survive the trip through JSON escaping and parsing.
        Assert.Equal("1301 \"quoted\" é", p.GetProperty("wID").GetString());
    }

    [Fact]
    public async Task Events_while_collection_is_off_are_dropped()
    {
        var analytics = new FileAnalytics(LogPath, () => _now);
        Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
        analytics.LogEvent("before");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("during");
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("after");

        // The event logged before switching on is lost, not queued for later, and so is the one
        // after switching off.
        var line = Assert.Single(File.ReadAllLines(LogPath));
        Assert.Equal("during", JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public async Task The_check_fails_when_the_folder_would_be_under_a_regular_file()
    {
        File.WriteAllText(_temp.File("blocker"), "a file, not a folder");
        var analytics = new FileAnalytics(_temp.File("blocker/analytics.jsonl"), () => _now);

        // A regular file stands where the folder should go; the check reports that as a status
        // instead of throwing.
        var status = await analytics.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.UnavailableOther, status);

        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("View_Profile");
        // Logging after the failed check must neither throw nor touch the blocking file.
        Assert.Equal("a file, not a folder", File.ReadAllText(_temp.File("blocker")));
    }

    public void Dispose() => _temp.Dispose();
}
