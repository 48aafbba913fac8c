using System.Collections;
using Mots.Platform;

namespace Mots;

/// <summary>The interface-language component: starts the locale, writes the fixed labels, switches the language.</summary>
public sealed class Localization : Component
{
    public static Localization? Instance { get => Engine.GetShared<Localization>(); set => Engine.SetShared(value); }

    public LocalizationSystem localizationSystem = new();

    public Text learnBtn = null!, lessonStartBtn = null!, profileStatisticWords = null!, settingsSwitch = null!, settingsDelete = null!,
        settingsReminder = null!, correctAnswers = null!, incorrectAnswers = null!, resultWords = null!, resultListening = null!,
        resultReading = null!, resultContiniue = null!, myMistakes = null!, profileStatistic = null!, profileChaptersDesc = null!,
        promtQuestion = null!, promtYes = null!, promtNo = null!, loading = null!, emptyList = null!, repeatTitle = null!,
        repeatDesc = null!, termsOfService = null!, privacyPolicy = null!;

    // Labels bound by the design builders, each with its text key: written with the fixed labels.
    private readonly List<(Text Label, string Key)> _bound = [];

    /// <summary>
    /// Gives the label the interface text of the key, at once (the key itself while no locale is loaded) and again
    /// with the fixed labels, after every language switch. A label of the design needs nothing else here: no field,
    /// no row in the table below.
    /// </summary>
    public Text Bind(Text label, string key)
    {
        _bound.Add((label, key));
        label.Value = GetString(key);
        return label;
    }

    public override void Awake()
    {
        Instance ??= this;
        // Both must be set before InitLang, which skips the device language or the stored choice
        // when the matching one is null.
        localizationSystem.device = Engine.Device;
        localizationSystem.prefs = Engine.Preferences;
        localizationSystem.InitLang();
        ApplyToEngine();
        StartCoroutine(StartInteface());
    }

    /// <summary>The loaded language decides the Han faces and the reading direction of the whole interface.</summary>
    private void ApplyToEngine()
    {
        var l = localizationSystem;
        // Takes the code of the locale actually loaded, not the one asked for: when a missing
        // language has fallen back to English, the text direction must follow English too. The
        // requested key serves only when the index is out of range.
        string code = l.locale_index >= 0 && l.locale_index < l.locales.Length ? l.locales[l.locale_index].type : l._lang_key;
        Engine.TextLanguage = code;
        Engine.RightToLeft = code is "ar" or "he" or "fa";
    }

    public IEnumerator StartInteface()
    {
        yield return null;
        (Text label, string key)[] table =
        {
            (learnBtn, "Lessons"), (lessonStartBtn, "Start"), (profileStatisticWords, "Words"), (settingsSwitch, "Switch language"),
            (settingsDelete, "Delete statistics and all data"), (settingsReminder, "Remind"), (correctAnswers, "CorrectAnswers"),
            (incorrectAnswers, "IncorrectAnswers"), (resultWords, "Words"), (resultListening, "Listening"), (resultReading, "Reading"),
            (resultContiniue, "Continue"), (myMistakes, "My mistakes"), (profileStatistic, "Statistics"), (profileChaptersDesc, "ChaptersDesc"),
            (promtQuestion, "Are you sure?"), (promtYes, "Yes"), (promtNo, "No"), (loading, "Loading"), (emptyList, "No words here yet!"),
            (repeatTitle, "Repeat"), (repeatDesc, "RepeatDesc"), (termsOfService, "Terms of Service"), (privacyPolicy, "Privacy Policy"),
        };
        foreach (var (label, key) in table)
            if (label != null) label.Value = GetString(key);
        foreach (var (label, key) in _bound) label.Value = GetString(key);
    }

    public void SwtichLanguage(string la)
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(StoreKeys.Language) && prefs.GetString(StoreKeys.Language, "") == la) return;
        prefs.SetString(StoreKeys.Language, la);
        prefs.Save();
        localizationSystem.InitLang();
        ApplyToEngine();
        StartCoroutine(StartInteface());
        if (UIManager.Instance is { } ui) ui.headerTitle.Value = GetString("Settings");
        if (Controller.Instance is { } c) StartCoroutine(c.RenameTopics());
        if (UIManager.Instance is { } u) StartCoroutine(u.DisplayFlags());
    }

    public string[] Isos() => localizationSystem.locale_names;
    public string GetString(string key) => localizationSystem.GetString(key);
    public string GetStringFast(string keyLeft, string keyRight) => localizationSystem.GetStringFast(keyLeft, keyRight);
    public string GetCatName(string key) => localizationSystem.GetCatName(key);
    public string GetWord(string key) => localizationSystem.GetWord(key);
    public string GetWordRaw(string key) => localizationSystem.GetWordRaw(key);
}
