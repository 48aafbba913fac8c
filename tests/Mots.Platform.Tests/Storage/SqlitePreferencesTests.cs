/*
 * Checks that what is put into SqlitePreferences comes back after reopening, in order and without
 * loss, and that a damaged or foreign file is moved aside intact. Setters change the values in
 * memory, Save hands the changes to a writer, WaitForWrites blocks until it is done, and Dispose
 * saves what is left. Results are therefore read through a second store opened on the same path,
 * after a wait or a dispose of the first. Bad files are made with raw bytes or plain SQL before
 * the store opens them.
 */
namespace Mots.Platform.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// The data/mots folder does not exist at first: Open makes it, but a test that writes the file
    /// itself must create the folder beforehand.
    /// </summary>
    private string DbPath => _temp.File("data/mots/prefs.db");

    [Fact]
    public void Saved_values_of_every_type_survive_reopening_in_a_new_folder()
    {
        using (var p = SqlitePreferences.Open(DbPath))
        {
            Assert.Null(p.SetAsidePath);
            // These are values that a careless conversion would lose: the lowest int, NaN,
            // negative zero and text outside ASCII.
            p.SetInt("SCorrect", int.MinValue);
            p.SetFloat("Topic1", float.NaN);
            p.SetFloat("Topic2", -0f);
            p.SetString("DateInitialized", "5/1/2024 12:00:00 PM – é 漢字");
            p.Save();
        }

        using var again = SqlitePreferences.Open(DbPath);
        Assert.Equal(int.MinValue, again.GetInt("SCorrect"));
        Assert.True(float.IsNaN(again.GetFloat("Topic1")));
        // -0f compares equal to 0f, so only the sign tells whether it survived.
        Assert.True(float.IsNegative(again.GetFloat("Topic2")));
        Assert.Equal("5/1/2024 12:00:00 PM – é 漢字", again.GetString("DateInitialized"));
        // The key holds a float, so reading it as an int gives 0. If its stored bits were taken
        // for an int, -0f would come back as int.MinValue.
        Assert.Equal(0, again.GetInt("Topic2", 0));
    }

    [Theory]
    [InlineData("a pause after every 150 saves")]
    [InlineData("every save written before the next")]
    [InlineData("back to back")]
    public void The_log_is_copied_into_the_file_as_it_grows_so_it_stays_small_and_nothing_is_lost(string pace)
    {
        // 1,500 saves would leave a log of several MiB if nothing copied it back into the file and started it over;
        // a copy that runs beside the writes never catches up with them, and the log then only grows.
        using (var p = SqlitePreferences.Open(DbPath))
        {
            for (int round = 0; round < 10; round++)
            {
                for (int i = 0; i < 150; i++)
                {
                    // The counter runs over both loops: the last save has round 9 and i 149, so it
                    // writes 9 * 150 + 149 = 1499, the number checked after reopening.
                    p.SetInt("SCorrect", round * 150 + i);
                    p.SetInt("LQst" + i, round);
                    p.Save();
                    if (pace == "every save written before the next") p.WaitForWrites();
                }
                if (pace == "a pause after every 150 saves") p.WaitForWrites();
            }
            p.WaitForWrites();
            // The log has to be measured while the store is open, because SQLite removes it when
            // the last connection closes cleanly.
            Assert.InRange(new FileInfo(DbPath + "-wal").Length, 0, 3 * 1024 * 1024);
        }
        using var again = SqlitePreferences.Open(DbPath);
        Assert.Equal(1499, again.GetInt("SCorrect"));
        Assert.Equal(9, again.GetInt("LQst149"));
    }

    [Fact]
    public void Saves_handed_over_faster_than_they_are_written_reach_the_file_in_their_order()
    {
        // A second store on the same file reads what the writer has committed, as the app would after a restart.
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        using var p = SqlitePreferences.Open(DbPath);
        for (int i = 0; i < 400; i++)
        {
            // Seven keys take turns over 400 rounds, so a key is rewritten dozens of times, and a
            // save applied out of order would leave an older value or bring back a deleted key.
            string key = "k" + (i % 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i % 5 == 0) { p.DeleteKey(key); expected.Remove(key); }
            else { p.SetInt(key, i); expected[key] = i; }
            // 250 is also a multiple of 5, so this round deletes one key, then wipes everything,
            // then sets "last", all in a single save. Anything older that reappears was written
            // too late.
            if (i == 250) { p.DeleteAll(); expected.Clear(); }
            p.SetInt("last", i);
            expected["last"] = i;
            p.Save();
        }
        p.WaitForWrites();
        Assert.Empty(p.UnsavedKeys);
        using var reader = SqlitePreferences.Open(DbPath);
        // The expected pairs are sorted by ordinal key, so this also pins the order in which
        // Entries lists them.
        Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value)),
            reader.Entries().Select(e => (e.Key, e.Int)));
    }

    [Fact]
    public void Deletes_and_delete_all_are_durable_after_save()
    {
        using (var p = SqlitePreferences.Open(DbPath))
        {
            p.SetInt("a", 1);
            p.SetInt("b", 2);
            p.SetString("lang", "fr");
            p.Save();
            // The key is already in the file from the first save, so its removal has to be written
            // as a change of its own.
            p.DeleteKey("a");
            p.Save();
        }
        using (var p = SqlitePreferences.Open(DbPath))
        {
            Assert.False(p.HasKey("a"));
            Assert.Equal(2, p.GetInt("b"));
            // The value is read before the wipe and put back before the save, so the writer must
            // apply the wipe first and the new value after it.
            var lang = p.GetString("lang");
            p.DeleteAll();
            p.SetString("lang", lang);
            p.Save();
        }
        using var last = SqlitePreferences.Open(DbPath);
        Assert.False(last.HasKey("b"));
        Assert.Equal("fr", last.GetString("lang"));
    }

    [Fact]
    public void Dispose_saves_pending_changes()
    {
        using (var p = SqlitePreferences.Open(DbPath))
            p.SetInt("first", 1);
        using var again = SqlitePreferences.Open(DbPath);
        Assert.Equal(1, again.GetInt("first"));
    }

    [Fact]
    public void A_process_killed_after_save_keeps_every_saved_key_and_drops_unsaved_ones()
    {
        // No using here, since disposing would save the pending changes; the store has to stay
        // open until the copy has been checked.
        var p = SqlitePreferences.Open(DbPath);
        p.SetInt("saved", 1);
        p.SetString("overwritten", "old");
        p.SetInt("deleted", 9);
        p.Save();
        p.SetString("overwritten", "new");
        p.DeleteKey("deleted");
        p.SetInt("saved2", 2);
        p.Save();
        p.WaitForWrites();
        // These three changes are made after the last Save and exist only in memory, so the copy
        // must show none of them: "saved" is still there and "overwritten" is still "new".
        p.SetInt("unsaved", 3);
        p.SetString("overwritten", "unsaved");
        p.DeleteKey("saved");

        // Copying the files while the connection is still open is what a killed process leaves on disk.
        var copy = _temp.File("copy/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // Committed saves may still be in the log alone, so it is copied with the file. The log's
        // index is left out, as SQLite rebuilds it from the log.
        foreach (var suffix in new[] { "", "-wal" })
        {
            if (File.Exists(DbPath + suffix))
                File.Copy(DbPath + suffix, copy + suffix);
        }

        using var recovered = SqlitePreferences.Open(copy);
        Assert.Null(recovered.SetAsidePath);
        Assert.Equal(1, recovered.GetInt("saved"));
        Assert.Equal(2, recovered.GetInt("saved2"));
        Assert.Equal("new", recovered.GetString("overwritten"));
        Assert.False(recovered.HasKey("deleted"));
        Assert.False(recovered.HasKey("unsaved"));
        p.Dispose();
    }

    /// <summary>
    /// The flag is passed to Open as checkLater.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedFiles => new()
    {
        { "garbage", "this is not a database, just text that happens to be long enough"u8.ToArray(), false },
        { "sqlite header then garbage", [.. "SQLite format 3\0"u8.ToArray(), .. Enumerable.Repeat((byte)0xAB, 4096)], false },
        // A file that does not even read is set aside at opening also when its integrity check is left for later.
        { "garbage, check later", "this is not a database, just text that happens to be long enough"u8.ToArray(), true },
        { "sqlite header then garbage, check later", [.. "SQLite format 3\0"u8.ToArray(), .. Enumerable.Repeat((byte)0xAB, 4096)], true },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string _, byte[] content, bool checkLater)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        File.WriteAllBytes(DbPath, content);

        using (var p = SqlitePreferences.Open(DbPath, checkLater))
        {
            Assert.NotNull(p.SetAsidePath);
            Assert.StartsWith(DbPath + ".damaged-", p.SetAsidePath);
            // Setting aside must keep the content byte for byte, so that something may still be
            // recovered from it.
            Assert.Equal(content, File.ReadAllBytes(p.SetAsidePath!));
            Assert.False(p.HasKey("anything"));
            p.SetInt("fresh", 1);
        }
        // The fresh store took over the old path, so a second opening finds a sound file and sets
        // nothing aside.
        using var again = SqlitePreferences.Open(DbPath);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(1, again.GetInt("fresh"));
    }

    /// <summary>A store of 300 keys whose rows all read while its key index is damaged, as only the integrity check finds.</summary>
    private byte[] SeedWithDamagedKeyIndex()
    {
        using (var p = SqlitePreferences.Open(DbPath))
            for (int i = 0; i < 300; i++) p.SetInt("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        long root, pageSize;
        // The store is closed by now, so its log has been copied back and the page number found
        // here is valid for the file itself.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite gives the index behind a TEXT PRIMARY KEY this name. Reading the rows in
            // table order does not touch it, which is why the values still load.
            cmd.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'sqlite_autoindex_prefs_1';";
            root = (long)cmd.ExecuteScalar()!;
            cmd.CommandText = "PRAGMA page_size;";
            pageSize = (long)cmd.ExecuteScalar()!;
        }
        // Pages are numbered from 1: with pages of 4,096 bytes, root page 3 would start at (3 - 1)
        // * 4096 = 8192.
        using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
        {
            // The page's kind byte: no b-tree page is of kind 0xFF.
            f.Position = (root - 1) * pageSize;
            f.WriteByte(0xFF);
        }
        return File.ReadAllBytes(DbPath);
    }

    [Theory]
    [InlineData("checked after the first frame, then a save")]
    [InlineData("a save before the check, then another")]
    [InlineData("closed without a save")]
    public void A_file_that_fails_the_later_check_is_never_written_into_and_its_data_goes_into_a_new_file(string order)
    {
        var damaged = SeedWithDamagedKeyIndex();
        // An opening that does not postpone the check finds the damage at once. It is read-only,
        // so the file keeps its bytes.
        Assert.Throws<DamagedStoreException>(() => PreferenceDatabase.Open(DbPath, readOnly: true).Dispose());

        // Not in a using block, because SetAsidePath is read after Dispose, by which time the file
        // has been moved in all three orders.
        var p = SqlitePreferences.Open(DbPath, checkLater: true);
        Assert.Null(p.SetAsidePath);
        Assert.Equal(299, p.GetInt("k299"));
        if (order == "checked after the first frame, then a save")
        {
            // WaitForWrites waits for the check as well. Finding the damage does not move the file
            // yet; the next save does.
            p.StartCheck();
            p.WaitForWrites();
            Assert.Equal(damaged, File.ReadAllBytes(DbPath));
            p.SetInt("new", 1);
            p.Save();
        }
        else if (order == "a save before the check, then another")
        {
            p.SetInt("new", 1);
            p.Save();
            p.WaitForWrites();
            // Checked before anything was written into it: the file waits for a save of the whole store.
            Assert.Equal(damaged, File.ReadAllBytes(DbPath));
            Assert.Contains("new", p.UnsavedKeys);
            p.Save();
        }
        else
        {
            // Nothing is saved or checked by hand here, so Dispose alone has to check the file,
            // set it aside and write the new one.
            p.SetInt("new", 1);
        }
        if (order != "closed without a save")
        {
            p.WaitForWrites();
            Assert.Empty(p.UnsavedKeys);
            Assert.Equal(StoreProblem.None, p.Problem);
        }
        p.Dispose();

        Assert.NotNull(p.SetAsidePath);
        Assert.StartsWith(DbPath + ".damaged-", p.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(p.SetAsidePath!));
        using var again = SqlitePreferences.Open(DbPath);
        Assert.Null(again.SetAsidePath);
        // The 300 seeded keys and "new" make 301, so the new file received the whole store and not
        // just the change.
        Assert.Equal(301, again.Entries().Count);
        Assert.Equal(299, again.GetInt("k299"));
        Assert.Equal(1, again.GetInt("new"));
    }

    /// <summary>
    /// The first has no prefs table, the second has version 1 but lacks the kind column and the
    /// primary key, and the third has the right columns but its user_version was left at 0.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE other(x);")]
    [InlineData("CREATE TABLE prefs(key TEXT, value); PRAGMA user_version=1;")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value); INSERT INTO prefs VALUES('k', 0, 1);")]
    public void A_database_of_another_layout_is_set_aside_as_it_was(string sql)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(DbPath);

        using var p = SqlitePreferences.Open(DbPath);
        Assert.NotNull(p.SetAsidePath);
        // Judged before anything is changed in it: still in its own journal mode, byte for byte.
        Assert.Equal(before, File.ReadAllBytes(p.SetAsidePath!));
        Assert.False(p.HasKey("k"));
    }

    public void Dispose() => _temp.Dispose();
}
