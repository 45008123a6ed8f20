/*
 * Tests timed inventory items from three sides: lives that regenerate up to a ceiling, boosters
 * that are unlimited for a while, and the calculator that turns an expired timer into items. The
 * first two classes use the fixture's services and move its clock with Pass, then read the
 * amounts, timers and events that result. The calculator needs neither, so it is tested alone with
 * a hand-set timer. Regeneration is registered before the boot is completed, and registrations
 * have to be repeated after each start.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Inventory;

namespace Game.Tests.Economy;

/// <summary>
/// Covers when the regeneration timer starts, stops and pays out. It should run only while the
/// amount is below the ceiling.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RegenerationTests : EconomyFixture
{
    private const string Item = InventoryItem.TournamentLives;
    /// <summary>
    /// Has to match the name under which the service keeps its timer, since tests look the timer up
    /// directly.
    /// </summary>
    private const string TimerKey = "RegeneratingItemService_" + Item;

    private IRegenerationItemService Regeneration => system.regenerationItemService;

    /// <summary>
    /// Sets the amount first and completes the boot last, so the service finds both the amount and
    /// the registration when it decides whether to start a timer. By default one item takes 1800
    /// seconds and 5 is the ceiling.
    /// </summary>
    private void Register(int amount, int max = 5, int period = 1800)
    {
        Items.Set(Item, amount);
        Regeneration.Register(Item, max, TimeSpan.FromSeconds(period));
        CompleteBoot();
    }

    [Fact]
    public void PeriodsServedWhileTheGameWasClosedArePaidOutAndThePartialPeriodCarriesOver()
    {
        Items.Set(Item, 1);
        Regeneration.Register(Item, 5, TimeSpan.FromSeconds(1800));
        // Adding nothing leaves the amount at 1 but makes the service look at it and start the
        // timer.
        Service.Add(Item, 0, null);
        Assert.Equal(1800, timeTracker.GetTimer(TimerKey)!.GetDuration());

        // The game is closed and opened again; its first timer check comes 5,000 s after the timer started.
        clock.Advance(4999);
        Start();
        // The registration does not survive a restart; only the timer and the amount do.
        Regeneration.Register(Item, 5, TimeSpan.FromSeconds(1800));
        var completed = new List<string>();
        Regeneration.RegenerationCompleted += completed.Add;
        CompleteBoot();
        // The check finds 5000 seconds passed: two whole periods of 1800 and 1400 of a third. The
        // amount goes from 1 to 3, and the new timer gets the remaining 400.
        Pass(1);

        Assert.Equal(3, Service.GetAmount(Item));
        Assert.Equal(400, timeTracker.GetTimer(TimerKey)!.GetDuration());
        // Two items paid at once raise a single completion.
        Assert.Equal(new[] { Item }, completed);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void OneBelowTheCeilingAddsExactlyOneAndStartsNoTimer()
    {
        Register(4);
        // Three periods pass, but the first already fills the amount from 4 to 5, so the rest is
        // not paid and no timer remains.
        Pass(1800 * 3);

        Assert.Equal(5, Service.GetAmount(Item));
        Assert.False(timeTracker.HasTimer(TimerKey));
        Assert.Equal(TimeSpan.Zero, Regeneration.GetTimeLeft(Item));
    }

    /// <summary>
    /// Reaching the ceiling discards the progress of the running period. The 1200 seconds left
    /// before the gift do not return: spending one starts again at 1800.
    /// </summary>
    [Fact]
    public void AGiftUpToTheCeilingStopsTheTimerAndSpendingOneStartsAFullPeriod()
    {
        Register(2);
        Pass(600);
        Assert.Equal(1200, Regeneration.GetTimeLeft(Item).TotalSeconds);

        Service.Add(Item, 3, null);
        Assert.False(timeTracker.HasTimer(TimerKey));

        Service.Consume(Item, 1, null);
        Assert.Equal(1800, Regeneration.GetTimeLeft(Item).TotalSeconds);
    }

    [Fact]
    public void ACloudMergeBelowTheCeilingStartsTheTimerAfterTheSync()
    {
        Register(5);
        Assert.False(timeTracker.HasTimer(TimerKey));

        store.MergeLocalWithData(Record("{\"in\":{\"it\":{\"TournamentLives\":0}}}"));
        store.Set(Record("{\"in\":{\"it\":{\"TournamentLives\":0}}}"));
        // The amount has to be below the ceiling before the sync is announced, because that is
        // when the service decides about the timer.
        Items.Set(Item, 1);
        synchronizer.RaiseSynced();

        Assert.True(timeTracker.HasTimer(TimerKey));
    }

    /// <summary>
    /// Each row breaks one rule: an unknown item, a period under a second, which is refused
    /// although it is positive, and a ceiling of 0.
    /// </summary>
    [Theory]
    [InlineData("Star", 5, 1800.0, "The item Star doesn't exist in the inventory definitions database")]
    [InlineData(Item, 5, 0.5, "The generation time should always be positive!")]
    [InlineData(Item, 0, 1800.0, "The max items should always be positive!")]
    public void ARegistrationIsChecked(string item, int max, double seconds, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Regeneration.Register(item, max, TimeSpan.FromSeconds(seconds)));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void AnItemRegistersOnceAndUnknownItemsHaveNoCeiling()
    {
        Regeneration.Register(Item, 5, TimeSpan.FromSeconds(60));

        var duplicate = Assert.Throws<RegenerationDuplicatedException>(() => Regeneration.Register(Item, 5, TimeSpan.FromSeconds(60)));
        Assert.Equal("Item already registered!", duplicate.Message);
        var unknown = Assert.Throws<InvalidOperationException>(() => Regeneration.GetMaxItems("Coin"));
        Assert.Equal("no generation for the item Coin found !", unknown.Message);
    }

    [Fact]
    public void AnOverriddenDurationReplacesTheRunningTimer()
    {
        Register(1);
        Pass(100);

        // The 100 seconds already served are not counted against the new duration, so the full 60
        // are left.
        Regeneration.OverrideDuration(Item, 60);

        Assert.Equal(60, Regeneration.GetTimeLeft(Item).TotalSeconds);
    }
}

/// <summary>
/// Covers the timers that make an item unlimited: how time is added, what is reported, and how an
/// expiry finds its item through the timer's name.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UnlimitedItemsTests : EconomyFixture
{
    private IUnlimitedItemsService Unlimited => system.unlimitedItemsService;

    /// <summary>
    /// Time still left is added to the new time, so 600 and 1800 give 2400. With nothing left the
    /// timer simply gets the added time.
    /// </summary>
    [Theory]
    [InlineData(InventoryItem.StartWithColorBomb, 600, 1800, 2400)]
    [InlineData(InventoryItem.UnlimitedLives, 600, 3600, 4200)]
    [InlineData(InventoryItem.StartWithConverter, 0, 900, 900)]
    public void AddedTimeStartsOrLengthensTheTimerFromNowAndIsReported(string item, int left, int added, int total)
    {
        if (left > 0) Unlimited.Add(item, TimeSpan.FromSeconds(left));
        // Drops the report of the preparing call, so that the single event found later belongs to
        // the call under test. The listener is attached after that call for the same reason.
        analytics.Events.Clear();
        var heard = new List<string>();
        Unlimited.UnlimitedItemAdded += heard.Add;

        Unlimited.Add(item, TimeSpan.FromSeconds(added), "reward", "s", "t");

        KorvelModules.TimeTracking.ITimer timer = timeTracker.GetTimer(item + "_TimeStamp")!;
        // No time has passed on the timer, so the total counts from now and not from the first
        // start.
        Assert.Equal((total, 0), (timer.GetDuration(), timer.GetTimePassedInSeconds()));
        Assert.True(Unlimited.Exists(item));
        UnlimitedItemActivatedEvent activated = Assert.Single(analytics.Of<UnlimitedItemActivatedEvent>());
        // The report separates the 1800 seconds added from the 2400 in total, and says whether the
        // item was active beforehand.
        Assert.Equal((item, added, left > 0, total, "reward"),
            (activated.Item, activated.Seconds, activated.WasActive, activated.TotalSeconds, activated.Product));
        Assert.Equal(new[] { item }, heard);
        // Unlimited time is kept in the timer alone and does not raise the item's amount.
        Assert.Equal(0, Service.GetAmount(item));
    }

    [Fact]
    public void NegativeTimeAndUnknownItemsAreRefused()
    {
        var negative = Assert.Throws<ArgumentException>(() => Unlimited.Add(InventoryItem.StartWithColorBomb, TimeSpan.FromSeconds(-5)));
        Assert.StartsWith("Should not Add Negative time : -5", negative.Message);
        var unknown = Assert.Throws<ArgumentException>(() => Unlimited.Add("Star", TimeSpan.FromSeconds(5)));
        Assert.StartsWith("The item Star doesn't exist in the inventory definitions database", unknown.Message);
        // A refused call must throw before it reports anything.
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void EveryExpiredTimerWithTheSuffixExpiresItsItem()
    {
        CompleteBoot();
        var expired = new List<string>();
        Unlimited.UnlimitedItemExpired += expired.Add;
        var older = new List<InventoryItem>();
        system.unlimitedItems.TimeExpired += older.Add;
        Unlimited.Add(InventoryItem.StartWithLineBlaster, TimeSpan.FromSeconds(60));
        // The item is taken from the timer's name by removing the suffix, so Other is reported
        // although it is no item added through the service. Lives has no suffix and expires
        // unnoticed.
        timeTracker.AddTimer("Other_TimeStamp", 30);
        timeTracker.AddTimer("Lives", 30);

        Pass(61);

        // The 60 second item is expected first although the other timer runs out sooner: both are
        // reported in the order they were added.
        Assert.Equal(new[] { InventoryItem.StartWithLineBlaster, "Other" }, expired);
        Assert.Equal(2, older.Count);
        Assert.False(Unlimited.Exists(InventoryItem.StartWithLineBlaster));
        Assert.Equal(TimeSpan.Zero, Unlimited.GetTimeLeft(InventoryItem.StartWithLineBlaster));
    }

    /// <summary>
    /// A timer can exist without the item being unlimited, so callers should ask Exists and not
    /// look for the timer.
    /// </summary>
    [Fact]
    public void ZeroTimeStartsATimerThatIsNotActive()
    {
        Unlimited.Add(InventoryItem.StartWithColorBomb, TimeSpan.Zero);

        Assert.True(timeTracker.HasTimer("StartWithColorBomb_TimeStamp"));
        Assert.False(Unlimited.Exists(InventoryItem.StartWithColorBomb));
    }

    /// <summary>
    /// An item that is not unlimited, like Coin, maps to itself instead of failing.
    /// </summary>
    [Theory]
    [InlineData("StartWithColorBomb_Unlimited", true, "StartWithColorBomb")]
    [InlineData("StartWithLineBlaster_Unlimited", true, "StartWithLineBlaster")]
    [InlineData("Coin", false, "Coin")]
    public void TheProviderMapsUnlimitedBoostersToTheirBoosters(string item, bool unlimited, string corresponding)
    {
        var provider = new UnlimitedItemsProvider();
        Assert.Equal(unlimited, provider.IsUnlimitedType(item));
        Assert.Equal(corresponding, provider.GetCorrespondingNonUnlimitedItem(item));
        Assert.Equal(3, provider.GetItemsThatCouldBeUnlimited().Count);
    }
}

/// <summary>
/// Checks the payout arithmetic alone, with no clock, store or services.
/// </summary>
public sealed class RegenerationCalculatorTests
{
    /// <summary>
    /// A timer whose passed time and duration are set by hand, so a row can place it at any moment
    /// after its start. It counts as expired once less than one second is left.
    /// </summary>
    private sealed class ExpiredTimer : KorvelModules.TimeTracking.ITimer
    {
        public int Passed;
        public int Duration;

        public string GetIdentifier() => "RegeneratingItemService_TournamentLives";
        public KorvelModules.TimeTracking.TimerData GetData() => new KorvelModules.TimeTracking.TimerData();
        public void Start(int timerDurationInSeconds) => Duration = timerDurationInSeconds;
        public long GetTimeStarted() => 0;
        public int GetTimePassedInSeconds() => Passed;
        public int GetTimeLeftInSeconds() => System.Math.Max(0, Duration - Passed);
        public int GetDuration() => Duration;
        public bool HasExpired() => GetTimeLeftInSeconds() < 1;
    }

    /// <summary>
    /// The first item falls due after the timer's own duration, later ones after full periods of
    /// 1800. With 2000 passed and a duration of 400, one item is due and 1600 seconds count toward
    /// the next, which leaves 200. Exactly 1800 passed pays one and leaves a whole period. In 90000
    /// seconds 50 periods fit, but the ceiling allows only 1 or 5 items.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5000, 1800, 2, 400)]
    [InlineData(0, 5, 1800, 1800, 1, 1800)]
    [InlineData(4, 5, 90000, 1800, 1, 1800)]
    [InlineData(0, 5, 90000, 1800, 5, 1800)]
    [InlineData(5, 5, 1800, 1800, 0, 1800)]
    [InlineData(2, 5, 2000, 400, 1, 200)]
    public void ExpiredTimersPayWholePeriodsUpToTheCeiling(int amount, int max, int passed, int duration, int items, int next)
    {
        var timer = new ExpiredTimer { Passed = passed, Duration = duration };
        var calculator = new RegenerationItemCalculator();

        Assert.Equal(items, calculator.GetRegeneratedItems(timer, amount, "TournamentLives", max, TimeSpan.FromSeconds(1800)));
        // The remaining time takes no amount or ceiling, so it is returned even when the item is
        // full; the row with 5 of 5 still gives 1800.
        Assert.Equal(next, calculator.GetRemainingTimeForNextItem(timer, TimeSpan.FromSeconds(1800)));
    }
}
