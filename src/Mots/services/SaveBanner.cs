using Mots.Platform;

namespace Mots;

/// <summary>
/// A strip along the bottom of the window while the store cannot keep what changes (full disk, read-only file or folder,
/// a file locked by another program, a disk error), in the interface language. It goes once a save succeeds.
/// </summary>
public sealed class SaveBanner : Component
{
    public Element strip = null!;
    public Text label = null!;
    private StoreProblem _shown = StoreProblem.None;
    private string _language = "";

    public static string? TextKey(StoreProblem p) => p switch
    {
        StoreProblem.DiskFull => "SaveFailFull",
        StoreProblem.ReadOnly => "SaveFailReadOnly",
        StoreProblem.Busy => "SaveFailBusy",
        StoreProblem.WriteError => "SaveFailError",
        _ => null,
    };

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Shows, hides or rewords the strip when the store's problem or the interface language changed.</summary>
    public void Refresh()
    {
        var problem = Engine.Preferences.Problem;
        if (problem == _shown && Engine.TextLanguage == _language) return;
        _shown = problem;
        _language = Engine.TextLanguage;
        if (TextKey(problem) is { } key && Localization.Instance is { } loc)
        {
            label.Value = loc.GetString(key);
            strip.SetActive(true);
        }
        else strip.SetActive(false);
    }
}
