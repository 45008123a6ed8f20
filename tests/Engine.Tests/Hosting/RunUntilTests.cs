using System;
using System.Threading;
using Engine.App;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>
/// A wait bounded in frames is a wait for the game, not for another thread: frames that pass while
/// work runs off the main thread do not use up the bound. (Alone: the count of such work is the
/// whole program's.)
/// </summary>
[Collection("Engine statics")]
public sealed class RunUntilTests
{
    [Fact]
    public void FramesWhileWorkRunsOffTheMainThreadDoNotCountTowardTheBound()
    {
        var host = new HeadlessHost();
        using var slowWork = new ManualResetEventSlim();
        // What the work did is seen once its count has ended (its task may be marked done a little later).
        int done = 0;
        BackgroundWork.Run(() =>
        {
            slowWork.Wait(TimeSpan.FromSeconds(30));
            Volatile.Write(ref done, 1);
        });
        int frames = 0;

        // The work ends only after five times the frames the wait allows, as on a loaded machine.
        int ran = host.RunUntil(() =>
        {
            if (++frames == 50) slowWork.Set();
            return Volatile.Read(ref done) == 1;
        }, maxFrames: 10);

        Assert.True(ran >= 50, "the wait ended after " + ran + " frames");
        Assert.True(BackgroundWork.WaitUntilNone(TimeSpan.FromSeconds(30)), "the count did not end");
    }

    [Fact]
    public void WithNothingOffTheMainThreadTheBoundIsInFrames()
    {
        var host = new HeadlessHost();
        int frames = 0;

        Assert.Throws<TimeoutException>(() => host.RunUntil(() => ++frames < 0, maxFrames: 10));
        Assert.Equal(10, frames);
    }

    [Fact]
    public void WorkThatFailsStillEndsItsCount()
    {
        var failing = BackgroundWork.Run(() => throw new InvalidOperationException("broken"));
        Assert.Throws<AggregateException>(() => failing.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(BackgroundWork.WaitUntilNone(TimeSpan.FromSeconds(30)), "the count did not end");
    }
}
