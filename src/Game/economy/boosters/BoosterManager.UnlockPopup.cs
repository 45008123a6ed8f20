// The map popup of the booster manager: reaching the level at which a booster unlocks gives the
// booster's unlock gift and celebrates it.
using System.Collections;
using Game.Economy.Rewards.Celebration;
using Game.Levels.Databases;
using Game.Map.Popups;
using Game.Mechanics.Boosters;

public partial class BoosterManager : MapPopupManager.IMapPopup
{
    /// <summary>The extra colour bomb on top of its unlock gift; the celebration shows the gift alone.</summary>
    public const int ColorBombExtraGift = 1;

    /// <summary>Adds the unlock popup to <paramref name="popupFlow"/> when a booster unlocks at the level just unlocked.</summary>
    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup(unlockedLevelIndex)) popupFlow.AddPopup(ShowPopup(unlockedLevelIndex));
    }

    /// <summary>A booster other than the continue unlocks at the main level with dot index <paramref name="index"/>.</summary>
    public bool ShouldShowPopup(int index)
    {
        BoosterType type = BoosterUnlockingAt(index);
        return type != BoosterType.None && type != BoosterType.Continue;
    }

    /// <summary>Gives the unlock gift (one colour bomb more), marks the booster for attention and celebrates the gift.</summary>
    public IEnumerator ShowPopup(int index)
    {
        BoosterType type = BoosterUnlockingAt(index);
        if (type == BoosterType.None || type == BoosterType.Continue) yield break;
        int gift = global::Database.BoosterDatabase.GetBoosterInfo(type).unlockGiftAmount;
        AddBooster(type, gift + (type == BoosterType.StartWithColorBomb ? ColorBombExtraGift : 0), "BoosterManager|Unlock");
        MarkBoosterToGetAttention(type, true);
        var celebration = new CelebrationFlowSingleItem<CelebrationTypeBooster>(isRewardsFree: true, newlyUnlocked: true);
        celebration.AddBoosters(type, gift);
        yield return celebration.Show();
    }

    private static BoosterType BoosterUnlockingAt(int index)
    {
        if (index < 0) return BoosterType.None;
        MainLevelDatabase? main = global::Database.MainLevelDatabase;
        if (main == null) return BoosterType.None;
        var level = main.GetLevel(index);
        if (!level.IsValid) return BoosterType.None;
        return global::Database.ProgressDatabase.GetBoosterUnlockingAt(level.HumanNumber);
    }
}
