/*
 * Drives the bundle manager against an in-memory service whose downloads end only when a test
 * calls FinishAll. A test starts a download in a fiber through Request, runs host frames so the
 * fiber advances, finishes the download and runs more frames before reading the Answer. Made
 * records each bundle the service delivers, so unloads can be checked on the bundle itself. The
 * manager and the fiber controller hold static state, which the constructor and Dispose reset
 * around each test.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.Map.Streaming;
using Game.Tests.Levels;
using KorvelModules.ManagedAssetBundles;
using Xunit;

namespace Game.Tests.Map.Streaming;

[Collection(GameStaticsCollection.Name)]
public sealed class MapAssetBundlesTests : IDisposable
{
    private const string Chest = "assetBundleElement_Chest";
    private readonly HeadlessHost host = new(640, 960);
    private readonly FakeAutomaticBundles service = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly MapAutomaticAssetBundleManager manager;
    /// <summary>
    /// Bundles in order of delivery, so made[0] is the first one a download produced, even if the
    /// manager has since dropped it.
    /// </summary>
    private readonly List<ObjectBundle> made = new();

    public MapAssetBundlesTests()
    {
        FiberCtrl.Reset();
        // Fibers advance with this host's frames, so without the install the downloads would not
        // move on when a test calls RunFrames.
        FiberCtrl.Install(host);
        service.Known[Chest] = () => Made(Chest);
        service.Known["worldmap_007"] = () => Made("worldmap_007");
        // One object serves as both existence querier and request factory.
        manager = new MapAutomaticAssetBundleManager(service, service, analytics);
    }

    public void Dispose()
    {
        MapAutomaticAssetBundleManager.ResetInstance();
        FiberCtrl.Reset();
        host.Dispose();
    }

    private ObjectBundle Made(string name)
    {
        var bundle = new ObjectBundle(name);
        made.Add(bundle);
        return bundle;
    }

    /// <summary>
    /// Calls starts at zero and is counted up, which tells apart no answer, one answer and a
    /// repeated one; Error and Bundle hold the latest.
    /// </summary>
    private sealed class Answer
    {
        public int Calls;
        public string? Error;
        public AssetBundle? Bundle;
    }

    /// <summary>
    /// Returns the running fiber so that a test can terminate the requester in the middle of a
    /// download.
    /// </summary>
    private Fiber Request(Func<Action<string?, AssetBundle?>, IEnumerator> download, Answer answer)
    {
        var fiber = new Fiber();
        fiber.Start(download((error, bundle) =>
        {
            answer.Calls++;
            answer.Error = error;
            answer.Bundle = bundle;
        }));
        return fiber;
    }

    [Fact]
    public void TwoElementsOfOneBundleShareOneDownloadAndTheLastReleaseUnloadsIt()
    {
        Answer first = new(), second = new();
        Request(cb => manager.DownloadAssetBundleElement(Chest, cb), first);
        Request(cb => manager.DownloadAssetBundleElement(Chest, cb), second);
        host.RunFrames(3);
        // Both requesters are waiting by now, yet the service has been asked once.
        Assert.Single(service.Requests);

        service.FinishAll();
        host.RunFrames(4);
        // Still one request: the second requester was served by the finished download and did not
        // start its own.
        Assert.Single(service.Requests);
        Assert.Equal((1, 1), (first.Calls, second.Calls));
        Assert.Same(first.Bundle, second.Bundle);
        Assert.NotNull(first.Bundle);

        // Uses are counted separately from downloads. Two acquires give 2, the first release
        // leaves 1 and keeps the bundle, and the second reaches 0 and unloads it.
        manager.AcquireAssetBundle(Chest);
        manager.AcquireAssetBundle(Chest);
        Assert.Equal(2, manager.UseCount(Chest));
        manager.ReleaseAssetBundle(Chest);
        Assert.True(manager.IsLoaded(Chest));
        Assert.Equal(0, made[0].Unloads);
        manager.ReleaseAssetBundle(Chest);
        Assert.False(manager.IsLoaded(Chest));
        Assert.Equal(1, made[0].Unloads);
        // The last release unloads the loaded objects together with the bundle.
        Assert.False(made[0].KeptLoadedObjects);
    }

    [Fact]
    public void ABundleArrivingForATerminatedRequesterIsUnloadedAndNotKept()
    {
        Answer answer = new();
        Fiber requester = Request(cb => manager.DownloadAssetBundleElement(Chest, cb), answer);
        host.RunFrames(2);
        // Ends the fiber while its download is pending. The download itself still completes and
        // makes a bundle that nobody is left to acquire.
        requester.Terminate();
        service.FinishAll();
        host.RunFrames(3);

        Assert.Equal(0, answer.Calls);
        Assert.False(manager.IsLoaded(Chest));
        Assert.Equal(1, made[0].Unloads);

        // The next requester downloads again rather than waiting for ever.
        Answer next = new();
        Request(cb => manager.DownloadAssetBundleElement(Chest, cb), next);
        host.RunFrames(2);
        // The first request plus a new one. A bundle name still marked as downloading would have
        // left this at 1.
        Assert.Equal(2, service.Requests.Count);
    }

    [Theory]
    [InlineData(true, MapAutomaticAssetBundleManager.ElementNotPresentError)]
    [InlineData(false, MapAutomaticAssetBundleManager.BigSegmentNotPresentError)]
    public void AnUnknownBundleAnswersItsErrorAtOnceWithoutADownload(bool element, string error)
    {
        Answer answer = new();
        Request(cb => element ? manager.DownloadAssetBundleElement("assetBundleElement_Nope", cb) : manager.DownloadBigMapSegment("worldmap_999", cb), answer);
        // No frame has been run, so the answer must have come while the fiber was being started.
        Assert.Equal((1, error), (answer.Calls, answer.Error));
        Assert.Null(answer.Bundle);
        Assert.Empty(service.Requests);
    }

    [Fact]
    public void AFailedDownloadAnswersOnceWithItsErrorAndFreesTheQueue()
    {
        Answer answer = new();
        Request(cb => manager.DownloadAssetBundleElement(Chest, cb), answer);
        host.RunFrames(2);
        service.FinishAll("host unreachable");
        host.RunFrames(4);
        // A failure reaches the callback as the service's own error text, with no bundle beside
        // it.
        Assert.Equal((1, "host unreachable"), (answer.Calls, answer.Error));
        Assert.Null(answer.Bundle);
        Assert.False(manager.IsLoaded(Chest));

        Answer again = new();
        Request(cb => manager.DownloadAssetBundleElement(Chest, cb), again);
        host.RunFrames(2);
        // A second request shows that the failed one neither blocks the queue nor is remembered as
        // a lasting failure.
        Assert.Equal(2, service.Requests.Count);
    }

    [Fact]
    public void ABigSegmentAndAnElementDownloadSideBySideAndSegmentBundlesAreNotKept()
    {
        Answer element = new(), segment = new();
        Request(cb => manager.DownloadAssetBundleElement(Chest, cb), element);
        Request(cb => manager.DownloadBigMapSegment("worldmap_007", cb), segment);
        host.RunFrames(2);
        // Two requests are open before either has finished, so elements and big segments do not
        // wait for each other.
        Assert.Equal(2, service.Requests.Count);

        service.FinishAll();
        host.RunFrames(4);
        Assert.NotNull(segment.Bundle);
        // The segment's bundle goes to the callback but is not held by the manager, unlike the
        // element's.
        Assert.False(manager.IsLoaded("worldmap_007"));
        Assert.True(manager.IsLoaded(Chest));
    }

    [Fact]
    public void ReleasingABundleThatIsNotLoadedOnlyWarns()
    {
        manager.ReleaseAssetBundle(Chest);
        manager.AcquireAssetBundle(Chest);
        // Neither call may throw. Acquiring a bundle that is not loaded adds no use, so the count
        // stays at 0.
        Assert.Equal(0, manager.UseCount(Chest));
        Assert.Empty(analytics.Events);
    }
}
