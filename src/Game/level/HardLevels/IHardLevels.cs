// What the level handle's helpers ask of the hard-levels feature.
using System;
using Game.Levels.Proxy;

namespace Game.Levels.HardLevels;

/// <summary>The hard-levels service: whether a level is to be played hard now, and when that changes.</summary>
public interface IHardLevels
{
    event Action OnHardLevelsChanged;

    bool IsLevelHard(LevelProxy level);
}

/// <summary>The hard-levels feature's type handler, as far as the level handle's helpers need it: its feature type name ("hard-levels").</summary>
public interface IHardLevelsFeatureTypeHandler
{
    string FeatureType { get; }
}
