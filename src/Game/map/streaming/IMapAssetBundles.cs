// The map's on-demand bundles: heavy map elements and the big images of map segments.
using System;
using System.Collections;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

public interface IMapAssetBundles
{
    /// <summary>One more user of a loaded element bundle.</summary>
    void AcquireAssetBundle(string name);

    /// <summary>One user less; the last one unloads the bundle with everything taken from it.</summary>
    void ReleaseAssetBundle(string name);

    bool IsAssetBundleElementCached(string name);

    /// <summary>A routine for the requester's fiber; the callback gets (error, bundle), the error null on success.</summary>
    IEnumerator DownloadAssetBundleElement(string name, Action<string?, AssetBundle?>? callback);

    /// <summary>A routine for the requester's fiber; the requester unloads the bundle once it has its texture.</summary>
    IEnumerator DownloadBigMapSegment(string imageName, Action<string?, AssetBundle?>? callback);
}
