// Use counts of the map's element bundles, shared by every way of fetching them.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelLogging;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

/// <summary>
/// Keeps each element bundle loaded while elements use it: an entry with count 0 is made when the
/// bundle arrives, every element made from it acquires it, and the release that brings the count
/// back to 0 unloads the bundle with everything loaded from it.
/// </summary>
public abstract class MapAssetBundles : IMapAssetBundles
{
    public const string ASSET_BUNDLE_ELEMENT_PREFIX = "assetBundleElement_";

    protected readonly IAnalytics? analytics;
    protected readonly Dictionary<string, AssetBundleInfo> uniqueAssetBundleElementPrefabs = new(StringComparer.Ordinal);

    protected MapAssetBundles(IAnalytics? analytics) => this.analytics = analytics;

    /// <summary>A loaded element bundle and how many elements use it.</summary>
    public sealed class AssetBundleInfo
    {
        public AssetBundle? assetBundle;
        public int refCount;
    }

    /// <summary>The users of a bundle (for checks); 0 when it is not loaded.</summary>
    public int UseCount(string name) => uniqueAssetBundleElementPrefabs.TryGetValue(name, out AssetBundleInfo? info) ? info.refCount : 0;

    public bool IsLoaded(string name) => uniqueAssetBundleElementPrefabs.ContainsKey(name);

    public virtual void AcquireAssetBundle(string name) => ChangeUseCount(name, 1);

    public virtual void ReleaseAssetBundle(string name) => ChangeUseCount(name, -1);

    public abstract bool IsAssetBundleElementCached(string name);

    public abstract IEnumerator DownloadAssetBundleElement(string name, Action<string?, AssetBundle?>? callback);

    public abstract IEnumerator DownloadBigMapSegment(string imageName, Action<string?, AssetBundle?>? callback);

    private void ChangeUseCount(string name, int change)
    {
        if (!uniqueAssetBundleElementPrefabs.TryGetValue(name, out AssetBundleInfo? info))
        {
            Log.Warning(MapStreamingLog.Category, () => "This was not supposed to happen. please investigate. (assetbundle should exist at this point) prefabName = " + name);
            return;
        }
        info.refCount += change;
        if (info.refCount != 0)
            return;
        if (info.assetBundle == null)
            analytics?.LogEvent(new ClientErrorEvent("attemptingToUnloadNullAssetBundle", new StackTrace().ToString(), null, name));
        else
            info.assetBundle.Unload(unloadAllLoadedObjects: true);
        uniqueAssetBundleElementPrefabs.Remove(name);
    }
}
