/*
 * Checks that ThreadEnumerator turns an action into a routine a fiber can wait on while the action
 * runs elsewhere. The constructor takes the function that queues the work, so most tests capture
 * the queued item and choose when and on which thread it runs. Advancing the routine queues the
 * work, and a later step finds it finished or rethrows its exception. The pool-backed factory and
 * the main-thread variant are tested as well.
 */
using System;
using System.Collections;
using System.Threading;
using Fibers;

namespace Game.Tests.Foundation.Fibers;

[Collection(GameStaticsCollection.Name)]
public class ThreadEnumeratorTests : FiberTestHost
{
    /// <summary>
    /// Filled when a Deferred routine is first advanced, and null until then because xUnit creates
    /// a new instance for each test.
    /// </summary>
    private WaitCallback? queuedCallback;
    private object? queuedState;

    private ThreadEnumerator Deferred() => new((callback, data) => { queuedCallback = callback; queuedState = data; });

    /// <summary>Runs the queued work item on a thread of its own and waits for that thread to end.</summary>
    private int RunQueuedOnWorker()
    {
        // Needs a routine that has been advanced, or queuedCallback is null and the worker fails.
        // Join makes the outcome certain before the next frame, so no test has to guess at timing.
        // The id lets callers prove that another thread was used.
        int workerId = 0;
        var worker = new Thread(() =>
        {
            workerId = Environment.CurrentManagedThreadId;
            queuedCallback!(queuedState);
        });
        worker.Start();
        worker.Join();
        return workerId;
    }

    private IEnumerator Flow(IEnumerator work)
    {
        yield return work;
        log.Add("after work");
    }

    [Fact]
    public void NothingIsQueuedBeforeTheFirstAdvance()
    {
        var routine = Deferred().Run(() => { });
        Assert.Null(queuedCallback);
        routine.MoveNext();
        Assert.NotNull(queuedCallback);
    }

    [Fact]
    public void WorkDoneBeforeTheFirstCheckLetsTheFlowGoOnWithoutEndingAFrame()
    {
        // Runs the work inside the queue call itself, so it is finished before the routine first
        // looks and no frame is given up.
        var inline = new ThreadEnumerator((callback, data) => callback(data));
        var fiber = new Fiber(Flow(inline.Run(() => log.Add("work"))), FiberBucket.Manual);
        Assert.False(fiber.Step());
        Assert.Equal(new[] { "work", "after work" }, log);
    }

    [Fact]
    public void TheFlowWaitsFrameByFrameUntilTheWorkerHasFinished()
    {
        var fiber = new Fiber(Flow(Deferred().Run(() => log.Add("work"))));
        host.RunFrames(3);
        Assert.Empty(log);

        int worker = RunQueuedOnWorker();
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        host.RunFrame();
        Assert.Equal(new[] { "work", "after work" }, log);
        Assert.True(fiber.IsTerminated);
    }

    [Fact]
    public void AWorkerExceptionIsRaisedOnTheMainThreadInTheWaitingFibersStep()
    {
        int thrownOn = 0;
        // Constructing the fiber already advances the flow and queues the work. The exception must
        // be held by the callback: escaping on a plain thread, it would bring down the process.
        new Fiber(Flow(Deferred().Run(() =>
        {
            thrownOn = Environment.CurrentManagedThreadId;
            throw new FormatException("bad body");
        })));
        RunQueuedOnWorker();

        var report = RunFrameExpectingFiberFailure();

        var e = Assert.IsType<FormatException>(report.InnerException);
        Assert.Equal("bad body", e.Message);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thrownOn);
        Assert.DoesNotContain("after work", log);
    }

    [Fact]
    public void WorkOfATerminatedFlowStillRunsAndItsFailureIsDropped()
    {
        bool ran = false;
        var fiber = new Fiber(Flow(Deferred().Run(() => { ran = true; throw new FormatException(); })));
        // The work was queued when the fiber started, and terminating does not withdraw it. With
        // no routine left to rethrow the failure, the two frames pass without a report.
        fiber.Terminate();
        RunQueuedOnWorker();
        host.RunFrames(2);
        Assert.True(ran);
    }

    [Fact]
    public void TheFactoryRunsTheActionOnThePlatformsThreadPool()
    {
        bool onPool = false;
        var routine = new ThreadEnumeratorFactory().CreateThreadEnumerator().Run(() => onPool = Thread.CurrentThread.IsThreadPoolThread);
        var fiber = new Fiber(routine, FiberBucket.Manual);

        // A guard against a hang only: the outcome does not depend on how long the worker takes.
        Assert.True(SpinWait.SpinUntil(() => !fiber.Step(), TimeSpan.FromSeconds(30)));
        Assert.True(onPool);
    }

    [Fact]
    public void TheMainThreadVariantRunsTheActionWithinTheStepAndRaisesThere()
    {
        var mainThread = new ThreadEnumeratorMainThread();
        var fiber = new Fiber(Flow(mainThread.Run(() => log.Add("work"))), FiberBucket.Manual);
        Assert.False(fiber.Step());
        Assert.Equal(new[] { "work", "after work" }, log);

        // Without a thread in between, the exception comes straight out of Step.
        var failing = new Fiber(mainThread.Run(() => throw new TimeoutException()), FiberBucket.Manual);
        Assert.Throws<TimeoutException>(() => failing.Step());
    }
}
