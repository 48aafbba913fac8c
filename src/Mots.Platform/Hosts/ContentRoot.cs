namespace Mots.Platform;

/// <summary>Finds the folder that holds the packaged content (content/ and Assets/).</summary>
public static class ContentRoot
{
    public const string Marker = "content/catalogue.json";

    /// <summary>The installed share folder of a program in PREFIX/lib/mots: PREFIX/share/mots.</summary>
    public static string SharedBeside(string programDir) =>
        Path.GetFullPath(Path.Combine(programDir, "..", "..", "share", "mots"));

    /// <summary>
    /// The content next to the program or in a folder above it (a publish folder, the repository), else the
    /// installed share folder of the program's prefix.
    /// </summary>
    public static string? Find(string? start = null)
    {
        string programDir = start ?? AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(programDir); dir != null; dir = dir.Parent)
        {
            if (Holds(dir.FullName)) return dir.FullName;
        }
        string shared = SharedBeside(programDir);
        return Holds(shared) ? shared : null;
    }

    public static string Require(string? start = null) =>
        Find(start) ?? throw new DirectoryNotFoundException("packaged content not found (a folder with content/ and Assets/ beside or above the program, or PREFIX/share/mots)");

    public static string Fonts(string root) => Path.Combine(root, "content", "fonts");

    private static bool Holds(string dir) =>
        File.Exists(Path.Combine(dir, Marker)) || Directory.Exists(Path.Combine(dir, "content", "fonts"));
}
