// The handle by which the game names one level or entry of a level collection.
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Databases;

namespace Game.Levels.Proxy;

public interface ILevelProxy
{
    int Index { get; }

    List<string> AnalyticsDescriptors { get; }

    LevelProxy PreviousLevel { get; }

    LevelProxy NextLevel { get; }

    int HumanNumber { get; }

    LevelCollectionEntry LevelAsset { get; }

    string LevelAssetName { get; }

    string DisplayName { get; }

    bool IsCompleted { get; }

    LevelDifficulty LevelDifficulty { get; }

    LevelDatabase? RootDatabase { get; }

    bool IsValid { get; }

    string LevelCollectionPath { get; }

    ILevelCollection? LevelCollection { get; }
}
