// A count-down on the device's wall clock, for waits that poll once a frame.
using System;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.InAppPurchase.Utils;

public interface ITimeout
{
    void CountDownSeconds(float seconds);

    /// <summary>True once more than the limit has passed since the count-down started, or when it never started.</summary>
    bool TimedOut();
}

public sealed class Timeout : ITimeout
{
    private readonly IKorvelDateTime clock;
    private long limitMilliseconds;
    private DateTime start;
    private bool running;

    public Timeout(IKorvelDateTime clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public void CountDownSeconds(float seconds)
    {
        limitMilliseconds = (long)(seconds * 1000.0);
        start = clock.UtcNow;
        running = true;
    }

    public bool TimedOut() => !running || (clock.UtcNow - start).TotalMilliseconds > limitMilliseconds;
}
