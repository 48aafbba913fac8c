/*
 * Checks the save banner against a real SQLite file and against the packaged texts. One test locks
 * the database from a second connection, starts the app on it, then frees the lock and expects the
 * next save to reach the disk and hide the banner. The other goes through the problems and
 * languages to see that none lacks a text.
 */
using Microsoft.Data.Sqlite;
using Mots.Platform;

namespace Mots.Tests.App;

/// <summary>The strip under the header that says, in the interface language, why progress is not being saved.</summary>
public sealed class SaveBannerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case its own
    /// database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mots-banner-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_folder, "prefs.db");

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("ar")]
    public void A_store_another_program_holds_opens_read_only_with_the_banner_and_it_goes_once_a_save_succeeds(string lang)
    {
        using (var seed = SqlitePreferences.Open(DbPath))
        {
            seed.SetInt(StoreKeys.First, 1);
            seed.SetString(StoreKeys.Language, lang);
            seed.SetInt(StoreKeys.Correct, 5);
        }
        // Without pooling, Dispose really closes the connection and so frees the lock; a pooled
        // one could stay open and keep it.
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var lockIt = holder.CreateCommand())
        {
            // The update changes no value. The transaction is left open on purpose, so the lock
            // lasts until holder is disposed.
            lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET kind = kind;";
            lockIt.ExecuteNonQuery();
        }

        var store = SqlitePreferences.Open(DbPath);
        using var app = TestApp.Start(store);
        Assert.Equal(StoreProblem.Busy, store.Problem);
        Assert.True(app.Shown("saveBanner"));
        Assert.Equal(TestApp.Packaged(lang, "SaveFailBusy"), app.Text("saveBannerText"));
        Assert.Equal(5, store.GetInt(StoreKeys.Correct));

        holder.Dispose();
        // With no wait between retries, the Save below tries the database at once.
        store.BusyRetryInterval = TimeSpan.Zero;
        store.SetInt(StoreKeys.Correct, 6);
        store.Save();
        app.Host.Frame();
        Assert.False(app.Shown("saveBanner"));
        store.Dispose();
        // Reading through a new store shows that 6 is in the file and not only in the first
        // store's memory.
        using var again = SqlitePreferences.Open(DbPath);
        Assert.Equal(6, again.GetInt(StoreKeys.Correct));
    }

    [Fact]
    public void A_healthy_store_shows_no_banner_and_every_problem_has_a_text_in_every_language()
    {
        using var app = TestApp.Start();
        Assert.False(app.Shown("saveBanner"));
        foreach (var problem in Enum.GetValues<StoreProblem>().Where(p => p != StoreProblem.None))
        {
            var key = SaveBanner.TextKey(problem)!;
            foreach (var locale in TestApp.Pack.Locales)
                Assert.Contains(locale.itemList, i => i.Key == key && i.Val.Length > 0);
        }
    }

    public void Dispose()
    {
        // The healthy-store test never creates the folder. The DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
