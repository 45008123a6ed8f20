// What the start-of-level gifts need of the game view beyond the booster bar.
using Game.Mechanics.Boosters;

namespace Game.Mechanics.Pregame;

/// <summary>The game view as the start boosters and the free gift see it.</summary>
public interface IStartBoosterGameView : IBoosterGameView
{
    /// <summary>Whether the player has ever had the free gift (persisted).</summary>
    bool HasUsedFreeBooster { get; }

    /// <summary>Sets and saves the persisted mark that the free gift was had.</summary>
    void MarkFreeBoosterUsed();
}
