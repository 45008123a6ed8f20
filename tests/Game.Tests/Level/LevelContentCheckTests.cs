using System;
using System.IO;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Tests.Boards;

namespace Game.Tests.Levels;

/// <summary>Level content naming kinds the board cannot place is refused when it loads and before the board is built.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelContentCheckTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static LevelAsset Level()
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        for (int i = 0; i < LevelAsset.NUM_TILES; i++)
        {
            level.tiles[i].pieceTypeId = "?";
        }
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 5 });
        return level;
    }

    /// <summary>How each bad record is made, the id the error must name, and whether the load already refuses it (the registry is needed otherwise).</summary>
    public static TheoryData<string, string, bool> BadRecords => new()
    {
        { "spawn", "Normal:Purple", true },
        { "spawn", "Honey", true },
        { "attachment", "Normal:Red", true },
        { "attachment", "Lock:Red", false },
        { "goal", "Normal:Purple", true },
        { "piece", "Honey", true },
        { "piece", "Nothing", true },
        { "crate", "Lock", true },
    };

    private static LevelAsset With(string place, string id)
    {
        LevelAsset level = Level();
        switch (place)
        {
            case "spawn":
                level.spawnInfos.Add(new SpawnInfo { id = id });
                break;
            case "attachment":
                // With a lock's colour, so that only the id is wrong.
                level.tiles[10].tileElements.Add(new TileElementInfo { pieceTypeId = id, amount = 1 });
                break;
            case "goal":
                level.goals.Add(new Goal { pieceId = id });
                break;
            case "piece":
                level.tiles[10].pieceTypeId = id;
                break;
            case "crate":
                level.crateItems.Add(new CrateItem { pieceId = id });
                break;
        }
        return level;
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ABadRecordIsRefusedWithTheLevelAndTheIdNamedAndNoBoardIsBuilt(string place, string id, bool refusedAtLoad)
    {
        LevelAsset level = With(place, id);

        // As a downloaded database's record would load.
        string text = LevelContentWriter.WriteEntry(level);
        if (refusedAtLoad)
        {
            InvalidDataException atLoad = Assert.Throws<InvalidDataException>(() => LevelContentReader.ReadEntry(text, "Bundle/Level_9"));
            Assert.Contains("Bundle/Level_9", atLoad.Message);
            Assert.Contains("\"" + id + "\"", atLoad.Message);
        }
        else
        {
            Assert.IsType<LevelAsset>(LevelContentReader.ReadEntry(text, "Bundle/Level_9"));
        }

        // The game's own set-up refuses it too, before any tile exists.
        world.UseLevel(level);
        GameLogic logic = world.MakeGameLogic();
        Exception refused = Assert.ThrowsAny<Exception>(() => logic.Initialize(new GameFlow.LevelFlowParameters(world.Proxy)));
        Assert.Contains("\"" + id + "\"", Messages(refused));
        Assert.Empty(logic.SceneObject.GetComponent<Board>()!.Tiles);
        Assert.Null(logic.Session);
        Assert.Null(logic.Transform.Find(Board.TILE_ROOT_NAME));
    }

    [Fact]
    public void AGoodLevelAndItsAllowedBlanksPass()
    {
        LevelAsset level = Level();
        level.tiles[3].pieceTypeId = "";
        level.tiles[4].tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 1 });
        level.goals.Add(new Goal { pieceId = "Honey" });
        // A goal may name a kind the registry lacks, and a cell outside the shape anything of the right role.
        level.goals.Add(new Goal { pieceId = "Crate" });
        level.tiles[5].disabled = true;
        level.tiles[5].pieceTypeId = "MultipleHits:Blue";

        LevelContentCheck.Check(level, "good", world.Pieces);
        world.UseLevel(level);
        GameLogic logic = world.MakeGameLogic();
        logic.Initialize(new GameFlow.LevelFlowParameters(world.Proxy));
        Assert.NotNull(logic.Session);
    }

    [Fact]
    public void ABossLevelNamesAKnownBoss()
    {
        LevelAsset level = Level();
        level.levelType = LevelAsset.LevelType.Boss;
        level.bossInfo = new BossInfo { bossType = (BossType)42 };

        InvalidDataException refused = Assert.Throws<InvalidDataException>(() => LevelContentCheck.Check(level, "boss"));
        Assert.Contains("42", refused.Message);
    }

    private static string Messages(Exception e) => e.InnerException == null ? e.Message : e.Message + " " + Messages(e.InnerException);
}
