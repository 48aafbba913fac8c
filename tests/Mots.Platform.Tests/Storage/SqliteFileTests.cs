/*
 * Checks how SqlitePreferences and the PreferenceDatabase and StoreErrors beneath it deal with
 * SQLite: paths, error codes, and files left open. Seed makes a healthy store through the store
 * itself, while Write, Hold and WriteNotADatabase go round it with Microsoft.Data.Sqlite or raw
 * bytes to prepare a fault. A test then opens DbPath and compares the exception, its
 * classification or the count from OpenFiles. The fault has to be in place before that opening,
 * and Hold needs Seed to have run, because its UPDATE expects the prefs table.
 */
using Microsoft.Data.Sqlite;

namespace Mots.Platform.Tests.Storage;

/// <summary>
/// The store's own calls into SQLite: how a file's path reaches it, how its errors come back and are judged,
/// and that no failure leaves the file open.
/// </summary>
public sealed class SqliteFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share a database file
    /// through this field.
    /// </summary>
    private readonly TempFolder _temp = new();

    private string DbPath => _temp.File("prefs.db");

    [Theory]
    [InlineData("with space")]
    [InlineData("hash#mark")]
    [InlineData("what?")]
    [InlineData("100%25 sure")]
    [InlineData("all of #?%20& é")]
    public void A_store_in_a_folder_whose_name_a_uri_would_misread_saves_reopens_and_reads_as_an_immutable_view(string folder)
    {
        // In a URI '#' starts the fragment, '?' starts the query and '%25' decodes to '%', so an
        // unescaped path would lead to a different file.
        var path = _temp.File(Path.Combine(folder, "mots", "prefs.db"));
        // There is no Save here: the two values reach the file when the using block disposes the
        // store.
        using (var p = SqlitePreferences.Open(path))
        {
            p.SetInt("SCorrect", 7);
            p.SetString("lang", "fr");
        }

        using (var again = SqlitePreferences.Open(path))
        {
            Assert.Null(again.SetAsidePath);
            Assert.Equal(StoreProblem.None, again.Problem);
            Assert.Equal(7, again.GetInt("SCorrect"));
            Assert.Equal("fr", again.GetString("lang"));
        }

        // The view the store falls back to where not even the shared-memory file can be made names the file in a URI.
        using (var view = PreferenceDatabase.Open(path, readOnly: true, immutable: true))
        {
            var map = new PreferenceMap();
            // The defaults passed below, 0 and the empty string, differ from the saved values, so
            // a view of the wrong file would show.
            Assert.Equal(0, view.LoadInto(map));
            Assert.Equal(7, map.GetInt("SCorrect", 0));
            Assert.Equal("fr", map.GetString("lang", ""));
        }
        // Nothing was made anywhere but beside the store.
        Assert.All(Directory.GetFiles(_temp.Path, "*", SearchOption.AllDirectories),
            f => Assert.StartsWith(path, f, StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbers are SQLite's primary result codes. A null problem means that the error is damage
    /// to the file, not a condition of the disk or of another program.
    /// </summary>
    public static TheoryData<string, int, string, StoreProblem?> Errors => new()
    {
        { "held by another program", 5, "database is locked", StoreProblem.Busy },
        { "missing, opened for reading", 14, "unable to open database file", StoreProblem.ReadOnly },
        { "not a database", 26, "file is not a database", null },
    };

    [Theory, MemberData(nameof(Errors))]
    public void An_error_of_sqlite_keeps_its_code_and_words_and_is_judged_as_before(string fault, int code, string words, StoreProblem? problem)
    {
        SqliteErrorException error;
        if (fault == "held by another program")
        {
            Seed();
            using var holder = Hold();
            // Dispose runs only if the opening wrongly succeeds, so that a failed assertion does
            // not leave the file open as well.
            error = Assert.Throws<SqliteErrorException>(() => PreferenceDatabase.Open(DbPath, readOnly: false).Dispose());
        }
        else if (fault == "missing, opened for reading")
        {
            // Nothing has created the file, and a read-only opening may not create it, hence code
            // 14.
            error = Assert.Throws<SqliteErrorException>(() => PreferenceDatabase.Open(DbPath, readOnly: true).Dispose());
        }
        else
        {
            WriteNotADatabase();
            // Damage arrives wrapped: SQLite's own error is the inner exception, and the outer one
            // repeats its message word for word.
            var damaged = Assert.Throws<DamagedStoreException>(() => PreferenceDatabase.Open(DbPath, readOnly: false).Dispose());
            error = Assert.IsType<SqliteErrorException>(damaged.InnerException);
            Assert.Equal(error.Message, damaged.Message);
        }

        Assert.Equal(code, error.SqliteErrorCode);
        Assert.Equal($"SQLite Error {code}: '{words}'.", error.Message);
        Assert.Equal(problem == null, StoreErrors.IsDamage(error));
        Assert.Equal(problem, StoreErrors.Classify(error, _temp.Path));
    }

    /// <summary>
    /// An extended code is the primary code plus a detail shifted left by 8 bits: 5 | (2 &lt;&lt;
    /// 8) is 517, and 517 &amp; 0xff gives 5 again, which is busy. Codes 11 and 26 stand for
    /// damage, so they map to null.
    /// </summary>
    [Theory]
    // Extended codes, as a connection that asks for them gets them, are judged by the primary code in their low byte.
    [InlineData(8 | (4 << 8), StoreProblem.ReadOnly)]
    [InlineData(14 | (1 << 8), StoreProblem.ReadOnly)]
    [InlineData(5 | (2 << 8), StoreProblem.Busy)]
    [InlineData(6 | (1 << 8), StoreProblem.Busy)]
    [InlineData(10 | (3 << 8), StoreProblem.WriteError)]
    [InlineData(11 | (1 << 8), null)]
    [InlineData(26 | (1 << 8), null)]
    public void A_result_code_is_judged_by_its_primary_code(int code, StoreProblem? problem) =>
        Assert.Equal(problem, StoreErrors.Classify(new SqliteErrorException("", code), _temp.Path));

    [SmallDiskFact]
    public void A_full_disk_is_reported_by_sqlite_in_its_words_and_judged_full()
    {
        using var disk = new SmallDisk();
        var path = disk.File("prefs.db");
        using var p = SqlitePreferences.Open(path);
        p.SetInt("SCorrect", 1);
        p.Save();
        // The first save must be on disk before the filler takes the room, or the writer and Fill
        // would race.
        p.WaitForWrites();
        disk.Fill();
        // 50 values of 2,000 characters are about 100 KB, which needs new disk space.
        for (int i = 0; i < 50; i++) p.SetString("word" + i, new string('w', 2000));
        p.Save();
        p.WaitForWrites();

        var error = Assert.IsType<SqliteErrorException>(p.LastSaveError);
        // The mask allows for an extended code, while the message names the primary one.
        Assert.Equal(13, error.SqliteErrorCode & 0xff);
        Assert.Equal("SQLite Error 13: 'database or disk is full'.", error.Message);
        Assert.Equal(StoreProblem.DiskFull, p.Problem);
        // Usings end in reverse order, so p closes before the disk is unmounted; freeing the room
        // first lets its closing write succeed.
        disk.Free();
    }

    public static TheoryData<string> Openings => ["not a database", "of a newer version", "of another layout", "held by another program", "opened and closed"];

    [Theory, MemberData(nameof(Openings))]
    public void No_opening_leaves_the_file_or_its_log_open(string opening)
    {
        // OpenFiles reads /proc/self/fd, which Linux provides.
        if (!OperatingSystem.IsLinux()) return;
        switch (opening)
        {
            case "not a database": WriteNotADatabase(); break;
            case "of a newer version": Write("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value); PRAGMA user_version=2;"); break;
            case "of another layout": Write("CREATE TABLE prefs(key TEXT, value); PRAGMA user_version=1;"); break;
            default: Seed(); break;
        }
        // The preparation must leave nothing open itself, or the last count would blame the store
        // for it.
        Assert.Equal(0, OpenFiles(DbPath));
        if (opening == "opened and closed")
        {
            var db = PreferenceDatabase.Open(DbPath, readOnly: false);
            // Shows that OpenFiles does see an open store, which gives the zero counts their
            // meaning.
            Assert.NotEqual(0, OpenFiles(DbPath));
            db.Dispose();
        }
        else
        {
            // SQLite closes a file that another connection of the process holds a lock on only once that lock goes.
            using (var holder = opening == "held by another program" ? Hold() : null)
            {
                // Record.Exception returns null when nothing is thrown, and the assertion then
                // fails with "it opened".
                var e = Record.Exception(() => PreferenceDatabase.Open(DbPath, readOnly: false).Dispose());
                Assert.True(e is DamagedStoreException or NewerStoreException or SqliteErrorException, e?.ToString() ?? "it opened");
            }
        }
        Assert.Equal(0, OpenFiles(DbPath));
    }

    [Fact]
    public void The_store_reaches_sqlite_without_the_ado_net_layer()
    {
        // The list holds what the store's own assembly references, so the use of
        // Microsoft.Data.Sqlite in these tests does not count.
        var names = typeof(SqlitePreferences).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToArray();
        Assert.Contains("SQLitePCLRaw.core", names);
        Assert.DoesNotContain(names, n => n.StartsWith("Microsoft.Data.Sqlite", StringComparison.Ordinal));
        Assert.DoesNotContain("System.Data.Common", names);
        Assert.DoesNotContain("System.ComponentModel.TypeConverter", names);
    }

    /// <summary>The files of this process open on the store, its log or the log's index.</summary>
    private static int OpenFiles(string path)
    {
        int count = 0;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            // An entry is a link to the opened file. Matching by prefix also finds prefs.db-wal
            // and prefs.db-shm.
            try { if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith(path, StringComparison.Ordinal)) count++; }
            catch (IOException) { } // closed meanwhile by another test
        }
        return count;
    }

    private void Seed()
    {
        using var p = SqlitePreferences.Open(DbPath);
        p.SetInt("SCorrect", 7);
    }

    /// <summary>Another program that holds the file with an open write.</summary>
    private SqliteConnection Hold()
    {
        // Without pooling, disposing the connection really closes the file and drops the lock. The
        // caller owns the returned connection.
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using var lockIt = holder.CreateCommand();
        // The UPDATE sets kind to itself, so it takes part in a write without changing a value,
        // and the transaction is never committed.
        lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET kind = kind;";
        lockIt.ExecuteNonQuery();
        return holder;
    }

    /// <summary>
    /// The first 16 bytes are the genuine SQLite header, so the file is rejected for what follows
    /// them and not for its opening words.
    /// </summary>
    private void WriteNotADatabase() =>
        File.WriteAllBytes(DbPath, [.. "SQLite format 3\0"u8.ToArray(), .. Enumerable.Repeat((byte)0xAB, 4096)]);

    private void Write(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _temp.Dispose();
}
