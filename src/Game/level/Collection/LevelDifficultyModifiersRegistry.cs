// The game's difficulty modifier: a level is hard when any registered feature says so.
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Proxy;

namespace Game.Levels.Collection;

public sealed class LevelDifficultyModifiersRegistry : ILevelDifficultyModifier, ILevelDifficultyModifiersRegistry
{
    private readonly List<ILevelDifficultyModifier> difficultyModifiers = new();

    public void Register(ILevelDifficultyModifier levelDifficultyModifier)
    {
        if (!difficultyModifiers.Contains(levelDifficultyModifier))
        {
            difficultyModifiers.Add(levelDifficultyModifier);
        }
    }

    /// <summary>True when a registered modifier, asked in order, says the level is hard (asking stops there).</summary>
    public bool IsLevelHard(LevelProxy levelProxy)
    {
        foreach (ILevelDifficultyModifier modifier in difficultyModifiers)
        {
            if (modifier.IsLevelHard(levelProxy))
            {
                return true;
            }
        }
        return false;
    }
}
