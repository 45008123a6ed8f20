/*
 * Follows a device's language and country through detection and the list of fallbacks to the
 * language a booted runtime loads. Detect runs the detector alone, while Boot builds a whole
 * runtime over packaged files held in memory. Further tests pin the names and numbers behind
 * LanguageCode. Booting sets the static L, so the base class resets it around each test, and the
 * shared xUnit collection keeps these tests from running in parallel with others that use the same
 * statics.
 */
using System.Collections.Generic;
using KorvelModules.Localization;
using Platform.Localization;
using static Game.Tests.Services.Localization.LocalizationFixtures;

namespace Game.Tests.Services.Localization;

[Collection(GameStaticsCollection.Name)] // detection logs through the shared logger; booting sets L
public class LanguageDetectionTests : ResetsLocalization
{
    /// <summary>
    /// One Device record serves as both queries the detector takes.
    /// </summary>
    private static LanguageCode Detect(SystemLanguage language, string country)
    {
        var device = new Device(language, country);
        return new LanguageDetector(device, device).DetectLanguage();
    }

    /// <summary>
    /// Priorities run from the detected variant to its base language and then English: Portuguese
    /// with "BR" gives PT_BR, PT, EN. A country without a variant in these rows, such as "AO",
    /// gives plain PT. An unknown language stays N whatever the country, with EN still behind it.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Portuguese, "BR", LanguageCode.PT_BR, new[] { LanguageCode.PT_BR, LanguageCode.PT, LanguageCode.EN })]
    [InlineData(SystemLanguage.Portuguese, "AO", LanguageCode.PT, new[] { LanguageCode.PT, LanguageCode.EN })]
    [InlineData(SystemLanguage.Portuguese, "", LanguageCode.PT, new[] { LanguageCode.PT, LanguageCode.EN })]
    [InlineData(SystemLanguage.Portuguese, "br", LanguageCode.PT_BR, new[] { LanguageCode.PT_BR, LanguageCode.PT, LanguageCode.EN })]
    [InlineData(SystemLanguage.English, "GB", LanguageCode.EN_GB, new[] { LanguageCode.EN_GB, LanguageCode.EN })]
    [InlineData(SystemLanguage.English, "US", LanguageCode.EN_US, new[] { LanguageCode.EN_US, LanguageCode.EN })]
    [InlineData(SystemLanguage.ChineseSimplified, "CN", LanguageCode.ZH_HANS, new[] { LanguageCode.ZH_HANS, LanguageCode.ZH, LanguageCode.EN })]
    [InlineData(SystemLanguage.Unknown, "", LanguageCode.N, new[] { LanguageCode.N, LanguageCode.EN })]
    [InlineData(SystemLanguage.Unknown, "BR", LanguageCode.N, new[] { LanguageCode.N, LanguageCode.EN })]
    [InlineData(SystemLanguage.German, "1,EN", LanguageCode.DE, new[] { LanguageCode.DE, LanguageCode.EN })] // a country code cannot name a list
    public void DetectionAndPriorities(SystemLanguage language, string country, LanguageCode detected, LanguageCode[] priorities)
    {
        var code = Detect(language, country);
        Assert.Equal(detected, code);
        Assert.Equal(priorities, LanguagePrioritiser.CreatePriorityList(code));
    }

    /// <summary>
    /// Fallback goes only along the priority list, never sideways: Portuguese from "AO" skips a
    /// packaged PT_BR and loads EN. With nothing packaged the code is N.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Portuguese, "BR", new[] { "PT_BR", "EN" }, LanguageCode.PT_BR)]
    [InlineData(SystemLanguage.Portuguese, "BR", new[] { "PT", "EN" }, LanguageCode.PT)]
    [InlineData(SystemLanguage.Portuguese, "AO", new[] { "PT_BR", "EN" }, LanguageCode.EN)]
    [InlineData(SystemLanguage.German, "DE", new[] { "EN" }, LanguageCode.EN)]
    [InlineData(SystemLanguage.Unknown, "", new[] { "EN", "DE" }, LanguageCode.EN)]
    [InlineData(SystemLanguage.German, "", new string[0], LanguageCode.N)]
    public void TheFirstPackagedLanguageOfThePrioritiesLoads(SystemLanguage language, string country, string[] packaged, LanguageCode loaded)
    {
        var languages = new List<(string, string[])>();
        // Each language's text carries its own name, so the text that comes back proves which file
        // was loaded.
        foreach (var name in packaged) languages.Add((name, new[] { name + " play" }));
        var runtime = Boot(Packaged(new[] { "Play" }, languages.ToArray()), language, country);

        Assert.Equal(loaded, runtime.CurrentLanguageCode);
        Assert.Equal(loaded == LanguageCode.N ? "Play" : loaded + " play", runtime.Get("Play", ""));
    }

    [Fact]
    public void GermanWithoutGermanFilesFormatsAsEnglish()
    {
        // A null separator turns off the space that Boot sets by default, so the culture's own
        // separator shows.
        var runtime = Boot(Packaged(new[] { "Play" }, ("EN", new[] { "Play" })), SystemLanguage.German, "DE", separator: null);

        Assert.Equal(LanguageCode.EN, runtime.CurrentLanguageCode);
        // The culture follows the loaded language, not the device; German would give "1.234.567".
        Assert.Equal("en-US", runtime.StringFormatter.Culture.Name);
        Assert.Equal("1,234,567", runtime.StringFormatter.FormatNumberAsIntegerWithThousandSeparators(1234567));
    }

    /// <summary>
    /// Enum.Parse would accept "15" and " German", so these rows hold the lookup to exact names. An
    /// unmatched name gives N and doesn't throw.
    /// </summary>
    [Theory]
    [InlineData("German", LanguageCode.DE)]
    [InlineData("ChineseTraditional", LanguageCode.ZH_HANT)]
    [InlineData("SerboCroatian", LanguageCode.SH)]
    [InlineData("Unknown", LanguageCode.N)]
    [InlineData("german", LanguageCode.N)]
    [InlineData(" German", LanguageCode.N)]
    [InlineData("15", LanguageCode.N)]
    [InlineData("Klingon", LanguageCode.N)]
    public void LanguageNamesAreExactAndCaseSensitive(string name, LanguageCode expected) =>
        Assert.Equal(expected, L.LanguageCodeFromLanguageName(name));

    [Fact]
    public void EverySystemLanguageHasACode()
    {
        foreach (var language in System.Enum.GetValues<SystemLanguage>())
            Assert.True(language == SystemLanguage.Unknown || LanguageCodeParser.Parse(language) != LanguageCode.N, language + " has no code");
        // Adding or removing a member fails here, even if each one has a code.
        Assert.Equal(43, System.Enum.GetValues<SystemLanguage>().Length);
    }

    /// <summary>
    /// A member inserted early in the enum without a number of its own would shift those after it,
    /// and these samples from the start, middle and end would catch that.
    /// </summary>
    [Fact]
    public void TheNumbersOfLanguageCodesAreFixed()
    {
        Assert.Equal(25, (int)LanguageCode.EN);
        Assert.Equal(56, (int)LanguageCode.JA);
        Assert.Equal(141, (int)LanguageCode.ZH);
        Assert.Equal(142, (int)LanguageCode.ZU);
        Assert.Equal(143, (int)LanguageCode.PT_BR);
        Assert.Equal(150, (int)LanguageCode.ZH_HANT);
    }
}
