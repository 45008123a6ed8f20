// The service's clock for a play test whose claims the service paces: the game's own time, not
// the machine's, which a headless host outruns (or, on a busy machine, lags) by any amount.
using System;
using Engine.Hosting;

namespace Desktop.Tests;

/// <summary>
/// Seconds since 1970 as the service sees them: the machine's clock when the test began, plus the
/// unscaled game time of the hosts the test ran one after another (a restart's host goes on from
/// where the last stopped), plus what the test moved it on by (levels it completed by hand, as
/// played before). The service reads it from its own threads; the host steps on the test's.
/// </summary>
public sealed class GameClockForService
{
    private readonly long start = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    private readonly object gate = new();
    private double earlierHosts;
    private long ahead;
    private HeadlessHost? host;

    /// <summary>From now on the game time of <paramref name="next"/> counts, after the time of the hosts before it.</summary>
    public void Follow(HeadlessHost next)
    {
        ArgumentNullException.ThrowIfNull(next);
        lock (gate)
        {
            if (host != null) earlierHosts += host.Clock.UnscaledTimeAsDouble;
            host = next;
        }
    }

    /// <summary>Moves the service's time on by <paramref name="seconds"/>, as if they had been played.</summary>
    public void Advance(long seconds)
    {
        lock (gate) ahead += seconds;
    }

    public long Now()
    {
        lock (gate) return start + ahead + (long)(earlierHosts + (host?.Clock.UnscaledTimeAsDouble ?? 0));
    }
}
