// Everything the live-feature framework keeps about the player's features, as one settings section.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Section "fmps" of the private settings: per feature type its data and activated instances,
/// the ids of ended instances and the last known server time. The feature manager reads and
/// changes it in place.
/// </summary>
[SettingsProvider("fmps", false)]
public sealed class FeatureManagerPersistableState : IPersistableState<FeatureManagerPersistableState>, IJsonSerializationCallback
{
    public const int SERIALIZED_VERSION = 1;
    public const int MAX_DEACTIVATED_FEATURES = 50;

    [JsonSerializable("sv")]
    public int SerializedVersion { get; set; } = SERIALIZED_VERSION;

    /// <summary>Feature type id to its stored type data.</summary>
    [JsonSerializable("fid")]
    public Dictionary<string, FeatureTypeData> FeatureTypeDatas { get; set; } = new Dictionary<string, FeatureTypeData>();

    /// <summary>Ids of ended instances, newest last; trimmed to the newest 50 before every save.</summary>
    [JsonSerializable("df")]
    public List<string> DeactivatedFeatures { get; set; } = new List<string>();

    /// <summary>Ids of ended instances that had no end date; never trimmed.</summary>
    [JsonSerializable("dfp")]
    public List<string> DeactivatedFeaturesPermanent { get; set; } = new List<string>();

    /// <summary>The last server time stamp (Unix seconds), a time base for starts without network.</summary>
    [JsonSerializable("st")]
    public int ServerTimestamp { get; set; }

    /// <summary>
    /// Both ended lists become the union taken position by position (local id, then the cloud's),
    /// the larger server time stays, and each feature type the cloud holds replaces the local
    /// entry (a copy of it), as for a type without a registered handler. The last cloud copy is
    /// not used.
    /// </summary>
    public void MergeFromOther(FeatureManagerPersistableState newest, FeatureManagerPersistableState? last)
    {
        DeactivatedFeatures = Union(DeactivatedFeatures, newest.DeactivatedFeatures);
        DeactivatedFeaturesPermanent = Union(DeactivatedFeaturesPermanent, newest.DeactivatedFeaturesPermanent);
        ServerTimestamp = Math.Max(ServerTimestamp, newest.ServerTimestamp);
        FeatureTypeDatas ??= new Dictionary<string, FeatureTypeData>();
        if (newest.FeatureTypeDatas != null)
        {
            foreach (KeyValuePair<string, FeatureTypeData> entry in newest.FeatureTypeDatas)
            {
                if (entry.Value != null)
                {
                    FeatureTypeDatas[entry.Key] = Copy(entry.Value);
                }
            }
        }
    }

    public void PreSerialize()
    {
        if (DeactivatedFeatures.Count > MAX_DEACTIVATED_FEATURES)
        {
            DeactivatedFeatures.RemoveRange(0, DeactivatedFeatures.Count - MAX_DEACTIVATED_FEATURES);
        }
    }

    /// <summary>A stored null where a list or map belongs reads as an empty one; a type entry that is null is dropped.</summary>
    public void PostDeserialize()
    {
        FeatureTypeDatas ??= new Dictionary<string, FeatureTypeData>();
        foreach (string type in new List<string>(FeatureTypeDatas.Keys))
        {
            if (FeatureTypeDatas[type] == null)
            {
                FeatureTypeDatas.Remove(type);
            }
        }
        DeactivatedFeatures ??= new List<string>();
        DeactivatedFeaturesPermanent ??= new List<string>();
    }

    // A copy through the stored form, so the local record shares nothing with the cloud copy.
    private static FeatureTypeData Copy(FeatureTypeData data) =>
        JsonSerializer.HashtableToObject<FeatureTypeData>(JsonSerializer.ObjectToHashtable(data));

    private static List<string> Union(List<string>? local, List<string>? cloud)
    {
        local ??= new List<string>();
        cloud ??= new List<string>();
        var result = new List<string>(local.Count + cloud.Count);
        int count = Math.Max(local.Count, cloud.Count);
        for (int i = 0; i < count; i++)
        {
            if (i < local.Count && !result.Contains(local[i]))
            {
                result.Add(local[i]);
            }
            if (i < cloud.Count && !result.Contains(cloud[i]))
            {
                result.Add(cloud[i]);
            }
        }
        return result;
    }
}
