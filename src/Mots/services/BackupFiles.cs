/*
 * Works on a store given by its path: it opens the store itself and leaves the JSON to Backup.
 * Both methods answer with a success flag and a message, and turn file, access and SQLite errors
 * into a failed answer. Import reads, checks, copies aside, opens, applies and waits in that
 * order, so an unreadable or refused file leaves the store untouched.
 */
using Mots.Platform;

namespace Mots;

/// <summary>The command line's backup: a store file written out as a backup file, or replaced by one.</summary>
public static class BackupFiles
{
    public static (bool Ok, string Message) Export(string storePath, string file)
    {
        if (!File.Exists(storePath)) return (false, $"no progress is stored in {Path.GetDirectoryName(storePath)}");
        try
        {
            using var prefs = SqlitePreferences.Open(storePath);
            File.WriteAllText(file, Backup.Export(prefs));
            return (true, $"backup written to {file} (keys: {prefs.Entries().Count})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteErrorException)
        {
            return (false, "cannot write the backup: " + e.Message);
        }
    }

    /// <summary>Checks the whole file, copies the store aside, then applies all of the file or, refused, nothing.</summary>
    public static (bool Ok, string Message) Import(string storePath, string file)
    {
        string json;
        try { json = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (false, $"cannot read {file}: {e.Message}"); }
        var (entries, refusal) = Backup.Read(json);
        if (entries == null) return (false, "import refused, nothing changed: " + refusal);
        try
        {
            // GetFullPath comes first because a bare file name has an empty directory part, which
            // CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(storePath))!);
            // Taken before the store is opened and cleared, so the copy holds the earlier
            // progress. When the result is null, the messages below leave out the path.
            string? aside = StoreCopy.CopyAside(storePath, "before-import");
            using var prefs = SqlitePreferences.Open(storePath);
            Backup.Apply(prefs, entries);
            // Problem is read only after this wait, so a write that fails late is reported as a
            // failure and not as a finished import.
            prefs.WaitForWrites();
            if (prefs.Problem != StoreProblem.None)
                return (false, $"the import could not be saved ({prefs.Problem})" + (aside != null ? $"; the store before it is {aside}" : ""));
            return (true, $"backup imported (keys: {entries.Count})" + (aside != null ? $"; the store before the import is {aside}" : ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteErrorException)
        {
            return (false, "the import failed: " + e.Message);
        }
    }
}
