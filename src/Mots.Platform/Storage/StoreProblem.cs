namespace Mots.Platform;

/// <summary>Why a store cannot keep what changes: the file is fine, the place it lives in is not.</summary>
public enum StoreProblem
{
    None,
    DiskFull,
    ReadOnly,
    Busy,
    WriteError,
}

/// <summary>A store file that cannot be used at all (unreadable, or written by a newer version); the file is left as it is.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

internal sealed class DamagedStoreException(string message, Exception? inner = null) : Exception(message, inner);

internal sealed class NewerStoreException(long version) : Exception($"written by a newer version (store version {version})");

public static class StoreErrors
{
    // SQLite primary result codes and the errno values .NET reports in HResult on Linux.
    private const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10,
        SqliteCorrupt = 11, SqliteFull = 13, SqliteCantOpen = 14, SqliteAuth = 23, SqliteNotADb = 26;
    private const int Enospc = 28, Erofs = 30, Eacces = 13, Eperm = 1, Edquot = 122;

    internal static bool IsDamage(SqliteErrorException e) => (e.SqliteErrorCode & 0xff) is SqliteCorrupt or SqliteNotADb;

    /// <summary>What keeps a healthy store from being written, or null when the error is not about the place.</summary>
    internal static StoreProblem? Classify(Exception e, string folder) => e switch
    {
        SqliteErrorException s when IsDamage(s) => null,
        SqliteErrorException s => (s.SqliteErrorCode & 0xff) switch
        {
            SqliteFull => StoreProblem.DiskFull,
            SqliteReadOnly or SqlitePerm or SqliteAuth or SqliteCantOpen => StoreProblem.ReadOnly,
            SqliteBusy or SqliteLocked => StoreProblem.Busy,
            SqliteIoErr => NoRoom(folder) ? StoreProblem.DiskFull : StoreProblem.WriteError,
            _ => StoreProblem.WriteError,
        },
        UnauthorizedAccessException => StoreProblem.ReadOnly,
        IOException io => (io.HResult & 0xffff) switch
        {
            Enospc or Edquot => StoreProblem.DiskFull,
            Erofs or Eacces or Eperm => StoreProblem.ReadOnly,
            _ => NoRoom(folder) ? StoreProblem.DiskFull : StoreProblem.WriteError,
        },
        _ => null,
    };

    public static string Describe(StoreProblem p) => p switch
    {
        StoreProblem.DiskFull => "the disk is full",
        StoreProblem.ReadOnly => "the file or its folder is read-only",
        StoreProblem.Busy => "the file is locked by another program",
        StoreProblem.WriteError => "the disk reports an error",
        _ => "no problem",
    };

    // SQLite reports a full disk under some write paths (the shared-memory file, say) as a plain I/O error.
    private static bool NoRoom(string folder)
    {
        try
        {
            for (var d = folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
                if (Directory.Exists(d)) return new DriveInfo(d).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        return false;
    }
}
