// Elements come back from the board's pool: what one kept from its last time on the board must not
// change how the next one of its kind plays.
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

[Collection(GameStaticsCollection.Name)]
public sealed class PooledElementTests : System.IDisposable
{
    private readonly MechanicsBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// A piece that left the board with hits still to take (carried off a belt, say) goes back to the
    /// pool; the next one of its kind placed during play (a boss delivery, a crate's content) is a
    /// fresh piece and goes at its first hit, as one that never was on the board.
    /// </summary>
    [Theory]
    [InlineData("Blocker", 2)]
    [InlineData("Safe", 6)]
    public void APieceTakenFromThePoolStartsWithoutTheAmountOfItsLastTimeOnTheBoard(string id, int levelAmount)
    {
        board.Start(MechanicsBoard.Amount(HitTableTests.Picture(id), 1, 4, levelAmount));
        Piece first = board.Tile(1, 4).Piece!;
        board.Board.DespawnPieceAt(board.Tile(1, 4));

        Piece second = board.Board.SpawnPieceAt(board.Tile(1, 4), new PieceTypeId(id))!;
        Assert.Same(first, second);

        Recorded blast = board.State();
        board.Tile(1, 4).Hit(HitCause.Blast, null, blast, 0, 0);
        Assert.Equal(HitResult.HitAndRemoved, blast.Hits[0].Result);
    }
}
