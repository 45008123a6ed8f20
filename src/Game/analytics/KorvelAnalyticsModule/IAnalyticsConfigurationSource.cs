namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// Where the analytics builder reads its configuration record; the game's configuration store
/// answers with its current "AnalyticsConfig" record (a default record when there is none).
/// </summary>
public interface IAnalyticsConfigurationSource
{
    KorvelAnalyticsConfiguration GetAnalyticsConfiguration();
}
