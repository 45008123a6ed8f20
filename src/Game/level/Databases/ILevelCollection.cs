// A list of level entries: a map's database or a group inside it (a gate, a sequence).
using System.Collections.Generic;
using Game.Levels.Proxy;
using KorvelModules.ManagedAssetBundles;

namespace Game.Levels.Databases;

public interface ILevelCollection
{
    int NumberOfAvailableLevels { get; }

    /// <summary>The human number of the stub at the proxy's index; -1 when out of range.</summary>
    int GetHumanNumber(LevelProxy levelProxy);

    List<LevelStub> LevelStubs { get; }

    /// <summary>The bundle the entries load from; none for content shipped with the game.</summary>
    AssetBundle? AssetBundle { get; set; }

    bool ValidateLevelIndex(int index);

    /// <summary>Entry count kept for the editor.</summary>
    int numberOfEntries { get; set; }

    string GetAnalyticsDescriptor();

    int GetLoopedAssetIndex(int levelIndex);
}
