// The user's language and country on the desktop, read the way the system's own programs read it.
using System;
using System.Runtime.InteropServices;

namespace Platform.Android;

/// <summary>
/// A language code (lower case, "en") and a country code (upper case, "US"), either possibly
/// empty. <see cref="Locale"/> writes them as a phone does: "en_US", or "en" without a country.
/// </summary>
public readonly record struct DesktopLocale(string Language, string Country)
{
    public string Locale => Language.Length == 0 ? "" : Country.Length == 0 ? Language : Language + "_" + Country;

    /// <summary>
    /// The user's locale: LC_ALL, LC_MESSAGES or LANG (the first that is set) on any system, else on
    /// Windows the user's default locale name. Nothing known gives empty codes.
    /// </summary>
    public static DesktopLocale FromSystem() => FromSystem(Environment.GetEnvironmentVariable, WindowsUserLocale);

    internal static DesktopLocale FromSystem(Func<string, string?> variable, Func<string?> platformLocale)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
        }
        return Parse(platformLocale());
    }

    /// <summary>
    /// Reads a POSIX locale ("de_AT.UTF-8@euro") or a language tag ("de-AT"): the language is the
    /// first part when it is 2 or 3 letters, the country the second when it is 2 letters or 3
    /// digits. "C", "POSIX" and anything unreadable give empty codes.
    /// </summary>
    public static DesktopLocale Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new DesktopLocale("", "");
        var s = text.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s.Substring(0, cut);
        var parts = s.Split('_', '-');
        var language = parts[0];
        if (language.Length is < 2 or > 3 || !AllLetters(language)) return new DesktopLocale("", "");
        string country = "";
        if (parts.Length > 1)
        {
            var c = parts[1];
            if ((c.Length == 2 && AllLetters(c)) || (c.Length == 3 && AllDigits(c))) country = c.ToUpperInvariant();
        }
        return new DesktopLocale(language.ToLowerInvariant(), country);
    }

    private static bool AllLetters(string s)
    {
        foreach (var c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    private static bool AllDigits(string s)
    {
        foreach (var c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static string? WindowsUserLocale()
    {
        if (!OperatingSystem.IsWindows()) return null;
        var buffer = new char[85];
        int length = GetUserDefaultLocaleName(buffer, buffer.Length);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] localeName, int localeNameLength);
}
