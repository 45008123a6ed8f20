// Safes: every hit takes the length of the chain behind it, or 5 without a chain.
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.MultiHit;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

[Collection(GameStaticsCollection.Name)]
public sealed class SafeTests : System.IDisposable
{
    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    private void StartWithSafe(int number)
    {
        LevelAsset level = BoardLevels.FromRows(
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
            ". . . . Safe . . . .",
            "R R R R G G B B B");
        // The number has to be in the level asset before the start, because the safe is built from
        // it.
        MechanicsBoard.Amount(level, 4, 1, number);
        board.Start(level);
    }

    [Fact]
    public void ASafeNextToAFourTileChainLosesFourAndASecondSuchMoveRemovesIt()
    {
        StartWithSafe(6);
        Safe safe = board.At<Safe>(4, 1);
        Recorded first = board.State((0, 0), (1, 0), (2, 0), (3, 0));
        board.Tile(4, 1).Hit(HitCause.Splash, null, first, 4, 0);
        // The same record hits the safe again, and only one hit is noted: a safe counts once per
        // resolve, so 6 loses 4 and not 8.
        board.Tile(4, 1).Hit(HitCause.Splash, null, first, 4, 0);
        Assert.Single(first.Hits);
        board.Play(first);
        Assert.Equal(2, safe.LabelNumber);
        board.EndDropCycle();

        // A new record stands for a new move, so the safe can be hit again. It has 2 left and the
        // chain takes 4, which removes it.
        Recorded second = board.State((0, 0), (1, 0), (2, 0), (3, 0));
        board.Tile(4, 1).Hit(HitCause.Splash, null, second, 4, 0);
        Assert.Equal(HitResult.HitAndRemoved, second.Hits[0].Result);
    }

    [Fact]
    public void ABoosterBlastOnASafeOfSixLeavesOne()
    {
        StartWithSafe(6);
        Safe safe = board.At<Safe>(4, 1);
        // The booster has no chain behind it, so the hit takes 5 and 6 becomes 1. It runs as a
        // fiber, so the amount is read only after the board has settled.
        board.Game.ResolveFiber.Start(board.Game.ResolveBooster(new System.Collections.Generic.List<Tile> { board.Tile(4, 1) }));
        board.Harness.RunUntilSettled();
        Assert.Equal(1, safe.Amount);
        Assert.Same(safe, board.Tile(4, 1).Piece);
    }
}
