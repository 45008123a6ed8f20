// What a map view asks of the streamer that fills its scroll panel with the map.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Game.UI.Panels;

namespace Game.Map.Views;

/// <summary>
/// The map's streamer as its map view uses it: it builds the map's content into the scroll
/// panel once, gives the content position of each dot, scrolls the panel to a dot, raises the
/// dot-tap event, and spawns the map's elements while the panel scrolls (switched off while
/// <see cref="DisableSpawning"/> is set; spawn filters narrow what it spawns). Main thread only.
/// </summary>
public interface IMapStreamer
{
    /// <summary>The scroll panel the streamer fills.</summary>
    UIScrollablePanel? ScrollPanel { get; }

    /// <summary>While set, the per-frame spawning does nothing.</summary>
    bool DisableSpawning { get; set; }

    /// <summary>Raised with the dot the player tapped.</summary>
    event Action<MapDotBase> MapDotClicked;

    /// <summary>Builds the map's content; <paramref name="dataProvider"/> limits the map to the dots the player may see (none: the whole map).</summary>
    void Initialize(IMapDataProvider? dataProvider);

    /// <summary>The content position of dot <paramref name="dotIndex"/> (clamped into the map's dots).</summary>
    bool TryGetDotPosition(int dotIndex, out Vector3 position);

    /// <summary>Jumps the panel to the dot at once.</summary>
    void FocusCameraOnLevel(int dotIndex);

    /// <summary>A routine that scrolls the panel to the dot over <paramref name="duration"/> seconds and waits for the scroll to end.</summary>
    IEnumerator FocusCameraOnLevel(int dotIndex, float duration, AnimationCurve? curve);

    /// <summary>Adds a filter over the element templates' names; the last filter added decides whether an element spawns.</summary>
    void AddSpawnFilter(Func<string, bool> admitsTemplate);

    void RemoveAllSpawnFilters();

    /// <summary>Despawns everything and spawns what the panel shows now, at once.</summary>
    void ForceRespawn();
}

/// <summary>What a map view that limits its map tells the streamer.</summary>
public interface IMapDataProvider
{
    /// <summary>The 0-based dot index of the farthest dot the player may see.</summary>
    int MaxAvailableLevel { get; }
}
