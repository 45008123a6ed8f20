// The hot streak's three map popups: its start, a changed streak, and the streak at a session's start.
using System.Collections;
using Game.Map.Popups;

namespace KorvelModules.PuzzleGame.HotStreak.Popups;

/// <summary>No streak runs and one may start, the local one first: it starts and its progress view shows.</summary>
public sealed class HotStreakStartPopup : MapPopupManager.IMapPopup
{
    private readonly HotStreakManager manager;

    public HotStreakStartPopup(HotStreakManager manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.IsHotStreakActive) return;
        if (manager.ShouldActiveLocalHotStreak()) popupFlow.AddPopup(ShowPopup(true));
        else if (manager.ShouldActivateHotStreak()) popupFlow.AddPopup(ShowPopup(false));
    }

    public IEnumerator ShowPopup(bool localFeature)
    {
        if (manager.IsHotStreakActive) yield break;
        manager.ActivateHotStreak(localFeature);
        if (!manager.IsHotStreakActive) yield break;
        yield return manager.ShowProgressViewAndWait();
    }
}

/// <summary>The streak changed since its view last showed: the view shows it.</summary>
public sealed class HotStreakProgressPopup : MapPopupManager.IMapPopup
{
    private readonly HotStreakManager manager;

    public HotStreakProgressPopup(HotStreakManager manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.IsHotStreakActive && manager.ProgressChanged) popupFlow.AddPopup(manager.ShowProgressViewAndWait());
    }
}

/// <summary>At a session's start a running streak shows where it stands.</summary>
public sealed class HotStreakSessionPopup : MapPopupManager.IMapPopup
{
    private readonly HotStreakManager manager;

    public HotStreakSessionPopup(HotStreakManager manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.IsHotStreakActive) popupFlow.AddPopup(manager.ShowProgressViewAndWait());
    }
}
