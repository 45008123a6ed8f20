/*
 * Checks how FiberCtrl steps the fibers of its Update list and of its pool, and what becomes of
 * fibers that end, fail, are terminated or are released during a pass. A new Fiber makes its first
 * advance at once, while Pool.Run leaves that to the next pass unless told to step. Log order is
 * the main evidence: Yielding writes name.0, name.1 and so on before its pauses and name.end after
 * the last. A frame pass steps the Update list first and the pool after it. The adopting tests let
 * a caller step new fibers itself and then hand them back.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;

namespace Game.Tests.Foundation.Fibers;

public class FiberCtrlTests : FiberTestHost
{
    /// <summary>
    /// Asks the controller anew on each use, so it follows a controller that was reset or remade.
    /// </summary>
    private static FiberCtrl.FiberPool Pool => FiberCtrl.Pool;

    [Fact]
    public void TheControllerLivesOnAPersistentObjectAndIsRemadeWhenThatIsDestroyed()
    {
        FiberCtrl first = FiberCtrl.instance;
        Assert.Equal("FiberCtrl", first.SceneObject.Name);
        Assert.Same(first, FiberCtrl.instance);

        // Unloading the scene must leave the controller in place. After its object is destroyed,
        // the next use of instance makes a new one.
        host.World.UnloadScene();
        host.RunFrame();
        Assert.Same(first, FiberCtrl.instance);

        SceneObject.Destroy(first.SceneObject);
        host.RunFrame();
        Assert.NotSame(first, FiberCtrl.instance);
    }

    [Fact]
    public void APoolRunWithoutStepOnceFirstAdvancesInTheNextPassAndGoesBackToTheFreeList()
    {
        Pool.Run(Log("ran"));
        Assert.Empty(log);
        Assert.Equal(1, Pool.running.size);

        host.RunFrame();

        Assert.Equal(new[] { "ran" }, log);
        Assert.Equal(0, Pool.running.size);
        Assert.Equal(1, Pool.available.size);
    }

    /// <summary>
    /// The fiber has to be free again before Run returns, so that the very next run can take it
    /// instead of a new one.
    /// </summary>
    [Fact]
    public void APoolRunWithStepOnceThatEndsIsBackInTheFreeListBeforeRunReturnsAndIsHandedOutNext()
    {
        Pool.Run(Log("ran"), stepOneTime: true);
        Assert.Equal(new[] { "ran" }, log);
        Assert.Equal(0, Pool.running.size);
        Fiber recycled = Assert.Single(Pool.available.ToArray()!);

        Pool.Run(Yielding("next", 1));
        Assert.Same(recycled, Pool.running[0]);
    }

    [Fact]
    public void APoolRunWithStepOnceThatStartsAnotherPoolFiberLeavesThatOneRunning()
    {
        // Starts a pool fiber while its own first step is still under way inside the outer Run.
        // When the starter ends, it must be the one that goes to the free list, and the fiber it
        // started must stay in the running list.
        IEnumerator Starter()
        {
            Pool.Run(Yielding("other", 1));
            yield break;
        }

        Pool.Run(Starter(), stepOneTime: true);

        Assert.Equal(1, Pool.running.size);
        Assert.Equal(1, Pool.available.size);
        Assert.NotSame(Pool.available[0], Pool.running[0]);
    }

    /// <summary>
    /// The starter pauses when it is made and calls Run in the frame's Update pass. The new run is
    /// stepped in that frame because the pool's turn comes after the Update list.
    /// </summary>
    [Fact]
    public void APoolRunMadeDuringTheFramePassIsSteppedInThatSameFrame()
    {
        IEnumerator Starter()
        {
            yield return null;
            Pool.Run(Log("started by update fiber"));
        }

        new Fiber(Starter());
        host.RunFrame();
        Assert.Equal(new[] { "started by update fiber" }, log);
    }

    /// <summary>
    /// Making the fiber logs late.0 at once. The pass then reaches it at the end of the list it is
    /// still walking and logs late.1.
    /// </summary>
    [Fact]
    public void AnUpdateFiberStartedDuringThePassIsSteppedByStartAndOnceMoreByThePass()
    {
        IEnumerator Starter()
        {
            yield return null;
            new Fiber(Yielding("late", 3));
        }

        new Fiber(Starter());
        host.RunFrame();
        Assert.Equal(new[] { "late.0", "late.1" }, log);
    }

    [Fact]
    public void FibersTerminatedByAnEarlierFiberLeaveInTheSamePassAndByALaterOneInTheNextFrame()
    {
        Fiber? second = null;
        Fiber? first = null;
        // Takes a function instead of a fiber because the iterator makes its first advance before
        // the other variable is set. The pauses after Terminate keep this fiber listed, so it is
        // part of the counts below.
        IEnumerator TerminateOther(Func<Fiber?> other)
        {
            yield return null;
            other()!.Terminate();
            yield return null;
            yield return null;
        }

        first = new Fiber(TerminateOther(() => second));
        second = new Fiber(Yielding("second", 5));
        host.RunFrame();
        Assert.Equal(1, FiberCtrl.instance.CountInBucket(FiberBucket.Update));
        Assert.DoesNotContain("second.1", log);

        // Begins the second half with an empty controller on the same host, so the fibers of the
        // first half do not count.
        FiberCtrl.Reset();
        FiberCtrl.Install(host);
        first = new Fiber(Yielding("first", 5));
        // The pass has already gone by the first fiber when this one terminates it, so its entry
        // is not removed until the next frame.
        second = new Fiber(TerminateOther(() => first));
        host.RunFrame();
        Assert.Equal(2, FiberCtrl.instance.CountInBucket(FiberBucket.Update));
        host.RunFrame();
        Assert.Equal(1, FiberCtrl.instance.CountInBucket(FiberBucket.Update));
    }

    [Fact]
    public void AFailingUpdateFiberIsEndedWithItsHandlersAndReportedOnceWithItsStartTrace()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken flow");
        }

        // Yielding an OnExit or OnTerminate registers a handler and goes on without waiting for a
        // frame. The first advance therefore already stands at the pause inside Failing, and the
        // first frame throws.
        IEnumerator Flow()
        {
            yield return new Fiber.OnExit(() => log.Add("exit"));
            yield return new Fiber.OnTerminate(() => log.Add("terminate"));
            yield return Failing();
            log.Add("resumed as if it had finished");
        }

        var failing = new Fiber(Flow());
        new Fiber(Yielding("after", 3));

        var report = RunFrameExpectingFiberFailure();

        var inner = Assert.IsType<InvalidOperationException>(report.InnerException);
        Assert.Equal("broken flow", inner.Message);
        // The report names this test because the stack trace is taken where the fiber is started,
        // not where it fails.
        Assert.Contains(nameof(AFailingUpdateFiberIsEndedWithItsHandlersAndReportedOnceWithItsStartTrace), report.Message);
        Assert.Contains("\n ---FIBER INFO--- \n ", report.Message);
        Assert.Contains("Failing", report.Message);
        Assert.Equal(new[] { "after.0", "exit", "terminate" }, log); // the rest of the pass waits for the next frame
        Assert.True(failing.IsTerminated);
        Assert.False(FiberCtrl.instance.IsListed(failing));

        // Two more frames bring the other fiber to after.2. The flow must not go on behind its
        // failed inner routine in either of them.
        host.RunFrame();
        host.RunFrame();
        Assert.DoesNotContain("resumed as if it had finished", log);
        Assert.Equal("after.2", log[^1]);
    }

    [Fact]
    public void AFailingPoolFiberIsReportedAndGoesBackToTheFreeList()
    {
        // The pool run makes its first advance in the frame, where it registers its handler and
        // throws in one go.
        IEnumerator Failing()
        {
            yield return new Fiber.OnExit(() => log.Add("exit"));
            throw new ArgumentException("bad pool flow");
        }

        Pool.Run(Failing());
        var report = RunFrameExpectingFiberFailure();

        Assert.IsType<ArgumentException>(report.InnerException);
        Assert.Equal(new[] { "exit" }, log);
        Assert.Equal(0, Pool.running.size);
        Assert.Equal(1, Pool.available.size);
        host.RunFrame();
    }

    [Fact]
    public void AnErrorInAStepOnceRunReachesTheCallerUnwrapped()
    {
        IEnumerator Failing()
        {
            throw new FormatException("at once");
#pragma warning disable CS0162
            // Cannot be reached, but it makes the function an iterator. Without it the exception
            // would come from the call to Failing itself, before Run had begun.
            yield break;
#pragma warning restore CS0162
        }

        Assert.Throws<FormatException>(() => Pool.Run(Failing(), stepOneTime: true));
        // The fiber goes back to the free list even though the exception passes through Run.
        Assert.Equal(0, Pool.running.size);
        Assert.Equal(1, Pool.available.size);
    }

    [Fact]
    public void AReleasedFiberLeavesTheUpdateListSoItIsNeverSteppedTwiceInAFrame()
    {
        // AllocateFiber puts the fiber in the Update list and starts it at once, unlike Run, which
        // keeps it in the pool's running list.
        Fiber? effect = Pool.AllocateFiber(Yielding("effect", 10));
        Fiber allocated = effect;
        Assert.True(FiberCtrl.instance.IsListed(allocated));

        Pool.ReleaseFiber(ref effect);
        Assert.Null(effect);
        Assert.False(FiberCtrl.instance.IsListed(allocated));

        Pool.Run(Yielding("reused", 10));
        Assert.Same(allocated, Pool.running[0]);
        host.RunFrame();
        // Had the released fiber stayed in the Update list, it would be stepped there and again by
        // the pool, and reused.1 would show up in the same frame.
        Assert.Equal(new[] { "effect.0", "reused.0" }, log);
    }

    [Fact]
    public void ReleasingAnEarlierFiberDuringThePassSkipsNoOtherFiber()
    {
        Fiber? effect = Pool.AllocateFiber(Yielding("effect", 10));
        IEnumerator Despawner()
        {
            yield return null;
            // The list holds effect, despawner and third in that order. Removing the entry at
            // index 0 while index 1 is being stepped must not shift third past the walk, so
            // third.1 has to appear in this frame.
            Pool.ReleaseFiber(ref effect);
            yield return null;
            log.Add("despawner again");
        }

        new Fiber(Despawner());
        new Fiber(Yielding("third", 10));
        // Drops the entries of the first advances, so the expected log holds what the passes do.
        log.Clear();

        host.RunFrame();
        Assert.Equal(new[] { "effect.1", "third.1" }, log);
        host.RunFrame();
        Assert.Equal(new[] { "effect.1", "third.1", "despawner again", "third.2" }, log);
    }

    [Fact]
    public void AFiberCanReleaseItselfDuringThePass()
    {
        Fiber? self = null;
        IEnumerator Routine()
        {
            // The first advance runs inside AllocateFiber, before self is assigned. Releasing
            // ahead of this pause would find self null and do nothing.
            yield return null;
            Pool.ReleaseFiber(ref self);
            // The advance under way still runs on to its next pause after the release, but the
            // fiber is not resumed again.
            log.Add("released");
            yield return null;
        }

        self = Pool.AllocateFiber(Routine());
        new Fiber(Yielding("next", 3));
        host.RunFrame();
        Assert.Equal(new[] { "next.0", "released", "next.1" }, log);
        Assert.Equal(1, FiberCtrl.instance.CountInBucket(FiberBucket.Update));
    }

    [Fact]
    public void ReleasingTwiceIsRefused()
    {
        Fiber? a = Pool.AllocateFiber(Yielding("a", 1));
        // ReleaseFiber clears the variable it is given, so a second reference is needed to release
        // the same fiber twice. A null reference is ignored, and the free list still holds one
        // entry.
        Fiber? b = a;
        Pool.ReleaseFiber(ref a);
        Assert.Throws<InvalidOperationException>(() => Pool.ReleaseFiber(ref b));
        Fiber? none = null;
        Pool.ReleaseFiber(ref none);
        Assert.Equal(1, Pool.available.size);
    }

    [Fact]
    public void TerminateAllEndsTheUpdateFibersWithTheirHandlersAndLeavesThePoolRunning()
    {
        IEnumerator Guarded(string name)
        {
            yield return new Fiber.OnTerminate(() => log.Add(name + " terminated"));
            yield return null;
            yield return null;
        }

        new Fiber(Guarded("a"));
        new Fiber(Guarded("b"));
        // Run has not advanced this one yet, so its handler is not registered. The running count
        // is what shows that TerminateAll left it alone.
        Pool.Run(Guarded("pooled"));

        FiberCtrl.TerminateAll();

        Assert.Equal(new[] { "a terminated", "b terminated" }, log);
        Assert.Equal(0, FiberCtrl.instance.CountInBucket(FiberBucket.Update));
        Assert.Equal(1, Pool.running.size);
    }

    [Fact]
    public void ForceUpdateStepsOnceMoreButNotFromInsideTheFramePass()
    {
        new Fiber(Yielding("a", 5));
        FiberCtrl.ForceUpdate();
        Assert.Equal(new[] { "a.0", "a.1" }, log);

        // Calls ForceUpdate from within the pass that is stepping it. The call throws, and the
        // error comes out as the failure of this fiber.
        IEnumerator Nested()
        {
            yield return null;
            FiberCtrl.ForceUpdate();
        }

        new Fiber(Nested());
        var report = RunFrameExpectingFiberFailure();
        Assert.IsType<InvalidOperationException>(report.InnerException);
    }

    [Fact]
    public void ASteadyFramePassAllocatesNothing()
    {
        IEnumerator Idle()
        {
            while (true) yield return null;
        }

        for (int i = 0; i < 8; i++) new Fiber(Idle());
        for (int i = 0; i < 8; i++) Pool.Run(Idle());
        // Lets lists and buffers reach their size before the measurement, which is about the
        // steady state.
        host.RunFrames(3);

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++) FiberCtrl.ForceUpdate();
        });
    }

    /// <summary>
    /// The failure must not end the pass as an unguarded one does. The other fiber needs all four
    /// frames, for its three pauses and its end, so other.end would be missing if a single frame
    /// had been cut short for it.
    /// </summary>
    [Fact]
    public void AGuardedPoolRunHandsItsFaultToItsHandlerAfterItsExitHandlersAndTheFrameGoesOn()
    {
        var faults = new System.Collections.Generic.List<Exception>();
        IEnumerator Failing()
        {
            yield return new Fiber.OnExit(() => log.Add("exit"));
            log.Add("started");
            yield return null;
            throw new InvalidOperationException("the flow failed");
        }

        Pool.RunGuarded(Failing(), e =>
        {
            log.Add("fault");
            faults.Add(e);
        });
        Pool.Run(Yielding("other", 3));
        host.RunFrames(4);

        Assert.Equal("the flow failed", Assert.Single(faults).Message);
        Assert.Equal("started", log[0]);
        // The fault handler may rely on the flow's own cleanup having run already.
        Assert.True(log.IndexOf("exit") < log.IndexOf("fault"), string.Join(", ", log));
        Assert.Equal(0, Pool.running.size);
        Assert.Contains("other.end", log);
    }

    [Fact]
    public void APooledFiberForgetsTheFaultHandlerOfItsLastRun()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("unguarded");
        }

        // Ends without a fault and returns its fiber to the free list, from which the next run
        // takes it. A handler left behind would swallow that run's failure, which must be reported
        // like any other.
        Pool.RunGuarded(Log("guarded"), _ => { });
        host.RunFrame();
        Pool.Run(Failing());
        host.RunFrame();

        var report = RunFrameExpectingFiberFailure();
        Assert.Equal("unguarded", report.InnerException!.Message);
    }

    [Fact]
    public void FibersStartedWhileAdoptingAreSteppedByTheAdopterAndHandedBackInOrder()
    {
        var adopted = new List<Fiber>();
        var listed = new Fiber(Yielding("listed", 5));
        Assert.True(FiberCtrl.instance.IsListed(listed));
        log.Clear();

        // While adopting, fibers that are started go to the given list and not to the
        // controller's. The previous adopter comes back as the result and must be passed to
        // EndAdopting, which lets adoptions nest.
        List<Fiber>? outer = FiberCtrl.BeginAdopting(adopted);
        var first = new Fiber(Yielding("first", 1));
        var second = new Fiber(Yielding("second", 3));
        // This fiber is already listed with the controller. Starting it again moves it to the
        // adopter, behind first and second.
        listed.Start(Yielding("again", 3));
        FiberCtrl.StepAdopted(adopted);
        FiberCtrl.StepAdopted(adopted);
        FiberCtrl.EndAdopting(adopted, outer);

        // Started: each made its first advance; then two passes in start order; the first ended.
        Assert.Equal(new[] { "first.0", "second.0", "again.0", "first.end", "second.1", "again.1", "second.2", "again.2" }, log);
        // EndAdopting empties the caller's list and hands the fibers that are still running to the
        // controller in their order, so the next frame goes on with them.
        Assert.Empty(adopted);
        Assert.True(first.IsTerminated);
        Assert.True(FiberCtrl.instance.IsListed(second));
        Assert.True(FiberCtrl.instance.IsListed(listed));

        log.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "second.end", "again.end" }, log);
    }

    /// <summary>
    /// StepAdopted drops a failing fiber and goes on with the same pass, unlike a frame pass, which
    /// stops at the failure. So other.1 comes in the pass where the first fiber throws, and
    /// other.end in the second.
    /// </summary>
    [Fact]
    public void AnAdoptedFiberThatFailsIsDroppedAndTheOthersGoOn()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("delivery failed");
        }

        var adopted = new List<Fiber>();
        List<Fiber>? outer = FiberCtrl.BeginAdopting(adopted);
        var failing = new Fiber(Failing());
        var other = new Fiber(Yielding("other", 2));

        FiberCtrl.StepAdopted(adopted);
        FiberCtrl.StepAdopted(adopted);
        FiberCtrl.EndAdopting(adopted, outer);

        Assert.True(failing.IsTerminated);
        Assert.Equal(new[] { "other.0", "other.1", "other.end" }, log);
        Assert.False(FiberCtrl.instance.IsListed(failing));
        host.RunFrame();
    }
}
