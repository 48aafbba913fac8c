using System.Diagnostics;

namespace Mots.Platform;

/// <summary>
/// The one thread that writes a store's file. A save hands its changes over and returns; the thread commits
/// everything handed over since its last write in one transaction, in the order of the saves, so that no save
/// waits for the disk on the frame loop. The log is copied back into the file on this thread too, between writes.
/// A write that fails keeps its changes, says why, and is tried again at the next save with whatever came since.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    // Copying the log back every so many writes keeps it small; without other writers the copy always catches up.
    private const int CheckpointEvery = 100;

    private readonly string _path, _folder;
    private readonly object _lock = new();
    private readonly Thread _thread;

    // Under _lock: what saves handed over since the thread last looked, and the count of saves handed over and done.
    private PendingChanges _incoming = new();
    private long _requested, _done;
    private bool _stopping, _stopped;

    // The thread's own; _writing changes only under _lock, so that the frame loop may list its keys.
    private PendingChanges _writing = new();
    private PreferenceDatabase? _database;
    private int _commitsSinceCheckpoint;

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
        while (true)
        {
            long upTo;
            bool stopping;
            lock (_lock)
            {
                while (_requested == _done && !_stopping) Monitor.Wait(_lock);
                if (_requested == _done) break;
                upTo = _requested;
                stopping = _stopping;
                if (_writing.IsEmpty) (_writing, _incoming) = (_incoming, _writing);
                else _writing.Absorb(_incoming);
            }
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
        // Closing the connection copies the log into the file.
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

    private void Write()
    {
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            if (!File.Exists(_path))
            {
                // The file (or its whole folder) was deleted while open, or was never made: writing into the old
                // connection would only fill an unlinked file, and a new file takes only the whole store (the next
                // save hands everything over when it finds the file missing).
                _database?.Dispose();
                _database = null;
                if (!_writing.ClearedAll) return;
            }
            if (_database is not { ReadOnly: false })
                Reopen();
            _database!.Commit(_writing);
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
}
