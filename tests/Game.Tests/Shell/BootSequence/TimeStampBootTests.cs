/*
 * Boots the game on the fixture's host and checks that the timing manager in the repository is the
 * boot's own build result, and that a stamp created afterwards fires once and is then gone.
 */
using System.Collections.Generic;
using KorvelModules.Foundation;
using KorvelModules.Timing.Interfaces;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The older named time stamps as the game boots them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TimeStampBootTests : BootFixture
{
    [Fact]
    public void TheTimeStampsAreAManagerOfTheGameAndTickFromTheEndOfTheBoot()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunUntil(() => boot.IsBootCompleted, 3000);
        ITimingManager timing = ManagerRepository.Get<ITimingManager>();
        Assert.Same(boot.GetBuildResult<ITimingManager>(), timing);
        var done = new List<string>();
        timing.TimeDone += done.Add;

        timing.CreateTimeStamp("nap", 0);
        // Rounding up and adding one frame covers half a second of fixed steps with one to spare;
        // a step of 0.25 gives 3 frames.
        host.RunFrames((int)System.Math.Ceiling(0.5f / host.FixedDeltaTime) + 1);
        Assert.Equal(new[] { "nap" }, done);
        host.RunFrames((int)System.Math.Ceiling(0.5f / host.FixedDeltaTime) + 1);

        Assert.False(timing.TimeStampExist("nap"));
        Assert.Equal(new[] { "nap" }, done);
    }
}
