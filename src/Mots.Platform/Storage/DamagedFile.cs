using System.Globalization;

namespace Mots.Platform;

/// <summary>Moves a damaged SQLite file and its journal files out of the way, never deleting them.</summary>
internal static class DamagedFile
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    public static string SetAside(string path)
    {
        var aside = FreeName(path, "damaged");

        if (Directory.Exists(path))
            Directory.Move(path, aside);
        else
            File.Move(path, aside);
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    /// <summary>A name beside the file that nothing has yet ("prefs.db.damaged-20260101T120000000Z").</summary>
    public static string FreeName(string path, string label)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var name = $"{path}.{label}-{stamp}";
        for (var n = 1; File.Exists(name) || Directory.Exists(name); n++)
            name = $"{path}.{label}-{stamp}-{n}";
        return name;
    }
}

/// <summary>Copies a SQLite file and its journal files aside under a new name, leaving them where they are.</summary>
public static class StoreCopy
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>The copy's path ("prefs.db.label-20260101T120000000Z"), or null when there is no file to copy.</summary>
    public static string? CopyAside(string path, string label)
    {
        if (!File.Exists(path)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{path}.{label}-{stamp}-{n}";
        File.Copy(path, aside);
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
                File.Copy(path + suffix, aside + suffix);
        }
        return aside;
    }
}
