/*
 * Measures how many bytes a link change costs on the current thread by drawing a nine-tile red
 * chain out and back. The same stroke runs once unmeasured and once between two reads of the
 * thread's allocation counter, and the average over its sixteen changes must stay under 1024
 * bytes.
 */
using System;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>What a finger costs while it draws a chain: every link added or taken back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DragAllocationTests : IDisposable
{
    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void ALinkChangeAllocatesUnderAKilobyte()
    {
        LevelAsset level = BoardLevels.FromRows(
            "R R R R R R R R R",
            "G G G B B B R R R",
            "B B B R R R G G G",
            "R R R G G G B B B",
            "G G G B B B R R R",
            "B B B R R R G G G",
            "R R R G G G B B B",
            "G G G B B B R R R");
        harness.Start(level.WithGoal("Normal:Yellow", 1));
        harness.Press(0, 7);
        void Strokes()
        {
            // Out along the red row and back: sixteen link changes.
            for (int x = 1; x < 9; x++) harness.MoveTo(x, 7);
            for (int x = 7; x >= 0; x--) harness.MoveTo(x, 7);
        }

        for (int x = 1; x < 9; x++) harness.MoveTo(x, 7);
        Assert.Equal(9, harness.Drag.GetChain(true).Count);
        for (int x = 7; x >= 0; x--) harness.MoveTo(x, 7);
        Assert.Single(harness.Drag.GetChain(true));
        // The first stroke is left out so that one-time costs such as jitting do not count. It
        // ends with one tile in the chain, so the measured stroke starts from the same state.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Strokes();
        long perLink = (GC.GetAllocatedBytesForCurrentThread() - before) / 16;

        Assert.True(perLink < 1024, perLink + " bytes per link change");
    }
}
