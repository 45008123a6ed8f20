// What the manager does at the quiet moments of the game and when the offered asset bundles change.
using System;
using System.Collections.Generic;
using Engine.Diagnostics;

namespace KorvelModules.FeatureManager;

public sealed partial class FeatureManager
{
    /// <summary>
    /// The screen has faded to black: every handler's <see cref="IFeatureTypeHandler.FadeToBlack"/>
    /// in registration order, then the stabilized time takes the server time, then the
    /// availability analytics are brought up to date.
    /// </summary>
    public void FadedToBlack()
    {
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            try
            {
                handler.FadeToBlack();
            }
            catch (Exception e)
            {
                EngineLog.Error(LogCategory.Name + ": FadeToBlack of " + handler.FeatureType + " failed: " + e);
            }
        }
        StabilizedTime.SyncTime(this);
        UpdateFeatureAvailabilityModelAndLogAnalyticsEvents();
    }

    /// <summary>Back in the foreground: the meta data are decoded afresh, the stabilized time is synchronized and memory reclaimed.</summary>
    public void ApplicationWillEnterForeground()
    {
        deserializedMetaData.Clear();
        metaDataVerdicts.Clear();
        StabilizedTime.SyncTime(this);
        GC.Collect();
    }

    /// <summary>
    /// Tells the availability model each server-available, not ended instance of every handler
    /// (it logs a change), then makes it forget every ended id.
    /// </summary>
    public void UpdateFeatureAvailabilityModelAndLogAnalyticsEvents()
    {
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            foreach (FeatureData feature in GetFeatures(handler))
            {
                featureAvailabilityModel.UpdateFeatureAvailabilityAndLogAnalyticsEvent(feature,
                    GetAvailabilityForFeature(feature) == AvailabilityState.Available,
                    AreFeatureAssetsAvailable(feature, handler),
                    IsFeatureMetaDataVersionCompatible(feature, handler));
            }
        }
        foreach (string id in GetDeactivatedFeatureIds())
        {
            featureAvailabilityModel.EnsureFeatureIsRemoved(id);
        }
    }

    /// <summary>The server offers other asset bundles: fetch those of the available instances and hide instances whose bundles are missing.</summary>
    public void UpdateFeatureAssetBundles()
    {
        DownloadFeatureAssetBundles();
        HideFeaturesBasedOnAssetBundleState();
    }

    private void DownloadFeatureAssetBundles() =>
        assetBundles.DownloadAssetBundlesForFeatures(new List<FeatureData>(cloudAvailableFeatures));

    private void HideFeaturesBasedOnAssetBundleState()
    {
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            if (handler is not IFeatureAssetBundleHandler bundleHandler)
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
                if (instance?.FeatureData != null && !assetBundles.AreAssetBundlesForFeatureDownloaded(instance.FeatureData))
                {
                    bundleHandler.FeatureInstanceWasHidden(instance);
                }
            }
        }
    }
}
