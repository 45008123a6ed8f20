/*
 * Provides the in-memory surroundings in which the A/B tests of this namespace run the real model.
 * AbTestWorld connects storage, settings section, analytics, scripted requests and the registry to
 * one AbTestModel. A refresh queues an answer, steps the model's coroutine to its end and lets the
 * model call the registered listeners, which activate or deactivate tests in return. The results
 * are read back as short "id/group" strings from the state, the section and the recorded events.
 * Passing one world's stored text to a new world plays a restart.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Foundation.Serialization;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Korvel;
using KorvelModules.AbTesting;
using KorvelModules.AbTesting.Analytics;
using KorvelModules.AbTesting.Analytics.AnalyticsEvents;
using KorvelModules.AbTesting.Handling;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.AbTesting.Utilities;
using KorvelModules.Analytics;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace Game.Tests.Analytics.AbTesting;

/// <summary>
/// The key matches the "Speed" entry that tests put in a group's config, and it is also part of the
/// type id.
/// </summary>
public sealed class TestMetaData : AbTestMetaData
{
    [JsonSerializable("Speed")]
    public int Speed { get; set; }
}

/// <summary>
/// Version and name both enter the type id, so changing either argument gives a definition that
/// needs a responder of its own.
/// </summary>
public sealed class TestDefinition : AbTestDefinition<TestMetaData>
{
    private readonly int version;
    private readonly string name;

    public TestDefinition(int version = 1, string name = "Speed")
        : base(new MetaDataDefinitionGenerator())
    {
        this.version = version;
        this.name = name;
    }

    public override int GetVersion() => version;

    public override string GetDisplayName() => name;

    public override string GetConversionDescription() => "Played faster";
}

/// <summary>A responder that records what it is told and, unless told otherwise, takes every test at once.</summary>
public sealed class TestListener : AbTestListener<TestMetaData>
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// When false, the test stays in the received list and is offered again at the next refresh.
    /// </summary>
    public bool TakesTests = true;

    /// <summary>
    /// The base constructor registers the listener with the model, so creating two with the same
    /// type id in one world throws.
    /// </summary>
    public TestListener(IAbTestModel model, IAbTestDefinition definition)
        : base(model, definition)
    {
    }

    public override void TestReceived(AbTest test)
    {
        Heard.Add("received " + test.Id);
        // Activates from inside the callback, so the test is already active when the refresh
        // returns.
        if (TakesTests) model.ActivateTest(test);
    }

    public override void TestEnded(AbTest test)
    {
        Heard.Add("ended " + test.Id);
        // The model leaves this step to the responder. DeactivateTest throws for an inactive test,
        // so the record must still be active when this callback runs.
        model.DeactivateTest(test);
    }

    /// <summary>
    /// Only records the change, since the model replaces the stored record itself.
    /// </summary>
    public override void TestChanged(AbTestChange change) => Heard.Add("changed " + change.PreviousTest.Group.Id + ">" + change.NewTest.Group.Id);
}

public sealed class FixedSection : IUserSettingsGetter<ActiveTestsPersistableState>
{
    /// <summary>
    /// Get hands out this same object on each call, so what the state handler writes to it can be
    /// read back by the world. It isn't part of the stored text, so a new world starts with a fresh
    /// section.
    /// </summary>
    public ActiveTestsPersistableState Section = new();

    public ActiveTestsPersistableState? Get() => Section;

    public ActiveTestsPersistableState? GetFriend(string? friendCloudId) => null;
}

/// <summary>An answer of the A/B request, with or without success and a test list.</summary>
public sealed class FakeAbResponse : ICloudResponseGeneric<AbTestsGetResult>
{
    public bool Success = true;
    public AbTestsGetResult? Result;

    public CloudResponseObject? GetDataAsObject() => null;

    public string Body => "";

    public IEnumerator SetBody(string body)
    {
        // Makes the method an iterator that ends on its first step and ignores the body.
        yield break;
    }

    public KorvelModules.KorvelCloud.RequestManagement.ReturnCode GetReturnCode() =>
        Success ? KorvelModules.KorvelCloud.RequestManagement.ReturnCode.NoError : KorvelModules.KorvelCloud.RequestManagement.ReturnCode.UnexpectedError;

    public bool WasSuccessful() => Success;

    public string GetErrorInfo() => "";

    public AbTestsGetResult? GetResult() => Result;
}

public sealed class FakeAbRequest<T> : ICloudRequest<T> where T : class
{
    private readonly T response;

    public FakeAbRequest(T response) => this.response = response;

    public IEnumerator Execute()
    {
        // Suspends once, so whoever steps through the request has to return to it before the
        // answer can be read.
        yield return null;
    }

    public T GetResponse() => response;
}

/// <summary>Answers the next refreshes from a queue and notes which tests were running when each request was made.</summary>
public sealed class FakeAbRequests : KorvelModules.AbTesting.Cloud.IRequestFactory
{
    /// <summary>
    /// Consumed first in, first out, one answer for each request made.
    /// </summary>
    public readonly Queue<FakeAbResponse> Answers = new();
    public readonly List<List<string>> RunningAtRequest = new();
    /// <summary>
    /// Has to be set before the first request, as GetAbTestsRequest reads it without a null check.
    /// The world's constructor does so once the handler exists.
    /// </summary>
    public IPersistableStateHandler? State;

    public ICloudRequest<ICloudResponseGeneric<AbTestsGetResult>> GetAbTestsRequest()
    {
        // ToList copies the ids at this moment, so later activations don't alter the snapshot.
        RunningAtRequest.Add(State!.GetActiveTests().Select(t => t.Id!).ToList());
        // With no answer queued the request counts as failed, which leaves running tests
        // untouched.
        return new FakeAbRequest<ICloudResponseGeneric<AbTestsGetResult>>(Answers.Count > 0 ? Answers.Dequeue() : new FakeAbResponse { Success = false });
    }

    public ICloudRequest<ICloudResponseGeneric<AbTestsInfoResult>> GetAbTestsInfoRequest(List<string> fields) => throw new NotSupportedException();
}

/// <summary>The A/B model over a stored state in memory, a fixed "atps" section, recorded events and scripted answers.</summary>
public sealed class AbTestWorld
{
    /// <summary>
    /// Its Text is the saved state, which a second world can be started from.
    /// </summary>
    public readonly MemoryStorage<PersistableState> Storage = new();
    public readonly FixedSection Section = new();
    public readonly FakeAnalytics Analytics = new();
    public readonly FakeAbRequests Requests = new();
    public readonly AbTestListenerRegistry Registry = new();
    public readonly PersistableStateHandler State;
    public readonly AbTestModel Model;

    public AbTestWorld(string? storedState = null)
    {
        // Set before the handler is built, so the handler can't start from an empty storage when a
        // saved state was given.
        Storage.Text = storedState;
        State = new PersistableStateHandler(Storage, Section);
        Requests.State = State;
        Model = new AbTestModel(State, Requests, new ChangeUtility(), new AnalyticsReporter(Analytics, new AnalyticsEventFactory()), Registry);
    }

    public TestListener Listener(int version = 1, string name = "Speed") => new(Model, new TestDefinition(version, name));

    /// <summary>
    /// The id a listener made with the same arguments responds to, for use in Wire.
    /// </summary>
    public static string Hash(int version = 1, string name = "Speed") => new TestDefinition(version, name).GetTypeId();

    /// <summary>
    /// Without a hash the test is addressed to the "Speed" definition of the given version. To
    /// reach another listener pass its hash: DefinitionName stays "Speed" regardless, because the
    /// hash decides which responder is chosen.
    /// </summary>
    public static AbTestDTO Wire(string id, string group, bool control = false, int version = 1, string? hash = null, Hashtable? config = null) => new()
    {
        Id = id,
        PublishId = "pub-" + id,
        DefinitionVersion = version,
        DefinitionHash = hash ?? Hash(version),
        DefinitionName = "Speed",
        Group = new AbTestGroupDTO { Id = group, Control = control, Config = config, Name = "group " + group },
    };

    /// <summary>One refresh answered with this list (none: a successful answer without a list).</summary>
    public void Refresh(params AbTestDTO[]? tests) => RefreshWith(new FakeAbResponse { Result = new AbTestsGetResult { Tests = tests?.ToList() } });

    public void RefreshWith(FakeAbResponse answer)
    {
        // The answer must be queued before the fiber runs, or the request would find the queue
        // empty and fail.
        Requests.Answers.Enqueue(answer);
        var fiber = new Fiber(Model.RefreshAbTests(), FiberBucket.Manual);
        int steps = 0;
        // Step returns true while work remains. The hundredth such step fails the test, so a
        // coroutine that never ends can't hang the run.
        while (fiber.Step())
            Assert.True(++steps < 100, "The refresh did not end.");
    }

    public List<string> Active() => State.GetActiveTests().Select(t => t.Id + "/" + t.Group.Id).ToList();

    public List<string> Received() => State.GetReceivedTests().Select(t => t.Id + "/" + t.Group.Id).ToList();

    /// <summary>
    /// Reads the settings section and not the state handler, so it shows what was published there,
    /// server tests included.
    /// </summary>
    public List<string> Atps() => Section.Section.ActiveTests.Select(t => t.InstanceId + "/" + t.GroupId).ToList();

    /// <summary>The A/B events in order, each as its name and its test ("abTestActivated a/g1").</summary>
    public List<string> Journal()
    {
        var lines = new List<string>();
        foreach (object e in Analytics.Events)
        {
            switch (e)
            {
                case AbTestDeactivatedEvent d: lines.Add("abTestDeactivated " + d.InstanceId + "/" + d.GroupId + " " + d.Reason); break;
                case AbTestReceivedEvent r: lines.Add("abTestReceived " + r.InstanceId + "/" + r.GroupId + " " + r.TestType); break;
                case AbTestGroupChangedEvent c: lines.Add("abTestGroupChanged " + c.InstanceId + "/" + c.PreviousGroupId + ">" + c.GroupId); break;
                // Cases are tried from the top, so this general one stands after those that add a
                // reason, a test type or a previous group. It covers the remaining A/B events,
                // such as activation, under their defined event name.
                case EventBase b: lines.Add(EventDefinitions.GenerateEventDefinition(b.GetType(), null).EventName + " " + b.InstanceId + "/" + b.GroupId); break;
                // Needs at least one data entry; in the model's errors checked here, the first is
                // the test's id.
                case ClientErrorEvent error: lines.Add("clientError " + error.ErrorName + " " + error.Data[0]); break;
            }
        }
        return lines;
    }

    /// <summary>The parameters an event object carries, by member name (unset ones left out).</summary>
    public static Dictionary<string, object?> Parameters(object eventObject)
    {
        var set = new Dictionary<string, object?>();
        foreach (EventParamDefinition p in EventDefinitions.GenerateEventDefinition(eventObject.GetType(), null).EventParams)
        {
            object? value = p.GetValue(eventObject);
            // Only null counts as unset, so a zero, false or empty text stays in the result.
            if (value != null) set[p.MemberName] = value;
        }
        return set;
    }
}
