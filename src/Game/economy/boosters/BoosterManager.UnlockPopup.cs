// The map popup of the booster manager: reaching the level at which a booster unlocks gives the
// booster's unlock gift and celebrates it. Progress that reached the map from elsewhere (the cloud,
// another device, the developer bots) passes unlock levels without the map's own progress: the
// gifts of every unlock level up to the farthest unlocked one that were never given come then,
// one celebration each, and each gift is given once.
using System.Collections;
using System.Collections.Generic;
using Game.Economy.Rewards.Celebration;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Mechanics.Boosters;

public partial class BoosterManager : MapPopupManager.IMapPopup
{
    /// <summary>The extra colour bomb on top of its unlock gift; the celebration shows the gift alone.</summary>
    public const int ColorBombExtraGift = 1;

    /// <summary>
    /// Adds the unlock popup of the booster that unlocks at the level just unlocked, and one for
    /// every booster whose unlock level the player has passed without being given its gift, in the
    /// order of their unlock levels.
    /// </summary>
    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        var owed = new List<BoosterType>();
        if (ShouldShowPopup(unlockedLevelIndex) && !WasUnlockGiftGiven(BoosterUnlockingAt(unlockedLevelIndex)))
            owed.Add(BoosterUnlockingAt(unlockedLevelIndex));
        foreach (BoosterType type in OwedUnlockGifts())
            if (!owed.Contains(type)) owed.Add(type);
        owed.Sort(static (a, b) => global::Database.ProgressDatabase.GetUnlockLevelForBooster(a)
            .CompareTo(global::Database.ProgressDatabase.GetUnlockLevelForBooster(b)));
        foreach (BoosterType type in owed) popupFlow.AddPopup(GiveUnlockGift(type));
    }

    /// <summary>A booster other than the continue unlocks at the main level with dot index <paramref name="index"/>.</summary>
    public bool ShouldShowPopup(int index)
    {
        BoosterType type = BoosterUnlockingAt(index);
        return type != BoosterType.None && type != BoosterType.Continue;
    }

    /// <summary>The unlock gift of the booster unlocking at the main level with dot index <paramref name="index"/>.</summary>
    public IEnumerator ShowPopup(int index) => GiveUnlockGift(BoosterUnlockingAt(index));

    /// <summary>Whether the booster's unlock gift was given (here or on a device whose record was merged in).</summary>
    public bool WasUnlockGiftGiven(BoosterType type) => State.UnlockGiftsGiven.Contains(ItemId(type));

    /// <summary>
    /// The boosters the unlock popup would give at a main level the player has unlocked (the
    /// farthest unlocked level's number at most) whose gift was never given, in booster order.
    /// </summary>
    public List<BoosterType> OwedUnlockGifts()
    {
        var owed = new List<BoosterType>();
        int farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() ?? 0;
        ProgressDatabase progress = global::Database.ProgressDatabase;
        for (int i = 1; i < progress.boosterUnlocksAtLevel.Count; i++)
        {
            int level = progress.boosterUnlocksAtLevel[i];
            var type = (BoosterType)i;
            // The booster the popup names for that level (the first of a shared level), once reached.
            if (level < 1 || level > farthest || progress.GetBoosterUnlockingAt(level) != type) continue;
            if (type == BoosterType.Continue || WasUnlockGiftGiven(type)) continue;
            owed.Add(type);
        }
        return owed;
    }

    /// <summary>
    /// Gives the unlock gift (one colour bomb more), notes it as given, marks the booster for
    /// attention and celebrates the gift. A gift given meanwhile (a second flow, a merged record)
    /// is not given again.
    /// </summary>
    private IEnumerator GiveUnlockGift(BoosterType type)
    {
        if (type == BoosterType.None || type == BoosterType.Continue || WasUnlockGiftGiven(type)) yield break;
        int gift = global::Database.BoosterDatabase.GetBoosterInfo(type).unlockGiftAmount;
        State.UnlockGiftsGiven.Add(ItemId(type));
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
