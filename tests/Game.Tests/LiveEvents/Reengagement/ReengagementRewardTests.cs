/*
 * Simulates absences by back-dating the stored visit stamp and then building a ReengagementReward
 * on the same store. Tiers must be in the config before that, because construction already settles
 * an absence for which nothing is owed. Run plays the claim coroutine without a frame loop, and
 * the nested fakes record what was granted, logged or opened. Reminder and saga tests drive their
 * objects through life-cycle and game events instead of direct claims.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.Tests.LiveEvents;
using Game.Tests.UserSettings;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.ReengagementReward;
using Saga = KorvelModules.ReengagementRewardForSaga;

namespace Game.Tests.LiveEvents.Reengagement;

/// <summary>The welcome-back gift's tiers, claim, stamp, reminders and the saga record, on a real settings store and a clock the test sets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReengagementRewardTests : SettingsStoreFixture
{
    private const int Day = 86400;
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Objects receive the clock as a lambda over this field, so assigning it also moves time for
    /// those already built.
    /// </summary>
    private DateTime now = Now;
    private readonly SetConfig<Config> config = new() { Record = new Config { Enabled = true, LevelRequired = 10, LocalNotificationsEnabled = true, LocalNotificationsAlertBody = "Come back" } };
    private readonly Provider provider = new();
    private readonly Analytics reporter = new();
    /// <summary>
    /// Stays null until AwayFor or the test itself creates a store. A test that assigns a new one
    /// simulates a restart of the game.
    /// </summary>
    private UserSettingsClientManager store = null!;

    private static Config.ReengagementRewardTier Tier(int seconds, params (string id, int amount)[] items) => new()
    {
        SecondsAwayRequired = seconds,
        Items = items.Select(i => new global::ItemAmount(i.id, i.amount)).ToList(),
    };

    /// <summary>
    /// Writes the stamp before Make, since the constructor reads it. An existing store is reused,
    /// so its other settings survive.
    /// </summary>
    private ReengagementReward AwayFor(int seconds)
    {
        store ??= NewStore();
        store.GetSettings<PersistableState>()!.LastDateVisitedMap = now.AddSeconds(-seconds);
        return Make();
    }

    private ReengagementReward Make() => new(store, config, provider, reporter, () => now);

    /// <summary>
    /// Runs a coroutine to its end in one call. A yielded IEnumerator is pushed and finished before
    /// its parent continues, as a nested coroutine would be. Other yielded values are ignored, so
    /// waits take no time, and a routine that needs frames to pass would never end here.
    /// </summary>
    private static void Run(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext()) stack.Pop();
            else if (stack.Peek().Current is IEnumerator inner) stack.Push(inner);
        }
    }

    /// <summary>
    /// Tiers are numbered from 1 by length of absence, not by place in the list, and 0 means none
    /// reached. With {3, 1} days and 2 days away, B is tier 1 although listed second. Equal times
    /// count as two tiers and the first listed wins, giving number 2 with A's items. Zero or
    /// negative times are left out of the numbering. In the first row the extra hour is dropped: 3
    /// days away.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, 3 * Day + 3600, 2, 3, "3xB")]
    [InlineData(new[] { 3, 1 }, 2 * Day, 1, 2, "3xB")]
    [InlineData(new[] { 1, 1 }, 2 * Day, 2, 2, "1xA")]
    [InlineData(new[] { 0, 1 }, 2 * Day, 1, 2, "3xB")]
    [InlineData(new[] { -1, 3 }, 2 * Day, 0, 2, "")]
    public void The_highest_reached_tier_gives_its_items_and_the_claim_is_logged(int[] days, int away, int tier, int daysAway, string rewards)
    {
        // Tier A is listed first and gives 1 "A", tier B second and gives 3 "B".
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(days[0] * Day, ("A", 1)), Tier(days[1] * Day, ("B", 3)) };
        ReengagementReward reward = AwayFor(away);

        Assert.Equal(tier > 0, reward.AreSecondsAwaySurpassed());
        Assert.Equal(tier, reward.ObtainHighestSurpassedTierIndex());
        Run(reward.ClaimRewards());

        // With no tier reached, a claim must leave no trace: nothing logged and nothing granted.
        if (tier == 0)
        {
            Assert.Empty(reporter.Logged);
            Assert.Empty(provider.Granted);
            return;
        }
        Assert.Equal((tier, daysAway, rewards), Assert.Single(reporter.Logged));
        Assert.Equal(rewards, ReengagementReward.GetCommaSeparatedRewardList(provider.Granted));
        // Items are granted before the celebration starts, so a celebration that is cut short
        // cannot cost the player the gift.
        Assert.Equal(new[] { "grant", "celebrate" }, provider.Calls);
        // The claim uses up the absence, so the same one cannot pay twice.
        Assert.False(reward.AreSecondsAwaySurpassed());
    }

    /// <summary>Tiers that give nothing: no items, an amount of 0, an item without an id.</summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("Coin", 0)]
    [InlineData("", 5)]
    public void A_tier_that_gives_nothing_counts_as_not_reached_and_the_absence_is_forgone(string? item, int amount)
    {
        Config.ReengagementRewardTier empty = item == null ? Tier(Day) : Tier(Day, (item, amount));
        // Two days away pass the empty one-day tier but not the three-day tier, so the empty tier
        // is the sole candidate.
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(3 * Day, ("A", 1)), empty };
        ReengagementReward reward = AwayFor(2 * Day);

        Assert.False(reward.AreSecondsAwaySurpassed());
        Assert.Equal(0, reward.ObtainHighestSurpassedTierIndex());
        // Nothing is owed, so the absence ends now rather than waiting for a gift of nothing.
        Assert.Equal(now, PersistableState.AsUtc(store.GetSettings<PersistableState>()!.LastDateVisitedMap));
    }

    [Fact]
    public void The_reward_text_lists_amount_and_item_joined_by_commas() =>
        Assert.Equal("500xCoin,1xIngameClearHorizontal", ReengagementReward.GetCommaSeparatedRewardList(
            new List<global::ItemAmount> { new("Coin", 500), new("IngameClearHorizontal", 1) }));

    [Fact]
    public void A_first_start_reaches_nothing()
    {
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(60, ("Coin", 10)) };
        // No stamp is written here, so the record's own starting value counts, and that follows
        // the real clock. The test clock is set to real time to match, with 5 seconds of slack,
        // well below the 60-second tier.
        now = DateTime.UtcNow;
        store = NewStore();
        ReengagementReward reward = Make();
        Assert.InRange(reward.SecondsSinceLastSession, -5, 5);
        Assert.False(reward.AreSecondsAwaySurpassed());
    }

    [Fact]
    public void Quitting_before_the_claim_keeps_the_absence_and_the_claim_stores_the_new_stamp_with_the_grant()
    {
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(Day, ("Coin", 100)) };
        // The returned reward is not needed. Building it shows that a reached tier leaves the
        // stamp alone, and the save makes that stamp readable for the next store.
        AwayFor(2 * Day);
        store.SaveLocalSettings();

        // Killed before the claim: the next start finds the same absence, and a bit more.
        now = Now.AddMinutes(5);
        store = NewStore();
        ReengagementReward again = Make();
        // Two days plus the five minutes since: 172800 + 300 seconds.
        Assert.Equal(2 * Day + 300, again.SecondsSinceLastSession);

        Run(again.ClaimRewards());
        // Reads through a new store without saving first, so the stamp is found only if the claim
        // itself saved it.
        Assert.Equal(now, PersistableState.AsUtc(NewStore().GetSettings<PersistableState>()!.LastDateVisitedMap), TimeSpan.FromSeconds(1));
        Assert.Equal(0, Make().SecondsSinceLastSession);
    }

    /// <summary>
    /// One hour is short of the one-day tier, so construction alone moves the stamp. Short absences
    /// therefore do not add up to a long one.
    /// </summary>
    [Fact]
    public void With_no_tier_reached_the_stamp_moves_to_now_at_once()
    {
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(Day, ("Coin", 100)) };
        AwayFor(3600);
        Assert.Equal(now, PersistableState.AsUtc(store.GetSettings<PersistableState>()!.LastDateVisitedMap));
    }

    /// <summary>
    /// Both conditions must hold, and the required level 10 itself is enough. A config without a
    /// record counts as off instead of failing.
    /// </summary>
    [Theory]
    [InlineData(true, 10, true)]
    [InlineData(true, 9, false)]
    [InlineData(false, 10, false)]
    public void The_gift_is_offered_when_on_and_from_its_level(bool enabled, int level, bool available)
    {
        config.Record!.Enabled = enabled;
        provider.Level = level;
        Assert.Equal(available, new ReengagementRewardAvailabilityChecker(config, provider).IsAvailable());
        Assert.False(new ReengagementRewardAvailabilityChecker(new SetConfig<Config>(), provider).IsAvailable());
    }

    [Fact]
    public void Every_tier_plans_its_reminder_at_its_time_after_boot_and_after_each_return()
    {
        // These tiers have no items and still get reminders: planning goes by time, not by what a
        // tier gives.
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(60), Tier(3600), Tier(Day) };
        provider.Level = 10;
        var scheduler = new RecordingScheduler();
        var life = new ApplicationLifeCycleEvents();
        // The result is discarded because the object acts through the life-cycle events it is
        // handed. Construction alone plans nothing; the end of boot does.
        _ = new ReengagementRewardLocalNotifications(scheduler, life, new ReengagementRewardAvailabilityChecker(config, provider), config, () => now);
        Assert.Empty(scheduler.Scheduled);

        life.BootWasCompleted();
        Assert.Equal(new[] { "reengagementReward0", "reengagementReward1", "reengagementReward2" }, scheduler.Scheduled.Select(n => n.Id));
        Assert.Equal(new[] { now.AddSeconds(60), now.AddSeconds(3600), now.AddSeconds(Day) }, scheduler.Scheduled.Select(n => n.UtcWhen));
        Assert.All(scheduler.Scheduled, n => Assert.Equal("Come back", n.Body));

        now = now.AddHours(2);
        // Emptied so that index 0 is the first reminder planned after the return, counted from the
        // moved clock and not from boot.
        scheduler.Scheduled.Clear();
        life.AppWillEnterForeground();
        Assert.Equal(now.AddSeconds(60), scheduler.Scheduled[0].UtcWhen);
        Assert.Contains("cancel reengagementReward2", scheduler.Log);
    }

    [Fact]
    public void The_popup_controller_tries_once_a_run()
    {
        config.Record!.ReengagementRewardTiers = new List<Config.ReengagementRewardTier> { Tier(60, ("Coin", 10)) };
        provider.Level = 10;
        ReengagementReward reward = AwayFor(120);
        var factory = new FlowFactory();
        var controller = new ReengagementRewardPopupController(factory, new ReengagementRewardAvailabilityChecker(config, provider), reward);
        // The fake flow claims nothing, so the gift is still owed at the second call. What stops a
        // second flow is the controller's own memory of having tried.
        Run(controller.Run(null!));
        Run(controller.Run(null!));
        Assert.Equal(1, factory.Made);
    }

    /// <summary>
    /// -1 stands for no level, so any real level from the other record replaces it.
    /// </summary>
    [Theory]
    [InlineData(-1, 12, 12)]
    [InlineData(30, 12, 30)]
    public void The_saga_record_keeps_the_larger_level(int local, int other, int merged)
    {
        var state = new Saga.PersistableState { LevelIndex = local };
        state.MergeFromOther(new Saga.PersistableState { LevelIndex = other }, null);
        Assert.Equal(merged, state.LevelIndex);
    }

    [Fact]
    public void The_level_a_player_is_welcomed_back_on_is_kept_until_that_level_is_completed()
    {
        store = NewStore();
        var bus = new GameEventManager();
        // Unlocked is 58 and the expected index is 57, one below it. The same index is what the
        // completion events carry.
        var saga = new Saga.ReengagementRewardForSaga(store, new Game.Tests.Levels.Progression.FakeGateManager(),
            new UserSettingsGetterFactory(store).GetUserSettings<Saga.PersistableState>(), new SetProgression { Unlocked = 58 },
            new Saga.ReengagementRewardForSagaProvider(), bus);
        int activated = 0;
        saga.OnReengagementActivated += () => activated++;

        saga.HandlePlayerOnNormalLevel();
        Assert.Equal(57, saga.LevelIndex);
        Assert.Equal(57, StoredSagaLevel());
        Assert.Equal(1, activated);
        Assert.True(saga.IsActiveOnLevel(57));

        // Completing the level before must not end the welcome; completing 57 does, and resets
        // both the live value and the saved one to -1.
        bus.Emit(GameEventType.LevelCompleted, null, 56);
        Assert.Equal(57, saga.LevelIndex);
        bus.Emit(GameEventType.LevelCompleted, null, 57);
        Assert.Equal(-1, saga.LevelIndex);
        Assert.Equal(-1, StoredSagaLevel());
    }

    /// <summary>The saga record's level as saved; -1 without the record or its field.</summary>
    private static int StoredSagaLevel() =>
        StoredPrivate()?["rersa"] is Hashtable section && section["li"] is { } level ? Convert.ToInt32(level, System.Globalization.CultureInfo.InvariantCulture) : -1;

    private sealed class Provider : IReengagementRewardProvider
    {
        public readonly List<global::ItemAmount> Granted = new();
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts above the required level 10, so tests about tiers and claims need not set it.
        /// </summary>
        public int Level { get; set; } = 20;
        public Action? OnGrant { get; set; }

        public string LocalNotificationsAlertBody => "";

        /// <summary>
        /// Not an iterator itself, so the grant happens at the call. The celebration is recorded
        /// once the returned routine is stepped.
        /// </summary>
        public IEnumerator GiveItems(List<global::ItemAmount> rewards)
        {
            GrantItems(rewards);
            return CelebrateItems(rewards);
        }

        public void GrantItems(List<global::ItemAmount> rewards)
        {
            Calls.Add("grant");
            Granted.AddRange(rewards);
        }

        public IEnumerator CelebrateItems(List<global::ItemAmount> rewards)
        {
            Calls.Add("celebrate");
            yield break;
        }

        public int GetFarthestUnlockedHumanNumber() => Level;
    }

    private sealed class Analytics : IAnalyticsReporter
    {
        public readonly List<(int, int, string)> Logged = new();

        public void LogRewardsClaimed(int tier, int daysAway, string rewards) => Logged.Add((tier, daysAway, rewards));
    }

    private sealed class FlowFactory : IReengagementRewardControllerFactory
    {
        public int Made;

        /// <summary>
        /// Throws so that a controller asking for a view instead of a flow fails the test at once.
        /// </summary>
        public IReengagementRewardViewController CreateViewController(Game.UI.Views.IViewPresenter viewPresenter) => throw new NotSupportedException();

        public IReengagementRewardFlow CreateFlow(Game.UI.Views.IViewPresenter viewPresenter)
        {
            Made++;
            return new Empty();
        }

        /// <summary>
        /// Ends at its first step, leaving the reward unclaimed.
        /// </summary>
        private sealed class Empty : IReengagementRewardFlow
        {
            public IEnumerator Run()
            {
                yield break;
            }

            public void OnExit()
            {
            }
        }
    }
}
