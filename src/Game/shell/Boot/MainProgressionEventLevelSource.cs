// The player's place in the main levels, and the level being played, as the basic-event decorator reads them.
using System;
using Game.Levels.Proxy;
using Game.Levels.Progression;

/// <summary>
/// The farthest unlocked main level of the main progression, and the context of the level the
/// game's event catalogue has as its current session: every event logged inside a level carries
/// that level's context, an event logged between levels none.
/// </summary>
public sealed class MainProgressionEventLevelSource : IBasicEventLevelSource
{
    private readonly MainProgressionManager mainProgression;
    private readonly Analytics catalogue;

    public MainProgressionEventLevelSource(MainProgressionManager mainProgression, Analytics catalogue)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
    }

    public int GetFarthestUnlockedLevelIndex() => mainProgression.GetFarthestUnlockedLevelIndex();

    /// <summary>The farthest unlocked level's number for its index; one more than the index otherwise.</summary>
    public int GetHumanNumberFromLevelIndex(int levelIndex) =>
        levelIndex == mainProgression.GetFarthestUnlockedLevelIndex() ? mainProgression.GetFarthestUnlockedLevelHumanNumber() : levelIndex + 1;

    /// <summary>The current session's level context with the active feature types; none between levels or for an invalid level.</summary>
    public string? GetCurrentLevelContext()
    {
        LevelProxy? level = catalogue.CurrentSession?.Level;
        return level != null && level.IsValid ? level.GetContextWithFeatures() : null;
    }
}
