/*
 * Checks how a locale text becomes a SystemLanguage, and how the locale of an installed activity
 * decides the language the game runs in. The first test calls the reader alone, the second asks
 * the device queries with no activity, and the last installs one and builds the whole localization
 * system over those queries. The installed activity is static state, so it is reset before and
 * after each test.
 */
using Engine.Hosting;
using Game.Tests.Foundation.Android;
using KorvelModules.Localization;
using Platform.Android;
using Platform.Localization;
using static Game.Tests.Services.Localization.LocalizationFixtures;

namespace Game.Tests.Services.Localization;

[Collection(GameStaticsCollection.Name)]
public class SystemLanguageReaderTests : ResetsLocalization
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this also clears an activity left behind by
    /// another test class.
    /// </summary>
    public SystemLanguageReaderTests() => AndroidStatics.Reset();

    public override void Dispose()
    {
        AndroidStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Underscore and hyphen both separate the parts, and an encoding or modifier after them is
    /// ignored. For Chinese a script outranks the region: zh_HK is traditional, zh-Hans-HK
    /// simplified, and zh alone simplified. Unlisted, empty and null locales give Unknown and do
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("de_AT.UTF-8@euro", SystemLanguage.German)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-SG", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("iw_IL", SystemLanguage.Hebrew)]
    [InlineData("es_419", SystemLanguage.Spanish)]
    [InlineData("hi_IN", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void ReadsLocalesAsThePhoneAndTheDesktopWriteThem(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageReader.FromLocale(locale));

    [Fact]
    public void OffTheDeviceTheLanguageIsUnknownAndThereIsNoCountry()
    {
        // No activity is installed in tests: the queries answer as a device without a locale would.
        Assert.Equal(SystemLanguage.Unknown, new ApplicationQuery().systemLanguage);
        Assert.Equal("", new SystemInfoQuery().GetLocaleCountryCode());
    }

    [Fact]
    public void TheActivitysLocaleChoosesTheLanguage()
    {
        using var host = new HeadlessHost();
        // The activity has to be installed before Build, which asks for the language.
        // SystemLanguage has only Portuguese for pt_BR, yet the game must end up with PT_BR.
        DesktopActivityPlugin.Install(host, new PackageFacts("example.game", "1.0.0", 1), new DesktopLocale("pt", "BR"));
        var files = Packaged(new[] { "Play" }, ("PT_BR", new[] { "Jogar" }), ("EN", new[] { "Play" }));
        var options = new StringFormattingOptions { ThousandSeparatorOverride = ' ' };

        new LocalizationSystemBuilder(options, files, new ApplicationQuery(), new SystemInfoQuery()).Build();

        Assert.Equal(LanguageCode.PT_BR, L.CurrentLanguageCode);
        Assert.Equal("Jogar", L.Get("Play"));
    }
}
