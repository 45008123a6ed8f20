/*
 * Tests how the request scheduler shares out its slots, pauses, times out and disposes of
 * transfers, without any network. The scheduler gets its transfers from FakeWebRequestFactory,
 * which keeps each one so that a test can find it by address and end it by setting IsDone. Frames
 * run by the host move the fibers on, and the outcome is read from the callbacks list, the events
 * list and the scheduler's own counters. Nothing advances between frames, so each test runs a few
 * after every change before it asserts.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Networking;
using Fibers;
using Game.Tests.Foundation.Fibers;
using KorvelModules.KorvelRequest;

namespace Game.Tests.Cloud.WebRequests;

/// <summary>A transfer the test ends by hand.</summary>
public sealed class FakeWebRequest : IWebRequest
{
    public FakeWebRequest(string url) => Url = url;

    public string? Error { get; set; }
    public string Text { get; set; } = "";
    public string Url { get; }
    public bool IsDone { get; set; }
    public byte[] Bytes { get; set; } = Array.Empty<byte>();
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);
    public IReadOnlyDictionary<string, string> ResponseHeaders => Headers;
    public bool Disposed { get; private set; }

    public void Dispose() => Disposed = true;

    /// <summary>
    /// Reads IsDone again on each step, so the wait ends on the first step after the test sets it.
    /// A transfer that is already done ends without yielding.
    /// </summary>
    public IEnumerator WaitForCompletion()
    {
        while (!IsDone)
            yield return null;
    }
}

public sealed class FakeWebRequestFactory : IWebRequestFactory
{
    public readonly List<FakeWebRequest> Made = new();

    public IWebRequest CreateRequest(string url) => Make(url);
    public IWebRequest CreateRequest(string url, MultipartForm form) => Make(url);
    public IWebRequest CreateRequest(string url, string postData) => Make(url);
    public IWebRequest CreateRequest(string url, string postData, IReadOnlyDictionary<string, string> headers) => Make(url);

    /// <summary>
    /// Every overload ends here, so an entry in Made shows that the scheduler really created the
    /// transfer, and the list keeps the order of creation.
    /// </summary>
    private FakeWebRequest Make(string url)
    {
        var request = new FakeWebRequest(url);
        Made.Add(request);
        return request;
    }
}

public sealed class KorvelRequestTests : FiberTestHost
{
    private readonly FakeWebRequestFactory factory = new();
    private readonly List<(string Url, IWebRequest? Request)> callbacks = new();
    private readonly List<string> events = new();
    private bool paused;

    /// <summary>
    /// The lambda reads the paused field at each call, so a test can block and unblock a scheduler
    /// that already exists. The event handlers write to one list, which lets a test check their
    /// order as well as their number.
    /// </summary>
    private KorvelRequest Make(int maxRequests = 2, float timeout = 30f)
    {
        var scheduler = new KorvelRequest(factory, new KorvelRequestConfiguration(timeout, timeout, maxRequests, () => paused));
        scheduler.RequestEnteredQueue += _ => events.Add("queued");
        scheduler.RequestStarted += _ => events.Add("started");
        scheduler.RequestCompleted += (_, r) => events.Add("completed " + r.Url);
        scheduler.RequestTimedOut += (_, r) => events.Add("timed out " + r.Url);
        return scheduler;
    }

    private void Start(KorvelRequest scheduler, string url, RequestPriority priority = RequestPriority.Default) =>
        FiberCtrl.Pool.Run(scheduler.Run(url, r => callbacks.Add((url, r)), priority));

    /// <summary>
    /// Gives null when no transfer was created for the address, despite the null-forgiving mark;
    /// call it only after the frames that start the request.
    /// </summary>
    private FakeWebRequest Made(string url) => factory.Made.Find(r => r.Url == url)!;

    /// <summary>
    /// With two slots, a and b start and c waits. The interactive request starts while both slots
    /// are taken and leaves RequestsRunning at 2, so it neither needs a slot nor counts as one.
    /// Once a ends, c takes its place and the count is 2 again, now for b and c.
    /// </summary>
    [Fact]
    public void AThirdDefaultRequestWaitsForASlotWhileAnInteractiveOneStartsAtOnce()
    {
        KorvelRequest scheduler = Make();
        Start(scheduler, "a");
        Start(scheduler, "b");
        Start(scheduler, "c");
        host.RunFrames(3);
        Assert.Equal(new[] { "a", "b" }, factory.Made.ConvertAll(r => r.Url));
        Assert.Equal(2, scheduler.RequestsRunning);

        Start(scheduler, "i", RequestPriority.Interactive);
        host.RunFrames(2);
        Assert.Contains(factory.Made, r => r.Url == "i");
        Assert.DoesNotContain(factory.Made, r => r.Url == "c");
        Assert.Equal(2, scheduler.RequestsRunning);

        Made("a").IsDone = true;
        host.RunFrames(5);
        Assert.Equal(("a", (IWebRequest?)Made("a")), Assert.Single(callbacks));
        Assert.Contains(factory.Made, r => r.Url == "c");
        Assert.Equal(2, scheduler.RequestsRunning);
    }

    /// <summary>
    /// One transfer has already ended and another request is new when the pause begins, so both the
    /// finishing and the starting side are held back. Ten frames must change nothing; after the
    /// pause both go on without being asked again.
    /// </summary>
    [Fact]
    public void WhileRequestsAreBlockedNothingStartsCallsBackOrIsDisposedAndAllResumeAfter()
    {
        KorvelRequest scheduler = Make();
        Start(scheduler, "done");
        host.RunFrames(2);
        Made("done").IsDone = true;
        paused = true;
        Start(scheduler, "later");
        host.RunFrames(10);

        Assert.Empty(callbacks);
        Assert.DoesNotContain(factory.Made, r => r.Url == "later");
        Assert.False(Made("done").Disposed);

        paused = false;
        host.RunFrames(5);
        Assert.Equal("done", Assert.Single(callbacks).Url);
        Assert.True(Made("done").Disposed);
        Assert.Contains(factory.Made, r => r.Url == "later");
    }

    /// <summary>
    /// A time-out frees the slot at once but not the transfer, which is still running:
    /// RequestsRunning falls to 0 while RequestsWaitingForDisposal is 1. Disposal follows only when
    /// IsDone becomes true. The events list holds no completed entry, as a request that timed out
    /// is reported only as such.
    /// </summary>
    [Fact]
    public void ARequestStillRunningAtItsTimeOutCallsBackWithNothingAndIsDisposedOnlyOnceItEnds()
    {
        KorvelRequest scheduler = Make(timeout: 1f);
        Start(scheduler, "slow");
        host.RunUntil(() => callbacks.Count > 0, 100);

        Assert.Null(Assert.Single(callbacks).Request);
        Assert.Equal(new[] { "queued", "started", "timed out slow" }, events);
        host.RunFrames(5);
        Assert.Equal(0, scheduler.RequestsRunning);
        Assert.False(Made("slow").Disposed);
        Assert.Equal(1, scheduler.RequestsWaitingForDisposal);

        Made("slow").IsDone = true;
        host.RunFrames(2);
        Assert.True(Made("slow").Disposed);
        Assert.Equal(0, scheduler.RequestsWaitingForDisposal);
    }

    [Fact]
    public void TerminatingTheRunningFiberFreesItsSlotAndQueuesTheTransferForDisposal()
    {
        KorvelRequest scheduler = Make(maxRequests: 1);
        // A manual bucket leaves the stepping to the test, so a single Step takes the slot and
        // Terminate can stop the fiber midway. The host's frames are still needed afterwards, for
        // the disposal.
        var fiber = new Fiber(scheduler.Run("a", r => callbacks.Add(("a", r)), RequestPriority.Default), FiberBucket.Manual);
        fiber.Step();
        Assert.Equal(1, scheduler.RequestsRunning);

        fiber.Terminate();
        Assert.Equal(0, scheduler.RequestsRunning);
        Made("a").IsDone = true;
        host.RunFrames(2);
        Assert.True(Made("a").Disposed);
        Assert.Empty(callbacks);
    }

    [Fact]
    public void NoSlotsAreRefusedAtConstruction()
    {
        var error = Assert.Throws<ArgumentException>(() => Make(maxRequests: 0));
        // Only the start is compared, because ArgumentException adds the parameter's name to its
        // message when it is given one.
        Assert.StartsWith("maxRequests has to be 1 or higher!", error.Message);
    }
}
