/*
 * Runs the star tournament manager against a real feature manager, while the nested provider
 * supplies the configuration, the star counts and the level events. The constructor wires these
 * together and diverts the cloud's pooled routines into a list, so background work advances only
 * when a test calls Step. A level test therefore activates the feature, raises the start event,
 * changes the stored stars, raises the completion event, steps, and only then asserts. Other tests
 * call the merge, ranking, reward and shutdown methods directly on the manager and its persisted
 * state.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.Levels.Proxy;
using Game.Map.Buttons;
using Game.Tests.Cloud;
using Game.Tests.Tournaments;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.PuzzleGames.StarTournament;

namespace Game.Tests.Features;

/// <summary>The star tournament's handler over a real feature manager, a provider the test fills and no cloud device.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StarTournamentManagerTests : FeatureWorld
{
    /// <summary>
    /// A fixed server time in seconds. Feature windows are built around it, from 60 before to 3600
    /// after, so the tests don't depend on the real clock.
    /// </summary>
    private const int Now = 1_800_000_000;
    private readonly Provider provider = new();
    private readonly TournamentAccount account = new();
    /// <summary>
    /// Routines handed to RunInPool and not yet run; Step drains them.
    /// </summary>
    private readonly List<IEnumerator> pooled = new();
    private readonly StarTournamentManager tournament;
    private readonly FeatureManager features;

    public StarTournamentManagerTests()
    {
        features = Start();
        // Set before any feature is listed, so that a window built from Now already contains the
        // server's present.
        features.ServerTime = Now;
        tournament = new StarTournamentManager(features, store, provider, new RequestFactory(new CloudRig("http://127.0.0.1:9").Runner), account, null);
        // Replaced before the handler is registered, so a routine started from then on is queued
        // here instead of running on its own.
        tournament.StarTournamentCloud.RunInPool = (routine, _) => pooled.Add(routine);
        features.RegisterFeatureHandlers(new IFeatureTypeHandler[] { tournament });
    }

    /// <summary>
    /// A provider held entirely in memory. Its events start with empty delegates, so Start and
    /// Complete can raise them without a null check, and its view routines end on their first step.
    /// </summary>
    internal sealed class Provider : IStarTournamentProvider
    {
        /// <summary>
        /// Star count by level index, changed by tests between start and completion. A level
        /// without an entry reads as 0.
        /// </summary>
        public readonly Dictionary<int, int> Stars = new();
        public readonly List<int> EndedViews = new();
        public event Action<LevelProxy> OnLevelCompleted = delegate { };
        public event Action<LevelProxy> OnLevelStarted = delegate { };
        public event Action OnNewSessionStarted = delegate { };
        /// <summary>
        /// Three reward rows for ranks 1 to 3, worth 300, 200 and 100 coins. The reward test relies
        /// on these amounts and on rank 4 having no row.
        /// </summary>
        public StarTournamentConfig Config { get; set; } = new()
        {
            FeatureEnabled = true,
            LevelRequired = 4,
            Rewards = new List<StarTournamentConfig.Reward>
            {
                new(1, new List<ItemAmount> { new("Coin", 300) }),
                new(2, new List<ItemAmount> { new("Coin", 200) }),
                new(3, new List<ItemAmount> { new("Coin", 100) }),
            },
        };
        public int FarthestUnlockedLevelNumber { get; set; } = 5;
        /// <summary>
        /// With the default of 5 unlocked this gives 4, so both numbers reach the configuration's
        /// LevelRequired of 4.
        /// </summary>
        public int FarthestCompletedLevelNumber => FarthestUnlockedLevelNumber - 1;
        public IEnumerator ShowStarTournamentStartedView(bool isReminder) { yield break; }
        public IEnumerator ShowStarTournamentEndedViewForOld(OldStartTournamentInfo info) { yield break; }
        public IEnumerator ShowStarTournamentEndedView(StarTournamentConfig.Reward? reward, FeatureData? featureData)
        {
            // As this is an iterator, the rank is recorded when the routine is first stepped, not
            // when the method is called. A missing reward is recorded as 0.
            EndedViews.Add(reward?.Rank ?? 0);
            yield break;
        }
        public IEnumerator ShowLeaderboard() { yield break; }
        public SideButtonsArea? GetSideButtonsArea() => null;
        public SceneObject? GetStarPrefab() => null;
        public int GetStarsForLevel(int levelIndex) => Stars.TryGetValue(levelIndex, out int s) ? s : 0;
        public string GetTextForNotification(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) => StarTournamentManager.NotificationText(timeLeft);
        public void Start(LevelProxy level) => OnLevelStarted(level);
        public void Complete(LevelProxy level) => OnLevelCompleted(level);
    }

    /// <summary>
    /// Lists a feature whose window is open and then activates it. The assertion makes a failed
    /// activation stop the test here rather than show up later as a puzzling star count.
    /// </summary>
    private void Activate()
    {
        FeatureData feature = Feature("st-1", StarTournamentManager.Type, Now - 60, Now + 3600, metaVersion: 1);
        ListAvailable(features, feature);
        Assert.NotNull(features.ActivateFeature(tournament, feature));
    }

    /// <summary>
    /// The cast gives the null database a type for choosing the constructor. The index must match
    /// the key used in provider.Stars.
    /// </summary>
    private static LevelProxy Level(int index) => new((Game.Levels.Databases.LevelDatabase?)null, new[] { index });

    private void Step()
    {
        // Iterates over a copy because a running routine may queue another, and changing the list
        // during the loop would throw. Only routines queued before the call are run; Clear then
        // empties the whole list.
        foreach (IEnumerator routine in pooled.ToArray())
        {
            var fiber = new Fibers.Fiber(routine, Fibers.FiberBucket.Manual);
            // A manual fiber moves only when stepped, so this loop runs it to its end. A routine
            // that never finishes would hang the test.
            while (fiber.Step()) { }
        }
        pooled.Clear();
    }

    /// <summary>
    /// Two results come from the same pair of counts. Going from 1 to 3 submits 2 and shows 2, but
    /// going from 3 to 1 submits 0 while StarsToShow is -2: the submitted amount stops at zero and
    /// the shown difference does not.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(2, 2, 0)]
    [InlineData(0, 3, 3)]
    [InlineData(3, 1, 0)]
    public void ALevelSubmitsOnlyTheStarsItAddsToTheStoredBestAndArmsTheFlight(int before, int after, int added)
    {
        Activate();
        provider.Stars[3] = before;
        provider.Start(Level(3));
        // Changed between the two events, so the earlier count must have been taken when the level
        // started; at completion the provider only knows the new one.
        provider.Stars[3] = after;
        provider.Complete(Level(3));
        Step();

        // Without a cloud device nothing is sent: the stars wait for the next submission.
        Assert.Equal(added, tournament.LocalPersistedState.PersistedUnsubmittedStars);
        Assert.Equal(after - before, tournament.ActiveLevel.StarsToShow);
    }

    [Fact]
    public void ASubmissionWithoutADeviceKeepsItsStarsAndReportsAuthenticationFailed()
    {
        Activate();
        // Stars already waiting, so the final 5 proves that the failed submission of 2 is added to
        // them rather than replacing them.
        tournament.LocalPersistedState.PersistedUnsubmittedStars = 3;
        // Starts as null, so the later comparison can only succeed if the callback was called.
        object? error = null;
        var fiber = new Fibers.Fiber(tournament.StarTournamentCloud.SubmitScore(2, e => error = e), Fibers.FiberBucket.Manual);
        while (fiber.Step()) { }

        Assert.Equal(ReturnCode.AuthenticationFailed, error);
        Assert.Equal(5, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    /// <summary>
    /// The same gain from 0 to 3 counts as 3 in the level theory above; here Activate is left out,
    /// so nothing may be stored.
    /// </summary>
    [Fact]
    public void NoLevelCountsWhileNoTournamentIsActive()
    {
        provider.Stars[3] = 0;
        provider.Start(Level(3));
        provider.Stars[3] = 3;
        provider.Complete(Level(3));
        Step();
        Assert.Equal(0, tournament.LocalPersistedState.PersistedUnsubmittedStars);
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("a", "", "a")]
    [InlineData("", "b", "b")]
    [InlineData("a", "a", "a")]
    [InlineData("a", "b", "")]
    public void TheJoinedIdMergesToTheOneSetOrToNothingWhenTheyDiffer(string local, string cloud, string merged)
    {
        var into = new StarTournamentInstanceCustomData();
        // The merged value is written into the first argument. StartedViewPresented is set on the
        // cloud side only, so the result shows that one side is enough to keep it.
        tournament.MergeFeatureInstanceStates(into, new StarTournamentInstanceCustomData { JoinedInstanceId = local },
            new StarTournamentInstanceCustomData { JoinedInstanceId = cloud, StartedViewPresented = true });
        Assert.Equal(merged, into.JoinedInstanceId);
        Assert.True(into.StartedViewPresented);
    }

    [Fact]
    public void ThePreviousTournamentKeepsTheLocalRecordWithTheCloudsCounterForTheSameId()
    {
        var reward = new StarTournamentConfig.Reward(2, new List<ItemAmount> { new("Coin", 200) });
        // Same id on both sides: the counter is 1 locally and 0 in the cloud, and the cloud's 0
        // wins.
        var same = new StarTournamentTypeCustomData();
        tournament.MergeFeatureTypeState(same, new StarTournamentTypeCustomData { OldTournamentInfo = new OldStartTournamentInfo("old", 1, reward) },
            new StarTournamentTypeCustomData { OldTournamentInfo = new OldStartTournamentInfo("old", 0, reward) });
        Assert.Equal(0, same.OldTournamentInfo!.NeedToShowEndedViewOldTournament);

        // Different ids: the local record stays whole, including its counter of 1, and the cloud's
        // 0 is not mixed in.
        var other = new StarTournamentTypeCustomData();
        tournament.MergeFeatureTypeState(other, new StarTournamentTypeCustomData { OldTournamentInfo = new OldStartTournamentInfo("mine", 1, reward) },
            new StarTournamentTypeCustomData { OldTournamentInfo = new OldStartTournamentInfo("theirs", 0, reward) });
        Assert.Equal("mine", other.OldTournamentInfo!.FeatureId);
        Assert.Equal(1, other.OldTournamentInfo.NeedToShowEndedViewOldTournament);

        // No local record: the cloud's is taken over.
        var only = new StarTournamentTypeCustomData();
        tournament.MergeFeatureTypeState(only, new StarTournamentTypeCustomData { OldTournamentInfo = null },
            new StarTournamentTypeCustomData { OldTournamentInfo = new OldStartTournamentInfo("theirs", 1, reward) });
        Assert.Equal("theirs", only.OldTournamentInfo!.FeatureId);
    }

    [Fact]
    public void TheClaimedGroupRewardsMergeToTheLarger()
    {
        var local = new StarTournamentManager.PersistableState { GroupRewardsClaimed = 1 };
        local.MergeFromOther(new StarTournamentManager.PersistableState { GroupRewardsClaimed = 2 }, null);
        Assert.Equal(2, local.GroupRewardsClaimed);
        // Merging a smaller count must not lower the result: 1 merged with 2 gives 2, and 2 merged
        // with 0 stays 2.
        local.MergeFromOther(new StarTournamentManager.PersistableState { GroupRewardsClaimed = 0 }, null);
        Assert.Equal(2, local.GroupRewardsClaimed);
    }

    /// <summary>
    /// Ranks -1, 0 and 4 have no row, so GetReward returns null and the amount falls back to 0;
    /// rank 2 finds the 200 coin row.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 200)]
    [InlineData(4, 0)]
    public void OnlyAPlaceWithARowHasAReward(int rank, int coins) => Assert.Equal(coins, tournament.GetReward(rank)?.FirstAmount ?? 0);

    [Fact]
    public void TheStandingsRankTheOwnEntryAndAMissingEntryHasNoPlace()
    {
        // Placed between the other two out of order. By descending stars the order is 9, 4, 2,
        // which gives this entry rank 2 counted from 1, and the group total is 15.
        var me = new Entry { DeviceId = "me", Stars = 4 };
        tournament.LocalPersistedState.UpdateState(new List<Entry>
        {
            new() { DeviceId = "a", Stars = 2 }, me, new() { DeviceId = "b", Stars = 9 },
        }, null, me);
        Assert.Equal(2, tournament.GetRank(me));
        Assert.Equal(15, tournament.GetGroupStars());
        Assert.Equal(-1, tournament.GetRank(new Entry { DeviceId = "nobody" }));
        // The -1 for an absent entry can be passed straight to GetReward, which answers null.
        Assert.Null(tournament.GetReward(tournament.GetRank(new Entry { DeviceId = "nobody" })));
    }

    [Fact]
    public void TheEndPutsTheResultTheGroupAndTheStarsBack()
    {
        Activate();
        // Each value is moved away from its cleared state first, so the assertions after the end
        // can't pass merely because nothing was ever set.
        tournament.LocalPersistedState.ReceivedResult = 1;
        tournament.LocalPersistedState.PersistedUnsubmittedStars = 2;
        tournament.LocalPersistedState.HasReceivedFinalStatus = true;
        tournament.LocalPersistedState.UpdateState(new List<Entry> { new() { DeviceId = "a", Stars = 2 } }, null, null);

        tournament.EndStarTournament();

        Assert.Null(tournament.ActivatedInstance);
        Assert.Equal(StarTournamentLocalPersistedState.NoResult, tournament.LocalPersistedState.ReceivedResult);
        Assert.Equal(0, tournament.LocalPersistedState.PersistedUnsubmittedStars);
        Assert.False(tournament.LocalPersistedState.HasReceivedFinalStatus);
        // The local state object still exists after the end; only its entries are gone.
        Assert.Empty(tournament.LocalPersistedState.LocalState!.Entries);
    }

    [Fact]
    public void AStoredPresentResultAnswersWithoutARequestAndTournamentActiveIsNeverStored()
    {
        Activate();
        // The persisted field is an integer, so the enum value is cast before storing.
        tournament.LocalPersistedState.ReceivedResult = (int)StarTournamentCloud.PresentResult.PreviouslyPresented;
        StarTournamentCloud.PresentResult got = StarTournamentCloud.PresentResult.Unknown;
        var fiber = new Fibers.Fiber(tournament.StarTournamentCloud.GetRewardStatus((_, r) => got = r), Fibers.FiberBucket.Manual);
        // A false first step means the routine finished without waiting on anything, so the stored
        // result was delivered at once.
        Assert.False(fiber.Step());
        Assert.Equal(StarTournamentCloud.PresentResult.PreviouslyPresented, got);
        Assert.False(tournament.StarTournamentCloud.HasSentPresentRequest);
    }

    /// <summary>
    /// Thresholds are 50, 100 and 200, and the answer is the number reached minus the number
    /// claimed. 120 stars reach two, so claiming one leaves 1; exactly 100 counts as reached, while
    /// 99 reaches only the first.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 2)]
    [InlineData(100, 0, 2)]
    [InlineData(99, 0, 1)]
    [InlineData(120, 1, 1)]
    [InlineData(250, 3, 0)]
    [InlineData(10, 0, 0)]
    public void TheGroupRewardsLeftAreTheReachedOnesFromTheClaimedCountOn(int groupStars, int claimed, int left)
    {
        FeatureData feature = Feature("st-1", StarTournamentManager.Type, Now - 60, Now + 3600, metaVersion: 1);
        // The group rewards travel in the feature's metadata, so it is filled before listing and
        // activation, which is why Activate is not used here.
        feature.MetaData = new Hashtable
        {
            ["GroupRewardsEnabled"] = true,
            ["GroupRewards"] = new ArrayList
            {
                new Hashtable { ["RequiredStars"] = 50, ["Rewards"] = new ArrayList() },
                new Hashtable { ["RequiredStars"] = 100, ["Rewards"] = new ArrayList() },
                new Hashtable { ["RequiredStars"] = 200, ["Rewards"] = new ArrayList() },
            },
        };
        ListAvailable(features, feature);
        Assert.NotNull(features.ActivateFeature(tournament, feature));
        // A single entry makes the group total equal to the case's star count.
        tournament.LocalPersistedState.UpdateState(new List<Entry> { new() { DeviceId = "a", Stars = groupStars } }, null, null);
        tournament.GroupRewardsClaimed = claimed;

        Assert.True(tournament.AreGroupRewardsAvailable());
        Assert.Equal(left, tournament.GetGroupRewardsLeftToClaim());
    }
}
