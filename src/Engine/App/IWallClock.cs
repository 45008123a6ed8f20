// The calendar clock: what time it is in the world, as opposed to the frame clock that drives the
// game. Timers that survive restarts, install dates and file stamps read it through this seam so
// tests can set and advance it.
using System;

namespace Engine.App;

/// <summary>
/// Calendar time. Not monotonic: the user may change the system clock, so never measure
/// durations inside a run with it (use the frame's real-time clock for that).
/// </summary>
public interface IWallClock
{
    /// <summary>Current time in UTC (<see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }

    /// <summary>Current local time (<see cref="DateTimeKind.Local"/>).</summary>
    DateTime Now { get; }
}
