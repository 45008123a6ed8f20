// What a level flow hands a map view when it goes back to it: which level's start view to open,
// where to put the map, what kind of level was played and whether the player got further.
using Game.Levels.Proxy;

namespace Game.Map.Views;

public abstract partial class MapViewBase
{
    /// <summary>The first view parameter of a map view; the level flows build it when they return to a map.</summary>
    public sealed class MapViewInitData
    {
        /// <summary>The level whose start view the map opens when its start-up sequence ends; invalid for none.</summary>
        public LevelProxy levelToShowAtStartup = LevelProxy.Invalid;

        /// <summary>The level to put the map on; invalid for none.</summary>
        public LevelProxy levelToFocus = LevelProxy.Invalid;

        /// <summary>The game-flow level type of the flow that returned ("normal", "daily-quest", "gate" …), or none.</summary>
        public string? lastLevelPlayedType;

        /// <summary>The player unlocked a new level since the map was last shown.</summary>
        public bool didProgress;

        public MapViewInitData()
        {
        }

        public MapViewInitData(LevelProxy levelToShowAtStartup, LevelProxy levelToFocus, string? lastLevelPlayedType, bool didProgress)
        {
            this.levelToShowAtStartup = levelToShowAtStartup ?? LevelProxy.Invalid;
            this.levelToFocus = levelToFocus ?? LevelProxy.Invalid;
            this.lastLevelPlayedType = lastLevelPlayedType;
            this.didProgress = didProgress;
        }
    }
}
