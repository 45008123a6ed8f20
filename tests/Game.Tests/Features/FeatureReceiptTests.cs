/*
 * Feeds a feature manager hand-built server schedules and checks which offers stay listed, which
 * activated instances take over new values, and which are reported removed or ended. The manager
 * starts at second 5000, so a feature running from 4000 to 9000 is usable. Most tests activate a
 * feature first and then pass a Receipt straight to OnReceiveFeaturesFromServer. The refresh tests
 * go through UpdateFeatureLists instead, where the cloud double decides when and how the request
 * ends while the host runs frames. The last test wraps the manager in a FeatureSynchronization to
 * see what an exception does there.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

/// <summary>What the manager makes of each schedule it receives, and its own refresh of the schedule.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureReceiptTests : FeatureWorld
{
    private static List<FeatureData> List(params FeatureData[] features) => new List<FeatureData>(features);

    /// <summary>
    /// A list left out becomes an empty one, so a feature passed in no argument counts as missing
    /// from the whole schedule. The running ids stand for what the client had reported, which the
    /// removal check compares with the lists.
    /// </summary>
    private static SynchronizationData Receipt(List<FeatureData>? available = null, List<string>? running = null,
        List<FeatureData>? upcoming = null, List<FeatureData>? unavailable = null, List<FeatureData>? unsupported = null) =>
        new SynchronizationData
        {
            reportedRunningFeatureInstances = running ?? new List<string>(),
            cloudAvailableFeatures = available ?? new List<FeatureData>(),
            cloudUpcomingFeatures = upcoming ?? new List<FeatureData>(),
            cloudUnavailableFeatures = unavailable ?? new List<FeatureData>(),
            cloudUnsupportedFeatures = unsupported ?? new List<FeatureData>(),
        };

    [Fact]
    public void TwoUsableOffersOfASingleInstanceTypeAtOnceGiveThePlayerNeither()
    {
        var race = new TestHandler("race");
        var quiz = new TestHandler("quiz", multiple: true);
        FeatureManager manager = StartAt(5000, race, quiz);

        // At 5000 both races have started and neither has ended, so the single-instance type has
        // two usable offers and loses both. The quiz handler allows multiple instances, so the
        // same overlap leaves q1 and q2 listed.
        manager.OnReceiveFeaturesFromServer(Receipt(List(Feature("r1", "race", 4000, 9000), Feature("r2", "race", 4100, 9000),
            Feature("q1", "quiz", 4000, 9000), Feature("q2", "quiz", 4000, 9000))));

        Assert.Equal(new[] { "q1", "q2" }, manager.GetAllCloudAvailableFeatures().ConvertAll(f => f.Id));
    }

    /// <summary>
    /// The clock stands at 5000. A second race starting at 6000 is still in the future and does not
    /// compete, so r1 stays; one starting at 4500 is usable beside r1, and then r1 goes as well.
    /// </summary>
    [Theory]
    [InlineData(6000, true)]
    [InlineData(4500, false)]
    public void ASecondOfferThatIsNotUsableYetLeavesTheFirst(int secondStart, bool firstStays)
    {
        var race = new TestHandler("race");
        FeatureManager manager = StartAt(5000, race);
        FeatureData second = Feature("r2", "race", secondStart, 9000);

        manager.OnReceiveFeaturesFromServer(Receipt(List(Feature("r1", "race", 4000, 9000), second)));

        Assert.Equal(firstStays, manager.GetAllCloudAvailableFeatures().Exists(f => f.Id == "r1"));
        Assert.Equal(firstStays ? "r1" : null, manager.GetAvailableFeature(race)?.Id);
    }

    [Fact]
    public void EachListIsSortedByStartAndEqualStartsKeepTheServersOrder()
    {
        var quiz = new TestHandler("quiz", multiple: true);
        FeatureManager manager = StartAt(5000, quiz);
        // The three entries starting at 2000 arrive as b2, b1, b3, so neither an unstable sort nor
        // a tie-break by id would pass. The expected order is a (1000), b2, b1, b3, then c (3000).
        var available = List(Feature("c", "quiz", 3000, 9000), Feature("a", "quiz", 1000, 9000), Feature("b2", "quiz", 2000, 9000),
            Feature("b1", "quiz", 2000, 9000), Feature("b3", "quiz", 2000, 9000));
        var upcoming = List(Feature("u2", "quiz", 8000, 9000), Feature("u1", "quiz", 7000, 9000));

        manager.OnReceiveFeaturesFromServer(Receipt(available, upcoming: upcoming));

        Assert.Equal(new[] { "a", "b2", "b1", "b3", "c" }, manager.GetAllCloudAvailableFeatures().ConvertAll(f => f.Id));
        Assert.Equal(new[] { "u1", "u2" }, manager.GetAllCloudUpcomingFeatures().ConvertAll(f => f.Id));
        // The manager keeps the very list it was handed and sorts it in place, so whoever built
        // the receipt sees its list reordered.
        Assert.Same(available, manager.CloudAvailableFeatures);
    }

    [Fact]
    public void AnInstanceTheServerDroppedGoesToItsHandlerOnceAReceiptUntilItEnds()
    {
        var race = new TestHandler("race");
        FeatureManager manager = StartAt(5000, race);
        FeatureData feature = Feature("r1", "race", 4000, 9000);
        ListAvailable(manager, feature);
        manager.ActivateFeature(race, feature);

        // r1 is reported as running but stands in no list. The handler is told once for each
        // receipt and the instance stays activated, which is why the second receipt produces a
        // second call and a second event.
        manager.OnReceiveFeaturesFromServer(Receipt(running: new List<string> { "r1" }));
        manager.OnReceiveFeaturesFromServer(Receipt(running: new List<string> { "r1" }));
        Assert.Equal(new[] { "removed:r1", "removed:r1" }, race.Calls.FindAll(c => c.StartsWith("removed", StringComparison.Ordinal)));
        Assert.Equal(2, Logged<FeatureRemovedFromDashboardEvent>().Count);

        // Once the instance has ended there is nothing left to report, even though the next
        // receipt still names r1 as running. The count therefore stays at two.
        manager.DeactivateFeature(race, manager.GetActivatedFeature(race)!);
        manager.OnReceiveFeaturesFromServer(Receipt(running: new List<string> { "r1" }));
        Assert.Equal(2, race.Calls.FindAll(c => c.StartsWith("removed", StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void AnInstanceWithoutIdIsNeverActivatedAndOneStoredFromBeforeIsReportedRemoved()
    {
        var race = new TestHandler("race");
        FeatureManager manager = StartAt(5000, race);
        // The times make this feature usable at 5000, so the missing id alone has to be what makes
        // it unavailable and blocks activation.
        FeatureData nameless = Feature(null!, "race", 4000, 9000);
        ListAvailable(manager, nameless);
        Assert.Equal(AvailabilityState.Unavailable, manager.GetAvailabilityForFeature(nameless));
        Assert.False(manager.CanActivateFeature(race, nameless));
        Assert.Null(manager.ActivateFeature(race, nameless));

        // One that an older build stored: no schedule can name it, not even one with a nameless entry of its type.
        FeatureData feature = Feature("r1", "race", 4000, 9000);
        ListAvailable(manager, feature);
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(race, feature)!;
        // The id is cleared after a normal activation, because an instance without one cannot be
        // activated directly.
        instance.FeatureData.Id = null;
        // Two null ids of the same type must not count as a match. If they did, the end would
        // become 9999 and no removal would be reported. The running list is empty, so a nameless
        // instance counts as removed without having been reported.
        manager.OnReceiveFeaturesFromServer(Receipt(available: List(Feature(null!, "race", 4000, 9999)), running: new List<string>()));

        Assert.Single(race.Calls, c => c.StartsWith("removed", StringComparison.Ordinal));
        Assert.Equal(9000, instance.FeatureData.EndUnixTime);
        Assert.Single(Logged<FeatureRemovedFromDashboardEvent>());
    }

    /// <summary>
    /// The removal rule has several conditions, and each case changes one of them: the id was not
    /// reported, the instance is local, or the id is in the unsupported list. Only the last case
    /// counts as removed, because a matching id under another type is not a match.
    /// </summary>
    [Theory]
    [InlineData("not reported")]
    [InlineData("local")]
    [InlineData("listed as unsupported")]
    [InlineData("listed with another type")]
    public void OnlyAReportedServerInstanceMissingFromEveryListCountsAsRemoved(string situation)
    {
        var race = new TestHandler("race");
        FeatureManager manager = StartAt(5000, race);
        FeatureData feature = Feature("r1", "race", 4000, 9000);
        ListAvailable(manager, feature);
        ActivatedFeatureInstanceData instance = situation == "local"
            ? manager.ActivateLocalFeature(race, 600)!
            : manager.ActivateFeature(race, feature)!;
        // A local instance has an id of its own rather than r1, so the id is read from the
        // instance. The local case then really is reported and absent from the lists, and only its
        // being local protects it.
        var running = new List<string> { instance.Id! };
        SynchronizationData receipt = situation switch
        {
            "not reported" => Receipt(),
            "listed as unsupported" => Receipt(running: running, unsupported: List(Feature("r1", "race", 4000, 9999))),
            "listed with another type" => Receipt(running: running, unavailable: List(Feature("r1", "quiz", 4000, 9000))),
            _ => Receipt(running: running),
        };

        manager.OnReceiveFeaturesFromServer(receipt);

        bool removed = race.Calls.Contains("removed:" + instance.Id);
        Assert.Equal(situation == "listed with another type", removed);
        // Being unsupported does not stop the update: the listed end of 9999 still reaches the
        // activated instance.
        if (situation == "listed as unsupported")
            Assert.Equal(9999, instance.FeatureData.EndUnixTime);
    }

    /// <summary>
    /// The end is narrowed to 32 bits on its way in. 2147483648 is one above the largest int and
    /// wraps to -2147483648, while 0 and -5 are both stored as -1. An ordinary end such as 9000
    /// passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(2147483648L, -2147483648L)]
    [InlineData(0L, -1L)]
    [InlineData(-5L, -1L)]
    [InlineData(9000L, 9000L)]
    public void AReceiptCopiesTheServersValuesIntoTheActivatedInstanceWithItsEndIn32Bits(long endAt, long stored)
    {
        var race = new TestHandler("race");
        FeatureManager manager = StartAt(5000, race);
        FeatureData feature = Feature("r1", "race", 4000, 8000, minDuration: 10, maxDuration: 100);
        feature.MetaData = new Hashtable { ["goal"] = 3 };
        ListAvailable(manager, feature);
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(race, feature)!;
        // Every copied value differs from the one activated with, so a field that was skipped
        // shows up. The meta table is left empty on purpose, to see whether it wipes the one
        // already held.
        FeatureData fresh = Feature("r1", "race", 4500, endAt, minDuration: 20, maxDuration: 200, metaVersion: 7);
        fresh.MetaData = new Hashtable();

        manager.OnReceiveFeaturesFromServer(Receipt(List(fresh), running: new List<string> { "r1" }));

        FeatureData held = instance.FeatureData;
        // Start, end and both durations follow the server, but the meta version stays 0 although
        // the receipt carries 7.
        Assert.Equal((4500L, stored, 20, 200, 0), (held.StartUnixTime, held.EndUnixTime, held.MinDuration, held.MaxDuration, held.MetaVersion));
        // An empty meta table does not replace a filled one, so the goal from the activation
        // survives.
        Assert.Equal(3, held.MetaData!["goal"]);
        // A stored end below 1 reads as no end at all, so a wrapped value makes the feature
        // endless instead of long over.
        if (stored < 1)
            Assert.Equal(long.MaxValue, held.CorrectedEndUnixTime);
    }

    [Fact]
    public void ANewMetaTableReplacesTheActivatedInstancesOne()
    {
        var race = new TestHandler("race");
        FeatureManager manager = StartAt(5000, race);
        FeatureData feature = Feature("r1", "race", 4000, 8000);
        ListAvailable(manager, feature);
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(race, feature)!;
        FeatureData fresh = Feature("r1", "race", 4000, 8000);
        fresh.MetaData = new Hashtable { ["goal"] = 9 };

        // No running ids are passed here, so taking over new values does not depend on the
        // instance having been reported.
        manager.OnReceiveFeaturesFromServer(Receipt(List(fresh)));

        // The table is taken by reference, so the instance and the received record share one
        // object afterwards.
        Assert.Same(fresh.MetaData, instance.FeatureData.MetaData);
    }

    [Fact]
    public void TwoAvailableDummiesAreBothActivatedAndOneTheServerDropsIsEnded()
    {
        FeatureManager manager = StartAt(5000);
        DummyFeatureHandler dummy = FeatureManager.GetFeatureHandler<DummyFeatureHandler>()!;

        // Nothing here calls ActivateFeature: the receipt itself starts every available dummy, and
        // this type may have two at once.
        manager.OnReceiveFeaturesFromServer(Receipt(List(Feature("d1", "dummy", 4000, 9000), Feature("d2", "dummy", 4000, 9000))));
        Assert.Equal(new[] { "d1", "d2" }, manager.GetActivatedFeatures(dummy).ConvertAll(i => i.Id));

        // d1 is reported but no longer listed. A dummy is ended at that point, unlike the race
        // handler above, which is only told and keeps its instance.
        manager.OnReceiveFeaturesFromServer(Receipt(List(Feature("d2", "dummy", 4000, 9000)), running: new List<string> { "d1", "d2" }));

        Assert.Equal(new[] { "d2" }, manager.GetActivatedFeatures(dummy).ConvertAll(i => i.Id));
        Assert.Contains("d1", manager.GetDeactivatedFeatureIds());
        Assert.Equal(new[] { "d1" }, Logged<FeatureEndedEvent>().ConvertAll(e => e.InstanceId));
        // The ended id must also reach the stored user settings, or it would be forgotten at the
        // next start. The quotes match it as a complete JSON string.
        Assert.Contains("\"d1\"", KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetSecuredString("UserSettingsManagerLocalPrivateUserSettings", ""));
    }

    [Fact]
    public void ARefreshAskedForTwiceSendsOneRequestAndOnlyTheFirstCallerHears()
    {
        FeatureManager manager = StartAt(5000);
        // Holding the answer keeps the first request open, so the second call surely arrives while
        // a refresh is under way.
        cloud.Hold = true;
        cloud.Answer(List(Feature("d1", "dummy", 4000, 9000)));
        var heard = new List<string>();
        int updates = 0;
        manager.OnFeatureListUpdated += () => updates++;

        manager.UpdateFeatureLists(error => heard.Add("first:" + error));
        manager.UpdateFeatureLists(error => heard.Add("second:" + error));
        host.RunFrames(3);
        Assert.True(manager.IsUpdatingFeatureList());
        cloud.Hold = false;
        host.RunUntil(() => !manager.IsUpdatingFeatureList(), 10);

        Assert.Single(cloud.Requests);
        // The second callback is dropped, not queued, so a caller that needs the outcome has to
        // check IsUpdatingFeatureList first. Nothing follows the colon because a successful
        // refresh passes no error text.
        Assert.Equal(new[] { "first:" }, heard);
        Assert.Equal(1, updates);
        Assert.Equal("d1", Assert.Single(manager.GetAllActivatedFeatures()).Id);
    }

    [Fact]
    public void AFailedRefreshKeepsTheListsAndTheInstancesAndOnlyTheCallerHearsWhy()
    {
        FeatureManager manager = StartAt(5000);
        cloud.Answer(List(Feature("d1", "dummy", 4000, 9000)));
        manager.UpdateFeatureLists(null);
        host.RunUntil(() => !manager.IsUpdatingFeatureList(), 10);
        int updates = 0;
        // The subscription comes after the successful refresh, so the counter sees only what the
        // failed one raises.
        manager.OnFeatureListUpdated += () => updates++;
        string? heard = "nothing";

        cloud.Fail("no network");
        manager.UpdateFeatureLists(error => heard = error);
        host.RunUntil(() => !manager.IsUpdatingFeatureList(), 10);

        Assert.Equal("Failed to get upcoming features: no network", heard);
        Assert.Equal(0, updates);
        Assert.Equal("d1", Assert.Single(manager.GetAllCloudAvailableFeatures()).Id);
        Assert.Equal("d1", Assert.Single(manager.GetAllActivatedFeatures()).Id);
        // The second request names d1 as running, which shows that the instance started by the
        // first refresh was reported.
        Assert.Equal(new[] { "d1" }, cloud.Requests[1].reportedRunningFeatureInstances);
    }

    [Fact]
    public void TheRefreshReportsEveryActivatedInstanceEvenOneHiddenForMissingAssets()
    {
        FeatureManager manager = StartAt(5000);
        manager.OnReceiveFeaturesFromServer(Receipt(List(Feature("d1", "dummy", 4000, 9000))));
        // The assets go missing only after activation, so the instance exists but is hidden.
        // Leaving it out of the request would make a running feature look as if it had never been
        // started.
        urlFiles.Missing.Add("d1");

        manager.UpdateFeatureLists(null);
        host.RunUntil(() => !manager.IsUpdatingFeatureList(), 10);

        Assert.Equal(new[] { "d1" }, cloud.Requests[0].reportedRunningFeatureInstances);
    }

    [Fact]
    public void TheMapWaitsForARefreshUnderWayAtMostASecondAndNotAtAllWithoutOne()
    {
        FeatureManager manager = StartAt(5000);
        // With no refresh under way the wait ends as soon as the fiber is created, without costing
        // a frame.
        var wait = new Fiber(Game.Map.Views.MainMapView.WaitForFeatureListUpdate());
        Assert.True(wait.IsTerminated);

        cloud.Hold = true;
        manager.UpdateFeatureLists(null);
        wait = new Fiber(Game.Map.Views.MainMapView.WaitForFeatureListUpdate());
        int frames = host.RunUntil(() => wait.IsTerminated, 200);

        // About sixty frames make up the one-second limit. The refresh is still held at this
        // point, so it was the limit that ended the wait and not an answer.
        Assert.InRange(frames, 59, 62);
        Assert.True(manager.IsUpdatingFeatureList());
        cloud.Hold = false;
    }

    private sealed class BrokenObserver : IFeaturesObserver
    {
        public int Calls;

        public void OnReceiveFeaturesFromServer(SynchronizationData data)
        {
            // Counted before the throw, so the test can tell a failing delivery from one that
            // never happened.
            Calls++;
            throw new InvalidOperationException("broken receipt");
        }
    }

    private sealed class NoSynchronizer : KorvelModules.CloudSynchronization.ICloudSynchronizer
    {
        public void RegisterCloudSynchronizable(KorvelModules.CloudSynchronization.ICloudSynchronizable synchronizable, int priority) { }

        public IEnumerator Synchronize(EnumeratorResult<bool> result, bool isNewSession)
        {
            // Ends on the first step and leaves the result unset.
            yield break;
        }
    }

    [Fact]
    public void AReceiptThatFailsAtTheDeliveryPointIsLoggedAndTheDeliveryGoesOn()
    {
        FeatureManager manager = StartAt(5000);
        var observer = new BrokenObserver();
        var synchronization = new FeatureSynchronization(cloud, manager, observer, new NoSynchronizer());

        // An exception escaping from OnNewData would fail the test here. The single call counted
        // below also shows that a failed delivery is not tried again.
        synchronization.OnNewData((object)Receipt());

        Assert.Equal(1, observer.Calls);
        Assert.Equal((KorvelModules.KorvelCloud.AuthenticationProviding.AuthenticationMode.Device,
            KorvelModules.CloudSynchronization.SynchronizationFrequency.NewSession),
            (synchronization.GetAuthenticationMode(), synchronization.GetSynchronizationFrequency()));
    }
}
