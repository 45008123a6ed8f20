// The one door every displayed text goes through: English source text in, the player's language out.
using System;

namespace KorvelModules.Localization;

/// <summary>
/// Static access to the localization runtime. Callers pass the English source text, often a
/// format string whose "{0}" placeholders they fill in afterwards:
/// <c>string.Format(L.Get("Level {0}"), n)</c>. Pass literals: the build's key extractor collects
/// every literal given to <see cref="Get(string)"/> and <see cref="_"/> into the translation
/// files, and a text is its own key, so even a misspelt text must stay as it is once translated.
/// Every operation needs the runtime that <see cref="LocalizationSystemBuilder"/> sets at boot.
/// </summary>
public static class L
{
    internal const string MissingRuntimeMessage = "LocalizationRuntime is null! Did you call LocalizationSystemBuilder.Build during boot?";

    private static ILocalizationRuntime? runtime;

    private static ILocalizationRuntime Runtime => runtime ?? throw new NullReferenceException(MissingRuntimeMessage);

    /// <summary>Stores the runtime every operation forwards to (the builder calls it).</summary>
    public static void SetRuntime(ILocalizationRuntime localizationRuntime) =>
        runtime = localizationRuntime ?? throw new ArgumentNullException(nameof(localizationRuntime));

    /// <summary>True once a runtime is set.</summary>
    public static bool HasRuntime => runtime != null;

    /// <summary>Forgets the runtime; for tests.</summary>
    internal static void Reset() => runtime = null;

    public static string Get(string sourceText) => Get(sourceText, "");

    /// <summary>The same as <see cref="Get(string)"/>, short for texts built inline.</summary>
    public static string _(string sourceText) => Get(sourceText, "");

    public static string Get(string sourceText, string context) => Runtime.Get(sourceText, context);

    public static LanguageCode CurrentLanguageCode => Runtime.CurrentLanguageCode;

    public static void SetLocalizationFormatOptions(StringFormattingOptions options) => Runtime.StringFormatter.ApplyFormatOptions(options);

    /// <summary>The code of a system-language name ("German" gives DE); any other text, "german" too, gives N.</summary>
    public static LanguageCode LanguageCodeFromLanguageName(string name) => LanguageCodeParser.FromName(name);

    public static string FormatNumber(int number) => Runtime.StringFormatter.FormatNumberAsIntegerWithThousandSeparators(number);

    public static string FormatNumber(long number) => Runtime.StringFormatter.FormatNumberAsIntegerWithThousandSeparators((double)number);

    public static string FormatDateTimeAsShortData(DateTime date) => Runtime.StringFormatter.FormatDateTimeAsShortDate(date);

    public static string FormatSecondsAsColumnSeparated(int totalSeconds, string timesUpString, TimeFormatOptions options) =>
        Runtime.StringFormatter.FormatSecondsAsColumnSeparated(totalSeconds, timesUpString, options);

    public static string FormatSecondsAsColumnSeparated(int totalSeconds, string timesUpString, bool isDaysFormattingAllowed) =>
        Runtime.StringFormatter.FormatSecondsAsColumnSeparated(totalSeconds, timesUpString,
            isDaysFormattingAllowed ? TimeFormatOptions.None : TimeFormatOptions.DisallowDaysFormatting);
}
