using SQLitePCL;

namespace Mots.Platform;

/// <summary>An error SQLite reported, with its result code as SQLite returned it.</summary>
public sealed class SqliteErrorException(string message, int sqliteErrorCode) : Exception(message)
{
    /// <summary>The result code as the failing call returned it (its low byte is the primary code).</summary>
    public int SqliteErrorCode { get; } = sqliteErrorCode;

    /// <summary>Throws for any result code but OK, ROW and DONE.</summary>
    internal static void Check(int rc, sqlite3? db)
    {
        if (rc != raw.SQLITE_OK && rc != raw.SQLITE_ROW && rc != raw.SQLITE_DONE)
            throw For(rc, db);
    }

    /// <summary>
    /// The error of <paramref name="rc"/>, worded "SQLite Error 13: 'database or disk is full'.": in the connection's
    /// own words when the connection's last error is that one, else in SQLite's general words for the code.
    /// </summary>
    internal static SqliteErrorException For(int rc, sqlite3? db)
    {
        string message = db is { IsInvalid: false } && raw.sqlite3_errcode(db) == rc
            ? raw.sqlite3_errmsg(db).utf8_to_string()
            : raw.sqlite3_errstr(rc).utf8_to_string();
        return new SqliteErrorException($"SQLite Error {rc}: '{message}'.", rc);
    }
}
