using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Mots.Platform;

/// <summary>The SQLite file behind <see cref="SqlitePreferences"/>: schema, validation, loading and committing.</summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const int SchemaVersion = 1;
    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();
    private readonly SqliteConnection _connection;
    private readonly bool _hasTable;

    // The write-ahead log is copied back into the file by a connection of its own off the frame loop, every
    // so many saves, instead of by whichever save fills it (that one would take ten times as long). The first
    // save after a copy that caught up starts the log over.
    private const int CheckpointEvery = 100;
    private readonly string _path;
    private int _commitsSinceCheckpoint;
    private Task? _checkpoint;

    private PreferenceDatabase(string path, SqliteConnection connection, bool readOnly, bool hasTable)
    {
        _path = path;
        _connection = connection;
        ReadOnly = readOnly;
        _hasTable = hasTable;
    }

    public bool ReadOnly { get; }

    /// <summary>
    /// Opens (and for writing, creates) the file and checks it before changing anything in it. Throws
    /// <see cref="DamagedStoreException"/> only for a file that is not a readable store of ours,
    /// <see cref="NewerStoreException"/> for one of a later schema, and lets every other error through:
    /// those are about where the file lives, not about the file.
    /// </summary>
    public static PreferenceDatabase Open(string path, bool readOnly, bool immutable = false)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(ConnectionString(path, readOnly, immutable));
        try
        {
            connection.Open();
            // SQLite quietly opens a write-protected file (or one on a read-only disk) for reading only.
            if (!readOnly && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException($"{path} is write-protected");
            if (Scalar(connection, "PRAGMA quick_check;") as string != "ok")
                throw new DamagedStoreException("integrity check failed");
            bool hasTable = CheckSchema(connection);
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
                Execute(connection, "PRAGMA wal_autocheckpoint=0;");
            }
            return new PreferenceDatabase(path, connection, readOnly, hasTable);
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
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is string key && reader.GetValue(1) is long kind && ReadValue(kind, reader.GetValue(2)) is { } value)
                    map.Load(key, value);
                else
                    skipped++;
            }
        }
        catch (SqliteException e) when (StoreErrors.IsDamage(e))
        {
            throw new DamagedStoreException(e.Message, e);
        }
        return skipped;
    }

    /// <summary>Writes what changed in the map since the last commit, in one transaction.</summary>
    public void Commit(PreferenceMap map)
    {
        using var transaction = _connection.BeginTransaction();
        if (map.ClearedAll)
        {
            using var clear = _connection.CreateCommand();
            clear.CommandText = "DELETE FROM prefs;";
            clear.ExecuteNonQuery();
        }

        using var upsert = _connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

        using var delete = _connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var key in map.ChangedKeys)
        {
            if (map.TryGet(key, out var value))
            {
                upsertKey.Value = key;
                upsertKind.Value = (int)value.Kind;
                (upsertValue.SqliteType, upsertValue.Value) = StoredForm(value);
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        if (++_commitsSinceCheckpoint >= CheckpointEvery && _checkpoint is null or { IsCompleted: true })
        {
            _commitsSinceCheckpoint = 0;
            _checkpoint = Task.Run(Checkpoint);
        }
    }

    /// <summary>Waits for a checkpoint started by a save to finish (tests).</summary>
    internal void WaitForCheckpoint()
    {
        try { _checkpoint?.Wait(); } catch (AggregateException) { }
    }

    private void Checkpoint()
    {
        try
        {
            using var connection = new SqliteConnection(ConnectionString(_path, readOnly: false, immutable: false));
            connection.Open();
            Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        // The saves are kept in the log meanwhile; the next checkpoint, or closing the store, copies them.
        catch (SqliteException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        WaitForCheckpoint();
        // Closing the last connection copies the log into the file.
        _connection.Dispose();
    }

    // Floats are stored as their bit pattern: SQLite turns a NaN REAL into NULL, and the bits round-trip exactly.
    private static (SqliteType, object) StoredForm(PrefValue value) => value.Kind switch
    {
        PrefKind.Int => (SqliteType.Integer, value.Int),
        PrefKind.Float => (SqliteType.Integer, BitConverter.SingleToInt32Bits(value.Float)),
        _ => (SqliteType.Text, value.Text!),
    };

    private static PrefValue? ReadValue(long kind, object stored) => (kind, stored) switch
    {
        ((long)PrefKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)n),
        ((long)PrefKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue =>
            PrefValue.Of(BitConverter.Int32BitsToSingle((int)n)),
        ((long)PrefKind.String, string s) => PrefValue.Of(s),
        _ => null,
    };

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
