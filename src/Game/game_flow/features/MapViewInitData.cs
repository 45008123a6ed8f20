// What a level flow hands the main map when it goes back to it.
using Game.Levels.Proxy;

/// <summary>The main map's start-up after a level: which level's start view to open, and whether the player progressed.</summary>
public sealed class MapViewInitData
{
    /// <summary>The level whose start view the map opens; invalid for none.</summary>
    public LevelProxy levelToShowAtStartup = LevelProxy.Invalid;

    public bool didProgress;

    public string lastLevelPlayedType = "";

    public LevelProxy levelToFocus = LevelProxy.Invalid;
}
