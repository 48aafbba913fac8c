/*
 * Keeps preferences in one SQLite table, with a kind number beside each value. Open configures and
 * checks the file, LoadInto then fills a PreferenceMap from it, and Commit later writes back the
 * keys the map reports as changed. Trouble found while opening or loading surfaces as
 * DamagedStoreException, whereas SQLite errors during a commit reach the caller unchanged. The
 * connection belongs to this object and stays open until Dispose.
 */
using Microsoft.Data.Sqlite;

namespace Mots.Platform;

/// <summary>The SQLite file behind <see cref="SqlitePreferences"/>: schema, validation, loading and committing.</summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const int SchemaVersion = 1;
    private readonly SqliteConnection _connection;

    private PreferenceDatabase(SqliteConnection connection) => _connection = connection;

    /// <summary>Opens or creates the file and checks it; throws <see cref="DamagedStoreException"/> when it cannot be used.</summary>
    public static PreferenceDatabase Open(string path)
    {
        // Without pooling, disposing the connection really closes the file, so it is not held open
        // after a failed Open or a Dispose.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // With the write-ahead log, NORMAL keeps every committed save through a crash or kill of the app
            // (only a power cut can lose the latest ones, never the file); FULL would wait for the disk at every save.
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            // Scalar reads just the first row, which is "ok" for a sound file and a problem
            // description otherwise.
            if (Scalar(connection, "PRAGMA quick_check;") as string != "ok")
                throw new DamagedStoreException("integrity check failed");
            EnsureSchema(connection);
            return new PreferenceDatabase(connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DamagedStoreException(e.Message, e);
        }
        catch
        {
            // Also reached by the DamagedStoreException thrown inside the try block; it passes on
            // unchanged once the connection is closed.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Rows go to the map one by one, so a failure part way leaves the earlier ones loaded; do not
    /// use the map after an exception.
    /// </summary>
    public void LoadInto(PreferenceMap map)
    {
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                map.Load(reader.GetString(0), ReadValue(reader.GetInt64(1), reader.GetValue(2)));
        }
        catch (SqliteException e)
        {
            throw new DamagedStoreException(e.Message, e);
        }
        catch (InvalidCastException e)
        {
            throw new DamagedStoreException(e.Message, e);
        }
    }

    /// <summary>Writes what changed in the map since the last commit, in one transaction.</summary>
    public void Commit(PreferenceMap map)
    {
        // Leaving the method before Commit disposes the transaction, which rolls everything back.
        // The commands are created after it begins because CreateCommand takes over the
        // connection's current transaction.
        using var transaction = _connection.BeginTransaction();
        // The clear must precede the upserts, or it would erase values set after the map was
        // cleared.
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

        // A changed key still in the map is written with its current value; one no longer there
        // was deleted. A key set and then deleted before a save therefore ends as a DELETE, which
        // is harmless if no row exists.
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
    }

    public void Dispose() => _connection.Dispose();

    // Floats are stored as their bit pattern: SQLite turns a NaN REAL into NULL, and the bits round-trip exactly.
    private static (SqliteType, object) StoredForm(PrefValue value) => value.Kind switch
    {
        PrefKind.Int => (SqliteType.Integer, value.Int),
        PrefKind.Float => (SqliteType.Integer, BitConverter.SingleToInt32Bits(value.Float)),
        _ => (SqliteType.Text, value.Text!),
    };

    /// <summary>
    /// Reverses StoredForm and accepts only matching pairs of kind and storage type. Floats come
    /// back from their bits: 1.0f is stored as the integer 1065353216. An integer outside the
    /// 32-bit range, or an unknown kind, counts as damage instead of being truncated.
    /// </summary>
    private static PrefValue ReadValue(long kind, object stored) => (kind, stored) switch
    {
        ((long)PrefKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)n),
        ((long)PrefKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue =>
            PrefValue.Of(BitConverter.Int32BitsToSingle((int)n)),
        ((long)PrefKind.String, string s) => PrefValue.Of(s),
        _ => throw new DamagedStoreException($"unreadable value of kind {kind}"),
    };

    /// <summary>
    /// Creates the table in an empty file, or verifies that an existing file has the expected
    /// version and columns.
    /// </summary>
    private static void EnsureSchema(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"));
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema;"));
        // A new file has version 0 and no schema objects. Version 0 with objects present falls
        // through to the version check and is refused, so a foreign database is not altered here.
        if (version == 0 && tables == 0)
        {
            // The value column has no declared type, so SQLite stores each value as given: the
            // text "12" stays text and ReadValue can tell it from a number.
            Execute(connection,
                "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL);" +
                $"PRAGMA user_version={SchemaVersion};");
            return;
        }
        if (version != SchemaVersion)
            throw new DamagedStoreException($"unknown schema version {version}");

        // Names must match in this exact order; a missing table yields an empty list and fails as
        // well.
        var columns = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            columns.Add(reader.GetString(0));
        if (!columns.SequenceEqual(["key", "kind", "value"]))
            throw new DamagedStoreException("unexpected table layout");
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

/// <summary>
/// Signals that the stored file cannot be used; inner holds the underlying exception when there was
/// one.
/// </summary>
internal sealed class DamagedStoreException(string message, Exception? inner = null) : Exception(message, inner);
