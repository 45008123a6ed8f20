// A calendar clock that only moves when told to; tests use it to stand at a given date or to jump
// hours ahead without waiting.
using System;

namespace Engine.App;

/// <summary>
/// Settable, advanceable calendar clock. Local time is UTC plus a fixed offset chosen at
/// construction, so tests do not depend on the machine's time zone.
/// </summary>
public sealed class FakeWallClock : IWallClock
{
    private DateTime utcNow;

    /// <param name="utcStart">Starting time; read as UTC whatever its kind.</param>
    /// <param name="localOffset">Local time minus UTC; zero when omitted.</param>
    public FakeWallClock(DateTime utcStart, TimeSpan localOffset = default)
    {
        utcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    /// <summary>Local time minus UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    /// <summary>Current UTC time; assigning moves the clock (backwards too, as a user may).</summary>
    public DateTime UtcNow
    {
        get => utcNow;
        set => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(utcNow + LocalOffset, DateTimeKind.Local);

    /// <summary>Moves the clock by <paramref name="delta"/> (negative moves it back).</summary>
    public void Advance(TimeSpan delta) => utcNow += delta;
}
