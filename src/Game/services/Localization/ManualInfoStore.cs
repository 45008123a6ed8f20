// Translators' notes by source key.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Localization;

/// <summary>Source key → translator's note. Not used while the game runs.</summary>
public sealed class ManualInfoStore : IEnumerable<KeyValuePair<string, ManualInfo>>
{
    /// <summary>
    /// Keys compare ordinally, so case matters. The setter is public, and a dictionary assigned
    /// through it brings its own comparer.
    /// </summary>
    [JsonSerializable("ManualInfosByKey")]
    public Dictionary<string, ManualInfo> ManualInfosByKey { get; set; } = new(System.StringComparer.Ordinal);

    /// <summary>
    /// Replaces an existing note outright, unlike SourceInfoStore.AddSourceInfo, which merges.
    /// </summary>
    public void SetManualInfo(string key, ManualInfo info) => ManualInfosByKey[key] = info;

    /// <summary>
    /// An unknown key gives null, not an exception.
    /// </summary>
    public ManualInfo? GetManualInfo(string key) => ManualInfosByKey.TryGetValue(key, out var info) ? info : null;

    public bool HasManualInfo(string key) => ManualInfosByKey.ContainsKey(key);

    /// <summary>
    /// Removing an unknown key does nothing.
    /// </summary>
    public void RemoveManualInfo(string key) => ManualInfosByKey.Remove(key);

    /// <summary>
    /// Adding a key during a foreach makes its next step throw InvalidOperationException.
    /// </summary>
    public IEnumerator<KeyValuePair<string, ManualInfo>> GetEnumerator() => ManualInfosByKey.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
