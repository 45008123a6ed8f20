// The player's language on the desktop, read the way the system's own programs read it.
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Platform.Localization;

/// <summary>
/// The desktop's answer for the device language: the first of LC_ALL, LC_MESSAGES and LANG that is
/// set (a POSIX locale such as "pt_BR.UTF-8"), else the name of the runtime's UI culture ("pt-BR"),
/// which is empty when the runtime has no culture data. "C", "POSIX" and anything unreadable give
/// <see cref="SystemLanguage.Unknown"/> and no country. Chinese is reported as simplified or
/// traditional by its script, or by its country when no script is named.
/// </summary>
public sealed class DesktopSystemLocale : ISystemLocale
{
    private static readonly string[] variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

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

    private DesktopSystemLocale(SystemLanguage language, string country)
    {
        SystemLanguage = language;
        CountryCode = country;
    }

    /// <summary>The locale the game reads at boot; the desktop's own unless a test or another platform sets one.</summary>
    public static ISystemLocale Current { get; set; } = FromEnvironment(Environment.GetEnvironmentVariable, CurrentUiCultureName());

    public SystemLanguage SystemLanguage { get; }

    public string CountryCode { get; }

    /// <summary>The locale from the first set variable of LC_ALL, LC_MESSAGES and LANG, else from <paramref name="uiCultureName"/>.</summary>
    public static DesktopSystemLocale FromEnvironment(Func<string, string?> variable, string? uiCultureName)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in variables)
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
        }
        return Parse(uiCultureName);
    }

    /// <summary>
    /// Reads a POSIX locale ("zh_TW.UTF-8", "sr_RS@latin") or a language tag ("zh-Hant-HK", "de-AT"):
    /// language first, an optional four-letter script, then a two-letter country.
    /// </summary>
    public static DesktopSystemLocale Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new DesktopSystemLocale(SystemLanguage.Unknown, "");
        var s = text.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s.Substring(0, cut);
        var parts = s.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        string script = "";
        string country = "";
        int next = 1;
        if (next < parts.Length && parts[next].Length == 4 && AllLetters(parts[next])) script = parts[next++].ToLowerInvariant();
        if (next < parts.Length && parts[next].Length == 2 && AllLetters(parts[next])) country = parts[next].ToUpperInvariant();

        SystemLanguage result;
        if (language == "zh") result = IsTraditionalChinese(script, country) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        else if (!languagesByCode.TryGetValue(language, out result)) result = SystemLanguage.Unknown;
        return new DesktopSystemLocale(result, country);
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

    private static string? CurrentUiCultureName()
    {
        try
        {
            return CultureInfo.CurrentUICulture.Name;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
