// The game's preference store: a small persistent map from names to ints, floats and texts
// (settings, progress records, flags) kept in one file in the user's data folder. The frame
// writes it at most once a second when something changed, and at its end when the game asked for
// a save; losing focus and quitting write it at once.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;
using Engine.Diagnostics;

namespace Engine.Preferences;

/// <summary>
/// In-memory preferences mirrored to one JSON file. Values are typed: a name holds an int, a
/// float or a string, and reading it as another kind gives the default. Changes stay in memory
/// until <see cref="Save"/>, <see cref="Flush"/> or <see cref="FlushIfDirty"/> writes them;
/// <see cref="SaveSoon"/> has the next end-of-frame write come whatever the once-a-second limit.
/// Writes replace the file atomically, so a crash leaves either the old file or the new one. A
/// damaged file is set aside (never deleted; the newest <see cref="MaxSetAsideCopies"/> copies are
/// kept) and the store starts empty; an entry whose value does not fit is skipped and the others
/// are kept. A file that cannot be read, or one a newer build wrote, is left untouched: the store
/// plays in memory and never writes (<see cref="IsKeptOffDisk"/>). A write that fails warns once,
/// is retried with a growing delay, and <see cref="Notice"/> tells the player. Main thread only.
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>Name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly IWallClock clock;
    private double lastFlushAt = double.NegativeInfinity;
    private int failedWrites;
    private double retryAt = double.NegativeInfinity;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, reading the file when it exists. A missing
    /// file is an empty store; the file and its folder are created on the first write.
    /// </summary>
    /// <param name="clock">Stamps the name of a set-aside damaged file; the system clock when omitted.</param>
    /// <param name="warn">Receives warnings; <see cref="EngineLog.Warning"/> when omitted.</param>
    public PreferenceStore(string path, IWallClock? clock = null, Action<string>? warn = null)
        : this(path, clock, warn, System.IO.File.ReadAllBytes)
    {
    }

    /// <param name="readFile">Reads the file's bytes; tests stand in for a disk that fails.</param>
    internal PreferenceStore(string path, IWallClock? clock, Action<string>? warn, Func<string, byte[]> readFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
        this.clock = clock ?? SystemWallClock.Instance;
        Warn = warn;
        Load(readFile);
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

    /// <summary>Least real time between two writes by <see cref="FlushIfDirty"/>, unless a save is due (<see cref="SaveSoon"/>).</summary>
    public double MinimumSecondsBetweenFlushes { get; set; } = 1.0;

    /// <summary>The game asked for what changed to be saved (<see cref="SaveSoon"/>) and it is not on the disk yet.</summary>
    public bool IsSaveDue { get; private set; }

    /// <summary>Writes that succeeded since the store was opened.</summary>
    public int Writes { get; private set; }

    /// <summary>Number of stored preferences.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Whether the store leaves its file alone for the rest of the session: the file could not be
    /// read, or a newer build wrote it. Values still change in memory; nothing is written.
    /// </summary>
    public bool IsKeptOffDisk { get; private set; }

    /// <summary>Writes that failed in a row; zero once one succeeds.</summary>
    public int FailedWrites => failedWrites;

    /// <summary>
    /// What the player should be told about the saved game, in a sentence; null while all is
    /// well. The window shows it.
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>Longest wait between two tries of a write that keeps failing.</summary>
    public const double MaxRetryDelaySeconds = 60.0;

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
            IsSaveDue = false;
            return true;
        }
        if (IsKeptOffDisk)
            return false;
        if (!WriteFile())
            return false;
        IsDirty = false;
        IsSaveDue = false;
        Writes++;
        return true;
    }

    /// <summary>Writes now if anything changed; the host calls it on focus loss and at quit.</summary>
    public bool Flush() => !IsDirty || Save();

    /// <summary>
    /// Asks for what changed so far to reach the disk promptly: the end of this frame writes it
    /// whatever the once-a-second limit (a failing disk keeps its growing retry delay), and
    /// <see cref="FlushIfDue"/> writes it sooner where the game must not go on without it. The
    /// changes of one frame still go in one write. Ordinary changes, not asked to be saved, keep
    /// to the once-a-second write.
    /// </summary>
    public void SaveSoon()
    {
        if (IsDirty) IsSaveDue = true;
    }

    /// <summary>
    /// Writes now when a save is due (<see cref="SaveSoon"/>): before a view shows what was saved,
    /// before an outside party (a store, a service) is told that it was. Costs one flag test
    /// otherwise.
    /// </summary>
    /// <returns>Whether everything asked to be saved is on the disk.</returns>
    public bool FlushIfDue() => !IsSaveDue || Flush();

    /// <summary>
    /// The end-of-frame write: when something changed and at least
    /// <see cref="MinimumSecondsBetweenFlushes"/> of real time passed since the last such write.
    /// Costs one flag test when nothing changed.
    /// </summary>
    /// <param name="realTimeNow">Seconds of real (unscaled) time since start-up.</param>
    /// <returns>Whether a write was made and succeeded.</returns>
    public bool FlushIfDirty(double realTimeNow)
    {
        if (!IsDirty || IsKeptOffDisk)
            return false;
        // A clock that went backwards (a new host) must not hold writes back for ever.
        if (!IsSaveDue && realTimeNow >= lastFlushAt && realTimeNow - lastFlushAt < MinimumSecondsBetweenFlushes)
            return false;
        if (failedWrites > 0 && realTimeNow >= lastFlushAt && realTimeNow < retryAt)
            return false;
        lastFlushAt = realTimeNow;
        if (Save())
            return true;
        // 1, 2, 4 … seconds up to a minute: a full disk is not hammered every frame.
        retryAt = realTimeNow + RetryDelay(failedWrites);
        return false;
    }

    /// <summary>The wait before the next try after <paramref name="failures"/> failed writes in a row.</summary>
    public static double RetryDelay(int failures) =>
        failures <= 0 ? 0 : Math.Min(MaxRetryDelaySeconds, Math.Pow(2, Math.Min(failures - 1, 16)));

    // The file stays as it is for the rest of the session.
    private void KeepOffDisk(string why, string notice)
    {
        IsKeptOffDisk = true;
        Notice = notice;
        Warning("Preference file " + FilePath + " " + why + "; it is left as it is and this session's preferences stay in memory.");
    }

    private void WriteFailed(string reason)
    {
        failedWrites++;
        Notice = "Your progress could not be saved (" + reason + "). The game keeps trying.";
        // Once per run of failures: the retries say nothing new.
        if (failedWrites == 1)
            Warning("Could not write preference file " + FilePath + ": " + reason + " The preferences stay in memory and the write is retried.");
    }

    private void WriteSucceeded()
    {
        if (failedWrites == 0)
            return;
        Warning("Preference file " + FilePath + " written again after " + failedWrites + " failed " + (failedWrites == 1 ? "try." : "tries."));
        failedWrites = 0;
        Notice = null;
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
