/*
 * Takes backups through their whole life: a store is filled by playing in the app, exported, reset
 * and imported again, and its entries are compared along the way. Read opens the store anew for
 * each look, so the comparisons see what was saved and not what an open object remembers. The
 * tests dispose their own SqlitePreferences on the store before Import works on the same file, and
 * new tests should keep that order. A refused file has to leave both the store and its folder as
 * they were.
 */
using Mots.Platform;
using Mots.Tests.App;
using Mots.Tests.Lesson;

namespace Mots.Tests.Learner;

public sealed class BackupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mots-backup-" + Guid.NewGuid().ToString("N"));
    private string Store => Path.Combine(_dir, "prefs.db");

    /// <summary>
    /// SQLite creates a database file but not its folder, so the folder has to exist before a test
    /// opens Store.
    /// </summary>
    public BackupTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Fails the test if the folder cannot be removed, so stores opened in it should be disposed
    /// first.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Callers compare these lists with Assert.Equal, which goes entry by entry, so the order
    /// counts as well as key, type and value.
    /// </summary>
    private static IReadOnlyList<StoredPreference> Read(string store)
    {
        using var prefs = SqlitePreferences.Open(store);
        return prefs.Entries();
    }

    /// <summary>A learner who has played a part with a mistake and changed every setting of their own.</summary>
    private string PlayAndBackUp(SqlitePreferences prefs)
    {
        using var run = LessonRun.Boot(prefs, firstPart: true);
        run.OpenTopic("0");
        run.Start(2);
        // One wrong answer is needed so that the backup contains a mistake count and mistake keys,
        // which the export test looks for.
        Assert.True(run.Host.Click(run.WrongOption()));
        run.Host.Seconds(0.5);
        run.AnswerAll();
        run.Host.Seconds(8);
        run.App.Click("headerBackBtn");
        run.App.Click("headerBackBtn");
        run.App.Click("headerSettingsBtn");
        foreach (var b in new[] { "settingsSound", "goal50", "themeDark", "flag_de", "settingsReminder" }) run.App.Click(b);
        run.Host.Key("3");
        run.App.Click("settingsBackupB");
        Assert.True(run.App.Shown("settingsBackupResult"));
        // Single also checks that one click on the backup button leaves exactly one file.
        var file = Directory.GetFiles(run.Host.DataDir, "mots-backup-*.json").Single();
        Assert.Contains(file, run.App.Text("settingsBackupResultText"));
        // Copied into the test's own folder, so the caller does not depend on the run's data
        // folder after the run is disposed.
        File.Copy(file, Path.Combine(_dir, "backup.json"));

        // The reset comes after the export; without it the import would have nothing to bring
        // back.
        run.App.Click("settingsDeleteB");
        run.App.Click("promptYes");
        // Puts the reset on disk, where the caller's Read looks for it.
        prefs.Save();
        return Path.Combine(_dir, "backup.json");
    }

    [Fact]
    public void Export_reset_and_import_bring_back_every_key_with_its_type_and_value()
    {
        IReadOnlyList<StoredPreference> before;
        string backup;
        using (var prefs = SqlitePreferences.Open(Store))
        {
            backup = PlayAndBackUp(prefs);
            // Taken from the backup file, because the store itself has already been reset by now.
            // The checks on single keys below show that this list is not simply empty.
            before = Backup.Read(File.ReadAllText(backup)).Entries!;
        }
        // Every kind of key the app writes is in it: the answers, the lists, the schedule, the goal and the settings.
        foreach (var key in new[] { StoreKeys.Correct, StoreKeys.Wrong, StoreKeys.MainProgress, StoreKeys.TopicProgress("0"), StoreKeys.CurrentAnswer, StoreKeys.Language, StoreKeys.Sound, StoreKeys.Goal, StoreKeys.Theme, StoreKeys.Reminder,
                     StoreKeys.GoalCount, StoreKeys.ReviewDay, StoreKeys.DigitHints, StoreKeys.Day(StoreKeys.Correct, LessonRun.Today), StoreKeys.YearOf(StoreKeys.Day(StoreKeys.Correct, LessonRun.Today)) })
            Assert.Contains(before, e => e.Key == key);
        Assert.Contains(before, e => e.Key.StartsWith(StoreKeys.ReviewDuePrefix, StringComparison.Ordinal));
        Assert.Contains(before, e => e.Key.StartsWith(StoreKeys.MistakePrefix, StringComparison.Ordinal));
        Assert.Equal(PreferenceType.Float, before.Single(e => e.Key == StoreKeys.MainProgress).Type);
        var afterReset = Read(Store);
        // The reset may leave up to two keys; the message names whatever is left.
        Assert.True(afterReset.Count < 3, string.Join(", ", afterReset.Select(e => e.Key)));

        var (ok, message) = BackupFiles.Import(Store, backup);
        Assert.True(ok, message);
        Assert.Equal(before, Read(Store));
        // The store as it was before the import is kept beside it.
        var aside = Directory.GetFiles(_dir, "prefs.db.before-import-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).Single();
        // SQLite's -wal and -shm companions match the search pattern too, so they are filtered out
        // to leave the one database.
        Assert.Contains(Path.GetFileName(aside), message);
        // The file kept aside holds the state after the reset, since that is what the import
        // replaced.
        Assert.Equal(afterReset, Read(aside));

        // And a fresh export of the imported store is the same backup.
        var (exported, _) = BackupFiles.Export(Store, Path.Combine(_dir, "again.json"));
        Assert.True(exported);
        Assert.Equal(before, Backup.Read(File.ReadAllText(Path.Combine(_dir, "again.json"))).Entries!);
    }

    /// <summary>
    /// An int value is a JSON number, but a float value is a JSON string. The cases below depend on
    /// that difference.
    /// </summary>
    private const string Good = """{"format":"mots-backup","version":1,"app":"0.1.0","keys":[{"key":"SCorrect","type":"int","value":7},{"key":"Topic3","type":"float","value":"0.25"}]}""";

    /// <summary>
    /// A single bad entry refuses the whole file, even after a valid one, as in the "Passwords"
    /// case. The value 4294967296 is 2 to the power of 32, beyond the int limit of 2147483647.
    /// Entries are counted from 1 in the message.
    /// </summary>
    [Theory]
    // what is wrong with the file → what the refusal says
    [InlineData("{not json", "not a JSON file")]
    [InlineData("""{"format":"other","version":1,"keys":[]}""", "not a mots-backup file")]
    [InlineData("""{"format":"mots-backup","version":2,"keys":[]}""", "format version 2")]
    [InlineData("""{"format":"mots-backup","keys":[]}""", "no format version")]
    [InlineData("""{"format":"mots-backup","version":1}""", "no list of keys")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"SCorrect","type":"int","value":7},{"key":"Passwords","type":"string","value":"x"}]}""", "unknown key \"Passwords\"")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"SCorrect","type":"float","value":"7"}]}""", "is float, expected int")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"SCorrect","type":"int","value":4294967296}]}""", "32-bit integer")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"Topic1","type":"float","value":"NaN"}]}""", "does not hold a number")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"lang","type":"string","value":3}]}""", "does not hold a text")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"SCorrect","type":"int"}]}""", "entry 1 is not a key")]
    [InlineData("""{"format":"mots-backup","version":1,"keys":[{"key":"SWrong","type":"int","value":1},{"key":"SWrong","type":"int","value":2}]}""", "appears twice")]
    public void A_damaged_file_is_refused_with_its_reason_and_changes_nothing(string json, string reason)
    {
        using (var prefs = SqlitePreferences.Open(Store))
        {
            prefs.SetInt(StoreKeys.Correct, 12);
            prefs.SetFloat(StoreKeys.MainProgress, 0.251f);
            prefs.SetString(StoreKeys.Language, "ar");
            prefs.Save();
        }
        var before = Read(Store);
        File.WriteAllText(Path.Combine(_dir, "bad.json"), json);

        var (ok, message) = BackupFiles.Import(Store, Path.Combine(_dir, "bad.json"));

        Assert.False(ok);
        Assert.Contains(reason, message);
        Assert.DoesNotContain('\n', message);
        Assert.Equal(before, Read(Store));
        // No copy was set aside either, so a refusal has to come before the import starts to
        // replace anything.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.before-import-*"));
    }

    [Fact]
    public void A_good_file_replaces_the_store_whole_and_its_numbers_read_back_exactly()
    {
        using (var prefs = SqlitePreferences.Open(Store))
        {
            // This key is not in the good file, so its absence afterwards shows that the import
            // replaces the store and does not merge into it.
            prefs.SetInt(StoreKeys.Wrong, 5);
            prefs.Save();
        }
        File.WriteAllText(Path.Combine(_dir, "good.json"), Good);
        Assert.True(BackupFiles.Import(Store, Path.Combine(_dir, "good.json")).Ok);
        Assert.Equal([new StoredPreference(StoreKeys.Correct, PreferenceType.Int, Int: 7), new StoredPreference(StoreKeys.TopicProgress("3"), PreferenceType.Float, Float: 0.25f)], Read(Store));

        var prefs2 = new MemoryPreferences();
        prefs2.SetFloat(StoreKeys.MainProgress, 0.1f + 0.2f);
        var (entries, _) = Backup.Read(Backup.Export(prefs2));
        // Compared without a tolerance, so the text written for a float has to carry enough digits
        // to give back the same value.
        Assert.Equal(0.1f + 0.2f, entries!.Single().Float);
    }
}
