// Translation files to a translation store: the key list and the per-language text lists.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Localization;

/// <summary>
/// Reads the two translation formats. The one in use: a key file (a JSON array of source keys) and
/// per language a JSON array of texts, entry i belonging to key i; entries past the key count are
/// ignored, and a language file shorter than the key file stops at its end (the keys after it stay
/// untranslated, with a warning). The older one: per language a JSON object of key → text.
/// A language named by no member is filed under <see cref="LanguageCode.N"/>. Text that is not the
/// expected JSON is a <see cref="FormatException"/>.
/// </summary>
public static class TranslationStoreDeserializer
{
    /// <param name="serializedLanguagesByCode">Language name ("EN", "pt_br") → language file text.</param>
    /// <param name="serialisedKeyMap">The key file text.</param>
    public static TranslationStore DeserializeTranslationsWithKeyMap(IEnumerable<KeyValuePair<string, string>> serializedLanguagesByCode, string serialisedKeyMap)
    {
        ArgumentNullException.ThrowIfNull(serializedLanguagesByCode);
        var keys = ReadStrings(serialisedKeyMap, "the key file");
        var store = new TranslationStore();
        foreach (var (name, text) in serializedLanguagesByCode)
        {
            var code = LanguageCodeNames.FromFileName(name);
            var values = ReadStrings(text, "the language file " + name);
            int count = Math.Min(keys.Count, values.Count);
            if (values.Count < keys.Count)
            {
                int missing = keys.Count - values.Count;
                Log.Warning(LocalizationConstants.LOG_CATEGORY, () => "The language file " + name + " has " + missing + " entries fewer than the key file; those keys stay untranslated.");
            }
            for (int i = 0; i < count; i++) store.SetTranslation(code, keys[i], values[i]);
        }
        return store;
    }

    /// <param name="serializedLanguagesByCode">Language name → JSON object of key → text.</param>
    public static TranslationStore DeserializeTranslations(IEnumerable<KeyValuePair<string, string>> serializedLanguagesByCode)
    {
        var store = new TranslationStore();
        DeserializeTranslationsToExistingStore(serializedLanguagesByCode, store);
        return store;
    }

    /// <summary>Sets every member of every language object into <paramref name="store"/>, in document order.</summary>
    public static void DeserializeTranslationsToExistingStore(IEnumerable<KeyValuePair<string, string>> map, TranslationStore store)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (name, text) in map)
        {
            var code = LanguageCodeNames.FromFileName(name);
            if (Decode(text, "the translations of " + name) is not Hashtable table)
                throw new FormatException("The translations of " + name + " are not a JSON object.");
            foreach (DictionaryEntry entry in table)
                store.SetTranslation(code, (string)entry.Key, AsText(entry.Value, "the translations of " + name));
        }
    }

    private static List<string> ReadStrings(string? json, string what)
    {
        if (Decode(json, what) is not ArrayList array) throw new FormatException(Capitalised(what) + " is not a JSON array.");
        var result = new List<string>(array.Count);
        foreach (var item in array) result.Add(AsText(item, what));
        return result;
    }

    private static object? Decode(string? json, string what)
    {
        if (!MiniJSON.TryDecode(json, out var value, out int errorIndex))
            throw new FormatException(Capitalised(what) + " is not valid JSON (at character " + errorIndex + ": " + MiniJSON.GetErrorSnippet(json, errorIndex) + ").");
        return value;
    }

    private static string AsText(object? value, string what) => value switch
    {
        null => "",
        string s => s,
        _ => throw new FormatException(Capitalised(what) + " holds " + value + " where a text belongs."),
    };

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s.Substring(1);
}
