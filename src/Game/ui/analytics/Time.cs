/*
 * Measures elapsed seconds from a start moment captured at construction, so readings compare only
 * within one instance.
 */
using System;
using Engine.App;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>Seconds of calendar time since the UI system was built.</summary>
public sealed class Time : ITime
{
    private readonly IWallClock clock;
    private readonly DateTime startTime;

    public Time() : this(null)
    {
    }

    public Time(IWallClock? clock)
    {
        this.clock = clock ?? SystemWallClock.Instance;
        startTime = this.clock.UtcNow;
    }

    /// <summary>
    /// Subtracting before the cast to float keeps short spans precise.
    /// </summary>
    public float GetSecondsSinceAppStart() => (float)(clock.UtcNow - startTime).TotalSeconds;
}
