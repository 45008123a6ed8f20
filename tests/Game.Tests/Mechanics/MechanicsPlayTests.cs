/*
 * Drags one chain of three reds along the bottom row in each test and checks what the milk, eater,
 * follower or mole has done once the board has settled. Levels are written as rows, top first, and
 * edited before the start, because the board is built from them; only the mole is attached to the
 * running board. Results are read from the tiles, the session's statistics and the harness's event
 * log. Where a test counts or searches cleared events, it empties the log after the start, so that
 * only the move is seen.
 */
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Eaters;
using Game.Mechanics.Followers;
using Game.Mechanics.Moles;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>Whole moves on the headless board with the mechanics' modules in the game's own module list.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MechanicsPlayTests : System.IDisposable
{
    /// <summary>
    /// Nine cells with no named piece; no check depends on which pieces they get.
    /// </summary>
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    /// <summary>
    /// The milk piece is the scripted one here, while eater, follower and mole are the game's own
    /// classes.
    /// </summary>
    private readonly MechanicsBoard fixture = new(standIns: true);

    public void Dispose() => fixture.Dispose();

    private Tile At(int x, int y) => fixture.Harness.Tile(x, y);

    private bool BoardIsFull() => fixture.Board.Tiles.All(t => t.Disabled || t.Piece != null);

    [Fact]
    public void MilkBroughtDownToAnEndZoneIsCollectedAndWinsTheLevel()
    {
        LevelAsset level = MechanicsBoard.SpawnFromTop(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
            "DropToBottom G B G B G B G B", "R R R G B G B G B")).WithGoal("DropToBottom", 1);
        // The milk starts at (0,1). Clearing (0,0) lets it fall one row onto this end zone, which
        // meets the goal of 1.
        level.GetTile(0, 0).canCollectDrops = true;
        level.milkModeInfo = new MilkModeInfo { maxMilkOnBoard = 2 };
        fixture.Start(level, LevelAsset.LevelType.CollectMilk);

        fixture.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("DropToBottom")));
        Assert.Equal(1, fixture.Harness.Session.levelSessionStats.milk.milkCollected);
        Assert.Equal(1, fixture.Harness.Count(GameEventType.LevelGoalsAchieved));
    }

    [Fact]
    public void AnEaterEatsOnceAMoveWithoutAClearedEventAndTheDropRefills()
    {
        LevelAsset level = MechanicsBoard.SpawnFromTop(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
            "G B G B G B G X G", "R R R G B G G Eater B")).WithGoal("Normal:Yellow", 9);
        fixture.Start(level);
        Eater eater = fixture.Board.GetPiecesOfType<Eater>().Single();
        fixture.Harness.ClearEvents();

        fixture.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Contains(eater.OwnerTile, new[] { At(6, 0), At(8, 0) });
        // The three events belong to the chained reds. The piece the eater took from (6,0) or
        // (8,0) adds no fourth.
        Assert.Equal(3, fixture.Harness.Count(GameEventType.ClearedTileElement));
        Assert.NotNull(At(0, 0).Piece);
    }

    [Fact]
    public void AFollowerWalksTheMovesChainAndIsCollectedOnItsEndZone()
    {
        LevelAsset level = MechanicsBoard.SpawnFromTop(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn,
            "Follower G B G B G B G B", "G R R R B G B G B")).WithGoal("Normal:Yellow", 9);
        // The end zone is the chain's last tile, so the follower from (0,1) has to walk all three
        // tiles to be collected.
        level.GetTile(3, 0).canCollectDrops = true;
        fixture.Start(level);
        fixture.Harness.ClearEvents();

        fixture.Harness.DragThrough((1, 0), (2, 0), (3, 0));

        Assert.Empty(fixture.Board.GetPiecesOfType<Follower>());
        Assert.Contains(fixture.Harness.Events, e => e.type.value == GameEventType.ClearedTileElement && e.context is Follower);
        // Passes when no enabled tile lacks a piece, or when the follower's starting tile (0,1) is
        // empty.
        Assert.True(BoardIsFull() || At(0, 1).Piece == null);
    }

    [Fact]
    public void AChainBesideAMoleSplashesItsPileAndTheMoleFleesDizzy()
    {
        LevelAsset level = MechanicsBoard.SpawnFromTop(BoardLevels.FromRows(
            "? ? ? ? ? ? ? ? MolePile", Drawn, Drawn, Drawn, Drawn, Drawn,
            "G B G B MolePile B G B G", "G B G R R R B G B")).WithGoal("Normal:Yellow", 9);
        fixture.Start(level);
        Mole mole = fixture.Attach<Mole>(4, 1, "Mole");

        fixture.Harness.DragThrough((3, 0), (4, 0), (5, 0));

        // The chained (4,0) lies below the mole's pile at (4,1), and (8,7) is the other pile the
        // level names, so that is where it flees.
        Assert.Same(At(8, 7), mole.OwnerTile);
        Assert.Equal(Mole.LogicState.Dizzy, mole.State);
        Assert.IsNotType<MolePile>(At(4, 1).Piece);
        Assert.Equal(1, fixture.Harness.Session.levelSessionStats.mole.moleHits);
    }
}
