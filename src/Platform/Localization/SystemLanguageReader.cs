// The device's display language from its locale text, as a phone's system reports it.
using System;
using System.Collections.Generic;

namespace Platform.Localization;

/// <summary>
/// Reads a locale text ("pt_BR", "zh_TW.UTF-8", "de-AT", "zh-Hant-HK") into the system language:
/// the language code first, then an optional four-letter script, then the country. Chinese is
/// simplified or traditional by its script, or by its country when no script is named. "C",
/// "POSIX", the empty text and languages without a value of their own give
/// <see cref="SystemLanguage.Unknown"/>.
/// </summary>
public static class SystemLanguageReader
{
    private static readonly Dictionary<string, SystemLanguage> languagesByCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["mo"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s.Substring(0, cut);
        var parts = s.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        string script = "";
        string country = "";
        int next = 1;
        if (next < parts.Length && parts[next].Length == 4 && AllLetters(parts[next])) script = parts[next++].ToLowerInvariant();
        if (next < parts.Length && parts[next].Length == 2 && AllLetters(parts[next])) country = parts[next].ToUpperInvariant();

        if (language == "zh") return IsTraditionalChinese(script, country) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return languagesByCode.TryGetValue(language, out var result) ? result : SystemLanguage.Unknown;
    }

    private static bool IsTraditionalChinese(string script, string country)
    {
        if (script == "hant") return true;
        if (script == "hans") return false;
        return country is "TW" or "HK" or "MO";
    }

    private static bool AllLetters(string s)
    {
        foreach (var c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }
}
