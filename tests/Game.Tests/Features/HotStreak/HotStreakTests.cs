/*
 * Checks a win streak's progress, tiers, bonuses, logging, merging and activation by driving a
 * HotStreakManager directly. The constructor registers the manager with the feature manager and
 * hands it a Provider and a Player, which a test changes in place to switch the feature off or
 * move the player's level. Tests that need a running streak call StartLocal first and then Win,
 * and read the outcome from the manager or the logged events. Coroutines run on manual fibers, so
 * they advance only when the test steps them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Mechanics.Boosters;
using Game.Tests.Features;
using Game.Tests.Services.Localization;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.PuzzleGame.HotStreak;
using KorvelModules.PuzzleGame.HotStreak.Popups;

namespace Game.Tests.LiveEvents.HotStreak;

/// <summary>
/// The streak's rules over the real feature manager: a local streak with tiers at 2, 4 and 7 wins
/// (a colour bomb, then a line blaster, then both), won and lost by hand.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HotStreakTests : FeatureWorld
{
    private readonly Provider provider = new();
    /// <summary>
    /// Level 5 exactly meets the configured LevelRequiredLocal and LevelRequiredGlobal, so a streak
    /// may start at once; 4 is one too low.
    /// </summary>
    private readonly Player player = new() { FarthestUnlockedLevelHumanNumber = 5 };
    private FeatureManager features = null!;
    private HotStreakManager streak = null!;

    public HotStreakTests()
    {
        features = Start();
        features.ServerTime = 100_000;
        streak = new HotStreakManager(features, provider, player, null, analytics);
        features.RegisterFeatureHandlers(new IFeatureTypeHandler[] { streak });
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
    }

    /// <summary>
    /// The localization runtime is static and would outlive the test, so it is cleared here as well
    /// as the base class's state.
    /// </summary>
    public override void Dispose()
    {
        L.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Asserts that a local start is allowed before making one, so a broken start condition fails
    /// here and not in a later progress check. Call it once per test: after a first local streak
    /// the first assert no longer holds.
    /// </summary>
    private void StartLocal()
    {
        Assert.True(streak.ShouldActiveLocalHotStreak());
        streak.ActivateHotStreak(true);
        Assert.True(streak.IsHotStreakActive);
    }

    /// <summary>
    /// The level number restarts at 10 on each call: Win(5) passes 10 to 14, and a later Win(1)
    /// passes 10 again.
    /// </summary>
    private void Win(int times)
    {
        for (int i = 0; i < times; i++) streak.IncreaseProgress(10 + i);
    }

    /// <summary>
    /// The tier is the last one whose RequiredWins is reached: 3 wins pass 2 but not 4, giving
    /// index 0, and fewer than 2 wins give -1. Progress is not capped, so 12 wins read as 12 while
    /// the tier stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(12, 2)]
    public void TheStreakClimbsThroughTheTiers(int wins, int tier)
    {
        StartLocal();
        Win(wins);
        Assert.Equal(wins, streak.Progress);
        Assert.Equal(tier, streak.CurrentTierIndex);
        // Tiers hold one or two bonuses, so the count is folded to 0 or 1 and only the presence of
        // a bonus is compared.
        Assert.Equal(tier < 0 ? 0 : 1, streak.CurrentTierBonus.Count > 0 ? 1 : 0);
    }

    [Fact]
    public void ALocalStreakTakesTheConfiguredTiersSoItsBonusIsGivenAtTheLevelStart()
    {
        StartLocal();
        Assert.True(streak.IsLocalFeature);
        Assert.Equal(HotStreakType.Boosters, streak.GetHotStreakType());
        Assert.Equal(7, streak.MaxWins);
        Win(4);
        IHotStreakService service = streak;
        Assert.True(service.IsActive);
        // A tier's bonuses replace those of the tier before: at 4 wins only the line blaster is
        // given, without the first tier's colour bomb.
        Assert.Equal(new[] { new KeyValuePair<BoosterType, int>(BoosterType.StartWithLineBlaster, 1) }, service.CurrentTierBonus);
        Win(3);
        Assert.Equal(2, service.CurrentTierBonus.Count);
    }

    [Fact]
    public void EveryWinLogsTheTierItReachedAndALossLogsTheStreakItBroke()
    {
        StartLocal();
        string id = features.GetActivatedFeature(streak)!.Id!;
        Win(5);
        streak.ResetProgress(20);
        List<HotStreakAnalytics.HotStreakTierReached> wins = Logged<HotStreakAnalytics.HotStreakTierReached>();
        // The logged tier is the index plus one, with 0 for none: wins 1 to 5 have indexes -1, 0,
        // 0, 1, 1 and log 0, 1, 1, 2, 2.
        Assert.Equal(new[] { 0, 1, 1, 2, 2 }, wins.ConvertAll(e => (int)e.TierReached.GetValue()!).ToArray());
        Assert.Equal(id, wins[0].FeatureInstanceID.GetValue());
        Assert.Equal(10, wins[0].LevelMapNumber.GetValue());
        HotStreakAnalytics.HotStreakLost lost = Assert.Single(Logged<HotStreakAnalytics.HotStreakLost>());
        // The loss event carries the streak as it was before the reset: 5 wins, tier 2, and the
        // level given to ResetProgress.
        Assert.Equal(new object?[] { 5, 2, 20 }, new[] { lost.StreakLength.GetValue(), lost.TierReached.GetValue(), lost.LevelMapNumber.GetValue() });
        Assert.Equal(0, streak.Progress);
    }

    /// <summary>
    /// Three tiers give each a third of the bar, filled evenly between its own bounds. For 5 wins
    /// that is two full thirds plus (5 - 4) / (7 - 4) of the last one: 2/3 + 1/9 = 7/9. Wins past 7
    /// stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f / 6)]
    [InlineData(2, 1f / 3)]
    [InlineData(3, 1f / 2)]
    [InlineData(5, 7f / 9)]
    [InlineData(7, 1f)]
    [InlineData(9, 1f)]
    public void TheBarFillsOneSegmentPerTier(int wins, float fraction)
    {
        StartLocal();
        Win(wins);
        Assert.Equal(fraction, streak.CalculateProgressAsPercentage(), 4);
    }

    /// <summary>
    /// Progress is limited to maxWins before the name is chosen, so 9 of 7 still shows 7. With
    /// maxWins 0 even 2 wins come down to zero, which is "Smoke".
    /// </summary>
    [Theory]
    [InlineData(0, 7, "Smoke")]
    [InlineData(3, 7, "Jug_Filling_3")]
    [InlineData(7, 7, "Jug_Filling_7")]
    [InlineData(9, 7, "Jug_Filling_7")]
    [InlineData(2, 0, "Smoke")]
    public void TheJugFillsUpToTheLastTierAndStaysFull(int progress, int maxWins, string name) =>
        Assert.Equal(name, HotStreakJug.AnimationName(progress, maxWins));

    [Fact]
    public void WithTheKillSwitchOffTheStreakReadsZeroAndLogsNothing()
    {
        StartLocal();
        Win(3);
        // The manager was given this provider, so changing its config takes effect without a
        // restart.
        provider.Value.FeatureEnabled = false;
        Assert.Equal(0, streak.Progress);
        Win(1);
        streak.ResetProgress(12);
        Assert.Equal(3, Logged<HotStreakAnalytics.HotStreakTierReached>().Count);
        Assert.Empty(Logged<HotStreakAnalytics.HotStreakLost>());
        // The switch hides the streak without ending it, which is why the 3 stored wins come back
        // below, without the win or the loss made meanwhile.
        Assert.NotNull(features.GetActivatedFeature(streak));
        Assert.False(((IHotStreakService)streak).IsActive);
        provider.Value.FeatureEnabled = true;
        Assert.Equal(3, streak.Progress);
    }

    [Fact]
    public void TheChangeMarkFollowsRealChangesUpToTheLastTierAndClearsAfterTheView()
    {
        StartLocal();
        // A reset at zero changes nothing, so it must not set the mark.
        streak.ResetProgress(10);
        Assert.False(streak.ProgressChanged);
        Win(1);
        Assert.True(streak.ProgressChanged);
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(streak.ShowProgressViewAndWait());
        fiber.StepUntilTerminated();
        Assert.False(streak.ProgressChanged);
        // One win plus seven makes 8, already past the last tier at 7. The mark is then cleared by
        // hand, so only the next win could set it.
        Win(7);
        streak.ProgressChanged = false;
        Win(1);
        Assert.False(streak.ProgressChanged, "a win beyond the last tier changes nothing shown");
    }

    [Fact]
    public void TheFirstStreakIsLocalAndOnlyLaterOnesComeFromTheSchedule()
    {
        // The scheduled streak's window already covers the server time, so the refusals at level 4
        // come from the level and not from the schedule.
        ListAvailable(features, Feature("hs-1", FeatureTypes.HotStreak, 99_000, 300_000, metaVersion: 2));
        player.FarthestUnlockedLevelHumanNumber = 4;
        var popup = new HotStreakStartPopup(streak);
        var none = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, none);
        Assert.False(none.NeedsToRun);
        Assert.False(streak.ShouldActivateHotStreak());

        player.FarthestUnlockedLevelHumanNumber = 5;
        var first = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, first);
        var fiber = new Fiber(FiberBucket.Manual);
        // Running the popup's routine both starts the local streak and shows the progress view.
        fiber.Start(first.GetPopups()[0]);
        fiber.StepUntilTerminated();
        Assert.True(streak.IsLocalFeature);
        Assert.Equal(1, provider.ViewsShown);
        Assert.True(streak.TypeCustomData!.HasEverStartedLocalFeature);

        // 4000 is longer than the 3600 of MaxPlayTimeDurationLocal, so the local streak has run
        // out when FadeToBlack is called.
        Pass(4000);
        streak.FadeToBlack();
        Assert.False(streak.IsHotStreakActive);
        Assert.False(streak.ShouldActiveLocalHotStreak());
        Assert.True(streak.ShouldActivateHotStreak());
        streak.ActivateHotStreak(false);
        Assert.Equal("hs-1", features.GetActivatedFeature(streak)!.Id);
        Assert.Equal(0, streak.Progress);
    }

    [Fact]
    public void AMergeKeepsTheLongerStreakAndTheLocalStart()
    {
        var merged = new HotStreakInstanceCustomData();
        streak.MergeFeatureInstanceStates(merged, new HotStreakInstanceCustomData { Progress = 3 }, new HotStreakInstanceCustomData { Progress = 1 });
        Assert.Equal(3, merged.Progress);
        // The flag merges as a logical or, so a local start known to either copy still blocks a
        // second one.
        foreach ((bool a, bool b) in new[] { (true, false), (false, true), (false, false) })
        {
            var type = new HotStreakTypeCustomData();
            streak.MergeFeatureTypeState(type, new HotStreakTypeCustomData { HasEverStartedLocalFeature = a }, new HotStreakTypeCustomData { HasEverStartedLocalFeature = b });
            Assert.Equal(a || b, type.HasEverStartedLocalFeature);
        }
    }

    [Fact]
    public void OlderMetaDataReadsTheSameAndNewerIsRefused()
    {
        var table = new Hashtable();
        Assert.Same(table, streak.UpgradeMetaData(table, 0, 1));
        Assert.Same(table, streak.UpgradeMetaData(table, 1, 2));
        Assert.Throws<NotSupportedException>(() => streak.UpgradeMetaData(table, 2, 3));
    }

    /// <summary>
    /// The 26 hour row tells total hours from the hours part of a TimeSpan, which would be 2.
    /// </summary>
    [Theory]
    [InlineData(26, "Only 26 hours left till Hot Streaks fizzles out!")]
    [InlineData(2, "Only 2 hours left till Hot Streaks fizzles out!")]
    public void TheReminderSaysTheTotalHoursLeft(int hours, string text) =>
        Assert.Equal(text, new HotStreakProvider(provider, null).GetTextForNotification(TimeSpan.FromHours(hours), null!));

    /// <summary>
    /// The other level values derive from the one settable number, so they cannot disagree: 5 gives
    /// unlocked index 4, completed level 4 and completed index 3.
    /// </summary>
    private sealed class Player : IPlayerState
    {
        public int FarthestUnlockedLevelIndex => FarthestUnlockedLevelHumanNumber - 1;
        public int FarthestUnlockedLevelHumanNumber { get; set; }
        public int FarthestCompletedLevelIndex => FarthestUnlockedLevelIndex - 1;
        public int FarthestCompletedLevelHumanNumber => FarthestUnlockedLevelHumanNumber - 1;
        public bool IsPayingUser => false;
        public bool IsVIP => false;
        public int Lives => 5;
    }

    private sealed class Provider : IHotStreakProvider, KorvelModules.Configuration.IConfigGetter<HotStreakConfig>
    {
        public readonly HotStreakConfig Value = new()
        {
            FeatureEnabled = true, LevelRequiredLocal = 5, LevelRequiredGlobal = 5, MaxPlayTimeDurationLocal = 3600,
            HotStreakType = HotStreakType.Boosters,
            Tiers = new List<HotStreakTier>
            {
                new() { RequiredWins = 2, Bonuses = new List<ItemAmount> { new("StartWithColorBomb", 1) } },
                new() { RequiredWins = 4, Bonuses = new List<ItemAmount> { new("StartWithLineBlaster", 1) } },
                new() { RequiredWins = 7, Bonuses = new List<ItemAmount> { new("StartWithColorBomb", 1), new("StartWithLineBlaster", 1) } },
            },
        };

        public int ViewsShown;

        public HotStreakConfig Config => Value;

        public HotStreakConfig? Get() => Value;

        public string GetTextForNotification(TimeSpan timeSpan, ActivatedFeatureInstanceData instance) => "";

        public IEnumerator ShowProgressViewAndWait()
        {
            // An iterator's body starts on its first step, so this counts views that ran, not
            // enumerators that were merely created.
            ViewsShown++;
            yield break;
        }
    }
}
