// The asset bundles that feature instances need, as the feature manager uses them.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.AssetBundles;

namespace KorvelModules.FeatureManager;

/// <summary>Downloads, checks and loads the asset bundles of feature instances.</summary>
public interface IFeatureAssetBundles
{
    /// <summary>Raised each time the server offers a new table of asset bundles.</summary>
    event Action AvailableAssetBundlesUpdated;

    /// <summary>Raised after each queued bundle was worked off, whether its download succeeded or not.</summary>
    event Action OnAssetBundleDownloaded;

    /// <summary>Queues a bundle (even when it is queued already) and starts the queue when it is idle.</summary>
    void DownloadAssetBundle(string assetBundleName);

    /// <summary>Whether the download cache holds the bundle; an unknown name is not downloaded.</summary>
    bool IsAssetBundleDownloaded(string assetBundleName);

    /// <summary>A routine: downloads the bundle and leaves the bundle or the error text in <paramref name="result"/>.</summary>
    IEnumerator GetAssetBundle(string assetBundleName, EnumeratorResult<DownloadResult> result);

    /// <summary>Queues every bundle of the given instances that is not downloaded yet.</summary>
    void DownloadAssetBundlesForFeatures(List<FeatureData> features);

    /// <summary>True when the instance's handler needs no bundles or all of them are downloaded.</summary>
    bool AreAssetBundlesForFeatureDownloaded(FeatureData featureData);

    /// <summary>Loads a downloaded bundle from the cache; the result carries the bundle or the error text.</summary>
    DownloadResult LoadAssetBundleFromCache(string assetBundleName);
}
