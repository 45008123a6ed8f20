// Builds the map streamer collection at boot.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

public sealed class MapStreamingSystemBuilder : ISystemBuilder
{
    private readonly IManagedAssetBundleManager managedAssetBundleManager;
    private readonly IAnalytics analytics;

    public MapStreamingSystemBuilder(IManagedAssetBundleManager managedAssetBundleManager, IAnalytics analytics)
    {
        this.managedAssetBundleManager = managedAssetBundleManager;
        this.analytics = analytics;
    }

    public ISystem Build() => BuildSystem(managedAssetBundleManager, analytics);

    /// <summary>
    /// The builder's wiring, also for a boot that has no downloads or no analytics sink as build
    /// results yet: without the managed bundles the shipped maps serve, without the sink errors go unreported.
    /// </summary>
    public static MapStreamingSystem BuildSystem(IManagedAssetBundleManager? managedAssetBundleManager, IAnalytics? analytics) =>
        new(new MapStreamerCollection(managedAssetBundleManager, analytics));

    public Type GetSystemType() => typeof(MapStreamingSystem);
}
