// Where live features register what makes levels hard.
using Game.Levels.Databases;

namespace Game.Levels.Collection;

public interface ILevelDifficultyModifiersRegistry
{
    /// <summary>Adds a modifier unless it is registered already.</summary>
    void Register(ILevelDifficultyModifier levelDifficultyModifier);
}
