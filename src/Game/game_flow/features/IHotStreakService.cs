// What the level screens ask of the hot streak: its coffee pot on the start view, its boosters at
// the start of a level and the warning before a main level is left.
using System.Collections.Generic;
using Game.Mechanics.Boosters;

/// <summary>The hot streak as the level flow and its views see it. Until the feature exists it answers "not running".</summary>
public interface IHotStreakService
{
    /// <summary>The feature runs and has time left.</summary>
    bool IsActive { get; }

    /// <summary>Wins in a row so far.</summary>
    int Progress { get; }

    /// <summary>Wins that fill the pot.</summary>
    int MaxWins { get; }

    /// <summary>The boosters of the current tier, each with its amount; empty with no bonus.</summary>
    IReadOnlyList<KeyValuePair<BoosterType, int>> CurrentTierBonus { get; }

    /// <summary>A level was lost after a move: the streak starts again.</summary>
    void ResetProgress(int humanLevelNumber);

    /// <summary>A main level was completed for the first time.</summary>
    void IncreaseProgress(int humanLevelNumber);
}
