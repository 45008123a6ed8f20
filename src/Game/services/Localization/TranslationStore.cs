// All loaded translations: per language, the text of each source key.
using System.Collections;
using System.Collections.Generic;

namespace KorvelModules.Localization;

/// <summary>
/// Language → source key → translation. An entry may be blank: it is stored (and
/// <see cref="HasTranslationEntry"/> sees it) but does not count as translated, so the source text
/// shows instead. Main thread only.
/// </summary>
public sealed class TranslationStore : IEnumerable<KeyValuePair<LanguageCode, Dictionary<string, string>>>
{
    private readonly Dictionary<LanguageCode, Dictionary<string, string>> languages = new();

    /// <summary>Sets or replaces one translation, making the language's map on first use.</summary>
    public void SetTranslation(LanguageCode code, string key, string text)
    {
        if (!languages.TryGetValue(code, out var map))
        {
            map = new Dictionary<string, string>(System.StringComparer.Ordinal);
            languages[code] = map;
        }
        map[key] = text ?? "";
    }

    /// <summary>The stored text, or the empty text when the language or key is missing.</summary>
    public string GetTranslation(LanguageCode code, string key) =>
        languages.TryGetValue(code, out var map) && map.TryGetValue(key, out var text) ? text : "";

    /// <summary>True when the key is present with a text that is not only white space.</summary>
    public bool IsTranslated(LanguageCode code, string key) => TryGetTranslated(code, key, out _);

    /// <summary>The translation when it exists and is not blank.</summary>
    public bool TryGetTranslated(LanguageCode code, string key, out string text)
    {
        if (languages.TryGetValue(code, out var map) && map.TryGetValue(key, out var stored) && !string.IsNullOrWhiteSpace(stored))
        {
            text = stored;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>True when the key is present, whatever its text.</summary>
    public bool HasTranslationEntry(LanguageCode code, string key) =>
        languages.TryGetValue(code, out var map) && map.ContainsKey(key);

    public void RemoveTranslation(LanguageCode code, string key)
    {
        if (languages.TryGetValue(code, out var map)) map.Remove(key);
    }

    /// <summary>Removes the key from every language.</summary>
    public void RemoveAllTranslations(string key)
    {
        foreach (var map in languages.Values) map.Remove(key);
    }

    public List<LanguageCode> GetAllLanguages() => new(languages.Keys);

    public IEnumerator<KeyValuePair<LanguageCode, Dictionary<string, string>>> GetEnumerator() => languages.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
