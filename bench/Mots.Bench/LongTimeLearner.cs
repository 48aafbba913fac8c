/*
 * Fills a data folder's prefs.db so that start-up and saving can be measured on a well-used store.
 * Write sets the keys of one learner, taking the number of words and topics from
 * content/catalogue.json, and saves them once at the end. WriteHundredThousandKeys runs Write
 * first, counts the rows it left and pads the store with filler keys up to 100,000.
 */
using System.Globalization;
using System.Text.Json;
using Mots.Platform;

namespace Mots.Bench;

/// <summary>
/// The store of a learner who has used the app for a year: every word in both review lists, every
/// progress and position key set, a count for every day of the year.
/// </summary>
public static class LongTimeLearner
{
    /// <summary>The long-time learner's store grown to 100,000 keys with daily counts of past years.</summary>
    public static void WriteHundredThousandKeys(string dataDir)
    {
        Write(dataDir);
        string file = Path.Combine(dataDir, "prefs.db");
        long have;
        // Pooling is off so that disposing this connection really closes the file before
        // SqlitePreferences opens it.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            db.Open();
            using var count = db.CreateCommand();
            count.CommandText = "SELECT count(*) FROM prefs;";
            have = (long)count.ExecuteScalar()!;
        }
        using var prefs = SqlitePreferences.Open(file);
        // Numbering starts at the row count, so 30,000 rows would get Old30000 to Old99999; a
        // store already at 100,000 gets nothing.
        for (long n = have; n < 100_000; n++)
            prefs.SetInt("Old" + n.ToString(CultureInfo.InvariantCulture), (int)(n % 50));
        prefs.Save();
    }

    public static void Write(string dataDir)
    {
        string root = ContentRoot.Require();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "catalogue.json")));
        int words = doc.RootElement.GetProperty("bookMarks").GetArrayLength();
        int topics = doc.RootElement.GetProperty("les").GetArrayLength();
        using var prefs = SqlitePreferences.Open(Path.Combine(dataDir, "prefs.db"));
        string S(int n) => n.ToString(CultureInfo.InvariantCulture);
        prefs.SetInt(StoreKeys.First, 1);
        prefs.SetString(StoreKeys.Language, "en");
        prefs.SetInt(StoreKeys.Reminder, 1);
        prefs.SetInt(StoreKeys.Portion, 6);
        prefs.SetString(StoreKeys.DateInitialized, DateTime.UtcNow.AddYears(-1).ToString(CultureInfo.InvariantCulture));
        for (int n = 0; n < words; n++)
        {
            prefs.SetInt(StoreKeys.Bookmark(S(n)), 0);
            prefs.SetInt(StoreKeys.Mistake(S(n)), 0);
            prefs.SetInt(StoreKeys.Answered("L", S(n)), 1);
            prefs.SetInt(StoreKeys.Answered("R", S(n)), 1);
        }
        // The two review lists keep progress and positions under their names, just as topics do
        // under their index.
        foreach (var lesson in Enumerable.Range(0, topics).Select(S).Concat(["Mistakes", "Bookmarks"]))
        {
            prefs.SetFloat(StoreKeys.TopicProgress(lesson), 1f);
            prefs.SetInt(StoreKeys.Position("L", lesson), 6);
            prefs.SetInt(StoreKeys.Position("R", lesson), 6);
        }
        prefs.SetFloat(StoreKeys.MainProgress, 1f);
        prefs.SetInt(StoreKeys.Correct, 40000);
        prefs.SetInt(StoreKeys.Wrong, 9000);
        int year = DateTime.UtcNow.Year;
        // Runs to 366 so that a leap year's last day has its counts too.
        for (int day = 1; day <= 366; day++)
        {
            foreach (var key in new[] { StoreKeys.Day(StoreKeys.Correct, S(day)), StoreKeys.Day(StoreKeys.Wrong, S(day)) })
            {
                // Gives 20 to 49: day 29 gets 49, day 30 drops back to 20.
                prefs.SetInt(key, 20 + day % 30);
                // Every count has a companion key holding its year; here all days carry the
                // current one.
                prefs.SetInt("Year" + key, year);
            }
        }
        prefs.SetString(StoreKeys.CurrentAnswer, "0");
        prefs.Save();
    }
}
