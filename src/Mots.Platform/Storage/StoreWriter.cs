using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mots.Platform;

/// <summary>
/// The one thread that writes a store's file. A save hands its changes over and returns; the thread commits
/// everything handed over since its last write in one transaction, in the order of the saves, so that no save
/// waits for the disk on the frame loop. The log is copied back into the file on this thread too, between writes.
/// A write that fails keeps its changes, says why, and is tried again at the next save with whatever came since.
/// A file opened without its integrity check is checked here before anything is written into it, or when asked
/// (after the app's first frame). A file that fails it is left as it is until a save hands over the whole store,
/// which is then written into a new file; the damaged one is set aside with its log, both untouched.
/// </summary>
internal sealed partial class StoreWriter : IDisposable
{
    // Copying the log back every so many writes keeps it small; without other writers the copy always catches up.
    private const int CheckpointEvery = 100;

    private readonly string _path, _folder;
    private readonly object _lock = new();
    private readonly Thread _thread;

    // Under _lock: what saves handed over since the thread last looked, and the count of saves handed over and done.
    private PendingChanges _incoming = new();
    private long _requested, _done;
    private bool _stopping, _stopped, _checkAsked;

    // The thread's own; _writing changes only under _lock, so that the frame loop may list its keys.
    private PendingChanges _writing = new();
    private PreferenceDatabase? _database;
    private int _commitsSinceCheckpoint;

    private volatile bool _needsEverything;
    private volatile string? _setAsidePath;
    private volatile StoreProblem _problem;
    private volatile Exception? _lastError;
    private long _lastFailure, _lastWriteTicks, _lastCheckpointTicks;

    public StoreWriter(string path, PreferenceDatabase? database, StoreProblem problem, Exception? error)
    {
        _path = path;
        _folder = Path.GetDirectoryName(path) ?? "";
        _database = database;
        _problem = problem;
        _lastError = error;
        if (error != null) _lastFailure = Environment.TickCount64;
        _thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    public StoreProblem Problem => _problem;

    /// <summary>The file failed its integrity check after opening: the next hand-over must carry the whole store.</summary>
    public bool NeedsEverything => _needsEverything;

    /// <summary>Where the file was set aside after it failed the check, or null.</summary>
    public string? SetAsidePath => _setAsidePath;
    public Exception? LastError => _lastError;

    /// <summary>When the last write that failed was tried (<see cref="Environment.TickCount64"/>).</summary>
    public long LastFailure => Interlocked.Read(ref _lastFailure);

    public TimeSpan LastWriteTime => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _lastWriteTicks));
    public TimeSpan LastCheckpointTime => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _lastCheckpointTicks));
    public int Checkpoints => Volatile.Read(ref _checkpoints);
    private int _checkpoints;

    /// <summary>Changes handed over and not yet written (a failed write's among them).</summary>
    public bool HasPending
    {
        get { lock (_lock) return !_incoming.IsEmpty || !_writing.IsEmpty; }
    }

    /// <summary>Whether what was handed over and not yet written describes the whole store.</summary>
    public bool HoldsWholeStore
    {
        get { lock (_lock) return _incoming.ClearedAll || _writing.ClearedAll; }
    }

    /// <summary>
    /// Moves what changed in the map to the thread and wakes it, also when nothing changed since the last hand-over,
    /// so that a write that failed is tried again.
    /// </summary>
    public void Hand(PreferenceMap map)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            map.MoveChangesTo(_incoming);
            _requested++;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Runs the integrity check that opening left for later, unless it has run.</summary>
    public void StartCheck()
    {
        lock (_lock)
        {
            if (_stopping) return;
            _checkAsked = true;
            _requested++;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until everything handed over so far has been written, or its write has failed.</summary>
    public void WaitForWrites()
    {
        lock (_lock)
        {
            long target = _requested;
            while (_done < target && !_stopped) Monitor.Wait(_lock);
        }
    }

    /// <summary>The keys of the map's changes and of those handed over and not yet written.</summary>
    public IReadOnlyCollection<string> UnsavedKeys(PreferenceMap map)
    {
        lock (_lock)
        {
            if (_incoming.IsEmpty && _writing.IsEmpty)
                return map.HasChanges && map.ChangedKeys.Count == 0 ? [DeletedAll] : map.ChangedKeys;
            var keys = new HashSet<string>(map.ChangedKeys, StringComparer.Ordinal);
            keys.UnionWith(_incoming.Keys);
            keys.UnionWith(_writing.Keys);
            return keys.Count == 0 ? [DeletedAll] : keys;
        }
    }

    private const string DeletedAll = "(all data deleted)";

    private void Run()
    {
        // Niced a little (Linux gives each thread its own; Thread.Priority does nothing there): the writer that a
        // save wakes then seldom takes the core from the frame loop that woke it.
        if (OperatingSystem.IsLinux()) _ = SetPriority(0, GetTid(), 5);
        while (true)
        {
            long upTo;
            bool stopping, check;
            lock (_lock)
            {
                while (_requested == _done && !_stopping) Monitor.Wait(_lock);
                if (_requested == _done) break;
                upTo = _requested;
                stopping = _stopping;
                check = _checkAsked;
                if (_writing.IsEmpty) (_writing, _incoming) = (_incoming, _writing);
                else _writing.Absorb(_incoming);
            }
            if (check || !_writing.IsEmpty) EnsureChecked();
            if (!_writing.IsEmpty) Write();
            // Between answers, unless the next save is already waiting (and then not for long).
            if (!stopping && _commitsSinceCheckpoint >= CheckpointEvery && _problem == StoreProblem.None &&
                (_commitsSinceCheckpoint >= 2 * CheckpointEvery || Idle(upTo)))
                Checkpoint();
            lock (_lock)
            {
                _done = upTo;
                Monitor.PulseAll(_lock);
            }
        }
        // Closing the connection copies the log into the file, which is checked first if it has not been.
        EnsureChecked();
        _database?.Dispose();
        _database = null;
        lock (_lock)
        {
            _stopped = true;
            Monitor.PulseAll(_lock);
        }
    }

    private bool Idle(long upTo)
    {
        lock (_lock) return _requested == upTo;
    }

    private void EnsureChecked()
    {
        if (_database is not { Checked: false } database) return;
        try
        {
            if (database.IsIntact()) return;
        }
        // Not known to be damaged: the next write tries the check again first.
        catch (Exception e) when (StoreErrors.Classify(e, _folder) is { } problem)
        {
            Failed(e, problem);
            return;
        }
#pragma warning disable CA1031 // as for a write: reported, and tried again
        catch (Exception e)
        {
            Failed(e, StoreProblem.WriteError);
            return;
        }
#pragma warning restore CA1031
        database.CloseWithoutCheckpoint();
        _database = null;
        _needsEverything = true;
    }

    /// <summary>
    /// Writes the whole store into a new file, then sets the damaged one aside and puts the new one in its place:
    /// at every moment one of them holds everything, and the damaged file is never written into.
    /// </summary>
    private void Rebuild()
    {
        string fresh = DamagedFile.FreeName(_path, "rebuilt");
        try
        {
            using (var database = PreferenceDatabase.Open(fresh, readOnly: false))
                database.Commit(_writing);
            // (Already aside when an earlier attempt failed between the two moves.)
            if (File.Exists(_path)) _setAsidePath = DamagedFile.SetAside(_path);
        }
        catch
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            {
                try { File.Delete(fresh + suffix); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            throw;
        }
        // Should this fail, the new file stays beside under its own name, and the next save tries again.
        File.Move(fresh, _path);
        _needsEverything = false;
    }

    private void Write()
    {
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            if (_needsEverything)
            {
                // The damaged file waits for a save of the whole store (the next one hands it over).
                if (!_writing.ClearedAll) return;
                Rebuild();
            }
            else if (!Commit())
            {
                return;
            }
            lock (_lock) _writing.Clear();
            _commitsSinceCheckpoint++;
            _lastError = null;
            _problem = StoreProblem.None;
        }
        catch (Exception e) when (StoreErrors.Classify(e, _folder) is { } problem)
        {
            Failed(e, problem);
        }
        catch (Exception e) when (e is DamagedStoreException or NewerStoreException)
        {
            // The file was replaced under us by something that is not ours to write into.
            Failed(e, StoreProblem.WriteError);
        }
#pragma warning disable CA1031 // this thread has no caller to throw to: whatever goes wrong is reported like a write error
        catch (Exception e)
        {
            Failed(e, StoreProblem.WriteError);
        }
#pragma warning restore CA1031
        finally
        {
            Interlocked.Exchange(ref _lastWriteTicks, Stopwatch.GetTimestamp() - t0);
        }
    }

    /// <summary>Commits what is being written; false when it has to wait (for a save of the whole store, or a check).</summary>
    private bool Commit()
    {
        if (!File.Exists(_path))
        {
            // The file (or its whole folder) was deleted while open, or was never made: writing into the old
            // connection would only fill an unlinked file, and a new file takes only the whole store (the next
            // save hands everything over when it finds the file missing).
            _database?.Dispose();
            _database = null;
            if (!_writing.ClearedAll) return false;
        }
        if (_database is not { ReadOnly: false })
            Reopen();
        // A check that could not run (the disk failed it) is tried again before the next write.
        if (_database is not { Checked: true }) return false;
        _database.Commit(_writing);
        return true;
    }

    private void Failed(Exception e, StoreProblem problem)
    {
        Interlocked.Exchange(ref _lastFailure, Environment.TickCount64);
        _lastError = e;
        _problem = problem;
    }

    private void Reopen()
    {
        Directory.CreateDirectory(_folder);
        // The read-only connection goes first: SQLite shares one view of the log index per file within a process,
        // and the one it opened read-only would keep the new connection from writing. Reads come from memory meanwhile.
        _database?.Dispose();
        _database = null;
        _database = PreferenceDatabase.Open(_path, readOnly: false);
    }

    private void Checkpoint()
    {
        long t0 = Stopwatch.GetTimestamp();
        _database?.Checkpoint();
        _commitsSinceCheckpoint = 0;
        Interlocked.Exchange(ref _lastCheckpointTicks, Stopwatch.GetTimestamp() - t0);
        Interlocked.Increment(ref _checkpoints);
    }

    /// <summary>Writes what was handed over, then closes the file; a write that fails stays unwritten.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _thread.Join();
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
