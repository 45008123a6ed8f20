/*
 * Checks the HUD routines that carry collected sprites and earned line blasters over the board. A
 * blaster is first added as pending, which picks a target piece and normally shows a gizmo near
 * the pivot; WaitForNewLineBlastersToComplete then sends the gizmos off, and
 * WaitForCollectingToComplete waits until they have landed and turned their targets into blasters.
 * The tests call them in that order and step each routine by hand while the host runs frames.
 * Other tests cover how sprites and gizmos are reused or destroyed, and that resolving without
 * frames gives the same board.
 */
using System;
using System.Collections;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.GameFlows.Hud;

/// <summary>The services every HUD has: collect flights, pending line blasters and their targets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HudBaseTests : IDisposable
{
    private const string Reds = "R R R R R R R R R";

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Steps the routine once per check of the host's loop, so that it advances together with the
    /// frames, for up to 2000 frames. It does not assert that the routine ended; the calling test
    /// has to check the outcome.
    /// </summary>
    private void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        harness.World.Host.RunUntil(() =>
        {
            fiber.Step();
            return fiber.IsTerminated;
        }, 2000);
    }

    /// <summary>
    /// Starts an all-red board, so that any piece can serve as a red target, and puts the pivot at
    /// a known place. The pivot is away from the origin, so a position measured from the wrong
    /// point would show up.
    /// </summary>
    private Transform StartWithPivot()
    {
        harness.Start(BoardLevels.FromRows(Reds, Reds, Reds, Reds, Reds, Reds, Reds, Reds).WithGoal("Normal:Yellow", 9));
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(100f, 300f, 0f);
        harness.View!.LineBlasterPivot = pivot.Transform;
        return pivot.Transform;
    }

    /// <summary>
    /// Slot i of a move lies at i - (total - 1) / 2 spacings from the pivot: three gizmos stand at
    /// -1, 0 and 1, two at -0.5 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -1f, 0f, 1f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.5f, 0.5f })]
    public void TheGizmosOfOneMoveSpreadSymmetricallyAroundThePivot(int total, float[] slots)
    {
        Transform pivot = StartWithPivot();

        for (int i = 0; i < total; i++)
        {
            RunToEnd(harness.Hud.AddPendingLineBlaster(harness.Tile(i, 0).Transform.Position, total));
        }

        // Dividing the distance from the pivot by the spacing turns positions into slot numbers,
        // which keeps the test independent of the actual spacing.
        float[] xs = harness.Hud.LineBlasterGizmos.Select(g => (g.Transform.Position.x - pivot.Position.x) / GameHUDBase.BLASTER_SLOT_SPACING).ToArray();
        Assert.Equal(slots, xs, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.All(harness.Hud.LineBlasterGizmos, g => Assert.Equal(300f, g.Transform.Position.y, 2));
        // As many different targets as gizmos means that no two blasters wait for the same piece.
        Assert.Equal(total, harness.Hud.LineBlasterGizmos.Select(g => g.TargetPieceToTransform).Distinct().Count());
    }

    [Fact]
    public void PendingBlastersLandOnTheirTargetsInOrderAndTurnThemIntoLineBlasters()
    {
        StartWithPivot();
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 2));
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 2));
        Piece[] targets = harness.Hud.LineBlasterGizmos.Select(g => g.TargetPieceToTransform!).ToArray();
        // The tiles are noted before the landing because the target pieces are replaced by it;
        // afterwards only the tile leads to the new blaster.
        Tile[] tiles = targets.Select(p => p.OwnerTile!).ToArray();

        RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
        RunToEnd(harness.Hud.WaitForCollectingToComplete());

        Assert.Empty(harness.Hud.LineBlasterGizmos);
        Assert.All(tiles, t => Assert.IsType<LineBlaster>(t.Piece));
        // The new blaster keeps the colour of the piece it replaced, which is red on this board.
        Assert.All(tiles, t => Assert.Equal(MatchColor.Red, t.Piece!.MatchColor));
    }

    [Fact]
    public void EachLandingOfALaterMoveLandsItsOwnBlastersToo()
    {
        StartWithPivot();
        var landed = new System.Collections.Generic.List<Tile>();
        // Three moves of one blaster each run the whole sequence again, so state left over from an
        // earlier landing would keep a later gizmo waiting.
        for (int move = 0; move < 3; move++)
        {
            RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));
            Tile tile = harness.Hud.LineBlasterGizmos[0].TargetPieceToTransform!.OwnerTile!;

            RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
            RunToEnd(harness.Hud.WaitForCollectingToComplete());

            Assert.Empty(harness.Hud.LineBlasterGizmos);
            Assert.IsType<LineBlaster>(tile.Piece);
            landed.Add(tile);
        }
        // Three different tiles show that a piece already turned into a blaster is not chosen
        // again.
        Assert.Equal(3, landed.Distinct().Count());
    }

    [Fact]
    public void AGizmoWhoseTargetWasClearedIsLostWithoutTouchingTheBoard()
    {
        StartWithPivot();
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));
        Piece target = harness.Hud.LineBlasterGizmos[0].TargetPieceToTransform!;
        Tile tile = target.OwnerTile!;
        // Takes the target away while its gizmo waits. The landing must then leave the tile empty
        // and pick no other piece.
        harness.Board.DespawnPiece(target);

        RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
        RunToEnd(harness.Hud.WaitForCollectingToComplete());

        Assert.Null(tile.Piece);
        Assert.Empty(harness.Board.GetPiecesOfType<LineBlaster>());
    }

    [Fact]
    public void ACollectFlightStoppedMidwayStillDestroysItsSprite()
    {
        StartWithPivot();
        Transform? created = null;
        Transform? destroyed = null;
        harness.Hud.CollectSpriteCreated = t => created = t;
        harness.Hud.CollectSpriteDestroyed = t => destroyed = t;
        var fiber = new Fiber(harness.Hud.AnimateCollecting("Normal:Red", Vector3.zero, new Vector3(0f, 400f, 0f)), FiberBucket.Manual);
        // The first step creates the sprite, so there is something to clean up when the routine is
        // stopped.
        fiber.Step();
        Assert.NotNull(created);

        fiber.Terminate();

        Assert.Same(created, destroyed);
        // Destruction is completed by a frame, so the sprite is checked for being gone only after
        // one has run.
        harness.RunFrames(1);
        Assert.False(created!.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANextFlightShowsTheSpriteOfAnEndedOneAgainUnlessTheSpritesAreFollowed(bool followed)
    {
        StartWithPivot();
        // A listener that does nothing is enough: once someone follows the sprites, an ended one
        // is destroyed and not kept for reuse.
        if (followed) harness.Hud.CollectSpriteDestroyed += static _ => { };
        var target = new Vector3(0f, 400f, 0f);
        var first = new Fiber(harness.Hud.AnimateCollecting("Normal:Red", Vector3.zero, target), FiberBucket.Manual);
        first.Step();
        SceneObject sprite = Assert.Single(harness.World.Host.World.GetRootObjects(), o => o.Name == "CollectSprite" && o.ActiveSelf);
        // Stopped midway: the sprite leaves the picture at once either way.
        first.Terminate();
        Assert.False(sprite.ActiveSelf && !sprite.IsPendingDestroy);
        harness.RunFrames(1);

        // This yellow flight comes in between so that the red one below has to set its sprite name
        // again; a reused object that kept its old picture would fail.
        RunToEnd(harness.Hud.AnimateCollecting("Normal:Yellow", Vector3.zero, target));
        var second = new Fiber(harness.Hud.AnimateCollecting("Normal:Red", new Vector3(10f, 0f, 0f), target), FiberBucket.Manual);
        second.Step();

        SceneObject shown = Assert.Single(harness.World.Host.World.GetRootObjects(), o => o.Name == "CollectSprite" && o.ActiveSelf && !o.IsPendingDestroy);
        // Without a listener the same object comes back; with one a new object is shown and the
        // first is no longer alive.
        Assert.Equal(!followed, ReferenceEquals(sprite, shown));
        Assert.Equal(followed, !sprite.IsAlive);
        // The sprite must be the last root object, where a newly made one would be, even if it was
        // reused from an earlier position.
        Assert.Equal(harness.World.Host.World.RootCount - 1, shown.Transform.GetSiblingIndex());
        Assert.Equal(harness.Board.Pieces.GetInfo("Normal:Red")?.goalSpriteName, shown.GetComponent<Game.UI.Text.UISprite>()!.SpriteName);
        second.Terminate();
    }

    [Fact]
    public void WaitingForCollectingEndsAtOnceWithoutFlights()
    {
        StartWithPivot();
        // With no flight running, a single step must be enough to end the routine.
        var fiber = new Fiber(harness.Hud.WaitForCollectingToComplete(), FiberBucket.Manual);

        fiber.Step();

        Assert.True(fiber.IsTerminated);
    }
    [Fact]
    public void ALandedGizmoServesTheNextBlasterAsANewOneWouldAndTheSparesGoWithTheHud()
    {
        Transform pivot = StartWithPivot();
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));
        BlasterGizmo first = harness.Hud.LineBlasterGizmos[0];
        RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
        RunToEnd(harness.Hud.WaitForCollectingToComplete());
        harness.RunFrames(1);
        // Alive but inactive is the state of a spare gizmo: it is hidden after landing and kept
        // for the next blaster.
        Assert.True(first.IsAlive);
        Assert.False(first.SceneObject.ActiveSelf);

        // The landing scaled the gizmo and its target became a blaster; the next gizmo must not show either.
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));

        BlasterGizmo second = harness.Hud.LineBlasterGizmos[0];
        // Reuse must not be visible: the same object returns active, at scale one, on the pivot,
        // as the last child of its parent and with an ordinary piece as its new target.
        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector3.one, second.Transform.LocalScale);
        Assert.Equal(pivot.Position.x, second.Transform.Position.x, 2);
        Assert.IsType<Normal>(second.TargetPieceToTransform);
        Assert.Same(second.Transform, second.Transform.Parent!.GetChild(second.Transform.Parent.ChildCount - 1));

        // Spare gizmos belong to the HUD, so destroying its object must take them along.
        SceneObject.Destroy(harness.Hud.SceneObject);
        harness.RunFrames(1);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void AGizmoWhoseFlightEndsWhileItIsStillShownIsDestroyedAndNotReused()
    {
        StartWithPivot();
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));
        BlasterGizmo lost = harness.Hud.LineBlasterGizmos[0];
        // Off the board before its flight starts: the flight finds no tile and ends at once.
        harness.Board.DespawnPiece(lost.TargetPieceToTransform!);
        RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
        harness.RunFrames(1);

        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));

        // Only a gizmo that was hidden by its landing is reused. This one ended while still shown,
        // so it is destroyed and the next blaster gets another.
        Assert.False(lost.IsAlive);
        Assert.NotSame(lost, harness.Hud.LineBlasterGizmos[0]);
    }

    /// <summary>Three blasters earned and landed on a fresh board of the seed; what each landed tile holds afterwards.</summary>
    private static string[] LandThree(int seed, bool withoutFrames)
    {
        // Each run has its own board made from the seed, so two runs with the same seed can be
        // compared piece by piece. The using declaration disposes it on return.
        using var board = new BoardHarness(seed);
        board.Start(BoardLevels.FromRows(Reds, Reds, Reds, Reds, Reds, Reds, Reds, Reds).WithGoal("Normal:Yellow", 9));
        board.Game.ResolvesWithoutFrames = withoutFrames;
        void Run(IEnumerator routine)
        {
            var fiber = new Fiber(routine, FiberBucket.Manual);
            // Step returns false once the routine has ended, which stops the host's loop.
            board.World.Host.RunUntil(() => !fiber.Step(), 2000);
        }

        for (int i = 0; i < 3; i++)
        {
            Run(board.Hud.AddPendingLineBlaster(Vector3.zero, 3));
        }
        // Without frames no view shows a gizmo: none is made for a blaster that found its target.
        Assert.Equal(withoutFrames ? 0 : 3, board.Hud.LineBlasterGizmos.Count);
        Run(board.Hud.WaitForNewLineBlastersToComplete());
        Run(board.Hud.WaitForCollectingToComplete());
        Assert.Empty(board.Hud.LineBlasterGizmos);
        // Each entry joins the tile index and the blaster's direction, so comparing the arrays
        // covers both place and orientation.
        return board.Board.Tiles.Where(t => t.Piece is LineBlaster)
            .Select(t => t.Index + ":" + ((LineBlaster)t.Piece!).BlasterDirection).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4711)]
    public void WithoutFramesBlastersLandOnTheSamePiecesInTheSameDirectionsWithoutGizmos(int seed)
    {
        string[] withFrames = LandThree(seed, withoutFrames: false);
        string[] withoutFrames = LandThree(seed, withoutFrames: true);

        // Guards the comparison below, which would also pass if both runs had landed nothing.
        Assert.Equal(3, withFrames.Length);
        Assert.Equal(withFrames, withoutFrames);
    }

    /// <summary>
    /// Runs with and without frames, each with no piece cleared and with two of the four reds
    /// cleared while three of them wait.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void EveryWaitingBlasterTakesAPieceOfItsOwnAndOneWhosePieceWasClearedLandsNothing(bool withoutFrames, int cleared)
    {
        const string Blocked = "X X X X X X X X X";
        harness.Start(BoardLevels.FromRows(Blocked, Blocked, Blocked, Blocked, Blocked, Blocked, Blocked, "R R R R X X X X X").WithGoal("Normal:Yellow", 9));
        harness.Game.ResolvesWithoutFrames = withoutFrames;
        for (int i = 0; i < 3; i++)
        {
            RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 3));
        }
        // Three of the four reds wait to be turned; clearing the fourth leaves one of them, clearing a waiting one none.
        Piece[] reds = harness.Board.GetPiecesOfType<Normal>().Cast<Piece>().ToArray();
        Assert.Equal(4, reds.Length);
        for (int i = 0; i < cleared; i++)
        {
            harness.Board.DespawnPiece(reds[i]);
        }

        RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
        RunToEnd(harness.Hud.WaitForCollectingToComplete());

        int blasters = harness.Board.GetPiecesOfType<LineBlaster>().Count();
        // Landing only changes what a red is, so blasters and ordinary pieces together must equal
        // the reds that were not cleared.
        Assert.Equal(4 - cleared, blasters + harness.Board.GetPiecesOfType<Normal>().Count());
        if (cleared == 0)
        {
            Assert.Equal(3, blasters);
        }
        else
        {
            // The two cleared reds include one or two of the three waiting ones, since only one
            // red was not waiting. That leaves two blasters or one.
            Assert.InRange(blasters, 1, 2);
        }
        Assert.Empty(harness.Hud.LineBlasterGizmos);
        // With nothing waiting, the HUD hands out the shared ended routine, also after blasters
        // whose pieces were lost.
        Assert.Same(FiberHelper.Ended, harness.Hud.WaitForNewLineBlastersToComplete());
    }
}
