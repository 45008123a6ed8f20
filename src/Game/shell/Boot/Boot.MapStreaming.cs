// The map streamer collection at boot: the streaming module's build result, or one made over the
// managed bundles the boot has while that module cannot be built (it waits for the downloads).
using System;
using Game.Map;
using Game.Map.Streaming;

public partial class Boot
{
    private MapStreamerCollection? mapStreamerCollection;

    /// <summary>The collection, made once.</summary>
    /// <exception cref="InvalidOperationException">The module's build result is not a <see cref="MapStreamerCollection"/>.</exception>
    public MapStreamerCollection TakeMapStreamerCollection()
    {
        if (mapStreamerCollection != null)
            return mapStreamerCollection;
        IMapStreamerCollection built = BuildResults.TryGetValue(typeof(IMapStreamerCollection), out object? result) && result is IMapStreamerCollection fromModule
            ? fromModule
            : MapStreamingSystemBuilder.BuildSystem(TakeManagedAssetBundles(), AnalyticsSink()).mapStreamerCollection;
        mapStreamerCollection = built as MapStreamerCollection
            ?? throw new InvalidOperationException("The map streaming build result is not a MapStreamerCollection.");
        return mapStreamerCollection;
    }

    /// <summary>The event maps' level-database bundles, each first on the level databases, then on the map streamer collection.</summary>
    public void RegisterAllLevelDatabaseListeners()
    {
        var levelDatabases = TakeLevelDatabases();
        MapStreamerCollection maps = TakeMapStreamerCollection();
        foreach (MapIdentifier map in new[] { MapIdentifier.Daily, MapIdentifier.Tournament, MapIdentifier.TreasureHunt, MapIdentifier.OneLifeChallenge })
        {
            levelDatabases.RegisterLevelDatabaseListener(map);
            maps.RegisterLevelDatabaseListener(map.ID!);
        }
    }
}

public partial class Boot
{
    private Game.Map.Streaming.MapAutomaticAssetBundleManager? mapAssetBundles;

    /// <summary>
    /// The map's on-demand bundles over the automatic asset bundles (the module's build results when
    /// it is part of the boot, otherwise made here over the boot's downloader), made once.
    /// </summary>
    public Game.Map.Streaming.MapAutomaticAssetBundleManager TakeMapAssetBundles()
    {
        if (mapAssetBundles != null)
            return mapAssetBundles;
        KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesSystem bundles = TakeAutomaticAssetBundles();
        var querier = bundles.ExistenceQuerier;
        var factory = bundles.RequestFactory;
        mapAssetBundles = new Game.Map.Streaming.MapAutomaticAssetBundleManager(querier, factory, AnalyticsSink());
        return mapAssetBundles;
    }

    private KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesSystem? automaticAssetBundles;

    /// <summary>
    /// The automatic asset bundles: the module's build results when it is part of the boot, otherwise
    /// made here once over the boot's downloader, and shared by all that use them.
    /// </summary>
    public KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesSystem TakeAutomaticAssetBundles()
    {
        if (automaticAssetBundles != null)
            return automaticAssetBundles;
        var querier = OptionalBuildResult<KorvelModules.AutomaticAssetBundles.IExistenceQuerier>();
        var factory = OptionalBuildResult<KorvelModules.AutomaticAssetBundles.IDownloadRequestFactory>();
        var loader = OptionalBuildResult<KorvelModules.AutomaticAssetBundles.ISynchronousAssetBundleLoader>();
        var registry = OptionalBuildResult<KorvelModules.AutomaticAssetBundles.IUrlDatabaseRegistry>();
        if (querier != null && factory != null && loader != null && registry != null)
        {
            automaticAssetBundles = new KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesSystem(factory, querier, loader, registry);
            return automaticAssetBundles;
        }
        var parameters = OptionalBuildResult<KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesParameters>()
            ?? new KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesParameters(Constants.AUTOMATIC_ASSETBUNDLES_HOST, Constants.AUTOMATIC_ASSETBUNDLES_GAME_NAME);
        automaticAssetBundles = (KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesSystem)new KorvelModules.AutomaticAssetBundles.AutomaticAssetBundlesSystemBuilder(
            TakeAssetBundles().assetBundleDownloader, parameters).Build();
        return automaticAssetBundles;
    }

    internal T? OptionalBuildResult<T>() where T : class =>
        BuildResults.TryGetValue(typeof(T), out object? found) ? found as T : null;
}
