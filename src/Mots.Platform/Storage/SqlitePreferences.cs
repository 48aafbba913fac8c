using Microsoft.Data.Sqlite;

namespace Mots.Platform;

/// <summary>
/// Preferences kept in a SQLite file. Reads and writes use memory; <see cref="Save"/> commits the changes since
/// the last save in one transaction (WAL, synchronous=FULL), so a crash keeps the last saved state.
/// A file that cannot be used is renamed aside and the store starts empty.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private readonly PreferenceMap _map;
    private readonly PreferenceDatabase _database;
    private bool _disposed;

    private SqlitePreferences(PreferenceDatabase database, PreferenceMap map, string? setAsidePath)
    {
        _database = database;
        _map = map;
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

    public bool HasKey(string key) => _map.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _map.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _map.Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => _map.Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => _map.Set(key, PrefValue.Of(value ?? throw new ArgumentNullException(nameof(value))));
    public void DeleteKey(string key) => _map.Delete(key);
    public void DeleteAll() => _map.DeleteAll();

    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_map.HasChanges)
            return;
        try
        {
            _database.Commit(_map);
            _map.MarkSaved();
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
