using Microsoft.Data.Sqlite;

namespace Mots.Platform;

/// <summary>
/// Preferences kept in a SQLite file. Reads and writes use memory; <see cref="Save"/> commits the changes since
/// the last save in one transaction (write-ahead log), so a crash or kill of the app keeps the last saved state.
/// Only a file that is not a readable store of ours is renamed aside (the store then starts empty). A healthy file
/// that cannot be written (full disk, read-only file or folder, a lock, an I/O error) is opened read-only and
/// <see cref="Problem"/> says why; every later save tries again, and what could not be written stays in memory.
/// </summary>
public sealed class SqlitePreferences : MappedPreferences, IDisposable
{
    private readonly string _path;
    private PreferenceDatabase? _database;
    private bool _disposed;

    /// <summary>Waits for a checkpoint started by a save to finish (tests).</summary>
    internal void WaitForCheckpoint() => _database?.WaitForCheckpoint();

    private SqlitePreferences(string path, PreferenceDatabase? database, PreferenceMap map, string? setAsidePath,
        StoreProblem problem, int skippedRows) : base(map)
    {
        _path = path;
        _database = database;
        SetAsidePath = setAsidePath;
        Problem = problem;
        SkippedRows = skippedRows;
    }

    /// <summary>Where a damaged store file was moved when this store was opened, or null.</summary>
    public string? SetAsidePath { get; }

    /// <summary>Rows of the file that did not read as a value and were left out (and left in the file).</summary>
    public int SkippedRows { get; }

    /// <summary>The error of the last <see cref="Save"/> that failed, or null when it succeeded; failed changes stay pending.</summary>
    public Exception? LastSaveError { get; private set; }

    /// <summary>Keys changed since the last successful save (empty when everything is on disk).</summary>
    public IReadOnlyCollection<string> UnsavedKeys => Map.HasChanges && Map.ChangedKeys.Count == 0 ? ["(all data deleted)"] : Map.ChangedKeys;

    public string FilePath => _path;

    /// <summary>
    /// Opens the store; throws <see cref="StoreUnavailableException"/> (with a plain message) when the file can be
    /// neither written nor read, or was written by a newer version. Such a file is left as it is.
    /// </summary>
    public static SqlitePreferences Open(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? "";
        string? aside = null;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Directory.CreateDirectory(folder);
                var database = PreferenceDatabase.Open(fullPath, readOnly: false);
                return Loaded(fullPath, database, aside, StoreProblem.None);
            }
            catch (DamagedStoreException e) when (attempt == 0)
            {
                try { aside = DamagedFile.SetAside(fullPath); }
                catch (Exception move) when (StoreErrors.Classify(move, folder) is { } p)
                {
                    throw new StoreUnavailableException($"{fullPath} is damaged ({e.Message}) and cannot be moved aside: {StoreErrors.Describe(p)}", move);
                }
            }
            catch (NewerStoreException e)
            {
                throw new StoreUnavailableException($"{fullPath} was {e.Message}; this version of Mots cannot use it", e);
            }
            catch (Exception e) when (StoreErrors.Classify(e, folder) is { } problem)
            {
                return OpenReadOnly(fullPath, aside, problem, e);
            }
        }
    }

    private static SqlitePreferences OpenReadOnly(string path, string? aside, StoreProblem problem, Exception cause)
    {
        // Nothing to read yet: the store starts empty in memory and the first save that can creates the file.
        if (!File.Exists(path))
            return new SqlitePreferences(path, null, new PreferenceMap(), aside, problem, 0) { LastSaveError = cause };
        Exception last = cause;
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                var store = Loaded(path, PreferenceDatabase.Open(path, readOnly: true, immutable), aside, problem);
                store.LastSaveError = cause;
                store._lastFailure = Environment.TickCount64;
                return store;
            }
            catch (NewerStoreException e)
            {
                throw new StoreUnavailableException($"{path} was {e.Message}; this version of Mots cannot use it", e);
            }
            catch (Exception e) when (e is DamagedStoreException || StoreErrors.Classify(e, Path.GetDirectoryName(path) ?? "") != null)
            {
                last = e;
            }
        }
        throw new StoreUnavailableException($"cannot open {path}: {StoreErrors.Describe(problem)} ({last.Message})", last);
    }

    private static SqlitePreferences Loaded(string path, PreferenceDatabase database, string? aside, StoreProblem problem)
    {
        try
        {
            var map = new PreferenceMap();
            int skipped = database.LoadInto(map);
            return new SqlitePreferences(path, database, map, aside, problem, skipped);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    // Each attempt on a file another program holds waits for it a moment; the frame loop should not do that at every save.
    private long _lastFailure;

    /// <summary>How long saves wait before trying a file that another program held at the last attempt.</summary>
    public TimeSpan BusyRetryInterval { get; set; } = TimeSpan.FromSeconds(5);

    public override void Save() => Save(force: false);

    private void Save(bool force)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Map.HasChanges)
            return;
        if (!force && Problem == StoreProblem.Busy && Environment.TickCount64 - _lastFailure < BusyRetryInterval.TotalMilliseconds)
            return;
        var folder = Path.GetDirectoryName(_path) ?? "";
        try
        {
            if (_database is { ReadOnly: false } && !File.Exists(_path))
            {
                // The file (or its whole folder) was deleted while open: writing on would only fill an unlinked file.
                _database.Dispose();
                _database = null;
                Map.MarkAllChanged();
            }
            if (_database is not { ReadOnly: false })
                Reopen(folder);
            _database!.Commit(Map);
            Map.MarkSaved();
            LastSaveError = null;
            Problem = StoreProblem.None;
        }
        catch (Exception e) when (StoreErrors.Classify(e, folder) is { } problem)
        {
            LastSaveError = e;
            Problem = problem;
            _lastFailure = Environment.TickCount64;
        }
        catch (Exception e) when (e is DamagedStoreException or NewerStoreException)
        {
            // The file was replaced under us by something that is not ours to write into.
            LastSaveError = e;
            Problem = StoreProblem.WriteError;
        }
    }

    private void Reopen(string folder)
    {
        Directory.CreateDirectory(folder);
        bool fresh = !File.Exists(_path);
        // The read-only connection goes first: SQLite shares one view of the log index per file within a process,
        // and the one it opened read-only would keep the new connection from writing. Reads come from memory meanwhile.
        _database?.Dispose();
        _database = null;
        _database = PreferenceDatabase.Open(_path, readOnly: false);
        if (fresh) Map.MarkAllChanged();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Save(force: true);
        _disposed = true;
        _database?.Dispose();
    }
}
