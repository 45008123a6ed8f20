// How two devices' feature states become one: instance lists by type, and single instances.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Joins the local and cloud states of one feature type, as a list or as a single instance.
/// MergeMultiple pairs entries by id, sends each pair through MergeSingle, then drops ended entries
/// and refreshes the rest. MergeSingle picks or combines two instances by the time each has left
/// and passes the outcome through Clean. Both look up ended ids in the merged record, so its
/// deactivated collections must be filled before either is called. Server time and lists come from
/// the current FeatureManager; without one the merge relies on stored data alone.
/// </summary>
public interface IFeatureMergeUtil
{
    /// <summary>The merged instance list of one type's local and cloud entries, cleaned against <paramref name="record"/>.</summary>
    List<ActivatedFeatureInstanceData> MergeMultiple(IFeatureTypeHandler handler, FeatureTypeData? local, FeatureTypeData? cloud,
        FeatureManagerPersistableState record);

    /// <summary>The surviving or merged instance of two instances of one type (either may be absent), or none.</summary>
    ActivatedFeatureInstanceData? MergeSingle(IFeatureTypeHandler handler, ActivatedFeatureInstanceData? local,
        ActivatedFeatureInstanceData? cloud, FeatureManagerPersistableState record);
}

/// <summary>
/// An instance whose id the merged record files as ended (in either device's "df" or "dfp") is
/// dropped; the others take the server's current data for their id. Every error inside a merge is
/// reported with both inputs and raised again, so the settings merge fails as a whole.
/// </summary>
public sealed class FeatureMergeUtil : IFeatureMergeUtil
{
    public const string SingleInstanceHasMore = "Single instance feature handler has more than one instance!";

    private readonly IFeatureManagerAnalytics analytics;

    public FeatureMergeUtil(IFeatureManagerAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    /// <summary>The manager whose server lists and time the merge reads; the one of the process when unset.</summary>
    public FeatureManager? Manager { get; set; }

    /// <summary>
    /// Resolved again at each use, so a manager set or replaced after construction is the one the
    /// next lookup sees.
    /// </summary>
    private FeatureManager? CurrentManager => Manager ?? FeatureManager.Instance;

    public List<ActivatedFeatureInstanceData> MergeMultiple(IFeatureTypeHandler handler, FeatureTypeData? local, FeatureTypeData? cloud,
        FeatureManagerPersistableState record)
    {
        try
        {
            // The argument checks sit inside the try, so a null handler or record is also reported
            // before it is raised, and the failure log can receive a null handler.
            ArgumentNullException.ThrowIfNull(handler);
            ArgumentNullException.ThrowIfNull(record);
            // Copies, because pairing removes entries; the callers' lists keep their contents and
            // can still be reported whole on failure. The entries themselves are shared, and the
            // refresh below changes them in place.
            var localList = new List<ActivatedFeatureInstanceData>(local?.ActivatedFeatureInstanceDatas ?? new List<ActivatedFeatureInstanceData>());
            var cloudList = new List<ActivatedFeatureInstanceData>(cloud?.ActivatedFeatureInstanceDatas ?? new List<ActivatedFeatureInstanceData>());
            var result = new List<ActivatedFeatureInstanceData?>();
            if (handler.AllowMultipleFeatureInstances)
            {
                var pairs = new List<(ActivatedFeatureInstanceData Local, ActivatedFeatureInstanceData Cloud)>();
                // Both loops run backwards so that RemoveAt never shifts an index still to be
                // visited. With local A, B, C and cloud B, D, C the pairs become C, B, leaving A
                // and D; the result is then A, D, C, B.
                for (int i = localList.Count - 1; i >= 0; i--)
                {
                    for (int j = cloudList.Count - 1; j >= 0; j--)
                    {
                        // Null entries and entries without an id never pair; they go on alone to
                        // the cleaning pass.
                        if (localList[i]?.Id != null && localList[i].Id == cloudList[j]?.Id)
                        {
                            pairs.Add((localList[i], cloudList[j]));
                            localList.RemoveAt(i);
                            cloudList.RemoveAt(j);
                            // Leaves the inner loop at once, since localList[i] is now another
                            // entry or past the end.
                            break;
                        }
                    }
                }
                result.AddRange(localList);
                foreach (ActivatedFeatureInstanceData instance in cloudList)
                {
                    // An instance only the cloud knows is new to this device, so it is reported as
                    // activated; local leftovers are not.
                    if (instance?.FeatureData != null)
                    {
                        analytics.LogFeatureActivatedFromMergeEvent(instance.FeatureData);
                    }
                    result.Add(instance);
                }
                foreach ((ActivatedFeatureInstanceData first, ActivatedFeatureInstanceData second) in pairs)
                {
                    result.Add(MergeSingle(handler, first, second, record));
                }
            }
            else
            {
                // A single-instance type cannot say which of several entries counts, so the merge
                // stops here instead of choosing one. The throw passes through the catch below and
                // is reported.
                if (localList.Count > 1 || cloudList.Count > 1)
                {
                    throw new InvalidOperationException(SingleInstanceHasMore);
                }
                if (localList.Count == 1 && cloudList.Count == 1)
                {
                    // Pairs the two entries even when their ids differ; MergeSingle decides which
                    // one stays.
                    result.Add(MergeSingle(handler, localList[0], cloudList[0], record));
                }
                else if (localList.Count == 1)
                {
                    result.Add(localList[0]);
                }
                else if (cloudList.Count == 1)
                {
                    result.Add(cloudList[0]);
                    if (cloudList[0]?.FeatureData != null)
                    {
                        analytics.LogFeatureActivatedFromMergeEvent(cloudList[0].FeatureData);
                    }
                }
            }
            var cleaned = new List<ActivatedFeatureInstanceData>(result.Count);
            for (int i = result.Count - 1; i >= 0; i--)
            {
                ActivatedFeatureInstanceData? entry = result[i];
                // Also skips the null that MergeSingle returns for a pair with no survivor. Its
                // deactivation was already reported there, so it is not reported twice.
                if (entry?.FeatureInstanceActivationData?.ActivatedFeatureData == null)
                {
                    continue;
                }
                if (IsEnded(record, entry.Id))
                {
                    analytics.LogFeatureDeactivatedFromMergeEvent(entry.FeatureData);
                    continue;
                }
                RefreshFromServer(handler, entry);
                // Inserting at the front while walking backwards keeps the order of result.
                cleaned.Insert(0, entry);
            }
            return cleaned;
        }
        catch (Exception e)
        {
            // A fault from a nested MergeSingle arrives here after that method has reported it, so
            // it is logged once at each level.
            analytics.LogMergeMultipleFailed(e, handler, local, cloud);
            throw;
        }
    }

    public ActivatedFeatureInstanceData? MergeSingle(IFeatureTypeHandler handler, ActivatedFeatureInstanceData? local,
        ActivatedFeatureInstanceData? cloud, FeatureManagerPersistableState record)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(handler);
            ArgumentNullException.ThrowIfNull(record);
            if (local == null)
            {
                // With both sides null, Clean returns null and nothing is reported. A cloud
                // instance counts as activated only once it has survived the ended check.
                ActivatedFeatureInstanceData? taken = Clean(handler, cloud, record);
                if (taken != null)
                {
                    analytics.LogFeatureActivatedFromMergeEvent(taken.FeatureData);
                }
                return taken;
            }
            if (cloud == null)
            {
                return Clean(handler, local, record);
            }
            if (local.FeatureInstanceActivationData?.ActivatedFeatureData == null || cloud.FeatureInstanceActivationData?.ActivatedFeatureData == null)
            {
                // One side holds no activation record: the other one, cleaned, is what stays.
                return local.FeatureInstanceActivationData?.ActivatedFeatureData == null
                    ? MergeSingle(handler, null, cloud, record)
                    : Clean(handler, local, record);
            }
            int localLeft = TimeLeft(handler, local);
            int cloudLeft = TimeLeft(handler, cloud);
            // A tie goes to the cloud: 30 seconds against 30 keeps the cloud's activation record,
            // as does 0 against 0 without a manager.
            ActivatedFeatureInstanceData keeper = localLeft > cloudLeft ? local : cloud;
            // The same id on both sides is one activation seen by two devices, so its states are
            // combined even when its time is over.
            if (local.Id == cloud.Id)
            {
                return Clean(handler, Merged(handler, local, cloud, keeper), record);
            }
            // Two different instances still running: progress from both is combined under the
            // record of the one with more time left.
            if (localLeft >= 1 && cloudLeft >= 1)
            {
                analytics.LogMergingMultipleActiveInstancesOfSingleFeature(FeatureManager.CurrentStackTrace(), handler, local.Id, cloud.Id);
                return Clean(handler, Merged(handler, local, cloud, keeper), record);
            }
            ActivatedFeatureInstanceData kept;
            // At most one is still running here, and a running instance wins over a finished one
            // whatever their start times.
            if (localLeft >= 1 || cloudLeft >= 1)
            {
                kept = localLeft >= 1 ? local : cloud;
            }
            else
            {
                // Both are over, so the later start wins; equal starts keep the cloud's.
                kept = local.FeatureData.StartUnixTime > cloud.FeatureData.StartUnixTime ? local : cloud;
            }
            ActivatedFeatureInstanceData dropped = ReferenceEquals(kept, local) ? cloud : local;
            // The loser is ended through the handler only if the record does not already file it
            // as ended, so its ending is not run a second time.
            if (handler is IEndPreviousFeature ender && !IsEnded(record, dropped.Id))
            {
                ender.EndPreviousInstanceOfFeature(dropped);
            }
            return Clean(handler, kept, record);
        }
        catch (Exception e)
        {
            analytics.LogMergeSingleFailed(e, handler, local, cloud);
            throw;
        }
    }

    // Fresh custom data filled by the handler's merge of both, with the keeper's activation record.
    private static ActivatedFeatureInstanceData Merged(IFeatureTypeHandler handler, ActivatedFeatureInstanceData local,
        ActivatedFeatureInstanceData cloud, ActivatedFeatureInstanceData keeper)
    {
        // An empty FeatureData suffices here, as the state comes from the merge below and the
        // activation record from the keeper.
        FeatureInstanceCustomData fresh = FeatureHandlerInvokers.NewFeatureInstanceCustomData(handler, new FeatureData())
            ?? throw new InvalidOperationException("The handler of " + handler.FeatureType + " made no instance data to merge into.");
        FeatureInstanceCustomData? current = local.GetCustomInstanceData();
        FeatureInstanceCustomData? other = cloud.GetCustomInstanceData();
        // When one side has no custom data, the other's is passed for both, so the handler gets a
        // null only if both lack it.
        FeatureHandlerInvokers.MergeFeatureInstanceStates(handler, fresh, current ?? other, other ?? current);
        return new ActivatedFeatureInstanceData(fresh, keeper.FeatureInstanceActivationData!);
    }

    /// <summary>
    /// Returns the same instance with refreshed feature data, or null when it has no activation
    /// record or has ended. Only the ended case is reported as a deactivation.
    /// </summary>
    private ActivatedFeatureInstanceData? Clean(IFeatureTypeHandler handler, ActivatedFeatureInstanceData? instance,
        FeatureManagerPersistableState record)
    {
        if (instance?.FeatureInstanceActivationData?.ActivatedFeatureData == null)
        {
            return null;
        }
        if (IsEnded(record, instance.Id))
        {
            analytics.LogFeatureDeactivatedFromMergeEvent(instance.FeatureData);
            return null;
        }
        RefreshFromServer(handler, instance);
        return instance;
    }

    // Seconds left of the instance's active duration by the manager's server time; 0 when over or without a manager.
    private int TimeLeft(IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance) =>
        CurrentManager is { } manager ? Math.Max(0, manager.GetTimeLeftToFeatureDurationEnd(handler, instance)) : 0;

    /// <summary>
    /// An instance without an id is never taken as ended.
    /// </summary>
    private static bool IsEnded(FeatureManagerPersistableState record, string? id) =>
        id != null && (record.DeactivatedFeatures.Contains(id) || record.DeactivatedFeaturesPermanent.Contains(id));

    // The server's current record of the id and type (available first, then unavailable, ended ids left out), as a copy.
    private void RefreshFromServer(IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance)
    {
        // Without a manager, or when no listed feature matches, the instance keeps its stored
        // feature data.
        if (CurrentManager is not { } manager)
        {
            return;
        }
        foreach (List<FeatureData> list in new[] { manager.GetAllCloudAvailableFeatures(), manager.GetAllCloudUnavailableFeatures() })
        {
            foreach (FeatureData feature in list)
            {
                if (feature.Id == instance.Id && feature.Type == handler.FeatureType)
                {
                    // The round trip through a hashtable detaches the instance from the manager's
                    // list, so later changes to one do not reach the other. Callers have already
                    // checked that the activation record exists.
                    instance.FeatureInstanceActivationData!.ActivatedFeatureData =
                        JsonSerializer.HashtableToObject<FeatureData>(JsonSerializer.ObjectToHashtable(feature)) ?? feature;
                    return;
                }
            }
        }
    }
}
