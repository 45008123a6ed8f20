// Numbers, dates and countdowns as display text in the player's language.
using System;
using System.Collections.Generic;
using System.Globalization;

namespace KorvelModules.Localization;

/// <summary>
/// Formats for the current language: numbers and dates through a <see cref="FormattingCulture"/>
/// chosen from a fixed map of languages (every other language formats as "en-US"), countdowns
/// through fixed layouts whose unit words ("d", "h", "m", "1 day", " days") are translated through
/// <see cref="L"/> like any other source text, so countdowns need the runtime. The culture starts as the device's and becomes the loaded language's;
/// the options' thousand separator, when given, replaces the culture's own. Main thread only.
/// </summary>
public sealed class StringFormatter
{
    private static readonly Dictionary<LanguageCode, string> cultureNames = new()
    {
        [LanguageCode.PT_BR] = "pt-BR",
        [LanguageCode.EN_GB] = "en-GB",
        [LanguageCode.EN_US] = "en-US",
        [LanguageCode.DA] = "da-DK",
        [LanguageCode.DE] = "de-DE",
        [LanguageCode.EN] = "en-US",
        [LanguageCode.ES] = "es-ES",
        [LanguageCode.FR] = "fr-FR",
        [LanguageCode.IT] = "it-IT",
        [LanguageCode.NO] = "nb-NO",
        [LanguageCode.PL] = "pl-PL",
        [LanguageCode.SV] = "sv-SE",
        [LanguageCode.TR] = "tr-TR",
        [LanguageCode.NL] = "nl-NL",
    };

    private const string FallbackCultureName = "en-US";

    private FormattingCulture baseCulture;

    /// <param name="culture">The starting culture; the device's current one when omitted.</param>
    public StringFormatter(FormattingCulture? culture = null, StringFormattingOptions? options = null)
    {
        baseCulture = culture ?? FormattingCulture.FromCurrentCulture();
        FormatOptions = options ?? new StringFormattingOptions();
        Culture = baseCulture;
        ApplyFormatOptions(FormatOptions);
    }

    /// <summary>The culture numbers and dates are formatted with, the options applied.</summary>
    public FormattingCulture Culture { get; private set; }

    public StringFormattingOptions FormatOptions { get; private set; }

    /// <summary>The mapped culture's name for a language ("de-DE" for DE, "en-US" for any language not in the map).</summary>
    public static string GetCultureNameForLanguageCode(LanguageCode code) =>
        cultureNames.TryGetValue(code, out var name) ? name : FallbackCultureName;

    public static FormattingCulture GetCultureInfoForLanguageCode(LanguageCode code) => FormattingCulture.Get(GetCultureNameForLanguageCode(code));

    public void SetCulture(LanguageCode code) => SetCulture(GetCultureInfoForLanguageCode(code));

    public void SetCulture(FormattingCulture culture)
    {
        baseCulture = culture ?? throw new ArgumentNullException(nameof(culture));
        ApplyFormatOptions(FormatOptions);
    }

    /// <summary>Stores the options and derives the culture from the language's own with them applied.</summary>
    public void ApplyFormatOptions(StringFormattingOptions options)
    {
        FormatOptions = options ?? throw new ArgumentNullException(nameof(options));
        Culture = options.ThousandSeparatorOverride is char separator
            ? baseCulture.WithNumberGroupSeparator(separator.ToString())
            : baseCulture;
    }

    /// <summary>The number grouped by threes, no decimals ("N0").</summary>
    public string FormatNumberAsIntegerWithThousandSeparators(int number) => number.ToString("N0", Culture.NumberFormat);

    /// <summary>The number rounded to a whole number as "N0" rounds it, grouped by threes.</summary>
    public string FormatNumberAsIntegerWithThousandSeparators(double number) => number.ToString("N0", Culture.NumberFormat);

    /// <summary>The date in the culture's short-date pattern ("d").</summary>
    public string FormatDateTimeAsShortDate(DateTime date) => date.ToString("d", Culture.DateTimeFormat);

    /// <summary>
    /// A countdown: <paramref name="timesUpString"/> at 0 or less; with
    /// <see cref="TimeFormatOptions.DetailedHoursFormatting"/> hours and minutes (2h5m); a day or more
    /// as days ("1 day", "3 days") or, with <see cref="TimeFormatOptions.DetailedDaysFormatting"/>, days
    /// and hours (2d 5h), unless days are disallowed; otherwise "hh:mm:ss", or "mm:ss" under an hour
    /// with <see cref="TimeFormatOptions.HideHoursIfZero"/>.
    /// </summary>
    public string FormatSecondsAsColumnSeparated(int totalSeconds, string timesUpString, TimeFormatOptions options)
    {
        if (totalSeconds < 1) return timesUpString;
        if (IsFlagSet(options, TimeFormatOptions.DetailedHoursFormatting)) return FormatDetailedHours(totalSeconds);
        int hours = totalSeconds / 3600;
        if (!IsFlagSet(options, TimeFormatOptions.DisallowDaysFormatting))
        {
            int days = totalSeconds / 86400;
            if (IsFlagSet(options, TimeFormatOptions.DetailedDaysFormatting))
            {
                if (totalSeconds >= 86400)
                {
                    int restHours = hours - days * 24;
                    return restHours >= 1
                        ? string.Create(CultureInfo.InvariantCulture, $"{days}{L.Get("d")} {restHours}{L.Get("h")}")
                        : string.Create(CultureInfo.InvariantCulture, $"{days}{L.Get("d")}");
                }
            }
            else
            {
                if (days == 1) return L.Get("1 day");
                if (days >= 2) return string.Create(CultureInfo.InvariantCulture, $"{days}{L.Get(" days")}");
            }
        }
        int minutes = totalSeconds % 3600 / 60;
        int seconds = totalSeconds % 60;
        if (hours == 0 && IsFlagSet(options, TimeFormatOptions.HideHoursIfZero))
            return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2}:{seconds:D2}");
        return string.Create(CultureInfo.InvariantCulture, $"{hours:D2}:{minutes:D2}:{seconds:D2}");
    }

    /// <summary>Whole hours and minutes (7500 s: 2h5m; 7200 s: 2h; 300 s: 5m; under a minute: the empty text).</summary>
    public string FormatDetailedHours(int totalSeconds)
    {
        int hours = totalSeconds / 3600;
        int minutes = totalSeconds % 3600 / 60;
        string text = totalSeconds >= 3600 ? string.Create(CultureInfo.InvariantCulture, $"{hours}{L.Get("h")}") : "";
        if (minutes >= 1) text += string.Create(CultureInfo.InvariantCulture, $"{minutes}{L.Get("m")}");
        return text;
    }

    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="options"/>.</summary>
    public static bool IsFlagSet(TimeFormatOptions options, TimeFormatOptions flag) => (options & flag) == flag;
}
