/*
 * Tests how LocaleSettings turns locale names into a DeviceLanguage and a culture code.
 * FromLocaleName is checked against a table of names, FromEnvironment through a lookup delegate,
 * so the real environment plays no part. The two results can differ in what they know: hr_HR gives
 * Unknown as the language but still hr as the culture.
 */
namespace Mots.Platform.Tests.Device;

public sealed class LocaleSettingsTests
{
    /// <summary>
    /// The encoding after a dot and the modifier after @ are dropped and case is ignored, so DE_de
    /// gives German and de. For zh the region or script picks the variant: TW, HK, MO and Hant are
    /// traditional, CN, SG and Hans simplified, and a bare zh stays Chinese. The old code iw comes
    /// back as he, while nb and nn keep their own codes though they share a language.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", DeviceLanguage.German, "de")]
    [InlineData("pt_BR", DeviceLanguage.Portuguese, "pt")]
    [InlineData("en_US.UTF-8", DeviceLanguage.English, "en")]
    [InlineData("fr_CA.ISO-8859-1", DeviceLanguage.French, "fr")]
    [InlineData("zh_TW.UTF-8", DeviceLanguage.ChineseTraditional, "zh")]
    [InlineData("zh_HK", DeviceLanguage.ChineseTraditional, "zh")]
    [InlineData("zh_MO", DeviceLanguage.ChineseTraditional, "zh")]
    [InlineData("zh_CN.GB18030", DeviceLanguage.ChineseSimplified, "zh")]
    [InlineData("zh_SG", DeviceLanguage.ChineseSimplified, "zh")]
    [InlineData("zh-Hans", DeviceLanguage.ChineseSimplified, "zh")]
    [InlineData("zh-Hant-TW", DeviceLanguage.ChineseTraditional, "zh")]
    [InlineData("zh", DeviceLanguage.Chinese, "zh")]
    [InlineData("nb_NO.UTF-8", DeviceLanguage.Norwegian, "nb")]
    [InlineData("nn_NO", DeviceLanguage.Norwegian, "nn")]
    [InlineData("sr_RS@latin", DeviceLanguage.SerboCroatian, "sr")]
    [InlineData("bs_BA", DeviceLanguage.SerboCroatian, "bs")]
    [InlineData("he_IL", DeviceLanguage.Hebrew, "he")]
    [InlineData("iw_IL", DeviceLanguage.Hebrew, "he")]
    [InlineData("ca_ES@valencia", DeviceLanguage.Catalan, "ca")]
    [InlineData("DE_de", DeviceLanguage.German, "de")]
    [InlineData("hr_HR.UTF-8", DeviceLanguage.Unknown, "hr")]
    [InlineData("fa_IR", DeviceLanguage.Unknown, "fa")]
    [InlineData("ta_IN", DeviceLanguage.Unknown, "ta")]
    [InlineData("sq_AL.UTF-8", DeviceLanguage.Unknown, "sq")]
    [InlineData("fil_PH", DeviceLanguage.Unknown, "fil")]
    [InlineData("C", DeviceLanguage.Unknown, "")]
    [InlineData("C.UTF-8", DeviceLanguage.Unknown, "")]
    [InlineData("POSIX", DeviceLanguage.Unknown, "")]
    [InlineData("1_2", DeviceLanguage.Unknown, "")]
    public void A_locale_name_gives_the_language_and_culture(string locale, DeviceLanguage language, string culture) =>
        Assert.Equal((language, culture), LocaleSettings.FromLocaleName(locale));

    /// <summary>
    /// Empty, blank and null values are passed over, but C counts as set: it ends the search with
    /// Unknown although ru_RU follows.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "ru_RU", "de_DE", DeviceLanguage.Japanese)]
    [InlineData("", "ru_RU", "de_DE", DeviceLanguage.Russian)]
    [InlineData(null, "  ", "de_DE", DeviceLanguage.German)]
    [InlineData("C", "ru_RU", "de_DE", DeviceLanguage.Unknown)]
    [InlineData(null, null, null, DeviceLanguage.Unknown)]
    public void The_first_non_empty_of_lc_all_lc_messages_and_lang_decides(
        string? lcAll, string? lcMessages, string? lang, DeviceLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleSettings.FromEnvironment(n => env.GetValueOrDefault(n)).Language);
    }

    [Fact]
    public void No_locale_at_all_is_unknown_with_an_empty_culture() =>
        Assert.Equal((DeviceLanguage.Unknown, ""), LocaleSettings.FromEnvironment(_ => null));
}
