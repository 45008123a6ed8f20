using System;
using System.Collections;
using Game.BoardModel;

namespace Game.Tests.Boards;

/// <summary>The resolve's frame budget: past 8 ms of work it waits for the next frame, measured on a clock that moves within a frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ResolveFrameBudgetTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0.004, false)]
    [InlineData(0.008, false)]
    [InlineData(0.009, true)]
    public void WorkPastTheBudgetWaitsOneFrameAndRestartsTheTimer(double workSeconds, bool waits)
    {
        GameLogic game = world.MakeGameLogic();
        double now = 100.0;
        game.WorkClock = () => now;
        var timer = new GameLogic.TimerData(now);
        now += workSeconds;

        IEnumerator check = game.YieldIfOutOfTime(timer);

        // No frame runs here: only the work clock moved.
        Assert.Equal(waits, check.MoveNext());
        if (waits)
        {
            Assert.Null(check.Current);
            now += 0.001;
            Assert.False(check.MoveNext());
            Assert.Equal(now, timer.frameTime);
        }
        else
        {
            Assert.Equal(100.0, timer.frameTime);
        }
    }
}
