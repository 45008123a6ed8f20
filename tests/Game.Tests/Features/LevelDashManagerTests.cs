/*
 * Checks how a level dash ranks players, starts, talks to its cloud service, merges saved state
 * and pays its rewards. The constructor joins a LevelDashManager and a LevelDashViewController to
 * recording fakes: Data logs claimed rewards, Views logs shown ones, and HeldTransport decides
 * when a request fails. Tests usually call Activate, put standings in with
 * UpdateLocalPersistableState, then step a coroutine to its end through Run and read the fakes.
 * Background routines the manager hands to RunInPool are only collected, so a test can count them
 * without running them. The device id "me" marks the player's own entry throughout.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Scene;
using Game.Tests.Cloud;
using Game.Tests.Tournaments;
using Game.Tournaments.LevelDash;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace Game.Tests.Features;

/// <summary>The level dash's handler and view controller over a real feature manager, a data provider the test fills and an unreachable service.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelDashManagerTests : FeatureWorld
{
    private const int Now = 1_800_000_000;
    private readonly Data data = new();
    private readonly Views views = new();
    /// <summary>
    /// The id is read through a delegate, so a test can take the device away later by replacing it.
    /// </summary>
    private readonly TournamentAccount account = new() { DeviceId = () => "me" };
    /// <summary>
    /// Holds the routines given to RunInPool; they are kept here and not stepped.
    /// </summary>
    private readonly List<IEnumerator> pooled = new();
    private readonly LevelDashManager dash;
    private readonly LevelDashViewController controller;
    private readonly FeatureManager features;
    private readonly HeldTransport transport = new();

    public LevelDashManagerTests()
    {
        KorvelModules.Localization.L.SetRuntime(Services.Localization.LocalizationFixtures.Boot(
            Services.Localization.LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
        features = Start();
        features.ServerTime = Now;
        dash = new LevelDashManager(features, data, new RequestFactory(new CloudRig("http://127.0.0.1:9", webRequests: transport).Runner), account, store);
        // Set before any test completes a level, because a won level sends its score through this
        // hook.
        dash.RunInPool = routine => pooled.Add(routine);
        controller = new LevelDashViewController(dash, data, views);
        features.RegisterFeatureHandlers(new IFeatureTypeHandler[] { dash });
        dash.ResetLocalState();
    }

    public override void Dispose()
    {
        // Stops a sync that may still be running before the base class takes down the state it
        // works on.
        dash.TerminateSync();
        base.Dispose();
    }

    private sealed class Data : ILevelDashDataProvider
    {
        public readonly List<LevelDashConfig.Reward?> Claimed = new();
        /// <summary>
        /// Asked at the moment of the claim, so a test can record whether the dash was still active
        /// then.
        /// </summary>
        public Func<bool>? ClaimedWhileActive;
        public bool? ActiveAtClaim;
        /// <summary>
        /// Starts with an empty handler, so Complete can raise the event even with no subscriber.
        /// </summary>
        public event Action LevelCompleted = delegate { };
        public int FarthestCompletedLevelHumanNumber { get; set; } = 10;
        public int MaxAvailableLevelHumanNumber { get; set; } = 45;
        public LevelDashConfig Config { get; set; } = new()
        {
            FeatureEnabled = true,
            LevelRequired = 4,
            MinimumRequiredLevels = 5,
            Rewards = new List<LevelDashConfig.Reward>
            {
                new() { Rank = 1, Items = new List<ItemAmount> { new("Coin", 300) } },
                new() { Rank = 2, Items = new List<ItemAmount> { new("Coin", 200) } },
                new() { Rank = 3, Items = new List<ItemAmount> { new("Coin", 100) } },
            },
        };
        public void ClaimReward(LevelDashConfig.Reward? reward)
        {
            Claimed.Add(reward);
            ActiveAtClaim = ClaimedWhileActive?.Invoke();
        }
        public string GetTextForNotification(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) => LevelDashManager.NotificationText(timeLeft);
        public void Complete() => LevelCompleted();
    }

    private sealed class Views : ILevelDashViewProvider
    {
        public readonly List<(int Rank, LevelDashConfig.Reward Reward)> Shown = new();
        /// <summary>
        /// Asked when a reward view runs, and the answer kept in WasActive. That is how a test
        /// proves what had already happened before the view appeared.
        /// </summary>
        public Func<bool>? ActiveWhenShown;
        public bool? WasActive;
        public IEnumerator ShowRewardView(LevelDashConfig.Reward reward)
        {
            Shown.Add((reward.Rank, reward));
            WasActive = ActiveWhenShown?.Invoke();
            yield break;
        }
        /// <summary>
        /// The rank comes as its own argument here and is recorded as given, while ShowRewardView
        /// takes it from the reward.
        /// </summary>
        public IEnumerator ShowRewardViewForPreviousLevelDash(int rank, LevelDashConfig.Reward reward)
        {
            Shown.Add((rank, reward));
            WasActive = ActiveWhenShown?.Invoke();
            yield break;
        }
        public void InitializeLeaderboardItem(LevelDashEntry entry, SceneObject cell) { }
    }

    /// <summary>
    /// Lists a dash that began 60 before Now and activates it, so it is already running. The
    /// instance is asserted here so that a refused activation fails at once, not as a null later in
    /// the test.
    /// </summary>
    private ActivatedFeatureInstanceData Activate(long end = Now + 3600)
    {
        FeatureData feature = Feature("ld-1", LevelDashManager.Type, Now - 60, end);
        ListAvailable(features, feature);
        ActivatedFeatureInstanceData instance = features.ActivateFeature(dash, feature)!;
        Assert.NotNull(instance);
        return instance;
    }

    /// <summary>
    /// A transport whose exchanges stay in flight while held and then fail as a refused connection
    /// would: a request "in flight" is one on every machine, however fast a refusal comes back.
    /// </summary>
    private sealed class HeldTransport : KorvelModules.KorvelCloud.RequestManagement.IEngineWebRequestFactory
    {
        /// <summary>
        /// Exchanges read this on each poll, so clearing it lets the ones already in flight finish,
        /// and not just later ones.
        /// </summary>
        public bool Held;

        public KorvelModules.KorvelCloud.RequestManagement.IEngineWebRequest Create(string url, byte[] postData,
            IReadOnlyDictionary<string, string> headers, double timeoutSeconds) => new Exchange(this);

        private sealed class Exchange : KorvelModules.KorvelCloud.RequestManagement.IEngineWebRequest
        {
            private readonly HeldTransport owner;

            public Exchange(HeldTransport owner) => this.owner = owner;

            public void Send() { }
            public bool IsDone() => !owner.Held;
            /// <summary>
            /// The error appears only once the exchange counts as done, so a held request looks
            /// unanswered rather than failed.
            /// </summary>
            public string? GetError() => owner.Held ? null : "Connection refused";
            public string GetText() => "";
            public IReadOnlyDictionary<string, string> GetResponseHeaders() => new Dictionary<string, string>();
            public long GetResponseCode() => 0;
            public void Dispose() { }
        }
    }

    /// <summary>
    /// Ids default to empty, and an entry with both empty belongs to nobody.
    /// </summary>
    private static LevelDashEntry E(int level, string device = "", string user = "") => new() { DeviceId = device, UserId = user, MaxLevel = level };

    private static void Run(IEnumerator routine)
    {
        var fiber = new Fibers.Fiber(routine, Fibers.FiberBucket.Manual);
        // The cap of 10,000 steps keeps a routine that never ends from hanging the test run; the
        // asserts that follow then judge the state it reached.
        for (int i = 0; i < 10_000 && fiber.Step(); i++) { }
    }

    [Fact]
    public void RanksAreDenseAndATieForFirstTakesRankOnesReward()
    {
        var entries = new List<LevelDashEntry> { E(7, "c"), E(10, "a"), E(5, "f"), E(8, "b"), E(10, "me"), E(7, "e") };
        LevelDashManager.SortEntries(entries);
        Assert.Equal(new[] { 10, 10, 8, 7, 7, 5 }, entries.Select(e => e.MaxLevel));
        // Equal levels share a rank and the next level takes the following number, without a gap:
        // 10, 10, 8 rank 1, 1, 2, not 1, 1, 3.
        Assert.Equal(new[] { 1, 1, 2, 3, 3, 4 }, entries.Select(e => LevelDashManager.GetRank(entries, e.DeviceId, "")));

        Activate();
        dash.UpdateLocalPersistableState(entries, null, null);
        Assert.Equal(1, dash.GetMyRank());
        // The player ties with "a" at level 10, so both have rank 1 and the player's reward is the
        // full 300 coins, neither split nor lowered to rank 2.
        Assert.Equal(300, dash.GetMyReward()!.Items![0].Amount);
        Assert.Equal("me", dash.LocalState.Entry!.DeviceId);
    }

    [Fact]
    public void AnEntryWithEmptyIdsIsNobodysAndAPlayerWithoutAnEntryHasNoReward()
    {
        var nobody = E(12);
        Assert.False(nobody.IsOwnedByDeviceOrUser("", ""));
        // Empty ids never match, not even against empty ids in the call above; one matching id
        // that is not empty is enough, as the user id "u" shows below.
        Assert.False(nobody.IsOwnedByDeviceOrUser("me", "u"));
        Assert.True(E(3, "", "u").IsOwnedByDeviceOrUser("", "u"));

        // A row without "Rank" reads -1: it is nobody's reward.
        data.Config.Rewards.Add(new LevelDashConfig.Reward { Items = new List<ItemAmount> { new("Coin", 5) } });
        dash.UpdateLocalPersistableState(new List<LevelDashEntry> { nobody, E(4, "x") }, null, null);
        // Rank -1 means the player has no entry. The reward added above also has rank -1, so a
        // plain search by rank would wrongly find it.
        Assert.Equal(-1, dash.GetMyRank());
        Assert.Null(dash.GetMyReward());
    }

    /// <summary>
    /// The levels left are available minus completed and must be at least the minimum: 45 - 40 = 5
    /// is enough for 5, while 45 - 41 = 4 is not. A minimum of 0 allows a start with none left. The
    /// last row fails on LevelRequired, as 3 completed is below 4.
    /// </summary>
    [Theory]
    [InlineData(0, 45, 45, true)]
    [InlineData(5, 40, 45, true)]
    [InlineData(5, 41, 45, false)]
    [InlineData(0, 3, 45, false)]
    public void TheDashStartsWithEnoughLevelsLeft(int minimumLevels, int completed, int available, bool starts)
    {
        data.Config.MinimumRequiredLevels = minimumLevels;
        data.Config.LevelRequired = 4;
        data.FarthestCompletedLevelHumanNumber = completed;
        data.MaxAvailableLevelHumanNumber = available;
        Assert.Equal(starts, dash.AreBasicStartConditionsMet());
    }

    [Fact]
    public void APreviousDashStoresPositionsOneToThreeButNotFourAndTiesAreNotMerged()
    {
        foreach ((int mine, int stored) in new[] { (10, 1), (9, 3), (8, 0) })
        {
            // Cleared on each pass, so a place stored by the pass before cannot satisfy the
            // assert.
            dash.TypeCustomData!.MyRankForPreviousLevelDash = 0;
            // Ten, ten, nine, nine: the player's place by position.
            var entries = new List<LevelDashEntry> { E(10, "a"), E(10, "b"), E(9, "c"), E(8, "d") };
            // Index 0, 2 or 4 puts the player first, third or last of five. At level 9 the place
            // stored is 3 although two entries are ahead on the same level, where a dense rank
            // would say 2; the last place stores nothing.
            entries.Insert(stored == 1 ? 0 : stored == 3 ? 2 : 4, E(mine, "me"));
            dash.StorePreviousLevelDashPlace(RewardStatus.Presented, entries);
            Assert.Equal(stored, dash.TypeCustomData!.MyRankForPreviousLevelDash);
        }
        // The player is first here, yet nothing is stored, because this status says the reward was
        // already presented.
        dash.StorePreviousLevelDashPlace(RewardStatus.PreviouslyPresented, new List<LevelDashEntry> { E(10, "me") });
        Assert.Equal(0, dash.TypeCustomData!.MyRankForPreviousLevelDash);
    }

    [Fact]
    public void TheGroupIdKeepsItsLow32Bits()
    {
        // 4,294,967,297 is 2^32 + 1, so the cast to 32 bits leaves 1 instead of throwing.
        var entry = LevelDashEntry.From(new LevelDashEntryDTO { DeviceId = "d", MaxLevel = 3, TournamentId = 4_294_967_297L });
        Assert.Equal(1, entry.TournamentId);
        Assert.Empty(LevelDashCloud.ConvertCloudUsers(null));
        var user = LevelDashCloud.ConvertCloudUsers(new List<CloudUserDTO> { new() { Id = "u", DisplayName = "Maya", AuthSecret = "secret" } }).Single();
        // The conversion keeps the id and the name but leaves AuthSecret empty, so it does not
        // travel with a leaderboard user.
        Assert.Equal(("u", "Maya", ""), (user.CloudId, user.DisplayName, user.AuthSecret));
    }

    [Fact]
    public void AJoinDuringAJoinDoesNothingAndNeverCallsBack()
    {
        int calls = 0;
        transport.Held = true;
        var first = new Fibers.Fiber(dash.Cloud.SendJoinRequest("ld-1", 3, (_, _, _, _, _) => calls++), Fibers.FiberBucket.Manual);
        // One step takes the first join as far as its request, which then stays in flight because
        // the transport is held.
        first.Step();
        Assert.True(dash.Cloud.HasSentJoinRequest);
        IEnumerator second = dash.Cloud.SendJoinRequest("ld-1", 3, (_, _, _, _, _) => calls++);
        // The second join ends on its first step without sending or calling back, so a caller must
        // not wait for its callback.
        Assert.False(second.MoveNext());
        Assert.Equal(0, calls);
        // Terminating the fiber must also clear the flag; if it stayed set, later joins would be
        // turned away as duplicates.
        first.Terminate();
        Assert.False(dash.Cloud.HasSentJoinRequest);
    }

    [Fact]
    public void WithoutADeviceEveryRequestAnswersMinusFive()
    {
        account.DeviceId = () => null;
        object? join = null, status = null, submit = null, reward = null;
        // Starts as Default so that the Unknown asserted below can only have come from the
        // callback.
        RewardStatus verdict = RewardStatus.Default;
        Run(dash.Cloud.SendJoinRequest("ld-1", 3, (e, _, _, _, _) => join = e));
        Run(dash.Cloud.SendGetStatusRequest("ld-1", (e, _, _, _, _) => status = e));
        Run(dash.Cloud.SendSubmitScore("ld-1", 3, (e, _) => submit = e));
        Run(dash.Cloud.SendGetRewardStatusRequest("ld-1", (e, s, _, _) => (reward, verdict) = (e, s)));
        // With no device id the requests still call back, each with the same error, so callers get
        // an answer rather than silence.
        Assert.All(new[] { join, status, submit, reward }, e => Assert.Equal(ReturnCode.MissingDeviceInContext, e));
        Assert.Equal(RewardStatus.Unknown, verdict);
    }

    /// <summary>
    /// A start level of -1 lets the other copy win, and two positive levels take the cloud's, even
    /// when equal. A 0 on either side, or -1 on both, takes neither copy and leaves -1 with status
    /// -100. For example, 5 against -1 keeps the current copy and its status 1, while 5 against 7
    /// takes the cloud's 7 and status 2.
    /// </summary>
    [Theory]
    // current start level, cloud start level, expected start level, expected status (current 1, cloud 2 unless said)
    [InlineData(-1, 5, 5, 2)]
    [InlineData(-1, 0, -1, -100)]
    [InlineData(-1, -1, -1, -100)]
    [InlineData(0, 5, -1, -100)]
    [InlineData(5, -1, 5, 1)]
    [InlineData(5, 0, -1, -100)]
    [InlineData(5, 5, 5, 2)]
    [InlineData(5, 7, 7, 2)]
    public void TheMergeTakesTheCopyTheStartLevelsSay(int current, int cloud, int startLevel, int status)
    {
        var into = new LevelDashInstanceCustomData();
        dash.MergeFeatureInstanceStates(into, new LevelDashInstanceCustomData { StartLevel = current, ReceivedRewardStatus = 1, HasReceivedFinalStatus = true },
            new LevelDashInstanceCustomData { StartLevel = cloud, ReceivedRewardStatus = 2 });
        Assert.Equal((startLevel, status), (into.StartLevel, into.ReceivedRewardStatus));
        // The final status flag is not carried over, even in the row where the current copy, which
        // has it set, is the one taken.
        Assert.False(into.HasReceivedFinalStatus);
    }

    /// <summary>
    /// An empty id gives way to the one that is set. Two different ids cancel to empty, since
    /// neither copy can be shown to be the right one.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("a", "", "a")]
    [InlineData("", "b", "b")]
    [InlineData("a", "a", "a")]
    [InlineData("a", "b", "")]
    public void TheJoinedIdMergesToTheOneSetOrToNothingWhenTheyDiffer(string current, string cloud, string merged)
    {
        var into = new LevelDashInstanceCustomData();
        dash.MergeFeatureInstanceStates(into, new LevelDashInstanceCustomData { JoinedInstanceId = current }, new LevelDashInstanceCustomData { JoinedInstanceId = cloud });
        Assert.Equal(merged, into.JoinedInstanceId);

        var type = new LevelDashTypeCustomData();
        dash.MergeFeatureTypeState(type, new LevelDashTypeCustomData { MyRankForPreviousLevelDash = -1 }, new LevelDashTypeCustomData { MyRankForPreviousLevelDash = 2 });
        // The stored place 2 survives a merge with a copy holding -1, so a reward still owed is
        // not lost.
        Assert.Equal(2, type.MyRankForPreviousLevelDash);
    }

    /// <summary>
    /// Presented pays and ends the dash; PreviouslyPresented and NoValidEntry end it without
    /// paying; TournamentActive and Unknown keep it, so the result can be asked for again. The
    /// player has 11 against 12 and is second, hence the rank 2 expected when paid.
    /// </summary>
    [Theory]
    [InlineData(RewardStatus.Presented, true, false)]
    [InlineData(RewardStatus.PreviouslyPresented, false, false)]
    [InlineData(RewardStatus.NoValidEntry, false, false)]
    [InlineData(RewardStatus.TournamentActive, false, true)]
    [InlineData(RewardStatus.Unknown, false, true)]
    public void ResultsPayOrEndOrKeepTheDashByTheRewardStatus(RewardStatus status, bool paid, bool stays)
    {
        Activate();
        dash.UpdateLocalPersistableState(new List<LevelDashEntry> { E(12, "x"), E(11, "me") }, null, null);
        dash.CustomInstanceData!.ReceivedRewardStatus = (int)status;
        Run(controller.ShowResults());
        Assert.Equal(stays, dash.ActivatedInstance != null);
        Assert.Equal(paid ? new[] { 2 } : Array.Empty<int>(), data.Claimed.Select(r => r!.Rank));
        Assert.Equal(paid ? new[] { 2 } : Array.Empty<int>(), views.Shown.Select(s => s.Rank));
        // Ending the dash also empties the local standings, so they cannot appear in the next one.
        if (!stays) Assert.Empty(dash.LocalState.Entries);
    }

    [Fact]
    public void TheRewardIsGivenAndTheDashEndedBeforeTheRewardViewShowsAndAPreviousDashIsMarkedPaidWithItsGrant()
    {
        Activate();
        dash.UpdateLocalPersistableState(new List<LevelDashEntry> { E(12, "me") }, null, null);
        dash.CustomInstanceData!.ReceivedRewardStatus = (int)RewardStatus.Presented;
        data.ClaimedWhileActive = () => dash.ActivatedInstance != null;
        // The view samples this when it runs, so a false answer proves the dash had ended before
        // the reward was shown.
        views.ActiveWhenShown = () => dash.ActivatedInstance != null;
        Run(controller.ShowResults());
        // The grant and the end are one step: the view only shows what is already the player's.
        Assert.Equal(new[] { 1 }, data.Claimed.Select(r => r!.Rank));
        Assert.False(views.WasActive);
        Assert.Null(dash.ActivatedInstance);

        dash.TypeCustomData!.MyRankForPreviousLevelDash = 3;
        // No dash is active any more, so the view now checks the stored place: it must no longer
        // be positive by the time the view runs.
        views.ActiveWhenShown = () => dash.TypeCustomData!.MyRankForPreviousLevelDash > 0;
        Run(controller.ShowResultsForPreviousLevelDash());
        // The place becomes -1 once paid, and that is what stops ShouldShowPreviousEndView from
        // offering the reward again.
        Assert.Equal(-1, dash.TypeCustomData!.MyRankForPreviousLevelDash);
        Assert.False(views.WasActive);
        Assert.Equal(3, data.Claimed.Last()!.Rank);
        // Shown once: the popup does not ask again.
        Assert.False(dash.ShouldShowPreviousEndView());
    }

    /// <summary>
    /// Rows count from zero. The controller remembers the row it last showed, so each step below
    /// depends on the ones before it and their order matters.
    /// </summary>
    [Fact]
    public void TheRowMovesFromTheOldRowOnlyWhenThePlayerClimbed()
    {
        Activate();
        var others = new[] { E(9, "a"), E(7, "b"), E(5, "c") };
        dash.UpdateLocalPersistableState(new List<LevelDashEntry>(others) { E(4, "me") }, null, null);
        Run(controller.ShowLeaderboardView());
        // On the first showing there is no earlier row, so From and To are both the player's row:
        // level 4 is last of four, row 3.
        Assert.Equal((3, 3), (controller.LastShowing.From, controller.LastShowing.To));

        // Climbed to 8 (a reply brought it): from row 3 to row 1, the list shown with the player still at 3.
        dash.UpdateLocalPersistableState(new List<LevelDashEntry>(others) { E(8, "me") }, null, null);
        Run(controller.ShowLeaderboardView());
        Assert.Equal((3, 1), (controller.LastShowing.From, controller.LastShowing.To));
        // The list keeps its old order so that the row can be seen moving; To tells where it ends
        // up.
        Assert.Equal("me", controller.LastShowing.Entries![3].DeviceId);

        // Shown again without a change: only the player's row.
        Run(controller.ShowLeaderboardView());
        Assert.Equal((1, 1), (controller.LastShowing.From, controller.LastShowing.To));

        // Others overtook the player (a refresh without the player's climb): the old row is forgotten.
        dash.UpdateLocalPersistableState(new List<LevelDashEntry> { E(12, "a"), E(11, "b"), E(8, "me"), E(5, "c") }, null, null);
        Run(controller.ShowLeaderboardView());
        Assert.Equal((2, 2), (controller.LastShowing.From, controller.LastShowing.To));

        // Climbed to the level of the entry at the old row: no move.
        dash.UpdateLocalPersistableState(new List<LevelDashEntry> { E(12, "a"), E(11, "b"), E(11, "me"), E(5, "c") }, null, null);
        Run(controller.ShowLeaderboardView());
        Assert.Equal((2, 2), (controller.LastShowing.From, controller.LastShowing.To));
    }

    /// <summary>
    /// Only -10000 blames the connection. Other codes, such as a missing device (-5), share one
    /// general text, because checking the network would not help there.
    /// </summary>
    [Theory]
    [InlineData(-10000, "Connection Failed", "Please check your internet connection and try again.")]
    [InlineData(-5, "Sorry", "Something went wrong, please try again later.")]
    [InlineData(-404, "Sorry", "Something went wrong, please try again later.")]
    public void ErrorsSayConnectionFailedOnlyForAConnectionFailure(int code, string title, string message) =>
        Assert.Equal((title, message), LevelDashViewController.ErrorTexts(code));

    /// <summary>
    /// No dash is active here. The result callback is skipped but the end callback still runs
    /// exactly once, so a loading indicator tied to it does not stay up.
    /// </summary>
    [Fact]
    public void ASyncWithNothingToShowCallsNoCallbackAndEndsItsLoading()
    {
        int calls = 0, ended = 0;
        dash.SyncStatus((_, _) =>
        {
            calls++;
            return Enumerable.Empty<object>().GetEnumerator();
        }, () => ended++);
        Run(dash.WaitForSyncingEnd());
        Assert.False(dash.IsSyncing);
        Assert.Equal((0, 1), (calls, ended));
    }

    [Fact]
    public void ASyncThatFindsASubmissionInFlightWaitsForItAndUsesItsAnswer()
    {
        Activate();
        transport.Held = true;
        // Sent directly and stepped once, so the submission is already in flight when the sync
        // begins.
        var submit = new Fibers.Fiber(dash.Cloud.SendSubmitScore("ld-1", 10, null), Fibers.FiberBucket.Manual);
        submit.Step();
        Assert.True(dash.Cloud.HasSentSubmitScoreRequest);
        var shown = new List<(LevelDashViewController.SyncResultView View, int Error)>();
        var sync = new Fibers.Fiber(dash.SyncFlow((view, error) =>
        {
            shown.Add((view, error));
            return Enumerable.Empty<object>().GetEnumerator();
        }), Fibers.FiberBucket.Manual);
        // Several steps give the sync the chance to show something or send a status request too
        // early; the asserts below check that it did neither.
        for (int i = 0; i < 5; i++) sync.Step();
        // It waits: no standings are asked for on the strength of a submission that has not answered.
        Assert.Empty(shown);
        Assert.False(sync.IsTerminated);
        Assert.False(dash.Cloud.HasSentStatusRequest);

        // The running submission fails (nothing listens there): the sync reports that failure, not the stored standings.
        transport.Held = false;
        CloudRig.RunUntil(() =>
        {
            // Both fibers are manual, so the submission must be stepped too, or the sync would
            // wait for it without end.
            submit.Step();
            sync.Step();
            return sync.IsTerminated;
        });
        Assert.Equal(LevelDashViewController.SyncResultView.Error, Assert.Single(shown).View);
        Assert.NotEqual(0, shown[0].Error);
    }

    [Fact]
    public void AWonLevelSendsTheFarthestLevelOnlyWhileTheDashIsActiveAndTheEndKeepsAnEmptyState()
    {
        // Before activation a won level queues nothing; after it, the same event queues exactly
        // one routine.
        data.Complete();
        Assert.Empty(pooled);
        Activate();
        data.Complete();
        Assert.Single(pooled);
        dash.UpdateLocalPersistableState(new List<LevelDashEntry> { E(3, "me") }, null, null);
        dash.EndFeature();
        Assert.Null(dash.ActivatedInstance);
        // Ending the dash writes an empty state under the key instead of removing it, so the
        // stored text is not blank although it holds no entries.
        Assert.NotEqual("", KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetSignedString(LevelDashManager.LevelDashLocalStatePersistableKey, ""));
        Assert.Empty(dash.LocalState.Entries);
        // 26 hours is more than a day, so this also shows that the text uses total hours and not
        // the hours part, which would be 2.
        Assert.Equal("There are only 26 hours left of the Level Dash!", dash.GetNotificationText(TimeSpan.FromHours(26), null!));
    }
}
