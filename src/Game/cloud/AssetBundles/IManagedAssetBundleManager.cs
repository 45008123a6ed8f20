// The service that keeps named bundles downloaded and current.
using System;
using System.Collections;

namespace KorvelModules.ManagedAssetBundles;

public interface IManagedAssetBundleManager
{
    event Action<IManagedAssetbundle> ManagedAssetBundleIsUpdated;

    /// <summary>One load pass: marks every registered name and loads the queue.</summary>
    IEnumerator LoadManagedAssetBundles();

    /// <summary>Registers a managed bundle under the name, reporting to the handler, and returns it.</summary>
    ManagedAssetbundle RegisterManagedAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler);

    void UnregisterAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler);

    /// <summary>Forgets every loaded address and loads all again.</summary>
    void FoceReloadAllManagedAssetBundles();

    /// <summary>Unloads the name's bundle when every registration is done with it, or at once when forced.</summary>
    void TryAndUnloadManagedAssetBundle(ManagedAssetbundle managedAssetbundle, bool forceUnload);
}
