/*
 * Checks how StringFormatter writes countdowns, whole numbers and short dates. The constructor
 * boots an English localization runtime and keeps its formatter for the countdown tests, because
 * their unit words are looked up through the static L. UnitWordsAreTranslated boots a German
 * runtime over that one. The culture and separator tests build formatters of their own and set
 * language and options on them directly. L is shared by the whole process, so the class belongs to
 * the collection for tests that touch the game's statics.
 */
using System;
using KorvelModules.Localization;
using Platform.Localization;
using static Game.Tests.Services.Localization.LocalizationFixtures;

namespace Game.Tests.Services.Localization;

/// <summary>Countdowns translate their unit words through L, so these run with an English runtime.</summary>
[Collection(GameStaticsCollection.Name)]
public class StringFormatterTests : ResetsLocalization
{
    private readonly StringFormatter formatter;

    public StringFormatterTests()
    {
        // The package holds only the key "d", yet the tests expect "1 day", " days", "h" and "m"
        // in English: a key without an entry comes out as its own text.
        formatter = Boot(Packaged(new[] { "d" }, ("EN", new[] { "d" })), SystemLanguage.English).StringFormatter;
    }

    /// <summary>
    /// 90061 seconds are 1 day, 1 hour, 1 minute and 1 second. Without options only whole days are
    /// kept; detailed days add the hours; with days disallowed the hours run on to 25. All sets
    /// both day options, and disallowing wins. Below a day the detailed days option changes
    /// nothing, as 3909 shows. Zero and negative values give the finished text whatever the
    /// options, while 59 seconds in detailed hours give an empty text, having no whole minute.
    /// </summary>
    [Theory]
    [InlineData(90061, TimeFormatOptions.None, "1 day")]
    [InlineData(90061, TimeFormatOptions.DetailedDaysFormatting, "1d 1h")]
    [InlineData(90061, TimeFormatOptions.DisallowDaysFormatting, "25:01:01")]
    [InlineData(86400, TimeFormatOptions.DetailedDaysFormatting, "1d")]
    [InlineData(190800, TimeFormatOptions.DetailedDaysFormatting, "2d 5h")]
    [InlineData(259200, TimeFormatOptions.None, "3 days")]
    [InlineData(176400, TimeFormatOptions.DisallowDaysFormatting, "49:00:00")]
    [InlineData(176400, TimeFormatOptions.All, "49:00:00")]
    [InlineData(3599, TimeFormatOptions.HideHoursIfZero, "59:59")]
    [InlineData(3599, TimeFormatOptions.None, "00:59:59")]
    [InlineData(309, TimeFormatOptions.HideHoursIfZero, "05:09")]
    [InlineData(3909, TimeFormatOptions.HideHoursIfZero, "01:05:09")]
    [InlineData(3909, TimeFormatOptions.DetailedDaysFormatting, "01:05:09")]
    [InlineData(1, TimeFormatOptions.None, "00:00:01")]
    [InlineData(0, TimeFormatOptions.None, "Time's up")]
    [InlineData(-5, TimeFormatOptions.DetailedHoursFormatting, "Time's up")]
    [InlineData(7500, TimeFormatOptions.DetailedHoursFormatting, "2h5m")]
    [InlineData(59, TimeFormatOptions.DetailedHoursFormatting, "")]
    [InlineData(360000, TimeFormatOptions.DisallowDaysFormatting, "100:00:00")]
    public void Countdowns(int seconds, TimeFormatOptions options, string expected) =>
        Assert.Equal(expected, formatter.FormatSecondsAsColumnSeparated(seconds, "Time's up", options));

    /// <summary>
    /// A part that is zero is left out and seconds are dropped, so 7200 is "2h" and 59 is empty.
    /// Hours are not folded into days: 90061 gives 25h1m.
    /// </summary>
    [Theory]
    [InlineData(7500, "2h5m")]
    [InlineData(7200, "2h")]
    [InlineData(300, "5m")]
    [InlineData(59, "")]
    [InlineData(90061, "25h1m")]
    public void DetailedHours(int seconds, string expected) => Assert.Equal(expected, formatter.FormatDetailedHours(seconds));

    [Fact]
    public void UnitWordsAreTranslated()
    {
        // Keys and texts pair up by position. " days" carries its own leading space because the
        // number is put straight in front of it: "3" and " Tage" make "3 Tage".
        Boot(Packaged(new[] { "d", "h", "m", "1 day", " days" }, ("DE", new[] { "T", "Std", "Min", "1 Tag", " Tage" })), SystemLanguage.German);
        var german = new StringFormatter();

        // The last argument allows days. With false the result is 25:01:01, which has no word to
        // translate.
        Assert.Equal("1 Tag", L.FormatSecondsAsColumnSeparated(90061, "", true));
        Assert.Equal("25:01:01", L.FormatSecondsAsColumnSeparated(90061, "", false));
        Assert.Equal("3 Tage", german.FormatSecondsAsColumnSeparated(259200, "", TimeFormatOptions.None));
        Assert.Equal("2T 5Std", german.FormatSecondsAsColumnSeparated(190800, "", TimeFormatOptions.DetailedDaysFormatting));
        Assert.Equal("2Std5Min", german.FormatDetailedHours(7500));
    }

    /// <summary>
    /// Every bit of the second argument must be present in the first, so the order matters: All
    /// contains HideHoursIfZero, but not the other way round.
    /// </summary>
    [Fact]
    public void FlagsMustAllBeSet()
    {
        Assert.True(StringFormatter.IsFlagSet(TimeFormatOptions.All, TimeFormatOptions.HideHoursIfZero));
        Assert.False(StringFormatter.IsFlagSet(TimeFormatOptions.HideHoursIfZero, TimeFormatOptions.All));
        Assert.True(StringFormatter.IsFlagSet(TimeFormatOptions.None, TimeFormatOptions.None));
    }

    /// <summary>
    /// Swedish groups with a no-break space and French with a narrow one; both are written as
    /// escapes because they look like plain spaces. PT has no entry of its own and gets en-US,
    /// although PT_BR has one.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.DE, "1.234.567", "31.12.2026")]
    [InlineData(LanguageCode.EN, "1,234,567", "12/31/2026")]
    [InlineData(LanguageCode.EN_US, "1,234,567", "12/31/2026")]
    [InlineData(LanguageCode.EN_GB, "1,234,567", "31/12/2026")]
    [InlineData(LanguageCode.PT_BR, "1.234.567", "31/12/2026")]
    [InlineData(LanguageCode.SV, "1\u00A0234\u00A0567", "2026-12-31")]
    [InlineData(LanguageCode.NL, "1.234.567", "31-12-2026")]
    [InlineData(LanguageCode.FR, "1\u202F234\u202F567", "31/12/2026")]
    [InlineData(LanguageCode.JA, "1,234,567", "12/31/2026")]    // not in the map: en-US
    [InlineData(LanguageCode.PT, "1,234,567", "12/31/2026")]
    public void EachMappedLanguageHasItsOwnConventions(LanguageCode code, string number, string date)
    {
        // The formatter starts with the invariant culture, so the points in the German number can
        // only come from SetCulture.
        var f = new StringFormatter(FormattingCulture.Invariant, new StringFormattingOptions());
        f.SetCulture(code);

        Assert.Equal(number, f.FormatNumberAsIntegerWithThousandSeparators(1234567));
        Assert.Equal(date, f.FormatDateTimeAsShortDate(new DateTime(2026, 12, 31, 23, 59, 0)));
    }

    [Fact]
    public void TheFourteenEntryMapCoversItsLanguagesAndNothingElse()
    {
        // The two arrays run in parallel: names[i] is the culture of mapped[i], so a language
        // added to one needs its culture at the same place in the other. EN and EN_US share en-US.
        var mapped = new[] { LanguageCode.PT_BR, LanguageCode.EN_GB, LanguageCode.EN_US, LanguageCode.DA, LanguageCode.DE, LanguageCode.EN, LanguageCode.ES,
                             LanguageCode.FR, LanguageCode.IT, LanguageCode.NO, LanguageCode.PL, LanguageCode.SV, LanguageCode.TR, LanguageCode.NL };
        var names = new[] { "pt-BR", "en-GB", "en-US", "da-DK", "de-DE", "en-US", "es-ES", "fr-FR", "it-IT", "nb-NO", "pl-PL", "sv-SE", "tr-TR", "nl-NL" };
        for (int i = 0; i < mapped.Length; i++) Assert.Equal(names[i], StringFormatter.GetCultureInfoForLanguageCode(mapped[i]).Name);
        // Each remaining enum value has to fall back to en-US, so a new language code fails here
        // if it is mapped without being listed above.
        foreach (var code in Enum.GetValues<LanguageCode>())
            if (Array.IndexOf(mapped, code) < 0) Assert.Equal("en-US", StringFormatter.GetCultureNameForLanguageCode(code));
    }

    [Fact]
    public void TheSeparatorOverrideSurvivesACultureChangeAndDatesKeepTheirPattern()
    {
        var f = new StringFormatter(FormattingCulture.Invariant, new StringFormattingOptions { ThousandSeparatorOverride = ' ' });
        Assert.Equal("1 234 567", f.FormatNumberAsIntegerWithThousandSeparators(1234567));

        f.SetCulture(LanguageCode.DE);
        // German would group with points; the space shows that the override is applied again after
        // the culture change. The date below still follows the German pattern.
        Assert.Equal("1 234 567", f.FormatNumberAsIntegerWithThousandSeparators(1234567.0));
        Assert.Equal("-1 234", f.FormatNumberAsIntegerWithThousandSeparators(-1234));
        Assert.Equal("01.02.2026", f.FormatDateTimeAsShortDate(new DateTime(2026, 2, 1)));
    }

    /// <summary>
    /// Values go to the nearest whole number and are not cut off: -2.6 becomes -3. 1e15 is beyond
    /// the range of int, so the double must not pass through one. No case here ends in exactly one
    /// half.
    /// </summary>
    [Theory]
    [InlineData(0.4, "0")]
    [InlineData(1234.6, "1 235")]
    [InlineData(-2.6, "-3")]
    [InlineData(1e15, "1 000 000 000 000 000")]
    public void DoublesRoundToWholeNumbers(double value, string expected)
    {
        var f = new StringFormatter(FormattingCulture.Invariant, new StringFormattingOptions { ThousandSeparatorOverride = ' ' });
        Assert.Equal(expected, f.FormatNumberAsIntegerWithThousandSeparators(value));
    }
}
