// The map popups as the map, the boot and the features see them.
using System.Collections;

namespace Game.Map.Popups;

public interface IMapPopupManager
{
    /// <summary>From the start of a run until its popups have finished.</summary>
    bool IsPopupFlowRunning { get; }

    /// <summary>The provider of the run in progress; none between runs.</summary>
    MapPopupManager.IPopupManagerProvider? popupManagerProvider { get; }

    /// <summary>The outcome of the current or last run.</summary>
    MapPopupManager.PopupResult popupResult { get; }

    /// <summary>Drops the session-start popups of the session that has just begun.</summary>
    void ConsumeNewSession();

    /// <summary>Adds a popup object; one per class.</summary>
    void RegisterPopupObject(MapPopupManager.IMapPopup popup);

    /// <summary>The run of all locations, to be yielded in the caller's fiber.</summary>
    IEnumerator Run(MapPopupManager.IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex);

    /// <summary>Runs one location over the flows of the last preparation, without asking the popup objects again.</summary>
    IEnumerator RunCustomLocation(MapPopupManager.IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex,
        MapPopupManager.PopupLocation location);
}
