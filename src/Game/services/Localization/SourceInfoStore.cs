// The collected source texts by key, as the translation tooling builds them.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Localization;

/// <summary>
/// Source key → collected text. Adding a text that is already known merges it: its sources are
/// appended and its tags set over the stored ones. Not used while the game runs.
/// </summary>
public sealed class SourceInfoStore : IEnumerable<KeyValuePair<string, SourceInfo>>
{
    [JsonSerializable("SourceInfosByKey")]
    public Dictionary<string, SourceInfo> SourceInfosByKey { get; set; } = new(System.StringComparer.Ordinal);

    public string AddSourceInfo(SourceInfo info)
    {
        System.ArgumentNullException.ThrowIfNull(info);
        var key = GenerateKey(info);
        if (!SourceInfosByKey.TryGetValue(key, out var stored))
        {
            SourceInfosByKey[key] = info;
            return key;
        }
        stored.Sources.AddRange(info.Sources);
        foreach (var (tag, value) in info.Tags) stored.Tags[tag] = value;
        return key;
    }

    public string GenerateKey(SourceInfo info) => SourceInfoKeyGenerator.GenerateKey(info.Text, info.Context);

    public SourceInfo? GetSourceInfo(string key) => SourceInfosByKey.TryGetValue(key, out var info) ? info : null;

    public bool HasSourceInfo(string key) => SourceInfosByKey.ContainsKey(key);

    public void RemoveEntry(string key) => SourceInfosByKey.Remove(key);

    public List<string> GetAllKeys() => new(SourceInfosByKey.Keys);

    public IEnumerator<KeyValuePair<string, SourceInfo>> GetEnumerator() => SourceInfosByKey.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
