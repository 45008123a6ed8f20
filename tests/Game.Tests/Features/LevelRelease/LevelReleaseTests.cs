/*
 * Tests how the level-release module turns server-sent features into one remembered number, the
 * highest human level number that is open. Tests list features with the manager, then call Fade,
 * since the module starts an instance at that signal and not when the feature is listed. Boot can
 * run more than once in a test: each call builds a new manager and module over the same
 * preferences, which is how restarts and upgrades are played. Dots are 0-based map positions that
 * include gates, while human numbers skip them, so several expected values differ by the gates
 * passed.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Tests.Levels;
using KorvelModules.FeatureManager;
using KorvelModules.LevelRelease;

namespace Game.Tests.Features.LevelRelease;

/// <summary>
/// The level-release module over the real feature manager and settings store: a main map of 60
/// entries with gates at dots 10 and 30, so the dot index and the human number differ past them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelReleaseTests : FeatureWorld
{
    private sealed class FadeSignal : ILevelReleaseSyncEventProvider
    {
        /// <summary>
        /// Starts with an empty delegate, so Fade can be called before anything has subscribed.
        /// </summary>
        public event Action SafeToSync = delegate { };

        public void Fade() => SafeToSync();
    }

    /// <summary>The handler of a build that knew meta data up to version 2.</summary>
    private sealed class VersionTwoHandler : IFeatureTypeHandler<FeatureInstanceCustomData, LevelReleaseFeatureMetaData, LevelReleaseTypeCustomData>
    {
        /// <summary>
        /// Shares the module's feature type, so an instance activated under this handler is found
        /// again by the module's own handler after the next Boot.
        /// </summary>
        public string FeatureType => LevelReleaseFeatureHandler.Type;

        public bool AllowMultipleFeatureInstances => false;

        /// <summary>
        /// One below the version 3 that Release writes by default, which leaves the stored instance
        /// due for an upgrade on the next start.
        /// </summary>
        public int MetaDataVersion => 2;

        public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
        {
        }

        public void FadeToBlack()
        {
        }

        public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => metaData;

        public FeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new FeatureInstanceCustomData();

        public LevelReleaseTypeCustomData NewFeatureTypeCustomData() => new LevelReleaseTypeCustomData();

        public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
            where FeatureState : FeatureInstanceCustomData
        {
        }

        public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
            where HandlerState : LevelReleaseTypeCustomData
        {
        }
    }

    private readonly FadeSignal fade = new FadeSignal();
    /// <summary>
    /// Kept beside the collection built from it. Its two limits, set in the constructor, bound what
    /// the progression manager opens.
    /// </summary>
    private readonly MainLevelDatabase map;
    private readonly FakeLevelDatabaseCollection databases;
    private readonly LevelTestWorld levels = new LevelTestWorld();

    /// <summary>
    /// The two limits lie on either side of the released 45: 30 is the floor when less is released
    /// and 55 the ceiling when more is. Both are human numbers, not dots.
    /// </summary>
    public LevelReleaseTests()
    {
        map = LevelFixtures.MainMap(60, 10, 30);
        map.weekOneMaxAvailableHumanLevel = 30;
        map.maxSupportedHumanLevel = 55;
        databases = levels.UseDatabases(map);
    }

    /// <summary>A start of the game: a manager from what the preferences hold, the module built over it, the batch registered.</summary>
    private (FeatureManager, LevelReleaseSystem) Boot(int serverTime = 5000)
    {
        // The order matters: the clock is set and the module built before registration, because
        // registering is the step that upgrades or ends stored instances. The batch itself is
        // empty, as the module's handler is not passed in here.
        FeatureManager manager = Start();
        manager.ServerTime = serverTime;
        var system = (LevelReleaseSystem)new LevelReleaseSystemBuilder(manager, store, fade, databases).Build();
        manager.RegisterFeatureHandlers(Array.Empty<IFeatureTypeHandler>());
        return (manager, system);
    }

    /// <summary>
    /// The feature runs from 4000 to 90000, so it is current at Boot's default time of 5000. A test
    /// that moves the clock past 90000 must also move the dates of whatever it lists next.
    /// </summary>
    private static FeatureData Release(string id, int number, int metaVersion = 3)
    {
        FeatureData feature = Feature(id, LevelReleaseFeatureHandler.Type, 4000, 90000, metaVersion: metaVersion);
        feature.MetaData!["maxAvailableHumanNumber"] = number;
        return feature;
    }

    /// <summary>
    /// Sends a server answer that names the running instances but offers no feature in any of its
    /// lists, so a running id has nothing behind it any more.
    /// </summary>
    private static void Drop(FeatureManager manager, params string[] running) =>
        manager.OnReceiveFeaturesFromServer(new SynchronizationData
        {
            reportedRunningFeatureInstances = new List<string>(running),
            cloudAvailableFeatures = new List<FeatureData>(),
            cloudUpcomingFeatures = new List<FeatureData>(),
            cloudUnavailableFeatures = new List<FeatureData>(),
            cloudUnsupportedFeatures = new List<FeatureData>(),
        });

    /// <summary>
    /// Reads the number from the saved tables and not from the live objects, which proves that it
    /// was written. The keys are the stored names, so renaming one breaks this path as well as
    /// existing saves.
    /// </summary>
    private static int StoredNumber() =>
        Convert.ToInt32(((Hashtable)((Hashtable)((Hashtable)StoredFeatureState()["fid"]!)["level-release"]!)["fhpsb"]!)["hln"]);

    /// <summary>
    /// Joins the module's provider to the real progression manager, so the clamping under test
    /// happens in the manager and not in the module.
    /// </summary>
    private MainProgressionManager Progression(LevelReleaseSystem system) =>
        MainLevelsSystemBuilder.CreateManager(null, new MainProgressionProvider(store), null, databases, system.levelAmountProvider);

    /// <summary>
    /// The progression manager is held statically, so it is reset first; otherwise the next test
    /// would meet one built over this test's databases.
    /// </summary>
    public override void Dispose()
    {
        MainProgressionManager.ResetInstance();
        levels.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Follows one number through four states: listed (still 0), taken at the fade (45), instance
    /// dropped (45) and a later release of 40 (still 45). The r2 instance does become active, so
    /// only the number is protected from going down, not the activation.
    /// </summary>
    [Fact]
    public void TheNumberIsTakenAtAFadeKeptThroughTheEndOfItsInstanceAndNeverLowered()
    {
        (FeatureManager manager, LevelReleaseSystem system) = Boot();
        ListAvailable(manager, Release("r1", 45));
        Assert.Equal(0, system.levelAmountProvider.GetMaxAvailableHumanNumber());

        fade.Fade();
        Assert.Equal("r1", system.levelReleaseFeatureActivation.FeatureID);
        Assert.Equal(45, system.levelAmountProvider.GetMaxAvailableHumanNumber());
        Assert.Equal(45, StoredNumber());

        // The server drops it: the instance ends, the number stays.
        Drop(manager, "r1");
        // No fade is needed here: the server's answer alone ends the instance, unlike one that
        // runs out of time.
        Assert.False(system.levelReleaseFeatureActivation.HasActiveFeature());
        Assert.Equal(45, system.levelAmountProvider.GetMaxAvailableHumanNumber());

        ListAvailable(manager, Release("r2", 40));
        fade.Fade();
        Assert.Equal("r2", system.levelReleaseFeatureActivation.FeatureID);
        Assert.Equal(45, system.levelAmountProvider.GetMaxAvailableHumanNumber());

        // The next start remembers it without any instance.
        (_, LevelReleaseSystem restarted) = Boot();
        Assert.Equal(45, restarted.levelAmountProvider.GetMaxAvailableHumanNumber());
    }

    /// <summary>
    /// With r1 expired at 95000 and r2 already current, one fade has work of both kinds. The
    /// assertion between the two fades pins that ending takes the whole turn, so a moment without
    /// any active instance is expected.
    /// </summary>
    [Fact]
    public void OneFadeEitherEndsTheInstanceThatShouldEndOrStartsOneNeverBoth()
    {
        (FeatureManager manager, LevelReleaseSystem system) = Boot();
        ListAvailable(manager, Release("r1", 35));
        fade.Fade();
        Assert.Equal("r1", system.levelReleaseFeatureActivation.FeatureID);

        // r1 runs out while r2 is listed: the first fade ends r1, the second starts r2.
        manager.ServerTime = 95000;
        // Release would end r2 at 90000, before the current 95000, so its dates are moved to
        // surround the present.
        FeatureData next = Release("r2", 50);
        next.StartUnixTime = 94000;
        next.EndUnixTime = 190000;
        ListAvailable(manager, next);
        fade.Fade();
        Assert.False(system.levelReleaseFeatureActivation.HasActiveFeature());
        fade.Fade();
        Assert.Equal("r2", system.levelReleaseFeatureActivation.FeatureID);
        Assert.Equal(50, system.levelAmountProvider.GetMaxAvailableHumanNumber());
    }

    /// <summary>
    /// The open number is the released one held between 30 and 55: 12 is raised to 30, 45 passes
    /// and 120 is cut to 55. A dot is the human number minus one for the 0-based index plus the two
    /// gates, so 45 gives 45 - 1 + 2 = 46.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 31)] // nothing released: the first week's levels
    [InlineData(12, 30, 31)]
    [InlineData(45, 45, 46)]
    [InlineData(120, 55, 56)] // never past what the build has
    public void TheMainProgressionClampsTheReleasedNumberByTheMainDatabase(int released, int open, int lastOpenDot)
    {
        (FeatureManager manager, LevelReleaseSystem system) = Boot();
        // For 0 nothing is listed at all, so that row covers a module that has never had an
        // instance.
        if (released > 0)
        {
            ListAvailable(manager, Release("r1", released));
            fade.Fade();
        }

        MainProgressionManager progression = Progression(system);
        Assert.Equal(open, progression.MaxAvailableLevelHumanNumber);
        // Two gates lie before the 30th level: the last open dot is one past the number.
        Assert.Equal(lastOpenDot, progression.MaxAvailableLevel);
    }

    /// <summary>
    /// Version 2 stored a dot index under another key. Dot 49 is the 50th entry; taking away the
    /// gates at 10 and 30 leaves human number 48, which the upgrade writes under the new key.
    /// </summary>
    [Fact]
    public void AStoredVersionTwoInstanceReleasesTheHumanNumberOfItsLevelIndexAfterTheUpgrade()
    {
        // A build that knew only version 2 activated it; this build upgrades it when its handler registers.
        FeatureManager old = StartAt(5000, new VersionTwoHandler());
        FeatureData stored = Feature("old", LevelReleaseFeatureHandler.Type, 4000, 90000, metaVersion: 2);
        stored.MetaData!["maxAvailableLevel"] = 49L;
        ListAvailable(old, stored);
        old.ActivateFeature(old.GetAllFeatureHandlers().Find(h => h.FeatureType == LevelReleaseFeatureHandler.Type)!, stored);

        (FeatureManager manager, LevelReleaseSystem system) = Boot();

        FeatureData upgraded = manager.GetActivatedFeature(manager.GetAllFeatureHandlers()[0])!.FeatureData!;
        Assert.Equal(3, upgraded.MetaVersion);
        Assert.Equal(48, Convert.ToInt32(upgraded.MetaData!["maxAvailableHumanNumber"])); // dot 49, after two gates
        // No fade was raised after Boot, so an instance that is already active gives its number
        // during the start.
        Assert.Equal(48, system.levelAmountProvider.GetMaxAvailableHumanNumber());
    }

    /// <summary>
    /// The table lacks both the old dot key and the new number key, so the upgrade has nothing to
    /// convert. The instance is then ended and its id listed as deactivated, the start goes on, and
    /// the number stays 0.
    /// </summary>
    [Fact]
    public void AVersionTwoTableWithNeitherKeyEndsItsInstance()
    {
        FeatureManager old = StartAt(5000, new TestHandler(LevelReleaseFeatureHandler.Type, metaVersion: 2));
        FeatureData stored = Feature("old", LevelReleaseFeatureHandler.Type, 4000, 90000, metaVersion: 2);
        ListAvailable(old, stored);
        old.ActivateFeature(old.GetAllFeatureHandlers().Find(h => h.FeatureType == LevelReleaseFeatureHandler.Type)!, stored);

        (FeatureManager manager, LevelReleaseSystem system) = Boot();

        Assert.False(system.levelReleaseFeatureActivation.HasActiveFeature());
        Assert.Contains("old", manager.GetDeactivatedFeatureIds());
        Assert.Equal(0, system.levelAmountProvider.GetMaxAvailableHumanNumber());
    }

    /// <summary>
    /// Only single steps up to version 3 are accepted: 1 to 3 is refused although both of its steps
    /// exist. Step 2 to 3 returns the very same table when the human number is already there, so
    /// nothing is converted twice.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "kept")]
    [InlineData(1, 2, "kept")]
    [InlineData(2, 3, "kept")] // already in human numbers
    [InlineData(3, 4, "not supported")]
    [InlineData(1, 3, "not supported")]
    public void UpgradeStepsKeepTheTableOrRefuseTheVersions(int from, int to, string outcome)
    {
        var handler = new LevelReleaseFeatureHandler(new Game.Levels.Collection.LevelDatabaseGetter(databases, Game.Map.MapIdentifier.Main),
            Start());
        var table = new Hashtable { ["maxAvailableHumanNumber"] = 40 };

        if (outcome == "kept")
            Assert.Same(table, handler.UpgradeMetaData(table, from, to));
        else
            Assert.Throws<NotSupportedException>(() => handler.UpgradeMetaData(table, from, to));
    }

    /// <summary>
    /// The merge writes into a third record and takes the maximum whichever side holds it, in line
    /// with the rule that the number never goes down.
    /// </summary>
    [Theory]
    [InlineData(80, 95, 95)]
    [InlineData(95, 80, 95)]
    [InlineData(0, 0, 0)]
    public void TheMergedNumberIsTheLargerOfBothDevices(int local, int cloud, int merged)
    {
        var handler = new LevelReleaseFeatureHandler(new Game.Levels.Collection.LevelDatabaseGetter(databases, Game.Map.MapIdentifier.Main),
            Start());
        var target = new LevelReleaseTypeCustomData();

        handler.MergeFeatureTypeState(target, new LevelReleaseTypeCustomData { LastKnownMaxAvailableHumanLevelNumber = local },
            new LevelReleaseTypeCustomData { LastKnownMaxAvailableHumanLevelNumber = cloud });

        Assert.Equal(merged, target.LastKnownMaxAvailableHumanLevelNumber);
    }
}
