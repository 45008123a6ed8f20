/*
 * Checks which notifications NotificationManager plans, for what time and with which text. Plan
 * builds a manager over small fakes for the quest, the VIP state, the tournament, the clock and
 * the scheduler. A test sets the state of a fake first and then raises its event or calls the
 * manager, which reads the state at that moment; the result is read from the scheduler's Pending
 * and Cancelled. Expected times are written in local time and converted with Utc, as the scheduler
 * receives UTC.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Game.LiveEvents;
using Game.Services.Notifications;
using Game.Tests.Services.Localization;
using KorvelModules.Configuration;
using KorvelModules.Localization;
using KorvelModules.LocalNotifications;
using static Game.Services.Notifications.NotificationManager;

namespace Game.Tests.Services.Notifications;

/// <summary>The game's notification plan over a recording scheduler, in a time zone one hour east of UTC.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NotificationPlanTests : IDisposable
{
    /// <summary>
    /// A fixed offset in place of the machine's own time zone keeps the results the same wherever
    /// the tests run.
    /// </summary>
    private static readonly TimeSpan Offset = TimeSpan.FromHours(1);

    private sealed class Clock : INotificationClock
    {
        public DateTime Now { get; set; }

        /// <summary>
        /// SpecifyKind only changes the label, so the hour is subtracted by hand: 21:00 local
        /// becomes 20:00 UTC.
        /// </summary>
        public DateTime ToUtc(DateTime localTime) => DateTime.SpecifyKind(localTime - Offset, DateTimeKind.Utc);

        public DateTime ToLocal(DateTime utcTime) => DateTime.SpecifyKind(utcTime + Offset, DateTimeKind.Local);
    }

    private sealed class RecordingScheduler : IScheduler
    {
        /// <summary>
        /// Keyed by id, so planning the same notification again replaces the earlier one.
        /// </summary>
        public readonly Dictionary<string, Notification> Pending = new();
        public readonly List<string> Cancelled = new();

        public void ScheduleNotification(Notification notification) => Pending[notification.Id] = notification;

        public void CancelNotification(string id)
        {
            // Recorded even when nothing with that id is pending, so a test can see that a cancel
            // was asked for, and in which order.
            Cancelled.Add(id);
            Pending.Remove(id);
        }

        public void EnableNotifications() { }
        public void DisableNotifications() { }
        public bool AreNotificationsEnabled() => true;
        public bool Contains(string id) => Pending.ContainsKey(id);
    }

    private sealed class Quest : IDailyQuestChallenge
    {
        public bool IsChallengeAvailable { get; set; } = true;
        public int DaysLeftInChallenge { get; set; }
        public DateTime CurrentQuestExpiryEnd { get; set; }
        /// <summary>
        /// The empty handler lets Reset raise the event when nobody has subscribed.
        /// </summary>
        public event Action OnChallengeReset = delegate { };
        public event Action OnQuestCompleted = delegate { };
        /// <summary>
        /// C# lets only the declaring class raise an event, so each fake has a method like this for
        /// the tests.
        /// </summary>
        public void Reset() => OnChallengeReset();
    }

    private sealed class Vip : IVipManager
    {
        public bool UserIsVip { get; set; }
        public bool IsBonusPending { get; set; }
        public event Action<bool> VipStateChanged = delegate { };
        public void Change() => VipStateChanged(UserIsVip);
    }

    private sealed class Tournament : ITournamentNotificationState
    {
        public bool TournamentActive { get; set; }
        public DateTime TournamentUtcEndTime { get; set; }
        public event Action TournamentStateUpdatedEvent = delegate { };
        public void Update() => TournamentStateUpdatedEvent();
    }

    private sealed class QuestConfig(int daysToEnd) : IConfigGetter<DailyQuestConfig>
    {
        public DailyQuestConfig? Get() => new() { DaysToEndNotification = daysToEnd };
    }

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Most tests start from 10 March 2026, 15:00 local time; those that depend on the hour set it
    /// themselves.
    /// </summary>
    private readonly Clock clock = new() { Now = Local(2026, 3, 10, 15, 0) };
    private readonly RecordingScheduler scheduler = new();
    private readonly GameEventManager events = new();
    private readonly Quest quest = new();
    private readonly Vip vip = new();
    private readonly Tournament tournament = new();

    /// <summary>
    /// The notification texts go through L, which needs a runtime. The package has no keys, so the
    /// English source texts come out unchanged and can be compared directly.
    /// </summary>
    public NotificationPlanTests() =>
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));

    public void Dispose()
    {
        // The runtime and the activity are static and would otherwise reach the next test.
        L.Reset();
        Game.Foundation.Android.ActivityManager.Reset();
        host.Dispose();
    }

    private static DateTime Local(int y, int m, int d, int h, int min) => new(y, m, d, h, min, 0, DateTimeKind.Local);

    private static DateTime Utc(DateTime local) => DateTime.SpecifyKind(local - Offset, DateTimeKind.Utc);

    /// <summary>
    /// daysToEnd is the number of days left from which the quest reminder is planned. The fixed
    /// seed makes the random choice of texts repeatable.
    /// </summary>
    private NotificationManager Plan(int daysToEnd = 1) =>
        new(events, null, quest, new QuestConfig(daysToEnd), vip, tournament, null, scheduler, clock, new KorvelModules.Random.SeededRandom(7));

    /// <summary>
    /// One day after 20:59 is 11 March, 20:59, so nine o'clock that evening is still ahead. One day
    /// after 21:00 is nine exactly, which counts as come, and the reminder moves to 12 March.
    /// </summary>
    [Theory]
    [InlineData(20, 59, 11)]
    [InlineData(21, 0, 12)]
    public void ADayLaterIsThatDayAtNineOrTheNextWhenNineHasCome(int hour, int minute, int expectedDay)
    {
        clock.Now = Local(2026, 3, 10, hour, minute);
        Plan().ScheduleNotification(NotificationType.ReturnToGameDay, clock.Now.AddDays(1));

        Assert.Equal(Utc(Local(2026, 3, expectedDay, 21, 0)), scheduler.Pending["ReturnToGameDay"].UtcWhen);
        Assert.Equal(1, scheduler.Pending["ReturnToGameDay"].BadgeCount);
    }

    /// <summary>
    /// The text says the tournament is over, so the reminder must not come before the end. An end
    /// at 16:30 leaves 17:00 on the same day; an end at 18:00 is past that, so 17:00 on the next
    /// day is used.
    /// </summary>
    [Theory]
    [InlineData(16, 30, 10)]
    [InlineData(18, 0, 11)]
    public void ATournamentIsRemindedOfAtFiveOnItsLastDayOrTheNext(int endHour, int endMinute, int expectedDay)
    {
        var plan = Plan();
        tournament.TournamentActive = true;
        tournament.TournamentUtcEndTime = Utc(Local(2026, 3, 10, endHour, endMinute));
        clock.Now = Local(2026, 3, 10, 9, 0);

        tournament.Update();

        Notification reminder = scheduler.Pending["tournamentEndNotification"];
        Assert.Equal(Utc(Local(2026, 3, expectedDay, 17, 0)), reminder.UtcWhen);
        Assert.Equal("Your tournament is over meow. Come and claim your prize!", reminder.Body);

        // An update without an active tournament takes the planned reminder back.
        tournament.TournamentActive = false;
        tournament.Update();
        Assert.False(scheduler.Contains("tournamentEndNotification"));
    }

    [Fact]
    public void BlockingCancelsAllButTheJoinableReminderAndHoldsBackLaterPlans()
    {
        var plan = Plan();
        plan.ScheduleNotifications();
        // Planning may cancel as well; clearing the list leaves only the cancels that blocking
        // causes.
        scheduler.Cancelled.Clear();

        plan.LocalNotificationsBlocked = true;

        // The comparison includes the order of the cancels. "tournamentJoinable" is absent because
        // blocking does not apply to it.
        Assert.Equal(new[]
        {
            "dailyQuest3HoursLeftNotification", "tournamentEndNotification", "ReturnToGameDay", "ReturnToGameWeek",
            "ReturnToGameFortnight", "ReturnToGameMonth", "returnToGame", "lives_regenerated",
        }, scheduler.Cancelled);
        Assert.Empty(scheduler.Pending);

        // While blocked, the whole plan adds nothing, but the joinable reminder still gets
        // through.
        plan.ScheduleNotifications();
        plan.NotifyTournamentJoinable(Utc(Local(2026, 3, 12, 12, 0)));
        Assert.Equal(new[] { "tournamentJoinable" }, scheduler.Pending.Keys);
        // A manager given only a scheduler and a clock starts out blocked, unlike the one from
        // Plan.
        Assert.True(new NotificationManager(null, null, null, null, null, null, null, scheduler, clock).LocalNotificationsBlocked);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void TheDailyQuestIsRemindedOfFromTheConfiguredDaysLeft(int daysLeft, bool reminded)
    {
        quest.DaysLeftInChallenge = daysLeft;
        // The quest ends at midnight at the start of 12 March, so three hours before is 21:00 on
        // 11 March, the time expected below.
        quest.CurrentQuestExpiryEnd = Local(2026, 3, 12, 0, 0);
        // The manager is not kept in a variable: its subscription to the quest's event is enough
        // for Reset to reach it.
        Plan(daysToEnd: 1);

        quest.Reset();

        Assert.Equal(reminded, scheduler.Contains("dailyQuest3HoursLeftNotification"));
        if (reminded)
            Assert.Equal(Utc(Local(2026, 3, 11, 21, 0)), scheduler.Pending["dailyQuest3HoursLeftNotification"].UtcWhen);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(22, 11)]
    public void TheVipGiftIsPlannedForNineTonightOrTomorrowOnceNineHasPassed(int hour, int expectedDay)
    {
        var plan = Plan();
        plan.ScheduleNotifications();
        // A marker on a notification already planned: if the VIP change planned everything anew,
        // this text would be replaced.
        scheduler.Pending["ReturnToGameWeek"].Body = "planned earlier";
        vip.UserIsVip = true;
        vip.IsBonusPending = true;
        // The clock moves only after the general plan is made, so the hour affects nothing but the
        // gift reminder.
        clock.Now = Local(2026, 3, 10, hour, 0);

        vip.Change();

        Assert.Equal(Utc(Local(2026, 3, expectedDay, 21, 0)), scheduler.Pending["returnToGame"].UtcWhen);
        Assert.Equal("You VIC gift is ready! Come and claim it!", scheduler.Pending["returnToGame"].Body);
        Assert.Equal("planned earlier", scheduler.Pending["ReturnToGameWeek"].Body);

        // Claiming the bonus removes the reminder, since there is no gift left to fetch.
        events.Emit(GameEventType.VipBonusClaimed);
        Assert.False(scheduler.Contains("returnToGame"));
    }

    [Fact]
    public void ADailyQuestReminderWhoseHourHasPassedIsNotPlanned()
    {
        quest.DaysLeftInChallenge = 1;
        // Three hours before this midnight is 21:00 on 10 March, an hour before the clock set
        // below. Unlike the gift reminder, this one is not moved to the next day, when the quest
        // would be over.
        quest.CurrentQuestExpiryEnd = Local(2026, 3, 11, 0, 0);
        clock.Now = Local(2026, 3, 10, 22, 0);
        Plan(daysToEnd: 1);

        quest.Reset();

        Assert.False(scheduler.Contains("dailyQuest3HoursLeftNotification"));
        // The id is cancelled too, so a reminder planned earlier would not stay behind.
        Assert.Contains("dailyQuest3HoursLeftNotification", scheduler.Cancelled);
    }

    /// <summary>
    /// Counted from 10 March: 1, 7 and 14 days give the 11th, 17th and 24th. The month is a
    /// calendar month and ends on 10 April, where 30 days would give the 9th.
    /// </summary>
    [Fact]
    public void TheReturnRemindersAreADayAWeekAFortnightAndAMonthAwayAtNine()
    {
        Plan().ScheduleNotifications();

        Assert.Equal(Utc(Local(2026, 3, 11, 21, 0)), scheduler.Pending["ReturnToGameDay"].UtcWhen);
        Assert.Equal(Utc(Local(2026, 3, 17, 21, 0)), scheduler.Pending["ReturnToGameWeek"].UtcWhen);
        Assert.Equal(Utc(Local(2026, 3, 24, 21, 0)), scheduler.Pending["ReturnToGameFortnight"].UtcWhen);
        Assert.Equal(Utc(Local(2026, 4, 10, 21, 0)), scheduler.Pending["ReturnToGameMonth"].UtcWhen);
        // The text is drawn at random from three, and the test accepts each of them, so it does
        // not depend on the seed.
        Assert.Contains(scheduler.Pending["ReturnToGameDay"].Body, new[]
        {
            "The kittens are hungry again. Come feed them some cookies!",
            "The cats are missing you! Come back and bring some cookies!",
            "The cats are already lining up, waiting for your cookies!",
        });
    }
}
