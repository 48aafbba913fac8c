/*
 * Turns a locale name into a language and its lower-case code. Find picks the environment setting
 * that counts, FromLocaleName strips and checks the name, and Chinese settles the script from the
 * remaining parts. Nothing throws on odd names: they end as Unknown.
 */
namespace Mots.Platform;

/// <summary>Reads the device language from POSIX locale settings such as "de_DE.UTF-8", "zh_TW" or "sr_RS@latin".</summary>
public static class LocaleSettings
{
    /// <summary>
    /// The order is the precedence: an earlier variable hides the later ones, so LC_ALL=C with
    /// LANG=de_DE gives Unknown.
    /// </summary>
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, DeviceLanguage> Languages = new(StringComparer.Ordinal)
    {
        ["af"] = DeviceLanguage.Afrikaans, ["ar"] = DeviceLanguage.Arabic, ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian, ["bg"] = DeviceLanguage.Bulgarian, ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech, ["da"] = DeviceLanguage.Danish, ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English, ["et"] = DeviceLanguage.Estonian, ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish, ["fr"] = DeviceLanguage.French, ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek, ["he"] = DeviceLanguage.Hebrew, ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic, ["id"] = DeviceLanguage.Indonesian, ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese, ["ko"] = DeviceLanguage.Korean, ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian, ["nb"] = DeviceLanguage.Norwegian, ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian, ["pl"] = DeviceLanguage.Polish, ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian, ["ru"] = DeviceLanguage.Russian, ["sr"] = DeviceLanguage.SerboCroatian,
        ["sh"] = DeviceLanguage.SerboCroatian, ["bs"] = DeviceLanguage.SerboCroatian, ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian, ["es"] = DeviceLanguage.Spanish, ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai, ["tr"] = DeviceLanguage.Turkish, ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
    };

    // Withdrawn ISO 639 codes that some systems still report.
    private static readonly Dictionary<string, string> Renamed = new(StringComparer.Ordinal)
    {
        ["iw"] = "he", ["in"] = "id", ["ji"] = "yi",
    };

    /// <summary>The first non-empty of LC_ALL, LC_MESSAGES and LANG; (Unknown, "") when none is set.</summary>
    public static (DeviceLanguage Language, string Culture) FromEnvironment(Func<string, string?> env) =>
        Find(env) is { } locale ? FromLocaleName(locale) : (DeviceLanguage.Unknown, "");

    /// <summary>
    /// Select is lazy, so lookup stops at the first variable with a non-blank value; blank ones are
    /// passed over as if unset.
    /// </summary>
    internal static string? Find(Func<string, string?> env) =>
        Variables.Select(env).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v))?.Trim();

    /// <summary>Maps a locale name ("pt_BR.UTF-8", or a culture name such as "zh-Hant-TW") to the device language.</summary>
    public static (DeviceLanguage Language, string Culture) FromLocaleName(string locale)
    {
        // Cuts the modifier and then the encoding: "de_DE.UTF-8@euro" becomes "de_DE.UTF-8", then
        // "de_DE".
        var name = locale.Split('@')[0].Split('.')[0];
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        // Rejects names that are not language codes, such as "C" (one letter), "POSIX" (five) and
        // the empty name of the invariant culture.
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower))
            return (DeviceLanguage.Unknown, "");
        // Must come before the table lookup, which knows only the current codes: "iw_IL" becomes
        // "he" and so Hebrew.
        language = Renamed.GetValueOrDefault(language, language);

        if (language == "zh")
            return (Chinese(parts.Skip(1)), language);
        // A well-formed code without an entry keeps its code: "ga_IE" gives (Unknown, "ga").
        // Three-letter codes come through the same way.
        return (Languages.GetValueOrDefault(language, DeviceLanguage.Unknown), language);
    }

    private static DeviceLanguage Chinese(IEnumerable<string> qualifiers)
    {
        // The first telling part wins, so a script outranks the region after it: "zh-Hans-HK" is
        // simplified although HK alone means traditional. A bare "zh" falls through to plain
        // Chinese.
        foreach (var q in qualifiers.Select(q => q.ToUpperInvariant()))
        {
            if (q is "HANS" or "CN" or "SG")
                return DeviceLanguage.ChineseSimplified;
            if (q is "HANT" or "TW" or "HK" or "MO")
                return DeviceLanguage.ChineseTraditional;
        }
        return DeviceLanguage.Chinese;
    }
}
