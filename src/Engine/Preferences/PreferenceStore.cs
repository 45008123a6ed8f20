// The game's preference store: a small persistent map from names to ints, floats and texts
// (settings, progress records, flags) kept in one file in the user's data folder. The frame
// writes it at most once a second when something changed; losing focus and quitting write it at
// once.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;
using Engine.Diagnostics;

namespace Engine.Preferences;

/// <summary>
/// In-memory preferences mirrored to one JSON file. Values are typed: a name holds an int, a
/// float or a string, and reading it as another kind gives the default. Changes stay in memory
/// until <see cref="Save"/>, <see cref="Flush"/> or <see cref="FlushIfDirty"/> writes them.
/// Writes replace the file atomically, so a crash leaves either the old file or the new one. A
/// damaged file is set aside (never deleted) and the store starts empty. Main thread only.
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>Name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly IWallClock clock;
    private double lastFlushAt = double.NegativeInfinity;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, reading the file when it exists. A missing
    /// file is an empty store; the file and its folder are created on the first write.
    /// </summary>
    /// <param name="clock">Stamps the name of a set-aside damaged file; the system clock when omitted.</param>
    /// <param name="warn">Receives warnings; <see cref="EngineLog.Warning"/> when omitted.</param>
    public PreferenceStore(string path, IWallClock? clock = null, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
        this.clock = clock ?? SystemWallClock.Instance;
        Warn = warn;
        Load();
    }

    private PreferenceStore()
    {
        clock = SystemWallClock.Instance;
    }

    /// <summary>
    /// The preference file of a game: prefs.json in the folder of
    /// <see cref="UserDataPaths.PersistentDataPath"/> (on Linux
    /// <c>$XDG_DATA_HOME/company/product</c> or <c>~/.local/share/company/product</c>).
    /// </summary>
    public static string DefaultPath(string company, string product) =>
        System.IO.Path.Combine(UserDataPaths.PersistentDataPath(company, product), FileName);

    /// <summary>A store that never touches the disk; what <see cref="Prefs"/> holds until the host installs one.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The file this store writes; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where warnings go (a damaged file, a failed write); <see cref="EngineLog.Warning"/> when null.</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>Whether something changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Least real time between two writes by <see cref="FlushIfDirty"/>.</summary>
    public double MinimumSecondsBetweenFlushes { get; set; } = 1.0;

    /// <summary>Number of stored preferences.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Runs after the new contents are on disk in the temporary file and before that file
    /// replaces the real one; tests use it to stand in for a crash at the worst moment.
    /// </summary>
    internal Action? BeforeCommit { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>What <paramref name="key"/> holds, <see cref="PreferenceKind.None"/> when absent.</summary>
    public PreferenceKind GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out Entry e) ? e.Kind : PreferenceKind.None;
    }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out Entry e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out Entry e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
    }

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out Entry e) && e.Kind == PreferenceKind.String ? e.String! : defaultValue;
    }

    /// <summary>Stores an int, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Put(key, Entry.OfInt(value));

    /// <summary>Stores a float, replacing whatever the key held. Every float value comes back bit for bit.</summary>
    public void SetFloat(string key, float value) => Put(key, Entry.OfFloat(value));

    /// <summary>Stores a text, replacing whatever the key held.</summary>
    /// <exception cref="ArgumentException">The text holds a broken surrogate pair, which the file cannot store.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckText(value, nameof(value));
        Put(key, Entry.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0)
            return;
        entries.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the whole store now, changed or not. On failure the store stays dirty, the old
    /// file stays as it was and a warning is given; the next flush tries again.
    /// </summary>
    /// <returns>Whether the file now holds the store.</returns>
    public bool Save()
    {
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        if (!WriteFile())
            return false;
        IsDirty = false;
        return true;
    }

    /// <summary>Writes now if anything changed; the host calls it on focus loss and at quit.</summary>
    public bool Flush() => !IsDirty || Save();

    /// <summary>
    /// The end-of-frame write: when something changed and at least
    /// <see cref="MinimumSecondsBetweenFlushes"/> of real time passed since the last such write.
    /// Costs one flag test when nothing changed.
    /// </summary>
    /// <param name="realTimeNow">Seconds of real (unscaled) time since start-up.</param>
    /// <returns>Whether a write was made and succeeded.</returns>
    public bool FlushIfDirty(double realTimeNow)
    {
        if (!IsDirty)
            return false;
        // A clock that went backwards (a new host) must not hold writes back for ever.
        if (realTimeNow >= lastFlushAt && realTimeNow - lastFlushAt < MinimumSecondsBetweenFlushes)
            return false;
        lastFlushAt = realTimeNow;
        return Save();
    }

    private void Put(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckText(key, nameof(key));
        if (entries.TryGetValue(key, out Entry old) && old.SameAs(value))
            return;
        entries[key] = value;
        IsDirty = true;
    }

    // A lone surrogate has no UTF-8 form; refusing it here keeps one bad text from failing
    // every later write of the whole store.
    private static void CheckText(string text, string parameter)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
                continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException("The text holds a broken surrogate pair.", parameter);
        }
    }

    private void Warning(string message)
    {
        Action<string>? warn = Warn;
        if (warn != null)
            warn(message);
        else
            EngineLog.Warning(message);
    }
}
