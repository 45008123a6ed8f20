/*
 * Exercises the VIP program by buying, waiting and claiming on a VipManager, then checks the rules
 * for rotation, merging, countdown text, coin display and reminder levels. Make wires the manager
 * to a settings store, a configuration record, a booster filter and a clock that reads the day
 * field, so a test moves time by assigning that field with the manager still in hand. The store is
 * kept between calls to Make unless a test replaces it, which is how a restart is played.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.LiveEvents;
using Game.LiveEvents.Vip;
using Game.Mechanics.Boosters;
using Game.Tests.UserSettings;
using Korvel;
using KorvelModules.Foundation.Dates;

namespace Game.Tests.LiveEvents.Vip;

/// <summary>The VIP program's days, bonuses, rotation, merge and end, on a real settings store and a day the test sets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VipManagerTests : SettingsStoreFixture
{
    private const int PurchaseDay = 100;
    private int day = PurchaseDay;
    /// <summary>
    /// Starts as a copy of the whole rotation, so no booster is skipped unless a test narrows the
    /// set.
    /// </summary>
    private HashSet<BoosterType> unlocked = new(VipManager.BoosterRotation);
    /// <summary>
    /// The required level of 4 lies below the unlocked level of 5 set in Make, and the two coin
    /// amounts differ so that a start bonus can be told from a daily one.
    /// </summary>
    private readonly SetConfig<VipProgramConfig> config = new() { Record = new VipProgramConfig { LevelRequiredForVip = 4, DayBonus = 10, StartBonus = 50 } };
    private UserSettingsClientManager store = null!;
    private readonly List<bool> stateChanges = new();

    private VipManager Make()
    {
        store ??= NewStore();
        // The clock stands at 13:00 of the chosen day, which leaves 11 hours to midnight, the
        // 39600 seconds expected before the next bonus.
        var vip = new VipManager(store, config, null, null, null, null, new SetProgression { Unlocked = 5 },
            b => unlocked.Contains(b), () => DateHelper.GetLocalTimeFromDayID(day).AddHours(13));
        vip.VipStateChanged += stateChanges.Add;
        return vip;
    }

    /// <summary>
    /// The purchase on day 100 leaves one instant bonus of 50 coins. Once that is claimed, day 105
    /// has 105 - 100 = 5 daily bonuses of 10 coins waiting, from rotation slots 0 to 4, and 30 - 5
    /// = 25 days remain.
    /// </summary>
    [Fact]
    public void A_purchase_makes_a_VIP_for_30_days_with_the_start_bonus_waiting_and_later_days_wait_until_claimed()
    {
        VipManager vip = Make();
        Assert.False(vip.UserIsVip);
        vip.UserBoughtVipSubscription();

        Assert.True(vip.UserIsVip);
        Assert.True(store.GetSettings<PublicUserSettings>()!.UserIsVip);
        Assert.Equal(new[] { true }, stateChanges);
        Assert.Equal(30, vip.GetDaysLeft());
        Assert.Equal(1, vip.GetNumberOfPendingBonuses());
        VipDayBonus start = Assert.Single(vip.PendingBonus());
        Assert.Equal(new VipDayBonus(BoosterType.IngameClearHorizontal, 50, true), start);

        vip.ConsumePendingBonus();
        Assert.False(vip.IsBonusPending);
        Assert.Empty(vip.PendingBonus());
        Assert.Equal(11 * 3600, vip.GetSecondsLeftUntilNextBonus());

        day = PurchaseDay + 5;
        Assert.Equal(5, vip.GetNumberOfPendingBonuses());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, vip.PendingBonus().Select(b => Array.IndexOf(VipManager.BoosterRotation, b.Booster)).ToArray());
        Assert.All(vip.PendingBonus(), b => Assert.Equal(10, b.Coins));
        vip.ConsumePendingBonus();
        Assert.Equal(25, vip.GetDaysLeft());
    }

    /// <summary>
    /// The second manager works on a newly made store, so the purchase must have been saved, with
    /// its bonus still marked instant, before any claim.
    /// </summary>
    [Fact]
    public void The_start_bonus_survives_a_restart_before_its_claim()
    {
        Make().UserBoughtVipSubscription();
        store = NewStore();

        VipManager again = Make();
        Assert.True(again.UserIsVip);
        Assert.True(again.IsBonusPending);
        Assert.True(Assert.Single(again.PendingBonus()).Instant);
    }

    /// <summary>
    /// On day 103 three daily bonuses wait. The second purchase neither moves the start day from
    /// 100 nor raises another state change.
    /// </summary>
    [Fact]
    public void Buying_again_while_subscribed_keeps_the_running_days_and_what_waits()
    {
        VipManager vip = Make();
        vip.UserBoughtVipSubscription();
        vip.ConsumePendingBonus();
        day = PurchaseDay + 3;

        vip.UserBoughtVipSubscription();

        Assert.Equal(PurchaseDay, vip.State.StartDayId);
        Assert.Equal(3, vip.GetNumberOfPendingBonuses());
        Assert.Equal(new[] { true }, stateChanges);
    }

    /// <summary>
    /// On day 130 all 30 daily bonuses still wait, and the claim that takes them also closes the
    /// subscription: both day ids become -1, the public flag is cleared and a false change is
    /// raised.
    /// </summary>
    [Fact]
    public void The_claim_thirty_days_after_the_purchase_ends_the_subscription()
    {
        VipManager vip = Make();
        vip.UserBoughtVipSubscription();
        vip.ConsumePendingBonus();
        day = PurchaseDay + 30;
        Assert.Equal(30, vip.PendingBonus().Count());

        vip.ConsumePendingBonus();

        Assert.False(vip.UserIsVip);
        Assert.Equal(-1, vip.State.StartDayId);
        Assert.Equal(-1, vip.State.LatestConsumedBonusDayId);
        Assert.False(store.GetSettings<PublicUserSettings>()!.UserIsVip);
        Assert.Equal(new[] { true, false }, stateChanges);
    }

    /// <summary>
    /// A locked slot falls forward to the next open one: with two boosters open, days 0 to 4 give
    /// IngameExtraMoves, days 5 to 7 StartWithLineBlaster and day 8 IngameExtraMoves again. With
    /// none open the booster is None, yet the 10 coins are still paid.
    /// </summary>
    [Theory]
    [InlineData(new[] { BoosterType.StartWithLineBlaster, BoosterType.IngameExtraMoves },
        new[] { BoosterType.IngameExtraMoves, BoosterType.IngameExtraMoves, BoosterType.IngameExtraMoves, BoosterType.IngameExtraMoves, BoosterType.IngameExtraMoves,
            BoosterType.StartWithLineBlaster, BoosterType.StartWithLineBlaster, BoosterType.StartWithLineBlaster, BoosterType.IngameExtraMoves })]
    [InlineData(new BoosterType[0],
        new[] { BoosterType.None, BoosterType.None, BoosterType.None, BoosterType.None, BoosterType.None, BoosterType.None, BoosterType.None, BoosterType.None, BoosterType.None })]
    public void Each_day_takes_the_next_unlocked_booster_of_the_rotation(BoosterType[] open, BoosterType[] expected)
    {
        unlocked = new HashSet<BoosterType>(open);
        VipManager vip = Make();
        BoosterType[] got = Enumerable.Range(0, expected.Length).Select(i => vip.CreateBonus(i, false).Booster).ToArray();
        Assert.Equal(expected, got);
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(10, vip.CreateBonus(i, false).Coins));
    }

    /// <summary>
    /// The first two rows swap the same states between local and other, so the result must not
    /// depend on which side merges. In the last row the local start day 100 beats 90.
    /// </summary>
    [Theory]
    [InlineData(100, 103, 120, 120, 120, 120)]
    [InlineData(120, 120, 100, 103, 120, 120)]
    [InlineData(100, 101, 90, 95, 100, 101)]
    public void The_later_subscription_wins_a_merge(int localStart, int localLatest, int otherStart, int otherLatest, int start, int latest)
    {
        var local = new VipManager.PersistableState { StartDayId = localStart, LatestConsumedBonusDayId = localLatest };
        local.MergeFromOther(new VipManager.PersistableState { StartDayId = otherStart, LatestConsumedBonusDayId = otherLatest }, null);
        Assert.Equal((start, latest), (local.StartDayId, local.LatestConsumedBonusDayId));
    }

    /// <summary>
    /// A negative count is shown as zero, without a minus sign. 90061 seconds is one day, one hour,
    /// one minute and one second, so a fourth field appears in front.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(5 * 3600 + 61, "05:01:01")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400 + 3661, "01:01:01:01")]
    [InlineData(-5, "00:00:00")]
    public void The_countdown_shows_days_only_from_a_day_on(int seconds, string text) =>
        Assert.Equal(text, VipManager.FormatCountdown(seconds));

    /// <summary>
    /// Ten coins are shown per bonus up to 100, so 12 bonuses give 100, not 120. The time keeps
    /// growing past that cap: the rows fit 0.5 + 0.05 seconds per bonus.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0.55f)]
    [InlineData(3, 30, 0.65f)]
    [InlineData(12, 100, 1.1f)]
    public void Visible_coins_grow_with_the_bonuses_up_to_a_hundred(int bonuses, int coins, float seconds)
    {
        Assert.Equal(coins, VipProgramSubscriberView.VisibleCoins(bonuses));
        Assert.Equal(seconds, VipProgramSubscriberView.CoinSeconds(bonuses), 3);
    }

    [Theory]
    [InlineData(69, false)]
    [InlineData(70, true)]
    [InlineData(95, false)]
    [InlineData(120, true)]
    [InlineData(170, true)]
    [InlineData(171, false)]
    public void The_reminder_comes_at_level_70_and_every_fifty_after(int level, bool shown) =>
        Assert.Equal(shown, VipReminderPopup.IsReminderLevel(level));
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(0, false, false)] // the program is not in use: nothing to offer
    [InlineData(-1, false, false)]
    [InlineData(4, true, false)] // a subscriber bought already
    [InlineData(0, true, false)]
    public void The_reminder_offers_the_program_only_while_it_is_in_use_to_a_player_who_is_no_VIP(int levelRequired, bool subscriber, bool shown)
    {
        config.Record!.LevelRequiredForVip = levelRequired;
        VipManager vip = Make();
        if (subscriber) vip.UserBoughtVipSubscription();
        var reminder = new VipReminderPopup(null, null, vip, new NoPopups());
        // 70 is a reminder level, so only the configuration and the subscription decide here; 95
        // is not one, so the answer is false whatever they are.
        Assert.Equal(shown, reminder.ShouldShowAt(70));
        Assert.False(reminder.ShouldShowAt(95));
    }

    /// <summary>
    /// Fills the reminder's constructor argument. It drops registrations and its routines end at
    /// once, so the test has to ask the reminder directly.
    /// </summary>
    private sealed class NoPopups : Game.Map.Popups.IMapPopupManager
    {
        public bool IsPopupFlowRunning => false;
        public Game.Map.Popups.MapPopupManager.IPopupManagerProvider? popupManagerProvider => null;
        public Game.Map.Popups.MapPopupManager.PopupResult popupResult => default!;
        public void ConsumeNewSession() { }
        public void RegisterPopupObject(Game.Map.Popups.MapPopupManager.IMapPopup popup) { }
        public System.Collections.IEnumerator Run(Game.Map.Popups.MapPopupManager.IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex) { yield break; }
        public System.Collections.IEnumerator RunCustomLocation(Game.Map.Popups.MapPopupManager.IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex,
            Game.Map.Popups.MapPopupManager.PopupLocation location) { yield break; }
    }
}
