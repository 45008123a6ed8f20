/*
 * Puts eaters on small drawn boards, runs EaterModule one step at a time and checks where each
 * eater ends up and what became of its neighbours. Start builds the level and returns the module,
 * Step can announce a used move and then runs the module's resolve routine, and At reads a cell.
 * They share one fixture, which xUnit creates anew for each test case and disposes after it. Start
 * has to come first, since the other helpers work on the game it starts.
 */
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Eaters;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Eaters;

/// <summary>Eaters: the order they step in, what they eat or swap with, stuns and removal.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EaterTests : System.IDisposable
{
    /// <summary>
    /// Eaters here neither eat an X nor swap with one, so these rows leave an eater only the
    /// neighbours a test draws for it.
    /// </summary>
    private const string Blockers = "X X X X X X X X X";

    private readonly MechanicsBoard fixture = new(standIns: true);

    public void Dispose() => fixture.Dispose();

    private EaterModule Start(params string[] rows)
    {
        // No row in these tests places a yellow piece, so nothing an eater does can count towards
        // this goal.
        fixture.Start(BoardLevels.FromRows(rows).WithGoal("Normal:Yellow", 9));
        return fixture.Game.GetModule<EaterModule>()!;
    }

    private void Step(EaterModule module, bool moveUsed = true)
    {
        // A stun wears off only in a step that follows a used move, so the stun test passes false
        // to show that a resolve alone leaves it in place.
        if (moveUsed)
        {
            GameEventManager.Find().Emit(GameEventType.MoveUsed);
        }
        fixture.Run(module.ResolvePostDragResolve(new ResolveState(fixture.Game, null), new LogicModule.ResolveResult()));
    }

    private Tile At(int x, int y) => fixture.Harness.Tile(x, y);

    /// <summary>
    /// The first row string is y 7 and the last y 0, so the expected order falls in y (5, 2, 2, 0)
    /// and rises in x (1, 3) within the shared row.
    /// </summary>
    [Fact]
    public void EatersStepHighestRowFirstAndLeftToRightWithinARow()
    {
        Start(Blockers, Blockers, "X X X X X Eater X X X", Blockers, Blockers,
            "X Eater X Eater X X X X X", Blockers, "Eater X X X X X R R R");

        List<Eater> order = EaterModule.EatersInStepOrder(fixture.Board);

        Assert.Equal(new[] { (5, 5), (1, 2), (3, 2), (0, 0) }, order.Select(e => (e.OwnerTile!.Coord.x, e.OwnerTile.Coord.y)));
    }

    /// <summary>
    /// The green at (1,1) touches both eaters. The upper one steps first and takes it, moving from
    /// (1,2) to (1,1), which leaves the lower one only the blue at (2,0).
    /// </summary>
    [Fact]
    public void TheHigherEaterEatsTheSharedPieceAndTheOtherChoosesFromWhatIsLeft()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers,
            "X Eater X X X X X X X",
            "X G X X X X X X X",
            "X Eater B X X X R R R");
        Eater upper = (Eater)At(1, 2).Piece!;
        Eater lower = (Eater)At(1, 0).Piece!;
        fixture.Harness.ClearEvents();

        Step(module);

        Assert.Same(At(1, 1), upper.OwnerTile);
        Assert.Null(At(1, 2).Piece);
        Assert.Same(At(2, 0), lower.OwnerTile);
        Assert.Null(At(1, 0).Piece);
        Assert.Equal(0, fixture.CountOnBoard("Normal:Green"));
        Assert.Equal(0, fixture.CountOnBoard("Normal:Blue"));
        // Eaten pieces raise no ClearedTileElement event, yet the board's own count of the kind
        // still falls to zero.
        Assert.Equal(0, fixture.Harness.Count(GameEventType.ClearedTileElement));
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Green")));
    }

    /// <summary>
    /// The neighbours of all three eaters are other eaters or X cells, so there is nothing to eat,
    /// swap with or walk into.
    /// </summary>
    [Fact]
    public void AnEaterAmongEatersAndUncolouredPiecesStays()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "Eater X X X X X X X X",
            "Eater Eater X X X X R R R");
        Tile before = At(0, 0);

        Step(module);

        Assert.IsType<Eater>(before.Piece);
        Assert.IsType<Eater>(At(0, 1).Piece);
        Assert.IsType<Eater>(At(1, 0).Piece);
    }

    /// <summary>
    /// The eater at (0,0) has a gap above it and a line blaster to its right. The swap wins: the
    /// blaster is kept and lands on (0,0), and the gap stays empty.
    /// </summary>
    [Fact]
    public void WithoutAPlainNeighbourAnEaterSwapsWithAColouredPieceBeforeWalkingIntoAGap()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            ". X X X X X X X X",
            "Eater LineBlaster:Red X X X X R R R");
        Eater eater = (Eater)At(0, 0).Piece!;

        Step(module);

        Assert.Same(At(1, 0), eater.OwnerTile);
        Assert.Equal("LineBlaster:Red", At(0, 0).Piece!.TypeId.ToString());
        // A swap has to update both sides of the link, the tile's piece and the piece's owner
        // tile.
        Assert.Same(At(0, 0), At(0, 0).Piece!.OwnerTile);
        Assert.Null(At(0, 1).Piece);
    }

    [Fact]
    public void WithOnlyAGapAroundAnEaterWalksIntoIt()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            ". X X X X X X X X",
            "Eater X X X X X R R R");
        Eater eater = (Eater)At(0, 0).Piece!;

        Step(module);

        Assert.Same(At(0, 1), eater.OwnerTile);
        Assert.Null(At(0, 0).Piece);
    }

    /// <summary>
    /// The vine on (0,1) takes that green out of the choice, so the free eater goes to (1,0). The
    /// vine on (4,0) holds the eater itself, which stays although an edible green lies beside it.
    /// </summary>
    [Fact]
    public void APieceAnAttachmentHoldsIsPassedOverAndAHeldEaterDoesNotMove()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "G X X X X X X X X",
            "Eater G X X Eater G X R R");
        fixture.Attach<Vine>(0, 1, "Vine");
        fixture.Attach<Vine>(4, 0, "Vine");
        Eater free = (Eater)At(0, 0).Piece!;
        Eater held = (Eater)At(4, 0).Piece!;

        Step(module);

        Assert.Same(At(1, 0), free.OwnerTile);
        Assert.Equal("Normal:Green", At(0, 1).Piece!.TypeId.ToString());
        Assert.Same(At(4, 0), held.OwnerTile);
        Assert.Equal("Normal:Green", At(5, 0).Piece!.TypeId.ToString());
    }

    /// <summary>
    /// Two greens lie in reach, so only the stun can keep the eater in place.
    /// </summary>
    [Fact]
    public void ASplashStunsAnEaterForExactlyOneStep()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "G X X X X X X X X",
            "Eater G X X X X R R R");
        Eater eater = (Eater)At(0, 0).Piece!;

        At(0, 0).Hit(HitCause.Splash, null, new ResolveState(fixture.Game, null), 0, 0);
        Assert.True(eater.Stunned);
        Assert.True(eater.ShowsDizzyStars);

        Step(module, moveUsed: false);
        Assert.True(eater.Stunned);

        // This step uses up the stun instead of moving; the next one moves.
        Step(module);
        Assert.Same(At(0, 0), eater.OwnerTile);
        Assert.False(eater.Stunned);

        Step(module);
        // Either green may be chosen, so the test only asks that the eater has left its cell.
        Assert.NotSame(At(0, 0), eater.OwnerTile);
    }

    [Theory]
    [InlineData(HitCause.Blast, HitResult.HitAndRemoved)]
    [InlineData(HitCause.Chain, HitResult.NotHit)]
    [InlineData(HitCause.Splash, HitResult.NotHit)]
    [InlineData(HitCause.PushedOut, HitResult.NotHit)]
    public void OnlyABlastRemovesAnEater(HitCause cause, HitResult expected)
    {
        Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, "Eater X X X X X R R R");
        var eater = (Eater)At(0, 0).Piece!;

        // Hit is called on the eater and not on its tile, so the answer comes back directly,
        // NotHit included.
        HitResult result = eater.Hit(cause, null, new ResolveState(fixture.Game, null), 0, 0, new List<HitCause>());

        Assert.Equal(expected, result);
    }

    /// <summary>
    /// The only food lies to the left, so the eater goes from x 1 to x 0 and its sprite is mirrored
    /// with a horizontal scale of -1.
    /// </summary>
    [Fact]
    public void AnEaterFacesWhereItGoes()
    {
        EaterModule module = Start(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, "G Eater X X X X R R R");
        Eater eater = (Eater)At(1, 0).Piece!;

        Step(module);

        Assert.Same(At(0, 0), eater.OwnerTile);
        Assert.Equal(-1f, eater.Transform.LocalScale.x);
    }
}
