// Find the difference's three map popups: a series' start, the prize of a solved series, and the
// notice after a run that ran out of time.
using System.Collections;
using Game.Map.Popups;

namespace KorvelModules.PuzzleGame.FindTheDifference.Popups;

/// <summary>No series runs and one may start, the local one first: it starts and its start view shows.</summary>
public sealed class FindTheDifferenceStartPopup : MapPopupManager.IMapPopup
{
    private readonly FindTheDifferenceFeatureHandler manager;

    public FindTheDifferenceStartPopup(FindTheDifferenceFeatureHandler manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.IsFindTheDifferenceActive) return;
        if (manager.ShouldActivateLocalFindTheDifference()) popupFlow.AddPopup(ShowPopup(true));
        else if (manager.ShouldActivateFindTheDifference()) popupFlow.AddPopup(ShowPopup(false));
    }

    public IEnumerator ShowPopup(bool localFeature)
    {
        manager.ActivateFindTheDifference(localFeature);
        if (!manager.IsFindTheDifferenceActive) yield break;
        yield return manager.StartFindTheDifferenceFlow();
    }
}

/// <summary>A run solved the series: the prize is given and the series ends.</summary>
public sealed class FindTheDifferenceRewardPopup : MapPopupManager.IMapPopup
{
    private readonly FindTheDifferenceFeatureHandler manager;

    public FindTheDifferenceRewardPopup(FindTheDifferenceFeatureHandler manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.ShouldShowRewardsView()) popupFlow.AddPopup(manager.GiveRewardsAndCompleteFeature());
    }
}

/// <summary>The last run ran out of time: the failed view shows once.</summary>
public sealed class FindTheDifferenceFailedPopup : MapPopupManager.IMapPopup
{
    private readonly FindTheDifferenceFeatureHandler manager;

    public FindTheDifferenceFailedPopup(FindTheDifferenceFeatureHandler manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.ShouldShowFailedPopup()) popupFlow.AddPopup(manager.ShowFailedView());
    }
}
