/*
 * Exercises hard-level ranges from activation to their end, along with metadata upgrades and
 * checks, merging and the countdown text. A test usually lists ranges with the manager, moves the
 * player with CompleteUpTo, then either calls RefreshFeatures directly or imitates a map visit
 * with Prepare and RunAll. Prepare asks the registered popups, whose answers depend on the
 * activated ranges, and RunAll carries those answers out, with the fake views noting what was
 * shown. Time comes from two sources: the manager's server time governs activation and expiry,
 * while the countdown controller reads the Clock given to it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.Levels.Databases;
using Game.Levels.HardLevels;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.Shell.LifeCycleBroadcast;
using Game.Tests.Features;
using Game.Tests.Levels;
using Game.Tests.Services.Localization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation.Dates;
using KorvelModules.HardLevels;
using KorvelModules.HardLevels.Controllers;
using KorvelModules.HardLevels.Popups;
using KorvelModules.Localization;

namespace Game.Tests.Levels.HardLevels;

/// <summary>
/// The hard-levels feature over the real feature manager, settings store and main progression: a
/// main map of 60 entries with gates at dots 10 and 30 (so past them a dot's index and its human
/// number differ), the four map popups registered with a recording popup manager and views that
/// close at once.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HardLevelsTests : FeatureWorld
{
    /// <summary>
    /// Only collects the popups. Its Run methods throw because the tests play the manager's part
    /// themselves through Prepare and RunAll.
    /// </summary>
    private sealed class Popups : IMapPopupManager
    {
        /// <summary>
        /// Kept in registration order, which Shapes relies on: slot one is the completed popup and
        /// slot two the expired one.
        /// </summary>
        public readonly List<MapPopupManager.IMapPopup> Registered = new();

        public bool IsPopupFlowRunning => false;

        public MapPopupManager.IPopupManagerProvider? popupManagerProvider => null;

        public MapPopupManager.PopupResult popupResult => new MapPopupManager.PopupResult();

        public void ConsumeNewSession()
        {
        }

        public void RegisterPopupObject(MapPopupManager.IMapPopup popup) => Registered.Add(popup);

        public IEnumerator Run(MapPopupManager.IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex) =>
            throw new NotSupportedException();

        public IEnumerator RunCustomLocation(MapPopupManager.IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex,
            MapPopupManager.PopupLocation location) => throw new NotSupportedException();
    }

    /// <summary>Each view is "shown" by noting its kind; it closes at once.</summary>
    private sealed class Views : IControllersFactory
    {
        /// <summary>
        /// Shared with the controllers created below, so their notes form one list in the order the
        /// views ran.
        /// </summary>
        public readonly List<string> Shown = new();

        private sealed class Controller : IHardLevelsViewController
        {
            private readonly List<string> shown;
            private readonly string kind;

            public Controller(List<string> shown, string kind)
            {
                this.shown = shown;
                this.kind = kind;
            }

            /// <summary>
            /// The kind is noted when the routine is stepped. A view that was created but not run
            /// therefore does not count as shown.
            /// </summary>
            public IEnumerator Run()
            {
                shown.Add(kind);
                yield break;
            }
        }

        public IHardLevelsViewController CreateHardLevelsCompletedViewController() => new Controller(Shown, "completed");

        public IHardLevelsViewController CreateHardLevelsExpiredViewController() => new Controller(Shown, "expired");

        public IHardLevelsViewController CreateHardLevelsReminderViewController() => new Controller(Shown, "reminder");

        public IHardLevelsViewController CreateHardLevelsStartedViewController() => new Controller(Shown, "started");
    }

    /// <summary>
    /// Builds a new config at each call, so a test can change Show after the popups have been
    /// constructed and they see it at their next read.
    /// </summary>
    private sealed class Difficulty : IConfigGetter<DifficultyConfig>
    {
        public bool Show = true;

        public DifficultyConfig? Get() => new DifficultyConfig { ShowLevelDifficulty = Show };
    }

    /// <summary>
    /// Separate from the manager's server time: moving one leaves the other where it was, so
    /// countdown tests start both at 5000.
    /// </summary>
    private sealed class Clock : IKorvelDateTime
    {
        public DateTime UtcNow { get; set; }
    }

    private readonly LevelTestWorld levels = new LevelTestWorld();
    private readonly MainLevelDatabase map = LevelFixtures.MainMap(60, 10, 30);
    private readonly FakeLevelDatabaseCollection databases;
    private readonly Popups popupManager = new Popups();
    private readonly Views views = new Views();
    private readonly Difficulty difficulty = new Difficulty();
    private readonly FeatureManager manager;
    private readonly HardLevelsFeatureHandler handler;
    private readonly MainProgressionManager progression;
    private readonly HardLevelsActivation activation;
    private readonly KorvelModules.HardLevels.HardLevels hardLevels;

    /// <summary>
    /// Builds from the bottom up: databases, manager and handler, progression, then the activation
    /// that joins them, and last the popups and the HardLevels front that use it.
    /// </summary>
    public HardLevelsTests()
    {
        map.weekOneMaxAvailableHumanLevel = 30;
        map.maxSupportedHumanLevel = 55;
        databases = levels.UseDatabases(map);
        manager = Start();
        // Later than the start of 4000 that Range gives, so listed ranges are already open.
        // Durations in the tests count from this 5000 unless time is moved before activation.
        manager.ServerTime = 5000;
        handler = HardLevelsSystemBuilder.CreateHandler(databases, manager);
        manager.RegisterFeatureHandlers(Array.Empty<IFeatureTypeHandler>());
        progression = MainLevelsSystemBuilder.CreateManager(null, new MainProgressionProvider(store), null, databases, new DefaultLevelAmountProvider());
        activation = new HardLevelsActivation(manager, handler, store, progression);
        // The object itself is not needed; constructing it registers the four popups with
        // popupManager.
        _ = new HardLevelsPopups(popupManager, progression, difficulty, activation, views);
        hardLevels = new KorvelModules.HardLevels.HardLevels(activation);
        // The countdown's "Ended" is localized text, so a language runtime must be in place before
        // a timer is asked.
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
    }

    /// <summary>
    /// Clears the static language runtime, lifecycle events and progression instance, which would
    /// otherwise carry over into the next test, before the level world and the base are disposed.
    /// </summary>
    public override void Dispose()
    {
        L.Reset();
        LifecycleBroadcasting.ResetEvents();
        MainProgressionManager.ResetInstance();
        levels.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// An end of 0 means no end date and a maxDuration of 0 means no limit on the duration. Version
    /// 3 is the form with human numbers, so these ranges need no upgrade.
    /// </summary>
    private static FeatureData Range(string id, int from, int to, bool views = true, string context = "main", long end = 900000, int maxDuration = 0)
    {
        FeatureData feature = Feature(id, HardLevelsFeatureHandler.Type, 4000, end, maxDuration: maxDuration, metaVersion: 3);
        feature.MetaData = new Hashtable
        {
            ["LevelDatabaseContext"] = context,
            ["LevelRange"] = new Hashtable { ["FromHumanNumber"] = from, ["ToHumanNumber"] = to },
            ["ShowInfoViews"] = views,
        };
        return feature;
    }

    /// <summary>The main level shown with that number.</summary>
    private LevelProxy Level(int humanNumber)
    {
        // Gates are passed over, since they occupy entries without being levels. With 60 entries
        // and two gates the highest number found is 58; a larger one throws instead of returning a
        // wrong level.
        for (int i = 0; i < 60; i++)
        {
            LevelProxy level = map.GetLevel(i);
            if (map.GetLevelMetaData(i) is not Game.Map.GateMetaData && level.HumanNumber == humanNumber)
                return level;
        }
        throw new ArgumentOutOfRangeException(nameof(humanNumber));
    }

    /// <summary>Completes every level up to the one shown with that number (0: none).</summary>
    private void CompleteUpTo(int humanNumber)
    {
        // Zero is handled here because no level carries that number and Level would throw.
        // Progression takes the dot's index, not the shown number: level 33 is passed as 34.
        if (humanNumber > 0)
            progression.Developer_CompleteLevels(Level(humanNumber).Index, 3, false);
    }

    /// <summary>One map visit's preparation: every popup asked in registration order.</summary>
    private List<MapPopupManager.PopupFlow> Prepare()
    {
        // Asking has effects: the expired popup's refresh can activate a range that popups asked
        // after it then see. All are asked before any flow runs, so what a flow does cannot change
        // the answers of the same visit.
        var flows = new List<MapPopupManager.PopupFlow>();
        foreach (MapPopupManager.IMapPopup popup in popupManager.Registered)
        {
            var flow = new MapPopupManager.PopupFlow(popup);
            popup.TryShowPopup(-1, flow);
            flows.Add(flow);
        }
        return flows;
    }

    /// <summary>Runs what the flows hold as the popup manager would: silent actions, then the popups to their end.</summary>
    private static void RunAll(List<MapPopupManager.PopupFlow> flows)
    {
        // Within one flow, silent actions go before popups, and a flow is finished before the next
        // begins.
        foreach (MapPopupManager.PopupFlow flow in flows)
        {
            foreach (Action action in flow.GetSilentActions())
                action();
            foreach (IEnumerator popup in flow.GetPopups())
                new Fibers.Fiber(popup, Fibers.FiberBucket.Manual).StepUntilTerminated();
        }
    }

    /// <summary>
    /// Writes each flow as popups/silent actions in registration order: "0/0,1/0,0/0,0/0" means the
    /// second popup alone has one view to show.
    /// </summary>
    private static string Shapes(List<MapPopupManager.PopupFlow> flows) =>
        string.Join(",", flows.ConvertAll(f => f.NumberOfPopups + "/" + f.GetSilentActions().Count));

    /// <summary>
    /// For the range 3 to 5, Any accepts 3, 4 and 5, Start accepts 3 and End accepts 5. The
    /// undefined filter value 7 matches nothing rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(2, RangeMatchFilter.Any, false)]
    [InlineData(3, RangeMatchFilter.Any, true)]
    [InlineData(5, RangeMatchFilter.Any, true)]
    [InlineData(6, RangeMatchFilter.Any, false)]
    [InlineData(3, RangeMatchFilter.Start, true)]
    [InlineData(4, RangeMatchFilter.Start, false)]
    [InlineData(5, RangeMatchFilter.End, true)]
    [InlineData(4, RangeMatchFilter.End, false)]
    [InlineData(4, (RangeMatchFilter)7, false)]
    public void RangeEndsAreInclusiveAndStartAndEndMatchOnlyTheirLevel(int level, RangeMatchFilter filter, bool matches)
    {
        var range = new HardLevelsMetaData.HardLevelRange { FromHumanNumber = 3, ToHumanNumber = 5 };

        Assert.Equal(matches, HardLevelsActivation.LevelMatchesRangeFilter(level, range, filter));
    }

    [Fact]
    public void AnActivatedRangeMakesItsLevelsHardOnlyInItsOwnDatabaseAndTheChangeIsAnnounced()
    {
        // The daily range covers 7 to 9, so levels 7 and 8 of the main map would read hard if the
        // database context were ignored.
        ListAvailable(manager, Range("main-3-5", 3, 5), Range("daily-7-9", 7, 9, context: "daily"));
        int changes = 0;
        hardLevels.OnHardLevelsChanged += () => changes++;

        // A range that is merely listed has no effect yet; the refresh activates it and raises the
        // event once.
        Assert.False(hardLevels.IsLevelHard(Level(4)));
        activation.RefreshFeatures();

        Assert.Equal(1, changes);
        Assert.Equal(new[] { false, true, true, true, false, false, false }, new[] { 2, 3, 4, 5, 6, 7, 8 }.Select(n => hardLevels.IsLevelHard(Level(n))));
        Assert.False(hardLevels.IsLevelHard(LevelProxy.Invalid));
        // Nothing new: no second announcement.
        activation.RefreshFeatures();
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(4, 5, true)]   // the player stands before the range's end
    [InlineData(5, 5, true)]   // the range's last level is the farthest unlocked one
    [InlineData(6, 5, false)]  // already passed
    public void ARangeIsActivatedWhileItsLastLevelIsNotBelowTheFarthestUnlockedLevel(int farthestUnlocked, int to, bool activated)
    {
        // Completing one level less than the wanted number leaves that number as the farthest
        // unlocked: for 4, levels 1 to 3 are completed.
        CompleteUpTo(farthestUnlocked - 1);
        ListAvailable(manager, Range("r", 3, to));

        activation.RefreshFeatures();

        Assert.Equal(activated, manager.GetActivatedFeatures(handler).Count == 1);
    }

    /// <summary>
    /// The views flag serves as a marker for which range answered. Level 4 lies in both, and the
    /// first, without views, wins; level 6 lies only in the second, which has them.
    /// </summary>
    [Fact]
    public void WithTwoRangesOverOneLevelTheFirstInTheFrameworksOrderAnswers()
    {
        ListAvailable(manager, Range("first", 3, 5, views: false), Range("second", 4, 8));
        activation.RefreshFeatures();

        Assert.False(activation.GetActivationDataForLevelInRange(Level(4), RangeMatchFilter.Any)!.ShouldShownInfoViews());
        Assert.True(activation.GetActivationDataForLevelInRange(Level(6), RangeMatchFilter.Any)!.ShouldShownInfoViews());
    }

    [Fact]
    public void ARangeThatRanOutStaysHardUntilItIsEndedAndTheSilentPassWaitsForTheShownCountdown()
    {
        // Levels 20 to 22 for 100 s from activation; the player stands at level 1.
        ListAvailable(manager, Range("far", 20, 22, maxDuration: 100));
        activation.RefreshFeatures();

        // The server's clock says the duration is over, the countdown the player sees does not yet.
        manager.ServerTime = 5200;
        // Activated at 5000 for 100 seconds, the range was over at 5100. The manager already calls
        // it due, yet the refresh leaves it alone, because the silent pass goes by the stabilized
        // time.
        Assert.True(manager.ShouldDeactivateFeature(handler, manager.GetActivatedFeatures(handler)[0]));
        activation.RefreshFeatures();
        Assert.True(hardLevels.IsLevelHard(Level(21)));

        // Once the shown countdown has run out too, the pass ends it without a view.
        FeatureManager.StabilizedTime.SyncTime(manager);
        // Counting begins after activation, so the single change is the one caused by the range's
        // end.
        int changes = 0;
        hardLevels.OnHardLevelsChanged += () => changes++;
        activation.RefreshFeatures();
        Assert.Empty(manager.GetActivatedFeatures(handler));
        Assert.Equal(1, changes);
        Assert.False(hardLevels.IsLevelHard(Level(21)));
    }

    /// <summary>
    /// The end is set to 1 and not 0, since an end of 0 stands for a range without end and would
    /// keep it alive.
    /// </summary>
    [Fact]
    public void ARangeTheServerDropsEndsAtTheEpochsFirstSecondAndIsDueToEnd()
    {
        ListAvailable(manager, Range("r", 3, 5));
        activation.RefreshFeatures();
        ActivatedFeatureInstanceData instance = manager.GetActivatedFeatures(handler)[0];

        handler.FeatureRemovedFromDashboard(instance);

        Assert.Equal(1, instance.FeatureData.EndUnixTime);
        Assert.True(manager.ShouldDeactivateFeature(handler, instance));
        Assert.True(activation.IsFeatureExpired(Level(4)));
    }

    /// <summary>
    /// A logical or over both sides: a player who saw the announcement on one device is not shown
    /// it again after a merge.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void MergedInstanceDataHasSeenTheStartedViewWhenEitherDeviceHas(bool local, bool cloud, bool merged)
    {
        var target = new HardLevelsInstanceCustomData();

        handler.MergeFeatureInstanceStates(target, new HardLevelsInstanceCustomData { ShowedStartedPopup = local },
            new HardLevelsInstanceCustomData { ShowedStartedPopup = cloud });

        Assert.Equal(merged, target.ShowedStartedPopup);
    }

    [Fact]
    public void UpgradesGoFromIndexListsToOneIndexRangeToHumanNumbers()
    {
        // This table already has the newer key names, so the upgrades from 0 and from 1 hand back
        // the same object untouched.
        var current = new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable(), ["ShowInfoViews"] = true };
        Assert.Same(current, handler.UpgradeMetaData(current, 0, 1));
        Assert.Same(current, handler.UpgradeMetaData(current, 1, 2));

        var versionOne = new Hashtable
        {
            ["levelDatabaseContext"] = "main",
            ["showInfoViews"] = true,
            ["levelRanges"] = new ArrayList { new Hashtable { ["indexFrom"] = 34L, ["indexTo"] = 36L }, new Hashtable { ["indexFrom"] = 50L, ["indexTo"] = 51L } },
        };
        // The older form holds a list of ranges, the newer one a single range: the first, 34 to
        // 36, is kept and 50 to 51 is dropped.
        Hashtable versionTwo = handler.UpgradeMetaData(versionOne, 1, 2)!;
        Assert.Equal(34, ((Hashtable)versionTwo["LevelRange"]!)["IndexFrom"]);
        Assert.Equal(36, ((Hashtable)versionTwo["LevelRange"]!)["IndexTo"]);

        // Two gates lie before dot 34: it is the level shown as 33.
        Hashtable versionThree = handler.UpgradeMetaData(versionTwo, 2, 3)!;
        // Indices count from 0 and include gates, human numbers do neither. Before dot 34 lie 34
        // entries, two of them gates, so 32 levels precede it and it is number 33; dot 36 likewise
        // becomes 35.
        var meta = Game.Foundation.Serialization.JsonSerializer.HashtableToObject<HardLevelsMetaData>(versionThree)!;
        Assert.Equal("main", meta.LevelDatabaseContext);
        Assert.True(meta.ShowInfoViews);
        Assert.Equal((33, 35), (meta.LevelRange!.FromHumanNumber, meta.LevelRange.ToHumanNumber));
    }

    /// <summary>
    /// The text names the case in failure messages. The tables break the structure, a value's type,
    /// or the rule that From is at least 1 and To is not below From.
    /// </summary>
    public static TheoryData<string, Hashtable> MalformedMetas => new()
    {
        { "no range", new Hashtable { ["LevelDatabaseContext"] = "main", ["ShowInfoViews"] = true } },
        { "range not an object", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = "3-5", ["ShowInfoViews"] = true } },
        { "From as text", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable { ["FromHumanNumber"] = "three", ["ToHumanNumber"] = 9 } } },
        { "To as text", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable { ["FromHumanNumber"] = 3, ["ToHumanNumber"] = "nine" } } },
        { "From missing", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable { ["ToHumanNumber"] = 9 } } },
        { "From below 1", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable { ["FromHumanNumber"] = 0, ["ToHumanNumber"] = 9 } } },
        { "To below From", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable { ["FromHumanNumber"] = 9, ["ToHumanNumber"] = 3 } } },
        { "views flag as text", new Hashtable { ["LevelDatabaseContext"] = "main", ["LevelRange"] = new Hashtable { ["FromHumanNumber"] = 3, ["ToHumanNumber"] = 9 }, ["ShowInfoViews"] = "yes" } },
    };

    [Theory]
    [MemberData(nameof(MalformedMetas))]
    public void AnInstanceWithMalformedMetaDataIsSkippedWithAClientErrorAndEveryLevelStaysNormal(string what, Hashtable meta)
    {
        // Makes level 3 the farthest unlocked, so the range 3 to 5 would be activated if its
        // metadata were sound. The well-formed range listed after it must still be activated.
        CompleteUpTo(2);
        FeatureData feature = Range("malformed", 3, 5);
        feature.MetaData = meta;
        ListAvailable(manager, feature, Range("good", 20, 22));
        activation.RefreshFeatures();

        Assert.Equal(new[] { "good" }, manager.GetActivatedFeatures(handler).Select(i => i.Id).ToArray());
        for (int n = 1; n <= 12; n++)
            Assert.False(hardLevels.IsLevelHard(Level(n)), what + ": level " + n + " reads hard");
        // Filters by error name because other client errors may be logged too. The second data
        // entry carries the refused feature's id.
        ClientErrorEvent refused = Assert.Single(Logged<ClientErrorEvent>(), e => e.ErrorName == FeatureManager.MetaDataRefusedError);
        Assert.Equal("malformed", refused.Data[1]);

        // Asked again (every map visit asks), it is not reported again.
        activation.RefreshFeatures();
        Assert.Single(Logged<ClientErrorEvent>(), e => e.ErrorName == FeatureManager.MetaDataRefusedError);
    }

    /// <summary>
    /// Upgrades go one version at a time. From 1 and from 2 the table lacks the range to convert,
    /// which is an invalid operation; 3 to 4 is unknown and 0 to 2 skips a step, so both are
    /// unsupported.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "missing")]
    [InlineData(2, 3, "missing")]
    [InlineData(3, 4, "not supported")]
    [InlineData(0, 2, "not supported")]
    public void AnUpgradeWithoutTheExpectedDataOrOfUnknownVersionsIsRefused(int from, int to, string outcome)
    {
        var table = new Hashtable { ["LevelDatabaseContext"] = "main" };

        if (outcome == "missing")
            Assert.Equal(HardLevelsFeatureHandler.MissingDataMessage, Assert.Throws<InvalidOperationException>(() => handler.UpgradeMetaData(table, from, to)).Message);
        else
            Assert.Throws<NotSupportedException>(() => handler.UpgradeMetaData(table, from, to));
    }

    /// <summary>
    /// No range is listed here, so the refusal depends on the event state alone. ArgumentException
    /// appends the parameter's name to its message, hence the suffix.
    /// </summary>
    [Fact]
    public void EndingForAnyOtherReasonThanCompletionOrExpiryIsRefused()
    {
        Assert.Equal(HardLevelsActivation.WrongEventStateMessage + " (Parameter 'eventState')",
            Assert.Throws<ArgumentException>(() => activation.DeactivateHardLevels(Level(4), EventState.Reminder)).Message);
    }

    [Fact]
    public void TheCountdownShowsTheTimeToTheServersEndOrEnded()
    {
        var clock = new Clock { UtcNow = DateTime.UnixEpoch.AddSeconds(5000) };
        var timer = new HardLevelsTimerController(activation, progression, clock);

        // No range at the farthest unlocked level.
        Assert.Equal("Ended", timer.GetTime());

        // Puts the player at level 3, the first of the range; the timer looks up the range at the
        // farthest unlocked level.
        CompleteUpTo(2);
        ListAvailable(manager, Range("r", 3, 5, end: 5000 + 3 * 86400 + 3600 + 60 + 5));
        activation.RefreshFeatures();
        Assert.Equal("3d 1h", timer.GetTime());
        // Three days on, 3600 + 60 + 5 seconds remain. With less than a day left the text changes
        // from days and hours to 01:01:05.
        clock.UtcNow = clock.UtcNow.AddDays(3);
        Assert.Equal("01:01:05", timer.GetTime());

        // 0.9 seconds before the end there is no whole second left, so the text already says
        // "Ended" instead of showing zeros.
        clock.UtcNow = DateTime.UnixEpoch.AddSeconds(5000 + 3 * 86400 + 3600 + 65).AddSeconds(-0.9);
        Assert.Equal("Ended", timer.GetTime());
    }

    /// <summary>
    /// Activation at 5000 plus 3600 gives 8600, well before the server's end three days later. The
    /// earlier of the two is counted down, so half an hour on, 30 minutes remain.
    /// </summary>
    [Fact]
    public void AMaximumDurationShorterThanTheRangesEndIsWhatTheCountdownShows()
    {
        var clock = new Clock { UtcNow = DateTime.UnixEpoch.AddSeconds(5000) };
        var timer = new HardLevelsTimerController(activation, progression, clock);
        CompleteUpTo(2);
        ListAvailable(manager, Range("r", 3, 5, end: 5000 + 3 * 86400, maxDuration: 3600));
        activation.RefreshFeatures();

        Assert.Equal("01:00:00", timer.GetTime());
        clock.UtcNow = clock.UtcNow.AddMinutes(30);
        Assert.Equal("00:30:00", timer.GetTime());
    }

    /// <summary>
    /// Three outcomes stay distinct: an endless range yields the largest date and an empty
    /// countdown, while level 9, which no range covers, yields the epoch.
    /// </summary>
    [Fact]
    public void ARangeWithoutEndHasTheLargestDateAndNoCountdown()
    {
        CompleteUpTo(2);
        ListAvailable(manager, Range("r", 3, 5, end: 0));
        activation.RefreshFeatures();

        Assert.Equal(DateTime.MaxValue, activation.GetExpirationDateForHardLevels(Level(3)));
        Assert.Equal("", new HardLevelsTimerController(activation, progression, new Clock { UtcNow = DateTime.UtcNow }).GetTime());
        Assert.Equal(DateTime.UnixEpoch, activation.GetExpirationDateForHardLevels(Level(9)));
    }

    [Fact]
    public void TheRangeIsAnnouncedOnceWhenReachedThenRemindedAndEachReminderRestartsItsDuration()
    {
        CompleteUpTo(2);
        ListAvailable(manager, Range("r", 3, 5, maxDuration: 86400));

        // The expired popup's refresh activates the range, so the same visit announces it.
        RunAll(Prepare());
        Assert.Equal(new[] { "started" }, views.Shown);
        ActivatedFeatureInstanceData instance = manager.GetActivatedFeatures(handler)[0];
        // This stored flag is what turns later visits from the announcement to the reminder.
        Assert.True(instance.GetCustomInstanceData(handler)!.ShowedStartedPopup);

        // The duration from 5000 would run until 91400, so the range is still alive here with
        // 41400 seconds left. The reminder moves the activation stamp to 50000, which brings the
        // time left back to about 86400.
        manager.ServerTime = 50000;
        RunAll(Prepare());
        Assert.Equal(new[] { "started", "reminder" }, views.Shown);
        Assert.Equal(50000, instance.FeatureInstanceActivationData!.ActivationServerTimeStamp);
        Assert.True(manager.GetTimeLeftToFeatureDurationEnd(handler, instance) > 86000);
    }

    [Fact]
    public void TheCompletedViewShowsExactlyWhenTheRangesLastLevelIsCompletedAndTheRangeEnds()
    {
        CompleteUpTo(2);
        ListAvailable(manager, Range("r", 3, 5));
        RunAll(Prepare());

        // One level short of the range's end: the range must survive this visit and level 5 must
        // stay hard.
        CompleteUpTo(4);
        RunAll(Prepare());
        Assert.DoesNotContain("completed", views.Shown);
        Assert.True(hardLevels.IsLevelHard(Level(5)));

        // Winning level 5 unlocks a level beyond the range, so this visit must show the completed
        // view and, by running it, end the range.
        CompleteUpTo(5);
        RunAll(Prepare());
        Assert.Contains("completed", views.Shown);
        Assert.Empty(manager.GetActivatedFeatures(handler));
        Assert.False(hardLevels.IsLevelHard(Level(5)));
    }

    [Fact]
    public void AnExpiredRangeShowsTheExpiredViewAndEnds()
    {
        CompleteUpTo(2);
        ListAvailable(manager, Range("r", 3, 5, maxDuration: 600));
        RunAll(Prepare());

        // The range was over at 5600, 600 seconds after its activation at 5000, while the player
        // still stands at its first level.
        manager.ServerTime = 6000;
        List<MapPopupManager.PopupFlow> flows = Prepare();
        // Slot two is the expired popup. It holds one view and no silent action, and the other
        // three have nothing to run on this visit.
        Assert.Equal("0/0,1/0,0/0,0/0", Shapes(flows));
        RunAll(flows);
        Assert.Equal(new[] { "started", "expired" }, views.Shown);
        Assert.Empty(manager.GetActivatedFeatures(handler));
    }

    /// <summary>
    /// Either switch is enough to suppress the views: the difficulty display turned off for the
    /// game, or the range's own flag. Ranges must still be cleaned up in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutViewsNothingShowsAndExpiredOrCompletedRangesEndSilently(bool showDifficulty, bool showInfoViews)
    {
        difficulty.Show = showDifficulty;
        CompleteUpTo(2);
        ListAvailable(manager, Range("expiring", 3, 5, views: showInfoViews, maxDuration: 600), Range("completing", 6, 6, views: showInfoViews));
        // Activation does not depend on views: the visit shows nothing, yet both ranges become
        // active.
        RunAll(Prepare());
        Assert.Equal(2, manager.GetActivatedFeatures(handler).Count);

        // The first range runs out while the player stands in it: no view, the range ends.
        manager.ServerTime = 6000;
        List<MapPopupManager.PopupFlow> flows = Prepare();
        // The same slot as in the expired test, but with a silent action in place of the view, so
        // the range ends unannounced.
        Assert.Equal("0/0,0/1,0/0,0/0", Shapes(flows));
        RunAll(flows);
        Assert.False(hardLevels.IsLevelHard(Level(4)));

        // The second one's only level is won: it ends too, so the level does not stay hard.
        CompleteUpTo(6);
        flows = Prepare();
        // Now the completed popup in slot one carries the silent action, because level 6 is both
        // first and last of its range.
        Assert.Equal("0/1,0/0,0/0,0/0", Shapes(flows));
        RunAll(flows);
        Assert.Empty(views.Shown);
        Assert.Empty(manager.GetActivatedFeatures(handler));
    }
}
