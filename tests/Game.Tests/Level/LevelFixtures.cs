// Small hand-made level databases and stubs for the level tests.
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Tests.Levels;

public static class LevelFixtures
{
    /// <summary>
    /// The default path follows the human number, so a test that loads content has to write a file
    /// such as Levels/Level_1.json. The star tests rely on the default thresholds of 1000, 2000 and
    /// 3000.
    /// </summary>
    public static LevelStub LevelStub(int humanNumber, int index, string? path = null, int[]? thresholds = null,
        LevelDifficulty difficulty = LevelDifficulty.Normal) => new()
    {
        metaClassType = nameof(NormalLevelMetaData),
        metaDataAsJson = "{\"levelType\":0,\"difficulty\":" + (int)difficulty + "}",
        assetResourcePath = path ?? "content/Resources/Levels/Level_" + humanNumber + ".json",
        humanNumber = humanNumber,
        index = index,
        starThresholds = thresholds ?? new[] { 1000, 2000, 3000 },
    };

    /// <summary>
    /// A gate has no number of its own, shown by -1, and its default file is named after the gate
    /// index.
    /// </summary>
    public static LevelStub GateStub(int gateIndex, int index, string? path = null) => new()
    {
        metaClassType = nameof(GateMetaData),
        metaDataAsJson = "{\"gateIndex\":" + gateIndex + ",\"levelCount\":3}",
        assetResourcePath = path ?? "content/Resources/Levels/Gate_" + gateIndex + ".json",
        humanNumber = -1,
        index = index,
    };

    /// <summary>A main map of <paramref name="count"/> entries with gates at the given positions; levels are numbered 1, 2, ... skipping gates.</summary>
    public static MainLevelDatabase MainMap(int count, params int[] gatePositions)
    {
        var database = new MainLevelDatabase();
        var gates = new HashSet<int>(gatePositions);
        int human = 0;
        int gateIndex = 0;
        for (int i = 0; i < count; i++)
        {
            // The loop position is the stub's index, while levels and gates are numbered apart.
            // MainMap(4, 2) gives level 1, level 2, gate 0 and level 3 at indices 0 to 3. A gate
            // position outside the count has no effect.
            database.levelStubs.Add(gates.Contains(i) ? GateStub(gateIndex++, i) : LevelStub(++human, i));
        }
        return database;
    }

    /// <summary>
    /// Several numbers make a nested path: (1, 0) is the first entry inside the group at dot 1.
    /// </summary>
    public static LevelProxy MainProxy(params int[] path) => new(MapIdentifier.Main, path);

    /// <summary>The file text of a level with the given moves and thresholds.</summary>
    public static string LevelFile(int moves = 20, params int[] thresholds)
    {
        var level = new LevelAsset { moves = moves };
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Red" });
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 10 });
        // Only a full set of three replaces the asset's own thresholds; any other number of values
        // is ignored.
        if (thresholds.Length == 3)
        {
            level.starThresholds = thresholds;
        }
        return LevelContentWriter.WriteEntry(level);
    }
}
