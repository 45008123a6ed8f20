// How long an uploader leaves its collectors alone after they could not be reached: a host that
// does not resolve (a deployment without collectors) or a network that is down is tried again
// after a pause that doubles with each failure, not at every logged event.
using System;

namespace KorvelModules.Analytics;

/// <summary>
/// Each collector of the list gets its own try first (a failed one hands over to the next at the
/// next pass at once); once every one of them has failed in a row the next request waits
/// <see cref="FirstPause"/>, doubling with each further failure up to <see cref="LongestPause"/>.
/// An answer from a collector, or a return from the background, ends the pause. Main thread
/// only; the clock is the uploader's.
/// </summary>
public sealed class CollectorBackoff
{
    private readonly int collectors;

    /// <param name="collectors">How many collectors get their try before the pauses begin.</param>
    public CollectorBackoff(int collectors = 1) => this.collectors = Math.Max(1, collectors);

    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(15);

    private int failures;
    private DateTime retryAt = DateTime.MinValue;

    /// <summary>Failures in a row since the last answer.</summary>
    public int Failures => failures;

    /// <summary>True while a request would come too soon after a failure.</summary>
    public bool IsWaiting(DateTime utcNow) => failures >= collectors && utcNow < retryAt;

    /// <summary>When the next request may go, for the log; the earliest date without a failure.</summary>
    public DateTime RetryAt => retryAt;

    /// <summary>A request got no answer from its collector.</summary>
    public void Failed(DateTime utcNow)
    {
        failures++;
        if (failures < collectors) return;
        double seconds = Math.Min(LongestPause.TotalSeconds, FirstPause.TotalSeconds * Math.Pow(2, Math.Min(failures - collectors, 20)));
        retryAt = utcNow + TimeSpan.FromSeconds(seconds);
    }

    /// <summary>A collector answered (whatever it said), or the app came back: requests may go at once.</summary>
    public void Reset()
    {
        failures = 0;
        retryAt = DateTime.MinValue;
    }
}
