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
