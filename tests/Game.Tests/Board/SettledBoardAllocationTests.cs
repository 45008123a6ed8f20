/*
 * Plays one ten-tile chain that includes a line blaster, then measures the frames after it. The
 * resolve must be over before measuring, or its own work would count as garbage of the waiting
 * board.
 */
using System;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>Once a move with blasts has resolved, the board it leaves makes no garbage while it waits for the next.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettledBoardAllocationTests : IDisposable
{
    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void ABoardThatResolvedAMoveWithBlastsAllocatesNothingPerFrame()
    {
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Yellow", 9);
        level.GetTile(1, 0).pieceTypeId = "LineBlaster:Red";
        level.GetTile(0, 0).pieceTypeId = "Normal:Red";
        level.GetTile(2, 0).pieceTypeId = "Normal:Red";
        harness.Start(level);
        // The whole bottom row plus (8,1); the blaster sits second, between two reds.
        harness.ResolveChain(Enumerable.Range(0, 9).Select(x => (x, 0)).Concat(new[] { (8, 1) }).ToArray());
        Assert.False(harness.Game.IsResolving);

        // A warm-up, so that late effects and first-time allocations do not fall into the 600
        // measured frames.
        harness.RunFrames(60);
        AllocationProbe.AssertNoSteadyAllocation(() => harness.RunFrames(600));
    }
}
