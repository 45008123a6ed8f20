/*
 * Tests a countdown whose only stored state is a text stamp of its end time. The timer reads and
 * writes that text through delegates over the stored field and takes the present from an
 * adjustable clock, so a test can move time forward or plant a bad stamp.
 */
using System;
using KorvelModules.Foundation.Dates;

namespace Game.Tests.Foundation.Dates;

public class TextStampedTimerTests
{
    private sealed class Clock : IKorvelDateTime
    {
        public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    private readonly Clock clock = new();
    private string? stored;

    private global::Timer Make(double seconds) => new(() => seconds, () => stored, text => stored = text, clock);

    [Fact]
    public void AResetCountsDownFromItsDurationAndIsKeptAsText()
    {
        var timer = Make(3725);
        timer.Reset();

        // 3725 seconds are 1:02:05, which added to 12:00:00 gives 13:02:05.
        Assert.Equal("2026-03-01 13:02:05", stored);
        Assert.Equal(3725, timer.SecondsLeft);
        Assert.Equal("01:02:05", timer.ToString());
        Assert.False(timer.IsDone);

        clock.UtcNow = clock.UtcNow.AddSeconds(3725.5);
        Assert.Equal(0, timer.SecondsLeft);
        // Half a second past the end, SecondsLeft already shows 0 but the timer is not yet done; a
        // further second completes it.
        Assert.False(timer.IsDone);
        clock.UtcNow = clock.UtcNow.AddSeconds(1);
        Assert.True(timer.IsDone);
        Assert.Equal("00:00:00", timer.ToString());
    }

    [Fact]
    public void HoursPastADayAreCountedOn()
    {
        var timer = Make(30 * 3600);
        timer.Reset();
        Assert.Equal("30:00:00", timer.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("01.03.2026 12:00")]
    public void AMissingOrUnreadableStampIsLongPast(string? text)
    {
        stored = text;
        var timer = Make(60);
        Assert.True(timer.IsDone);
        // An unreadable stamp counts as expired, with int.MinValue seconds left instead of an
        // exception.
        Assert.Equal(int.MinValue, timer.SecondsLeft);
        timer.SetToNow();
        Assert.Equal("2026-03-01 12:00:00", stored);
        Assert.Equal(0, timer.SecondsLeft);
    }
}
