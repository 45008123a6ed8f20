// Language codes to and from the names that translation files and logs use.
using System;
using System.Collections.Generic;

namespace KorvelModules.Localization;

/// <summary>
/// Exact, case-sensitive lookup of <see cref="LanguageCode"/> member names. Unlike the runtime's
/// enum parser it refuses numbers, lists and surrounding blanks, so a country code from the
/// device or a file name from a bundle can only ever name a real member.
/// </summary>
public static class LanguageCodeNames
{
    private static readonly Dictionary<string, LanguageCode> codesByName = Build();

    /// <summary>The member whose name is exactly <paramref name="name"/>.</summary>
    public static bool TryParse(string? name, out LanguageCode code)
    {
        if (name != null && codesByName.TryGetValue(name, out code)) return true;
        code = LanguageCode.N;
        return false;
    }

    /// <summary>The member named <paramref name="name"/> in any case (invariant upper-casing), else <see cref="LanguageCode.N"/>.</summary>
    public static LanguageCode FromFileName(string? name) =>
        name != null && TryParse(name.ToUpperInvariant(), out var code) ? code : LanguageCode.N;

    /// <summary>The member name ("PT_BR"); the number for a value that is no member.</summary>
    public static string NameOf(LanguageCode code) => code.ToString();

    private static Dictionary<string, LanguageCode> Build()
    {
        var map = new Dictionary<string, LanguageCode>(StringComparer.Ordinal);
        foreach (LanguageCode code in Enum.GetValues<LanguageCode>()) map[code.ToString()] = code;
        return map;
    }
}
