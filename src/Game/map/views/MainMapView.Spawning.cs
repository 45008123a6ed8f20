// The main map's streaming while it scrolls: no spawning while the player flings it fast, and
// only dots (or nothing) spawned on the way of a long programmatic scroll.
using System;
using Game.Levels.Databases;
using Game.Map.Streaming;
using Game.UI.Panels;
using KorvelModules.Configuration;

namespace Game.Map.Views;

public sealed partial class MainMapView
{
    /// <summary>A programmatic scroll at least this long spawns only level and gate dots on its way.</summary>
    public const float DotsOnlyScrollDistance = 3000f;

    /// <summary>A programmatic scroll at least this long spawns nothing on its way.</summary>
    public const float NothingScrollDistance = 7000f;

    /// <summary>The template names of the dots that a long scroll still spawns.</summary>
    public const string LevelDotTemplate = "LevelDot";

    public const string GateDotTemplate = "GateDot";

    private static readonly Func<MapElementData, bool> refuseEverything = static _ => false;

    private static readonly Func<MapElementData, bool> dotsOnly = static data =>
        string.Equals(data.prefabName, LevelDotTemplate, StringComparison.Ordinal) || string.Equals(data.prefabName, GateDotTemplate, StringComparison.Ordinal);

    /// <summary>How much a scroll from <paramref name="source"/> to <paramref name="dest"/> narrows the spawning: 2 nothing, 1 dots only, 0 everything.</summary>
    public static int GetFilterLevel(float source, float dest)
    {
        float d = MathF.Abs(source - dest);
        if (d >= NothingScrollDistance) return 2;
        return d >= DotsOnlyScrollDistance ? 1 : 0;
    }

    /// <summary>The filter a scroll from <paramref name="source"/> to <paramref name="dest"/> spawns with: nothing, only dots, or none for a short scroll. The same two filters every time.</summary>
    public static Func<MapElementData, bool>? SpawnFilterFor(float source, float dest) => GetFilterLevel(source, dest) switch
    {
        2 => refuseEverything,
        1 => dotsOnly,
        _ => null,
    };

    /// <summary>Narrows the streamer's spawning for a scroll from <paramref name="source"/> to <paramref name="dest"/> (a short one not at all).</summary>
    public static void CreateSpawnFilter(MapStreamer streamer, float source, float dest)
    {
        ArgumentNullException.ThrowIfNull(streamer);
        Func<MapElementData, bool>? filter = SpawnFilterFor(source, dest);
        if (filter != null) streamer.AddSpawnFilter(filter);
    }

    /// <summary>Drops the scroll's filters; after a long scroll the map respawns what it shows now.</summary>
    public static void RemoveSpawnFilter(MapStreamer streamer, float source, float dest)
    {
        ArgumentNullException.ThrowIfNull(streamer);
        streamer.RemoveAllSpawnFilters();
        if (GetFilterLevel(source, dest) >= 1) streamer.ForceRespawn();
    }

    private IConfigGetter<MainLevelDatabaseConfiguration>? scrollConfig;

    /// <summary>The current "MainLevelDatabaseConfig" threshold, read each frame through one getter; 0 (never throttled) without a configuration store.</summary>
    private int ScrollSpeedSpawnThreshold()
    {
        scrollConfig ??= Registered<IConfigurationGetterFactory>()?.GetConfiguration<MainLevelDatabaseConfiguration>();
        return scrollConfig?.Get()?.MainMapScrollSpeedSpawnThreshold ?? 0;
    }

    /// <summary>Each frame: spawning stops while the panel scrolls at the threshold speed or faster; once it starts again a respawn is due.</summary>
    protected override void OnUpdate()
    {
        MapStreamer? streamer = mapStreamer;
        UIScrollablePanel? panel = ScrollPanel;
        if (streamer == null || panel == null) return;
        int threshold = ScrollSpeedSpawnThreshold();
        bool was = streamer.DisableSpawning;
        streamer.DisableSpawning = threshold != 0 && MathF.Abs(panel.Speed.y) >= threshold;
        if (was && !streamer.DisableSpawning) requireRespawn = true;
    }

    /// <summary>A click on the panel's content: a panel at rest needs no respawn; one still moving after a fast scroll gets it now.</summary>
    private void OnContentClicked(Engine.Scene.SceneObject _)
    {
        UIScrollablePanel? panel = ScrollPanel;
        if (panel != null && panel.Speed.y == 0f)
        {
            requireRespawn = false;
            return;
        }
        if (requireRespawn)
        {
            requireRespawn = false;
            mapStreamer?.ForceRespawn();
        }
    }
}
