// Static access to the game's preference store.
using System;

namespace Engine.Preferences;

/// <summary>
/// Forwards to <see cref="Current"/>: the store of the host that runs on this thread (a host installs
/// its own whenever it is made current, as for the clock and the world), so two hosts on two threads
/// never write into each other's file. A thread that never had a host uses the store installed
/// last on any thread; until a host installs one that is an in-memory store that never writes.
/// </summary>
public static class Prefs
{
    [ThreadStatic] private static PreferenceStore? threadStore;
    private static volatile PreferenceStore lastInstalled = PreferenceStore.InMemory();

    private static PreferenceStore current => threadStore ?? lastInstalled;

    /// <summary>The store the static members forward to; setting it installs a store for this thread.</summary>
    public static PreferenceStore Current
    {
        get => current;
        set
        {
            threadStore = value ?? throw new ArgumentNullException(nameof(value));
            lastInstalled = value;
        }
    }

    public static bool IsDirty => current.IsDirty;
    public static bool HasKey(string key) => current.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static void SetFloat(string key, float value) => current.SetFloat(key, value);
    public static void SetString(string key, string value) => current.SetString(key, value);
    public static void DeleteKey(string key) => current.DeleteKey(key);
    public static void DeleteAll() => current.DeleteAll();

    /// <summary>See <see cref="PreferenceStore.Save"/>.</summary>
    public static bool Save() => current.Save();

    /// <summary>See <see cref="PreferenceStore.Flush"/>.</summary>
    public static bool Flush() => current.Flush();

    /// <summary>See <see cref="PreferenceStore.SaveSoon"/>.</summary>
    public static void SaveSoon() => current.SaveSoon();

    /// <summary>See <see cref="PreferenceStore.FlushIfDue"/>.</summary>
    public static bool FlushIfDue() => current.FlushIfDue();

    /// <summary>See <see cref="PreferenceStore.FlushIfDirty"/>.</summary>
    public static bool FlushIfDirty(double realTimeNow) => current.FlushIfDirty(realTimeNow);

    /// <summary>A host that installed <paramref name="store"/> ended: this thread no longer forwards to it.</summary>
    internal static void HostEnded(PreferenceStore store)
    {
        if (ReferenceEquals(threadStore, store)) threadStore = null;
    }

    /// <summary>Puts back an empty in-memory store; for tests.</summary>
    public static void Reset()
    {
        threadStore = null;
        lastInstalled = PreferenceStore.InMemory();
    }
}
