/*
 * Tests day numbering, timestamp conversion, separator-tolerant parsing and relative date texts.
 * Cases that depend on the current time build a headless host around a fake wall clock and keep it
 * alive while the helper runs.
 */
using System;
using Engine.App;
using Engine.Hosting;
using KorvelModules.Foundation.Dates;

namespace Game.Tests.Foundation.Dates;

[Collection(GameStaticsCollection.Name)]
public class DateHelperTests
{
    /// <summary>
    /// A zero offset makes local time equal UTC, so results do not depend on the zone of the
    /// machine running the tests.
    /// </summary>
    private static HeadlessHost HostAtLocal(DateTime local) =>
        new(wallClock: new FakeWallClock(DateTime.SpecifyKind(local, DateTimeKind.Utc), TimeSpan.Zero));

    /// <summary>
    /// Ten years from 2014 contain two leap days, hence 3652. Before the start, fractions are cut
    /// toward zero: half a day earlier gives 0 and one and a half days earlier gives -1.
    /// </summary>
    [Theory]
    [InlineData("2014-01-01 23:59:00", 0)]
    [InlineData("2014-01-02 00:00:00", 1)]
    [InlineData("2024-01-01 10:00:00", 3652)]
    [InlineData("2013-12-31 12:00:00", 0)]
    [InlineData("2013-12-30 12:00:00", -1)]
    public void DayIdsCountLocalDaysFrom2014(string local, int expected)
    {
        using var host = HostAtLocal(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, DateHelper.GetDayID());
    }

    [Fact]
    public void DayIdConversionsAndDifferences()
    {
        Assert.Equal(new DateTime(2014, 1, 2), DateHelper.GetLocalTimeFromDayID(1));
        // True returns the first date minus the second, and false reverses the sign.
        Assert.Equal(9, DateHelper.DifferenceInDays(new DateTime(2024, 3, 10), new DateTime(2024, 3, 1), true));
        Assert.Equal(-9, DateHelper.DifferenceInDays(new DateTime(2024, 3, 10), new DateTime(2024, 3, 1), false));
        // 1.9 seconds after the epoch gives 1, so the fraction is dropped rather than rounded.
        Assert.Equal(1, DateHelper.GetUnixTimestampFromDateTime(new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc)));
        // Unreadable text yields DateTime.MinValue here, whereas ParseDateTimeCultureSafe throws.
        Assert.Equal(DateTime.MinValue, DateHelper.GetDateTimeFromString("x", "yyyy"));
        Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 10), DateHelper.GetDateTimeFromUnixTimestamp(946684810));
        Assert.Equal(DateTimeKind.Utc, 5L.ToDateTimeFromEpoch().Kind);
    }

    [Theory]
    [InlineData("2019.05.01 12.00.00", "yyyy-MM-dd HH:mm:ss")]
    [InlineData("2019-05-01 12:00:00", "yyyy-MM-dd HH:mm:ss")]
    [InlineData("2019/05/01T12-00-00", "yyyy-MM-dd HH:mm:ss")]
    [InlineData("20190501120000", "yyyyMMddHHmmss")]
    public void CultureSafeParsingIgnoresSeparators(string value, string format)
    {
        Assert.Equal(new DateTime(2019, 5, 1, 12, 0, 0), DateHelper.ParseDateTimeCultureSafe(value, format));
    }

    /// <summary>
    /// Only twelve digits are present, while the format calls for fourteen.
    /// </summary>
    [Fact]
    public void CultureSafeParsingFailsOnMissingDigits() =>
        Assert.Throws<FormatException>(() => DateHelper.ParseDateTimeCultureSafe("2019-ab-01 12:00:00", "yyyy-MM-dd HH:mm:ss"));

    /// <summary>
    /// Minutes, hours and days round down, so 90 seconds is one minute, but weeks round up: 8 days
    /// become 2 weeks and 30 become 5. From 31 days there is no text, and future times read "just
    /// now".
    /// </summary>
    [Theory]
    [InlineData(90, "1 minute ago")]
    [InlineData(59 * 60, "59 minutes ago")]
    [InlineData(23 * 3600, "23 hours ago")]
    [InlineData(86400 + 10, "yesterday")]
    [InlineData(3 * 86400, "3 days ago")]
    [InlineData(7 * 86400, "1 weeks ago")]
    [InlineData(8 * 86400, "2 weeks ago")]
    [InlineData(30 * 86400, "5 weeks ago")]
    [InlineData(31 * 86400, null)]
    [InlineData(-600, "just now")]
    public void PrettyDates(int secondsAgo, string? expected)
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        using var host = HostAtLocal(now);
        Assert.Equal(expected, PrettyDate.GetPrettyDate(now.AddSeconds(-secondsAgo)));
    }
}
