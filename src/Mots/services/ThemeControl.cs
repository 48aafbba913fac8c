using Mots.Platform;

namespace Mots;

/// <summary>
/// The theme the learner chose ("theme": 0 light, 1 dark, 2 as the desktop, the default). Following the desktop
/// reads its colour-scheme preference once at start, off the frame loop; with no answer it is light.
/// </summary>
public sealed class ThemeControl : Component
{
    public const int Light = 0, Dark = 1, System = 2;
    public static readonly int[] Choices = [Light, Dark, System];

    public static ThemeControl? Instance { get => Engine.GetShared<ThemeControl>(); set => Engine.SetShared(value); }

    /// <summary>The settings' three choices, in the order of <see cref="Choices"/>; set by the interface design.</summary>
    public Button[] ChoiceButtons = [];

    public bool? DesktopPrefersDark { get; private set; }

    public int Choice => Array.IndexOf(Choices, Engine.Preferences.GetInt(StoreKeys.Theme, System)) >= 0 ? Engine.Preferences.GetInt(StoreKeys.Theme, System) : System;

    public bool IsDark => Choice == Dark || (Choice == System && DesktopPrefersDark == true);

    public override void Awake() => Instance ??= this;

    public override void Start()
    {
        Apply();
        StartCoroutine(AskDesktop());
    }

    // Asked once the first picture is on screen (start-up runs the first frame before the window shows it), and on
    // the thread pool: starting the asking process takes tens of milliseconds.
    private System.Collections.IEnumerator AskDesktop()
    {
        yield return null;
        yield return null;
        var engine = Engine;
        Task.Run(engine.Services.ColorScheme.PrefersDarkAsync).ContinueWith(t =>
        {
            bool? dark = t.IsCompletedSuccessfully ? t.Result : null;
            engine.Post(() =>
            {
                DesktopPrefersDark = dark;
                Apply();
            });
        }, TaskScheduler.Default);
    }

    public void Choose(int choice)
    {
        if (Array.IndexOf(Choices, choice) < 0) return;
        Engine.Preferences.SetInt(StoreKeys.Theme, choice);
        Engine.Preferences.Save();
        Apply();
    }

    /// <summary>Sets the engine's palette and marks the chosen button; also after the data reset.</summary>
    public void Apply()
    {
        Engine.Palette = (IsDark ? Palette.Dark : Palette.Light).Map;
        Engine.AnimationRequested = true;
        for (int i = 0; i < ChoiceButtons.Length; i++)
        {
            bool chosen = Choices[i] == Choice;
            ChoiceButtons[i].Element.GetComponent<Image>()!.Color = chosen ? Ui.Main : Ui.Track;
            ChoiceButtons[i].Element.GetChild(0).GetComponent<Text>()!.Color = chosen ? Color.White : Ui.Ink;
        }
    }
}
