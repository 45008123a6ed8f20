// The asset bundles that feature instances need, as the feature manager uses them.
using System;
using System.Collections.Generic;
using KorvelModules.AssetBundles;

namespace KorvelModules.FeatureManager;

/// <summary>Downloads, checks and loads the asset bundles of feature instances.</summary>
public interface IFeatureAssetBundles
{
    /// <summary>Raised each time the server offers a new table of asset bundles.</summary>
    event Action AvailableAssetBundlesUpdated;

    /// <summary>Queues every bundle of the given instances that is not downloaded yet.</summary>
    void DownloadAssetBundlesForFeatures(List<FeatureData> features);

    /// <summary>True when the instance's handler needs no bundles or all of them are downloaded.</summary>
    bool AreAssetBundlesForFeatureDownloaded(FeatureData featureData);

    /// <summary>Loads a downloaded bundle from the cache; the result carries the bundle or the error text.</summary>
    DownloadResult LoadAssetBundleFromCache(string assetBundleName);
}
