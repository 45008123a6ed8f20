/*
 * Tests the local notification scheduler as a full stack: the analytics wrapper, the scheduler,
 * its repository and settings, the desktop adapter and the desktop package. Start builds that
 * stack over one host's preferences, so calling it again within a test acts as the next run of the
 * game. Time moves only through the test clock, and due notifications are shown when
 * package.Update is called. Tests compare three records that can differ: the package's schedule,
 * the adapter's table of numbers and the repository's pending list.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Game.Tests.Economy;
using KorvelModules.KorvelPrefs;
using KorvelModules.LocalNotifications;
using KorvelModules.LocalNotifications.Analytics;
using KorvelModules.LocalNotifications.PlatformAdapters;
using Platform.Notifications;

namespace Game.Tests.Services.Notifications;

/// <summary>The scheduler over the desktop adapter and package, on one host's preferences and a test clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SchedulerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestClock clock = new();
    private readonly FakeAnalytics analytics = new();
    private readonly RecordingDisplay display = new();
    /// <summary>
    /// This field and the two below are assigned by Start, which the constructor calls, so they are
    /// set before a test body runs.
    /// </summary>
    private DesktopNotifications package = null!;
    private PlatformAdapterDesktop adapter = null!;
    private IScheduler scheduler = null!;

    public SchedulerTests() => Start();

    public void Dispose() => host.Dispose();

    /// <summary>A run of the game: the package, the adapter and the scheduler made anew over what is stored.</summary>
    private void Start(ILocalNotificationsPackage? other = null)
    {
        package = new DesktopNotifications(host.Preferences, () => clock.UtcNow, display);
        // A package passed in replaces the desktop one for the adapter alone; the package field
        // still holds the new DesktopNotifications.
        adapter = new PlatformAdapterDesktop(other ?? package, new LocalStorageJSONObject<List<PersistentAndroidNotification>>(
            new PlayerPrefsSignedString(PlatformAdapterDesktop.TableDomain, PlatformAdapterDesktop.TableKey)), clock, analytics);
        // The pending list has a domain and key of its own, apart from the adapter's table, so it
        // can keep a notification that is not on the device.
        var repository = new NotificationRepository(new LocalStorageJSONObject<List<Notification>>(
            new PlayerPrefsSignedString(NotificationRepository.Domain, NotificationRepository.Key)), clock);
        var settings = new Settings(new LocalStorageJSONObject<PersistentSettings>(new PlayerPrefsSignedString(Settings.Domain, Settings.Key)));
        // The analytics wrapper is outermost, so calls made by the tests go through it before they
        // reach the scheduler.
        scheduler = new SchedulerAnalytics(new Scheduler(adapter, repository, settings), analytics);
    }

    /// <summary>
    /// The id is fixed, so a second call makes a replacement and not a second notification. The
    /// time is counted from the test clock at the moment of the call.
    /// </summary>
    private Notification Lives(double secondsFromNow, string body) =>
        new("lives_regenerated") { UtcWhen = clock.UtcNow.AddSeconds(secondsFromNow), Body = body };

    [Fact]
    public void SchedulingAnIdAgainReplacesItUnderTheSameNumber()
    {
        scheduler.ScheduleNotification(Lives(1800, "Lives have re-generated"));
        int number = Assert.Single(package.Scheduled).Number;

        scheduler.ScheduleNotification(Lives(3600, "Two lives back"));

        DesktopNotifications.Entry entry = Assert.Single(package.Scheduled);
        Assert.Equal(number, entry.Number);
        Assert.Equal("Two lives back", entry.Text);
        Assert.Equal(clock.UtcNow.AddSeconds(3600), entry.FireTime);
        Assert.Equal(number, Assert.Single(adapter.Table).AndroidId);
        // A replacement counts as a scheduling of its own, so there are two events for one entry.
        Assert.Equal(2, analytics.Of<ScheduledEvent>().Count);
        Assert.Equal("unintrusive", entry.ChannelId);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(-1, false)]
    public void ADisabledSchedulerRemembersAndEnablingSchedulesWhatHasNotExpired(int secondsLeftWhenEnabled, bool shown)
    {
        scheduler.DisableNotifications();
        scheduler.ScheduleNotification(Lives(600, "Lives have re-generated"));
        Assert.Empty(package.Scheduled);
        Assert.True(scheduler.Contains("lives_regenerated"));

        // Leaves the given number of seconds: 600 - 60 advances 540 and the entry has a minute
        // left, while 600 - (-1) advances 601 and it is one second past its time.
        clock.Advance(600 - secondsLeftWhenEnabled);
        scheduler.EnableNotifications();

        Assert.Equal(shown ? 1 : 0, package.Scheduled.Count);
        Assert.True(scheduler.AreNotificationsEnabled());
    }

    [Fact]
    public void DisablingCancelsOnTheDeviceAndKeepsThePendingList()
    {
        scheduler.ScheduleNotification(Lives(600, "Lives have re-generated"));
        scheduler.DisableNotifications();
        Assert.Empty(package.Scheduled);
        // The device and the number table are emptied together, while the repository keeps the
        // notification so that enabling can schedule it again.
        Assert.Empty(adapter.Table);
        Assert.True(scheduler.Contains("lives_regenerated"));
    }

    [Fact]
    public void AnExpiredEntryIsGoneAtTheNextLookup()
    {
        scheduler.ScheduleNotification(Lives(10, "Lives have re-generated"));
        clock.Advance(11);

        Assert.False(scheduler.Contains("lives_regenerated"));
        // Reads the stored text through a new instance, which shows that the lookup removed the
        // entry from storage and not just from memory.
        Assert.DoesNotContain("lives_regenerated", new PlayerPrefsSignedString(NotificationRepository.Domain, NotificationRepository.Key).Load());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void ABlankIdIsIgnoredAndLogsNoEvent(string? id)
    {
        scheduler.ScheduleNotification(new Notification(id) { UtcWhen = clock.UtcNow.AddHours(1), Body = "x" });

        Assert.Empty(package.Scheduled);
        // Checks the whole event list, so neither a scheduling event nor a client error may be
        // logged for a blank id.
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void CancellingTakesItOffTheDeviceAndAnUnknownIdIsIgnored()
    {
        scheduler.ScheduleNotification(Lives(600, "Lives have re-generated"));
        scheduler.CancelNotification("someOtherId");
        Assert.Single(package.Scheduled);

        scheduler.CancelNotification("lives_regenerated");

        Assert.Empty(package.Scheduled);
        Assert.Empty(adapter.Table);
        Assert.False(scheduler.Contains("lives_regenerated"));
    }

    [Fact]
    public void APackageErrorIsAClientErrorAndTheNotificationStaysPending()
    {
        // Rebuilds the stack before anything is scheduled, so the adapter's first call already
        // meets the failing package.
        Start(new FailingPackage());

        scheduler.ScheduleNotification(Lives(600, "Lives have re-generated"));

        ClientErrorEvent error = Assert.Single(analytics.Of<ClientErrorEvent>());
        Assert.Equal("LocalNotificationsSchedulingException", error.ErrorName);
        // The failed call leaves no number behind in the table, yet the repository still lists the
        // notification.
        Assert.Empty(adapter.Table);
        Assert.True(scheduler.Contains("lives_regenerated"));
    }

    [Fact]
    public void ANotificationShowsOnceWhenItIsDueAndStaysWhenTheGameTakesItBack()
    {
        scheduler.ScheduleNotification(new Notification("quest") { UtcWhen = clock.UtcNow.AddSeconds(30), Body = "Come back", IsImportant = true });
        package.Update();
        Assert.Empty(display.Calls);

        // Brings the clock exactly to the fire time, so being due includes equality. Update then
        // runs twice to show that the second frame does not show it again.
        clock.Advance(30);
        package.Update();
        package.Update();

        // The first number given out on a new host is 1. The trailing mark goes with IsImportant,
        // as the recorded text of an ordinary notification has none.
        Assert.Equal(new[] { "show #1 Come back !" }, display.Calls);
        Assert.Empty(package.Scheduled);
        Assert.Contains(1, package.Showing);

        // The notification has already been shown, so cancelling takes it out of Showing without a
        // further call to the display.
        scheduler.CancelNotification("quest");
        Assert.Single(display.Calls);
        Assert.Empty(package.Showing);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, false)]
    public void AReminderTakenBackAtItsMomentStillShows(int secondsBeforeItsTime, bool shown)
    {
        // The lives fill up on the truncated regeneration clock, a moment before the reminder's own time.
        scheduler.ScheduleNotification(Lives(1800, "Lives have re-generated"));
        // Stops at 1799 or 1790 seconds of 1800. Cancelling one second early still lets the
        // reminder show, and ten seconds early removes it; the exact limit between the two is not
        // fixed here.
        clock.Advance(1800 - secondsBeforeItsTime);

        scheduler.CancelNotification("lives_regenerated");
        package.Update();

        Assert.Equal(shown ? new[] { "show #1 Lives have re-generated" } : new string[0], display.Calls);
        Assert.Empty(package.Scheduled);
    }

    [Fact]
    public void AFrameWithNothingDueAllocatesNothing()
    {
        scheduler.ScheduleNotification(Lives(1800, "Lives have re-generated"));
        package.Update();

        // The count starts after one Update has run, so work done on the first frame does not
        // enter the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) package.Update();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheNextRunKeepsTheNumbersAndDropsWhatCameDueWhileClosed()
    {
        scheduler.ScheduleNotification(Lives(3600, "Lives have re-generated"));
        scheduler.ScheduleNotification(new Notification("soon") { UtcWhen = clock.UtcNow.AddSeconds(60), Body = "soon" });
        // Index 0 is the lives entry because the schedule keeps the order in which entries were
        // added.
        int livesNumber = package.Scheduled[0].Number;

        // After 120 seconds the entry due at 60 is past, while the one due at 3600 has 3480 left.
        clock.Advance(120);
        Start();

        DesktopNotifications.Entry kept = Assert.Single(package.Scheduled);
        Assert.Equal(livesNumber, kept.Number);
        scheduler.ScheduleNotification(Lives(1800, "Again"));
        // The same id gets its old number in the new run, so the adapter's table was read back
        // from storage.
        Assert.Equal(livesNumber, Assert.Single(package.Scheduled).Number);
        Assert.Equal("Again", package.Scheduled[0].Text);
        scheduler.ScheduleNotification(new Notification("new") { UtcWhen = clock.UtcNow.AddSeconds(60), Body = "new" });
        Assert.NotEqual(livesNumber, package.Scheduled[1].Number);
        // The first run used 1 and 2. The number of the dropped entry is not handed out again, so
        // the new id gets neither.
        Assert.DoesNotContain(package.Scheduled[1].Number, new[] { 1, 2 });
    }

    /// <summary>
    /// The first case cannot be parsed at all. The second is valid JSON, but its fire time lies
    /// beyond the year 9999, where DateTime ends.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"LastNumber\":3,\"Entries\":[{\"Number\":3,\"FireTimeUnixSeconds\":99999999999999}]}")]
    public void ADamagedStoredScheduleIsDroppedAndNumberingGoesOn(string stored)
    {
        // Has to be written before Start, because the package made there reads the stored
        // schedule.
        host.Preferences.SetString(DesktopNotifications.ScheduleKey, stored);

        Start();

        Assert.Empty(package.Scheduled);
        scheduler.ScheduleNotification(Lives(60, "Lives have re-generated"));
        // Asks for a positive number and not a particular one, since the two damaged texts may
        // leave different counters.
        Assert.True(package.Scheduled[0].Number >= 1);
    }

    [Fact]
    public void TheSchedulersSwitchAndTheGamesBlockedFlagAreStoredApart()
    {
        KorvelPlayerPrefs.SetBool("LocalNotificationsEnabled", true);
        scheduler.DisableNotifications();

        Assert.True(KorvelPlayerPrefs.GetBool("LocalNotificationsEnabled"));
        Start();
        Assert.False(scheduler.AreNotificationsEnabled());
        // With the game's flag at true and then at false the scheduler stays off, so its switch
        // follows neither value.
        KorvelPlayerPrefs.SetBool("LocalNotificationsEnabled", false);
        Start();
        Assert.False(scheduler.AreNotificationsEnabled());
    }
}
