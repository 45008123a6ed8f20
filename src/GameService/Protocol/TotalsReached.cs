// A total the service has reached is said once in its log, not once for every request it refuses
// while a flood goes on; the next time something of that kind is kept, it may be said again.
using System;
using System.Collections.Concurrent;

namespace GameService.Protocol;

public static class TotalsReached
{
    private static readonly ConcurrentDictionary<string, byte> Said = new(StringComparer.Ordinal);

    /// <summary>Says <paramref name="line"/> unless the total of <paramref name="kind"/> was said since it was last kept.</summary>
    public static void Say(string kind, string line, Action<string>? log)
    {
        if (Said.TryAdd(kind, 0))
            log?.Invoke(line);
    }

    /// <summary>Something of <paramref name="kind"/> was kept: a total reached again is said again.</summary>
    public static void Kept(string kind)
    {
        if (!Said.IsEmpty)
            Said.TryRemove(kind, out _);
    }
}
