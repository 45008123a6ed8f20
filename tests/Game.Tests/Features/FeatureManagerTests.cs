/*
 * Follows feature instances through the manager: handler registration, activation, ending, meta
 * data upgrades, saving and restarting. The base class creates the manager, moves the clock and
 * collects logged events, client errors and a journal of their order. Most tests register
 * handlers, list instances as the server would, activate one and then check the state, the stored
 * copy and the notifications. Order matters in two places: state that registration should find
 * must be seeded before it, and content goes missing after activation where hiding is tested.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

[Collection(GameStaticsCollection.Name)]
public sealed class FeatureManagerTests : FeatureWorld
{
    /// <summary>
    /// Builds an instance as if it had been activated earlier, bypassing the manager, so no checks
    /// run and nothing is logged or saved.
    /// </summary>
    private static ActivatedFeatureInstanceData Stored(FeatureData feature, int activatedAt = 0) =>
        new ActivatedFeatureInstanceData(new TestInstanceData(), new FeatureInstanceActivationData(feature, activatedAt));

    [Fact]
    public void OneManagerPerProcess()
    {
        FeatureManager first = Start();

        var error = Assert.Throws<InvalidOperationException>(() => Construct());
        Assert.Equal("FeatureManager Instance already exists!", error.Message);
        Assert.Same(first, FeatureManager.Instance);

        // Clears the static reference, after which a new manager can be constructed.
        FeatureManager.ResetInstance();
        Assert.Null(FeatureManager.Instance);
        Assert.NotSame(first, Start());
    }

    /// <summary>
    /// The batch puts the dummy ahead of its own handlers and skips quiz, which was registered
    /// before. The order is therefore quiz, dummy, race.
    /// </summary>
    [Fact]
    public void TheBatchRegistersTheDummyFirstAndOnlyOnce()
    {
        var race = new TestHandler("race");
        var quiz = new TestHandler("quiz");
        FeatureManager manager = Start();
        manager.RegisterFeatureHandler(quiz);

        manager.RegisterFeatureHandlers(new IFeatureTypeHandler[] { race, quiz });

        List<IFeatureTypeHandler> handlers = manager.GetAllFeatureHandlers();
        Assert.Equal(new[] { "quiz", "dummy", "race" }, handlers.ConvertAll(h => h.FeatureType));
        Assert.IsType<DummyFeatureHandler>(handlers[1]);
        // Both quiz and race are of this class; the one registered first is returned.
        Assert.Same(quiz, FeatureManager.GetFeatureHandler<TestHandler>());
        Assert.True(manager.FeatureHandlerRegistrationCompleted);
        // A second batch is refused even when it is empty.
        var again = Assert.Throws<InvalidOperationException>(() => manager.RegisterFeatureHandlers(Array.Empty<IFeatureTypeHandler>()));
        Assert.Equal("RegisterFeatureHandlers can only be invoked once. Please registerall IFeatureTypeHandlers in one invocation", again.Message);
        Assert.Equal("featureTypeHandlers", Assert.Throws<ArgumentNullException>(() => manager.RegisterFeatureHandlers(null!)).ParamName);
        Assert.Equal("featureTypeHandler", Assert.Throws<ArgumentNullException>(() => manager.RegisterFeatureHandler(null!)).ParamName);
    }

    [Fact]
    public void RegistrationGivesATypeItsRecordAndKeepsOneItHas()
    {
        FeatureManager manager = Start();
        var kept = new FeatureTypeData(new TestTypeData { Rounds = 4 });
        // Seeded before the registration, because registering is what creates a missing record.
        manager.State.FeatureTypeDatas["race"] = kept;

        manager.RegisterFeatureHandler(new TestHandler("race"));
        manager.RegisterFeatureHandler(new TestHandler("quiz"));

        Assert.Same(kept, manager.State.FeatureTypeDatas["race"]);
        Assert.IsType<TestTypeData>(manager.State.FeatureTypeDatas["quiz"].GetFeatureTypeCustomData());
    }

    /// <summary>
    /// The exception leaves neither the handler nor a type record behind.
    /// </summary>
    [Fact]
    public void AHandlerThatCannotMakeItsTypeDataIsNotRegistered()
    {
        FeatureManager manager = Start();

        Assert.Throws<ArgumentNullException>(() => manager.RegisterFeatureHandler(new TestHandler("race") { FailToMakeData = true }));

        Assert.Empty(manager.GetAllFeatureHandlers());
        Assert.False(manager.State.FeatureTypeDatas.ContainsKey("race"));
    }

    /// <summary>
    /// One activation has to reach the state, the stored copy, the log and the listeners.
    /// </summary>
    [Fact]
    public void ActivationStoresSavesPlansLogsAndRaises()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        FeatureData feature = Feature("f1", "race", 1000, 2000);
        ListAvailable(manager, feature);
        Pass(5);
        ActivatedFeatureInstanceData? raised = null;
        manager.OnFeatureActivated += i => raised = i;

        Assert.True(manager.CanActivateFeature(handler));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        Assert.Same(raised, instance);
        Assert.Same(feature, instance.FeatureData);
        // The stamp is the server time moved on by the device clock: 1500 + 5 = 1505.
        Assert.Equal(1505, instance.FeatureInstanceActivationData!.ActivationServerTimeStamp);
        Assert.IsType<TestInstanceData>(instance.GetCustomInstanceData());
        Assert.Same(instance, manager.GetActivatedFeature(handler));
        Assert.Equal(ActivationState.Activated, manager.GetActivationStateForFeature(handler, feature));
        Assert.Single(Logged<FeatureStartedEvent>());
        // In the stored copy "fid" leads to the type's record, whose "afid" list holds the active
        // instances.
        var saved = (Hashtable)((Hashtable)StoredFeatureState()["fid"]!)["race"]!;
        Assert.Single((ArrayList)saved["afid"]!);
        Assert.False(manager.CanActivateFeature(handler));
        // A single-instance type that is already running gives null here, not an exception.
        Assert.Null(manager.ActivateFeature(handler, feature));
    }

    /// <summary>
    /// Activation does not check the time window itself. At 1500 with a minimum of 200 the instance
    /// would need an end after 1700, yet with end 1600 it still starts.
    /// </summary>
    [Fact]
    public void ActivateTakesTheFirstListedInstanceWhateverItsAvailability()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        FeatureData closed = Feature("f1", "race", 1000, 1600, minDuration: 200);
        ListAvailable(manager, closed);

        Assert.Equal(AvailabilityState.Unavailable, manager.GetAvailabilityForFeature(closed));
        Assert.Equal("f1", manager.ActivateFeature(handler)!.Id);
        // The handler is not registered and the instance belongs to another type, so nothing
        // starts.
        Assert.Null(manager.ActivateFeature(new TestHandler("quiz"), closed));
    }

    /// <summary>
    /// The handler's failure surfaces as an exception, and it does so before anything is stored,
    /// raised or logged.
    /// </summary>
    [Fact]
    public void AnActivationWithoutCustomDataLeavesNothingBehind()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        FeatureData feature = Feature("f1", "race", 1000, 2000);
        ListAvailable(manager, feature);
        int raised = 0;
        manager.OnFeatureActivated += _ => raised++;
        // Set after StartAt, because registration needs the handler to make its type data.
        handler.FailToMakeData = true;

        var error = Assert.Throws<ArgumentNullException>(() => manager.ActivateFeature(handler, feature));

        Assert.Equal("featureInstanceCustomData", error.ParamName);
        Assert.Empty(manager.GetActivatedFeaturesUnfiltered(handler)!);
        Assert.Equal(0, raised);
        Assert.Empty(Logged<FeatureStartedEvent>());
    }

    /// <summary>
    /// The permanent list "dfp" takes the instance when its end is 2147483647 and it also has a
    /// maximum duration. With either condition missing it goes to "df".
    /// </summary>
    [Theory]
    [InlineData(2147483647, 3600, "dfp")]
    [InlineData(2147483647, 0, "df")]
    [InlineData(2000, 3600, "df")]
    public void AnEndedInstanceIsFiledAndNeverActivatedAgain(long endAt, int maxDuration, string list)
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        FeatureData feature = Feature("f1", "race", 1000, endAt, maxDuration: maxDuration);
        ListAvailable(manager, feature);
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;
        ActivatedFeatureInstanceData? ended = null;
        manager.OnFeatureDeactivated += i => ended = i;

        manager.DeactivateFeature(handler);

        Assert.Same(instance, ended);
        Assert.Equal(new[] { "f1" }, list == "dfp" ? manager.State.DeactivatedFeaturesPermanent : manager.State.DeactivatedFeatures);
        Assert.Empty(list == "dfp" ? manager.State.DeactivatedFeatures : manager.State.DeactivatedFeaturesPermanent);
        Assert.Single(Logged<FeatureEndedEvent>());
        // The ending is already in the stored copy, without a separate call to Save.
        Assert.Empty((ArrayList)((Hashtable)((Hashtable)StoredFeatureState()["fid"]!)["race"]!)["afid"]!);
        // The instance is still listed by the server and inside its window, so its ended id alone
        // keeps it from starting again.
        Assert.Equal(AvailabilityState.Unavailable, manager.GetAvailabilityForFeature(feature));
        Assert.Equal(ActivationState.Deactivated, manager.GetActivationStateForFeature(handler, feature));
        Assert.False(manager.CanActivateFeature(handler));
        Assert.Null(manager.ActivateFeature(handler));
        Assert.Null(manager.ActivateFeature(handler, feature));
    }

    /// <summary>
    /// The call returns normally and files a client error with the handler's class name and the
    /// type's serialized record, here with an empty "afid" list.
    /// </summary>
    [Fact]
    public void EndingWithoutAnActiveInstanceChangesNothingAndIsReported()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);

        manager.DeactivateFeature(handler);

        Assert.Empty(manager.GetDeactivatedFeatureIds());
        ClientErrorEvent error = Assert.Single(ClientErrors("EndingNullFeatureInstance"));
        Assert.Equal(typeof(TestHandler).FullName, error.Data[0]);
        Assert.Contains("\"afid\":[]", error.Data[1]);
    }

    /// <summary>
    /// An end of 0 sets no limit, so the maximum duration decides. The instance starts at 1500 and
    /// runs 60 seconds: 1559 is still inside, 1560 is over.
    /// </summary>
    [Fact]
    public void ShouldEndOnceTheActiveDurationHasRunOut()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 0, maxDuration: 60));
        manager.ActivateFeature(handler);

        Pass(59);
        Assert.False(manager.ShouldDeactivateFeature(handler));
        Pass(1);
        Assert.True(manager.ShouldDeactivateFeature(handler));
        Assert.Equal("state", Assert.Throws<ArgumentNullException>(() => manager.ShouldDeactivateFeature(handler, null!)).ParamName);
    }

    [Fact]
    public void HandlersEndAnInstanceEarlyBySettingItsEndToOne()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 0, maxDuration: 3600));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        // 1 is the smallest end that works, because 0 would mean no end at all.
        instance.FeatureData.SetEndUnixTime(1);

        // The end lies far in the past, but the time left stops at 0 instead of turning negative.
        Assert.Equal(0, manager.GetTimeLeftToFeatureDurationEnd(handler, instance));
        Assert.Equal(0, manager.GetStabilizedTimeLeftToFeatureDurationEnd(instance));
        Assert.True(manager.ShouldDeactivateFeature(handler));
    }

    /// <summary>
    /// The id is built from the server second, so a second start at 5000 would repeat "local-5000"
    /// and gives null. One second later "local-5001" is free.
    /// </summary>
    [Fact]
    public void LocalInstancesAreMarkedAndOnePerSecond()
    {
        var handler = new TestHandler("quiz", multiple: true, metaVersion: 2);
        FeatureManager manager = StartAt(5000, handler);

        ActivatedFeatureInstanceData first = manager.ActivateLocalFeature(handler, 600)!;
        Assert.Null(manager.ActivateLocalFeature(handler, 600));
        Pass(1);
        ActivatedFeatureInstanceData second = manager.ActivateLocalFeature(handler, 600, new TestMeta { Goal = 4 })!;

        FeatureData data = first.FeatureData;
        // The requested 600 seconds are expressed as an end time, 5000 + 600 = 5600, and the
        // maximum duration stays 0. The meta version is the handler's own.
        Assert.Equal(("local-5000", "quiz", 5000L, 5600L, 0, 0, 2), (data.Id, data.Type, data.StartUnixTime, data.EndUnixTime,
            data.MaxDuration, data.MinDuration, data.MetaVersion));
        Assert.True(data.IsLocal);
        Assert.Equal("local-5001", second.Id);
        Assert.Equal(4, manager.GetFeatureInstanceMetaData<TestMeta>(second.FeatureData).Goal);
        Assert.Equal(2, manager.GetActivatedFeatures(handler).Count);
        // A local instance is in none of the server lists, so it reads as unavailable while it
        // runs.
        Assert.Equal(AvailabilityState.Unavailable, manager.GetAvailabilityForFeature(data));
    }

    [Fact]
    public void ASingleInstanceTypeWithAStoredInstanceStartsNoLocalOne()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(5000, handler);
        Assert.True(manager.CanActivateLocalFeature(handler));
        manager.ActivateLocalFeature(handler, 600);

        // Moves past the second of the first start, so the refusal comes from the stored instance
        // and not from a repeated id.
        Pass(5);
        Assert.False(manager.CanActivateLocalFeature(handler));
        Assert.Null(manager.ActivateLocalFeature(handler, 600));
    }

    /// <summary>
    /// Methods that return one instance throw for multi-instance types, because picking one
    /// silently would hide the others.
    /// </summary>
    [Fact]
    public void TheSingleInstanceFormsRefuseMultiInstanceTypesAndDoubles()
    {
        var multi = new TestHandler("quiz", multiple: true);
        var single = new TestHandler("race");
        FeatureManager manager = StartAt(1500, multi, single);

        var refused = Assert.Throws<InvalidOperationException>(() => manager.GetActivatedFeature(multi));
        Assert.Equal("Trying to get persisted state for a multi-instance feature through the single instance method. Please use a different override!",
            refused.Message);
        Assert.Throws<InvalidOperationException>(() => manager.CanActivateFeature(multi));
        Assert.Throws<InvalidOperationException>(() => manager.GetStabilizedTimeLeftToFeatureDurationEnd(multi));

        // This is the state's own list, not a copy, so adding to it creates a double that
        // activation would have refused.
        List<ActivatedFeatureInstanceData> stored = manager.GetActivatedFeaturesUnfiltered(single)!;
        stored.Add(Stored(Feature("a", "race", 1000, 2000)));
        stored.Add(Stored(Feature("b", "race", 1000, 2000)));
        var doubled = Assert.Throws<InvalidOperationException>(() => manager.GetActivatedFeature(single));
        Assert.Equal("More than one instance detected in a single-instance feature! This should never happen!", doubled.Message);
        // The list form copes with the double and returns both.
        Assert.Equal(2, manager.GetActivatedFeatures(single).Count);
    }

    /// <summary>
    /// Each of the four queries files its own client error, the repeated one included, and still
    /// returns a usable empty answer.
    /// </summary>
    [Fact]
    public void AnUnregisteredHandlerGetsEmptyListsAndOneClientErrorPerCall()
    {
        FeatureManager manager = StartAt(1500);
        var early = new TestHandler("race");
        ListAvailable(manager, Feature("f1", "race", 1000, 2000));

        Assert.Empty(manager.GetActivatedFeatures(early));
        Assert.Empty(manager.GetActivatedFeatures(early));
        Assert.Empty(manager.GetAvailableFeatures(early));
        Assert.False(manager.HasActiveFeature(early));

        List<ClientErrorEvent> errors = ClientErrors("GetFeaturesCalledInBoot");
        Assert.Equal(4, errors.Count);
        Assert.Equal("Dont call GetActivatedFeatures at boot time. FeatureHandler registration is not Complete. Please fix this in Featurehandler=race",
            errors[0].Data[0]);
        Assert.NotEmpty(errors[0].StackTrace);
    }

    [Fact]
    public void ATypeWithoutStoredListIsReportedAndReadsEmpty()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        // Removed after StartAt, since registration would have created the record again.
        manager.State.FeatureTypeDatas.Remove("race");

        Assert.Empty(manager.GetActivatedFeatures(handler));
        Assert.Equal("race", Assert.Single(ClientErrors("NullActivatedFeatures")).Data[0]);
    }

    /// <summary>
    /// Missing content is judged at each read. The filtered queries skip the instance while the
    /// unfiltered ones still find it, and it comes back without a new activation once the content
    /// is there.
    /// </summary>
    [Fact]
    public void AnInstanceWithMissingContentStaysStoredButHidden()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 2000));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;

        bundles.Missing.Add("f1");

        Assert.Null(manager.GetActivatedFeature(handler));
        Assert.False(manager.HasActiveFeature(handler));
        Assert.Same(instance, manager.GetActivatedFeatureUnfiltered(handler));
        Assert.Equal(new[] { instance }, manager.GetAllActivatedFeaturesUnfiltered().FindAll(i => i.Id == "f1"));
        Assert.Equal("", manager.GetCommaSeperatedListOfActiveFeaturesIds());
        bundles.Missing.Clear();
        Assert.Equal("f1", manager.GetCommaSeperatedListOfActiveFeaturesIds());
    }

    /// <summary>
    /// The handler's version is 3 and its upgrade gives null when it starts from 2. "old" gets from
    /// 1 to 2 and stops there, "two" stops at once, and "new" needs no upgrade.
    /// </summary>
    [Fact]
    public void AnUpgradeThatCannotGoOnEndsEveryOlderInstanceThenLogsEach()
    {
        FeatureManager manager = Start();
        var handler = new TestHandler("race", multiple: true, metaVersion: 3)
        {
            Upgrade = (meta, from, to) => from == 2 ? null : new Hashtable { ["v"] = to },
        };
        var stored = new FeatureTypeData(new TestTypeData());
        stored.ActivatedFeatureInstanceDatas!.AddRange(new[]
        {
            Stored(Feature("old", "race", 0, 0, metaVersion: 1)),
            Stored(Feature("two", "race", 0, 0, metaVersion: 2)),
            Stored(Feature("new", "race", 0, 0, metaVersion: 3)),
        });
        // Placed before the registration, which is the moment stored instances are upgraded.
        manager.State.FeatureTypeDatas["race"] = stored;
        manager.OnFeatureDeactivated += i => journal.Add("ended:" + i.Id);

        manager.RegisterFeatureHandler(handler);

        // Both instances are ended and announced before the first event is logged, so the log does
        // not interleave with the listeners.
        Assert.Equal(new[] { "ended:old", "ended:two", "event:FeatureEndedEvent", "event:FeatureEndedEvent" }, journal);
        Assert.Equal(new[] { "old", "two" }, manager.State.DeactivatedFeatures);
        ActivatedFeatureInstanceData kept = Assert.Single(manager.GetActivatedFeaturesUnfiltered(handler)!);
        Assert.Equal("new", kept.Id);
    }

    /// <summary>
    /// Version 1 reaches 3 through two calls, 1 to 2 and 2 to 3. A throwing upgrade ends that
    /// instance alone and is reported with its data and the version it started from.
    /// </summary>
    [Fact]
    public void AnUpgradeStepsOneVersionAtATimeAndAFailureEndsOnlyItsInstance()
    {
        FeatureManager manager = Start();
        var steps = new List<string>();
        var handler = new TestHandler("race", multiple: true, metaVersion: 3)
        {
            Upgrade = (meta, from, to) =>
            {
                steps.Add(meta!["id"] + ":" + from + ">" + to);
                if ((string)meta["id"]! == "bad") throw new InvalidOperationException("cannot read");
                return new Hashtable { ["id"] = meta["id"], ["v"] = to };
            },
        };
        var stored = new FeatureTypeData(new TestTypeData());
        FeatureData good = Feature("good", "race", 0, 0, metaVersion: 1), bad = Feature("bad", "race", 0, 0, metaVersion: 2);
        good.MetaData = new Hashtable { ["id"] = "good" };
        bad.MetaData = new Hashtable { ["id"] = "bad" };
        // The failing instance comes first, which shows that the loop carries on to the next one.
        stored.ActivatedFeatureInstanceDatas!.AddRange(new[] { Stored(bad), Stored(good) });
        manager.State.FeatureTypeDatas["race"] = stored;

        manager.RegisterFeatureHandler(handler);

        Assert.Equal(new[] { "bad:2>3", "good:1>2", "good:2>3" }, steps);
        // The instance carries the new version number along with the converted table, so the
        // upgrade is not repeated.
        Assert.Equal((3, 3), (good.MetaVersion, (int)good.MetaData!["v"]!));
        Assert.Equal(new[] { "bad" }, manager.State.DeactivatedFeatures);
        ClientErrorEvent error = Assert.Single(ClientErrors("FailedUpgradingMetaData"));
        Assert.Equal("2", error.Data[2]);
        Assert.Contains("\"bad\"", error.Data[1]);
        Assert.Single(Logged<FeatureEndedEvent>());
    }

    /// <summary>
    /// The decoded object is kept for as long as the same table is attached. Replacing the table
    /// decodes afresh, as does a return to the foreground.
    /// </summary>
    [Fact]
    public void MetaDataAreDecodedOncePerTable()
    {
        FeatureManager manager = StartAt(1500, new TestHandler());
        FeatureData feature = Feature("f1", "race", 1000, 2000);
        feature.MetaData = new Hashtable { ["goal"] = 5 };

        TestMeta first = manager.GetFeatureInstanceMetaData<TestMeta>(feature);
        Assert.Same(first, manager.GetFeatureInstanceMetaData<TestMeta>(feature));
        Assert.Equal(5, first.Goal);
        // The kept object has the class of the first request, so asking for another class fails
        // the cast.
        Assert.Throws<InvalidCastException>(() => manager.GetFeatureInstanceMetaData<OtherMeta>(feature));

        feature.MetaData = new Hashtable { ["goal"] = 6 };
        Assert.Equal(6, manager.GetFeatureInstanceMetaData<TestMeta>(feature).Goal);

        TestMeta cached = manager.GetFeatureInstanceMetaData<TestMeta>(feature);
        manager.ApplicationWillEnterForeground();
        Assert.NotSame(cached, manager.GetFeatureInstanceMetaData<TestMeta>(feature));
    }

    [Fact]
    public void TwoAvailableDummiesBothStartAtAReceiptAndADroppedOneEnds()
    {
        FeatureManager manager = StartAt(1500);
        // No other handler was given, so the dummy is first in the list.
        var dummy = (DummyFeatureHandler)manager.GetAllFeatureHandlers()[0];
        ListAvailable(manager, Feature("d1", "dummy", 1000, 2000), Feature("d2", "dummy", 1000, 2000));

        // Nothing activates d1 and d2 explicitly; the dummy starts them in response to this
        // notification.
        manager.RaiseFeatureListUpdated();

        List<ActivatedFeatureInstanceData> running = manager.GetActivatedFeatures(dummy);
        Assert.Equal(new[] { "d1", "d2" }, running.ConvertAll(i => i.Id));
        // The dummy answers the removal by ending the instance, which files its id as deactivated.
        dummy.FeatureRemovedFromDashboard(running[0]);
        Assert.Equal(new[] { "d2" }, manager.GetActivatedFeatures(dummy).ConvertAll(i => i.Id));
        Assert.Equal(new[] { "d1" }, manager.State.DeactivatedFeatures);
    }

    /// <summary>
    /// A plain multicast call would stop at the first exception. Here the later listener still runs
    /// and the instance stays active.
    /// </summary>
    [Fact]
    public void AFailingListenerDoesNotUndoTheActivation()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 2000));
        bool laterListener = false;
        manager.OnFeatureActivated += _ => throw new InvalidOperationException("listener bug");
        manager.OnFeatureActivated += _ => laterListener = true;

        Assert.NotNull(manager.ActivateFeature(handler));

        Assert.True(laterListener);
        Assert.True(manager.HasActiveFeature(handler));
    }

    [Fact]
    public void TheMainMapTypesAreThoseOfMarkedHandlersOnce()
    {
        var map = new MapHandler("map-race", multiple: true);
        var plain = new TestHandler("race");
        FeatureManager manager = StartAt(1500, map, plain);
        ListAvailable(manager, Feature("m1", "map-race", 1000, 2000), Feature("m2", "map-race", 1000, 2000), Feature("r", "race", 1000, 2000));
        manager.ActivateFeature(map, manager.GetFeature(map, "m1")!);
        manager.ActivateFeature(map, manager.GetFeature(map, "m2")!);
        manager.ActivateFeature(plain);

        // Two running instances of one type give a single entry here, while the comma-separated
        // list below names the type once per instance.
        Assert.Equal(new[] { "map-race" }, manager.GetAllMainMapActiveFeatureTypes());
        Assert.Equal("map-race,map-race,race", manager.GetCommaSeperatedListOfActiveFeatureTypes());
        Assert.Same(plain, manager.GetFeatureHandler(manager.GetActivatedFeature(plain)!));
    }

    /// <summary>
    /// Custom data comes back in the classes the handlers create, so the test checks the types as
    /// well as the values.
    /// </summary>
    [Fact]
    public void StateSurvivesARestartWithTheHandlersOwnClasses()
    {
        var handler = new TestHandler();
        FeatureManager manager = StartAt(1500, handler);
        ListAvailable(manager, Feature("f1", "race", 1000, 2000));
        ActivatedFeatureInstanceData instance = manager.ActivateFeature(handler)!;
        ((TestInstanceData)instance.GetCustomInstanceData()!).Score = 12;
        ((TestTypeData)manager.GetFeatureTypeCustomData(handler)!).Rounds = 3;
        // The score and the rounds were changed after the activation had saved, so they need a
        // save of their own.
        manager.Save();

        var restarted = new TestHandler();
        FeatureManager again = StartAt(1600, restarted);

        ActivatedFeatureInstanceData read = Assert.Single(again.GetActivatedFeaturesUnfiltered(restarted)!);
        Assert.Equal(12, Assert.IsType<TestInstanceData>(read.GetCustomInstanceData()).Score);
        Assert.Equal(3, again.GetFeatureTypeCustomData(restarted)!.Rounds);
        // The activation keeps its original time of 1500, while the state's server time moves to
        // the 1600 of the restart.
        Assert.Equal(1500, read.FeatureInstanceActivationData!.ActivationServerTimeStamp);
        Assert.Equal(1600, again.State.ServerTimestamp);
    }
}
