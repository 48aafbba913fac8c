namespace Mots.Platform;

/// <summary>Where each system keeps an app's own data, and so where the learner's progress is stored.</summary>
public static class DataFolder
{
    /// <summary>
    /// Windows: %APPDATA%\Mots. macOS: ~/Library/Application Support/Mots. Elsewhere: $XDG_DATA_HOME/mots when it is
    /// an absolute path, else ~/.local/share/mots.
    /// </summary>
    public static string Default(string system, Func<string, string?> environment, string home, string? appData)
    {
        switch (system)
        {
            case "Windows":
                return Path.Join(string.IsNullOrEmpty(appData) ? Path.Join(home, "AppData", "Roaming") : appData, "Mots");
            case "macOS":
                return Path.Join(home, "Library", "Application Support", "Mots");
            default:
                string? xdg = environment("XDG_DATA_HOME");
                string baseDir = !string.IsNullOrEmpty(xdg) && xdg.StartsWith('/') ? xdg : Path.Join(home, ".local", "share");
                return Path.Join(baseDir, "mots");
        }
    }

    public static string Default() => Default(
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux",
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
}
