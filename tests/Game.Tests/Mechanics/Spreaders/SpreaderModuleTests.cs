/*
 * Checks how spreaders grow over neighbouring tiles and how breaking one stuns another. Level
 * writes the frequency, the rate and the recursive flag into a level and lays spreaders over its
 * pieces. Move then plays one turn by reporting a used move and running the module's resolve after
 * the drag. Most results are read by counting Spreader attachments before and after such turns, so
 * no real chain is dragged.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Spreaders;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Spreaders;

/// <summary>Spreaders growing by the level's rate and frequency, and stunned by breaking a neighbour.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpreaderModuleTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";

    private readonly MechanicsBoard board = new(standIns: true);

    public void Dispose() => board.Dispose();

    private SpreaderModule Module => board.Game.GetModule<SpreaderModule>()!;

    private static LevelAsset Level(int frequency, int rate, bool recursive, params (int x, int y)[] spreaders)
    {
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, Full, Full);
        level.pieceConfiguration = new PieceConfiguration(frequency, rate, recursive);
        foreach ((int x, int y) in spreaders)
        {
            // The spreader goes on as a tile element, so the tile keeps its own piece beneath it.
            level.GetTile(x, y).tileElements.Add(new TileElementInfo { pieceTypeId = "Spreader" });
        }
        return level;
    }

    private int SpreaderCount() => board.Board.GetAttachmentOfType<Spreader>().Count();

    private void Move()
    {
        // The used move must be reported before the resolve runs: without it the module treats the
        // turn as idle and nothing grows.
        board.EmitMoveUsed();
        board.RunPostDragResolve(Module);
    }

    /// <summary>
    /// With a frequency of 3 the growth falls on moves 3, 6 and 9. A frequency of 0 behaves like 1
    /// and grows on each move.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 6, 9 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void GrowthComesOnEveryFrequencythMove(int frequency, int[] growthMoves)
    {
        board.Start(Level(frequency, 1, false, (4, 4)));
        var grewOn = new List<int>();

        for (int move = 1; move <= 9; move++)
        {
            int before = SpreaderCount();
            Move();
            // Only the fact of growth is noted, not its size, so the list holds move numbers to
            // compare with the expected ones.
            if (SpreaderCount() > before)
            {
                grewOn.Add(move);
            }
        }

        Assert.Equal(growthMoves, grewOn);
    }

    [Fact]
    public void NormalGrowthWithRateTwoCoversExactlyTwoOfTheFourNeighbours()
    {
        board.Start(Level(1, 2, false, (4, 4)));

        Move();

        List<Tile> covered = board.Board.Tiles.Where(t => t.GetAttachment<Spreader>() != null && t != board.Tile(4, 4)).ToList();
        Assert.Equal(2, covered.Count);
        // The distances in x and y add up to 1 for a side neighbour and to 2 for a diagonal one,
        // so a diagonal tile would fail here.
        Assert.All(covered, t => Assert.Equal(1, Math.Abs(t.Coord.x - 4) + Math.Abs(t.Coord.y - 4)));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void OnlyRecursiveGrowthGoesOnFromSpreadersMadeInTheSameGrowth(bool recursive, int expectedNew)
    {
        // A corner spreader has two neighbours; a rate of 3 needs a new spreader to grow on.
        board.Start(Level(1, 3, recursive, (0, 0)));

        Move();

        // The first spreader counts too: without recursion 1 + 2 = 3, as both neighbours are used
        // up, and with it 1 + 3 = 4.
        Assert.Equal(1 + expectedNew, SpreaderCount());
    }

    [Fact]
    public void RecursiveGrowthWithOneSpreaderCoversExactlyTheRateInConnectedTiles()
    {
        board.Start(Level(1, 3, true, (4, 4)));

        Move();

        List<Tile> covered = board.Board.Tiles.Where(t => t.GetAttachment<Spreader>() != null).ToList();
        // The starting spreader and the three new ones make four.
        Assert.Equal(4, covered.Count);
        foreach (Tile tile in covered)
        {
            Assert.Contains(covered, other => other != tile && Math.Abs(other.Coord.x - tile.Coord.x) + Math.Abs(other.Coord.y - tile.Coord.y) == 1);
        }
    }

    [Fact]
    public void ATileWithoutAPieceOrWithASpreaderIsNeverCovered()
    {
        // A rate of 4 asks for more tiles than the corner can offer, so the growth has a reason to
        // try the tiles it must leave alone.
        LevelAsset level = Level(1, 4, false, (0, 0), (1, 0));
        level.GetTile(0, 1).pieceTypeId = "";
        board.Start(level);

        Move();

        Assert.Null(board.Tile(0, 1).GetAttachment<Spreader>());
        // Exactly one spreader shows that growth did not stack a second one on a tile that had
        // one.
        Assert.Single(board.Tile(1, 0).GetAttachments().OfType<Spreader>());
    }

    [Fact]
    public void BreakingASpreaderStunsItsNeighbourForThatTurnAndTheNextAndLeavesThePieceBeneath()
    {
        board.Start(Level(1, 1, false, (3, 3), (4, 3)));
        Piece beneath = board.Tile(4, 3).Piece!;
        Spreader neighbour = board.Tile(3, 3).GetAttachment<Spreader>()!;

        var state = new ResolveState(board.Game, null);
        board.Tile(4, 3).Hit(HitCause.Blast, null, state, 0, 0);
        // The deferred fibers run before the checks, so the work queued by the hit is done when
        // the stun and its sprite are read.
        board.Run(state.RunDeferredFibers());

        Assert.Null(board.Tile(4, 3).GetAttachment<Spreader>());
        Assert.Same(beneath, board.Tile(4, 3).Piece);
        Assert.True(neighbour.IsStunned);
        Assert.Equal(Spreader.SPRITE_STUNNED, neighbour.SpriteName);

        // The broken spreader is gone, so the count is 1 and growth would make it 2. The first
        // move turns the stun into recovery, the second ends the recovery, and only the third
        // grows.
        Move();
        Assert.Equal(1, SpreaderCount());
        Assert.True(neighbour.IsRecovering);

        Move();
        Assert.Equal(1, SpreaderCount());
        Assert.False(neighbour.IsRecovering);
        Assert.Equal(Spreader.SPRITE_NORMAL, neighbour.SpriteName);

        Move();
        Assert.Equal(2, SpreaderCount());
    }

    [Fact]
    public void ATurnWithoutAUsedMoveAdvancesNothing()
    {
        board.Start(Level(1, 1, false, (4, 4)));

        // The resolve is run without EmitMoveUsed, so neither the spreader count nor the turn
        // counter may change.
        board.RunPostDragResolve(Module);

        Assert.Equal(1, SpreaderCount());
        Assert.Equal(1, Module.TurnCounter);
    }

    [Fact]
    public void APermanentSpreaderShowsTheMovesToTheFirstGrowthAndTakesNoHit()
    {
        LevelAsset level = Level(4, 1, false);
        // Unlike a normal spreader, this one is the tile's piece itself. That is why the checks
        // look at the piece and at whether it can drop.
        level.GetTile(2, 2).pieceTypeId = "PermanentSpreader";
        board.Start(level);
        var permanent = (PermanentSpreader)board.Tile(2, 2).Piece!;

        var state = new ResolveState(board.Game, null);
        board.Tile(2, 2).Hit(HitCause.Blast, null, state, 0, 0);

        // No move has been used yet, so the label shows the full frequency of 4.
        Assert.Equal("4", permanent.CounterLabel);
        Assert.Same(permanent, board.Tile(2, 2).Piece);
        Assert.False(board.Tile(2, 2).PieceCanDrop);
    }

    [Fact]
    public void ASpreaderPlacedAfterATurnThatFoundNoneGrowsOnTheNextTurn()
    {
        board.Start(Level(1, 1, false));
        Move();
        Assert.Equal(0, SpreaderCount());

        // The spreader arrives after a turn that found none. The module must look at the board
        // again instead of relying on that earlier result, and so 1 becomes 2.
        board.Attach<Spreader>(4, 4, "Spreader");
        Move();

        Assert.Equal(2, SpreaderCount());
    }
}
