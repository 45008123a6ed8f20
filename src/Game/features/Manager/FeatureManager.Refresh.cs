// The manager's side of receiving the schedule: the on-demand refresh, the receipt and the upkeep of the instances' assets.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Diagnostics;
using Fibers;

namespace KorvelModules.FeatureManager;

public sealed partial class FeatureManager : IFeaturesObserver
{
    private bool isUpdatingFeatureLists;

    /// <summary>
    /// Starts a refresh of the server lists unless one runs (then nothing happens and the callback
    /// is never called). The callback hears the refresh's error text, or none after success.
    /// </summary>
    public void UpdateFeatureLists(Action<string?>? callback)
    {
        if (isUpdatingFeatureLists)
        {
            return;
        }
        featureUpdateFiber.FaultHandler ??= static e => EngineLog.Error(LogCategory.Name + ": the feature list refresh failed: " + e);
        featureUpdateFiber.Start(UpdateFeatureListsInternal(callback));
    }

    /// <summary>A refresh runs.</summary>
    public bool IsUpdatingFeatureList() => !featureUpdateFiber.IsTerminated;

    /// <summary>A routine that ends once no refresh runs.</summary>
    public IEnumerator WaitForFeatureListUpdate()
    {
        while (!featureUpdateFiber.IsTerminated)
        {
            yield return null;
        }
    }

    private IEnumerator UpdateFeatureListsInternal(Action<string?>? callback)
    {
        if (isUpdatingFeatureLists)
        {
            yield break;
        }
        isUpdatingFeatureLists = true;
        yield return new Fiber.OnExit(() => isUpdatingFeatureLists = false);
        var data = new SynchronizationData { reportedRunningFeatureInstances = FeatureSynchronization.RunningIds(this) };
        yield return featuresCloud.RefreshFeatures(this, data, received =>
        {
            if (received.cloudError == null)
            {
                OnReceiveFeaturesFromServer(received);
            }
            if (callback != null)
            {
                try
                {
                    callback(received.cloudError);
                }
                catch (Exception e)
                {
                    EngineLog.Error(LogCategory.Name + ": a caller of UpdateFeatureLists failed in its callback: " + e);
                }
            }
        });
        isUpdatingFeatureLists = false;
    }

    /// <summary>
    /// A receipt of the server's lists: adopted as they are; a single-instance type offered twice
    /// usable at once loses both offers; each list sorted by start (stably, ties in the server's
    /// order); the available ones reported as received; the activated instances reconciled; the
    /// assets brought up to date.
    /// </summary>
    public void OnReceiveFeaturesFromServer(SynchronizationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetCloudFeatureLists(data.cloudAvailableFeatures, data.cloudUpcomingFeatures, data.cloudUnavailableFeatures,
            data.cloudUnsupportedFeatures);
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            if (!handler.AllowMultipleFeatureInstances && GetAvailableFeatures(handler).Count > 1)
            {
                string type = handler.FeatureType;
                cloudAvailableFeatures.RemoveAll(feature => feature.Type == type);
            }
        }
        SortByStart(cloudAvailableFeatures);
        SortByStart(cloudUpcomingFeatures);
        SortByStart(cloudUnavailableFeatures);
        SortByStart(cloudUnsupportedFeatures);
        foreach (FeatureData feature in cloudAvailableFeatures.ToArray())
        {
            featureManagerAnalytics.LogFeatureReceivedEvent(feature);
        }
        UpdateFeatureDatasInFeatureHandlers(data);
        UpdateFeatureAssets();
    }

    // In place, so the adopted list objects stay the lists the receipt brought.
    private static void SortByStart(List<FeatureData> features)
    {
        if (features.Count < 2)
        {
            return;
        }
        FeatureData[] sorted = features.OrderBy(feature => feature.StartUnixTime).ToArray();
        features.Clear();
        features.AddRange(sorted);
    }

    /// <summary>
    /// Each activated instance the server still lists (same id and type, in any of the four lists)
    /// takes the server's values and has its reminders planned again; one the request reported as
    /// running that the server no longer lists (and one without an id, which no schedule can list),
    /// and that the client did not start itself, goes to its handler as removed from the dashboard. Then the disappeared ids are reported, the state
    /// saved and <see cref="OnFeatureListUpdated"/> raised.
    /// </summary>
    private void UpdateFeatureDatasInFeatureHandlers(SynchronizationData data)
    {
        var all = new List<FeatureData>(cloudAvailableFeatures.Count + cloudUnavailableFeatures.Count
            + cloudUpcomingFeatures.Count + cloudUnsupportedFeatures.Count);
        all.AddRange(cloudAvailableFeatures);
        all.AddRange(cloudUnavailableFeatures);
        all.AddRange(cloudUpcomingFeatures);
        all.AddRange(cloudUnsupportedFeatures);
        var reported = new HashSet<string>(data.reportedRunningFeatureInstances ?? new List<string>(), StringComparer.Ordinal);
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
            if (stored == null)
            {
                continue;
            }
            // Last to first, so that a handler may end the instance it is told about.
            for (int i = stored.Count - 1; i >= 0; i--)
            {
                if (i >= stored.Count)
                {
                    continue;
                }
                ActivatedFeatureInstanceData instance = stored[i];
                FeatureData? own = instance?.FeatureData;
                if (instance == null || own == null)
                {
                    continue;
                }
                // An instance without an id is never found in a schedule: no later schedule can name it.
                FeatureData? listed = own.Id == null ? null : all.Find(feature => feature.Id == own.Id && feature.Type == own.Type);
                if (listed != null)
                {
                    FeatureInstanceDataUpdater.Update(instance.FeatureInstanceActivationData!, listed);
                    ScheduleNotifications(handler, instance);
                }
                else if ((own.Id == null || reported.Contains(own.Id)) && !own.IsLocal)
                {
                    try
                    {
                        handler.FeatureRemovedFromDashboard(instance);
                    }
                    catch (Exception e)
                    {
                        EngineLog.Error(LogCategory.Name + ": FeatureRemovedFromDashboard of " + handler.FeatureType + " failed for "
                            + own.Id + ": " + e);
                    }
                    featureManagerAnalytics.LogFeatureRemovedFromDashboardEvent(own);
                }
            }
        }
        featureManagerAnalytics.LogFeatureDisappearedEvent(all);
        Save();
        RaiseFeatureListUpdated();
    }

    /// <summary>Bundles of the available instances fetched, instances with missing bundles hidden, then the URL files kept current.</summary>
    public void UpdateFeatureAssets()
    {
        DownloadFeatureAssetBundles();
        HideFeaturesBasedOnAssetBundleState();
        UpdateFeatureUrlFiles();
    }

    /// <summary>Files no instance uses deleted, those of the available instances fetched, instances with missing files hidden.</summary>
    public void UpdateFeatureUrlFiles()
    {
        DeleteUnusedUrlFiles();
        CacheFeatureUrlFiles();
        HideFeaturesBasedOnUrlFilesState();
    }

    // A file stays while a server-available instance of its type or any stored activated instance
    // lists it: an instance hidden for a missing file keeps the files it already has.
    private void DeleteUnusedUrlFiles()
    {
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            List<FeatureData> inUse = GetAllFeaturesForHandler(handler);
            var ids = new HashSet<string?>(inUse.Select(feature => feature.Id));
            foreach (ActivatedFeatureInstanceData instance in GetActivatedFeaturesUnfiltered(handler) ?? new List<ActivatedFeatureInstanceData>())
            {
                if (instance?.FeatureData != null && ids.Add(instance.Id))
                {
                    inUse.Add(instance.FeatureData);
                }
            }
            urlFilesCaching.DeleteUnusedUrlFiles(inUse, handler);
        }
    }

    private void CacheFeatureUrlFiles() =>
        urlFilesCaching.CacheUrlFilesForFeatures(new List<FeatureData>(cloudAvailableFeatures), new List<IFeatureTypeHandler>(featureHandlers));

    private void HideFeaturesBasedOnUrlFilesState()
    {
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            if (handler is not IFeatureUrlFileHandler fileHandler)
            {
                continue;
            }
            List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
            if (stored == null)
            {
                continue;
            }
            foreach (ActivatedFeatureInstanceData instance in stored.ToArray())
            {
                if (instance?.FeatureData != null && !urlFilesCaching.AreUrlFilesForFeatureInstanceCached(instance.FeatureData, handler))
                {
                    fileHandler.FeatureInstanceWasHidden(instance);
                }
            }
        }
    }
}
