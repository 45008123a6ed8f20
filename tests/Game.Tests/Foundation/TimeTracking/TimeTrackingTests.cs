/*
 * Tests persistent countdown timers against a hand-set clock and in-memory preferences. Boot
 * builds a fresh tracking system over the same clock and store, so calling it again within a test
 * plays the part of an app restart. Time left is worked out from the clock, but expiry events need
 * the update routine: boot must be reported complete, then frames run through the inherited host.
 * Other tests cover the stored text, the conversion of legacy records, and failures in subscribers
 * or data.
 */
using System;
using System.Collections.Generic;
using Game.Tests.Foundation.Fibers;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;
using KorvelModules.TimeTracking;

namespace Game.Tests.Foundation.TimeTracking;

[Collection(GameStaticsCollection.Name)]
public class TimeTrackingTests : FiberTestHost
{
    /// <summary>
    /// Time moves only when a test assigns it, so every expected number of seconds is exact.
    /// </summary>
    private sealed class Clock : IKorvelDateTime
    {
        public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    private readonly Clock clock = new();
    private ApplicationLifeCycleEvents lifeCycle = new();

    public TimeTrackingTests()
    {
        // The store is static, so each test replaces it to start without timers from an earlier
        // one.
        Engine.Preferences.Prefs.Current = Engine.Preferences.PreferenceStore.InMemory();
    }

    private ITimeTracker Boot()
    {
        // The events object is replaced along with the system. BootWasCompleted must therefore be
        // called after Boot, or it reaches an object the new tracker does not listen to.
        lifeCycle = new ApplicationLifeCycleEvents();
        var builder = new TimeTrackingSystemBuilder(lifeCycle) { Clock = clock };
        return ((TimeTrackingSystem)builder.Build()).TimeTracker;
    }

    /// <summary>
    /// Opens the store anew, so it shows what was really saved and not what the tracker holds in
    /// memory.
    /// </summary>
    private static string Stored() => new PlayerPrefsSignedString("Timing", "Timers").Load();

    private static long Unix(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    [Fact]
    public void ALivesTimerCountsDownOnTheWallClockAndIsStored()
    {
        var tracker = Boot();
        tracker.AddTimer("Lives", 1800);
        Assert.Contains("\"id\":\"Lives\"", Stored());
        Assert.Contains("\"du\":1800", Stored());
        Assert.Contains("\"ts\":" + Unix(clock.UtcNow), Stored());
        clock.UtcNow = clock.UtcNow.AddMinutes(10);
        // 1800 seconds less the 10 minutes passed leaves 1200. Reading it through a second Boot
        // proves that the start time was stored.
        Assert.Equal(1200, Boot().GetTimer("Lives")!.GetTimeLeftInSeconds());
    }

    [Theory]
    [InlineData(1799, false)]
    [InlineData(1800, true)]
    [InlineData(4000, true)]
    public void ExpiryIsWhenNoWholeSecondIsLeft(int secondsLater, bool expired)
    {
        // At 1799 seconds one is left and the timer still runs; at 1800 none is left and it counts
        // as expired, as it does long after.
        var tracker = Boot();
        tracker.AddTimer("Lives", 1800);
        clock.UtcNow = clock.UtcNow.AddSeconds(secondsLater);
        Assert.Equal(expired, tracker.GetTimer("Lives")!.HasExpired());
    }

    [Fact]
    public void TwoExpiriesInOnePassRaiseInOrderAndAreWrittenOnce()
    {
        var tracker = Boot();
        tracker.AddTimer("A", 5);
        tracker.AddTimer("B", 3);
        tracker.AddTimer("C", 100);
        var heard = new List<string>();
        tracker.TimerExpired += t => heard.Add(t.GetIdentifier());
        lifeCycle.BootWasCompleted();
        host.RunFrame();
        // Ten seconds pass at once, so A (5) and B (3) run out in the same pass while C has 90
        // left. The events follow the order of adding, A before B, although B was due first.
        clock.UtcNow = clock.UtcNow.AddSeconds(10);
        host.RunFrames(2);
        Assert.Equal(new[] { "A", "B" }, heard);
        Assert.False(tracker.HasTimer("A"));
        Assert.DoesNotContain("\"id\":\"A\"", Stored());
        Assert.Contains("\"id\":\"C\"", Stored());
    }

    [Fact]
    public void AClockSetBackRestartsTimersThatWouldStartInTheFuture()
    {
        var tracker = Boot();
        tracker.AddTimer("Lives", 600);
        clock.UtcNow = clock.UtcNow.AddHours(-1);
        var again = Boot();
        // With the clock an hour back, the stored start lies in the future and would give 600 +
        // 3600 = 4200 seconds left. The restart moves the start to the present clock, and the new
        // value is saved too.
        Assert.Equal(600, again.GetTimer("Lives")!.GetTimeLeftInSeconds());
        Assert.Contains("\"ts\":" + Unix(clock.UtcNow), Stored());
    }

    [Fact]
    public void ARemovedTimerStaysRemovedAfterARestart()
    {
        var tracker = Boot();
        tracker.AddTimer("Key", 60);
        tracker.RemoveTimer(tracker.GetTimer("Key")!);
        Assert.False(Boot().HasTimer("Key"));
    }

    [Fact]
    public void TimesAfter2038Work()
    {
        // This date is 2208988800 in Unix seconds, above the 32-bit signed maximum of 2147483647,
        // so the start time has to survive storage as a wider number.
        clock.UtcNow = new DateTime(2040, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var tracker = Boot();
        tracker.AddTimer("Far", 100);
        clock.UtcNow = clock.UtcNow.AddSeconds(40);
        Assert.Equal(60, Boot().GetTimer("Far")!.GetTimeLeftInSeconds());
    }

    [Fact]
    public void LegacyRecordsConvertOnceAndExistingTimersWin()
    {
        // Legacy records keep the start as date text, read as UTC. Chest lacks "do" and "sp", so
        // conversion must not depend on them.
        KorvelPlayerPrefs.SetSecuredString(LegacyTimerStorage.PREFKEY_TIMERS_DATA,
            "{\"timeStamps\":{\"Lives\":{\"ts\":\"2019-05-01 12:00:00\",\"du\":600,\"do\":false,\"sp\":0},\"Chest\":{\"ts\":\"2019-05-01 12:00:00\",\"du\":60}}}");
        var tracker = Boot();
        var lives = tracker.GetTimer("Lives")!;
        Assert.Equal(Unix(new DateTime(2019, 5, 1, 12, 0, 0, DateTimeKind.Utc)), lives.GetTimeStarted());
        Assert.Equal(600, lives.GetDuration());
        Assert.True(tracker.HasTimer("Chest"));
        // The legacy store is emptied after conversion, which keeps the next boot from converting
        // the same records again.
        Assert.Equal("{\"timeStamps\":{}}", KorvelPlayerPrefs.GetSecuredString(LegacyTimerStorage.PREFKEY_TIMERS_DATA, ""));

        tracker.AddTimer("Lives", 30);
        // Puts a legacy record back beside a live timer of the same name; the live duration of 30
        // must win over 600.
        KorvelPlayerPrefs.SetSecuredString(LegacyTimerStorage.PREFKEY_TIMERS_DATA, "{\"timeStamps\":{\"Lives\":{\"ts\":\"2019-05-01 12:00:00\",\"du\":600}}}");
        Assert.Equal(30, Boot().GetTimer("Lives")!.GetDuration());
    }

    [Fact]
    public void FramesWithARunningWallClockAndNoExpiryAllocateNothing()
    {
        var tracker = Boot();
        // The durations are far longer than the time the probe lets pass, at five seconds a round,
        // so no expiry and no save falls into the measurement.
        tracker.AddTimer("Lives", 100_000);
        tracker.AddTimer("Chest", 200_000);
        lifeCycle.BootWasCompleted();
        // Lets the update routine start before measuring, so its start-up cost is not counted.
        host.RunFrame();

        // Each round passes several whole seconds, so the once-a-second check runs in every one.
        global::Tests.Shared.AllocationProbe.AssertZeroAfterWarmUp(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                clock.UtcNow = clock.UtcNow.AddSeconds(1);
                host.RunFrames(2);
            }
        });

        Assert.True(tracker.HasTimer("Lives"));
        Assert.True(tracker.HasTimer("Chest"));
    }

    [Fact]
    public void AThrowingSubscriberStopsNeitherTheOtherSubscribersNorTheRemovalNorTheUpdates()
    {
        var tracker = Boot();
        tracker.AddTimer("A", 5);
        tracker.AddTimer("B", 3);
        var heard = new List<string>();
        var errors = new List<string>();
        // Subscribed ahead of the recording handler on purpose. In a plain multicast call its
        // exception would keep the later handler from running.
        tracker.TimerExpired += t => throw new InvalidOperationException("subscriber broke on " + t.GetIdentifier());
        tracker.TimerExpired += t => heard.Add(t.GetIdentifier());
        Action<Engine.Diagnostics.EngineLogLevel, string> listen = (level, text) => { if (level == Engine.Diagnostics.EngineLogLevel.Error) errors.Add(text); };
        Engine.Diagnostics.EngineLog.Message += listen;
        try
        {
            lifeCycle.BootWasCompleted();
            host.RunFrame();
            clock.UtcNow = clock.UtcNow.AddSeconds(10);
            host.RunFrames(2);

            Assert.Equal(new[] { "A", "B" }, heard);
            Assert.False(tracker.HasTimer("A"));
            Assert.False(tracker.HasTimer("B"));
            Assert.DoesNotContain("\"id\":\"A\"", Stored());
            Assert.DoesNotContain("\"id\":\"B\"", Stored());
            // One error for each expired timer, as the throwing handler is called once for A and
            // once for B.
            Assert.Equal(2, errors.Count);

            // The update routine is still alive for the timers that come later.
            tracker.AddTimer("C", 1);
            clock.UtcNow = clock.UtcNow.AddSeconds(2);
            host.RunFrames(2);
            Assert.Equal(new[] { "A", "B", "C" }, heard);
        }
        finally
        {
            // The log event is static, so the listener must go even when an assertion fails.
            Engine.Diagnostics.EngineLog.Message -= listen;
        }
    }

    /// <summary>
    /// Covers an unreadable date, a malformed number, a huge number, a cut-off unicode escape and
    /// an unclosed array. In each case the legacy store is still reset to its empty form, so the
    /// bad record is not met again at the next boot.
    /// </summary>
    [Theory]
    [InlineData("{\"timeStamps\":{\"Lives\":{\"ts\":\"not a date\",\"du\":600}}}")]
    [InlineData("{\"timeStamps\":{\"Lives\":{\"ts\":\"2019-05-01 12:00:00\",\"du\":1-2}}}")]
    [InlineData("{\"timeStamps\":{\"Lives\":{\"ts\":\"2019-05-01 12:00:00\",\"du\":1e10}}}")]
    [InlineData("{\"timeStamps\":{\"Lives\":{\"ts\":\"2019-05-01 12:00:00\",\"du\":\"\\u12\"}}}")]
    [InlineData("[1,2")]
    public void AnUnreadableLegacyRecordConvertsNothingAndTheBootGoesOn(string legacy)
    {
        KorvelPlayerPrefs.SetSecuredString(LegacyTimerStorage.PREFKEY_TIMERS_DATA, legacy);
        var tracker = Boot();
        Assert.False(tracker.HasTimer("Lives"));
        Assert.Equal("{\"timeStamps\":{}}", KorvelPlayerPrefs.GetSecuredString(LegacyTimerStorage.PREFKEY_TIMERS_DATA, ""));
    }

    [Fact]
    public void OldThirtyTwoBitRecordsReadUnchanged()
    {
        // The start equals the clock's initial time, 1 March 2026 at 12:00 UTC, and fits in 32
        // bits. The test writes the stored form by hand, so a change to the field names or layout
        // would fail here.
        new PlayerPrefsSignedString("Timing", "Timers").Save("{\"timers\":[{\"id\":\"Lives\",\"ts\":1772366400,\"du\":1800}]}");
        Assert.Equal(1772366400L, Boot().GetTimer("Lives")!.GetTimeStarted());
    }
}
