/*
 * Runs a real feature manager and its cloud request against a loopback game service, covering both
 * what the client sends and how the answer reaches the manager. The constructor joins request,
 * manager and synchroniser. A test then writes the schedule into the service's content folder and
 * calls NewSession, which runs one synchronisation to its end and hands the received lists to the
 * manager. Tests of the service's sorting and failure replies skip the synchroniser and step
 * RefreshFeatures themselves with their own SynchronizationData. Assertions read the recorded
 * request bodies, the filled data or the manager's state.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using KorvelModules.CloudSynchronization;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tests.Features;

/// <summary>
/// The feature schedule between the game's client and its own service: the request the manager
/// makes, the synchronisation part that carries it at a new session, and what the service answers
/// from its live features.json.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureScheduleServiceTests : FeatureWorld
{
    /// <summary>
    /// The service's clock at the start of each test, in Unix seconds. Entry times are offsets from
    /// it, so -3600 becomes 1_699_996_400. It fits in an int, which the cast in the first test
    /// relies on.
    /// </summary>
    private const long ServiceNow = 1_700_000_000;

    private readonly LoopbackGameService service = new(ServiceNow);
    private readonly CloudRig rig;
    private readonly CloudSynchronizableSystem sync;
    private readonly FeatureManager manager;

    /// <summary>
    /// The loopback service already exists here, because field initialisers run before the base
    /// constructor. The rig is built in the body, after FeatureWorld has put its own statics and
    /// preferences in place.
    /// </summary>
    public FeatureScheduleServiceTests()
    {
        rig = new CloudRig(service.BaseUrl);
        rig.InstallId.Set("install-1");
        sync = CloudSynchronizableSystemBuilder.Build(rig.Core.authenticationProviderRepository);
        var cloudRequest = new FeaturesCloud(new RequestFactory(rig.Runner), rig.Core.targetingParametersHandler);
        // Must be set before Start, which picks the request while it constructs the manager; set
        // later, the manager would keep the fake.
        featuresCloud = cloudRequest;
        manager = Start();
        rig.Core.cloudResponseEvents.ServerTimeUpdated += manager.ServerTimeUpdated;
        manager.RegisterFeatureHandlers(Array.Empty<IFeatureTypeHandler>());
        new FeatureSynchronization(cloudRequest, manager, manager, sync.cloudSynchronizer).Register();
    }

    public override void Dispose()
    {
        service.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Replaces the whole file, so a call without entries empties the schedule. A JsonObject can
    /// have one parent only, so build a new Entry for each call instead of passing an old one
    /// again.
    /// </summary>
    private void Schedule(params JsonObject[] entries) =>
        File.WriteAllText(Path.Combine(service.ContentFolder, "features.json"),
            new JsonObject { ["features"] = new JsonArray(entries.Select(e => (JsonNode)e).ToArray()) }.ToJsonString());

    /// <summary>
    /// Start and end are seconds relative to the moment the service first sees the entry, not Unix
    /// times. An end of 0 stays 0 and means that the entry has no end.
    /// </summary>
    private static JsonObject Entry(string id, string type, long start, long end, int metaVersion = 0) => new()
    {
        ["id"] = id, ["type"] = type, ["start"] = start, ["end"] = end, ["maxDuration"] = 0, ["minDuration"] = 0,
        ["meta"] = new JsonObject(), ["metaVersion"] = metaVersion,
    };

    /// <summary>A synchronisation that starts a session, then the delivery point (the map shown).</summary>
    private void NewSession(bool deliver = true)
    {
        Fiber fiber = Steps.Start(sync.cloudSynchronizer.Synchronize(new EnumeratorResult<bool>(), true));
        // Step returns false once the synchronisation is over, so the lists have been received,
        // but not handed to the manager, when this returns.
        CloudRig.RunUntil(() => !fiber.Step());
        if (deliver)
            sync.cloudSynchronizableDataDistributor.Deliver();
    }

    /// <summary>
    /// Bodies of other requests are recorded too; only a schedule request is recognised here, by
    /// its acceptedVersions. Last throws when none was sent.
    /// </summary>
    private JsonObject LastFeaturesBody() => service.Bodies.Last(b => b["acceptedVersions"] != null);

    [Fact]
    public void TheFirstSessionAsksForTheDummyAloneAndTheNextReportsTheInstanceItActivated()
    {
        Schedule(Entry("dummy-1", "dummy", -3600, 7200));

        NewSession();

        JsonObject first = LastFeaturesBody();
        Assert.Equal("{\"dummy\":0}", first["acceptedVersions"]!.ToJsonString());
        Assert.Equal("[]", first["running"]!.ToJsonString());
        Assert.NotNull(first["targetingParameters"] as JsonObject);
        // The activation comes with the delivery, after the request has gone out. That is why the
        // first body reports nothing running and only the second names dummy-1. No handler was
        // registered for the type.
        ActivatedFeatureInstanceData running = Assert.Single(manager.GetAllActivatedFeatures());
        Assert.Equal(("dummy-1", ServiceNow - 3600, ServiceNow + 7200), (running.Id, running.FeatureData.StartUnixTime, running.FeatureData.EndUnixTime));
        Assert.Equal((int)ServiceNow, manager.ServerTimeStamp);

        NewSession();

        Assert.Equal("[\"dummy-1\"]", LastFeaturesBody()["running"]!.ToJsonString());
    }

    [Fact]
    public void AnEntryTakenOutOfTheScheduleEndsAtTheNextReceiptAndIsNotReportedAfterwards()
    {
        Schedule(Entry("dummy-1", "dummy", -3600, 7200));
        NewSession();
        Schedule();

        NewSession();
        Assert.Empty(manager.GetAllActivatedFeatures());
        Assert.Contains("dummy-1", manager.GetDeactivatedFeatureIds());

        // A third session is needed because the second request left while dummy-1 was still
        // active; its removal became known only from that answer.
        NewSession();
        Assert.Equal("[]", LastFeaturesBody()["running"]!.ToJsonString());
    }

    [Fact]
    public void TheListsWaitForTheDeliveryPointAndAFailedRequestDeliversNothing()
    {
        Schedule(Entry("dummy-1", "dummy", -3600, 7200));
        NewSession(deliver: false);
        Assert.Empty(manager.GetAllCloudAvailableFeatures());
        sync.cloudSynchronizableDataDistributor.Deliver();
        Assert.Single(manager.GetAllCloudAvailableFeatures());

        Schedule(Entry("dummy-2", "dummy", -3600, 7200));
        service.Reply(-1, "the schedule is down", FeaturesGetRequestPath);
        // Delivery is attempted here as well, yet dummy-2 must not appear: after a failed request
        // the manager keeps the lists and the active instance it had.
        NewSession();

        Assert.Equal("dummy-1", Assert.Single(manager.GetAllCloudAvailableFeatures()).Id);
        Assert.Equal("dummy-1", Assert.Single(manager.GetAllActivatedFeatures()).Id);
    }

    private const string FeaturesGetRequestPath = "/game/v1/features/get";

    [Fact]
    public void TheServiceSortsItsEntriesByItsClockAndTheTypesTheGameAccepts()
    {
        // Seven entries, five of them listed. The start 100 seconds ahead is upcoming, and the one
        // begun 10 seconds ago without an end is available. Meta version 1 exceeds the accepted 0
        // and "race" is not an accepted type, so both are unsupported. An end 100 seconds ago is
        // still told as unavailable, while one 200,000 seconds ago and the entry without an id are
        // in no list.
        Schedule(
            Entry("soon", "dummy", 100, 7200),
            Entry("now", "dummy", -10, 0),
            Entry("newer-meta", "dummy", -10, 7200, metaVersion: 1),
            Entry("unknown-type", "race", -10, 7200),
            Entry("just-ended", "dummy", -7200, -100),
            Entry("long-ended", "dummy", -900_000, -200_000),
            new JsonObject { ["type"] = "dummy", ["start"] = -10 });
        var data = new SynchronizationData();

        Fiber fiber = Steps.Start(featuresCloud!.RefreshFeatures(manager, data, _ => { }));
        CloudRig.RunUntil(() => !fiber.Step());

        Assert.Null(data.cloudError);
        Assert.Equal(new[] { "soon" }, data.cloudUpcomingFeatures!.ConvertAll(f => f.Id));
        Assert.Equal(new[] { "now" }, data.cloudAvailableFeatures!.ConvertAll(f => f.Id));
        Assert.Equal(0, data.cloudAvailableFeatures[0].EndUnixTime);
        Assert.Equal(new[] { "newer-meta", "unknown-type" }, data.cloudUnsupportedFeatures!.ConvertAll(f => f.Id));
        Assert.Equal(new[] { "just-ended" }, data.cloudUnavailableFeatures!.ConvertAll(f => f.Id));
    }

    [Fact]
    public void AnEntrysTimesCountFromWhenTheServiceFirstSawIt()
    {
        Schedule(Entry("dummy-1", "dummy", -60, 600));
        var first = new SynchronizationData();
        Fiber fiber = Steps.Start(featuresCloud!.RefreshFeatures(manager, first, _ => { }));
        CloudRig.RunUntil(() => !fiber.Step());

        // The entry was first seen at ServiceNow and ends at +600, so at +700 it is over by 100
        // seconds. Were its offsets counted again from the new clock, it would be available once
        // more.
        service.ServerTime = ServiceNow + 700;
        var later = new SynchronizationData();
        fiber = Steps.Start(featuresCloud.RefreshFeatures(manager, later, _ => { }));
        CloudRig.RunUntil(() => !fiber.Step());

        Assert.Equal(ServiceNow - 60, Assert.Single(first.cloudAvailableFeatures!).StartUnixTime);
        FeatureData ended = Assert.Single(later.cloudUnavailableFeatures!);
        Assert.Equal((ServiceNow - 60, ServiceNow + 600), (ended.StartUnixTime, ended.EndUnixTime));
        Assert.Empty(service.Faults);
    }

    [Fact]
    public void AFailedRequestSaysWhyAndFillsNoList()
    {
        service.Reply(-9, "no schedule today", FeaturesGetRequestPath);
        var data = new SynchronizationData();
        int calls = 0;

        Fiber fiber = Steps.Start(featuresCloud!.RefreshFeatures(manager, data, _ => calls++));
        CloudRig.RunUntil(() => !fiber.Step());

        // The callback runs once on failure too, so a caller must look at cloudError to tell the
        // outcomes apart. The lists stay null rather than empty.
        Assert.Equal(1, calls);
        Assert.Equal("Failed to get upcoming features: no schedule today", data.cloudError);
        Assert.Null(data.cloudAvailableFeatures);
    }
}
