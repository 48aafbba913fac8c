namespace Mots.Platform;

/// <summary>
/// Preferences kept in a SQLite file. Reads and writes use memory; <see cref="Save"/> hands the changes since the
/// last save to the store's writer thread, which commits them in one transaction (write-ahead log) a moment later,
/// so that a crash or kill of the app keeps the last written state and the frame loop never waits for the disk.
/// Only a file that is not a readable store of ours is renamed aside (the store then starts empty). A healthy file
/// that cannot be written (full disk, read-only file or folder, a lock, an I/O error) is opened read-only and
/// <see cref="Problem"/> says why; every later save tries again, and what could not be written stays in memory.
/// </summary>
public sealed class SqlitePreferences : MappedPreferences, IDisposable
{
    private readonly string _path;
    private readonly StoreWriter _writer;
    private bool _disposed;

    private readonly string? _setAsideAtOpen;

    private SqlitePreferences(string path, PreferenceDatabase? database, PreferenceMap map, string? setAsidePath,
        StoreProblem problem, Exception? error, int skippedRows) : base(map)
    {
        _path = path;
        _setAsideAtOpen = setAsidePath;
        SkippedRows = skippedRows;
        _writer = new StoreWriter(path, database, problem, error);
    }

    /// <summary>
    /// Where a damaged store file was moved when this store was opened, or later when it failed the check that
    /// opening left for after the first frame (its data was then written into a new file), or null.
    /// </summary>
    public string? SetAsidePath => _writer.SetAsidePath ?? _setAsideAtOpen;

    /// <summary>Rows of the file that did not read as a value and were left out (and left in the file).</summary>
    public int SkippedRows { get; }

    /// <summary>The error of the last write that failed, or null when the last one succeeded; failed changes stay pending.</summary>
    public Exception? LastSaveError => _writer.LastError;

    /// <summary>Why the last write failed, or <see cref="StoreProblem.None"/>: known a moment after the save that handed it over.</summary>
    public override StoreProblem Problem => _writer.Problem;

    /// <summary>Keys changed and not yet written (empty when everything is on disk).</summary>
    public IReadOnlyCollection<string> UnsavedKeys => _writer.UnsavedKeys(Map);

    /// <summary>How long the writer thread took for its last write, and for its last copy of the log into the file (of how many).</summary>
    public TimeSpan LastWriteTime => _writer.LastWriteTime;
    public TimeSpan LastCheckpointTime => _writer.LastCheckpointTime;
    public int Checkpoints => _writer.Checkpoints;

    /// <summary>
    /// Waits until everything saved so far has been written, or its write has failed; <see cref="Problem"/>,
    /// <see cref="LastSaveError"/> and <see cref="UnsavedKeys"/> then tell how it went.
    /// </summary>
    public void WaitForWrites() => _writer.WaitForWrites();

    public string FilePath => _path;

    /// <summary>
    /// Opens the store; throws <see cref="StoreUnavailableException"/> (with a plain message) when the file can be
    /// neither written nor read, or was written by a newer version. Such a file is left as it is.
    /// With <paramref name="checkLater"/> a file that reads is loaded without its integrity check, which then runs
    /// on the writer thread at <see cref="StartCheck"/> (after the first frame) or before the first write: a file
    /// that fails it is never written into; the next save writes everything into a new file and sets it aside.
    /// </summary>
    public static SqlitePreferences Open(string path, bool checkLater = false)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? "";
        string? aside = null;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Directory.CreateDirectory(folder);
                var database = PreferenceDatabase.Open(fullPath, readOnly: false, check: !checkLater);
                return Loaded(fullPath, database, aside, StoreProblem.None, null);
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
            return new SqlitePreferences(path, null, new PreferenceMap(), aside, problem, cause, 0);
        Exception last = cause;
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                return Loaded(path, PreferenceDatabase.Open(path, readOnly: true, immutable), aside, problem, cause);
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

    private static SqlitePreferences Loaded(string path, PreferenceDatabase database, string? aside, StoreProblem problem, Exception? error)
    {
        try
        {
            var map = new PreferenceMap();
            int skipped = database.LoadInto(map);
            return new SqlitePreferences(path, database, map, aside, problem, error, skipped);
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>How long saves wait before trying a file that another program held at the last attempt.</summary>
    public TimeSpan BusyRetryInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Starts the integrity check that <see cref="Open"/> left for later (on the writer thread).</summary>
    public void StartCheck() => _writer.StartCheck();

    public override void Save() => Save(force: false);

    private void Save(bool force)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The file failed its check: what it held is in memory, and goes into a new file at once (once handed over,
        // the whole store stays with the writer until it is written).
        if (_writer.NeedsEverything && !_writer.HoldsWholeStore)
            Map.MarkAllChanged();
        if (!Map.HasChanges && !_writer.HasPending)
            return;
        // Each attempt on a file another program holds waits for it a moment; the writer need not do that at every save.
        if (!force && Problem == StoreProblem.Busy && Environment.TickCount64 - _writer.LastFailure < BusyRetryInterval.TotalMilliseconds)
            return;
        // A file deleted while open (or never made, on a disk that was read-only) is made again with everything.
        if (!File.Exists(_path) && !_writer.HoldsWholeStore)
            Map.MarkAllChanged();
        _writer.Hand(Map);
    }

    /// <summary>Saves, and returns once the writer has written everything or failed to (then <see cref="UnsavedKeys"/> names what is lost).</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        // A file not checked yet is checked now, so that a damaged one still gets its data into a new file.
        _writer.StartCheck();
        _writer.WaitForWrites();
        Save(force: true);
        _disposed = true;
        _writer.Dispose();
    }
}
