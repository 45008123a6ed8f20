/*
 * Runs made-up requests as fibers against one RequestQueue and compares the order in which they
 * start and end. Issue creates a fiber and steps it once, which puts the request in the queue;
 * Frames then steps the fibers in issue order, once per frame. Each request writes to the shared
 * log when its turn comes and when it finishes, so the log shows who held the queue and when.
 */
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace Game.Tests.Cloud;

/// <summary>One request at a time; interactive ones first.</summary>
public sealed class RequestQueueTests
{
    private readonly RequestQueue queue = new(new RequestPriorityQueue());
    private readonly List<string> log = new();
    private readonly List<Fiber> fibers = new();

    // A request that holds its place for a number of frames once it may start, like the runner does.
    private IEnumerator Request(string name, RequestPriority priority, int frames)
    {
        var data = new EnumeratorResult<RequestQueueData>();
        // Registered before the wait, so a request terminated while still waiting also gives up
        // its place. The lambda reads data.value only on exit, because WaitForTurn has not filled
        // it yet at this point.
        yield return new Fiber.OnExit(() => queue.RequestDone(data.value));
        yield return queue.WaitForTurn(priority, data);
        log.Add(name + " start");
        for (int i = 0; i < frames; i++)
            yield return null;
        log.Add(name + " end");
    }

    private Fiber Issue(string name, RequestPriority priority, int frames = 2)
    {
        var fiber = new Fiber(Request(name, priority, frames), FiberBucket.Manual);
        fibers.Add(fiber);
        // The first step runs up to the wait, so requests join the queue in the order of the Issue
        // calls. If the queue is empty, the request starts within this same step.
        fiber.Step();
        return fiber;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            foreach (Fiber fiber in fibers)
                fiber.Step();
    }

    [Fact]
    public void ARequestThatFindsTheQueueEmptyStartsInTheFrameItWasIssued()
    {
        Issue("a", RequestPriority.Default);

        Assert.Equal(new[] { "a start" }, log);
    }

    [Fact]
    public void DefaultRequestsRunInIssueOrderOneAfterAnother()
    {
        Issue("a", RequestPriority.Default);
        Issue("b", RequestPriority.Default);
        Issue("c", RequestPriority.Default);

        Frames(12);

        Assert.Equal(new[] { "a start", "a end", "b start", "b end", "c start", "c end" }, log);
    }

    [Fact]
    public void ADefaultRequestWaitsWhileAnInteractiveOneIsQueuedOrRunning()
    {
        Issue("i1", RequestPriority.Interactive, frames: 3);
        Issue("i2", RequestPriority.Interactive, frames: 1);
        Issue("d", RequestPriority.Default, frames: 1);

        Frames(12);

        Assert.Equal(new[] { "i1 start", "i1 end", "i2 start", "i2 end", "d start", "d end" }, log);
    }

    // One nonce pair: a request never starts beside another, but an interactive one goes before
    // the default ones that wait.
    [Fact]
    public void AnInteractiveRequestWaitsForTheRunningDefaultOneThenGoesFirst()
    {
        // Frames steps d2 before i, so i can only go first because the queue holds d2 back, not
        // because of the stepping order.
        Issue("d1", RequestPriority.Default, frames: 4);
        Issue("d2", RequestPriority.Default, frames: 1);
        Issue("i", RequestPriority.Interactive, frames: 1);

        Assert.Equal(new[] { "d1 start" }, log);
        Frames(12);
        Assert.Equal(new[] { "d1 start", "d1 end", "i start", "i end", "d2 start", "d2 end" }, log);
    }

    [Fact]
    public void TerminatingTheRunningRequestLetsAWaitingOneOfAnotherClassStart()
    {
        // With 100 frames to hold and one frame stepped, the request cannot finish by itself. Only
        // its exit action can free the queue, and "d end" is never logged.
        Fiber running = Issue("d", RequestPriority.Default, frames: 100);
        Issue("i", RequestPriority.Interactive, frames: 1);

        running.Terminate();
        Frames(1);

        Assert.Equal(new[] { "d start", "i start" }, log);
    }

    [Fact]
    public void TerminatingTheRunningRequestLetsTheNextOfItsClassStart()
    {
        Fiber first = Issue("a", RequestPriority.Default, frames: 100);
        Issue("b", RequestPriority.Default, frames: 1);

        first.Terminate();
        Frames(1);

        Assert.Equal(new[] { "a start", "b start" }, log);
    }

    [Fact]
    public void ATerminatedWaitingRequestLeavesTheQueue()
    {
        Issue("i1", RequestPriority.Interactive, frames: 2);
        Fiber waiting = Issue("i2", RequestPriority.Interactive, frames: 100);
        Issue("d", RequestPriority.Default, frames: 1);

        // If i2 stayed queued after this, d would wait behind it for good, since default requests
        // yield to interactive ones.
        waiting.Terminate();
        Frames(6);

        Assert.Equal(new[] { "i1 start", "i1 end", "d start", "d end" }, log);
    }

    [Fact]
    public void RemovingAnIdThatIsGoneDoesNothing()
    {
        var priorities = new RequestPriorityQueue();
        priorities.Enqueue(RequestPriority.Default, "a");

        Assert.True(priorities.Remove(RequestPriority.Default, "a"));
        Assert.False(priorities.Remove(RequestPriority.Default, "a"));
        Assert.False(priorities.IsNextRequest("a"));
        // A fiber that exits before WaitForTurn has filled its data passes null here, so null must
        // be accepted.
        queue.RequestDone(null);
    }

    [Fact]
    public void RequestIdsAreFreshGuids()
    {
        var first = new EnumeratorResult<RequestQueueData>();
        var second = new EnumeratorResult<RequestQueueData>();
        // The returned waits are never stepped, yet the ids are read below. WaitForTurn must
        // therefore fill in the data during the call itself; written as a lazy iterator, it would
        // leave both values unset.
        queue.WaitForTurn(RequestPriority.Default, first);
        queue.WaitForTurn(RequestPriority.Default, second);

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.value.RequestId);
        Assert.NotEqual(first.value.RequestId, second.value.RequestId);
    }
}
