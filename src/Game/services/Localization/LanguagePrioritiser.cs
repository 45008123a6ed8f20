// The order in which the runtime tries languages until one has packaged translations.
using System.Collections.Generic;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Localization;

/// <summary>
/// The detected language, then its base language (PT_BR falls back to PT, ZH_HANS to ZH), then
/// English, each once.
/// </summary>
public static class LanguagePrioritiser
{
    public static List<LanguageCode> CreatePriorityList(LanguageCode desired)
    {
        var list = new List<LanguageCode>(3);
        Add(list, desired);
        Add(list, BaseLanguage(desired));
        Add(list, LocalizationConstants.DEFAULT_LANGUAGE);
        return list;
    }

    /// <summary><see cref="CreatePriorityList"/> with the detected language and the list logged.</summary>
    public static List<LanguageCode> GetLanguagePriority(LanguageCode desired)
    {
        var list = CreatePriorityList(desired);
        Log.Info(LocalizationConstants.LOG_CATEGORY, () => "System LanguageCode " + LanguageCodeNames.NameOf(desired));
        Log.Info(LocalizationConstants.LOG_CATEGORY, () => "Language priorities " + string.Join(",", list));
        return list;
    }

    /// <summary>The member named by the text before the first "_", else the code itself.</summary>
    public static LanguageCode BaseLanguage(LanguageCode code)
    {
        var name = LanguageCodeNames.NameOf(code);
        int cut = name.IndexOf('_', System.StringComparison.Ordinal);
        if (cut < 0) return code;
        return LanguageCodeNames.TryParse(name.Substring(0, cut), out var baseCode) ? baseCode : code;
    }

    private static void Add(List<LanguageCode> list, LanguageCode code)
    {
        if (!list.Contains(code)) list.Add(code);
    }
}
