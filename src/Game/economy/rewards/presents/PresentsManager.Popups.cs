// The fortune cookies' map popups: the cat when it can be opened, the announcement when cookies
// have just become part of the game.
using System.Collections;
using Game.Map.Popups;

namespace Game.Economy.Rewards.Presents;

public sealed partial class PresentsManager
{
    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup(unlockedLevelIndex)) popupFlow.AddPopup(ShowPopup());
    }

    /// <summary>Never without progress (-1); otherwise when the cat can be opened, or presents have just been unlocked.</summary>
    public bool ShouldShowPopup(int unlockedLevelIndex)
    {
        if (unlockedLevelIndex == -1) return false;
        return (ArePresentsEnabled && CanOpenPresent) || PresentsJustUnlocked;
    }

    /// <summary>Decides again when it runs, as other popups of the run may have changed the counts; shows nothing without a view manager.</summary>
    public IEnumerator ShowPopup()
    {
        if (viewManager == null) yield break;
        if (ArePresentsEnabled && CanOpenPresent)
        {
            yield return viewManager.ShowView<PresentsView>(new object[] { new PresentsView.Input() }).WaitForClose();
        }
        else if (PresentsJustUnlocked)
        {
            yield return viewManager.ShowView<FortuneCookieUnlockedView>().WaitForClose();
        }
    }
}
