// Builds the level database collection at boot.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.ManagedAssetBundles;

namespace Game.Levels.Collection;

public sealed class LevelDatabaseSystemBuilder : ISystemBuilder
{
    private readonly IManagedAssetBundleManager managedAssetBundleManager;
    private readonly IAnalytics analytics;

    public LevelDatabaseSystemBuilder(IManagedAssetBundleManager managedAssetBundleManager, IAnalytics analytics)
    {
        this.managedAssetBundleManager = managedAssetBundleManager;
        this.analytics = analytics;
    }

    /// <summary>Makes the difficulty registry, then the collection with the registry as its modifier.</summary>
    public ISystem Build() => BuildSystem(managedAssetBundleManager, analytics);

    /// <summary>
    /// The builder's wiring, also for a boot that has no downloads or no analytics sink yet: without
    /// the managed asset bundles the shipped databases serve, without the sink errors go unreported.
    /// </summary>
    public static LevelDatabaseSystem BuildSystem(IManagedAssetBundleManager? managedAssetBundleManager, IAnalytics? analytics)
    {
        var registry = new LevelDifficultyModifiersRegistry();
        var collection = new LevelDatabaseCollection(managedAssetBundleManager, analytics, registry);
        return new LevelDatabaseSystem(collection, registry);
    }

    public Type GetSystemType() => typeof(LevelDatabaseSystem);
}
