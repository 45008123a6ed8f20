/*
 * Checks how a POSIX locale string or a language tag becomes a system language and a country code,
 * and where that string is taken from. The first test feeds strings straight to Parse. The second
 * goes through FromEnvironment with a lookup function instead of the real environment, so the
 * result doesn't depend on the machine running it.
 */
using System.Collections.Generic;
using Platform.Localization;

namespace Game.Tests.Services.Localization;

public class DesktopSystemLocaleTests
{
    /// <summary>
    /// Chinese gets its script from the tag or else from the country: "zh-Hant-HK" and "zh_TW" are
    /// traditional. A numeric region such as "419" gives no country, and null gives Unknown instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese, "BR")]
    [InlineData("de_AT.UTF-8@euro", SystemLanguage.German, "AT")]
    [InlineData("en-GB", SystemLanguage.English, "GB")]
    [InlineData("fr", SystemLanguage.French, "")]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional, "TW")]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified, "CN")]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional, "HK")]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified, "")]
    [InlineData("nb_NO", SystemLanguage.Norwegian, "NO")]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian, "RS")]
    [InlineData("es-419", SystemLanguage.Spanish, "")]
    [InlineData("C.UTF-8", SystemLanguage.Unknown, "")]
    [InlineData("POSIX", SystemLanguage.Unknown, "")]
    [InlineData("", SystemLanguage.Unknown, "")]
    [InlineData(null, SystemLanguage.Unknown, "")]
    public void ReadsPosixLocalesAndLanguageTags(string? text, SystemLanguage language, string country)
    {
        var locale = DesktopSystemLocale.Parse(text);
        Assert.Equal(language, locale.SystemLanguage);
        Assert.Equal(country, locale.CountryCode);
    }

    [Fact]
    public void TheFirstSetVariableWinsThenTheUiCulture()
    {
        // A null LC_ALL and an empty LC_MESSAGES both count as unset, so LANG decides.
        var variables = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_MESSAGES"] = "", ["LC_ALL"] = null };
        Assert.Equal(SystemLanguage.German, DesktopSystemLocale.FromEnvironment(n => variables.GetValueOrDefault(n), "fr-FR").SystemLanguage);

        variables["LC_MESSAGES"] = "it_IT";
        Assert.Equal(SystemLanguage.Italian, DesktopSystemLocale.FromEnvironment(n => variables.GetValueOrDefault(n), "fr-FR").SystemLanguage);

        // The culture name supplies the country too, not just the language.
        var none = DesktopSystemLocale.FromEnvironment(_ => null, "fr-CA");
        Assert.Equal(SystemLanguage.French, none.SystemLanguage);
        Assert.Equal("CA", none.CountryCode);
        Assert.Equal(SystemLanguage.Unknown, DesktopSystemLocale.FromEnvironment(_ => null, "").SystemLanguage);
    }
}
