// Settings of the generic web-request scheduler, handed over by the boot.
using System;

namespace KorvelModules.KorvelRequest;

/// <summary>
/// Time-outs in seconds, the number of requests in flight at most, and the pause predicate: while
/// it answers true no request starts.
/// </summary>
public sealed class KorvelRequestConfiguration
{
    public KorvelRequestConfiguration(float requestTimeout, float interactiveRequestTimeout, int maxRequests, Func<bool> pauseRequests)
    {
        this.requestTimeout = requestTimeout;
        this.interactiveRequestTimeout = interactiveRequestTimeout;
        this.maxRequests = maxRequests;
        this.pauseRequests = pauseRequests ?? throw new ArgumentNullException(nameof(pauseRequests));
    }

    public readonly float requestTimeout;
    public readonly float interactiveRequestTimeout;
    public readonly int maxRequests;
    public readonly Func<bool> pauseRequests;
}
