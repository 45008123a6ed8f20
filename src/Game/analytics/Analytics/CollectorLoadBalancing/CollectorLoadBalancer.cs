using System;
using System.Collections.Generic;

namespace KorvelModules.Analytics.CollectorLoadBalancing;

/// <summary>Chooses by the magnitude of the device id's stable hash modulo the number of collectors.</summary>
public sealed class CollectorLoadBalancer : ICollectorLoadBalancer
{
    private readonly string userId;
    private readonly IReadOnlyList<string> collectUrls;
    private int collectUrlIdx;

    /// <summary>How many hosts the balancer chooses among.</summary>
    public int CollectorCount => collectUrls.Count;

    public CollectorLoadBalancer(string userId, IReadOnlyList<string> collectUrls)
    {
        this.userId = userId ?? throw new ArgumentNullException(nameof(userId));
        this.collectUrls = collectUrls ?? throw new ArgumentNullException(nameof(collectUrls));
        if (collectUrls.Count == 0) throw new ArgumentException("A balancer needs at least one collector.", nameof(collectUrls));
        collectUrlIdx = CalculateCollectUrl(userId, collectUrls.Count);
    }

    public int ActiveIndex => collectUrlIdx;

    public string ActiveCollector() => collectUrls[collectUrlIdx];

    public void ResetActiveCollector() => collectUrlIdx = CalculateCollectUrl(userId, collectUrls.Count);

    public void FailoverToNextCollector() => collectUrlIdx = (collectUrlIdx + 1) % collectUrls.Count;

    /// <summary>The hash-chosen index among <paramref name="count"/> collectors.</summary>
    public static int CalculateCollectUrl(string userId, int count) => (int)(StableTextHash.Magnitude(userId) % count);
}
