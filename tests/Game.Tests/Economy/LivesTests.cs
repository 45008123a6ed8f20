/*
 * Tests the rules of the lives manager: regeneration, the maximum, unlimited lives, the
 * notification for full lives, shop purchases and the cooldown of the send-lives offer. Small
 * fakes stand in for configuration, account, tournament, shop and scheduler, and let a test set
 * their answers or read what was asked of them. Most tests store a life count and a clock mark,
 * build the manager without its loop and call the regeneration step by hand. Two tests leave the
 * loop on and drive it through the fibers. The mark must be stored before the manager is built,
 * because the constructor reads it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using KorvelModules.Configuration;
using KorvelModules.Inventory;
using KorvelModules.KorvelPrefs;
using KorvelModules.LocalNotifications;

namespace Game.Tests.Economy;

/// <summary>
/// Get returns whatever Record holds at that moment, including null, which lets a test present a
/// missing configuration.
/// </summary>
public sealed class FixedConfig<T> : IConfigGetter<T> where T : class
{
    public T? Record { get; set; }

    public T? Get() => Record;
}

/// <summary>
/// Switching LoggedIn while a manager exists moves its limit between 5 and 8 lives in these tests.
/// </summary>
public sealed class FakeAccount : ILivesAccount
{
    public bool LoggedIn { get; set; }

    public bool IsUserLoggedIn() => LoggedIn;
}

/// <summary>
/// Starts with no lives. The limit of 3 is what the manager fills up to, so a filled tournament
/// count reads 3.
/// </summary>
public sealed class FakeTournament : ILivesTournament
{
    public int Lives { get; set; }

    public int LifeRegenerationMaxCount { get; set; } = 3;

    public int GetNumberOfLives() => Lives;

    public void SetLives(int amount) => Lives = amount;
}

public sealed class FakeShop : ILivesShop
{
    /// <summary>
    /// The empty handler keeps the event non-null, so Buy can be called with nobody listening.
    /// </summary>
    public event Action<string> ShopItemBought = delegate { };

    public void Buy(string type) => ShopItemBought(type);
}

/// <summary>
/// Log keeps the order of schedule and cancel calls. Cancelling adds to Log but removes nothing
/// from Scheduled, so a plan that was later cancelled can still be inspected, and Contains still
/// finds it.
/// </summary>
public sealed class FakeScheduler : IScheduler
{
    public readonly List<string> Log = new List<string>();
    public readonly List<Notification> Scheduled = new List<Notification>();

    public void ScheduleNotification(Notification notification)
    {
        Log.Add("schedule");
        Scheduled.Add(notification);
    }

    public void CancelNotification(string id) => Log.Add("cancel " + id);

    public void EnableNotifications()
    {
    }

    public void DisableNotifications()
    {
    }

    public bool AreNotificationsEnabled() => true;

    public bool Contains(string id) => Scheduled.Exists(n => n.Id == id);
}

[Collection(GameStaticsCollection.Name)]
public sealed class LivesTests : EconomyFixture
{
    private const int Period = 1800;

    private readonly FixedConfig<LivesConfig> config = new()
    {
        Record = new LivesConfig { LifeRegenerationTime = Period, NotLoggedInMaxlives = 5, LoggedInMaxlives = 8, InfiniteLivesDurationInSeconds = 3600, MinSecondsBetweenShowSendLivesAtStart = 3600 },
    };

    private readonly FakeAccount account = new();
    private readonly FakeTournament tournament = new();
    private readonly FakeShop shop = new();
    private readonly FakeScheduler scheduler = new();

    /// <summary>
    /// Writes the count and the mark first, then builds the manager with all the fakes. A positive
    /// age puts the mark in the past and a negative one in the future. Without the loop,
    /// regeneration happens only when a test calls RegenerationStep.
    /// </summary>
    private LivesManager NewLives(int lives, double clockAgeSeconds = 0)
    {
        Items.Set(InventoryItem.Life, lives);
        KorvelPlayerPrefs.SetSecuredString(LivesManager.MarkedTimeKey,
            clock.UtcNow.AddSeconds(-clockAgeSeconds).ToString(LivesManager.ClockFormat, CultureInfo.InvariantCulture));
        return new LivesManager(timeTracker, config, Manager, shop, tournament, account, scheduler, clock, runRegeneration: false);
    }

    private static string StoredClock() => KorvelPlayerPrefs.GetSecuredString(LivesManager.MarkedTimeKey, "");

    /// <summary>
    /// Uses the manager's own format, so the result can be compared with the stored text directly.
    /// </summary>
    private string Now() => clock.UtcNow.ToString(LivesManager.ClockFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The mark is 4500 seconds old, which holds two whole periods of 1800, so 2 lives become 4.
    /// The 900 seconds left over are dropped: the clock restarts at now and a full 1800 seconds
    /// remain.
    /// </summary>
    [Fact]
    public void WholePeriodsGiveLivesAndTheClockRestartsDroppingTheHalfPeriod()
    {
        LivesManager lives = NewLives(2, 2.5 * Period);

        lives.RegenerationStep();

        Assert.Equal(4, lives.CurrentLives);
        Assert.Equal(clock.UtcNow, lives.RegenerationClockUtc);
        Assert.Equal(Now(), StoredClock());
        Assert.Equal(Period, lives.GetRegenerationTimeLeft());
    }

    /// <summary>
    /// Three periods have passed but only one life fits below the limit of 5. At the limit the
    /// clock still turns over: 1799 seconds leave it alone, and one second more completes a period
    /// and moves it to now. The time left reads 0 when full.
    /// </summary>
    [Fact]
    public void RegenerationStopsAtTheMaximumAndTheClockKeepsRestartingThere()
    {
        LivesManager lives = NewLives(4, 3 * Period);
        lives.RegenerationStep();
        Assert.Equal(5, lives.CurrentLives);

        clock.Advance(Period - 1);
        lives.RegenerationStep();
        DateTime unchanged = lives.RegenerationClockUtc;
        clock.Advance(1);
        lives.RegenerationStep();

        Assert.Equal(5, lives.CurrentLives);
        Assert.Equal(clock.UtcNow, lives.RegenerationClockUtc);
        Assert.NotEqual(unchanged, lives.RegenerationClockUtc);
        Assert.Equal(0f, lives.GetRegenerationTimeLeft());
    }

    /// <summary>
    /// Seven lives exceed the limit of 5, and neither two elapsed periods nor an explicit fill may
    /// cut them back.
    /// </summary>
    [Fact]
    public void LivesGivenAboveTheMaximumAreNeverLowered()
    {
        LivesManager lives = NewLives(7, 2 * Period);

        lives.RegenerationStep();
        lives.FillLives();

        Assert.Equal(7, lives.CurrentLives);
    }

    /// <summary>
    /// An age of -86400 seconds puts the mark one day ahead. Without the restart the player would
    /// wait that day out before lives came back.
    /// </summary>
    [Fact]
    public void AClockInTheFutureRestartsAtNowAndGivesNoLife()
    {
        LivesManager lives = NewLives(1, -86400);

        lives.RegenerationStep();

        Assert.Equal(1, lives.CurrentLives);
        Assert.Equal(clock.UtcNow, lives.RegenerationClockUtc);
    }

    /// <summary>
    /// The last row has the shape of a date, but month 13 and hour 99 do not exist. No step is
    /// called, so the constructor itself must replace the mark and write the new one back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday at noon")]
    [InlineData("2026-13-45 99:00:00")]
    public void AMissingOrUnreadableStoredClockRestartsAtNow(string stored)
    {
        Items.Set(InventoryItem.Life, 1);
        KorvelPlayerPrefs.SetSecuredString(LivesManager.MarkedTimeKey, stored);

        var lives = new LivesManager(timeTracker, config, Manager, clock: clock, runRegeneration: false);

        Assert.Equal(clock.UtcNow, lives.RegenerationClockUtc);
        Assert.Equal(Now(), StoredClock());
    }

    /// <summary>
    /// The first use takes 5 to 4 and restarts the clock, since time spent at the limit must not
    /// count towards the next life. The second use, 100 seconds later, takes 4 to 3 and leaves the
    /// clock 100 seconds old, keeping that progress.
    /// </summary>
    [Fact]
    public void UsingALifeAtTheMaximumRestartsTheClockAndBelowItKeepsIt()
    {
        LivesManager lives = NewLives(5, 100);

        Assert.True(lives.UseLife());
        Assert.Equal(clock.UtcNow, lives.RegenerationClockUtc);
        clock.Advance(100);
        Assert.True(lives.UseLife());

        Assert.Equal(3, lives.CurrentLives);
        Assert.Equal(clock.UtcNow.AddSeconds(-100), lives.RegenerationClockUtc);
        ItemsUsedEvent used = analytics.Of<ItemsUsedEvent>()[^1];
        Assert.Equal(LivesManager.UseLifeTag, used.Product);
    }

    [Fact]
    public void UnlimitedLivesMakePlayingFreeAndNoLivesRefuseIt()
    {
        LivesManager lives = NewLives(0);
        Assert.False(lives.UseLife());

        lives.EnableUnlimitedLives(600);
        // The count is put back to 0 after enabling, so the use that follows can succeed only
        // because of the unlimited period.
        Items.Set(InventoryItem.Life, 0);

        Assert.True(lives.UseLife());
        Assert.Equal(0, lives.CurrentLives);
        Assert.True(lives.HasUnlimitedLives());
    }

    /// <summary>
    /// The 600 seconds already running and the added 3600 make 4200. The item is consumed on
    /// arrival, leaving an amount of 0, and the cause "reward" is passed on to the usage event. The
    /// handler is attached after the first period began, so it counts the extension alone.
    /// </summary>
    [Fact]
    public void AddedUnlimitedLivesTimeLengthensThePeriodFillsLivesAndLeavesNoItem()
    {
        LivesManager lives = NewLives(1);
        lives.EnableUnlimitedLives(600);
        tournament.Lives = 0;
        Items.Set(InventoryItem.Life, 1);
        int changed = 0;
        lives.UnlimitedLivesChanged += () => changed++;

        Manager.Add(InventoryItem.UnlimitedLives, 3600, "reward");

        Assert.Equal(4200, timeTracker.GetTimer(LivesManager.InfiniteLivesTimerId)!.GetDuration());
        Assert.Equal(4200, lives.GetTimeLeftForInfiniteLives());
        Assert.Equal(5, lives.CurrentLives);
        Assert.Equal(3, tournament.Lives);
        Assert.Equal(0, Manager.GetAmount(InventoryItem.UnlimitedLives));
        Assert.Equal(1, changed);
        Assert.Equal("reward", analytics.Of<ItemsUsedEvent>()[^1].Product);
    }

    /// <summary>
    /// Here -1 stands for the configured 3600 seconds. The change event is heard twice, once at the
    /// start and once when the time has run out.
    /// </summary>
    [Fact]
    public void MinusOneTakesTheConfiguredDurationAndTheEndIsHeard()
    {
        LivesManager lives = NewLives(5);
        int changed = 0;
        lives.UnlimitedLivesChanged += () => changed++;
        CompleteBoot();

        lives.EnableUnlimitedLives(-1);
        Assert.Equal(3600, lives.GetTimeLeftForInfiniteLives());
        Pass(3600);

        Assert.False(lives.HasUnlimitedLives());
        Assert.Equal(2, changed);
    }

    /// <summary>
    /// At 5 of 5 the player is full. Logging in lifts the limit to 8 on the same manager, so the
    /// period that has already passed now yields a sixth life.
    /// </summary>
    [Fact]
    public void LoggingInRaisesTheMaximumAtOnce()
    {
        LivesManager lives = NewLives(5, Period);
        Assert.True(lives.IsUserAtMaxLives());

        account.LoggedIn = true;
        lives.RegenerationStep();

        Assert.False(lives.IsUserAtMaxLives());
        Assert.Equal(6, lives.CurrentLives);
    }

    /// <summary>
    /// Going from 5 to 3 leaves two lives to regenerate, so the plan is 3600 seconds from now. The
    /// coin also triggers a cancel and a new plan. Returning to 5 only cancels, as nothing is left
    /// to announce.
    /// </summary>
    [Fact]
    public void EveryChangePlansTheLivesFullNotificationFromNow()
    {
        LivesManager lives = NewLives(5);

        Manager.Consume(InventoryItem.Life, 2, "test");
        Manager.Add(InventoryItem.Coin, 1, "test");
        Manager.Add(InventoryItem.Life, 2, "test");

        Assert.Equal(new[] { "cancel lives_regenerated", "schedule", "cancel lives_regenerated", "schedule", "cancel lives_regenerated" }, scheduler.Log);
        Notification planned = scheduler.Scheduled[0];
        Assert.Equal(("lives_regenerated", clock.UtcNow.AddSeconds(2 * Period), "Lives have re-generated"),
            (planned.Id, planned.UtcWhen, planned.Body));
    }

    /// <summary>
    /// The extra-lives item fills normal lives to 5 and tournament lives to 3. Another item leaves
    /// them at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(LivesManager.ExtraLivesShopItem, 5, 3)]
    [InlineData("ShopItemCoins", 1, 0)]
    public void BuyingExtraLivesFillsBothKindsOfLives(string bought, int lives, int tournamentLives)
    {
        LivesManager manager = NewLives(1);

        shop.Buy(bought);

        Assert.Equal(lives, manager.CurrentLives);
        Assert.Equal(tournamentLives, tournament.Lives);
    }

    /// <summary>
    /// A missing record, zeros and negative numbers must all end in the default values. The mark is
    /// two default periods old, so 1 life becomes 3.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-60)]
    public void ARecordWithoutSoundValuesFallsBackToTheDefaults(int? value)
    {
        config.Record = value == null ? null : new LivesConfig { LifeRegenerationTime = value.Value, NotLoggedInMaxlives = value.Value, LoggedInMaxlives = value.Value };
        LivesManager lives = NewLives(1, 2 * LivesConfig.DefaultLifeRegenerationTime);

        lives.RegenerationStep();

        Assert.Equal(LivesConfig.DefaultLifeRegenerationTime, lives.LivesConfig.LifeRegenerationTime);
        Assert.Equal(LivesConfig.DefaultMaxLives, lives.MaxLives);
        Assert.Equal(3, lives.CurrentLives);
    }

    [Fact]
    public void TheLoopRegeneratesOnTheFiberPool()
    {
        Items.Set(InventoryItem.Life, 2);
        KorvelPlayerPrefs.SetSecuredString(LivesManager.MarkedTimeKey, clock.UtcNow.AddSeconds(-Period).ToString(LivesManager.ClockFormat, CultureInfo.InvariantCulture));
        // runRegeneration is left out, so the loop is on. The mark is one period old, and the
        // frames alone must turn 2 lives into 3.
        var lives = new LivesManager(timeTracker, config, Manager, clock: clock);

        host.RunFrames(2);

        Assert.Equal(3, lives.CurrentLives);
    }

    /// <summary>
    /// Covers both waiting states, counting down at 2 lives and full at 5. The clock does not move,
    /// so no life comes due. The first three frames let the loop start up before the probe measures
    /// it.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void TheLoopAllocatesNothingBetweenLives(int held)
    {
        Items.Set(InventoryItem.Life, held);
        KorvelPlayerPrefs.SetSecuredString(LivesManager.MarkedTimeKey, Now());
        var lives = new LivesManager(timeTracker, config, Manager, clock: clock);
        host.RunFrames(3);

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 50; i++) FiberCtrl.ForceUpdate();
        });
        Assert.Equal(held, lives.CurrentLives);
    }

    /// <summary>
    /// A minimum of 0 keeps the offer hidden however long ago the last send was. Otherwise the wait
    /// must be exceeded: exactly 3600 seconds is not enough, 3601 is. The remaining time is not cut
    /// off at zero, so the last row gives -1 second.
    /// </summary>
    [Theory]
    [InlineData(0, 100000, false)]
    [InlineData(3600, 3600, false)]
    [InlineData(3600, 3601, true)]
    public void TheSendLivesOfferWaitsForItsCooldown(int minimum, int secondsSinceSent, bool canShow)
    {
        config.Record!.MinSecondsBetweenShowSendLivesAtStart = minimum;
        LivesManager lives = NewLives(5);
        new SendLivesAtStartManager(lives).ResetTimer();
        clock.Advance(secondsSinceSent);

        // A second instance is built after the reset, so the send time must come from storage and
        // not from the object that recorded it.
        var sendLives = new SendLivesAtStartManager(lives);

        Assert.Equal(canShow, sendLives.CanShowSendLivesAtStart());
        Assert.Equal(TimeSpan.FromSeconds(minimum - secondsSinceSent), sendLives.GetTimeToNextSendLives());
    }

    /// <summary>
    /// With no earlier send on record there is nothing to wait for, even with a minimum of 3600
    /// seconds.
    /// </summary>
    [Fact]
    public void WithNoStoredSendTimeTheOfferMayShow()
    {
        Assert.True(new SendLivesAtStartManager(NewLives(5)).CanShowSendLivesAtStart());
    }
}
