using Game.Foundation.Serialization;
using Game.Foundation.Serialization.Schema;

namespace KorvelModules.TieredPerformance.Config;

/// <summary>A score database of the configuration: a score at or below the low threshold is Low, at or above the high one High.</summary>
public sealed class PassmarkDatabaseConfiguration : IPassmarkDatabaseConfiguration
{
    /// <summary>Resource path of the score database (a JSON object of model name to score).</summary>
    [JsonSerializable("file")]
    [Title("Database File")]
    public string? File { get; set; }

    [JsonSerializable("thresholdLowToNormal")]
    [Title("Threshold, Low To Normal")]
    public int ThresholdLowToNormal { get; set; } = 5500;

    [JsonSerializable("thresholdNormalToHigh")]
    [Title("Threshold, Normal To High")]
    public int ThresholdNormalToHigh { get; set; } = 9000;
}
