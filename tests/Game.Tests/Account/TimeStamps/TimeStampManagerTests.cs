/*
 * Drives the time stamp manager with a clock that moves only when a test moves it. The utc and
 * zone fields feed the manager's two clocks, and Tick advances utc before passing on the earlier
 * time. Calling Make again builds a fresh manager from the stored preferences, as a restart would.
 * Names reported as done collect in one list shared by every manager of a test.
 */
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;
using KorvelModules.TimestampManagerModule;

namespace Game.Tests.Account.TimeStamps;

[Collection(GameStaticsCollection.Name)]
public sealed class TimeStampManagerTests : IDisposable
{
    /// <summary>
    /// The 400 milliseconds matter to the last test, which checks that stamps are kept at whole
    /// seconds.
    /// </summary>
    private DateTime utc = new(2026, 5, 1, 12, 0, 0, 400, DateTimeKind.Utc);
    private TimeSpan zone = TimeSpan.Zero;
    /// <summary>
    /// Tests assert on done alone; removed and finished are only lists handed to each Tick call.
    /// </summary>
    private readonly List<string> done = new();
    private readonly List<string> removed = new();
    private readonly List<string> finished = new();

    public TimeStampManagerTests() => Clear();

    public void Dispose() => Clear();

    /// <summary>
    /// Stored preferences outlive a test, so they are wiped both before and after each one.
    /// </summary>
    private static void Clear()
    {
        TimeStampManager.ResetForTests();
        KorvelPlayerPrefs.DeleteKey(TimeStampManager.PREFS_TIME_STAMP_MANAGER);
        KorvelPlayerPrefs.DeleteKey(TimeStampManager.FIX_TIMESTAMP_POST_CONVERSION_TO_UTCNOW);
    }

    private TimeStampManager Make()
    {
        TimeStampManager.ResetForTests();
        // The clocks read the fields on each call, so changing utc or zone also affects managers
        // already made.
        var manager = new TimeStampManager(() => utc, () => DateTime.SpecifyKind(utc + zone, DateTimeKind.Local));
        manager.TimeDone += done.Add;
        return manager;
    }

    /// <summary>One tick of the loop that saw the clock move by <paramref name="seconds"/>.</summary>
    private void Tick(TimeStampManager manager, double seconds)
    {
        DateTime before = utc;
        utc = utc.AddSeconds(seconds);
        manager.Tick(before, removed, finished);
    }

    [Fact]
    public void EveryQuestionAboutANameNotHeldAnswersNothing()
    {
        TimeStampManager manager = Make();
        manager.CreateTimeStamp("kept", 60);

        manager.RemoveTimeStampIfItExist("nobody");
        Tick(manager, 0.5);

        Assert.Equal((0, 0, 0, false), (manager.GetTimePassedInSeconds("nobody"), manager.GetTimeDuration("nobody"),
            manager.GetTimeLeftInSeconds("nobody"), manager.TimeStampExist("nobody")));
        Assert.True(manager.TimeStampExist("kept"));
    }

    /// <summary>
    /// The first tick reports the stamp but still holds it; the later ticks remove it without a
    /// second report.
    /// </summary>
    [Fact]
    public void AStampOfNoDurationIsDoneInTheFirstTickReportsOnceAndGoesATickLater()
    {
        TimeStampManager manager = Make();
        manager.CreateTimeStamp("now", 0);

        Tick(manager, 0.5);
        Assert.Equal(new[] { "now" }, done);
        Assert.True(manager.TimeStampExist("now"));

        Tick(manager, 0.5);
        Tick(manager, 0.5);
        Assert.Equal(new[] { "now" }, done);
        Assert.False(manager.TimeStampExist("now"));
    }

    [Fact]
    public void AHandlerThatStartsTheStampAgainKeepsTheNewOne()
    {
        TimeStampManager manager = Make();
        // Restarts the name while its finished stamp still awaits removal; the next tick must not
        // remove the new one.
        manager.TimeDone += name => manager.CreateTimeStamp(name, 30);
        manager.CreateTimeStamp("again", 0);

        Tick(manager, 0.5);
        Tick(manager, 0.5);

        Assert.True(manager.TimeStampExist("again"));
        Assert.Equal(30, manager.GetTimeDuration("again"));
    }

    [Fact]
    public void SettingTheClockBackGivesNoTimeBackTheSelfCountedSecondsStand()
    {
        TimeStampManager manager = Make();
        manager.CreateTimeStamp("timer", 100);
        // Twenty ticks of half a second make 10 seconds, which leave 90 of 100 even after the
        // clock drops by an hour.
        for (int i = 0; i < 20; i++) Tick(manager, 0.5);
        Assert.Equal(10, manager.GetTimePassedInSeconds("timer"));

        Tick(manager, -3600);

        Assert.Equal(10, manager.GetTimePassedInSeconds("timer"));
        Assert.Equal(90, manager.GetTimeLeftInSeconds("timer"));
    }

    /// <summary>
    /// Expected is the stored duration less 3600 per zone hour: 10000 - 7200 = 2800, 10000 + 10800
    /// = 20800, and 100 - 18000 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 10000, 2800)]   // east of UTC: shorter
    [InlineData(-3, 10000, 20800)] // west of UTC: longer
    [InlineData(5, 100, 0)]        // never below 0
    [InlineData(0, 100, 100)]
    public void TheZoneFixMovesEveryStoredDurationOncePerInstall(int zoneHours, int stored, int expected)
    {
        TimeStampManager first = Make();
        // Clears the mark that the fix has run, so the next Make applies it; the one after must
        // change nothing more.
        KorvelPlayerPrefs.DeleteKey(TimeStampManager.FIX_TIMESTAMP_POST_CONVERSION_TO_UTCNOW);
        first.CreateTimeStamp("timer", stored);
        zone = TimeSpan.FromHours(zoneHours);

        Assert.Equal(expected, Make().GetTimeDuration("timer"));
        Assert.Equal(expected, Make().GetTimeDuration("timer"));
    }

    [Fact]
    public void AStoredStampReadsBackAtWholeSecondsAndAnUnreadableRecordAsNone()
    {
        TimeStampManager manager = Make();
        manager.CreateTimeStamp("timer", 100);
        // The clock now reads 12:00:08.3. Counted from 12:00:00 that gives 8 whole seconds;
        // counted from 12:00:00.4 it would give 7.
        utc = utc.AddSeconds(7.9);

        // Made at 12:00:00.4, kept as 12:00:00: the one in force and the one read back agree.
        Assert.Equal(8, manager.GetTimePassedInSeconds("timer"));
        Assert.Equal(8, Make().GetTimePassedInSeconds("timer"));

        KorvelPlayerPrefs.SetSecuredString(TimeStampManager.PREFS_TIME_STAMP_MANAGER, "{not json");
        Assert.False(Make().TimeStampExist("timer"));
    }
}
