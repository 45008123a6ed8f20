namespace KorvelModules.TieredPerformance;

/// <summary>Reports every tier selection ("deviceTierSelected").</summary>
public interface IAnalyticsReporter
{
    void ReportDeviceTierSelected(Tier tier, string rawModel);
}
