// How the rest of the game holds the feature manager.
using System;
using System.Collections.Generic;
using KorvelModules.AssetBundles;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The live-operations engine as other subsystems see it: the scheduled instances, their
/// availability, activation and ending, time, and the handlers' data.
/// </summary>
public interface IFeatureManager
{
    /// <summary>Raised after every receipt of the server's lists.</summary>
    event Action OnFeatureListUpdated;

    /// <summary>Raised after an instance was activated and saved.</summary>
    event Action<ActivatedFeatureInstanceData> OnFeatureActivated;

    /// <summary>Raised after an instance was ended and saved.</summary>
    event Action<ActivatedFeatureInstanceData> OnFeatureDeactivated;

    /// <summary>The server time in Unix seconds: the last server time stamp plus the device seconds since.</summary>
    int ServerTime { get; }

    ActivatedFeatureInstanceData? GetActivatedFeature(IFeatureTypeHandler handler);

    ActivatedFeatureInstanceData? GetActivatedFeature(IFeatureTypeHandler handler, string id);

    FeatureData? GetAvailableFeature(IFeatureTypeHandler handler);

    List<ActivatedFeatureInstanceData> GetActivatedFeatures(IFeatureTypeHandler handler);

    List<FeatureData> GetAllCloudUpcomingFeatures();

    List<string> GetDeactivatedFeatureIds();

    int GetStabilizedTimeLeftToFeatureDurationEnd(ActivatedFeatureInstanceData instance);

    int GetStabilizedTimeLeftToFeatureDurationEnd(IFeatureTypeHandler handler);

    int GetTimeLeftToFeatureStart(FeatureData featureData);

    int GetStabilizedTimeLeftToFeatureActivationWindowClose(FeatureData featureData);

    List<FeatureData> GetAvailableFeatures(IFeatureTypeHandler handler);

    bool CanActivateFeature(IFeatureTypeHandler handler);

    bool CanActivateFeature(IFeatureTypeHandler handler, FeatureData featureData);

    bool CanActivateLocalFeature(IFeatureTypeHandler handler);

    bool HasActiveFeature(IFeatureTypeHandler handler);

    FeatureData? GetFeature(IFeatureTypeHandler handler);

    FeatureData? GetFeature(IFeatureTypeHandler handler, string id);

    ActivatedFeatureInstanceData? ActivateFeature(IFeatureTypeHandler handler);

    ActivatedFeatureInstanceData? ActivateFeature(IFeatureTypeHandler handler, FeatureData featureData);

    ActivatedFeatureInstanceData? ActivateLocalFeature(IFeatureTypeHandler handler, int duration);

    bool ShouldDeactivateFeature(IFeatureTypeHandler handler);

    bool ShouldDeactivateFeature(IFeatureTypeHandler handler, ActivatedFeatureInstanceData state);

    void DeactivateFeature(IFeatureTypeHandler handler);

    void DeactivateFeature(IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance);

    U GetFeatureInstanceMetaData<U>(FeatureData featureData) where U : FeatureMetaData;

    FeatureTypeCustomData? GetFeatureTypeCustomData(IFeatureTypeHandler handler);

    List<ActivatedFeatureInstanceData> GetAllActivatedFeatures();

    List<IFeatureTypeHandler> GetAllFeatureHandlers();

    void UpgradeOutdatedMetaData(IFeatureTypeHandler handler);

    List<ActivatedFeatureInstanceData> GetAllActivatedFeaturesUnfiltered();

    DownloadResult LoadAssetBundleFromCache(string assetBundleName);

    void RegisterFeatureHandlers(IFeatureTypeHandler[] featureTypeHandlers);

    void RegisterFeatureHandler(IFeatureTypeHandler featureTypeHandler);
}
