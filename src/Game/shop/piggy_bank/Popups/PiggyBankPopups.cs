// The map popups that bring the piggy bank up by themselves: its tutorial once, and the free
// opening whenever one is due.
using System;
using System.Collections;
using Game.Map.Popups;

namespace KorvelModules.PuzzleGame.PiggyBank.Popups;

/// <summary>Once, when the piggy bank has started: the tutorial, then the piggy drops onto the first free-opening level.</summary>
public sealed class PiggyBankTutorialPopup : MapPopupManager.IMapPopup
{
    private readonly PiggyBankManager manager;

    public PiggyBankTutorialPopup(PiggyBankManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.GetCurrentState() == PiggyBankManager.PiggyBankState.Tutorial) popupFlow.AddPopup(Show());
    }

    private IEnumerator Show()
    {
        yield return manager.RunPiggyBankTutorialViewController();
        yield return manager.PanCameraAndDropLevelDotIndicator();
    }
}

/// <summary>When a free opening is due: the piggy bank to open, the piggy dropping onto the next free level, then the offer.</summary>
public sealed class PiggyBankFreeOpenPopup : MapPopupManager.IMapPopup
{
    private readonly PiggyBankManager manager;

    public PiggyBankFreeOpenPopup(PiggyBankManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.GetCurrentState() == PiggyBankManager.PiggyBankState.FreeOpening) popupFlow.AddPopup(Show());
    }

    private IEnumerator Show()
    {
        yield return manager.RunPiggyBankViewController();
        yield return manager.PanCameraAndDropLevelDotIndicator();
        yield return manager.RunPiggyBankOfferViewController();
    }
}
