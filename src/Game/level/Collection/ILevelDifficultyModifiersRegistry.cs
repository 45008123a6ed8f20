// Where live features register what makes levels hard.
using Game.Level.Databases;

namespace Game.Level.Collection;

public interface ILevelDifficultyModifiersRegistry
{
    /// <summary>Adds a modifier unless it is registered already.</summary>
    void Register(ILevelDifficultyModifier levelDifficultyModifier);
}
