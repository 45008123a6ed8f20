using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Foundation.Serialization.Schema;
using KorvelModules.Configuration;

namespace KorvelModules.TieredPerformance.Config;

/// <summary>
/// The configuration section "tieredPerformanceConfig" (schema title "Tiered Performance
/// Configuration"): the score databases per platform, in priority order.
/// </summary>
[ConfigProvider("tieredPerformanceConfig")]
public sealed class TieredPerformanceConfig
{
    [JsonSerializable("passmarkDatabaseConfigurationIOS")]
    [Title("Passmark Databases Configuration for iOS")]
    public List<PassmarkDatabaseConfiguration> iOS { get; set; } = new();

    [JsonSerializable("passmarkDatabaseConfigurationAndroid")]
    [Title("Passmark Databases Configuration for Android")]
    public List<PassmarkDatabaseConfiguration> Android { get; set; } = new();

    /// <summary>The platform whose list applies: "android" in this game.</summary>
    public string GetPlatform() => "android";

    /// <summary>The databases of the platform, in priority order; empty for an unknown platform.</summary>
    public IReadOnlyList<IPassmarkDatabaseConfiguration> GetAll()
    {
        List<PassmarkDatabaseConfiguration>? list = GetPlatform() switch
        {
            "ios" => iOS,
            "android" => Android,
            _ => null,
        };
        var all = new List<IPassmarkDatabaseConfiguration>();
        if (list != null)
            all.AddRange(list);
        return all;
    }
}
