// What every module uses of the player's settings store.
using System;
using System.Collections;
using System.Collections.Generic;

namespace Korvel;

/// <summary>
/// Typed access to the settings providers, saving, the cloud synchronisation and restores from a
/// record. Providers are shared mutable objects: a module changes its provider in place and then
/// calls <see cref="SaveLocalSettings"/>. Main thread only.
/// </summary>
public interface IUserSettings
{
    /// <summary>Raised after a cloud synchronisation that brought the settings up to date.</summary>
    event Action SettingsSynced;

    /// <summary>Kept for older subscribers; the store never raises it.</summary>
    event Action SettingsSaved;

    /// <summary>Every provider object in registry order, each from its table.</summary>
    OrderedDictionary<string, object> GetAllSettings();

    /// <summary>The provider object of class T, or null when T is not a registered provider.</summary>
    T? GetSettings<T>() where T : class;

    /// <summary>
    /// A friend's copy of a public provider read from the friends' records, or null (T private
    /// or not registered, no friends' records, no record of that friend).
    /// </summary>
    T? GetFriendSettings<T>(string? friendCloudId) where T : class;

    /// <summary>Writes both tables as signed preferences.</summary>
    void SaveLocalSettings();

    /// <summary>Starts the direct cloud synchronisation and returns at once.</summary>
    void SyncUserSettings();

    /// <summary>The stored forms of both tables, without writing them.</summary>
    void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings);

    /// <summary>Replaces both tables from a record's JSON text; true when both were rebuilt and saved.</summary>
    bool Restore(string userSettingsJson);

    /// <summary>Replaces both tables from a record's two tables; true when both were rebuilt and saved.</summary>
    bool Restore(Hashtable publicSettings, Hashtable privateSettings);

    /// <summary>The provider T read out of a foreign record's JSON text; the store is not touched.</summary>
    T GetSettingsFromRawData<T>(string userSettingsJson) where T : class;

    /// <summary>The provider T read out of a foreign record's tables; the store is not touched.</summary>
    T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class;

    /// <summary>A flow that runs the same synchronisation as <see cref="SyncUserSettings"/> and ends with it.</summary>
    IEnumerator SyncUserSettingsAndWaitForFinish();

    /// <summary>Gives provider T a new default object (not saved); an unregistered T is ignored.</summary>
    void ResetSettings<T>() where T : class;
}
