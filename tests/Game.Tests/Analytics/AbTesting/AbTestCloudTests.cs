/*
 * Drives the A/B test system through real requests to a local game service and checks what is
 * sent, stored, reported to analytics and written to the user settings section. Client tests
 * arrive when a new session synchronizes and need a registered responder for their definition
 * hash. Server tests arrive in the metaData of other answers, are kept per endpoint and go back
 * with later requests. Synchronize drives the first path and Send the second; abtests.json or a
 * prepared reply decides what the service answers. StoredServerTests then reads the persisted text
 * through a separate handler.
 */
using System;
using System.Collections;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Economy;
using Korvel;
using KorvelModules.AbTesting;
using KorvelModules.AbTesting.Analytics.AnalyticsEvents;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using MogwenTarabolt.AbTest.RemovedGates;

namespace Game.Tests.Analytics.AbTesting;

/// <summary>The A/B module over the web service core, against the local game service.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AbTestCloudTests : IDisposable
{
    public const string AbTestsPath = "/game/v1/ab-tests/get";
    public const string ConfigurationPath = "/game/v3/configuration/get";
    public const string BundlesPath = "/game/v1/asset-bundles/get";
    public const string SubmitPath = "/game/v1/user-support-conversations/submit";

    private readonly LoopbackGameService service = new();
    private readonly CloudRig rig;
    private readonly CloudSynchronizableSystem sync;
    private readonly RequestFactory api;
    private readonly FakeAnalytics analytics = new();
    private readonly FixedSection section = new();
    /// <summary>
    /// Kept as a field so that StoredServerTests can read the text the system has written.
    /// </summary>
    private readonly MemoryStorage<PersistableState> storage = new();
    private readonly AbTestSystem system;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> notes = new();

    private sealed class Getters : IUserSettingsGetterFactory
    {
        private readonly FixedSection section;

        public Getters(FixedSection section) => this.section = section;

        /// <summary>
        /// Hands out the same section whatever T is. The cast through object satisfies the
        /// compiler, but asking for a T that FixedSection doesn't implement throws
        /// InvalidCastException.
        /// </summary>
        public IUserSettingsGetter<T> GetUserSettings<T>() where T : class => (IUserSettingsGetter<T>)(object)section;
    }

    /// <summary>
    /// The order follows the dependencies: the rig needs the service's address, the synchronizer
    /// needs the rig's authentication providers, and the A/B system needs both. Giving the builder
    /// this same synchronizer is what lets Synchronize below reach the A/B tests.
    /// </summary>
    public AbTestCloudTests()
    {
        rig = new CloudRig(service.BaseUrl);
        rig.InstallId.Set("install-1");
        sync = CloudSynchronizableSystemBuilder.Build(rig.Core.authenticationProviderRepository);
        api = new RequestFactory(rig.Runner);
        system = (AbTestSystem)new AbTestSystemBuilder(analytics, rig.Core.targetingParametersHandler, rig.Core.cloudResponseEvents,
            rig.Core.requestMetaDataDecoratorRegistry, new Getters(section), api, sync.cloudSynchronizer).Build(storage);
        service.Service.Noted += notes.Enqueue;
    }

    /// <summary>The service's live abtests.json from now on.</summary>
    private void WriteAbTests(JsonArray? tests = null, JsonArray? serverTests = null) =>
        System.IO.File.WriteAllText(System.IO.Path.Combine(service.ContentFolder, "abtests.json"),
            new JsonObject { ["tests"] = tests ?? new JsonArray(), ["serverTests"] = serverTests ?? new JsonArray() }.ToJsonString());

    public void Dispose() => service.Dispose();

    /// <summary>
    /// Steps one synchronization to its end: the condition itself moves the fiber on, and the wait
    /// is over when Step returns false. The boolean result is dropped, so tests judge a run by the
    /// requests received and the state left behind.
    /// </summary>
    private void Synchronize(bool isNewSession)
    {
        Fiber fiber = Steps.Start(sync.cloudSynchronizer.Synchronize(new EnumeratorResult<bool>(), isNewSession));
        CloudRig.RunUntil(() => !fiber.Step());
    }

    /// <summary>A client test of abtests.json with one group (or the groups given).</summary>
    private static JsonObject FileTest(string id, string group, string hash, bool control = false, bool removes = true, JsonArray? groups = null) => new()
    {
        ["_id"] = id,
        ["publishId"] = "pub-" + id,
        ["definitionVersion"] = 1,
        ["definitionHash"] = hash,
        ["definitionName"] = "RemovedGates",
        ["groups"] = groups ?? new JsonArray
        {
            new JsonObject { ["_id"] = group, ["control"] = control, ["config"] = new JsonObject { ["RemovedGates"] = removes }, ["name"] = group, ["weight"] = 1 },
        },
    };

    /// <summary>
    /// The remaining values derive from the id: ServerTest("s1", "sg1") has publishId "pub-s1" and
    /// config "cfg-s1", which the tests look for in later requests.
    /// </summary>
    private static JsonObject ServerTest(string id, string group) => new()
    {
        ["groupId"] = group, ["publishId"] = "pub-" + id, ["testId"] = id, ["assetBundle"] = "", ["scheduledFeature"] = "", ["config"] = "cfg-" + id,
        // Whatever the service writes here, the client marks the test with the endpoint that answered.
        ["endPoint"] = "/somewhere/else",
    };

    /// <summary>
    /// Posts the same configuration parameters to whichever endpoint is named and returns the body
    /// as the service received it. That body includes the abTests added by the request meta data,
    /// which is what the callers check. It relies on no other request arriving after this one.
    /// </summary>
    private JsonObject Send(string endpoint)
    {
        rig.Run(new AnyRequest<ConfigurationGetResult>(rig.Runner, endpoint, AuthenticationMode.Device, new ConfigurationGetParameters { Version = 0 }));
        return service.Bodies.Last();
    }

    /// <summary>
    /// Prepares a configuration answer with the given metaData, bypassing abtests.json, so a test
    /// controls exactly what the client is told.
    /// </summary>
    private void AnswerConfigurationWithMetaData(JsonObject metaData) =>
        service.Reply(0, path: ConfigurationPath, members: new JsonObject { ["configuration"] = new JsonObject { ["Version"] = 3 }, ["metaData"] = metaData });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewSessionAsksForTheTestsWithTheRunningOnesAndTheSupportedTypes(bool withResponder)
    {
        // The responder has to be registered before the session starts, since the supported hashes
        // in the request come from the registered ones; without it the list is empty.
        RemovedGatesABTestSystem? gates = withResponder ? RemovedGatesABTestSystemBuilder.Build(system.abTestModel) : null;
        // Computed from the definition itself, so the file's test matches the hash the client
        // reports as supported.
        string hash = new RemovedGatesABTestDefinition(new KorvelModules.AbTesting.Utilities.MetaDataDefinitionGenerator()).GetTypeId();
        WriteAbTests(new JsonArray { FileTest("t1", "removed", hash) });

        Synchronize(isNewSession: true);

        // Single also proves that the session asked just once. Nothing is running yet, so the
        // running list is empty.
        JsonObject body = service.Received.Where(r => r.Path == AbTestsPath).Select(r => (JsonObject)JsonNode.Parse(r.Body)!).Single();
        Assert.Empty(body["running"]!.AsArray());
        Assert.Equal(withResponder ? new[] { hash } : Array.Empty<string>(), body["supportedHashes"]!.AsArray().Select(n => (string)n!).ToArray());
        Assert.NotNull(body["targetingParameters"] as JsonObject);
        Assert.NotNull(body["context"]);
        // The rest needs a test that was accepted, which takes a responder.
        if (!withResponder)
            return;
        Assert.True(gates!.listener.RemovedGates);
        Assert.Equal(new[] { "t1/removed" }, section.Section.ActiveTests.Select(t => t.InstanceId + "/" + t.GroupId));

        // The next session names the running test; a resume run does not ask at all.
        Synchronize(isNewSession: false);
        // Still one request after the resume run, the one from the first session.
        Assert.Single(service.Received, r => r.Path == AbTestsPath);
        Synchronize(isNewSession: true);
        JsonObject next = (JsonObject)JsonNode.Parse(service.Received.Last(r => r.Path == AbTestsPath).Body)!;
        Assert.Equal(new[] { "t1" }, next["running"]!.AsArray().Select(n => (string)n!));
    }

    [Fact]
    public void WithoutTheDeviceAuthenticationTheRequestIsNotSent()
    {
        // Switched off before the session starts, so the request for the tests has no device
        // authentication to go out with.
        rig.DeviceProvider.Available = false;

        Synchronize(isNewSession: true);

        Assert.DoesNotContain(service.Received, r => r.Path == AbTestsPath);
    }

    [Fact]
    public void AServerTestOfAConfigurationAnswerIsStoredAndGoesBackWithTheNextConfigurationRequestOnly()
    {
        AnswerConfigurationWithMetaData(new JsonObject { ["abTests"] = new JsonArray { ServerTest("s1", "sg1") } });
        Send(ConfigurationPath);

        AbServerTest stored = Assert.Single(StoredServerTests());
        Assert.Equal(ConfigurationPath, stored.EndPointUrl);
        var received = Assert.Single(analytics.Of<AbTestReceivedEvent>());
        Assert.Equal("server", received.TestType);
        Assert.Equal(new[] { "s1/sg1" }, section.Section.ActiveTests.Select(t => t.InstanceId + "/" + t.GroupId));

        // A bundle request names none of the configuration's tests; the next configuration request does.
        JsonObject bundles = Send(BundlesPath);
        Assert.Empty(bundles["abTests"]!.AsArray());
        Assert.Single(StoredServerTests());
        JsonObject next = Send(ConfigurationPath);
        JsonObject entry = Assert.Single(next["abTests"]!.AsArray())!.AsObject();
        Assert.Equal("s1", (string)entry["testId"]!);
        Assert.Equal("sg1", (string)entry["groupId"]!);
        Assert.Equal("pub-s1", (string)entry["publishId"]!);
        Assert.Equal("cfg-s1", (string)entry["config"]!);
        // Sent back as "assetbundle", although the answer spelled it "assetBundle". ContainsKey
        // tells the two apart, so this fixes the spelling as well as the presence.
        Assert.True(entry.ContainsKey("assetbundle"));
        Assert.True(entry.ContainsKey("scheduledFeature"));
    }

    [Fact]
    public void MetaDataWithoutAbTestsEndsTheEndpointsTestsSilentlyAndAnAnswerWithoutMetaDataChangesNothing()
    {
        AnswerConfigurationWithMetaData(new JsonObject { ["abTests"] = new JsonArray { ServerTest("s1", "sg1") } });
        Send(ConfigurationPath);
        // Drops the event for receiving s1, so an empty list at the end means that ending the test
        // raised none.
        analytics.Events.Clear();

        // This answer has no metaData at all and must keep s1, unlike the next one, whose metaData
        // merely lacks abTests and must end it.
        service.Reply(0, path: ConfigurationPath, members: new JsonObject { ["configuration"] = new JsonObject { ["Version"] = 3 } });
        Send(ConfigurationPath);
        Assert.Single(StoredServerTests());

        AnswerConfigurationWithMetaData(new JsonObject { ["other"] = 1 });
        Send(ConfigurationPath);
        Assert.Empty(StoredServerTests());
        Assert.Empty(analytics.Events);
        Assert.Empty(section.Section.ActiveTests);
    }

    [Fact]
    public void AServerTestsNewGroupReplacesItsRecordWithOneEventAndTheRequestsShowTheNewGroup()
    {
        AnswerConfigurationWithMetaData(new JsonObject { ["abTests"] = new JsonArray { ServerTest("s1", "sg1") } });
        Send(ConfigurationPath);
        // The same testId with another group: sg1 gives way to sg2 in one changed event, rather
        // than a second record being added.
        AnswerConfigurationWithMetaData(new JsonObject { ["abTests"] = new JsonArray { ServerTest("s1", "sg2") } });
        Send(ConfigurationPath);

        AbTestGroupChangedEvent changed = Assert.Single(analytics.Of<AbTestGroupChangedEvent>());
        Assert.Equal("sg1", changed.PreviousGroupId);
        Assert.Equal("sg2", changed.GroupId);
        JsonObject next = Send(ConfigurationPath);
        Assert.Equal("sg2", (string)next["abTests"]!.AsArray().Single()!["groupId"]!);
    }

    [Fact]
    public void AHelpDeskSubmissionListsTheRunningClientTestsFirstThenEveryServerTest()
    {
        RemovedGatesABTestSystemBuilder.Build(system.abTestModel);
        string hash = new RemovedGatesABTestDefinition(new KorvelModules.AbTesting.Utilities.MetaDataDefinitionGenerator()).GetTypeId();
        AnswerConfigurationWithMetaData(new JsonObject { ["abTests"] = new JsonArray { ServerTest("s1", "sg1") } });
        // The server test is stored before the client test arrives, so finding t1 first in the
        // body shows that the order doesn't come from arrival.
        Send(ConfigurationPath);
        WriteAbTests(new JsonArray { FileTest("t1", "removed", hash) });
        Synchronize(isNewSession: true);

        JsonObject body = Send(SubmitPath);

        JsonArray listed = body["abTests"]!.AsArray();
        Assert.Equal(2, listed.Count);
        // A client test carries just these three keys, while a server test also has its config.
        // Both sides are sorted because the order of the keys doesn't matter.
        Assert.Equal(new[] { "testId", "groupId", "publishId" }.OrderBy(k => k), listed[0]!.AsObject().Select(p => p.Key).OrderBy(k => k));
        Assert.Equal("t1", (string)listed[0]!["testId"]!);
        Assert.Equal("s1", (string)listed[1]!["testId"]!);
        Assert.Equal("cfg-s1", (string)listed[1]!["config"]!);
    }

    private static string RemovedGatesHash =>
        new RemovedGatesABTestDefinition(new KorvelModules.AbTesting.Utilities.MetaDataDefinitionGenerator()).GetTypeId();

    /// <summary>
    /// The weights steer the pick: 1 and 0 always give "removed", 3 and 1 give it to about three
    /// devices in four, and 0 and 0 leave no group to pick.
    /// </summary>
    private static JsonArray TwoGroups(double removedWeight, double controlWeight) => new()
    {
        new JsonObject { ["_id"] = "removed", ["control"] = false, ["config"] = new JsonObject { ["RemovedGates"] = true }, ["name"] = "Removed", ["weight"] = removedWeight },
        new JsonObject { ["_id"] = "control", ["control"] = true, ["config"] = new JsonObject { ["RemovedGates"] = false }, ["name"] = "Control", ["weight"] = controlWeight },
    };

    [Fact]
    public void TheServiceAnswersTheFilesSupportedTestsWithTheDevicesGroupAndLogsTheRequest()
    {
        // Registers the one type the client supports. The second test in the file has a hash that
        // no responder answers for, so the service must leave it out.
        RemovedGatesABTestSystem gates = RemovedGatesABTestSystemBuilder.Build(system.abTestModel);
        WriteAbTests(new JsonArray
        {
            FileTest("t1", "", RemovedGatesHash, groups: TwoGroups(1, 0)),
            FileTest("unknown", "g", new string('0', 64)),
        });

        Synchronize(isNewSession: true);

        Assert.True(gates.listener.RemovedGates);
        Assert.Equal(new[] { "t1/removed" }, section.Section.ActiveTests.Select(t => t.InstanceId + "/" + t.GroupId));
        string note = Assert.Single(notes);
        // The note shows only the start of the hash. This literal must be updated when a change to
        // the definition alters its type id.
        Assert.Contains("supportedHashes [16be6a3d…]", note);
        Assert.Contains("t1 in removed", note);
        Assert.Empty(service.Faults);
    }

    [Fact]
    public void TheServicesGroupIsStableForADeviceAndFollowsTheWeightsOverManyDevices()
    {
        // Must stay undisposed while the picks are made, because a JsonElement reads from its
        // document.
        using var document = System.Text.Json.JsonDocument.Parse(FileTest("t1", "", RemovedGatesHash, groups: TwoGroups(3, 1)).ToJsonString());
        System.Text.Json.JsonElement test = document.RootElement;

        var picks = Enumerable.Range(0, 2000).Select(i => GameService.Endpoints.AbTestsGetHandler.PickGroup(test, "device-" + i, "t1")!.Value.GetProperty("_id").GetString()).ToList();

        // Picking again for the same ids must give the same list, so a device keeps its group
        // without the service storing it.
        Assert.Equal(picks, Enumerable.Range(0, 2000).Select(i => GameService.Endpoints.AbTestsGetHandler.PickGroup(test, "device-" + i, "t1")!.Value.GetProperty("_id").GetString()));
        // Weights 3 and 1 give 2000 × 3/4 = 1500 expected picks, with 100 allowed either way. The
        // device ids are fixed, so the count doesn't vary between runs.
        Assert.InRange(picks.Count(p => p == "removed"), 1400, 1600);
        using var none = System.Text.Json.JsonDocument.Parse(FileTest("t1", "", RemovedGatesHash, groups: TwoGroups(0, 0)).ToJsonString());
        Assert.Null(GameService.Endpoints.AbTestsGetHandler.PickGroup(none.RootElement, "device-1", "t1"));
    }

    [Fact]
    public void TheServicesConfigurationAnswersCarryTheFilesServerTestsAndDropThemWhenTheFileDoes()
    {
        // s1 names no endpoint and comes with the configuration answer; s2 names the bundle
        // endpoint and must stay out of it. That is why a single stored test is expected below.
        WriteAbTests(serverTests: new JsonArray
        {
            new JsonObject { ["testId"] = "s1", ["publishId"] = "pub-s1", ["config"] = "lives", ["groups"] = new JsonArray { new JsonObject { ["_id"] = "sg1" } } },
            new JsonObject { ["testId"] = "s2", ["publishId"] = "pub-s2", ["endPoint"] = BundlesPath, ["groups"] = new JsonArray { new JsonObject { ["_id"] = "sg2" } } },
        });

        Send(ConfigurationPath);

        AbServerTest stored = Assert.Single(StoredServerTests());
        Assert.Equal("s1", stored.AbTestId);
        Assert.Equal("sg1", stored.AbTestGroupId);
        Assert.Equal("lives", stored.Config);
        Assert.Equal(ConfigurationPath, stored.EndPointUrl);

        // With both lists empty the next configuration answer carries no server tests, and the
        // client must then drop s1.
        WriteAbTests();
        Send(ConfigurationPath);
        Assert.Empty(StoredServerTests());
    }

    /// <summary>
    /// Loads a copy of the persisted text into a new handler with its own section. The result is
    /// therefore what was really saved, not what the running system holds in memory, and the
    /// section under test isn't touched.
    /// </summary>
    private AbServerTest[] StoredServerTests() =>
        new PersistableStateHandler(new MemoryStorage<PersistableState> { Text = storage.Text }, new FixedSection()).GetReceivedAbServerTests().ToArray();
}
