// Static access to the game's preference store.
using System;

namespace Engine.Preferences;

/// <summary>
/// Forwards to <see cref="Current"/>. The host installs the store of the game's file at
/// start-up; until then it is an in-memory store that never writes.
/// </summary>
public static class Prefs
{
    private static PreferenceStore current = PreferenceStore.InMemory();

    public static PreferenceStore Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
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

    /// <summary>See <see cref="PreferenceStore.FlushIfDirty"/>.</summary>
    public static bool FlushIfDirty(double realTimeNow) => current.FlushIfDirty(realTimeNow);

    /// <summary>Puts back an empty in-memory store; for tests.</summary>
    public static void Reset() => current = PreferenceStore.InMemory();
}
