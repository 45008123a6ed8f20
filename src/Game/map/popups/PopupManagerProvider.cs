// The main map's side of a popup run: the configuration in force and the walk to the newly
// unlocked level.
using System;
using System.Collections;
using Game.Levels.Progression;
using Game.Map.Views;
using KorvelModules.Configuration;

namespace Game.Map.Popups;

/// <summary>Made by the main map for each run.</summary>
public sealed class PopupManagerProvider : MapPopupManager.IPopupManagerProvider
{
    private readonly MainMapView mapView;
    private readonly IConfigGetter<MapPopupManager.PopupConfig> configGetter;
    private readonly IMainProgression mainProgression;

    private readonly Func<bool>? mayShow;

    /// <param name="mayShow">When given, the run holds each popup until it answers true.</param>
    /// <param name="playerAway">The run stands in for an absent player: popups only a player can answer are left out.</param>
    public PopupManagerProvider(MainMapView mapView, IConfigGetter<MapPopupManager.PopupConfig> configGetter, IMainProgression mainProgression,
        Func<bool>? mayShow = null, bool playerAway = false)
    {
        PlayerAway = playerAway;
        this.mapView = mapView ?? throw new ArgumentNullException(nameof(mapView));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.mayShow = mayShow;
    }

    public MapPopupManager.PopupConfig? PopupConfig => configGetter.Get();

    public bool PopupsMayShow => mayShow == null || mayShow();

    public bool PlayerAway { get; }

    /// <summary>Nothing when every level is completed; otherwise the avatar walks from the level before the farthest unlocked one to it.</summary>
    public IEnumerator AnimateProgress()
    {
        if (mapView.allLevelsCompleted) return Nothing();
        return mapView.AnimateProgress(mainProgression.GetFarthestUnlockedLevelIndex());
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
