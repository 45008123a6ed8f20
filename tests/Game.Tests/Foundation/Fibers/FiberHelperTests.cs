/*
 * Pins down in which frame or step the waits and combinators end and which handlers run when they
 * are cut short. Fibers made without a bucket are driven by the host's frames of 1/16 s and
 * measured with FramesUntilEnded; Manual ones are stepped by the test and measured with
 * CountFrameEnds, which counts the steps that returned true. Then wraps a routine so that the log
 * shows the step in which its parent resumed.
 */
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Timing;
using Fibers;
using static Fibers.FiberHelper;

namespace Game.Tests.Foundation.Fibers;

public class FiberHelperTests : FiberTestHost
{
    /// <summary>
    /// There is no yield between the nested routine's end and the log call, so the entry falls in
    /// the very step in which the parent goes on.
    /// </summary>
    private IEnumerator Then(IEnumerator routine, string done)
    {
        yield return routine;
        log.Add(done);
    }

    /// <summary>Frames an Update fiber running <paramref name="routine"/> needs after its start until it ends.</summary>
    private int FramesUntilEnded(IEnumerator routine)
    {
        var fiber = new Fiber(routine);
        // A routine that needs no frame is already over when the constructor returns, which counts
        // as 0 without running the host.
        if (fiber.IsTerminated) return 0;
        return host.RunUntil(() => fiber.IsTerminated, 1000);
    }

    /// <summary>
    /// A frame lasts 0.0625 s, so 0.25 s takes exactly 4 frames, while 0.26 s is still short after
    /// 4 and needs a fifth. Zero and negative times end within the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(0.0625f, 1)]
    [InlineData(0.25f, 4)]
    [InlineData(0.26f, 5)]
    public void WaitCountsTheScaledFrameTimesAfterItsFirstAdvance(float seconds, int frames)
    {
        Assert.Equal(frames, FramesUntilEnded(Wait(seconds)));
    }

    [Fact]
    public void AWaitOfZeroLetsTheRoutineGoOnInTheSameStep()
    {
        var fiber = new Fiber(Then(Wait(0f), "went on"), FiberBucket.Manual);
        Assert.False(fiber.Step());
        Assert.Equal(new[] { "went on" }, log);
    }

    [Fact]
    public void StopOnMouseDownEndsAWaitAtOnceWhileThePointerIsHeldAndLaterWhenItGoesDown()
    {
        // With the pointer up the flag changes nothing: 1 s at 0.0625 s a frame is 16 frames.
        Assert.Equal(16, FramesUntilEnded(Wait(1f, WaitFlag.StopOnMouseDown)));

        host.Press(new Vector2(5, 5));
        host.RunFrame();
        host.RunFrame();
        // The press is two frames old by now, so these waits end because the pointer is held and
        // not because it has just gone down.
        Assert.Equal(0, FramesUntilEnded(Wait(1f, WaitFlag.StopOnMouseDown)));
        Assert.Equal(0, FramesUntilEnded(WaitForRealtime(1f, WaitFlag.StopOnMouseDown)));
        Assert.Equal(0, FramesUntilEnded(WaitForFrames(5, WaitFlag.StopOnMouseDown)));
        // The control case: without the flag a held pointer does not shorten the wait.
        Assert.Equal(16, FramesUntilEnded(Wait(1f)));

        host.Release();
        host.RunFrame();
        // Left alone, 10 s would take 160 frames, so an end after four can only come from the
        // press.
        var fiber = new Fiber(Wait(10f, WaitFlag.StopOnMouseDown));
        host.RunFrames(3);
        Assert.False(fiber.IsTerminated);
        host.Press(new Vector2(5, 5));
        host.RunFrame();
        Assert.True(fiber.IsTerminated);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScaleWhileScaledWaitsStop()
    {
        Time.TimeScale = 0f;
        var scaled = new Fiber(Wait(0.25f));
        var real = new Fiber(WaitForRealtime(0.25f));
        host.RunFrames(4);
        Assert.True(real.IsTerminated);
        host.RunFrames(20);
        // After 24 frames at scale 0 the scaled wait has gathered no time at all, whereas the
        // real-time one was done after 4.
        Assert.False(scaled.IsTerminated);

        Time.TimeScale = 1f;
        host.RunFrames(4);
        Assert.True(scaled.IsTerminated);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void WaitForFramesYieldsOncePerFrame(int frames, int frameEnds)
    {
        // A Manual fiber's true steps equal the frames the wait yields; a negative count yields
        // none, like zero.
        Assert.Equal(frameEnds, CountFrameEnds(new Fiber(WaitForFrames(frames), FiberBucket.Manual)));
    }

    [Fact]
    public void RunParallelEndsOneFrameAfterThePassInWhichTheLastRoutineEnded()
    {
        var fiber = new Fiber(Then(RunParallel(new List<IEnumerator> { Yielding("a", 0), Yielding("b", 2) }), "done"), FiberBucket.Manual);

        Assert.True(fiber.Step());
        Assert.Equal(new[] { "a.end", "b.0" }, log);
        // The 1 is the step already taken above. Step 2 logs b.1, step 3 logs b.end but still
        // returns true, and step 4 logs done and returns false: three frames in all.
        Assert.Equal(3, 1 + CountFrameEnds(fiber));
        Assert.Equal(new[] { "a.end", "b.0", "b.1", "b.end", "done" }, log);
    }

    [Fact]
    public void RunParallelOfNothingEndsOnItsSecondAdvance()
    {
        // Even with an empty list the first advance gives back a frame; an empty RunSerial, by
        // contrast, ends without one.
        Assert.Equal(1, CountFrameEnds(new Fiber(RunParallel(new List<IEnumerator>()), FiberBucket.Manual)));
    }

    [Fact]
    public void RunSerialStartsTheNextRoutineInTheStepInWhichTheOneBeforeEnds()
    {
        var fiber = new Fiber(Then(RunSerial(new List<IEnumerator> { Yielding("a", 1), Yielding("b", 1) }), "done"), FiberBucket.Manual);

        Assert.True(fiber.Step());
        Assert.True(fiber.Step());
        // The second step holds both a.end and b.0, so no frame is lost between two routines.
        Assert.Equal(new[] { "a.0", "a.end", "b.0" }, log);
        Assert.False(fiber.Step());
        Assert.Equal("done", log[^1]);
        Assert.Equal(0, CountFrameEnds(new Fiber(RunSerial(new List<IEnumerator>()), FiberBucket.Manual)));
    }

    [Fact]
    public void TheArrayFormsAddOneLevelAndOtherwiseBehaveAlike()
    {
        var parallel = new Fiber(RunParallel(Yielding("a", 0), Yielding("b", 2)), FiberBucket.Manual);
        Assert.True(parallel.Step());
        // One level is the array form itself, the other the combinator it nests.
        Assert.Equal(2, parallel.Count);
        // One of the three frames is already used by the step above, so the timing matches the
        // list form.
        Assert.Equal(2, CountFrameEnds(parallel));

        var serial = new Fiber(Combine(Yielding("c", 1), Yielding("d", 1)), FiberBucket.Manual);
        Assert.Equal(2, CountFrameEnds(serial));
        // Combine takes 2 frames for two routines of one yield, as a serial run does. Compound
        // takes 3 for a single routine of two yields, which shows the extra closing frame of a
        // parallel run.
        Assert.Equal(3, CountFrameEnds(new Fiber(Compound(Yielding("e", 2)), FiberBucket.Manual)));
    }

    [Fact]
    public void TerminatingTheFiberThatRunsACombinatorTerminatesTheSubRoutinesStillRunning()
    {
        IEnumerator Guarded(string name, int yields)
        {
            yield return new Fiber.OnTerminate(() => log.Add(name + " terminated"));
            for (int i = 0; i < yields; i++) yield return null;
        }

        var fiber = new Fiber(RunParallel(new List<IEnumerator> { Guarded("short", 0), Guarded("long", 5) }), FiberBucket.Manual);
        fiber.Step();
        fiber.Terminate();
        // The short routine ended by itself in the first step, so its terminate handler must stay
        // silent.
        Assert.Equal(new[] { "long terminated" }, log);

        log.Clear();
        var serial = new Fiber(RunSerial(new List<IEnumerator> { Guarded("first", 2), Guarded("second", 2) }), FiberBucket.Manual);
        serial.Step();
        serial.Terminate();
        // The second routine was never advanced, so it had not registered its handler yet.
        Assert.Equal(new[] { "first terminated" }, log);
    }

    [Fact]
    public void AnErrorInASubRoutineEndsTheWholeFlowAndItsSiblings()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new System.InvalidOperationException("sub failed");
        }

        IEnumerator Sibling()
        {
            yield return new Fiber.OnExit(() => log.Add("sibling exit"));
            while (true) yield return null;
        }

        var fiber = new Fiber(Then(RunParallel(new List<IEnumerator> { Failing(), Sibling() }), "went on"));
        // Failing takes its first advance when the fiber is constructed and throws in this frame.
        // The sibling must still run its exit handler, and Then must not resume, so "went on"
        // stays out of the log.
        RunFrameExpectingFiberFailure();

        Assert.True(fiber.IsTerminated);
        Assert.Equal(new[] { "sibling exit" }, log);
    }

    [Fact]
    public void RunWhileStepsOnlyWhileThePredicateHoldsAndEndsTheCodeWithItsHandlers()
    {
        IEnumerator Code()
        {
            yield return new Fiber.OnExit(() => log.Add("code exit"));
            for (int i = 0; ; i++)
            {
                log.Add("code " + i);
                yield return null;
            }
        }

        Assert.Equal(0, CountFrameEnds(new Fiber(RunWhile(Code(), () => false), FiberBucket.Manual)));
        // The predicate is asked before the first advance, so Code never got to register its exit
        // handler.
        Assert.Empty(log);

        // The predicate counts down as it is asked: 2 and 1 allow a step, 0 ends the run. Asking
        // it more than once a step would shorten the run and fail the count below.
        int allowed = 2;
        var fiber = new Fiber(RunWhile(Code(), () => allowed-- > 0), FiberBucket.Manual);
        Assert.Equal(2, CountFrameEnds(fiber));
        Assert.Equal(new[] { "code 0", "code 1", "code exit" }, log);
    }

    [Fact]
    public void RunDelayedCallsTheFunctionInTheStepInWhichTheWaitEnds()
    {
        var fiber = new Fiber(RunDelayed(0.125f, () => log.Add("called")));
        // 0.125 s is two frames, so the first one must leave the log empty.
        host.RunFrame();
        Assert.Empty(log);
        host.RunFrame();
        Assert.Equal(new[] { "called" }, log);
        Assert.True(fiber.IsTerminated);
    }
}
