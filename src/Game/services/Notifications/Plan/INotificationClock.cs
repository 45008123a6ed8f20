// The device's local time for the notification plan, and its way back to UTC.
using System;
using Engine.App;
using Engine.Hosting;

namespace Game.Services.Notifications;

/// <summary>Local now and the conversion of a planned local moment to UTC.</summary>
public interface INotificationClock
{
    /// <summary>The device's local time now.</summary>
    DateTime Now { get; }

    /// <summary>The UTC moment of a local time of this device.</summary>
    DateTime ToUtc(DateTime localTime);

    /// <summary>The local time of a UTC moment.</summary>
    DateTime ToLocal(DateTime utcTime);
}

/// <summary>
/// The running host's calendar clock: the machine's time zone (with its daylight saving rules for
/// the planned day) on the system clock, the fixed offset of a test clock otherwise.
/// </summary>
public sealed class HostNotificationClock : INotificationClock
{
    private static IWallClock? Wall => EngineHost.Current?.Clock.Wall;

    public DateTime Now => Wall?.Now ?? DateTime.Now;

    public DateTime ToUtc(DateTime localTime)
    {
        IWallClock? wall = Wall;
        if (wall == null || wall is SystemWallClock)
        {
            var unspecified = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
            // A moment skipped by a clock change (21:30 on a spring-forward night) is taken an hour later.
            if (TimeZoneInfo.Local.IsInvalidTime(unspecified)) unspecified = unspecified.AddHours(1);
            return TimeZoneInfo.ConvertTimeToUtc(unspecified, TimeZoneInfo.Local);
        }
        return DateTime.SpecifyKind(localTime - (wall.Now - wall.UtcNow), DateTimeKind.Utc);
    }

    public DateTime ToLocal(DateTime utcTime)
    {
        IWallClock? wall = Wall;
        DateTime utc = utcTime.Kind == DateTimeKind.Local ? utcTime.ToUniversalTime() : DateTime.SpecifyKind(utcTime, DateTimeKind.Utc);
        if (wall == null || wall is SystemWallClock)
            return TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local);
        return DateTime.SpecifyKind(utc + (wall.Now - wall.UtcNow), DateTimeKind.Local);
    }
}
