// Loading and writing the two local tables and the cached cloud record.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;

namespace Korvel;

public sealed partial class UserSettingsClientManager
{
    public const string UnreadableTableError = "UserSettingsUnreadableTable";
    public const string UnreadableCachedRecordError = "UserSettingsUnreadableCachedRecord";

    /// <summary>Suffix of the preference where a stored text that no longer reads is kept for support.</summary>
    public const string UnreadableSuffix = "Unreadable";

    public bool HasCachedData() => cloudSettings != null;

    public UserSettingsDTO? Get() => cloudSettings;

    public void Set(UserSettingsDTO? userSettings)
    {
        string text = userSettings == null ? string.Empty : JsonSerializer.Encode(userSettings);
        cloudSettings = userSettings;
        cachedCloudStorage.Save(text);
    }

    public Hashtable GetPrivateSettings() => SettingsTables.BuildStoredForm(localPrivateUserSettings, currentDataVersion);

    public Hashtable GetPublicSettings() => SettingsTables.BuildStoredForm(localPublicUserSettings, currentDataVersion);

    public void SetPrivateSettings(Hashtable privateSettings) =>
        localPrivateUserSettings = SettingsTables.BuildObjects(registry, privateSettings, false,
            SettingsReadContext.Lenient("given private table", errorReporter));

    public void SetPublicSettings(Hashtable publicSettings) =>
        localPublicUserSettings = SettingsTables.BuildObjects(registry, publicSettings, true,
            SettingsReadContext.Lenient("given public table", errorReporter));

    private void LoadLocalTables()
    {
        Hashtable privateTable = ReadStoredTable(localPrivateStorage, LocalPrivateKey);
        Hashtable publicTable = ReadStoredTable(localPublicStorage, LocalPublicKey);
        versionConverter(privateTable, publicTable);
        localPrivateUserSettings = SettingsTables.BuildObjects(registry, privateTable, false,
            SettingsReadContext.Lenient("local private table", errorReporter));
        localPublicUserSettings = SettingsTables.BuildObjects(registry, publicTable, true,
            SettingsReadContext.Lenient("local public table", errorReporter));
    }

    /// <summary>
    /// The stored table, or an empty one when nothing (or nothing signed) is stored. A signed text
    /// that is not a sound JSON object is kept aside under its own preference and reported before
    /// the player starts from defaults, so the progress in it can still be recovered.
    /// </summary>
    private Hashtable ReadStoredTable(ILocalStorageString storage, string key)
    {
        string text = storage.Load();
        if (string.IsNullOrEmpty(text))
        {
            return new Hashtable();
        }
        if (MiniJSON.TryDecode(text, out object? value, out int errorIndex) && errorIndex < 0 && value is Hashtable table)
        {
            return table;
        }
        new PlayerPrefsSignedString(PrefsDomain, key + UnreadableSuffix).Save(text);
        errorReporter.ReportClientError(UnreadableTableError, "the stored \"" + key
            + "\" is not a JSON object; kept it aside and started from defaults", null);
        return new Hashtable();
    }

    private void LoadCachedCloudRecord()
    {
        cloudSettings = null;
        string text = cachedCloudStorage.Load();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (!MiniJSON.TryDecode(text, out object? value, out int errorIndex) || errorIndex >= 0 || value is not Hashtable table)
        {
            // Without a cached record the next download is merged without a last state, which
            // takes the larger amounts and so can neither lose nor double anything.
            errorReporter.ReportClientError(UnreadableCachedRecordError, "the cached cloud record is not a JSON object", null);
            return;
        }
        versionConverter(table["privateSettings"] as Hashtable ?? new Hashtable(),
            table["publicSettings"] as Hashtable ?? new Hashtable());
        try
        {
            cloudSettings = JsonSerializer.HashtableToObject<UserSettingsDTO>(table);
        }
        catch (Exception e) when (SettingsReadContext.IsConversionError(e))
        {
            errorReporter.ReportClientError(UnreadableCachedRecordError, "the cached cloud record could not be read", e);
        }
    }

    private string StoredText(OrderedDictionary<string, object> objects) =>
        SettingsTables.BuildStoredForm(objects, currentDataVersion).toJson();

    /// <summary>Both tables in one go: the public one first, as the game always wrote them.</summary>
    private void WriteLocalTables(string privateText, string publicText)
    {
        localPublicStorage.Save(publicText);
        localPrivateStorage.Save(privateText);
    }
}
