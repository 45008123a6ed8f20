using System;
using System.Collections.Generic;
using KorvelModules.Analytics.CollectorLoadBalancing;

namespace KorvelModules.Analytics;

/// <summary>An upload environment's collectors, the one in use and the collect address built from it.</summary>
public abstract class AbstractEventsUploader
{
    protected readonly string appId;
    protected readonly string environment;
    protected readonly IReadOnlyList<string> collectUrls;
    protected int collectUrlIdx;

    protected AbstractEventsUploader(string appId, string environment, IReadOnlyList<string> collectUrls, string userId)
    {
        this.appId = appId ?? throw new ArgumentNullException(nameof(appId));
        this.environment = environment ?? throw new ArgumentNullException(nameof(environment));
        this.collectUrls = collectUrls ?? throw new ArgumentNullException(nameof(collectUrls));
        if (collectUrls.Count == 0) throw new ArgumentException("An uploader needs at least one collector.", nameof(collectUrls));
        ResetCollectUrl(userId);
    }

    public string Environment => environment;

    /// <summary>The index of the collector in use.</summary>
    public int CollectUrlIndex => collectUrlIdx;

    /// <summary>Back to the collector the device id's hash chooses.</summary>
    public void ResetCollectUrl(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        collectUrlIdx = CollectorLoadBalancer.CalculateCollectUrl(userId, collectUrls.Count);
        OnCollectUrlReset();
    }

    /// <summary>Called when the collector choice returns to the hash's (at creation and at each return from the background).</summary>
    protected virtual void OnCollectUrlReset()
    {
    }

    /// <summary>The collector in use followed by the app id.</summary>
    public string GetCollectUrl() => collectUrls[collectUrlIdx] + appId;

    protected void FailoverToNextCollector() => collectUrlIdx = (collectUrlIdx + 1) % collectUrls.Count;
}
