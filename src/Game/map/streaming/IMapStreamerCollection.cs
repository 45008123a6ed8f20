// Where the streamer finds a map's settings, layout and content template.
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

public interface IMapStreamerCollection
{
    MapViewSetup? GetMapViewSetupFromMapIdentifier(MapIdentifier mapIdentifier);

    MapSettings? GetMapSettingsFromMapIdentifier(MapIdentifier mapIdentifier);

    MapRuntimeRoot GetMapRuntimeRoot(MapIdentifier mapIdentifier);

    /// <summary>Listens to the map's level-database bundle, named by the map's ID text.</summary>
    void RegisterLevelDatabaseListener(string mapIdentifier);

    void AddThemeAssetBundle(MapIdentifier map, MapIdentifier themeMap, AssetBundle bundle);

    void RemoveThemeAssetBundle(MapIdentifier map);

    void UpdateLevelDatabasesIfAvailable();

    void ConsumeLevelDatabaseBundleIfAvailable(string mapIdentifier);
}
