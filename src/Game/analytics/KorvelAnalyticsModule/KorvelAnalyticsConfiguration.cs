using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// The configuration record "AnalyticsConfig". Older configurations also carried collector lists
/// under the obsolete names below; they are ignored.
/// </summary>
[ConfigProvider(ConfigurationKey)]
[ObsoleteJsonName("CollectUrlsProduction", "CollectUrlsStaging", "ProductionUrls", "StagingUrls")]
public sealed class KorvelAnalyticsConfiguration
{
    /// <summary>The record's entry name in the downloaded configuration.</summary>
    public const string ConfigurationKey = "AnalyticsConfig";

    /// <summary>Devices whose id's hash is divisible by this also send to staging; 0 or less: none does.</summary>
    [JsonSerializable("SendToStagingModulo")]
    public int SendToStagingModulo { get; set; }
}
