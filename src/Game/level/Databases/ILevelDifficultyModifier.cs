// Lets live features mark levels as hard.
using Game.Level.Proxy;

namespace Game.Level.Databases;

public interface ILevelDifficultyModifier
{
    /// <summary>Whether the level is to be played at hard difficulty.</summary>
    bool IsLevelHard(LevelProxy levelProxy);
}
