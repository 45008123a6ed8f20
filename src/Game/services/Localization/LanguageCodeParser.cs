// The device's language as a translation language.
using System;
using System.Collections.Generic;
using Platform.Localization;

namespace KorvelModules.Localization;

/// <summary>
/// Maps the 43 system languages a device reports to language codes with a fixed table; anything
/// outside it gives <see cref="LanguageCode.N"/>. Names are matched exactly ("German", not "german").
/// </summary>
public static class LanguageCodeParser
{
    /// <summary>
    /// The row chosen here decides what follows: LanguageDetector appends the country to this
    /// code's name, so Portuguese with "BR" becomes "PT_BR", and StringFormatter picks the number
    /// culture by code, with "en-US" for codes outside its own map. Index initializers let a
    /// repeated key silently overwrite the earlier row instead of throwing.
    /// </summary>
    private static readonly Dictionary<SystemLanguage, LanguageCode> codes = new()
    {
        [SystemLanguage.Afrikaans] = LanguageCode.AF,
        [SystemLanguage.Arabic] = LanguageCode.AR,
        [SystemLanguage.Basque] = LanguageCode.EU,
        [SystemLanguage.Belarusian] = LanguageCode.BE,
        [SystemLanguage.Bulgarian] = LanguageCode.BG,
        [SystemLanguage.Catalan] = LanguageCode.CA,
        [SystemLanguage.Chinese] = LanguageCode.ZH,
        [SystemLanguage.Czech] = LanguageCode.CS,
        [SystemLanguage.Danish] = LanguageCode.DA,
        [SystemLanguage.Dutch] = LanguageCode.NL,
        [SystemLanguage.English] = LanguageCode.EN,
        [SystemLanguage.Estonian] = LanguageCode.ET,
        [SystemLanguage.Faroese] = LanguageCode.FO,
        [SystemLanguage.Finnish] = LanguageCode.FI,
        [SystemLanguage.French] = LanguageCode.FR,
        [SystemLanguage.German] = LanguageCode.DE,
        [SystemLanguage.Greek] = LanguageCode.EL,
        [SystemLanguage.Hebrew] = LanguageCode.HE,
        [SystemLanguage.Hungarian] = LanguageCode.HU,
        [SystemLanguage.Icelandic] = LanguageCode.IS,
        [SystemLanguage.Indonesian] = LanguageCode.ID,
        [SystemLanguage.Italian] = LanguageCode.IT,
        [SystemLanguage.Japanese] = LanguageCode.JA,
        [SystemLanguage.Korean] = LanguageCode.KO,
        [SystemLanguage.Latvian] = LanguageCode.LV,
        [SystemLanguage.Lithuanian] = LanguageCode.LT,
        [SystemLanguage.Norwegian] = LanguageCode.NO,
        [SystemLanguage.Polish] = LanguageCode.PL,
        [SystemLanguage.Portuguese] = LanguageCode.PT,
        [SystemLanguage.Romanian] = LanguageCode.RO,
        [SystemLanguage.Russian] = LanguageCode.RU,
        [SystemLanguage.SerboCroatian] = LanguageCode.SH,
        [SystemLanguage.Slovak] = LanguageCode.SK,
        [SystemLanguage.Slovenian] = LanguageCode.SL,
        [SystemLanguage.Spanish] = LanguageCode.ES,
        [SystemLanguage.Swedish] = LanguageCode.SV,
        [SystemLanguage.Thai] = LanguageCode.TH,
        [SystemLanguage.Turkish] = LanguageCode.TR,
        [SystemLanguage.Ukrainian] = LanguageCode.UK,
        [SystemLanguage.Vietnamese] = LanguageCode.VI,
        [SystemLanguage.ChineseSimplified] = LanguageCode.ZH_HANS,
        [SystemLanguage.ChineseTraditional] = LanguageCode.ZH_HANT,
        [SystemLanguage.Unknown] = LanguageCode.N,
    };

    /// <summary>
    /// Built once from the enum itself, so a language added there is found by name without an edit
    /// here, but still gives N until it also has a row in the table above. Numeric text such as
    /// "10" is not a key, which Enum.TryParse would have accepted.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> languagesByName = BuildNames();

    /// <summary>
    /// A value without a row, even a number cast to the enum, gives N instead of throwing. Language
    /// selection still goes on from N, because LanguagePrioritiser puts English on every list.
    /// </summary>
    public static LanguageCode Parse(SystemLanguage language) => codes.TryGetValue(language, out var code) ? code : LanguageCode.N;

    /// <summary>The code for a system-language name ("German" gives <see cref="LanguageCode.DE"/>); any other text gives N.</summary>
    public static LanguageCode FromName(string? name) =>
        name != null && languagesByName.TryGetValue(name, out var language) ? Parse(language) : LanguageCode.N;

    /// <summary>
    /// Reads only the enum and not the code table, so the order of the two static fields does not
    /// matter.
    /// </summary>
    private static Dictionary<string, SystemLanguage> BuildNames()
    {
        // Ordinal comparison keeps the match case-sensitive and independent of the device's
        // culture.
        var map = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal);
        // Enum.GetValues repeats a value that has several names, and ToString gives the same name
        // each time; assigning through the indexer tolerates that, where Add would throw on the
        // second pass.
        foreach (var language in Enum.GetValues<SystemLanguage>()) map[language.ToString()] = language;
        return map;
    }
}
