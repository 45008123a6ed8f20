// The player's place in the main levels as the basic-event decorator reads it.
using System;
using Game.Levels.Progression;

/// <summary>
/// The farthest unlocked main level of the main progression. The level being played is known to the
/// game's event catalogue, which is not part of the game yet, so no level context is given and the
/// decorator leaves the event's own.
/// </summary>
public sealed class MainProgressionEventLevelSource : IBasicEventLevelSource
{
    private readonly MainProgressionManager mainProgression;

    public MainProgressionEventLevelSource(MainProgressionManager mainProgression) =>
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));

    public int GetFarthestUnlockedLevelIndex() => mainProgression.GetFarthestUnlockedLevelIndex();

    /// <summary>The farthest unlocked level's number for its index; one more than the index otherwise.</summary>
    public int GetHumanNumberFromLevelIndex(int levelIndex) =>
        levelIndex == mainProgression.GetFarthestUnlockedLevelIndex() ? mainProgression.GetFarthestUnlockedLevelHumanNumber() : levelIndex + 1;

    public string? GetCurrentLevelContext() => null;
}
