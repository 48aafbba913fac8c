using System.Text;
using SQLitePCL;

namespace Mots.Platform;

/// <summary>The SQLite file behind <see cref="SqlitePreferences"/>: schema, validation, loading and committing.</summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const int SchemaVersion = 1;
    private const int BusyTimeoutMs = 1000;
    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();
    private readonly sqlite3 _db;
    private readonly bool _hasTable;
    private Statements? _statements;

    // Run once, by whichever thread opens the first store: SQLite is the library shipped beside the program.
    static PreferenceDatabase() => Batteries_V2.Init();

    private PreferenceDatabase(sqlite3 db, bool readOnly, bool hasTable)
    {
        _db = db;
        ReadOnly = readOnly;
        _hasTable = hasTable;
    }

    public bool ReadOnly { get; }

    /// <summary>Whether the integrity check has passed (or the file is new).</summary>
    public bool Checked { get; private set; }

    /// <summary>Runs the integrity check that opening left for later; false for a damaged file.</summary>
    public bool IsIntact()
    {
        try
        {
            Checked = ScalarText(_db, "PRAGMA quick_check;") == "ok";
        }
        catch (SqliteErrorException e) when (StoreErrors.IsDamage(e))
        {
            Checked = false;
        }
        return Checked;
    }

    /// <summary>Closes a damaged file without copying its log into it, so that both stay as they were.</summary>
    public void CloseWithoutCheckpoint()
    {
        raw.sqlite3_db_config(_db, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        Dispose();
    }

    /// <summary>
    /// Opens (and for writing, creates) the file and checks it before changing anything in it. Throws
    /// <see cref="DamagedStoreException"/> only for a file that is not a readable store of ours,
    /// <see cref="NewerStoreException"/> for one of a later schema, and lets every other error through:
    /// those are about where the file lives, not about the file. Without <paramref name="check"/> the integrity
    /// check of a file that reads is left to <see cref="IsIntact"/>, and <see cref="Checked"/> is false until then.
    /// </summary>
    public static PreferenceDatabase Open(string path, bool readOnly, bool immutable = false, bool check = true)
    {
        CheckHeader(path);
        sqlite3? db = null;
        try
        {
            db = OpenFile(path, readOnly, immutable);
            // SQLite quietly opens a write-protected file (or one on a read-only disk) for reading only.
            if (!readOnly && raw.sqlite3_db_readonly(db, "main") == 1)
                throw new UnauthorizedAccessException($"{path} is write-protected");
            if (check && ScalarText(db, "PRAGMA quick_check;") != "ok")
                throw new DamagedStoreException("integrity check failed");
            bool hasTable = CheckSchema(db);
            bool isChecked = check || !hasTable;
            if (!readOnly)
            {
                if (!hasTable)
                {
                    Execute(db,
                        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL);" +
                        $"PRAGMA user_version={SchemaVersion};");
                    hasTable = true;
                }
                Execute(db, "PRAGMA journal_mode=WAL;");
                // With the write-ahead log, NORMAL keeps every committed save through a crash or kill of the app
                // (only a power cut can lose the latest ones, never the file); FULL would wait for the disk at every save.
                Execute(db, "PRAGMA synchronous=NORMAL;");
                // The log is copied back into the file by the store's writer between its writes (see Checkpoint).
                Execute(db, "PRAGMA wal_autocheckpoint=0;");
            }
            var database = new PreferenceDatabase(db, readOnly, hasTable) { Checked = isChecked };
            // Prepared here, off the frame loop, so that the first save finds them ready.
            if (!readOnly) database._statements = new Statements(db);
            return database;
        }
        catch (SqliteErrorException e) when (StoreErrors.IsDamage(e))
        {
            db?.Dispose();
            throw new DamagedStoreException(e.Message, e);
        }
        catch
        {
            db?.Dispose();
            throw;
        }
    }

    /// <summary>Opens the file (for writing, creating it), or throws with the handle closed.</summary>
    private static sqlite3 OpenFile(string path, bool readOnly, bool immutable)
    {
        int flags = readOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
        string name = path;
        if (immutable)
        {
            // An immutable view reads a store in a folder where not even the shared-memory file can be made. The
            // flag only goes in a URI, where a space, '#', '?' or '%' of the path is written as its escape.
            name = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            flags |= raw.SQLITE_OPEN_URI;
        }
        int rc = raw.sqlite3_open_v2(name, out var db, flags, vfs: null);
        try
        {
            SqliteErrorException.Check(rc, db);
            // A file another program holds is reported after a second's wait instead of blocking.
            SqliteErrorException.Check(raw.sqlite3_busy_timeout(db, BusyTimeoutMs), db);
            return db;
        }
        catch
        {
            db?.Dispose();
            throw;
        }
    }

    /// <summary>A file that exists but does not start like a database is damaged; an empty one is a new store.</summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path)) return;
        var head = new byte[Header.Length];
        int read;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read > 0 && (read < head.Length || !head.AsSpan().SequenceEqual(Header)))
            throw new DamagedStoreException("not a database file: " + Encoding.ASCII.GetString(head, 0, Math.Min(read, 8)));
    }

    /// <summary>Reads every row into the map; a row that does not read as a typed value is skipped and counted.</summary>
    public int LoadInto(PreferenceMap map)
    {
        if (!_hasTable) return 0;
        int skipped = 0;
        try
        {
            // Straight through SQLite's own calls: a long-time learner's store has 100,000 rows, and a value object
            // per column and a growing map cost about as much again as reading them.
            // Counted on the table itself: SQLite would count the key index, which only the integrity check reads.
            map.EnsureCapacity(checked((int)ScalarInteger(_db, "SELECT count(*) FROM prefs NOT INDEXED;")));
            Check(raw.sqlite3_prepare_v2(_db, "SELECT key, kind, value FROM prefs;", out var statement), _db);
            using (statement)
            {
                int rc;
                while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
                {
                    if (raw.sqlite3_column_type(statement, 0) == raw.SQLITE_TEXT &&
                        raw.sqlite3_column_type(statement, 1) == raw.SQLITE_INTEGER &&
                        ReadValue(statement, raw.sqlite3_column_int64(statement, 1)) is { } value)
                        map.Load(raw.sqlite3_column_text(statement, 0).utf8_to_string(), value);
                    else
                        skipped++;
                }
                if (rc != raw.SQLITE_DONE) Check(rc, _db);
            }
        }
        catch (SqliteErrorException e) when (StoreErrors.IsDamage(e))
        {
            throw new DamagedStoreException(e.Message, e);
        }
        return skipped;
    }

    /// <summary>For the calls that answer OK when they succeed (opening a statement, binding a value).</summary>
    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK) throw SqliteErrorException.For(rc, db);
    }

    /// <summary>Writes the changes in one transaction.</summary>
    public void Commit(PendingChanges changes) =>
        (_statements ?? throw new InvalidOperationException("the store is open for reading only")).Commit(changes);

    /// <summary>
    /// Copies the write-ahead log back into the file. Run by the only writer between its writes, it always catches
    /// up, and the next write starts the log over (its first write waits for the disk once, off the frame loop).
    /// A copy that fails keeps the saves in the log; the next one, or closing the store, copies them.
    /// </summary>
    public void Checkpoint()
    {
        try { _statements?.Checkpoint(); }
        catch (SqliteErrorException) { }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _statements?.Dispose();
        // Closing the last connection copies the log into the file.
        _db.Dispose();
    }

    /// <summary>
    /// The statements of a commit, prepared once for the life of the connection and run through SQLite's own calls:
    /// a write allocates nothing, so that the store sets off no garbage collection (which would stop the frame loop).
    /// </summary>
    private sealed class Statements : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _begin, _commit, _rollback, _upsert, _delete, _clear, _checkpoint;
        private readonly List<sqlite3_stmt> _prepared = [];
        private byte[] _text = new byte[256];

        public Statements(sqlite3 db)
        {
            _db = db;
            try
            {
                _begin = Prepare("BEGIN IMMEDIATE;");
                _commit = Prepare("COMMIT;");
                _rollback = Prepare("ROLLBACK;");
                _upsert = Prepare(
                    "INSERT INTO prefs(key, kind, value) VALUES(?1, ?2, ?3) " +
                    "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
                _delete = Prepare("DELETE FROM prefs WHERE key = ?1;");
                _clear = Prepare("DELETE FROM prefs;");
                _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch
            {
                // Those prepared before the failure are finalized, so that closing the connection closes it at once.
                Dispose();
                throw;
            }
        }

        public void Commit(PendingChanges changes)
        {
            Run(_begin);
            try
            {
                if (changes.ClearedAll)
                    Run(_clear);
                foreach (var (key, value) in changes)
                {
                    if (value is { } v)
                    {
                        BindText(_upsert, 1, key);
                        Check(raw.sqlite3_bind_int(_upsert, 2, (int)v.Kind));
                        if (v.Kind == PrefKind.String) BindText(_upsert, 3, v.Text!);
                        else Check(raw.sqlite3_bind_int(_upsert, 3, StoredInt(v)));
                        Run(_upsert);
                    }
                    else
                    {
                        BindText(_delete, 1, key);
                        Run(_delete);
                    }
                }
                Run(_commit);
            }
            catch
            {
                // Some failures end the transaction themselves; the rest leave it open.
                if (raw.sqlite3_get_autocommit(_db) == 0)
                {
                    raw.sqlite3_step(_rollback);
                    raw.sqlite3_reset(_rollback);
                }
                throw;
            }
        }

        public void Checkpoint() => Run(_checkpoint);

        private void BindText(sqlite3_stmt statement, int index, string text)
        {
            int most = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (_text.Length < most) _text = new byte[Math.Max(most, 2 * _text.Length)];
            int length = Encoding.UTF8.GetBytes(text, _text);
            Check(raw.sqlite3_bind_text(statement, index, _text.AsSpan(0, length)));
        }

        private void Run(sqlite3_stmt statement)
        {
            int rc = raw.sqlite3_step(statement);
            try
            {
                SqliteErrorException.Check(rc, _db);
            }
            finally
            {
                raw.sqlite3_reset(statement);
            }
        }

        private void Check(int rc) => PreferenceDatabase.Check(rc, _db);

        private sqlite3_stmt Prepare(string sql)
        {
            int rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
            if (rc != raw.SQLITE_OK)
            {
                statement.Dispose();
                throw SqliteErrorException.For(rc, _db);
            }
            _prepared.Add(statement);
            return statement;
        }

        public void Dispose()
        {
            foreach (var s in _prepared) s.Dispose();
        }
    }

    // Floats are stored as their bit pattern: SQLite turns a NaN REAL into NULL, and the bits round-trip exactly.
    private static int StoredInt(PrefValue value) => value.Kind == PrefKind.Int ? value.Int : BitConverter.SingleToInt32Bits(value.Float);

    private static PrefValue? ReadValue(sqlite3_stmt row, long kind)
    {
        int type = raw.sqlite3_column_type(row, 2);
        if (type == raw.SQLITE_INTEGER && kind is (long)PrefKind.Int or (long)PrefKind.Float)
        {
            long n = raw.sqlite3_column_int64(row, 2);
            if (n is < int.MinValue or > int.MaxValue) return null;
            return kind == (long)PrefKind.Int ? PrefValue.Of((int)n) : PrefValue.Of(BitConverter.Int32BitsToSingle((int)n));
        }
        return type == raw.SQLITE_TEXT && kind == (long)PrefKind.String ? PrefValue.Of(raw.sqlite3_column_text(row, 2).utf8_to_string()) : null;
    }

    /// <summary>True when the table of our layout is there, false for an empty database; throws for anything else.</summary>
    private static bool CheckSchema(sqlite3 db)
    {
        long version = ScalarInteger(db, "PRAGMA user_version;");
        long tables = ScalarInteger(db, "SELECT count(*) FROM sqlite_schema;");
        if (version == 0 && tables == 0)
            return false;
        if (version > SchemaVersion)
            throw new NewerStoreException(version);
        if (version != SchemaVersion)
            throw new DamagedStoreException($"unknown schema version {version}");

        var columns = new List<string>();
        Check(raw.sqlite3_prepare_v2(db, "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;", out var statement), db);
        using (statement)
        {
            int rc;
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
                columns.Add(raw.sqlite3_column_text(statement, 0).utf8_to_string());
            SqliteErrorException.Check(rc, db);
        }
        if (!columns.SequenceEqual(["key", "kind", "value"]))
            throw new DamagedStoreException("unexpected table layout");
        return true;
    }

    /// <summary>Runs every statement of <paramref name="sql"/> to its end.</summary>
    private static void Execute(sqlite3 db, string sql)
    {
        var rest = sql;
        while (!string.IsNullOrWhiteSpace(rest))
        {
            Check(raw.sqlite3_prepare_v2(db, rest, out var statement, out rest), db);
            // Disposing the statement finalizes it, also when a step fails.
            using (statement)
            {
                if (statement.IsInvalid) continue;
                int rc;
                while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW) { }
                SqliteErrorException.Check(rc, db);
            }
        }
    }

    /// <summary>The first column of the first row as text, or null for no row or a value that is not text.</summary>
    private static string? ScalarText(sqlite3 db, string sql) =>
        Scalar(db, sql, s => raw.sqlite3_column_type(s, 0) == raw.SQLITE_TEXT ? raw.sqlite3_column_text(s, 0).utf8_to_string() : null);

    /// <summary>The first column of the first row as a number, or 0 for no row.</summary>
    private static long ScalarInteger(sqlite3 db, string sql) => Scalar(db, sql, s => raw.sqlite3_column_int64(s, 0));

    private static T? Scalar<T>(sqlite3 db, string sql, Func<sqlite3_stmt, T> read)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement), db);
        using (statement)
        {
            int rc = raw.sqlite3_step(statement);
            if (rc == raw.SQLITE_ROW) return read(statement);
            SqliteErrorException.Check(rc, db);
            return default;
        }
    }
}
