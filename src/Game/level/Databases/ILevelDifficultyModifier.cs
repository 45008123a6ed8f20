// Lets live features mark levels as hard.
using Game.Levels.Proxy;

namespace Game.Levels.Databases;

public interface ILevelDifficultyModifier
{
    /// <summary>Whether the level is to be played at hard difficulty.</summary>
    bool IsLevelHard(LevelProxy levelProxy);
}
