// What the game core hears of the level flow.
using System;
using Game.Levels.Proxy;

namespace Game.Levels.Progression;

public interface ILevelFlow
{
    /// <summary>A main level was completed for the first time; the next one is open.</summary>
    event Action<LevelProxy> LevelUnlocked;
}
