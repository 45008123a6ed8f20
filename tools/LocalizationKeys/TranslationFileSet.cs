// The translation files as they are and as the collected texts say they should be.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using KorvelModules.Localization;

namespace LocalizationKeys;

/// <summary>
/// Plans the packaged translation files for a set of collected texts. Keys.json lists the source
/// keys, ordered by text (then context) so a new text lands in a predictable place; EN.json has the
/// English of each key (the source text, unless EN.json already holds a copy edit for it); every
/// other language file present keeps its translations by key and gets blank entries (shown in
/// English) for new texts. Translations of texts no longer in the source move to
/// content/Localization/&lt;LANG&gt;_Archive.json (not packaged) and come back if the text returns.
/// </summary>
public sealed class TranslationFileSet
{
    public const string PackagedFolder = "content/Resources/Localization";
    public const string ArchiveFolder = "content/Localization";

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private TranslationFileSet(string root)
    {
        Root = root;
    }

    public string Root { get; }

    /// <summary>Repository-relative path → the text the file must have.</summary>
    public SortedDictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Repository-relative paths of files that must no longer exist.</summary>
    public List<string> Deletions { get; } = new();

    /// <summary>Source keys collected that the current key file lacks.</summary>
    public List<string> MissingKeys { get; } = new();

    /// <summary>Plans the files under <paramref name="root"/> for <paramref name="texts"/>.</summary>
    public static TranslationFileSet Plan(string root, SourceInfoStore texts)
    {
        var set = new TranslationFileSet(root);
        var packaged = Path.Combine(root, PackagedFolder);
        var archiveFolder = Path.Combine(root, ArchiveFolder);

        var entries = new List<SourceInfo>();
        foreach (var (_, info) in texts) entries.Add(info);
        entries.Sort((a, b) =>
        {
            int c = string.CompareOrdinal(a.Text, b.Text);
            return c != 0 ? c : string.CompareOrdinal(a.Context, b.Context);
        });
        var keys = new List<string>(entries.Count);
        foreach (var info in entries) keys.Add(SourceInfoKeyGenerator.GenerateKey(info.Text, info.Context));
        var wanted = new HashSet<string>(keys, StringComparer.Ordinal);

        // What the files hold now.
        var existingKeysText = ReadOrNull(Path.Combine(packaged, LocalizationConstants.FILENAME_KEYS + ".json"));
        var current = new Dictionary<LanguageCode, Dictionary<string, string>>();
        var currentKeys = new HashSet<string>(StringComparer.Ordinal);
        if (existingKeysText != null)
        {
            var languageFiles = new List<KeyValuePair<string, string>>();
            foreach (var file in LanguageFiles(packaged, ""))
                languageFiles.Add(new(file.Name, File.ReadAllText(file.Path)));
            var store = TranslationStoreDeserializer.DeserializeTranslationsWithKeyMap(languageFiles, existingKeysText);
            foreach (var (code, map) in store) current[code] = new Dictionary<string, string>(map, StringComparer.Ordinal);
            currentKeys.UnionWith(ReadKeys(existingKeysText));
        }
        foreach (var key in keys)
            if (!currentKeys.Contains(key)) set.MissingKeys.Add(key);

        var archives = new Dictionary<LanguageCode, Dictionary<string, string>>();
        foreach (var file in LanguageFiles(archiveFolder, LocalizationConstants.FILENAME_ARCHIVE_POSTFIX))
        {
            var store = TranslationStoreDeserializer.DeserializeTranslations(new[] { new KeyValuePair<string, string>(file.Name, File.ReadAllText(file.Path)) });
            foreach (var (code, map) in store) archives[code] = new Dictionary<string, string>(map, StringComparer.Ordinal);
        }

        var languages = new SortedSet<LanguageCode>(current.Keys) { LocalizationConstants.DEFAULT_LANGUAGE };
        foreach (var code in archives.Keys) languages.Add(code);

        set.Files[PackagedFolder + "/" + LocalizationConstants.FILENAME_KEYS + ".json"] = JsonText.Array(keys);
        foreach (var code in languages)
        {
            bool english = code == LocalizationConstants.DEFAULT_LANGUAGE;
            current.TryGetValue(code, out var now);
            archives.TryGetValue(code, out var archived);
            var archive = archived != null ? new Dictionary<string, string>(archived, StringComparer.Ordinal) : new Dictionary<string, string>(StringComparer.Ordinal);
            var values = new List<string>(keys.Count);
            for (int i = 0; i < keys.Count; i++)
            {
                var key = keys[i];
                string value;
                if (now != null && now.TryGetValue(key, out var kept) && !string.IsNullOrWhiteSpace(kept)) value = kept;
                else if (archive.TryGetValue(key, out var restored) && !string.IsNullOrWhiteSpace(restored)) value = restored;
                else value = english ? entries[i].Text : "";
                archive.Remove(key);
                values.Add(value);
            }
            if (!english && now != null)
                foreach (var (key, text) in now)
                    if (!wanted.Contains(key) && !string.IsNullOrWhiteSpace(text)) archive[key] = text;

            var name = LanguageCodeNames.NameOf(code);
            if (english || now != null) set.Files[PackagedFolder + "/" + name + ".json"] = JsonText.Array(values);
            var archivePath = ArchiveFolder + "/" + name + LocalizationConstants.FILENAME_ARCHIVE_POSTFIX + ".json";
            if (archive.Count > 0)
            {
                var members = new List<KeyValuePair<string, string>>(archive);
                members.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
                set.Files[archivePath] = JsonText.Object(members);
            }
            else if (File.Exists(Path.Combine(root, archivePath))) set.Deletions.Add(archivePath);
        }
        return set;
    }

    /// <summary>The planned files that differ from what is on disk, and the files to delete.</summary>
    public List<string> Differences()
    {
        var result = new List<string>();
        foreach (var (path, text) in Files)
        {
            var existing = ReadOrNull(Path.Combine(Root, path));
            if (existing != text) result.Add(path);
        }
        result.AddRange(Deletions);
        return result;
    }

    /// <summary>Writes every planned file (each through a temporary file, so a crash leaves the old one) and deletes the stale ones.</summary>
    public void Write()
    {
        foreach (var (path, text) in Files)
        {
            var file = Path.Combine(Root, path);
            if (ReadOrNull(file) == text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllText(temp, text, utf8);
            File.Move(temp, file, overwrite: true);
        }
        foreach (var path in Deletions) File.Delete(Path.Combine(Root, path));
    }

    private static List<string> ReadKeys(string keysText)
    {
        var result = new List<string>();
        if (Game.Foundation.Json.MiniJSON.jsonDecode(keysText) is System.Collections.ArrayList array)
            foreach (var item in array)
                if (item is string key) result.Add(key);
        return result;
    }

    private static IEnumerable<(string Name, string Path)> LanguageFiles(string folder, string postfix)
    {
        if (!Directory.Exists(folder)) yield break;
        var files = new List<string>(Directory.EnumerateFiles(folder, "*.json"));
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!name.EndsWith(postfix, StringComparison.Ordinal)) continue;
            name = name.Substring(0, name.Length - postfix.Length);
            if (LanguageCodeNames.TryParse(name, out var code) && code != LanguageCode.N) yield return (name, file);
        }
    }

    private static string? ReadOrNull(string file) => File.Exists(file) ? File.ReadAllText(file) : null;
}
