/*
 * Picks a language code, loads the matching locale and answers lookups from it. InitLang needs
 * device, prefs and locales to be set first, since it reads all three; it settles _lang_key and
 * passes it to loadLocale, which fills the _lang dictionary and sets locale_index. Keyed texts
 * then come from _lang, while topic names and words are read by number from the locale at
 * locale_index. A lookup that finds nothing returns visible text, the key itself or "error " and
 * the key, rather than null.
 */
using System.Globalization;
using Mots.Platform;

namespace Mots;

/// <summary>Chooses the interface language, holds the loaded locale and answers every text lookup.</summary>
public sealed class LocalizationSystem
{
    public LocObject[] locales = [];
    public LocObject rawWords = new();
    public string[] locale_names = [];
    /// <summary>
    /// Position in locales of the loaded locale, or -1 when neither the chosen code nor English
    /// could be loaded; CurrentLocale turns an index outside the array into null.
    /// </summary>
    public int locale_index;
    public Dictionary<string, string> _lang = new(StringComparer.Ordinal);
    public string _lang_key = "en";
    public string _language = "en";
    public UISettigns uiSettings = new();

    /// <summary>Device services and the store; set by the component that owns this object.</summary>
    internal IDevice? device;
    internal IPreferences? prefs;
    /// <summary>
    /// Once a locale has loaded, a later failed load leaves _lang and locale_index as they were, so
    /// the previous texts stay on screen.
    /// </summary>
    private bool _loadedOnce;
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    private static readonly Dictionary<DeviceLanguage, string> DeviceCodes = new()
    {
        [DeviceLanguage.Arabic] = "ar", [DeviceLanguage.Belarusian] = "be", [DeviceLanguage.Bulgarian] = "bg", [DeviceLanguage.Czech] = "cs",
        [DeviceLanguage.Danish] = "da", [DeviceLanguage.Dutch] = "nl", [DeviceLanguage.English] = "en", [DeviceLanguage.Estonian] = "et",
        [DeviceLanguage.Finnish] = "fi", [DeviceLanguage.French] = "fr", [DeviceLanguage.German] = "de", [DeviceLanguage.Greek] = "el",
        [DeviceLanguage.Hebrew] = "he", [DeviceLanguage.Hungarian] = "hu", [DeviceLanguage.Icelandic] = "is", [DeviceLanguage.Indonesian] = "id",
        [DeviceLanguage.Italian] = "it", [DeviceLanguage.Japanese] = "ja", [DeviceLanguage.Korean] = "ko", [DeviceLanguage.Latvian] = "lv",
        [DeviceLanguage.Lithuanian] = "lt", [DeviceLanguage.Norwegian] = "no", [DeviceLanguage.Polish] = "pl", [DeviceLanguage.Portuguese] = "pt",
        [DeviceLanguage.Romanian] = "ro", [DeviceLanguage.Russian] = "ru", [DeviceLanguage.SerboCroatian] = "sr", [DeviceLanguage.Slovak] = "sk",
        [DeviceLanguage.Slovenian] = "sl", [DeviceLanguage.Spanish] = "es", [DeviceLanguage.Swedish] = "sv", [DeviceLanguage.Thai] = "th",
        [DeviceLanguage.Turkish] = "tr", [DeviceLanguage.Ukrainian] = "uk", [DeviceLanguage.Vietnamese] = "vi",
        [DeviceLanguage.ChineseSimplified] = "zh_CN", [DeviceLanguage.ChineseTraditional] = "zh_TW",
    };

    /// <summary>
    /// Two-letter culture codes accepted only when the device reports its language as Unknown.
    /// </summary>
    private static readonly HashSet<string> CultureCodes = new(StringComparer.Ordinal)
    {
        "ta", "te", "kk", "lo", "km", "sr", "ka", "my", "hr", "pa", "az", "mr", "ms", "hy", "ml", "mn", "fa", "hi",
    };

    /// <summary>
    /// Later choices override earlier ones: the device language, then English if that is the
    /// language being learned, then the stored choice. With a German device, German being learned
    /// and nothing stored, the result is "en"; with "de" stored it is "de". A device language that
    /// matches neither table leaves _language at its former value.
    /// </summary>
    public void InitLang()
    {
        if (device != null)
        {
            var lang = device.Language;
            if (DeviceCodes.TryGetValue(lang, out var code)) _language = code;
            else if (lang == DeviceLanguage.Unknown && CultureCodes.Contains(device.CultureTwoLetter)) _language = device.CultureTwoLetter;
        }
        if (_language == uiSettings.LearnLang) _language = "en";
        if (prefs != null && prefs.HasKey(StoreKeys.Language)) _language = prefs.GetString(StoreKeys.Language, "");
        _lang_key = "en";
        if (_language != "") _lang_key = _language;
        // With no locale for the code and none loaded before, every text would show its key: fall back to English.
        if (!loadLocale(_lang_key) && !_loadedOnce && !loadLocale("en")) locale_index = -1;
    }

    /// <summary>Loads the first locale of that code; returns whether one was found.</summary>
    public bool loadLocale(string l)
    {
        for (int i = 0; i < locales.Length; i++)
        {
            if (locales[i].type != l) continue;
            // Asking for Problem reads the locale's file, so the code is compared first and
            // locales of other codes stay unread.
            if (locales[i].Problem is { } problem)
            {
                // Said once per locale; English stands in for it, and with English broken too the keys show.
                if (Reported.Add(problem)) Console.Error.WriteLine($"mots: interface texts {problem}; " + (l == "en" ? "showing the text keys" : "using English"));
                // A later entry with the same code may still be readable, so the search goes on.
                continue;
            }
            locale_index = i;
            _loadedOnce = true;
            // Without clearing, keys missing from the new locale would keep the previous
            // language's text.
            _lang.Clear();
            foreach (var item in locales[i].itemList) _lang[item.Key] = item.Val;
            return true;
        }
        return false;
    }

    public string GetString(string key) => _lang.TryGetValue(key, out var v) ? v : key;

    public string GetStringFast(string keyLeft, string keyRight) => GetString(keyLeft + keyRight);

    public string GetCatName(string key) => Numbered(CurrentLocale?.cat, key);

    public string GetWord(string key) => Numbered(CurrentLocale?.words, key);

    public string GetWordRaw(string key) => Numbered(rawWords.words, key);

    private LocObject? CurrentLocale => locale_index >= 0 && locale_index < locales.Length ? locales[locale_index] : null;

    private static string Numbered(string[]? array, string key)
    {
        // A key that is not a whole number counts as 0 and gives the first entry. An index outside
        // the array gives the error text: "12" with ten entries returns "error 12".
        if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) n = 0;
        return array != null && n >= 0 && n < array.Length ? array[n] : "error " + key;
    }
}
