// Folding a downloaded cloud record into the local providers, section by section.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace Korvel;

public sealed partial class UserSettingsClientManager
{
    public const string SectionNotMergedError = "UserSettingsSectionNotMerged";

    public void MergeLocalWithData(UserSettingsDTO userSettings) => MergeNewCloudSettings(userSettings);

    /// <summary>
    /// The record to send when the player's first cloud record is created: both stored tables,
    /// version 0, no ids. Once the server has stored it, its answer goes to <see cref="Set"/>.
    /// </summary>
    public UserSettingsDTO CreateFirstCloudRecord() => new UserSettingsDTO
    {
        PrivateSettings = GetPrivateSettings(),
        PublicSettings = GetPublicSettings(),
        Version = 0,
    };

    /// <summary>
    /// Every provider merges the record's section (newest) and the cached record's section
    /// (last, none without a cached record) into a copy of its local object, in passes that
    /// respect the declared merge dependencies. Only when every step has succeeded are the
    /// merged states given to the live objects (in place, so owners keep their references), the
    /// record cached and everything written at once. A section of the record that could not be
    /// read in full is not merged: the local section is kept. A section of the cached record that
    /// could not be read in full is merged as if there were no cached record.
    /// </summary>
    private void MergeNewCloudSettings(UserSettingsDTO record)
    {
        ArgumentNullException.ThrowIfNull(record);

        CloudUserSettings copy = JsonSerializer.Decode<CloudUserSettings>(JsonSerializer.Encode(record)) ?? new CloudUserSettings();
        copy.Private ??= new Hashtable();
        copy.Public ??= new Hashtable();
        versionConverter(copy.Private, copy.Public);

        var newestContext = SettingsReadContext.Lenient("incoming cloud record", errorReporter);
        OrderedDictionary<string, object> newestPrivate = SettingsTables.BuildObjects(registry, copy.Private, false, newestContext);
        OrderedDictionary<string, object> newestPublic = SettingsTables.BuildObjects(registry, copy.Public, true, newestContext);

        SettingsReadContext? lastContext = null;
        OrderedDictionary<string, object>? lastPrivate = null;
        OrderedDictionary<string, object>? lastPublic = null;
        if (cloudSettings != null)
        {
            lastContext = SettingsReadContext.Lenient("cached cloud record", errorReporter);
            lastPrivate = SettingsTables.BuildObjects(registry, cloudSettings.PrivateSettings, false, lastContext);
            lastPublic = SettingsTables.BuildObjects(registry, cloudSettings.PublicSettings, true, lastContext);
        }

        OrderedDictionary<string, object> mergedPrivate = CopyAll(localPrivateUserSettings);
        OrderedDictionary<string, object> mergedPublic = CopyAll(localPublicUserSettings);

        var merged = new HashSet<string>(StringComparer.Ordinal);
        int mergedInPass;
        do
        {
            mergedInPass = 0;
            foreach (SettingsSection section in registry.Sections)
            {
                if (merged.Contains(section.Key) || !DependenciesMerged(section, merged))
                {
                    continue;
                }
                object local = (section.IsPublic ? mergedPublic : mergedPrivate)[section.Key];
                object newest = (section.IsPublic ? newestPublic : newestPrivate)[section.Key];
                object? last = (section.IsPublic ? lastPublic : lastPrivate)?[section.Key];
                if (IsDamaged(newestContext, section.Key))
                {
                    errorReporter.ReportClientError(SectionNotMergedError, "section \"" + section.Key
                        + "\" of the cloud record could not be read in full; the local section was kept", null);
                }
                else
                {
                    // A damaged cached section is no trustworthy last state: merging without one takes
                    // the larger amounts, which can neither lose nor double anything.
                    section.Merge(local, newest, lastContext != null && IsDamaged(lastContext, section.Key) ? null : last);
                }
                merged.Add(section.Key);
                mergedInPass++;
            }
        }
        while (mergedInPass > 0 && merged.Count < registry.Sections.Count);

        // Everything that can still fail happens before the live state changes.
        string privateText = SettingsTables.BuildStoredForm(mergedPrivate, currentDataVersion).toJson();
        string publicText = SettingsTables.BuildStoredForm(mergedPublic, currentDataVersion).toJson();
        string cachedText = JsonSerializer.Encode(record);

        CommitInPlace(localPrivateUserSettings, mergedPrivate);
        CommitInPlace(localPublicUserSettings, mergedPublic);
        cloudSettings = record;
        cachedCloudStorage.Save(cachedText);
        WriteLocalTables(privateText, publicText);
    }

    private bool DependenciesMerged(SettingsSection section, HashSet<string> merged)
    {
        if (section.Declaration == null)
        {
            return true;
        }
        foreach (Type dependency in section.Declaration.MergeDependencies)
        {
            SettingsSection? dependencySection = registry.Find(dependency);
            if (dependencySection == null || !merged.Contains(dependencySection.Key))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Boosters and tournament items are merged as inventory items, so their damage is the inventory's.</summary>
    private static bool IsDamaged(SettingsReadContext context, string key) =>
        context.IsDamaged(key)
        || (key == SettingsConversionDefinition.InventoryName
            && (context.IsDamaged(SettingsConversionDefinition.BoostersName) || context.IsDamaged(SettingsConversionDefinition.TournamentName)));

    private static OrderedDictionary<string, object> CopyAll(OrderedDictionary<string, object> objects)
    {
        var copies = new OrderedDictionary<string, object>(objects.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, object> entry in objects)
        {
            copies[entry.Key] = SettingsTables.DeepCopy(entry.Value);
        }
        return copies;
    }

    private static void CommitInPlace(OrderedDictionary<string, object> live, OrderedDictionary<string, object> merged)
    {
        foreach (KeyValuePair<string, object> entry in merged)
        {
            SettingsTables.CopyInto(entry.Value, live[entry.Key]);
        }
    }
}
