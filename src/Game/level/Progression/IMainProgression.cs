// The player's advance along the main map, as the rest of the game asks about it.
using System;
using Game.Levels.Databases;
using Game.Levels.Proxy;

namespace Game.Levels.Progression;

/// <summary>
/// Farthest completed and unlocked main levels, how many are available, and the stored results
/// of each level. Implemented by <see cref="MainProgressionManager"/>. Main thread only.
/// </summary>
public interface IMainProgression
{
    /// <summary>Raised after the developer tools completed levels.</summary>
    event Action DeveloperCheated;

    /// <summary>The dot index of the last available main level (gates counted in); -1 when none is.</summary>
    int MaxAvailableLevel { get; }

    /// <summary>How many playable main levels are available.</summary>
    int MaxAvailableLevelHumanNumber { get; }

    LevelProxy GetFarthestCompletedLevelProxy();

    int GetFarthestCompletedLevelIndex();

    int GetFarthestUnlockedLevelIndex();

    int GetFarthestCompletedLevelHumanNumber();

    int GetFarthestUnlockedLevelHumanNumber();

    LevelProxy GetFarthestUnlockedLevelProxy();

    MainLevelDatabase? GetDatabase();

    void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider);

    int GetNumberOfStarsInLevel(int levelIndex);

    void SaveLevelAccomplishments(LevelProxy levelToPlay, int score);

    void Save();

    ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy);
}
