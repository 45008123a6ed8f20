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

    private void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        harness.World.Host.RunUntil(() =>
        {
            fiber.Step();
            return fiber.IsTerminated;
        }, 2000);
    }

    private Transform StartWithPivot()
    {
        harness.Start(BoardLevels.FromRows(Reds, Reds, Reds, Reds, Reds, Reds, Reds, Reds).WithGoal("Normal:Yellow", 9));
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(100f, 300f, 0f);
        harness.View!.LineBlasterPivot = pivot.Transform;
        return pivot.Transform;
    }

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

        float[] xs = harness.Hud.LineBlasterGizmos.Select(g => (g.Transform.Position.x - pivot.Position.x) / GameHUDBase.BLASTER_SLOT_SPACING).ToArray();
        Assert.Equal(slots, xs, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.All(harness.Hud.LineBlasterGizmos, g => Assert.Equal(300f, g.Transform.Position.y, 2));
        Assert.Equal(total, harness.Hud.LineBlasterGizmos.Select(g => g.TargetPieceToTransform).Distinct().Count());
    }

    [Fact]
    public void PendingBlastersLandOnTheirTargetsInOrderAndTurnThemIntoLineBlasters()
    {
        StartWithPivot();
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 2));
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 2));
        Piece[] targets = harness.Hud.LineBlasterGizmos.Select(g => g.TargetPieceToTransform!).ToArray();
        Tile[] tiles = targets.Select(p => p.OwnerTile!).ToArray();

        RunToEnd(harness.Hud.WaitForNewLineBlastersToComplete());
        RunToEnd(harness.Hud.WaitForCollectingToComplete());

        Assert.Empty(harness.Hud.LineBlasterGizmos);
        Assert.All(tiles, t => Assert.IsType<LineBlaster>(t.Piece));
        Assert.All(tiles, t => Assert.Equal(MatchColor.Red, t.Piece!.MatchColor));
    }

    [Fact]
    public void AGizmoWhoseTargetWasClearedIsLostWithoutTouchingTheBoard()
    {
        StartWithPivot();
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));
        Piece target = harness.Hud.LineBlasterGizmos[0].TargetPieceToTransform!;
        Tile tile = target.OwnerTile!;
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
        fiber.Step();
        Assert.NotNull(created);

        fiber.Terminate();

        Assert.Same(created, destroyed);
        harness.RunFrames(1);
        Assert.False(created!.IsAlive);
    }

    [Fact]
    public void WaitingForCollectingEndsAtOnceWithoutFlights()
    {
        StartWithPivot();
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
        Assert.True(first.IsAlive);
        Assert.False(first.SceneObject.ActiveSelf);

        // The landing scaled the gizmo and its target became a blaster; the next gizmo must not show either.
        RunToEnd(harness.Hud.AddPendingLineBlaster(Vector3.zero, 1));

        BlasterGizmo second = harness.Hud.LineBlasterGizmos[0];
        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector3.one, second.Transform.LocalScale);
        Assert.Equal(pivot.Position.x, second.Transform.Position.x, 2);
        Assert.IsType<Normal>(second.TargetPieceToTransform);
        Assert.Same(second.Transform, second.Transform.Parent!.GetChild(second.Transform.Parent.ChildCount - 1));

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

        Assert.False(lost.IsAlive);
        Assert.NotSame(lost, harness.Hud.LineBlasterGizmos[0]);
    }
}
