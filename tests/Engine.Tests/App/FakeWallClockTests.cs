/*
 * Checks that FakeWallClock moves when advanced and derives local time from UTC.
 */
using System;
using Engine.App;

namespace Engine.Tests.App;

public class FakeWallClockTests
{
    [Fact]
    public void Local_time_is_utc_plus_the_fixed_offset()
    {
        // 23:30 plus 45 minutes crosses into April at 00:15, and the offset makes it 02:15
        // locally.
        var clock = new FakeWallClock(new DateTime(2024, 3, 31, 23, 30, 0), TimeSpan.FromHours(2));
        clock.Advance(TimeSpan.FromMinutes(45));

        Assert.Equal(new DateTime(2024, 4, 1, 0, 15, 0), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2024, 4, 1, 2, 15, 0), clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
    }
}
