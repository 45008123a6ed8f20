/*
 * Drives MoleModule through the steps of a move without drops or refills, so each test can look at
 * the board between steps. Start draws piles in the bottom row and attaches moles to them once the
 * level runs. HitMove then plays the hit half of a move, in which moles flee or are caught, and
 * EndOfMove plays the closing half, in which they recover or spread. A few tests skip these
 * helpers and call FindTileForEscape, Hit or ResolveHit directly to look at one rule alone.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Timing;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Moles;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Moles;

/// <summary>Moles and their piles: escapes and catches after hits, the dizzy states over the moves, the spreading.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MoleTests : System.IDisposable
{
    private const string Blockers = "X X X X X X X X X";

    private readonly MechanicsBoard fixture = new(standIns: true);

    public void Dispose() => fixture.Dispose();

    private MoleModule Start(string bottomRow, params (int x, int y)[] moles)
    {
        // The bottom row is y 0 and everything above it is blockers, so moles and piles can only
        // deal with what a test writes into that row. None of the drawn pieces is yellow, so the
        // goal stays unmet.
        LevelAsset level = BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, bottomRow)
            .WithGoal("Normal:Yellow", 9);
        return Start(level, moles);
    }

    private MoleModule Start(LevelAsset level, params (int x, int y)[] moles)
    {
        fixture.Start(level);
        foreach ((int x, int y) in moles)
        {
            fixture.Attach<Mole>(x, y, "Mole");
        }
        return fixture.Game.GetModule<MoleModule>()!;
    }

    /// <summary>
    /// The result can be null despite the mark at the end: one test relies on that to show that a
    /// mole has left its tile.
    /// </summary>
    private Mole MoleAt(int x, int y) => fixture.Harness.Tile(x, y).GetAttachment<Mole>()!;

    /// <summary>The first steps of a move: the pile map, the hits on the tiles, the post-hit escapes, the hits played.</summary>
    private void HitMove(MoleModule module, HitCause cause, params (int x, int y)[] tiles)
    {
        // PreResolve has to come before the hits, because it notes the piles while they still
        // stand. The hits share one resolve state, which the post-hit step then reads and whose
        // queued work is run last.
        fixture.Run(module.PreResolve(fixture.Game));
        var resolveState = new ResolveState(fixture.Game, null);
        for (int i = 0; i < tiles.Length; i++)
        {
            fixture.Harness.Tile(tiles[i].x, tiles[i].y).Hit(cause, null, resolveState, i, 0);
        }
        fixture.Run(module.ResolvePostHit(resolveState));
        fixture.Run(resolveState.RunDeferredFibers());
    }

    /// <summary>The per-move step, after a used move when asked.</summary>
    private void EndOfMove(MoleModule module, bool moveUsed = true)
    {
        if (moveUsed)
        {
            // The module counts moves from this event; without it the step below leaves a dizzy
            // mole as it is.
            GameEventManager.Find().Emit(GameEventType.MoveUsed);
        }
        fixture.Run(module.ResolvePostDragResolve(new ResolveState(fixture.Game, null), new LogicModule.ResolveResult()));
    }

    [Fact]
    public void AHitMoleFleesDizzyAndSpreadsAgainOnlyTwoMovesLater()
    {
        // The only plain piece beside a pile is at (1, 0), so that cell shows whether the mole has
        // spread. The states run DizzyEscaped after the hit, Dizzy after the first end of move,
        // Normal after the second, and only the third brings the new pile.
        MoleModule module = Start("MolePile G MolePile X X X R R R", (0, 0));
        Mole mole = MoleAt(0, 0);

        HitMove(module, HitCause.Chain, (0, 0));
        Assert.Same(fixture.Harness.Tile(2, 0), mole.OwnerTile);
        Assert.Equal(Mole.LogicState.DizzyEscaped, mole.State);
        Assert.Null(fixture.Harness.Tile(0, 0).Piece);
        Assert.True(mole.ShowsDizzyStars);

        EndOfMove(module);
        Assert.Equal(Mole.LogicState.Dizzy, mole.State);
        Assert.IsType<Normal>(fixture.Harness.Tile(1, 0).Piece);

        EndOfMove(module);
        Assert.Equal(Mole.LogicState.Normal, mole.State);
        Assert.False(mole.ShowsDizzyStars);
        Assert.IsType<Normal>(fixture.Harness.Tile(1, 0).Piece);

        EndOfMove(module);
        Assert.IsType<MolePile>(fixture.Harness.Tile(1, 0).Piece);
        Assert.Same(fixture.Harness.Tile(1, 0), mole.OwnerTile);
        Assert.Equal(Mole.IDLE_ANIMATION, mole.CurrentAnimation);
        Assert.Equal(1, fixture.Harness.Session.levelSessionStats.mole.newMolePiles);
        Assert.Equal(1, fixture.Harness.Session.levelSessionStats.mole.moleHits);
    }

    [Fact]
    public void AResolveThatUsedNoMoveNeitherWakesNorSpreads()
    {
        MoleModule module = Start("MolePile G MolePile X X X R R R", (0, 0));
        Mole mole = MoleAt(0, 0);
        mole.SetState(Mole.LogicState.Dizzy);

        EndOfMove(module, moveUsed: false);

        Assert.Equal(Mole.LogicState.Dizzy, mole.State);
        Assert.IsType<Normal>(fixture.Harness.Tile(1, 0).Piece);
    }

    [Fact]
    public void AMoleWithNoFreePileLeftIsCaughtAndLeavesTheBoard()
    {
        // The single pile is the one being hit, so there is nowhere to flee.
        MoleModule module = Start("MolePile G G X X X R R R", (0, 0));
        Mole mole = MoleAt(0, 0);

        HitMove(module, HitCause.Chain, (0, 0));

        Assert.Null(mole.OwnerTile);
        Assert.Empty(module.Moles);
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Mole")));
    }

    [Fact]
    public void ASplashNextToAChainTakesThePileLikeADirectHit()
    {
        MoleModule module = Start("MolePile G MolePile X X X R R R", (0, 0));

        HitMove(module, HitCause.Splash, (0, 0));

        Assert.Null(fixture.Harness.Tile(0, 0).Piece);
        Assert.Same(fixture.Harness.Tile(2, 0), MoleAt(2, 0).OwnerTile);
    }

    [Fact]
    public void AHitMoleWhosePileStandsIsOnlyDizzy()
    {
        MoleModule module = Start("MolePile G MolePile X X X R R R", (0, 0));
        Mole mole = MoleAt(0, 0);
        // A hit the tile stops after the mole: the pile under it stands.
        fixture.Run(module.PreResolve(fixture.Game));
        // The flag is set by hand in place of a real hit. The pile at (2, 0) is free, yet the mole
        // stays, because it flees only when its own pile is gone. The flag must be cleared
        // afterwards, or the next move would treat the mole as hit again.
        mole.HitByPieces = true;

        fixture.Run(module.ResolvePostHit(new ResolveState(fixture.Game, null)));

        Assert.Same(fixture.Harness.Tile(0, 0), mole.OwnerTile);
        Assert.Equal(Mole.LogicState.DizzyEscaped, mole.State);
        Assert.False(mole.HitByPieces);
    }

    [Fact]
    public void TwoMolesHitInOneMoveNeverFleeIntoTheSamePile()
    {
        MoleModule module = Start("MolePile MolePile MolePile MolePile X X R R R", (0, 0), (1, 0));
        Mole first = MoleAt(0, 0);
        Mole second = MoleAt(1, 0);

        HitMove(module, HitCause.Chain, (0, 0), (1, 0));

        // Which mole takes which pile is left open. Two moles and two different targets found
        // among their tiles mean that each target was taken once.
        var escapes = new[] { first.OwnerTile, second.OwnerTile };
        Assert.Contains(fixture.Harness.Tile(2, 0), escapes);
        Assert.Contains(fixture.Harness.Tile(3, 0), escapes);
    }

    [Fact]
    public void TwoAwakeMolesNeverSpreadOntoTheSameTile()
    {
        // Both moles want the one plain piece at (1, 0). One may take it and the other has to
        // stay.
        MoleModule module = Start("MolePile G MolePile X X X R R R", (0, 0), (2, 0));

        EndOfMove(module);

        Assert.IsType<MolePile>(fixture.Harness.Tile(1, 0).Piece);
        Assert.Single(module.Moles, m => m.OwnerTile == fixture.Harness.Tile(1, 0));
        // This counts tiles and not moles, so two moles on the same tile would give 1.
        Assert.Equal(2, fixture.Board.Tiles.Count(t => t.GetAttachment<Mole>() != null));
    }

    [Fact]
    public void WithNoPlainPieceNextToAnyPileAnAwakeMoleStays()
    {
        // The cell between the piles is a blocker and the red pieces from x 6 on touch no pile, so
        // there is no place to spread to.
        MoleModule module = Start("MolePile X MolePile X X X R R R", (0, 0));

        EndOfMove(module);

        Assert.Same(fixture.Harness.Tile(0, 0), MoleAt(0, 0).OwnerTile);
    }

    [Fact]
    public void AHeldMoleDoesNotSpreadAndAHeldPileIsNoEscape()
    {
        // The vine at (4, 0) holds the second mole, and the one at (2, 0) closes an empty pile.
        MoleModule module = Start("MolePile G MolePile G MolePile X R R R", (0, 0), (4, 0));
        fixture.Attach<Vine>(4, 0, "Vine");
        fixture.Attach<Vine>(2, 0, "Vine");

        EndOfMove(module);
        Assert.Same(fixture.Harness.Tile(4, 0), MoleAt(4, 0).OwnerTile);
        Assert.Null(MoleAt(0, 0));

        var ignore = new List<Tile>();
        Mole held = fixture.Harness.Tile(4, 0).GetAttachment<Mole>()!;
        // Only (0, 0) is left as an escape: the first mole has moved off it, (2, 0) is under a
        // vine, (4, 0) is the held mole's own pile, and the newly made pile carries the first
        // mole.
        Assert.Equal(fixture.Harness.Tile(0, 0), held.FindTileForEscape(ignore));
    }

    [Fact]
    public void APileAtTheOpenEndOfABeltIsChosenOnlyWhenNoOtherPileIsFree()
    {
        // Piles lie at (0, 1), (4, 0) and (8, 0). The first and the last get belts pointing off
        // the board, which leaves (4, 0) as the only pile not on an open belt end.
        LevelAsset level = BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "MolePile X X X X X X X X", "G X X X MolePile X R R MolePile").WithGoal("Normal:Yellow", 9);
        level.GetTile(8, 0).isConveyor = true;
        level.GetTile(8, 0).direction = Direction.Right;
        level.GetTile(0, 1).isConveyor = true;
        level.GetTile(0, 1).direction = Direction.Left;
        fixture.Start(level);
        Mole mole = fixture.Attach<Mole>(8, 0, "Mole");
        var ignore = new List<Tile>();

        // Repeated so that a lucky pick cannot pass: an even choice between (4, 0) and (0, 1)
        // would give the right tile twenty times running only about once in a million.
        for (int i = 0; i < 20; i++)
        {
            Assert.Same(fixture.Harness.Tile(4, 0), mole.FindTileForEscape(ignore));
        }
        // With (4, 0) and the mole's own tile ruled out, the pile on the open belt end is all that
        // remains and has to be accepted.
        ignore.Add(fixture.Harness.Tile(4, 0));
        ignore.Add(fixture.Harness.Tile(8, 0));
        Assert.Same(fixture.Harness.Tile(0, 1), mole.FindTileForEscape(ignore));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APileThatCarriedAMoleVanishesLater(bool withMole)
    {
        MoleModule module = Start("MolePile G MolePile X X X R R R", withMole ? new[] { (0, 0) } : System.Array.Empty<(int, int)>());
        fixture.Harness.World.Host.Clock.TimeScale = 1f;
        fixture.Run(module.PreResolve(fixture.Game));
        // The pile is fetched before the hit, since the hit takes it off the tile.
        var pile = (MolePile)fixture.Harness.Tile(0, 0).Piece!;
        var resolveState = new ResolveState(fixture.Game, null);
        fixture.Harness.Tile(0, 0).Hit(HitCause.Blast, null, resolveState, 0, 0);

        float start = Time.Now;
        fixture.Run(pile.ResolveHit(HitResult.HitAndRemoved, HitCause.Blast));
        float took = Time.Now - start;

        if (withMole)
        {
            // The pile waits MOLE_LEAVE_DELAY when it carried a mole and goes at once otherwise,
            // with 0.3 of slack for the frames. The two ranges stay apart only while the delay is
            // above 0.3.
            Assert.InRange(took, MolePile.MOLE_LEAVE_DELAY, MolePile.MOLE_LEAVE_DELAY + 0.3f);
        }
        else
        {
            Assert.InRange(took, 0f, 0.3f);
        }
        // A pile that no longer has a board counts as gone, and the pool is then not asked.
        Assert.False(pile.HasBoard && fixture.Board.PiecesPool!.IsSpawned(pile.SceneObject));
    }

    [Fact]
    public void APileRefusesEveryFurtherCauseOnItsTileUntilTheDropCycleEnds()
    {
        Start("MolePile G MolePile X X X R R R");
        Tile tile = fixture.Harness.Tile(0, 0);

        tile.Hit(HitCause.Splash, null, new ResolveState(fixture.Game, null), 0, 0);

        // The pile is already off the tile here, so it is the tile that goes on refusing causes.
        // No drop cycle is run in this test, so the refusal is still in force.
        Assert.True(tile.WillBlocksHit(HitCause.Blast));
        Assert.Null(tile.Piece);
    }
}
