// Whole moves dragged on the board with the mechanics' elements: what a chain does to the honey,
// locks, blockers and popcorn around it once the move has resolved and the board has settled.
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Locks;
using Game.Mechanics.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

[Collection(GameStaticsCollection.Name)]
public sealed class MechanicsMoveTests : System.IDisposable
{
    /// <summary>
    /// With standIns left at false, the Honey, Lock and Blocker met here are the game's own
    /// classes, not the scripted ones.
    /// </summary>
    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>Red pieces along the bottom row, greens and blues above; a goal the level never meets keeps it going.</summary>
    private static LevelAsset Level(string row1, string row0)
    {
        // The fixed strings fill rows 7 down to 2, so a test chooses just the two rows that a
        // chain along the bottom touches.
        LevelAsset level = BoardLevels.FromRows(
            "G B G B G B G B G",
            "B G B G B G B G B",
            "G B G B G B G B G",
            "B G B G B G B G B",
            "G B G B G B G B G",
            "B G B G B G B G B",
            row1,
            row0);
        level.WithGoal("Normal:Pink", 99);
        return level;
    }

    [Fact]
    public void AChainThroughHoneyWearsItAndASplashBesideItLeavesItsNeighbourAlone()
    {
        LevelAsset level = Level("G Y G B G B G B G", "R R R B G B G B G");
        MechanicsBoard.Attach(level, 1, 0, "Honey", 0);
        // This honey lies straight above the chained tile (1,0) but outside the chain. It has to
        // stay, and the count of collected waffles has to be 1, not 2.
        MechanicsBoard.Attach(level, 1, 1, "Honey", 0);
        board.Start(level);

        board.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Null(board.Tile(1, 0).GetAttachment<Honey>());
        Assert.NotNull(board.Tile(1, 1).GetAttachment<Honey>());
        Assert.Equal(1, board.Harness.Session.levelSessionStats.waffle.wafflesCollected);
        Assert.NotNull(board.Tile(1, 0).Piece);
    }

    [Fact]
    public void AKeyRemovedByAChainOpensTheLockOfItsColourAndTheFreedPieceSurvivesTheMove()
    {
        LevelAsset level = Level("Y G B G B G B G Y", "R Key:Red R B G B G B G");
        MechanicsBoard.Amount(level, 1, 0, 1);
        // The red lock is six columns from the chain's last tile, so the key has to be what opens
        // it. The blue lock sits right above the chained (0,0) and still has to stay shut.
        MechanicsBoard.Attach(level, 8, 1, "Lock", (int)MatchColor.Red);
        MechanicsBoard.Attach(level, 0, 1, "Lock", (int)MatchColor.Blue);
        board.Start(level);
        // The checks follow this piece object rather than the tile, so another yellow piece on
        // (8,1) could not pass for it.
        Game.BoardModel.Piece freed = board.Tile(8, 1).Piece!;

        board.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Null(board.Tile(8, 1).GetAttachment<Lock>());
        Assert.NotNull(board.Tile(0, 1).GetAttachment<Lock>());
        Assert.Equal(MatchColor.Yellow, freed.MatchColor);
        Assert.True(freed.IsAlive && freed.OwnerTile is not null);
        Assert.Equal(0, board.Board.GetTileElementCountOfType(new PieceTypeId("Key:Red")));
    }

    [Fact]
    public void ABlockerAndPopcornBesideAChainTakeOneSplashEach()
    {
        LevelAsset level = Level("Blocker G Popcorn B G B G B G", "R R R B G B G B G");
        // One splash takes the amount from 1 to 0, and the blocker still stands on its tile at 0.
        // The popcorn above (2,0) is gone after the same move.
        MechanicsBoard.Amount(level, 0, 1, 1);
        board.Start(level);
        Blocker blocker = board.At<Blocker>(0, 1);

        board.Harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(0, blocker.Amount);
        Assert.Same(blocker, board.Tile(0, 1).Piece);
        Assert.Equal(0, board.Board.GetTileElementCountOfType(new PieceTypeId("Popcorn")));
    }

    [Fact]
    public void AFiveChainWithABlasterEndingOnACounterOfTenRemovesIt()
    {
        LevelAsset level = Level("G B G B G B G B G", "LineBlaster:Red R R R MultipleHits:Red B G B G");
        // The counter starts at 10 on the chain's last tile, (4,0), so this one move has to use up
        // all of it.
        MechanicsBoard.Amount(level, 4, 0, 10);
        board.Start(level);

        board.Harness.DragThrough((0, 0), (1, 0), (2, 0), (3, 0), (4, 0));

        Assert.Equal(0, board.Board.GetTileElementCountOfType(new PieceTypeId("MultipleHits:Red")));
    }

    [Fact]
    public void ThreeMovesBesideACrateBreakItIntoItsContent()
    {
        LevelAsset level = Level("Crate B G B G B G B G", "R R R B G B G B G");
        // A chance of 1 takes luck out of the content, so the last check can count on popcorn.
        level.crateItems.Add(new CrateItem { pieceId = "Popcorn", chance = 1f });
        board.Start(level);

        for (int move = 0; move < 3; move++)
        {
            // Checked before each move, this shows that the crate outlasts the first two; the
            // check after the loop then pins its end to the third.
            Assert.Equal(1, board.Board.GetTileElementCountOfType(new PieceTypeId("Crate")));
            // Whatever the last move left on these three tiles is swapped for reds, so each pass
            // drags the same chain, with (0,0) right below the crate.
            board.Board.DespawnPieceAt(board.Tile(0, 0));
            board.Board.DespawnPieceAt(board.Tile(1, 0));
            board.Board.DespawnPieceAt(board.Tile(2, 0));
            board.Board.SpawnPieceAt(board.Tile(0, 0), new PieceTypeId("Normal:Red"));
            board.Board.SpawnPieceAt(board.Tile(1, 0), new PieceTypeId("Normal:Red"));
            board.Board.SpawnPieceAt(board.Tile(2, 0), new PieceTypeId("Normal:Red"));
            board.Harness.DragThrough((0, 0), (1, 0), (2, 0));
        }

        Assert.Equal(0, board.Board.GetTileElementCountOfType(new PieceTypeId("Crate")));
        // The popcorn comes after the move's hits, so the splash that broke the crate does not pop it.
        Assert.Equal(1, board.Board.GetTileElementCountOfType(new PieceTypeId("Popcorn")));
    }
}
