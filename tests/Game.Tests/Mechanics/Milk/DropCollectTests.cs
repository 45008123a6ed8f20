/*
 * Checks DropCollectModule by calling its hooks directly rather than by playing moves. Each test
 * builds a level through Start, which hands back the module of the running game, then offers or
 * places pieces and runs single hooks such as ModifyNewlyDroppedPiece, ResolvePostGravity or
 * PreGravityAnimation. What a hook did is read from the board, the session's milk statistics and
 * the OnMilkMoved event. The fixture is new for each test, and the shared collection keeps tests
 * that touch the game's static state from running at the same time.
 */
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Milk;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Milk;

/// <summary>Milk: how much of a drop is turned into milk, its collection on end zones, and the moved notice.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DropCollectTests : System.IDisposable
{
    private const string Blockers = "X X X X X X X X X";

    private readonly MechanicsBoard fixture = new(standIns: true);

    public void Dispose() => fixture.Dispose();

    private Tile At(int x, int y) => fixture.Harness.Tile(x, y);

    private DropCollectModule Start(string bottomRow, int goal, int maxOnBoard, LevelAsset.LevelType type = LevelAsset.LevelType.CollectMilk)
    {
        // Rows run from the top, y 7, down to bottomRow at y 0. Column 0 is the lane for the
        // notice test: a plain piece at y 3, two cells without a piece at y 2 and y 1, and the end
        // zone at (0, 0).
        LevelAsset level = BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, "G X X X X X X X X",
            ". X X X X X X X X", ". X X X X X X X X", bottomRow)
            .WithGoal("DropToBottom", goal);
        level.milkModeInfo = new MilkModeInfo { maxMilkOnBoard = maxOnBoard };
        level.GetTile(0, 0).canCollectDrops = true;
        fixture.Start(level, type);
        return fixture.Game.GetModule<DropCollectModule>()!;
    }

    /// <summary>Offers the module four newly dropped plain pieces, replacing each it names as the drop would; answers how many became milk.</summary>
    private int OfferDrop(DropCollectModule module, string newPiece = "Normal:Red")
    {
        int turned = 0;
        for (int i = 0; i < 4; i++)
        {
            Piece piece = fixture.Board.SpawnPiece(new PieceTypeId(newPiece))!;
            PieceTypeId replacement = module.ModifyNewlyDroppedPiece(At(8, 7), piece);
            if (!replacement.IsEmpty)
            {
                Assert.Equal(DropCollectModule.MilkId, replacement);
                fixture.Board.DespawnPiece(piece);
                // The new milk must be on the board before the next piece is offered, since the
                // module weighs what the board already holds. With room for three, the first three
                // offers turn and the fourth does not.
                fixture.Board.SpawnPiece(replacement);
                turned++;
            }
        }
        return turned;
    }

    /// <summary>
    /// The expected number is the smaller of goal and max, less the milk already drawn in the
    /// bottom row. First case: min(5, 3) - 2 = 1. Second case: min(2, 3) - 2 = 0. Fourth case:
    /// min(2, 9) - 0 = 2, so there the goal is the cap.
    /// </summary>
    [Theory]
    [InlineData("G DropToBottom DropToBottom X R R R X X", 5, 3, 1)]
    [InlineData("G DropToBottom DropToBottom X R R R X X", 2, 3, 0)]
    [InlineData("G X X X R R R X X", 5, 3, 3)]
    [InlineData("G X X X R R R X X", 2, 9, 2)]
    [InlineData("G X X X R R R X X", 5, 0, 0)]
    public void NewPiecesBecomeMilkWhileTheBoardHoldsLessThanTheGoalNeedsAndTheLevelAllows(string bottomRow, int goal, int max, int expected)
    {
        DropCollectModule module = Start(bottomRow, goal, max);

        Assert.Equal(expected, OfferDrop(module));
        Assert.Equal(expected, fixture.Harness.Session.levelSessionStats.milk.deployedMilk);
    }

    [Fact]
    public void ALevelThatIsNotAMilkLevelNeverFeedsMilk()
    {
        DropCollectModule module = Start("G X X X R R R X X", 5, 3, LevelAsset.LevelType.Normal);

        Assert.Equal(0, OfferDrop(module));
    }

    [Fact]
    public void APresentOrAMilkPieceIsNeverTurned()
    {
        // The same level turns three plain pieces in the theory above, so a zero here comes from
        // the kind of piece and not from a full board.
        DropCollectModule module = Start("G X X X R R R X X", 5, 3);

        Assert.Equal(0, OfferDrop(module, "Present:Red"));
        Assert.Equal(0, OfferDrop(module, "DropToBottom"));
    }

    [Fact]
    public void MilkOnAnEndZoneIsCollectedAndAnotherPassIsAskedFor()
    {
        DropCollectModule module = Start("DropToBottom X X X R R R X X", 5, 3);
        fixture.Harness.ClearEvents();
        var resolveState = new ResolveState(fixture.Game, null);
        var result = new LogicModule.ResolveResult();

        fixture.Run(module.ResolvePostGravity(resolveState, result));
        // Work the hook queued on the resolve state has to end before the board and the statistics
        // are read.
        fixture.Run(resolveState.RunDeferredFibers());

        Assert.True(result.runThisAgain);
        Assert.Null(At(0, 0).Piece);
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(DropCollectModule.MilkId));
        Assert.Equal(1, fixture.Harness.Session.levelSessionStats.milk.milkCollected);
    }

    [Fact]
    public void MilkOnAnEndZoneUnderAHoldingAttachmentStays()
    {
        DropCollectModule module = Start("DropToBottom X X X R R R X X", 5, 3);
        fixture.Attach<Vine>(0, 0, "Vine");
        var result = new LogicModule.ResolveResult();

        fixture.Run(module.ResolvePostGravity(new ResolveState(fixture.Game, null), result));

        Assert.False(result.runThisAgain);
        Assert.NotNull(At(0, 0).Piece);
    }

    [Fact]
    public void MilkMovingCloseToAnEndZoneRaisesTheNoticeOncePerMove()
    {
        DropCollectModule module = Start("G X X X R R R X X", 5, 3);
        fixture.Empty(0, 3);
        Piece milk = fixture.Board.SpawnPieceAt(At(0, 3), DropCollectModule.MilkId)!;
        // LevelBegin runs again once the milk stands at y 3, so that the module begins with this
        // milk on the board.
        module.LevelBegin(fixture.Game, null);
        int raised = 0;
        module.OnMilkMoved += () => raised++;

        milk.OwnerTile = At(0, 2);
        module.PreGravityAnimation(new DropLogic(fixture.Game));
        Assert.Equal(0, raised);

        // Two cells above the end zone raised nothing; one cell above it does.
        milk.OwnerTile = At(0, 1);
        module.PreGravityAnimation(new DropLogic(fixture.Game));
        Assert.Equal(1, raised);

        milk.OwnerTile = At(0, 2);
        module.PreGravityAnimation(new DropLogic(fixture.Game));
        milk.OwnerTile = At(0, 1);
        module.PreGravityAnimation(new DropLogic(fixture.Game));
        Assert.Equal(1, raised);

        // ResolvePostDrag opens the next move, so the same step from y 2 to y 1, silent a moment
        // ago, counts again.
        fixture.Run(module.ResolvePostDrag(new List<Tile>(), new ResolveState(fixture.Game, null)));
        milk.OwnerTile = At(0, 2);
        module.PreGravityAnimation(new DropLogic(fixture.Game));
        milk.OwnerTile = At(0, 1);
        module.PreGravityAnimation(new DropLogic(fixture.Game));
        Assert.Equal(2, raised);
    }

    [Fact]
    public void MilkNewToTheBoardRaisesNoNotice()
    {
        DropCollectModule module = Start("G X X X R R R X X", 5, 3);
        int raised = 0;
        module.OnMilkMoved += () => raised++;

        fixture.Board.SpawnPieceAt(At(0, 1), DropCollectModule.MilkId);
        module.PreGravityAnimation(new DropLogic(fixture.Game));

        Assert.Equal(0, raised);
        Assert.Equal(new[] { At(0, 0) }, module.EndZones);
    }
}
