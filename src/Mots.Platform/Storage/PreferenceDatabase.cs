using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Mots.Platform;

/// <summary>The SQLite file behind <see cref="SqlitePreferences"/>: schema, validation, loading and committing.</summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const int SchemaVersion = 1;
    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();
    private readonly SqliteConnection _connection;
    private readonly bool _hasTable;
    private Statements? _statements;

    private PreferenceDatabase(SqliteConnection connection, bool readOnly, bool hasTable)
    {
        _connection = connection;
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
            Checked = Scalar(_connection, "PRAGMA quick_check;") as string == "ok";
        }
        catch (SqliteException e) when (StoreErrors.IsDamage(e))
        {
            Checked = false;
        }
        return Checked;
    }

    /// <summary>Closes a damaged file without copying its log into it, so that both stay as they were.</summary>
    public void CloseWithoutCheckpoint()
    {
        raw.sqlite3_db_config(_connection.Handle!, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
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
        var connection = new SqliteConnection(ConnectionString(path, readOnly, immutable));
        try
        {
            connection.Open();
            // SQLite quietly opens a write-protected file (or one on a read-only disk) for reading only.
            if (!readOnly && raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException($"{path} is write-protected");
            if (check && Scalar(connection, "PRAGMA quick_check;") as string != "ok")
                throw new DamagedStoreException("integrity check failed");
            bool hasTable = CheckSchema(connection);
            bool isChecked = check || !hasTable;
            if (!readOnly)
            {
                if (!hasTable)
                {
                    Execute(connection,
                        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL);" +
                        $"PRAGMA user_version={SchemaVersion};");
                    hasTable = true;
                }
                Execute(connection, "PRAGMA journal_mode=WAL;");
                // With the write-ahead log, NORMAL keeps every committed save through a crash or kill of the app
                // (only a power cut can lose the latest ones, never the file); FULL would wait for the disk at every save.
                Execute(connection, "PRAGMA synchronous=NORMAL;");
                // The log is copied back into the file by the store's writer between its writes (see Checkpoint).
                Execute(connection, "PRAGMA wal_autocheckpoint=0;");
            }
            var database = new PreferenceDatabase(connection, readOnly, hasTable) { Checked = isChecked };
            // Prepared here, off the frame loop, so that the first save finds them ready.
            if (!readOnly) database._statements = new Statements(connection.Handle!);
            return database;
        }
        catch (SqliteException e) when (StoreErrors.IsDamage(e))
        {
            connection.Dispose();
            throw new DamagedStoreException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string path, bool readOnly, bool immutable) => new SqliteConnectionStringBuilder
    {
        // An immutable view reads a store in a folder where not even the shared-memory file can be made.
        DataSource = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1" : path,
        Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        // A file another program holds is reported after a short wait instead of blocking for half a minute.
        DefaultTimeout = 1,
    }.ToString();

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
            map.EnsureCapacity(Convert.ToInt32(Scalar(_connection, "SELECT count(*) FROM prefs NOT INDEXED;"), CultureInfo.InvariantCulture));
            var db = _connection.Handle!;
            Check(raw.sqlite3_prepare_v2(db, "SELECT key, kind, value FROM prefs;", out var statement), db);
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
                if (rc != raw.SQLITE_DONE) Check(rc, db);
            }
        }
        catch (SqliteException e) when (StoreErrors.IsDamage(e))
        {
            throw new DamagedStoreException(e.Message, e);
        }
        return skipped;
    }

    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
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
        catch (SqliteException) { }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _statements?.Dispose();
        // Closing the last connection copies the log into the file.
        _connection.Dispose();
    }

    /// <summary>
    /// The statements of a commit, prepared once for the life of the connection and run through SQLite's own calls:
    /// a write allocates nothing, so that the store sets off no garbage collection (which would stop the frame loop).
    /// </summary>
    private sealed class Statements : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _begin, _commit, _rollback, _upsert, _delete, _clear, _checkpoint;
        private byte[] _text = new byte[256];

        public Statements(sqlite3 db)
        {
            _db = db;
            // A file another program is writing is waited for a second, then reported as held.
            raw.sqlite3_busy_timeout(db, 1000);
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
                if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _db);
            }
            finally
            {
                raw.sqlite3_reset(statement);
            }
        }

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
        }

        private sqlite3_stmt Prepare(string sql)
        {
            Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
            return statement;
        }

        public void Dispose()
        {
            foreach (var s in new[] { _begin, _commit, _rollback, _upsert, _delete, _clear, _checkpoint }) s.Dispose();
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
    private static bool CheckSchema(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        if (version == 0 && tables == 0)
            return false;
        if (version > SchemaVersion)
            throw new NewerStoreException(version);
        if (version != SchemaVersion)
            throw new DamagedStoreException($"unknown schema version {version}");

        var columns = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            columns.Add(reader.GetString(0));
        if (!columns.SequenceEqual(["key", "kind", "value"]))
            throw new DamagedStoreException("unexpected table layout");
        return true;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
