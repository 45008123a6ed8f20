/*
 * Tests a timed event in which the player earns presents by unlocking levels beyond the one where
 * the rush started. The player, provider and configuration outlive Boot, which replaces only the
 * manager and the rush, so calling it again acts as a restart over saved data. Claiming is a
 * coroutine stepped by hand: a reward is marked and granted, then its view holds the flow until
 * CloseView is set. Most expected values come from the start at index 40 and the present offsets
 * 2, 5 and 9, which put the presents at levels 42, 45 and 49.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Tests.Features;
using Game.Tests.Services.Localization;
using Game.Tournaments.LevelRush;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace Game.Tests.Tournaments.LevelRush;

/// <summary>
/// The rush's rules over the real feature manager and settings store: a start at level index 40
/// with presents 2, 5 and 9 levels ahead, the player's progress set by hand, the presents' views
/// and items recorded by a provider that holds each reward view open until told.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelRushTests : FeatureWorld
{
    /// <summary>
    /// Index and human number are set separately here, so moving the index leaves the human number
    /// at 41. Tests of the required level must change the human number themselves.
    /// </summary>
    private readonly Player player = new() { FarthestUnlockedLevelIndex = 40, FarthestUnlockedLevelHumanNumber = 41 };
    private readonly Provider provider = new();
    /// <summary>
    /// The rush holds this getter and not the record, so a test can swap or edit the configuration
    /// after Boot and have the rush see it.
    /// </summary>
    private readonly Getter<LevelRushConfig> config = new(Config(2, 5, 9));
    private FeatureManager features = null!;
    private LevelRushManager rush = null!;

    /// <summary>
    /// Localization comes up once here and not in Boot, so it survives the restart inside a test.
    /// </summary>
    public LevelRushTests()
    {
        Boot();
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
    }

    public override void Dispose()
    {
        L.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Each offset is a number of levels ahead of the start, not a level index, although it is
    /// stored in LevelIndex. The trigger 41 is a human number and matches level index 40. The
    /// duration of 900 seconds is why tests pass 1000 to outlast a rush.
    /// </summary>
    private static LevelRushConfig Config(params int[] offsets)
    {
        var config = new LevelRushConfig
        {
            FeatureEnabled = true, LevelRequired = 10, MaxPlayTimeDurationLocal = 900, UseTriggerLevels = true,
            TriggerLevels = new List<int> { 41 },
        };
        foreach (int offset in offsets)
        {
            config.LevelRushRewards.Add(new LevelRushConfig.Reward
            {
                LevelIndex = offset, Items = new List<ItemAmount> { new("Coin", 10 * offset), new("StartWithColorBomb", 1) },
            });
        }
        return config;
    }

    /// <summary>A start of the game: a new store and feature manager over what was saved, with the rush registered.</summary>
    private void Boot()
    {
        // The clock is set before the rush is registered, so the times of stored instances are
        // judged against 100000. The saver reads the store when it is called and so writes to the
        // one now in use.
        features = Start();
        features.ServerTime = 100_000;
        rush = new LevelRushManager(features, provider, config, new Saver(() => store.SaveLocalSettings()), player);
        features.RegisterFeatureHandlers(new IFeatureTypeHandler[] { rush });
    }

    /// <summary>
    /// Valid only while the player stands at index 40, since the start level is taken from the
    /// farthest unlocked level. Progress counts from there.
    /// </summary>
    private void StartLocalRush()
    {
        Assert.True(rush.ActivateLocalLevelRush());
        Assert.Equal(40, rush.StartLevel);
        Assert.Equal(0, rush.Progress);
    }

    /// <summary>Runs the claim flow until it waits on a reward view; returns the fiber.</summary>
    private Fiber Claim()
    {
        // A manual fiber moves only when stepped. Ten steps are enough to reach the first open
        // view, and the limit keeps a flow that waits on a view from looping forever.
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(rush.TryClaimReward());
        for (int i = 0; i < 10 && !fiber.IsTerminated; i++) fiber.Step();
        return fiber;
    }

    /// <summary>Closes the reward views one after another until the claim flow ends.</summary>
    private List<int> ClaimAll()
    {
        // One flow claims all reached rewards in turn. Each view clears CloseView as it opens, so
        // the flag must be set again on every pass; setting it once would close only the first
        // view.
        Fiber fiber = Claim();
        for (int i = 0; i < 20 && !fiber.IsTerminated; i++)
        {
            provider.CloseView = true;
            fiber.Step();
        }
        Assert.True(fiber.IsTerminated);
        // Lists every view since Shown was last cleared, including those opened before this call.
        return provider.Shown.ConvertAll(r => rush.GetRewardIndex(r));
    }

    /// <summary>
    /// Rows sit on both sides of the thresholds: progress 1 earns nothing, 2 the first reward, 5
    /// and 6 the first two, and 9 all three. Equal counts of grants and views show that no reward
    /// is paid without a view or the other way round.
    /// </summary>
    [Theory]
    [InlineData(41, new int[0])]
    [InlineData(42, new[] { 0 })]
    [InlineData(45, new[] { 0, 1 })]
    [InlineData(46, new[] { 0, 1 })]
    [InlineData(49, new[] { 0, 1, 2 })]
    public void RewardsReachedTogetherAreClaimedOneAfterAnotherEachWithItsOwnView(int farthest, int[] claimed)
    {
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = farthest;
        rush.RefreshPlayerProgress();
        Assert.Equal(farthest - 40, rush.Progress);
        Assert.Equal(claimed, ClaimAll().ToArray());
        Assert.Equal(claimed.Length == 0 ? 0 : claimed.Length, provider.Granted.Count);
        Assert.False(rush.HasUnclaimedRewards);
    }

    /// <summary>
    /// Over 800 of the 900 seconds remain, so only the last claim can have ended the rush. Reward
    /// index 3 is one past the last of three and gives int.MaxValue, a level no player reaches, so
    /// callers need no separate check.
    /// </summary>
    [Fact]
    public void ClaimingTheLastRewardEndsTheRushWhateverTimeIsLeft()
    {
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = 49;
        Assert.True(rush.SecondsLeft > 800);
        ClaimAll();
        Assert.False(rush.IsActive);
        Assert.Null(features.GetActivatedFeatureUnfiltered(rush));
        Assert.Equal(int.MaxValue, rush.GetLevelIndexFromRewardIndex(3));
    }

    /// <summary>
    /// The order under test is mark, grant, save, then show. If the view came before the save, a
    /// game closed during it would find reward 0 unclaimed on the next start and pay it again.
    /// </summary>
    [Fact]
    public void AGameEndedDuringTheRewardViewKeepsTheItemsAndDoesNotPayAgain()
    {
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = 42;
        Fiber fiber = Claim();
        Assert.False(fiber.IsTerminated);
        Assert.Single(provider.Shown);
        // The claim and the items are in the store before the view shows.
        Assert.Single(provider.Granted);
        // Looks in the saved text for the claimed index 0, which shows that the mark has left
        // memory before the view closes.
        Hashtable stored = StoredFeatureState();
        Assert.Contains("\"lrc\":0", Game.Foundation.Json.MiniJSON.jsonEncode(stored));
        fiber.Terminate();

        // The recorder outlives the restart, so it is emptied to count only what the second start
        // pays.
        provider.Shown.Clear();
        provider.Granted.Clear();
        Boot();
        Assert.Equal(0, rush.LatestRewardClaimed);
        Assert.False(rush.HasUnclaimedRewards);
        ClaimAll();
        Assert.Empty(provider.Granted);
    }

    /// <summary>
    /// Progress 6 reaches rewards 0 and 1. The first flow has marked reward 0 before it waits on
    /// its view, so the second one, started meanwhile, moves on to reward 1.
    /// </summary>
    [Fact]
    public void TwoClaimFlowsStartedTogetherClaimDifferentRewards()
    {
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = 46;
        Fiber first = Claim();
        Fiber second = Claim();
        Assert.Equal(new[] { 0, 1 }, provider.Shown.ConvertAll(r => rush.GetRewardIndex(r)).ToArray());
        first.Terminate();
        second.Terminate();
    }

    /// <summary>
    /// The start comes from neither device: it is the farthest level minus the merged progress, 50
    /// - 5 = 45. This keeps start plus progress equal to where the player stands; keeping 40 or 44
    /// would break that sum.
    /// </summary>
    [Fact]
    public void AMergeTakesTheLargerClaimAndProgressAndPutsTheStartBehindTheMergedFarthestLevel()
    {
        player.FarthestUnlockedLevelIndex = 50;
        var merged = new LevelRushInstanceCustomData();
        rush.MergeFeatureInstanceStates(merged,
            new LevelRushInstanceCustomData { Progress = 3, LatestRewardClaimed = 0, StartLevel = 40 },
            new LevelRushInstanceCustomData { Progress = 5, LatestRewardClaimed = 1, StartLevel = 44 });
        Assert.Equal((5, 1, 45), (merged.Progress, merged.LatestRewardClaimed, merged.StartLevel));
    }

    /// <summary>
    /// The first present is at 42, and the last released level must lie strictly beyond it: 42
    /// refuses and 43 accepts.
    /// </summary>
    [Theory]
    [InlineData(42, false)]
    [InlineData(41, false)]
    [InlineData(43, true)]
    public void AScheduledRushIsOfferedOnlyWhenItsFirstPresentLiesBeforeTheLastReleasedLevel(int maxAvailable, bool offered)
    {
        provider.MaxAvailableLevelIndex = maxAvailable;
        ListAvailable(features, Feature("rush-1", FeatureTypes.LevelRush, 99_000, 200_000));
        Assert.Equal(offered, rush.ShouldActivateLevelRush());
    }

    /// <summary>
    /// Human number 5 is below the required 10, which stops the scheduled rush but not the local
    /// one. The trigger takes a level index, so 40 matches the configured human number 41 while 39
    /// does not.
    /// </summary>
    [Fact]
    public void BelowTheRequiredLevelOnlyTheTriggerStartsARush()
    {
        player.FarthestUnlockedLevelHumanNumber = 5;
        ListAvailable(features, Feature("rush-1", FeatureTypes.LevelRush, 99_000, 200_000));
        Assert.False(rush.ShouldActivateLevelRush());
        Assert.True(rush.ShouldActivateLocalLevelRush(40));
        Assert.False(rush.ShouldActivateLocalLevelRush(39));
        StartLocalRush();
        Assert.True(features.GetActivatedFeature(rush)!.FeatureData.IsLocal);
        // A second trigger while one is stored (even an ended one) does nothing.
        Pass(1000);
        // The rush has run out but is still stored until something deactivates it, and that alone
        // blocks a second trigger.
        Assert.True(rush.ShouldDeactivateLevelRush());
        Assert.False(rush.ShouldActivateLocalLevelRush(40));
    }

    /// <summary>
    /// An empty reward list has no first present to measure against, so both ways of starting
    /// refuse, and the popup adds nothing to its flow.
    /// </summary>
    [Fact]
    public void AConfigurationWithoutRewardsStartsNoRushAndSaysWhy()
    {
        config.Value = Config();
        ListAvailable(features, Feature("rush-1", FeatureTypes.LevelRush, 99_000, 200_000));
        Assert.False(rush.ShouldActivateLevelRush());
        Assert.False(rush.ShouldActivateLocalLevelRush(40));
        var flow = new MapPopupManager.PopupFlow(new LevelRushLocalStartedPopup(rush));
        flow.MapPopup.TryShowPopup(40, flow);
        Assert.False(flow.NeedsToRun);
    }

    /// <summary>
    /// With levels released up to 46, the present at 45 fits and the one at 49 does not. The first
    /// call, made before any rush exists, gives an empty list and not null.
    /// </summary>
    [Fact]
    public void PresentsAreSpawnedForUnclaimedRewardsWhoseLevelsExist()
    {
        provider.MaxAvailableLevelIndex = 46;
        Assert.Empty(rush.SpawnPresentsIfNeeded());
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = 42;
        ClaimAll();
        List<LevelRushPresent> presents = rush.SpawnPresentsIfNeeded();
        // Reward 0 is claimed; reward 2 (level 49) is past the last released level.
        Assert.Equal(new[] { 1 }, presents.ConvertAll(p => p.rewardIndex).ToArray());
    }

    /// <summary>
    /// The first present is Regular and those after it Silver, with Gold for the last one only from
    /// three presents up. With two, the last stays Silver.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { "Regular", "Silver", "Silver", "Gold" })]
    [InlineData(3, new[] { "Regular", "Silver", "Gold" })]
    [InlineData(2, new[] { "Regular", "Silver" })]
    public void PresentsAreColouredByTheirPlaceInTheList(int count, string[] skins)
    {
        var shown = new string[count];
        for (int i = 0; i < count; i++) shown[i] = LevelRushManagerProvider.GetSkinNameForReward(i, count);
        Assert.Equal(skins, shown);
    }

    /// <summary>
    /// At zero seconds the distance decides: a present one level past the farthest unlocked one can
    /// still be won by the level in play, while two or more levels away is over. With time left the
    /// distance is ignored.
    /// </summary>
    [Theory]
    [InlineData(65, 45, 40, "00:01:05")]
    [InlineData(0, 41, 40, "Last chance!")]
    [InlineData(0, 42, 40, "Ended")]
    [InlineData(0, 45, 40, "Ended")]
    public void APresentCountsDownThenSaysWhetherItsLevelIsStillWithinReach(int seconds, int presentLevel, int farthest, string text) =>
        Assert.Equal(text, LevelRushPresent.TimerText(seconds, presentLevel, farthest));

    /// <summary>
    /// Covers both endings. At progress 0 the popup adds a silent action that ends the rush without
    /// a view; at progress 1 it adds a real popup. In both cases TryShowPopup only fills the flow,
    /// and the rush ends when the action or coroutine is run.
    /// </summary>
    [Fact]
    public void ARushWhoseTimeIsUpEndsWithItsViewOnlyWhenThePlayerCameAnywhere()
    {
        var popup = new LevelRushEndedPopup(rush);
        StartLocalRush();
        Pass(1000);
        var silent = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, silent);
        Assert.Equal((0, 1), (silent.NumberOfPopups, silent.GetSilentActions().Count));
        silent.GetSilentActions()[0]();
        Assert.False(rush.IsActive);
        Assert.Empty(provider.Shown);

        features.ServerTime += 2000;
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = 41;
        rush.RefreshPlayerProgress();
        Pass(1000);
        var shown = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, shown);
        Assert.Equal(1, shown.NumberOfPopups);
        Fiber fiber = new(FiberBucket.Manual);
        fiber.Start(shown.GetPopups()[0]);
        // One step is enough because the recorded ended view finishes at once.
        fiber.Step();
        Assert.False(rush.IsActive);
        Assert.Equal(1, provider.EndedViews);
    }

    /// <summary>
    /// The state gives the popups reasons to act: reward 0 is reached and unclaimed, and the time
    /// is up. Only the switch, edited in the live record, can keep every flow empty.
    /// </summary>
    [Fact]
    public void WithTheKillSwitchOffNoPopupActs()
    {
        StartLocalRush();
        player.FarthestUnlockedLevelIndex = 42;
        Pass(1000);
        config.Value.FeatureEnabled = false;
        foreach (MapPopupManager.IMapPopup popup in new MapPopupManager.IMapPopup[]
            { new LevelRushStartedPopup(rush, features), new LevelRushLocalStartedPopup(rush), new LevelRushStartupPopup(rush),
              new LevelRushRewardPopup(rush), new LevelRushEndedPopup(rush) })
        {
            var flow = new MapPopupManager.PopupFlow(popup);
            popup.TryShowPopup(40, flow);
            Assert.False(flow.NeedsToRun, popup.GetType().Name);
        }
    }

    /// <summary>
    /// The fan spans 45 degrees around zero, divided by the number of objects minus one: three
    /// boosters and the coins make four objects, 45 / 3 = 15 degrees apart. A single object has no
    /// gap to divide and sits at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "IngameClearSingle", "Coin" }, new[] { 3, 100 }, new[] { -22.5f, -7.5f, 7.5f, 22.5f })]
    [InlineData(new[] { "Coin" }, new[] { 100 }, new[] { 0f })]
    // An unlimited booster is one object whatever its seconds; an item without an amount flies nothing.
    [InlineData(new[] { "IngameClearSingle", "Coin", "StartWithColorBomb_Unlimited" }, new[] { 3, 100, 3600 }, new[] { -22.5f, -11.25f, 0f, 11.25f, 22.5f })]
    [InlineData(new[] { "Coin", "IngameExtraMoves" }, new[] { 0, 2 }, new[] { -22.5f, 22.5f })]
    public void AnOpenedPresentsItemsFanOutEvenlyOneObjectPerBoosterAndOneForTheCoins(string[] ids, int[] amounts, float[] angles)
    {
        var items = new List<ItemAmount>();
        for (int i = 0; i < ids.Length; i++) items.Add(new ItemAmount(ids[i], amounts[i]));
        var view = new Engine.Scene.SceneObject("reward").AddComponent<LevelRushRewardView>();
        int objects = LevelRushRewardView.CountFlyingObjects(items);
        Assert.Equal(angles.Length, objects);
        // The second argument is the last index and not the count, so the outer objects land
        // exactly on the edges of the fan.
        for (int k = 0; k < objects; k++) Assert.Equal(angles[k], Game.Economy.Rewards.Celebration.RewardFan.Angle(k, objects - 1, view.fanAngle), 3);
    }

    /// <summary>
    /// 93600 seconds is one day and two hours. The text must say 26, so it uses total hours; the
    /// hours part alone would give 2.
    /// </summary>
    [Theory]
    [InlineData(7200, "Time to get buzzing! You only have 2 hours left to complete the Level Rush!")]
    [InlineData(93600, "Time to get buzzing! You only have 26 hours left to complete the Level Rush!")]
    public void TheReminderSaysTheTotalHoursLeft(int seconds, string text) =>
        Assert.Equal(text, new LevelRushManagerProvider(null, null).GetTextForNotification(TimeSpan.FromSeconds(seconds), null!));

    private sealed class Player : IPlayerState
    {
        public int FarthestUnlockedLevelIndex { get; set; }
        public int FarthestUnlockedLevelHumanNumber { get; set; }
        public int FarthestCompletedLevelIndex => FarthestUnlockedLevelIndex - 1;
        public int FarthestCompletedLevelHumanNumber => FarthestUnlockedLevelHumanNumber - 1;
        public bool IsPayingUser => false;
        public bool IsVIP => false;
        public int Lives => 5;
    }

    /// <summary>
    /// Both ways of saving run the same action, so a test cannot tell from the store which one the
    /// rush chose.
    /// </summary>
    private sealed class Saver(Action save) : PuzzleGame.IUserSettings
    {
        public void SaveLocalAndSyncCloud() => save();
        public void SaveLocal() => save();
    }

    /// <summary>Records grants and views; a reward view stays open until <see cref="CloseView"/> is set.</summary>
    private sealed class Provider : ILevelRushManagerProvider
    {
        public readonly List<LevelRushConfig.Reward> Granted = new();
        public readonly List<LevelRushConfig.Reward> Shown = new();
        public bool CloseView;
        public int EndedViews;

        /// <summary>
        /// The default of 100 lies far past the last present at 49, so released levels limit only
        /// the tests that lower it.
        /// </summary>
        public int MaxAvailableLevelIndex { get; set; } = 100;

        public IEnumerator ShowLevelRushEndedView()
        {
            EndedViews++;
            yield break;
        }

        public IEnumerator ShowLevelRushStartedView(bool isReminder)
        {
            yield break;
        }

        public void ShowPresentInfoView(int rewardIndex)
        {
        }

        public void DestroyAllPresents()
        {
        }

        /// <summary>
        /// Grants are recorded apart from views, which lets a test see items paid while the view is
        /// still open.
        /// </summary>
        public void GrantReward(LevelRushConfig.Reward reward)
        {
            Granted.Add(reward);
        }

        public IEnumerator ClaimReward(LevelRushConfig.Reward reward)
        {
            // The body runs at the first step, not at the call, so the view counts as shown only
            // once the flow has reached it.
            Shown.Add(reward);
            CloseView = false;
            while (!CloseView) yield return null;
        }

        public LevelRushPresent SpawnPresent(LevelRushConfig.Reward reward) => new Engine.Scene.SceneObject("present").AddComponent<LevelRushPresent>();

        /// <summary>
        /// Agrees with the player's starting pair of index 40 and human number 41. Changing it
        /// would move the level at which the trigger fires.
        /// </summary>
        public int GetHumanNumberFromLevelIndex(int levelIndex) => levelIndex + 1;

        public string GetTextForNotification(TimeSpan timeSpan, ActivatedFeatureInstanceData instance) => "";
    }
}

/// <summary>A configuration record set by the test.</summary>
public sealed class Getter<T>(T value) : IConfigGetter<T> where T : class
{
    public T Value { get; set; } = value;

    public T? Get() => Value;
}
