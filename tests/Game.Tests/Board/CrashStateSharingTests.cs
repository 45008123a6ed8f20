using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Tests.Boards.Harness;
using Game.Tests.Foundation.Json;
using Game.Tests.Levels;

namespace Game.Tests.Boards;

/// <summary>A stage at which nothing changed on the board shows the stage before it; what a crash log reads is the same as with a copy per stage.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrashStateSharingTests : IDisposable
{
    public CrashStateSharingTests() => GameLogic.CrashData = null;

    public void Dispose()
    {
        CrashStateRecord.ShareUnchangedStages = true;
        CrashStateRecord.CopyChangedTilesOnly = true;
        GameLogic.CrashData = null;
        // The shipped levels played here loaded the shipped registries (their sounds, their
        // bosses): the next test's made-up levels start without them.
        Database.ResetRegistries();
    }

    /// <summary>The record after every move of a greedy play of a shipped level.</summary>
    private static List<string> Records(int index, bool share, bool changedTilesOnly)
    {
        CrashStateRecord.ShareUnchangedStages = share;
        CrashStateRecord.CopyChangedTilesOnly = changedTilesOnly;
        using var harness = new BoardHarness();
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        harness.World.Pieces = PieceDatabase.LoadFromResources();
        TileElementTypes.Reset();
        harness.Start(LevelFixtures.MainProxy(index));
        harness.Game.ResolvesWithoutFrames = true;
        var records = new List<string>();
        GameEventManager.Find().OnGameEvent += e =>
        {
            if (e.type == GameEventType.NextMovePrepared || e.type == GameEventType.LevelGoalsAchieved)
            {
                records.Add(JsonTrees.Canonical(GameLogic.CrashData));
            }
        };
        new GreedyPlayer(harness).Play(40);
        return records;
    }

    [Theory]
    [InlineData(3)]   // blasters
    [InlineData(20)]  // a boss
    [InlineData(27)]  // later levels: modules and other level types
    [InlineData(31)]
    public void AShippedLevelLeavesTheSameRecordsAsWithAWholeCopyAtEveryStage(int index)
    {
        List<string> copied = Records(index, share: false, changedTilesOnly: false);
        List<string> changedRowsAtEveryStage = Records(index, share: false, changedTilesOnly: true);
        List<string> shared = Records(index, share: true, changedTilesOnly: true);

        Assert.NotEmpty(copied);
        Assert.Equal(copied, changedRowsAtEveryStage);
        Assert.Equal(copied, shared);
    }

    private static LevelAsset Level()
    {
        const string drawn = "? ? ? ? ? ? ? ? ?";
        LevelAsset level = BoardLevels.FromRows(drawn, drawn, drawn, drawn, drawn, drawn, drawn, "R R R G B G B G B");
        level.GetTile(0, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 2 });
        return level;
    }

    /// <summary>A board of the level whose honey holds <paramref name="amount"/> layers.</summary>
    private static BoardHarness WithHoney(int amount)
    {
        var harness = new BoardHarness();
        harness.Start(Level());
        harness.Tile(0, 1).GetAttachments()[0].Amount = amount;
        return harness;
    }

    private static string HoneyAmount(Hashtable record, string stage)
    {
        var tiles = (ArrayList)((Hashtable)record[stage]!)["ta"]!;
        Hashtable tile = tiles.Cast<Hashtable>().Single(t => (string)t["i"]! == "9");
        return (string)((Hashtable)((ArrayList)tile["att"]!)[0]!)["a"]!;
    }

    [Fact]
    public void AChangeBetweenStagesIsSeenAndAStageTakenAgainLeavesTheStagesThatShowedIt()
    {
        using var harness = new BoardHarness();
        harness.Start(Level());
        TileElement honey = harness.Tile(0, 1).GetAttachments()[0];
        honey.Amount = 2;
        var record = new CrashStateRecord();
        record.Begin("level");

        record.Capture("preResolve", harness.Board);
        record.Capture("pre1D", harness.Board); // nothing changed: shows preResolve
        honey.Amount = 1;
        record.Capture("pre2D", harness.Board);
        honey.Amount = 0;
        record.Capture("preResolve", harness.Board); // taken again: pre1D keeps what it showed

        Hashtable table = record.ToHashtable();
        Assert.Equal("0", HoneyAmount(table, "preResolve"));
        Assert.Equal("2", HoneyAmount(table, "pre1D"));
        Assert.Equal("1", HoneyAmount(table, "pre2D"));
    }

    private static string? PieceAt(Hashtable record, string stage, int index)
    {
        var tiles = (ArrayList)((Hashtable)record[stage]!)["ta"]!;
        return (string?)tiles.Cast<Hashtable>().Single(t => (string)t["i"]! == index.ToString(System.Globalization.CultureInfo.InvariantCulture))["p"];
    }

    /// <summary>
    /// A piece that goes to another tile empties its old tile and fills the new one; the move is
    /// seen by the next stage however it is made (as a drop makes it, off the board and back, or
    /// taken off alone).
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("offAndOn")]
    [InlineData("off")]
    public void APieceMovedToAnotherTileIsSeenAtTheNextStage(string how)
    {
        using var harness = new BoardHarness();
        harness.Start(Level());
        Tile from = harness.Tile(0, 0);
        Tile to = harness.Tile(1, 0);
        harness.Board.DespawnPieceAt(to);
        Piece piece = from.Piece!;
        var record = new CrashStateRecord();
        record.Begin("level");
        record.Capture("preResolve", harness.Board);

        switch (how)
        {
            case "move":
                piece.OwnerTile = to;
                break;
            case "offAndOn":
                piece.OwnerTile = null;
                piece.OwnerTile = to;
                break;
            default:
                piece.OwnerTile = null;
                break;
        }
        record.Capture("pre1D", harness.Board);

        Hashtable table = record.ToHashtable();
        Assert.Equal(piece.TypeId.ToString(), PieceAt(table, "preResolve", from.Index));
        Assert.Null(PieceAt(table, "preResolve", to.Index));
        Assert.Null(PieceAt(table, "pre1D", from.Index));
        Assert.Equal(how == "off" ? null : piece.TypeId.ToString(), PieceAt(table, "pre1D", to.Index));
        Assert.Null(from.Piece);
        Assert.Equal(how == "off" ? null : piece, to.Piece);
        // The board's walk over empty cells finds the emptied tile.
        Assert.Equal(from.Index, harness.Board.NextSlotWithoutPiece(from.Index, from.Index + 1));
    }

    [Fact]
    public void AnotherBoardWithNothingChangedIsCopiedAfresh()
    {
        using BoardHarness first = WithHoney(2);
        using BoardHarness second = WithHoney(1);
        var record = new CrashStateRecord();
        record.Begin("level");

        record.Capture("preResolve", second.Board);
        record.Capture("pre1D", first.Board);

        Hashtable table = record.ToHashtable();
        Assert.Equal("1", HoneyAmount(table, "preResolve"));
        Assert.Equal("2", HoneyAmount(table, "pre1D"));
    }

    /// <summary>The previous resolve's last copy is what the next resolve's first stage may take over.</summary>
    private static CrashStateRecord AfterAResolve(BoardHarness harness)
    {
        var record = new CrashStateRecord();
        record.Begin("level");
        foreach (string stage in CrashStateRecord.Stages)
        {
            record.Capture(stage, harness.Board);
        }
        return record;
    }

    [Theory]
    [InlineData(false, "2")] // nothing changed: the last copy is taken over
    [InlineData(true, "1")]  // changed between the resolves: copied afresh
    public void TheNextResolvesFirstStageShowsTheBoardAsItIsThen(bool changeBetween, string expected)
    {
        using var harness = new BoardHarness();
        harness.Start(Level());
        TileElement honey = harness.Tile(0, 1).GetAttachments()[0];
        honey.Amount = 2;
        CrashStateRecord record = AfterAResolve(harness);
        if (changeBetween)
        {
            honey.Amount = 1;
        }

        record.Begin("next");
        record.Capture("preResolve", harness.Board);
        honey.Amount = 0;
        record.Capture("pre1D", harness.Board);

        Hashtable table = record.ToHashtable();
        Assert.Equal("next", table["levelName"]);
        Assert.Equal(expected, HoneyAmount(table, "preResolve"));
        Assert.Equal("0", HoneyAmount(table, "pre1D"));
        // Only the stages of the new resolve are in its record.
        Assert.Equal(new[] { "pre1D", "preResolve" }, CrashStateRecord.Stages.Where(table.ContainsKey).OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void TheNextResolveOnAnotherBoardCopiesItsOwn()
    {
        using BoardHarness first = WithHoney(2);
        using BoardHarness second = WithHoney(1);
        CrashStateRecord record = AfterAResolve(first);

        record.Begin("next");
        record.Capture("preResolve", second.Board);

        Assert.Equal("1", HoneyAmount(record.ToHashtable(), "preResolve"));
    }
}
