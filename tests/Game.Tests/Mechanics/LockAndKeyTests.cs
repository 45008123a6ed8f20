// Keys open the locks of their colour when a hit removes them, in tile order, and nothing else.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Locks;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>
/// Building a MechanicsBoard resets the global TileElementTypes and disposing it resets the boss
/// database, so these tests join the statics collection, whose tests xUnit runs one at a time.
/// xUnit also makes a new instance, and so a new board, per fact.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LockAndKeyTests : System.IDisposable
{
    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>Red keys at (0,4) and (1,4) (counter 1), locks: red at (5,6) and (2,2), blue at (3,5), each over a green piece.</summary>
    private void StartWithLocks(int keyCounter = 1)
    {
        // Rows are listed top first: the first string is row 7, the key row is row 4 and the last
        // string is row 0.
        LevelAsset level = BoardLevels.FromRows(
            ". . . . . . . . .",
            ". . . . . G . . .",
            ". . . G . . . . .",
            "Key:Red Key:Red . . . . . . .",
            ". . . . . . . . .",
            ". . G . . . . . .",
            ". . . . . . . . .",
            "R R R G G G B B B");
        MechanicsBoard.Amount(level, 0, 4, keyCounter);
        MechanicsBoard.Amount(level, 1, 4, keyCounter);
        // The lock at (5,6) is attached before the one at (2,2), so a result in tile order cannot
        // come from the order of attaching. A lock's amount holds its colour as a number.
        MechanicsBoard.Attach(level, 5, 6, "Lock", (int)Game.Levels.Pieces.MatchColor.Red);
        MechanicsBoard.Attach(level, 3, 5, "Lock", (int)Game.Levels.Pieces.MatchColor.Blue);
        MechanicsBoard.Attach(level, 2, 2, "Lock", (int)Game.Levels.Pieces.MatchColor.Red);
        board.Start(level);
    }

    [Fact]
    public void ARemovedKeyOpensExactlyTheLocksOfItsColourInTileOrder()
    {
        StartWithLocks();
        // The elements are fetched before the hit, because At looks through the tile and throws
        // once they are gone.
        Lock low = board.At<Lock>(2, 2);
        Lock high = board.At<Lock>(5, 6);
        Lock blue = board.At<Lock>(3, 5);
        Key key = board.At<Key>(0, 4);

        Recorded blast = board.State();
        board.Tile(0, 4).Hit(HitCause.Blast, null, blast, 3, 0);

        // Two red locks and the key make three; the blue lock would be a fourth. The opened locks
        // are recorded before the key's own removal.
        Assert.Equal(3, blast.Hits.Count);
        Assert.Same(low, blast.Hits[0].Element);
        Assert.Same(high, blast.Hits[1].Element);
        Assert.Same(key, blast.Hits[2].Element);
        Assert.All(blast.Hits, h => Assert.Equal(HitResult.HitAndRemoved, h.Result));
        Assert.Equal(HitCause.Unlocked, blast.Hits[0].Cause);
        Assert.Same(key, low.OriginPiece);
        Assert.True(key.LockFound);
        Assert.Null(board.Tile(2, 2).GetAttachment<Lock>());
        Assert.Null(board.Tile(5, 6).GetAttachment<Lock>());
        Assert.Same(blue, board.Tile(3, 5).GetAttachment<Lock>());
    }

    [Fact]
    public void AKeyThatSurvivesItsHitOpensNothing()
    {
        // With 10 on the counter one hit leaves the key standing, so its result is Hit and no lock
        // joins the record.
        StartWithLocks(keyCounter: 10);
        Recorded blast = board.State();
        board.Tile(0, 4).Hit(HitCause.Blast, null, blast, 0, 0);
        Assert.Single(blast.Hits);
        Assert.Equal(HitResult.Hit, blast.Hits[0].Result);
        Assert.False(board.At<Key>(0, 4).LockFound);
        Assert.NotNull(board.Tile(2, 2).GetAttachment<Lock>());
    }

    [Fact]
    public void TheSecondKeyOfAColourFindsNoLockLeft()
    {
        StartWithLocks();
        Key first = board.At<Key>(0, 4);
        Key second = board.At<Key>(1, 4);
        Recorded blast = board.State();
        board.Tile(0, 4).Hit(HitCause.Blast, null, blast, 0, 0);
        board.Tile(1, 4).Hit(HitCause.Blast, null, blast, 1, 0);
        Assert.True(first.LockFound);
        Assert.False(second.LockFound);
        // The first hit records two red locks and its key, the second records only its key: 3 + 1
        // = 4.
        Assert.Equal(4, blast.Hits.Count);
    }

    [Fact]
    public void AFreedPieceSurvivesTheRestOfTheMoveAndIsHitAgainAfterTheDrop()
    {
        StartWithLocks();
        Recorded blast = board.State();
        board.Tile(0, 4).Hit(HitCause.Blast, null, blast, 0, 0);
        Tile freed = board.Tile(2, 2);
        Assert.NotNull(freed.Piece);

        // This is a new record, so the refusal of both hits below has to rest on state kept
        // outside the blast's record. The chain starts at the freed tile itself.
        Recorded later = board.State((2, 2), (2, 3), (2, 4));
        freed.Hit(HitCause.Chain, null, later, 0, 0);
        freed.Hit(HitCause.Blast, null, later, 0, 0);
        Assert.Empty(later.Hits);

        board.Play(blast);
        // Clears the hit marks and blocked causes of the finished drop cycle; the blast below is
        // then recorded once.
        board.EndDropCycle();
        Assert.True(freed.PieceCanDrop);
        Assert.False(freed.IsTargettingBlocked);
        Recorded next = board.State();
        freed.Hit(HitCause.Blast, null, next, 0, 0);
        Assert.Single(next.Hits);
    }

    [Fact]
    public void TheUnlockPlaysOutAndTheFreedContentsGrowBackToFullSize()
    {
        StartWithLocks();
        Tile freed = board.Tile(2, 2);
        // Starting at half size gives the last check its meaning: a piece the unlock never scaled
        // would still read 0.5.
        freed.Piece!.Transform.LocalScale = new Engine.Mathematics.Vector3(0.5f, 0.5f, 0.5f);
        Recorded blast = board.State();
        board.Tile(0, 4).Hit(HitCause.Blast, null, blast, 0, 0);
        board.Play(blast);
        board.Harness.RunFrames(60);
        Assert.Equal(1f, freed.Piece!.Transform.LocalScale.x, 3);
        Assert.Null(board.Tile(0, 4).Piece);
    }

    [Fact]
    public void ALevelWithALockOfNoColourIsRefusedBeforeItsBoardIsBuilt()
    {
        // Attach only writes to the level data, so the colour 0 passes here and the exception
        // comes from Start.
        LevelAsset level = MechanicsBoard.Attach(HitTableTests.Picture("Key:Red"), 2, 4, "Lock", 0);

        var refused = Assert.Throws<System.IO.InvalidDataException>(() => board.Start(level));

        Assert.Contains("is a lock of the colour 0, which no key opens", refused.Message);
    }
}
