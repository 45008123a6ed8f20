/*
 * Plays a short drag or starts a resolve on a small made-up level and reads back the tables meant
 * for crash logs. GameLogic.CrashData is filled while a resolve runs and holds the level name, the
 * chain and one snapshot per stage reached; the game's Construct methods describe the board or the
 * chain on request. Each test starts the harness itself, because the level's goals decide how far
 * the resolve gets. Tiles are named by their index, y * 9 + x, and the numbers in the tables are
 * strings, so the expected values are text.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The record of the latest resolve that crash logs carry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrashStateTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();

    /// <summary>
    /// The record is static and outlives a test; some tests begin by asserting that there is none
    /// yet.
    /// </summary>
    public CrashStateTests() => GameLogic.CrashData = null;

    public void Dispose()
    {
        GameLogic.CrashData = null;
        harness.Dispose();
    }

    /// <summary>Red on the bottom row's left, a hole at (8, 0), an empty cell at (7, 0), honey at (0, 1) and a belt at (1, 1) that loops onto itself.</summary>
    private static LevelAsset Level()
    {
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
            "G B G B G B G B G", "R R R G B G B . #");
        level.GetTile(0, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 2 });
        level.GetTile(1, 1).isConveyor = true;
        // The belt's own index, 1 * 9 + 1, which is what makes it loop onto itself.
        level.GetTile(1, 1).conveyorLoop = 10;
        level.GetTile(1, 1).direction = Direction.Up;
        level.GetTile(2, 1).enableSpawn = true;
        level.spawnInfos[0].maxObjects = 4;
        level.spawnInfos[0].chance = 0.25f;
        return level;
    }

    /// <summary>
    /// Single throws unless exactly one row has the index, so a lookup also fails for a hole, which
    /// has no row, and for a tile listed twice.
    /// </summary>
    private static Hashtable TileState(Hashtable snapshot, int index) =>
        ((ArrayList)snapshot["ta"]!).Cast<Hashtable>().Single(t => (string)t["i"]! == index.ToString());

    [Fact]
    public void AMoveLeavesTheLevelTheChainAndFiveSnapshots()
    {
        // The yellow goal is still open after a drag over three reds, so the resolve runs through
        // to postResolve; without goals it stops after pre1D.
        harness.Start(Level().WithGoal("Normal:Yellow", 9));
        // Starting a level leaves no record; only a resolve does.
        Assert.Null(GameLogic.CrashData);

        harness.DragThrough((2, 0), (1, 0), (0, 0));

        Hashtable record = GameLogic.CrashData!;
        Assert.Equal("Level_1_1", record["levelName"]);
        Assert.Equal(new[] { "2", "1", "0" }, ((ArrayList)record["chain"]!).Cast<string>());
        foreach (string stage in new[] { "preResolve", "pre1D", "pre2D", "pre3D", "postResolve" })
        {
            Assert.IsType<Hashtable>(record[stage]);
        }
        // Five snapshots plus the level name and the chain, so nothing else is in the record.
        Assert.Equal(7, record.Count);
    }

    [Fact]
    public void AMoveThatMeetsTheGoalsLeavesOnlyTheSnapshotsTakenBeforeTheEnd()
    {
        // A level without goals has met them all by the first move's session check.
        harness.Start(Level());

        harness.DragThrough((2, 0), (1, 0), (0, 0));

        Hashtable record = GameLogic.CrashData!;
        // Keys are sorted because a Hashtable has no order of its own; by ordinal order "pre1D"
        // comes before "preResolve", as '1' sorts before 'R'.
        Assert.Equal(new[] { "chain", "levelName", "pre1D", "preResolve" }, record.Keys.Cast<string>().OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void ASnapshotListsEnabledTilesWithWhatTheLevelLaidAndWhatLiesThere()
    {
        harness.Start(Level());
        // Set by hand so that the "2" expected below rests on this line and not on how the level
        // was laid.
        harness.Tile(0, 1).GetAttachments()[0].Amount = 2;
        Hashtable snapshot = harness.Game.ConstructBoardStateDebugInfo();

        var indices = ((ArrayList)snapshot["ta"]!).Cast<Hashtable>().Select(t => int.Parse((string)t["i"]!)).ToList();
        // 9 * 8 = 72 cells less the hole at index 8. The empty cell at index 7 still has its row.
        Assert.Equal(71, indices.Count);
        Assert.DoesNotContain(8, indices);
        Assert.Equal(indices.OrderBy(i => i), indices);
        Assert.Equal("0", snapshot["lt"]);

        Hashtable red = TileState(snapshot, 0);
        Assert.Equal("Normal:Red", red["p"]);
        Assert.Equal("0", red["a"]);
        Assert.Equal(new[] { "0", "0", "0", "0" }, new[] { red["c"], red["ef"], red["es"], red["dt"] });
        // The loop entry is left out for a tile without a belt, whereas the "c" flag is present as
        // "0".
        Assert.False(red.ContainsKey("cl"));
        Assert.Empty((ArrayList)red["att"]!);

        // An empty cell leaves out both the piece and its amount, but keeps an empty attachment
        // list, so a reader may always open "att".
        Hashtable empty = TileState(snapshot, 7);
        Assert.False(empty.ContainsKey("p"));
        Assert.False(empty.ContainsKey("a"));
        Assert.Empty((ArrayList)empty["att"]!);

        Hashtable honey = (Hashtable)((ArrayList)TileState(snapshot, 9)["att"]!)[0]!;
        Assert.Equal("Honey", honey["p"]);
        Assert.Equal("2", honey["a"]);

        Hashtable belt = TileState(snapshot, 10);
        Assert.Equal(new[] { "1", "10", "1" }, new[] { belt["c"], belt["cl"], belt["dir"] });
        Assert.Equal("1", TileState(snapshot, 11)["es"]);

        var spawns = ((ArrayList)snapshot["sl"]!).Cast<Hashtable>().ToList();
        Assert.Equal(3, spawns.Count);
        Assert.Equal(new[] { "Normal:Red", "0.25", "4" }, new[] { spawns[0]["i"], spawns[0]["c"], spawns[0]["m"] });
    }

    [Fact]
    public void ASnapshotKeepsTheBoardAsItWasWhenTaken()
    {
        harness.Start(Level().WithGoal("Normal:Yellow", 9));
        harness.DragThrough((2, 0), (1, 0), (0, 0));
        Hashtable before = (Hashtable)GameLogic.CrashData!["postResolve"]!;

        // Changes the live honey after the snapshot was taken. The record is then read a second
        // time, so a table that still looked at the board would show the 7.
        harness.Tile(0, 1).GetAttachments()[0].Amount = 7;

        Hashtable after = (Hashtable)GameLogic.CrashData!["postResolve"]!;
        Hashtable honey = (Hashtable)((ArrayList)TileState(after, 9)["att"]!)[0]!;
        Assert.NotEqual("7", honey["a"]);
        // Compared with the earlier reading and not with a fixed number, because the drag next to
        // the honey may itself have changed its layers.
        Assert.Equal(((Hashtable)((ArrayList)TileState(before, 9)["att"]!)[0]!)["a"], honey["a"]);
    }

    [Fact]
    public void ANewResolveDropsTheSnapshotsOfTheLastOne()
    {
        harness.Start(Level().WithGoal("Normal:Yellow", 9));
        harness.DragThrough((2, 0), (1, 0), (0, 0));
        Assert.True(GameLogic.CrashData!.ContainsKey("postResolve"));

        // A resolve with no chain: begun, and stopped right after its first snapshot.
        IEnumerator flow = harness.Game.ResolveBoard();
        // One step runs the routine as far as its first yield; by then the old stages are gone and
        // preResolve has been taken.
        flow.MoveNext();

        Hashtable record = GameLogic.CrashData!;
        Assert.True(record.ContainsKey("preResolve"));
        Assert.False(record.ContainsKey("postResolve"));
        // A resolve without a chain of its own carries the chain of the last drag.
        Assert.Equal(new[] { "2", "1", "0" }, ((ArrayList)record["chain"]!).Cast<string>());
    }

    [Fact]
    public void CrashLogsCarryTheLatestRecordUnderGameLogic()
    {
        // With no record the key is absent altogether, not present with an empty value.
        Assert.False(new Boot.CrashLogDecorator().GetExtraData().ContainsKey(Boot.CrashLogDecorator.GameLogicKey));
        harness.Start(Level().WithGoal("Normal:Yellow", 9));
        harness.DragThrough((2, 0), (1, 0), (0, 0));

        var board = (Hashtable)new Boot.CrashLogDecorator().GetExtraData()[Boot.CrashLogDecorator.GameLogicKey]!;

        Assert.Equal("Level_1_1", board["levelName"]);
        Assert.True(board.ContainsKey("postResolve"));
    }

    [Fact]
    public void WithoutADragTheChainIsEmpty()
    {
        harness.Start(Level());
        // The result is an empty list and not null, since Assert.Empty fails on null.
        Assert.Empty(harness.Game.ConstructChainStateDebugInfo());
    }
}
