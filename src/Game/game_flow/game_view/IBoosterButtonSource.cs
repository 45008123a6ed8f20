// What a booster button reads of the booster catalogue, the progression and the inventory.
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;

/// <summary>
/// The facts a <see cref="BoosterButton"/> shows. The boot's adapter answers them from the booster
/// database, the progress database, the booster manager, the unlimited items and the hot streak.
/// </summary>
public interface IBoosterButtonSource
{
    /// <summary>The booster's icon name in the booster database; the button shows it + "Button".</summary>
    string SpriteName(BoosterType type);

    /// <summary>The human number of the level that unlocks the booster.</summary>
    int UnlockLevel(BoosterType type);

    /// <summary>Whether the booster is unlocked for <paramref name="level"/>.</summary>
    bool IsUnlocked(BoosterType type, LevelProxy level);

    /// <summary>How many the player owns.</summary>
    int GetNumberOfBoosters(BoosterType type);

    /// <summary>The booster carries an attention mark.</summary>
    bool IsBoosterNeedingAttention(BoosterType type);

    /// <summary>An unlimited (timed) item of that name runs.</summary>
    bool IsUnlimited(string itemName);

    /// <summary>Whole seconds left of the unlimited item of that name.</summary>
    int UnlimitedSecondsLeft(string itemName);

    /// <summary>The hot streak runs for <paramref name="level"/> and its current bonus holds the booster.</summary>
    bool IsFreeFromHotStreak(BoosterType type, LevelProxy level);
}
