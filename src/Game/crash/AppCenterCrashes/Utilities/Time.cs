using System;

namespace KorvelModules.AppCenterCrashes.Utilities;

/// <summary>The crash module's clock.</summary>
public interface ITime
{
    DateTime UtcNow();

    /// <summary>The device's whole current offset from UTC in minutes (east positive).</summary>
    int GetTimezoneOffsetInMinutes();
}

/// <summary>The machine's clock and time zone, or given ones (tests).</summary>
public sealed class Time : ITime
{
    private readonly Func<DateTime> utcNow;
    private readonly TimeZoneInfo zone;

    public Time(Func<DateTime>? utcNow = null, TimeZoneInfo? zone = null)
    {
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        this.zone = zone ?? TimeZoneInfo.Local;
    }

    public DateTime UtcNow() => DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc);

    // The whole offset, hours included: +05:30 is 330, -03:00 is -180.
    public int GetTimezoneOffsetInMinutes() => (int)Math.Round(zone.GetUtcOffset(UtcNow()).TotalMinutes);
}
