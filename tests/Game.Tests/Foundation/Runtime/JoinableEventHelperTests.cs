/*
 * Tests when an event can be joined and how many seconds a player has left in it. The helper takes
 * no current time, so a test first starts a headless host with a fixed clock and keeps it alive
 * while it asserts.
 */
using System;
using Engine.App;
using Engine.Hosting;

namespace Game.Tests.Foundation.Runtime;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps another test in it from
/// replacing the host in mid-assertion.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class JoinableEventHelperTests
{
    private static readonly DateTime Start = new(2024, 3, 10, 0, 0, 0, DateTimeKind.Utc);

    private static HeadlessHost HostAt(DateTime utc) => new(wallClock: new FakeWallClock(utc));

    /// <summary>
    /// Both ends are included: second 0 and second 86400 are open, one second outside either is
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(86400, true)]
    [InlineData(86401, false)]
    public void JoinWindowIsOpenForItsDurationFromMidnight(int secondsAfterStart, bool expected)
    {
        using var host = HostAt(Start.AddSeconds(secondsAfterStart));
        Assert.Equal(expected, JoinableEventHelper.JoinWindowOpen(86400, "2024-03-10"));
    }

    [Fact]
    public void AnUnreadableStartDateNeverOpens()
    {
        using var host = HostAt(Start);
        // The longest possible duration rules out an expired window, leaving the date format as
        // the reason for the refusal.
        Assert.False(JoinableEventHelper.JoinWindowOpen(int.MaxValue, "10.03.2024"));
    }

    [Fact]
    public void SecondsLeftIsCutWhereTheEventEndsFirst()
    {
        DateTime joined = Start.AddHours(10);
        using var host = HostAt(joined.AddSeconds(30));
        // The event lasts 20 hours; the player may play 10 hours and 100 seconds: 100 seconds are cut.
        Assert.Equal(36000 - 30, JoinableEventHelper.SecondsLeft(joined, 72000, 36100, "2024-03-10"));
        // With the event running long enough, the player's own limit counts.
        Assert.Equal(600 - 30, JoinableEventHelper.SecondsLeft(joined, 72000, 600, "2024-03-10"));
    }

    [Fact]
    public void SecondsLeftGoesNegativeOnceOver()
    {
        DateTime joined = Start.AddHours(1);
        using var host = HostAt(joined.AddSeconds(700.5));
        // 600 - 700.5 is -100.5, returned as -100. The result is not held at zero, so callers must
        // treat negative values as over.
        Assert.Equal(-100, JoinableEventHelper.SecondsLeft(joined, 86400, 600, "2024-03-10"));
    }
}
