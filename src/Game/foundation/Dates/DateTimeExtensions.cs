using System;

namespace KorvelModules.Foundation.Dates;

public static class DateTimeExtensions
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds since 1970 with fractions; the value's kind is not looked at.</summary>
    public static double ToUtcEpoch(this DateTime value) => (value - Epoch).TotalSeconds;

    public static DateTime ToDateTimeFromEpoch(this long seconds) => Epoch.AddSeconds(seconds);
    public static DateTime ToDateTimeFromEpochInt(this int seconds) => Epoch.AddSeconds(seconds);
}
