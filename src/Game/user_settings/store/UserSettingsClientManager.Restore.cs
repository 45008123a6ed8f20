// Replacing the progress from an outside record (help desk, developer console) and reading one.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;

namespace Korvel;

public sealed partial class UserSettingsClientManager
{
    public const string RestoreRefusedError = "UserSettingsRestoreRefused";

    public bool Restore(string userSettingsJson)
    {
        Hashtable? record = ParseRecord(userSettingsJson);
        if (record == null)
        {
            errorReporter.ReportClientError(RestoreRefusedError, "the record to restore is not a JSON object", null);
            return false;
        }
        return Restore((record["publicSettings"] as Hashtable)!, (record["privateSettings"] as Hashtable)!);
    }

    /// <summary>
    /// Both tables are rebuilt strictly into new objects; only when both succeeded are they put
    /// in place and saved. A record missing a table, or holding a value that does not convert,
    /// changes nothing (rather than wiping that half of the progress to defaults).
    /// </summary>
    public bool Restore(Hashtable publicSettings, Hashtable privateSettings)
    {
        if (publicSettings == null || privateSettings == null)
        {
            errorReporter.ReportClientError(RestoreRefusedError, "the record to restore lacks "
                + (publicSettings == null ? "\"publicSettings\"" : "\"privateSettings\""), null);
            return false;
        }
        OrderedDictionary<string, object> restoredPublic;
        OrderedDictionary<string, object> restoredPrivate;
        string publicText;
        string privateText;
        try
        {
            restoredPublic = SettingsTables.BuildObjects(registry, publicSettings, true, SettingsReadContext.Strict("restored public table"));
            restoredPrivate = SettingsTables.BuildObjects(registry, privateSettings, false, SettingsReadContext.Strict("restored private table"));
            publicText = StoredText(restoredPublic);
            privateText = StoredText(restoredPrivate);
        }
        catch (Exception e)
        {
            errorReporter.ReportClientError(RestoreRefusedError, "the record to restore could not be read; nothing was changed", e);
            return false;
        }
        localPublicUserSettings = restoredPublic;
        localPrivateUserSettings = restoredPrivate;
        WriteLocalTables(privateText, publicText);
        return true;
    }

    public T GetSettingsFromRawData<T>(string userSettingsJson) where T : class
    {
        Hashtable? record = ParseRecord(userSettingsJson);
        return GetSettingsFromRawData<T>((record?["publicSettings"] as Hashtable)!, (record?["privateSettings"] as Hashtable)!);
    }

    /// <exception cref="KeyNotFoundException">T is not a registered provider.</exception>
    public T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class
    {
        SettingsSection section = registry.Find(typeof(T))
            ?? throw new KeyNotFoundException(typeof(T).FullName + " is not a registered settings provider.");
        var context = SettingsReadContext.Lenient("raw settings record", errorReporter);
        OrderedDictionary<string, object> objects = section.IsPublic
            ? SettingsTables.BuildObjects(registry, publicSettings, true, context)
            : SettingsTables.BuildObjects(registry, privateSettings, false, context);
        return (T)objects[section.Key];
    }

    private static Hashtable? ParseRecord(string? json)
    {
        try
        {
            return json.hashtableFromJson();
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
