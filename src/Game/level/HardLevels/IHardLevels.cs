// What the level handle's helpers and the rest of the game ask of the hard-levels feature.
using System;
using Game.Levels.Proxy;
using KorvelModules.FeatureManager;
using KorvelModules.HardLevels;

namespace Game.Levels.HardLevels;

/// <summary>The hard-levels service: whether a level is to be played hard now, and when that changes.</summary>
public interface IHardLevels
{
    event Action OnHardLevelsChanged;

    bool IsLevelHard(LevelProxy level);
}

/// <summary>The hard-levels feature's type handler ("hard-levels").</summary>
public interface IHardLevelsFeatureTypeHandler
    : IFeatureTypeHandler<HardLevelsInstanceCustomData, HardLevelsMetaData, FeatureTypeCustomData>
{
}
