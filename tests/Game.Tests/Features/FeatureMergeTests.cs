/*
 * Checks how two feature states become one by giving the manager's live state local data, building
 * a second record as the cloud's and passing it to MergeFromOther, CleanStateIfInvalid or the
 * settings store. Most cloud records first go through the stored form, so the merge sees what
 * survives serialization and shares no objects with the test. Results are read from the state, the
 * handlers and the logged events. The merge tool, analytics and manager are installed statically
 * on the state class, so Begin has to run before a merge, and the tests stay in the shared statics
 * collection, which xUnit does not run in parallel with itself.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tests.Features;

/// <summary>The feature state of two devices merged into one, and a stored state repaired against the handlers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureMergeTests : FeatureWorld
{
    /// <summary>
    /// The clock the manager starts at. Instances are placed around it: an end of 9000 or Now + 100
    /// is still running, while Now - 5 or Now - 10 has already ended.
    /// </summary>
    private const int Now = 5000;

    /// <summary>A handler that ends the instance a merge drops.</summary>
    private sealed class EndingHandler : TestHandler, IEndPreviousFeature
    {
        public EndingHandler() : base("race") { }

        /// <summary>
        /// Ids in the order the merge handed them over, so a test can see both which instance was
        /// ended and that it was ended once.
        /// </summary>
        public readonly List<string> Ended = new List<string>();

        public void EndPreviousInstanceOfFeature(ActivatedFeatureInstanceData instance) => Ended.Add(instance.Id!);
    }

    /// <summary>
    /// Starts a manager with the given handlers and installs the real merge tool for it. Called
    /// without handlers, it gives a manager for which the types in a record are unknown.
    /// </summary>
    private FeatureManager Begin(params IFeatureTypeHandler[] handlers)
    {
        FeatureManager manager = StartAt(Now, handlers);
        // The manager must exist first because it is passed in here. The call sets static state,
        // so a later Initialize replaces this one, which the failing-merge test relies on.
        FeatureManagerPersistableState.Initialize(new FeatureMergeUtil(featureAnalytics), featureAnalytics, manager);
        return manager;
    }

    /// <summary>
    /// Start and end describe the feature's schedule, while activatedAt is when a device activated
    /// it. They are separate so that two devices can hold the same id and schedule with different
    /// activations. The default of 4000 lies before Now.
    /// </summary>
    private static ActivatedFeatureInstanceData Instance(string id, string type, long start, long end, int score = 0, int activatedAt = 4000) =>
        new ActivatedFeatureInstanceData(new TestInstanceData { Score = score },
            new FeatureInstanceActivationData(Feature(id, type, start, end), activatedAt));

    /// <summary>
    /// Wraps the instances in a type entry with new custom data, keeping their order, which the
    /// merged lists are later compared against.
    /// </summary>
    private static FeatureTypeData TypeData(params ActivatedFeatureInstanceData[] instances)
    {
        var data = new FeatureTypeData(new TestTypeData());
        data.ActivatedFeatureInstanceDatas!.AddRange(instances);
        return data;
    }

    /// <summary>The record as it comes out of a stored table, as the settings store reads the cloud's.</summary>
    private static FeatureManagerPersistableState ThroughStoredForm(FeatureManagerPersistableState state) =>
        JsonSerializer.HashtableToObject<FeatureManagerPersistableState>(JsonSerializer.ObjectToHashtable(state))!;

    /// <summary>
    /// The lists are read in step, local before cloud at each position, and an id already taken is
    /// skipped. For "a,b,c" and "b,d": position 0 gives a and b, position 1 skips b and gives d,
    /// position 2 gives c, hence a,b,d,c. A repeat within one list is dropped too, and the longer
    /// list's tail is kept.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", "b,d", "a,b,d,c")]
    [InlineData("", "x,y", "x,y")]
    [InlineData("a,a,b", "", "a,b")]
    [InlineData("a", "b,c,d", "a,b,c,d")]
    public void EndedIdsBecomeTheUnionTakenPositionByPosition(string local, string cloud, string merged)
    {
        FeatureManager manager = Begin();
        // RemoveEmptyEntries turns a text without ids into an empty list, where Split alone would
        // yield one blank id that would then be merged like a real one.
        static List<string> Ids(string text) => new List<string>(text.Split(',', StringSplitOptions.RemoveEmptyEntries));
        FeatureManagerPersistableState state = manager.State;
        state.DeactivatedFeatures = Ids(local);
        // The permanent list gets the two inputs the other way round, so the two lists of one
        // record differ and a mix-up between them would show in the merged order.
        state.DeactivatedFeaturesPermanent = Ids(cloud);
        state.ServerTimestamp = 10;

        state.MergeFromOther(new FeatureManagerPersistableState
        {
            DeactivatedFeatures = Ids(cloud), DeactivatedFeaturesPermanent = Ids(local), ServerTimestamp = 20,
        }, null);

        Assert.Equal(Ids(merged), state.DeactivatedFeatures);
        Assert.Equal(20, state.ServerTimestamp);
    }

    /// <summary>
    /// The limit is applied on saving, so the lists are read from the stored table and not from the
    /// live state.
    /// </summary>
    [Fact]
    public void TheEndedListKeepsItsNewest50WhenSavedAndThePermanentOneAll()
    {
        FeatureManager manager = Begin();
        for (int i = 0; i < 60; i++)
        {
            // Ids are numbered in the order they are added, so the surviving range shows which end
            // was cut: 60 entries less the 10 oldest, e0 to e9, leaves e10 to e59.
            manager.State.DeactivatedFeatures.Add("e" + i);
            manager.State.DeactivatedFeaturesPermanent.Add("p" + i);
        }

        manager.Save();

        Hashtable stored = StoredFeatureState();
        // "df" holds the trimmed list and "dfp" the permanent one, which keeps its 60 entries.
        var ended = (ArrayList)stored["df"]!;
        Assert.Equal(50, ended.Count);
        Assert.Equal(("e10", "e59"), ((string)ended[0]!, (string)ended[49]!));
        Assert.Equal(60, ((ArrayList)stored["dfp"]!).Count);
    }

    /// <summary>
    /// An instance known only to the cloud is announced as started even when its id is on an ended
    /// list. It is then announced as ended and left out of the merged list, so listeners get a
    /// matched pair. Here q2 goes through both steps, q3 only through the first, and q1, which was
    /// already local, causes neither event.
    /// </summary>
    [Fact]
    public void ACloudOnlyInstanceThatEitherDeviceEndedIsStartedFromMergeAndThenEndedFromMerge()
    {
        var quiz = new TestHandler("quiz", multiple: true);
        FeatureManager manager = Begin(quiz);
        manager.State.FeatureTypeDatas["quiz"].ActivatedFeatureInstanceDatas!.Add(Instance("q1", "quiz", 4000, 9000));
        // Only this device's list names q2, while the cloud still holds it as active, so the local
        // ending has to win over the cloud's instance.
        manager.State.DeactivatedFeatures.Add("q2");
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["quiz"] = TypeData(Instance("q2", "quiz", 4000, 9000), Instance("q3", "quiz", 4000, 9000));

        manager.State.MergeFromOther(ThroughStoredForm(cloud), null);

        Assert.Equal(new[] { "q1", "q3" }, manager.State.FeatureTypeDatas["quiz"].ActivatedFeatureInstanceDatas!.ConvertAll(i => i.Id));
        Assert.Equal(new[] { "q2", "q3" }, Logged<FeatureStartedFromMergeEvent>().ConvertAll(e => e.InstanceId));
        Assert.Equal(new[] { "q2" }, Logged<FeatureEndedFromMergeEvent>().ConvertAll(e => e.InstanceId));
        // Takes the first occurrence of each event in the journal, so this compares when the first
        // start and the first end were logged.
        int started = journal.IndexOf("event:FeatureStartedFromMergeEvent");
        Assert.True(started < journal.IndexOf("event:FeatureEndedFromMergeEvent"));
    }

    /// <summary>
    /// A type that allows one instance must choose between two ids. At 5000 the local one runs
    /// until 5100 and the cloud's ended at 4990, so the local one stays and the handler is told to
    /// end the other.
    /// </summary>
    [Fact]
    public void OfTwoDifferentInstancesOfASingleInstanceTypeTheOneStillRunningStaysAndTheOtherIsEnded()
    {
        var race = new EndingHandler();
        FeatureManager manager = Begin(race);
        manager.State.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!.Add(Instance("local", "race", 4000, Now + 100));
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["race"] = TypeData(Instance("cloud", "race", 3000, Now - 10));

        manager.State.MergeFromOther(ThroughStoredForm(cloud), null);

        Assert.Equal("local", Assert.Single(manager.State.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!).Id);
        Assert.Equal(new[] { "cloud" }, race.Ended);
    }

    /// <summary>
    /// Both instances ended at 4995, so running or not cannot decide and the start does: 4500 beats
    /// 4000 on either side, and equal starts go to the cloud.
    /// </summary>
    [Theory]
    [InlineData(4000, 4000, "cloud")]
    [InlineData(4500, 4000, "local")]
    [InlineData(4000, 4500, "cloud")]
    public void OfTwoEndedInstancesTheLaterStartStaysAndTheCloudWinsATie(long localStart, long cloudStart, string kept)
    {
        var race = new TestHandler("race");
        FeatureManager manager = Begin(race);
        manager.State.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!.Add(Instance("local", "race", localStart, Now - 5));
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["race"] = TypeData(Instance("cloud", "race", cloudStart, Now - 5));

        manager.State.MergeFromOther(ThroughStoredForm(cloud), null);

        Assert.Equal(kept, Assert.Single(manager.State.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!).Id);
    }

    /// <summary>
    /// The same id on both sides is merged into one instance rather than one being chosen and the
    /// other ended. Schedules are equal, so the activation comes from the cloud (4200, not 4100),
    /// while custom data is combined by the handler, separately for the instance and for the type.
    /// </summary>
    [Fact]
    public void OneInstanceOnBothDevicesTakesTheCloudsActivationOnATieAndTheHandlersMergedState()
    {
        var race = new TestHandler("race");
        FeatureManager manager = Begin(race);
        manager.State.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!.Add(Instance("r1", "race", 4000, Now + 50, score: 7, activatedAt: 4100));
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["race"] = TypeData(Instance("r1", "race", 4000, Now + 50, score: 3, activatedAt: 4200));
        ((TestTypeData)cloud.FeatureTypeDatas["race"].GetFeatureTypeCustomData()!).Rounds = 2;
        ((TestTypeData)manager.State.FeatureTypeDatas["race"].GetFeatureTypeCustomData()!).Rounds = 5;

        manager.State.MergeFromOther(ThroughStoredForm(cloud), null);

        FeatureTypeData merged = manager.State.FeatureTypeDatas["race"];
        ActivatedFeatureInstanceData instance = Assert.Single(merged.ActivatedFeatureInstanceDatas!);
        Assert.Equal(4200, instance.FeatureInstanceActivationData!.ActivationServerTimeStamp);
        // The score of 7 is the local one against the cloud's 3, so custom data does not simply
        // follow the activation taken from the cloud.
        Assert.Equal(7, ((TestInstanceData)instance.GetCustomInstanceData()!).Score);
        // Rounds of 7 is the sum of the local 5 and the cloud's 2, a value neither side held,
        // which shows that both reached the handler's merge.
        Assert.Equal(7, ((TestTypeData)merged.GetFeatureTypeCustomData()!).Rounds);
    }

    /// <summary>
    /// Without a handler there is nothing to merge custom data or choose instances with, so the
    /// cloud's entry replaces the local one whole: u-local is gone, not joined with u-cloud. An
    /// entry missing locally is simply added.
    /// </summary>
    [Fact]
    public void ATypeWithoutAHandlerOrOneOnlyTheCloudHoldsTakesTheCloudsEntry()
    {
        FeatureManager manager = Begin();
        manager.State.FeatureTypeDatas["unknown"] = TypeData(Instance("u-local", "unknown", 4000, 9000));
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["unknown"] = TypeData(Instance("u-cloud", "unknown", 4000, 9000));
        cloud.FeatureTypeDatas["fresh"] = TypeData(Instance("f1", "fresh", 4000, 9000));

        manager.State.MergeFromOther(ThroughStoredForm(cloud), null);

        Assert.Equal("u-cloud", Assert.Single(manager.State.FeatureTypeDatas["unknown"].ActivatedFeatureInstanceDatas!).Id);
        Assert.Equal("f1", Assert.Single(manager.State.FeatureTypeDatas["fresh"].ActivatedFeatureInstanceDatas!).Id);
    }

    /// <summary>
    /// The cloud's copy of r1 ends at 6000, but the list from the server now says 7777. The merged
    /// instance must follow the server, or it would run on an outdated schedule.
    /// </summary>
    [Fact]
    public void AMergedInstanceTakesTheServersCurrentRecordOfItsId()
    {
        var race = new TestHandler("race");
        FeatureManager manager = Begin(race);
        ListAvailable(manager, Feature("r1", "race", 4000, 7777));
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["race"] = TypeData(Instance("r1", "race", 4000, 6000));

        manager.State.MergeFromOther(ThroughStoredForm(cloud), null);

        Assert.Equal(7777, Assert.Single(manager.State.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!).FeatureData.EndUnixTime);
    }

    /// <summary>
    /// Cleaning changes the record passed in, not the manager's own state, so the assertions look
    /// at that record. It repairs two kinds of damage at once, one per type, and reports each.
    /// </summary>
    [Fact]
    public void ACloudEntryOfAnotherDataClassStartsAfreshAndTwoInstancesOfASingleInstanceTypeBecomeOne()
    {
        var race = new TestHandler("race");
        var quiz = new TestHandler("quiz");
        FeatureManager manager = Begin(race, quiz);
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["race"] = TypeData(Instance("r1", "race", 4000, 9000));
        cloud.FeatureTypeDatas["quiz"] = TypeData(Instance("q1", "quiz", 4000, Now + 100, score: 1), Instance("q2", "quiz", 4000, Now + 200, score: 2));
        // The record is edited in table form because the class name of the custom data exists only
        // there. "fid" holds the type entries and "cdt" the stored class name.
        Hashtable table = JsonSerializer.ObjectToHashtable(cloud)!;
        ((Hashtable)((Hashtable)table["fid"]!)["race"]!)["cdt"] = "Other.Build.RaceTypeData";
        var read = JsonSerializer.HashtableToObject<FeatureManagerPersistableState>(table)!;

        manager.State.CleanStateIfInvalid(read);

        // A class name that does not match the handler's costs the type its instances as well: r1
        // is dropped and new custom data of the handler's class takes the old one's place.
        Assert.Empty(read.FeatureTypeDatas["race"].ActivatedFeatureInstanceDatas!);
        Assert.IsType<TestTypeData>(read.FeatureTypeDatas["race"].GetFeatureTypeCustomData());
        var fixedEvent = Assert.Single(Logged<ErrorReportingFixedIncompatibleFeatureDataTypes>());
        Assert.Equal("Other.Build.RaceTypeData", fixedEvent.Stored);
        // Neither handler allows multiple instances, so the two quiz instances are reduced to one.
        // Both are running at 5000, and q2, which ends at 5200 against 5100 for q1, is kept.
        ActivatedFeatureInstanceData kept = Assert.Single(read.FeatureTypeDatas["quiz"].ActivatedFeatureInstanceDatas!);
        Assert.Equal("q2", kept.Id);
        Assert.Single(ClientErrors("CleanedInvalidFeatureState"));
        Assert.Single(ClientErrors("MergingMultipleActiveInstancesOfSingleFeature"));
    }

    /// <summary>
    /// A failure must not be swallowed: the caller gets the exception, and the log shows it first
    /// for the single instance and then for the whole type.
    /// </summary>
    [Fact]
    public void AnErrorInsideAMergeIsReportedAtBothLevelsAndFailsTheMerge()
    {
        var quiz = new TestHandler("quiz", multiple: true);
        FeatureManager manager = Begin(quiz);
        manager.State.FeatureTypeDatas["quiz"].ActivatedFeatureInstanceDatas!.Add(Instance("q1", "quiz", 4000, 9000, score: 2));
        var cloud = new FeatureManagerPersistableState();
        cloud.FeatureTypeDatas["quiz"] = TypeData(Instance("q1", "quiz", 4000, 9000, score: 1));
        var util = new ThrowingMergeUtil(featureAnalytics);
        // Has to come after Begin, which installs the real merge tool and would otherwise
        // overwrite this one.
        FeatureManagerPersistableState.Initialize(util, featureAnalytics, manager);

        Assert.Throws<InvalidOperationException>(() => manager.State.MergeFromOther(ThroughStoredForm(cloud), null));

        // Only names starting with "Merge" are compared, so other client errors logged along the
        // way do not matter, but the order of these two does.
        Assert.Equal(new[] { "MergeSingleFailed", "MergeMultipleFailed" },
            analytics.Of<ClientErrorEvent>().ConvertAll(e => e.ErrorName).FindAll(n => n.StartsWith("Merge", StringComparison.Ordinal)));
    }

    /// <summary>The real merge whose single merge fails as a handler's broken merge would.</summary>
    private sealed class ThrowingMergeUtil : IFeatureMergeUtil
    {
        private readonly FeatureMergeUtil inner;
        private readonly IFeatureManagerAnalytics analytics;

        public ThrowingMergeUtil(IFeatureManagerAnalytics analytics)
        {
            inner = new FeatureMergeUtil(analytics);
            this.analytics = analytics;
        }

        /// <summary>
        /// Goes straight to MergeSingle with no instances, since the failure does not depend on
        /// them, and the null-forgiving mark is harmless because that call never returns.
        /// </summary>
        public List<ActivatedFeatureInstanceData> MergeMultiple(IFeatureTypeHandler handler, FeatureTypeData? local, FeatureTypeData? cloud,
            FeatureManagerPersistableState record)
        {
            try
            {
                return new List<ActivatedFeatureInstanceData> { MergeSingle(handler, null, null, record)! };
            }
            catch (Exception e)
            {
                analytics.LogMergeMultipleFailed(e, handler, local, cloud);
                // Rethrows the same exception after logging, so MergeFromOther fails with the type
                // that the test expects.
                throw;
            }
        }

        /// <summary>
        /// Logs before throwing, which puts the single failure ahead of the one MergeMultiple logs
        /// in its catch block.
        /// </summary>
        public ActivatedFeatureInstanceData? MergeSingle(IFeatureTypeHandler handler, ActivatedFeatureInstanceData? local,
            ActivatedFeatureInstanceData? cloud, FeatureManagerPersistableState record)
        {
            var e = new InvalidOperationException("broken merge");
            analytics.LogMergeSingleFailed(e, handler, local, cloud);
            throw e;
        }
    }

    /// <summary>
    /// Enters through the settings store instead of calling the merge directly, so it also covers
    /// finding the feature record among the private settings, under "fmps", and merging it into the
    /// state the manager uses.
    /// </summary>
    [Fact]
    public void ANewerCloudRecordMergesIntoTheStoresLiveStateAndTheEndedListStaysMerged()
    {
        var quiz = new TestHandler("quiz", multiple: true);
        FeatureManager manager = Begin(quiz);
        manager.State.FeatureTypeDatas["quiz"].ActivatedFeatureInstanceDatas!.Add(Instance("q1", "quiz", 4000, 9000));
        manager.State.DeactivatedFeatures.Add("a");
        var cloud = new FeatureManagerPersistableState { DeactivatedFeatures = new List<string> { "b" }, ServerTimestamp = 6000 };
        cloud.FeatureTypeDatas["quiz"] = TypeData(Instance("q9", "quiz", 4000, 9000));

        store.MergeLocalWithData(new UserSettingsDTO
        {
            PrivateSettings = new Hashtable { ["fmps"] = JsonSerializer.ObjectToHashtable(cloud) },
            PublicSettings = new Hashtable(),
            Version = 3,
        });

        // Read again after the merge, so the checks concern the state the manager serves from now
        // on, whichever object that is.
        FeatureManagerPersistableState live = manager.State;
        Assert.Equal(new[] { "a", "b" }, live.DeactivatedFeatures);
        Assert.Equal(6000, live.ServerTimestamp);
        Assert.Equal(new[] { "q1", "q9" }, live.FeatureTypeDatas["quiz"].ActivatedFeatureInstanceDatas!.ConvertAll(i => i.Id));
        // Asks the manager itself, showing that the cloud's q9 counts as activated beside q1 and
        // is not just present in the record.
        Assert.Equal(2, manager.GetActivatedFeatures(quiz).Count);
    }
}
