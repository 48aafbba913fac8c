/*
 * Runs the built desktop app as separate processes to test what one process cannot show: the lock
 * on the data folder and the messages on stderr at exit. DesktopApp finds the build and prepares
 * the command line, and the fact attribute skips a test when the build or xvfb-run is missing. The
 * tests start processes on a temporary folder of their own, wait for a sign that the first holder
 * is ready, and only then start or probe the second. Exit codes, stderr and file contents carry
 * the results back, and Dispose removes the folder.
 */
using System.Diagnostics;
using Mots.Platform;

namespace Mots.Tests.App;

/// <summary>The built desktop app, started as real processes (the first one under a private X server).</summary>
internal static class DesktopApp
{
    /// <summary>
    /// Found once, when the class is first used. Null means no build was found, which Unavailable
    /// turns into a skip reason.
    /// </summary>
    public static readonly string? Dll = Find();

    private static string? Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // The app is taken from the same configuration as the running tests: a test path
        // containing /Release/ selects the Release build, any other path Debug.
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        // Climbs from the test output towards the root until a folder holds Mots.sln. That folder
        // decides the result, even when the dll is missing there.
        for (; dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mots.sln")))
            {
                var dll = Path.Combine(dir.FullName, "src", "Mots.Desktop", "bin", config, "net10.0", "Mots.Desktop.dll");
                return File.Exists(dll) ? dll : null;
            }
        return null;
    }

    public static bool HasXvfb => File.Exists("/usr/bin/xvfb-run");

    /// <summary>
    /// Null means the tests can run. A missing build is reported before a missing xvfb-run.
    /// </summary>
    public static string? Unavailable =>
        Dll == null ? "the desktop app is not built (dotnet test Mots.sln builds it)"
        : !HasXvfb ? "xvfb-run is not installed (Debian package xvfb)" : null;

    /// <summary>
    /// Needs a non-null Dll, which the skip attribute ensures for its tests. Both output streams
    /// are redirected, so the caller has to read what it wants to see.
    /// </summary>
    public static ProcessStartInfo Start(bool underXvfb, params string[] args)
    {
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
            foreach (var a in new[] { "-a", "-s", "-screen 0 720x1280x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Dll!);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}

public sealed class DesktopAppFactAttribute : FactAttribute
{
    public DesktopAppFactAttribute()
    {
        if (DesktopApp.Unavailable is { } why) Skip = why;
    }
}

public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "mots-two-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File name to content. SQLite's -shm file is only a shared-memory index and the lock file
    /// holds no progress, so neither counts as stored data here.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() => Directory.GetFiles(_data)
        .Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && Path.GetFileName(f) != DataFolderLock.FileName)
        .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [DesktopAppFact]
    public void A_second_app_on_the_same_data_folder_writes_nothing_says_so_and_exits_0()
    {
        var first = DesktopApp.Start(true, "--data-dir", _data);
        first.Environment["MOTS_STARTUP_MARK"] = "mark";
        using var one = Process.Start(first)!;
        try
        {
            // ReadLine blocks, so it runs in a task and the wait can give up after 90 seconds. If
            // the app ends early, the stream ends and the task returns false.
            var seen = Task.Run(() =>
            {
                for (string? line; (line = one.StandardOutput.ReadLine()) != null;)
                    if (line.StartsWith("mark first-frame", StringComparison.Ordinal)) return true;
                return false;
            });
            Assert.True(seen.Wait(TimeSpan.FromSeconds(90)) && seen.Result, "the first app did not show its first frame");
            // A refused lock also reports the holder's pid. That is the pid to signal later, since
            // the process in one is the xvfb-run wrapper and not the app.
            Assert.Null(DataFolderLock.TryAcquire(_data, out int pid));
            Assert.True(pid > 0);
            // Gives the first app time to finish its start-up writes, which would otherwise show
            // up as differences blamed on the second app.
            Thread.Sleep(1500);
            var before = Snapshot();

            // Started through dotnet without the wrapper, so the exit code is the app's own.
            using var two = Process.Start(DesktopApp.Start(false, "--data-dir", _data))!;
            // Reading starts before the wait, so a full stderr pipe cannot keep the process from
            // ending.
            var err = two.StandardError.ReadToEndAsync();
            Assert.True(two.WaitForExit(60_000), "the second app did not end");
            Assert.Equal(0, two.ExitCode);
            Assert.Contains("already running with the data folder " + _data, err.Result);
            Assert.Single(err.Result.Trim().Split('\n'));

            var after = Snapshot();
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " was written by the second app");
            Assert.False(one.HasExited);

            // The first one ends as usual; its lock goes with it.
            Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(one.WaitForExit(30_000));
            using var probe = DataFolderLock.TryAcquire(_data, out _);
            Assert.NotNull(probe);
        }
        finally
        {
            // The app runs as a descendant of the wrapper, so a failed test has to kill the whole
            // tree or leave the app running.
            if (!one.HasExited) one.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void A_lock_held_by_a_killed_process_does_not_block_the_next_start()
    {
        // A child process takes the lock and is killed; the kernel drops its lock with it.
        var script = $"exec 9>'{Path.Combine(_data, DataFolderLock.FileName)}'; flock -n 9 || exit 3; echo locked; sleep 60";
        Directory.CreateDirectory(_data);
        using var holder = Process.Start(new ProcessStartInfo("bash", ["-c", script]) { RedirectStandardOutput = true })!;
        // Blocks until the script holds the lock. If flock fails, the script exits with 3 and
        // ReadLine returns null, which fails here.
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        Assert.Null(DataFolderLock.TryAcquire(_data, out _));
        // The sleep inherits descriptor 9 from bash, and a flock lasts while any process has the
        // descriptor open. Killing bash alone would leave the lock with sleep.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        using var mine = DataFolderLock.TryAcquire(_data, out _);
        Assert.NotNull(mine);
        // A refusal gives null and passes. A granted lock goes to Fail, which releases it before
        // throwing; its object return type only lets the call stand in the conditional.
        Assert.Null(DataFolderLock.TryAcquire(_data, out int pid) is { } again ? Fail(again) : null);
        Assert.Equal(Environment.ProcessId, pid);
    }

    private static object Fail(DataFolderLock taken)
    {
        taken.Dispose();
        throw new Xunit.Sdk.XunitException("a second lock on the same folder was granted in the same process");
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a test that never created the
        // folder also ends quietly.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The real app over a store another program holds: it runs read-only and, closing, names what it could not save.</summary>
public sealed class UnsavedAtCloseTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "mots-close-" + Guid.NewGuid().ToString("N"));

    [DesktopAppFact]
    public void Closing_with_changes_the_store_would_not_take_says_on_stderr_what_was_lost()
    {
        var db = Path.Combine(_data, "prefs.db");
        // The seed creates the table that the UPDATE below needs, and it is closed before the
        // holder takes its lock.
        using (var seed = SqlitePreferences.Open(db)) seed.SetString("lang", "en");
        // Without pooling, disposing the connection really closes it and frees the file for the
        // clean-up.
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
        holder.Open();
        using (var lockIt = holder.CreateCommand())
        {
            // The UPDATE changes no value but makes this an open write transaction. It is not
            // committed, so the lock lasts until the holder is disposed, after the app has ended.
            lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET kind = kind;";
            lockIt.ExecuteNonQuery();
        }
        var script = Path.Combine(_data, "walk.script");
        File.WriteAllLines(script, ["wait 1.5", $"screenshot {Path.Combine(_data, "shot.png")}", "quit"]);

        using var app = Process.Start(DesktopApp.Start(true, "--data-dir", _data, "--script", script))!;
        var err = app.StandardError.ReadToEndAsync();
        Assert.True(app.WaitForExit(120_000), "the app did not end");
        Assert.Equal(0, app.ExitCode);
        // Keeps only the app's own messages, since the wrapper and the runtime may write to the
        // same stream.
        var lines = err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("mots: ", StringComparison.Ordinal)).ToArray();
        Assert.Contains(lines, l => l.Contains("progress cannot be saved to " + db) && l.Contains("locked by another program"));
        var lost = Assert.Single(lines, l => l.StartsWith("mots: could not save progress to " + db, StringComparison.Ordinal));
        // A first start writes its start-up marks ("first", the start date): those are what is named.
        Assert.Contains("first", lost);
        // The screenshot shows that the app kept running and drawing although its store was
        // locked.
        Assert.True(File.Exists(Path.Combine(_data, "shot.png")));
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
