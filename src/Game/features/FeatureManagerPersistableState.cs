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

    private static IFeatureMergeUtil? mergeUtil;
    private static IFeatureManagerAnalytics? featureAnalytics;
    private static FeatureManager? featureManager;

    /// <summary>The merge utility, the feature analytics and the manager that merge and cleaning use; set once by the manager's builder.</summary>
    public static void Initialize(IFeatureMergeUtil mergeUtility, IFeatureManagerAnalytics analytics, FeatureManager manager)
    {
        mergeUtil = mergeUtility ?? throw new ArgumentNullException(nameof(mergeUtility));
        featureAnalytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        featureManager = manager ?? throw new ArgumentNullException(nameof(manager));
    }

    /// <summary>Forgets the three references (the manager's reset does it).</summary>
    internal static void ResetReferences()
    {
        mergeUtil = null;
        featureAnalytics = null;
        featureManager = null;
    }

    /// <summary>
    /// Merges a newer cloud copy into this local record: both ended lists become the union taken
    /// position by position (local id, then the cloud's), the larger server time stays, and then
    /// the feature types: a type both hold is merged by its handler (instances through the merge
    /// utility, type state through the handler), a type without a registered handler, or one only
    /// the cloud holds, takes the cloud's entry. Because the ended lists are merged first, an
    /// instance either device ended counts as ended. The last cloud copy is not used.
    /// </summary>
    /// <exception cref="Exception">A merge of one type failed (it is reported); the settings merge fails with it.</exception>
    public void MergeFromOther(FeatureManagerPersistableState newest, FeatureManagerPersistableState? last)
    {
        ArgumentNullException.ThrowIfNull(newest);
        DeactivatedFeatures = Union(DeactivatedFeatures, newest.DeactivatedFeatures);
        DeactivatedFeaturesPermanent = Union(DeactivatedFeaturesPermanent, newest.DeactivatedFeaturesPermanent);
        ServerTimestamp = Math.Max(ServerTimestamp, newest.ServerTimestamp);
        MergeFeatureData(newest);
    }

    private void MergeFeatureData(FeatureManagerPersistableState cloud)
    {
        FeatureTypeDatas ??= new Dictionary<string, FeatureTypeData>();
        Dictionary<string, FeatureTypeData> cloudTypes = cloud.FeatureTypeDatas ?? new Dictionary<string, FeatureTypeData>();
        CleanStateIfInvalid(cloud);
        var handled = new HashSet<string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, FeatureTypeData> entry in new List<KeyValuePair<string, FeatureTypeData>>(FeatureTypeDatas))
        {
            if (cloudTypes.TryGetValue(entry.Key, out FeatureTypeData? cloudEntry) && cloudEntry != null)
            {
                IFeatureTypeHandler? handler = GetHandler(entry.Key);
                if (handler == null)
                {
                    continue;
                }
                MergeType(handler, entry.Value, cloudEntry);
            }
            handled.Add(entry.Key);
        }
        foreach (KeyValuePair<string, FeatureTypeData> entry in cloudTypes)
        {
            if (handled.Contains(entry.Key) || entry.Value == null)
            {
                continue;
            }
            if (FeatureTypeDatas.TryGetValue(entry.Key, out FeatureTypeData? localEntry) && localEntry != null
                && GetHandler(entry.Key) is { } handler)
            {
                MergeType(handler, localEntry, entry.Value);
            }
            else
            {
                FeatureTypeDatas[entry.Key] = entry.Value;
            }
        }
        if (featureManager != null)
        {
            foreach (IFeatureTypeHandler handler in featureManager.GetAllFeatureHandlers())
            {
                featureManager.UpgradeOutdatedMetaData(handler, this);
            }
        }
    }

    private void MergeType(IFeatureTypeHandler handler, FeatureTypeData local, FeatureTypeData cloud)
    {
        IFeatureMergeUtil util = mergeUtil ?? throw new InvalidOperationException("The feature state's merge utility is not set");
        local.ActivatedFeatureInstanceDatas = util.MergeMultiple(handler, local, cloud, this);
        FeatureTypeCustomData? fresh = FeatureHandlerInvokers.NewFeatureTypeCustomData(handler);
        if (fresh != null)
        {
            FeatureTypeCustomData? current = local.GetFeatureTypeCustomData();
            FeatureTypeCustomData? other = cloud.GetFeatureTypeCustomData();
            FeatureHandlerInvokers.MergeFeatureTypeState(handler, fresh, current ?? other, other ?? current);
            local.SetFeatureTypeCustomData(fresh);
        }
    }

    /// <summary>
    /// Repairs a record against the registered handlers (types without one are left alone): a type
    /// entry whose stored custom-data class is not the handler's is reported and starts afresh
    /// without instances; instances whose custom-data class is not the handler's are dropped; and
    /// a single-instance type holding two or more instances keeps only the merge of the first two.
    /// </summary>
    public void CleanStateIfInvalid(FeatureManagerPersistableState record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.FeatureTypeDatas == null)
        {
            return;
        }
        foreach (KeyValuePair<string, FeatureTypeData> entry in new List<KeyValuePair<string, FeatureTypeData>>(record.FeatureTypeDatas))
        {
            FeatureTypeData data = entry.Value;
            IFeatureTypeHandler? handler = GetHandler(entry.Key);
            if (data == null || handler == null)
            {
                continue;
            }
            Type expected;
            Type expectedInstance;
            try
            {
                expected = FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(handler, typeof(FeatureTypeCustomData));
                expectedInstance = FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(handler, typeof(FeatureInstanceCustomData));
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            data.ActivatedFeatureInstanceDatas ??= new List<ActivatedFeatureInstanceData>();
            Type? stored = data.CustomDataType;
            if (stored != expected && !string.IsNullOrEmpty(data.CustomDataTypeAsString))
            {
                featureAnalytics?.LogFixedIncompatibleFeatureDataTypes(data, data.CustomDataTypeAsString!, FeatureCustomDataTypes.NameOf(expected));
                data.ActivatedFeatureInstanceDatas.Clear();
                data.CustomDataTypeAsString = FeatureCustomDataTypes.NameOf(expected);
                if (FeatureHandlerInvokers.NewFeatureTypeCustomData(handler) is { } fresh)
                {
                    data.SetFeatureTypeCustomData(fresh);
                }
            }
            else if (stored == expected)
            {
                List<ActivatedFeatureInstanceData> instances = data.ActivatedFeatureInstanceDatas;
                for (int i = instances.Count - 1; i >= 0; i--)
                {
                    if (instances[i]?.CustomDataType != expectedInstance)
                    {
                        instances.RemoveAt(i);
                    }
                }
            }
            List<ActivatedFeatureInstanceData> list = data.ActivatedFeatureInstanceDatas;
            if (list.Count >= 2 && mergeUtil != null)
            {
                IFeatureTypeHandler single = GetHandler(list[0]?.FeatureData?.Type) ?? handler;
                if (!single.AllowMultipleFeatureInstances)
                {
                    ActivatedFeatureInstanceData? merged = mergeUtil.MergeSingle(single, list[0], list[1], record);
                    featureAnalytics?.LogCleanedInvalidFeatureState(FeatureManager.CurrentStackTrace(), single, list[0], list[1], merged);
                    list.Clear();
                    if (merged != null)
                    {
                        list.Add(merged);
                    }
                }
            }
        }
    }

    /// <summary>The first registered handler of the type, in the manager's registration order, or none.</summary>
    public static IFeatureTypeHandler? GetHandler(string? featureType) => featureManager?.FindHandler(featureType);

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
