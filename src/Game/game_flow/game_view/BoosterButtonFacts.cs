// The booster buttons' facts in this game: the booster database's icons, the levels that unlock
// each booster, the booster manager's stock and the unlimited timers.
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;
using KorvelModules.Foundation;
using KorvelModules.Inventory;

/// <summary>
/// Answers what a booster button shows. Boosters unlock on main levels at the numbers of the progress
/// database; on other maps once the player's farthest unlocked main level index reaches that number.
/// </summary>
public sealed class BoosterButtonFacts : IBoosterButtonSource
{
    public static readonly BoosterButtonFacts Instance = new();

    /// <summary>The main level number that unlocks one of the eight boosters of the buttons (the progress database's); never for the others.</summary>
    public int UnlockLevel(BoosterType type) =>
        type is >= BoosterType.StartWithColorBomb and <= BoosterType.IngameClearSameColor
            ? global::Database.ProgressDatabase.GetUnlockLevelForBooster(type)
            : int.MaxValue;

    public string SpriteName(BoosterType type) => BoosterDatabase.Instance.GetBoosterInfo(type).spriteName is { Length: > 0 } name ? name : type.ToString();

    public bool IsUnlocked(BoosterType type, LevelProxy level)
    {
        if (type == BoosterType.None)
        {
            return false;
        }
        return UnlockLevel(type) != int.MaxValue && global::Database.ProgressDatabase.IsBoosterUnlocked(type, level);
    }

    public int GetNumberOfBoosters(BoosterType type) =>
        ManagerRepository.Has<BoosterManager>() ? ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(type) : 0;

    public bool IsBoosterNeedingAttention(BoosterType type) =>
        ManagerRepository.Has<BoosterManager>() && ManagerRepository.Get<BoosterManager>().IsBoosterNeedingAttention(type);

    public bool IsUnlimited(string itemName) =>
        ManagerRepository.Has<IUnlimitedItemsService>() && Safe(() => ManagerRepository.Get<IUnlimitedItemsService>().Exists(itemName));

    public int UnlimitedSecondsLeft(string itemName) =>
        ManagerRepository.Has<IUnlimitedItemsService>() ? (int)ManagerRepository.Get<IUnlimitedItemsService>().GetTimeLeft(itemName).TotalSeconds : 0;

    public bool IsFreeFromHotStreak(BoosterType type, LevelProxy level)
    {
        var bonus = LevelFeatures.HotStreak.CurrentTierBonus;
        for (int i = 0; i < bonus.Count; i++)
        {
            if (bonus[i].Key == type)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Safe(System.Func<bool> ask)
    {
        try
        {
            return ask();
        }
        catch (System.ArgumentException)
        {
            // An item the inventory does not know has no timer.
            return false;
        }
    }
}
