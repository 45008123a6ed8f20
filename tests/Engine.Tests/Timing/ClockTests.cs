/*
 * Checks how frame lengths from a FrameTimer, fed by a hand-moved tick counter, reach the clock of
 * a HeadlessHost. Real time must follow the ticks in full while the game step is capped, and the
 * double totals must keep small steps that a float would lose.
 */
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class ClockTests
{
    [Fact]
    public void AFiveSecondStallAdvancesRealTimeByFiveSecondsAndTheGameStepByItsCap()
    {
        long ticks = 0;
        // At 1000 ticks a second, 16 ticks are a frame of 0.016 s and 5000 ticks one of 5 s.
        var timer = new FrameTimer(() => ticks, 1000);
        using var host = new HeadlessHost();
        host.RunFrame(timer.NextFrame());
        ticks += 16;
        host.RunFrame(timer.NextFrame());
        double before = host.Clock.RealtimeSinceStartup;
        float unscaledBefore = host.Clock.UnscaledTime;

        ticks += 5000; // the window hung for five seconds
        host.RunFrame(timer.NextFrame());

        Assert.Equal(5.0, host.Clock.RealtimeSinceStartup - before, 9);
        Assert.Equal(host.Clock.MaximumDeltaTime, host.Clock.UnscaledDeltaTime);
        Assert.Equal(host.Clock.MaximumDeltaTime, host.Clock.UnscaledTime - unscaledBefore, 4);
    }

    [Fact]
    public void AClockThatGoesBackwardsGivesAnEmptyFrame()
    {
        long ticks = 100;
        var timer = new FrameTimer(() => ticks, 10);
        Assert.Equal(0, timer.NextFrame());
        ticks = 50;
        Assert.Equal(0, timer.NextFrame());
        ticks = 60;
        // The timer took 50 as its new base when time ran back, so (60 - 50) / 10 gives one
        // second.
        Assert.Equal(1.0, timer.NextFrame(), 9);
    }

    [Fact]
    public void AfterAMillionSecondsAOneSixtiethStepStillAdvancesScaledAndUnscaledTime()
    {
        using var host = new HeadlessHost();
        var clock = host.Clock;
        host.RunFrame();
        clock.MaximumDeltaTime = 2e6f;
        host.RunFrame(1e6);
        clock.MaximumDeltaTime = 1f / 3f;
        double time = clock.TimeAsDouble, unscaled = clock.UnscaledTimeAsDouble;
        Assert.True(time >= 1e6);

        // Near 1e6 neighbouring floats lie 0.0625 apart, so adding 0.0167 to a float total would
        // change nothing.
        host.RunFrame(1.0 / 60.0);
        Assert.Equal(1.0 / 60.0, clock.TimeAsDouble - time, 6);
        Assert.Equal(1.0 / 60.0, clock.UnscaledTimeAsDouble - unscaled, 6);

        // The float views no longer stop: sixty steps move them by about a second.
        float shown = clock.Time;
        host.RunFrames(60);
        Assert.InRange(clock.Time - shown, 0.9f, 1.1f);
        // One step came before the sixty, hence 61/60 s.
        Assert.InRange(Time.NowAsDouble - time, 61.0 / 60.0 - 1e-6, 61.0 / 60.0 + 1e-6);
    }
}
