using System;
using Engine.App;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The booted systems left alone: their frames allocate nothing while the wall clock runs on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class IdleFrameAllocationTests : BootFixture
{
    private FakeWallClock Wall => (FakeWallClock)host.Clock.Wall;

    [Fact]
    public void IdleFramesOfTheBootedSystemsAllocateNothingWhileTheWallClockRuns()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(120);
        Assert.True(boot.IsBootCompleted);

        // Every round passes whole seconds of wall time, so the once-a-second work runs in each.
        global::Tests.Shared.AllocationProbe.AssertZeroAfterWarmUp(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                Wall.Advance(TimeSpan.FromSeconds(0.25));
                host.RunFrame();
            }
        });
    }
}
