namespace Mots.Platform;

/// <summary>Finds the folder that holds the packaged content (content/ and Assets/).</summary>
public static class ContentRoot
{
    public const string Marker = "content/catalogue.json";

    /// <summary>The first folder, from start upwards, that contains the content marker or the fonts.</summary>
    public static string? Find(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, Marker)) || Directory.Exists(Path.Combine(dir.FullName, "content", "fonts")))
                return dir.FullName;
        }
        return null;
    }

    public static string Require(string? start = null) =>
        Find(start) ?? throw new DirectoryNotFoundException("packaged content not found (a folder with content/ and Assets/ above the program)");

    public static string Fonts(string root) => Path.Combine(root, "content", "fonts");
}
