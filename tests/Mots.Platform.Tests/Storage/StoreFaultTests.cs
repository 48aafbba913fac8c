/*
 * Checks that SqlitePreferences keeps a sound file in place when the disk is full, read-only or
 * gone, when another program holds a lock, or when the file has a newer version or unreadable
 * rows. The usual course is to seed a store, remember its bytes, bring about the fault, open or
 * save, and look at Problem, UnsavedKeys and the bytes. Then the fault is lifted, a save goes
 * through and a second store reads the result. WaitForWrites must come between Save and those
 * checks, because a writer works behind Save. Full and read-only disks come from SmallDisk, and
 * locks from a separate SqliteConnection.
 */
using Microsoft.Data.Sqlite;

namespace Mots.Platform.Tests.Storage;

/// <summary>
/// A healthy store on a disk that will not take writes is never set aside: it opens read-only and says why,
/// failed saves stay in memory and reach the file once it can be written again.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Waits for the write and checks that it succeeded, so that a problem seen later comes from
    /// the fault and not from the seeding.
    /// </summary>
    private static void Seed(string path, int correct = 7)
    {
        using var p = SqlitePreferences.Open(path);
        p.SetInt("SCorrect", correct);
        p.SetString("lang", "fr");
        p.Save();
        p.WaitForWrites();
        Assert.Equal(StoreProblem.None, p.Problem);
    }

    /// <summary>
    /// Finds files such as prefs.db.damaged-… that setting aside would leave. The dot after the
    /// name keeps out prefs.db itself and its -wal and -shm files. The folder must exist.
    /// </summary>
    private static string[] Neighbours(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Where(n => n!.StartsWith("prefs.db.", StringComparison.Ordinal)).ToArray()!;

    [SmallDiskFact]
    public void A_full_disk_at_start_up_keeps_the_file_where_it_was_and_saves_once_there_is_room()
    {
        using var disk = new SmallDisk();
        var path = disk.File("mots/prefs.db");
        Seed(path);
        // Taken after Seed has closed the store, so the file holds the seeded values without
        // needing a log.
        var before = File.ReadAllBytes(path);
        disk.Fill();

        using (var p = SqlitePreferences.Open(path))
        {
            Assert.Null(p.SetAsidePath);
            Assert.Empty(Neighbours(path));
            // The problem is already known from opening, before any save has been tried.
            Assert.Equal(StoreProblem.DiskFull, p.Problem);
            Assert.Equal(7, p.GetInt("SCorrect"));
            Assert.Equal("fr", p.GetString("lang"));

            p.SetInt("SCorrect", 8);
            p.SetString("big", new string('x', 64 * 1024));
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.DiskFull, p.Problem);
            Assert.Equal(8, p.GetInt("SCorrect"));
            // The failed save left the file as it was, while memory already answers with the new
            // value, 8.
            Assert.Equal(before, File.ReadAllBytes(path));

            disk.Free();
            // Nothing is set again before this save: the changes that failed earlier were kept and
            // are written now.
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.None, p.Problem);
            Assert.Empty(p.UnsavedKeys);
        }
        using var again = SqlitePreferences.Open(path);
        Assert.Equal(8, again.GetInt("SCorrect"));
        Assert.Equal(64 * 1024, again.GetString("big").Length);
    }

    [SmallDiskFact]
    public void A_disk_that_fills_during_use_keeps_the_changes_in_memory_until_a_save_succeeds()
    {
        using var disk = new SmallDisk();
        var path = disk.File("prefs.db");
        using (var p = SqlitePreferences.Open(path))
        {
            // This save goes in before the disk fills, so SCorrect is 1 in the file when its
            // change to 2 fails.
            p.SetInt("SCorrect", 1);
            p.Save();
            p.WaitForWrites();
            disk.Fill();
            for (int i = 0; i < 50; i++) p.SetString("word" + i, new string('w', 2000));
            p.SetInt("SCorrect", 2);
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.DiskFull, p.Problem);
            Assert.NotNull(p.LastSaveError);
            Assert.Contains("SCorrect", p.UnsavedKeys);
            // The 50 words and SCorrect. One failed save leaves its whole batch pending, not just
            // the value that did not fit.
            Assert.Equal(51, p.UnsavedKeys.Count);

            // A second failure must not drop the pending changes either; the save after Free still
            // has to write them.
            p.Save();

            p.WaitForWrites();
            Assert.Equal(StoreProblem.DiskFull, p.Problem);
            disk.Free();
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.None, p.Problem);
            // A successful save also clears the error of the earlier ones.
            Assert.Null(p.LastSaveError);
        }
        using var again = SqlitePreferences.Open(path);
        Assert.Equal(2, again.GetInt("SCorrect"));
        Assert.Equal(2000, again.GetString("word49").Length);
    }

    /// <summary>
    /// A cleanly closed store has no log files beside it, and SQLite cannot make them on a
    /// read-only disk, yet the values must still be readable.
    /// </summary>
    [SmallDiskFact]
    public void A_read_only_disk_opens_the_store_read_only_and_it_saves_once_writable_again() => ReadOnlyDisk(leftovers: false);

    [SmallDiskFact]
    public void A_read_only_disk_with_the_log_files_of_a_killed_app_opens_the_store_read_only_too() => ReadOnlyDisk(leftovers: true);

    /// <summary>
    /// With leftovers the store arrives with its -wal and -shm files, otherwise as a cleanly closed
    /// file; what is expected of it afterwards is the same.
    /// </summary>
    private static void ReadOnlyDisk(bool leftovers)
    {
        using var disk = new SmallDisk();
        var path = disk.File("prefs.db");
        if (leftovers)
        {
            // The files a killed app leaves: the log and its index beside the store (SQLite then needs no writing to read).
            var elsewhere = Path.Combine(Path.GetTempPath(), "mots-left-" + Guid.NewGuid().ToString("N"), "prefs.db");
            // This store lives outside the small disk and stays open during the copying, since a
            // clean close would remove the log files that are wanted.
            var live = SqlitePreferences.Open(elsewhere);
            live.SetInt("SCorrect", 7);
            live.SetString("lang", "fr");
            live.Save();
            live.WaitForWrites();
            foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(elsewhere + suffix, path + suffix);
            live.Dispose();
            Directory.Delete(Path.GetDirectoryName(elsewhere)!, recursive: true);
            Assert.True(File.Exists(path + "-shm"));
        }
        else Seed(path);
        // Read before the remount, and compared after the failed save to show that the file was
        // not touched.
        var before = File.ReadAllBytes(path);
        disk.MakeReadOnly();

        using (var p = SqlitePreferences.Open(path))
        {
            Assert.Equal(StoreProblem.ReadOnly, p.Problem);
            Assert.Null(p.SetAsidePath);
            Assert.Equal(7, p.GetInt("SCorrect"));
            p.SetInt("SCorrect", 9);
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.ReadOnly, p.Problem);
            Assert.Equal(before, File.ReadAllBytes(path));

            disk.MakeWritable();
            // The value 9 has been waiting in memory since the failed save, so the same store
            // writes it without being opened again.
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.None, p.Problem);
        }
        using var again = SqlitePreferences.Open(path);
        Assert.Equal(9, again.GetInt("SCorrect"));
        // This value was not changed here, so it shows that the late save kept what was already in
        // the file.
        Assert.Equal("fr", again.GetString("lang"));
    }

    [SmallDiskFact]
    public void A_new_store_on_a_read_only_disk_runs_in_memory_and_is_created_by_the_first_save_that_can()
    {
        using var disk = new SmallDisk();
        var path = disk.File("mots/prefs.db");
        // The mots folder is not there yet, so neither folder nor file can be made, and the store
        // has only its memory to work with.
        disk.MakeReadOnly();
        using (var p = SqlitePreferences.Open(path))
        {
            Assert.Equal(StoreProblem.ReadOnly, p.Problem);
            p.SetInt("first", 1);
            p.Save();
            p.WaitForWrites();
            // The failed save leaves no file behind; the save after MakeWritable makes both the
            // folder and the file.
            Assert.False(File.Exists(path));
            disk.MakeWritable();
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.None, p.Problem);
        }
        using var again = SqlitePreferences.Open(path);
        Assert.Equal(1, again.GetInt("first"));
    }

    [Fact]
    public void A_folder_without_write_permission_opens_the_store_read_only()
    {
        // Permission bits do not stop root: the read-only mount above covers that case there.
        if (Environment.UserName == "root" || !OperatingSystem.IsLinux()) return;
        var path = _temp.File("ro/prefs.db");
        Seed(path);
        var folder = Path.GetDirectoryName(path)!;
        // The file may be read but not written, and without write permission on its folder no log
        // or index can be made beside it.
        File.SetUnixFileMode(path, UnixFileMode.UserRead);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var p = SqlitePreferences.Open(path);
            Assert.Equal(StoreProblem.ReadOnly, p.Problem);
            Assert.Equal(7, p.GetInt("SCorrect"));
        }
        finally
        {
            // Files can be deleted from a folder only with write permission on it, so it is given
            // back even when an assertion fails.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_store_locked_by_another_program_opens_read_only_and_a_busy_save_is_retried()
    {
        var path = _temp.File("prefs.db");
        Seed(path);
        var before = File.ReadAllBytes(path);
        using (var holder = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            holder.Open();
            using (var lockIt = holder.CreateCommand())
            {
                // Exclusive locking mode keeps readers out as well, so even loading the values has
                // to get past the lock. The BEGIN IMMEDIATE further down stops writers alone.
                lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET kind = kind;";
                lockIt.ExecuteNonQuery();
            }
            using var locked = SqlitePreferences.Open(path);
            Assert.Equal(StoreProblem.Busy, locked.Problem);
            Assert.Null(locked.SetAsidePath);
            Assert.Equal(7, locked.GetInt("SCorrect"));
        }
        // By now both the store and the holder are closed. The store wrote nothing, and the
        // holder's transaction was rolled back.
        Assert.Equal(before, File.ReadAllBytes(path));

        using var p = SqlitePreferences.Open(path);
        using (var writer = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            writer.Open();
            using var hold = writer.CreateCommand();
            // Takes the write lock without changing anything, so p, which opened without trouble,
            // meets the lock only at its save.
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
            p.SetInt("SCorrect", 10);
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.Busy, p.Problem);
        }
        // Within the retry interval the store does not knock again; after it, the save goes through.
        p.Save();
        p.WaitForWrites();
        Assert.Equal(StoreProblem.Busy, p.Problem);
        // With no interval to wait out, the next Save tries at once and writes the pending 10.
        p.BusyRetryInterval = TimeSpan.Zero;
        p.Save();
        p.WaitForWrites();
        Assert.Equal(StoreProblem.None, p.Problem);
        p.Dispose();
        using var again = SqlitePreferences.Open(path);
        Assert.Equal(10, again.GetInt("SCorrect"));
    }

    [Fact]
    public void Closing_a_store_that_another_program_holds_names_what_it_could_not_write()
    {
        var path = _temp.File("prefs.db");
        Seed(path);
        // Not in a using block, because Dispose is the step under test and the store is questioned
        // after it.
        var p = SqlitePreferences.Open(path);
        using (var holder = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            holder.Open();
            using var hold = holder.CreateCommand();
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
            p.SetInt("SCorrect", 8);
            p.SetInt("SWrong", 1);
            // No wait for the writer first: closing itself writes what was handed over and what was not.
            p.Save();
            // Set after the last Save, so this change has not been handed to the writer; closing
            // has to try it too and then name it as unsaved.
            p.SetString("lang", "de");
            p.Dispose();
            // Problem and UnsavedKeys can still be read after Dispose, which is how a caller
            // learns what was lost.
            Assert.Equal(StoreProblem.Busy, p.Problem);
            // Ordinal order puts capitals before small letters, so "lang" comes last. Sorting
            // keeps the test free of the order in which UnsavedKeys lists them.
            Assert.Equal(["SCorrect", "SWrong", "lang"], p.UnsavedKeys.Order(StringComparer.Ordinal));
        }
        using var again = SqlitePreferences.Open(path);
        // The file still has the seeded values, so none of the unsaved changes got in halfway.
        Assert.Equal(7, again.GetInt("SCorrect"));
        Assert.Equal("fr", again.GetString("lang"));
    }

    [Fact]
    public void A_deleted_data_folder_is_made_again_with_everything_at_the_next_save()
    {
        var path = _temp.File("data/mots/prefs.db");
        using (var p = SqlitePreferences.Open(path))
        {
            p.SetInt("SCorrect", 3);
            p.SetString("lang", "de");
            p.Save();
            p.WaitForWrites();
            // Linux lets open files be deleted: a connection that stayed on them would go on
            // writing into files that no longer have a name.
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
            // This is the only change after the deletion. SCorrect and lang were saved before it,
            // so their return shows that the whole store was written, not just the pending key.
            p.SetInt("SWrong", 1);
            p.Save();
            p.WaitForWrites();
            Assert.Equal(StoreProblem.None, p.Problem);
            Assert.True(File.Exists(path));
        }
        using var again = SqlitePreferences.Open(path);
        Assert.Equal(3, again.GetInt("SCorrect"));
        Assert.Equal("de", again.GetString("lang"));
        Assert.Equal(1, again.GetInt("SWrong"));
    }

    /// <summary>
    /// Version 1 is the one the store accepts, so 2 and 7 are newer. The third has no prefs table
    /// at all, yet it is refused and not set aside, so the version is judged before the layout.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value); PRAGMA user_version=2;")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value); PRAGMA user_version=7;")]
    [InlineData("CREATE TABLE settings(a, b, c, d); PRAGMA user_version=2;")]
    public void A_store_of_a_newer_version_is_refused_and_left_as_it_is(string sql)
    {
        Write(sql);
        var before = File.ReadAllBytes(_temp.File("prefs.db"));
        var e = Assert.Throws<StoreUnavailableException>(() => SqlitePreferences.Open(_temp.File("prefs.db")));
        Assert.Contains("newer version", e.Message);
        Assert.Equal(before, File.ReadAllBytes(_temp.File("prefs.db")));
        Assert.Empty(Neighbours(_temp.File("prefs.db")));
    }

    [Fact]
    public void One_unreadable_row_costs_that_row_and_the_rest_of_the_store_is_kept()
    {
        // Kinds 0, 1 and 2 are int, float and text. A float is stored as the int with the same
        // bits: 1050253721 reads as 0.29999998. Four rows do not fit: kind 5 is unknown, 'text' is
        // no int, 99999999999 is beyond int's limit of 2147483647, and the key X'07' is a blob.
        Write("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value); PRAGMA user_version=1;" +
              "INSERT INTO prefs VALUES('SCorrect', 0, 12), ('lang', 2, 'fr'), ('MainQst', 1, 1050253721);" +
              "INSERT INTO prefs VALUES('badkind', 5, 1), ('textasint', 0, 'text'), ('big', 0, 99999999999), (X'07', 0, 1);");
        using (var p = SqlitePreferences.Open(_temp.File("prefs.db")))
        {
            Assert.Null(p.SetAsidePath);
            Assert.Equal(4, p.SkippedRows);
            Assert.Equal(12, p.GetInt("SCorrect"));
            Assert.Equal("fr", p.GetString("lang"));
            Assert.Equal(0.29999998f, p.GetFloat("MainQst"));
            Assert.False(p.HasKey("badkind"));
            Assert.False(p.HasKey("textasint"));
            // Changing a good key saves the store at Dispose while the bad rows are still in the
            // file.
            p.SetInt("SCorrect", 13);
        }
        using var again = SqlitePreferences.Open(_temp.File("prefs.db"));
        Assert.Equal(13, again.GetInt("SCorrect"));
        // The same four rows are skipped again, so the save changed its own key and neither
        // removed nor rewrote what it could not read.
        Assert.Equal(4, again.SkippedRows);
    }

    /// <summary>
    /// Makes prefs.db with plain SQL, so that it can have versions and rows the store itself would
    /// not write. Without pooling the file is closed on return and its bytes can be compared.
    /// </summary>
    private void Write(string sql)
    {
        using var c = new SqliteConnection($"Data Source={_temp.File("prefs.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _temp.Dispose();
}
