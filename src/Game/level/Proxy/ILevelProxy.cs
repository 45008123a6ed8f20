// The handle by which the game names one level or entry of a level collection.
using System.Collections.Generic;
using Game.Level.Assets;
using Game.Level.Databases;

namespace Game.Level.Proxy;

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
