namespace KorvelModules.Analytics.CollectorLoadBalancing;

/// <summary>Which of a list of collectors a device sends to, and the move to the next one when it fails.</summary>
public interface ICollectorLoadBalancer
{
    string ActiveCollector();

    /// <summary>Back to the collector the device id's hash chooses.</summary>
    void ResetActiveCollector();

    /// <summary>The next collector in the list (in memory only).</summary>
    void FailoverToNextCollector();
}
