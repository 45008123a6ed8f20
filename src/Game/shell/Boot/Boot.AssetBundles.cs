// The downloadable bundles at boot: the offered list and the managed bundles, as their builders
// made them; a boot without those builders makes them here over the web service endpoints and the
// targeting parameters it has (their events then go to the analytics sink only when it was built).
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Device;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AssetBundles;
using KorvelModules.AssetBundles.Persistance;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.ManagedAssetBundles;

public partial class Boot
{
    private AssetBundleSystem? assetBundles;
    private IManagedAssetBundleManager? managedAssetBundles;

    /// <summary>The offered list and the downloader: the builder's, or made once here.</summary>
    public AssetBundleSystem TakeAssetBundles()
    {
        if (assetBundles != null)
            return assetBundles;
        if (BuildResults.TryGetValue(typeof(IAssetBundleDownloader), out object? builtDownloader) && builtDownloader is IAssetBundleDownloader madeDownloader
            && BuildResults.TryGetValue(typeof(IAvailableAssetBundleHandler), out object? builtHandler) && builtHandler is IAvailableAssetBundleHandler madeHandler)
        {
            assetBundles = new AssetBundleSystem(madeDownloader, madeHandler);
            return assetBundles;
        }
        IAnalytics? analytics = BuildResults.TryGetValue(typeof(IAnalytics), out object? sink) ? sink as IAnalytics : null;
        var handler = new AvailableAssetBundleHandler(new PersistableStateCache(), FindBuildResult<IRequestFactory>(),
            TargetingParameters(), AvailableAssetBundleHandler.ParseVersionCode(SystemInfoHelper.BundleVersion));
        var downloader = new AssetBundleDownloader(analytics, () => handler.AvailableAssetBundles);
        assetBundles = new AssetBundleSystem(downloader, handler);
        return assetBundles;
    }

    /// <summary>The managed bundles, paused while requests are blocked: the builder's, or made once here.</summary>
    public IManagedAssetBundleManager TakeManagedAssetBundles()
    {
        if (managedAssetBundles != null)
            return managedAssetBundles;
        if (BuildResults.TryGetValue(typeof(IManagedAssetBundleManager), out object? built) && built is IManagedAssetBundleManager made)
        {
            managedAssetBundles = made;
            return managedAssetBundles;
        }
        AssetBundleSystem system = TakeAssetBundles();
        managedAssetBundles = new ManagedAssetBundleManager(BootPlan.AreRequestsBlocked, system.assetBundleDownloader, system.availableAssetBundleHandler);
        return managedAssetBundles;
    }

    /// <summary>Fetches the offered list (at boot completion, when requests are released); offline it fails quietly and the stored list stays.</summary>
    public IEnumerator SynchronizeAvailableAssetBundles() =>
        ((AvailableAssetBundleHandler)TakeAssetBundles().availableAssetBundleHandler).SynchronizeAndApply();

    private ITargetingParametersHandler TargetingParameters()
    {
        foreach (object? value in BuildResults.Values)
        {
            if (value is ITargetingParametersHandler handler)
                return handler;
        }
        return new NoTargetingParameters();
    }

    private sealed class NoTargetingParameters : ITargetingParametersHandler
    {
        public void RegisterTargetingParametersProvider(ITargetingParametersProvider provider) { }

        public Hashtable GetTargetingParameters() => new();
    }
}
