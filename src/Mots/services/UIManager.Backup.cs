/*
 * Saves a backup from inside the running app, using Backup for both the content and the file name.
 * Success and failure both end in backupResult, whose parent element is then shown.
 */
using Mots.Platform;

namespace Mots;

public sealed partial class UIManager
{
    public Text backupResult = null!;

    /// <summary>Writes a backup of everything stored into the data folder and says where, or that it failed.</summary>
    public void SaveBackup()
    {
        var loc = Localization.Instance!;
        string? folder = Engine.Services.DataDir;
        try
        {
            // Thrown on purpose so that a missing data folder ends in the same catch, and the same
            // message, as a failed write.
            if (folder == null) throw new IOException("no data folder");
            Engine.Preferences.Save();
            string path = Path.Combine(folder, Backup.FileName(Engine.Device.LocalNow));
            File.WriteAllText(path, Backup.Export(Engine.Preferences));
            backupResult.Value = loc.GetString("BackupSaved").Replace("{0}", path);
            External.Log("Settings_backup");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            backupResult.Value = loc.GetString("BackupFailed");
        }
        backupResult.Element.Parent!.SetActive(true);
    }
}
