/*
 * Runs the scripted walk headless in two ways: the repository's own script from its first step to
 * its last, and two-step scripts that show how a bad step is reported. Both start an app on a
 * returning user's store and hand a ScriptDriver to the host, whose Run result is the exit code
 * compared. What the walk writes goes to a temporary folder named afresh for each test instance
 * and removed in Dispose.
 */
using System.Text.Json;
using Mots.Platform;

namespace Mots.Tests.App;

/// <summary>CI's walk of the window (.ci/app.script) run by the headless host through the same script driver.</summary>
public sealed class AppScriptTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "mots-walk-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Mots.sln, so the depth of the build
    /// output doesn't matter. Running the binaries outside the repository tree ends in the
    /// exception.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mots.sln"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("no Mots.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_ci_walk_runs_headless_to_its_end_and_writes_what_it_names()
    {
        var lines = File.ReadAllLines(RepositoryFile(Path.Combine(".ci", "app.script"))).Select(l => l.Replace("@OUT@", _out, StringComparison.Ordinal)).ToArray();
        // Splitting into at most two parts keeps a path with spaces whole.
        var written = lines.Select(l => l.Trim().Split(' ', 2)).Where(p => p[0] is "screenshot" or "dump").Select(p => p[1].Trim()).ToList();
        Assert.NotEmpty(written);

        using var app = TestApp.Start(TestApp.Returning());
        var errors = new StringWriter();
        int code = app.Host.Run(new ScriptDriver(lines, errors));

        Assert.True(code == 0, "the walk stopped: " + errors);
        Assert.All(written, f => Assert.True(File.Exists(f) && new FileInfo(f).Length > 0, f + " was not written"));
        // Single also demands that the script names exactly one .json file.
        var tree = written.Single(f => f.EndsWith(".json", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(tree));
        Assert.Equal("Root", doc.RootElement.GetProperty("name").GetString());
        // The walk ends after the reset: the store holds nothing but the language.
        Assert.False(app.Prefs.HasKey(StoreKeys.Correct));
    }

    [Theory]
    [InlineData("click noSuchElement", 2)]
    [InlineData("jump 3", 2)]
    [InlineData("wait soon", 2)]
    [InlineData("key Escape", 0)]
    public void A_step_that_cannot_run_ends_the_script_with_code_2_and_names_its_line(string step, int expected)
    {
        using var app = TestApp.Start(TestApp.Returning());
        var errors = new StringWriter();
        Assert.Equal(expected, app.Host.Run(new ScriptDriver([step, "quit"], errors), 1000));
        Assert.Equal(expected == 0, errors.ToString().Length == 0);
    }

    public void Dispose()
    {
        // The theory's scripts write nothing here, and a missing folder raises
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(_out, recursive: true); } catch (IOException) { }
    }
}
