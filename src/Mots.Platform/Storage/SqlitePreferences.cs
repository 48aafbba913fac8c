using Microsoft.Data.Sqlite;

namespace Mots.Platform;

/// <summary>
/// Preferences kept in a SQLite file. Reads and writes use memory; <see cref="Save"/> commits the changes since
/// the last save in one transaction (write-ahead log), so a crash or kill of the app keeps the last saved state.
/// A file that cannot be used is renamed aside and the store starts empty.
/// </summary>
public sealed class SqlitePreferences : MappedPreferences, IDisposable
{
    private readonly PreferenceDatabase _database;
    private bool _disposed;

    private SqlitePreferences(PreferenceDatabase database, PreferenceMap map, string? setAsidePath) : base(map)
    {
        _database = database;
        SetAsidePath = setAsidePath;
    }

    /// <summary>Where a damaged store file was moved when this store was opened, or null.</summary>
    public string? SetAsidePath { get; }

    /// <summary>The error of the last <see cref="Save"/> that failed, or null when it succeeded; failed changes stay pending.</summary>
    public Exception? LastSaveError { get; private set; }

    public static SqlitePreferences Open(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        try
        {
            return OpenExisting(fullPath, setAsidePath: null);
        }
        catch (DamagedStoreException)
        {
            var aside = DamagedFile.SetAside(fullPath);
            return OpenExisting(fullPath, aside);
        }
    }

    private static SqlitePreferences OpenExisting(string path, string? setAsidePath)
    {
        var database = PreferenceDatabase.Open(path);
        try
        {
            var map = new PreferenceMap();
            database.LoadInto(map);
            return new SqlitePreferences(database, map, setAsidePath);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    public override void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Map.HasChanges)
            return;
        try
        {
            _database.Commit(Map);
            Map.MarkSaved();
            LastSaveError = null;
        }
        catch (SqliteException e)
        {
            LastSaveError = e;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Save();
        _disposed = true;
        _database.Dispose();
    }
}
