/*
 * Checks that a repeating callback follows frame time and ends with its owner object.
 */
using Engine.Scene;
using Game.Tests.Foundation.Fibers;
using KorvelModules.Foundation.Dates;

namespace Game.Tests.Foundation.Dates;

public class UISafeTimerTests : FiberTestHost
{
    [Fact]
    public void CallsEveryIntervalUntilTheOwnerIsDestroyed()
    {
        var owner = new SceneObject("owner");
        int calls = 0;
        new UISafeTimer(owner, () => calls++, 0.5f).Run();
        // Run itself makes no call; the first one waits for the next frame.
        Assert.Equal(0, calls);
        host.RunFrame();
        Assert.Equal(1, calls);
        host.RunFrames(8); // 8 × 1/16 s = 0.5 s
        Assert.Equal(2, calls);
        SceneObject.Destroy(owner);
        // Forty frames are 2.5 seconds, enough for several more intervals had the timer survived.
        host.RunFrames(40);
        Assert.Equal(2, calls);
    }
}
