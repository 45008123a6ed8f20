// The configuration section of the fortune cookies that the map reads: the level that opens them.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

/// <summary>The configuration section "PresentsConfig"; a missing section takes the defaults.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class PresentsConfig
{
    public const string RECORD_NAME = "PresentsConfig";
    public const int DefaultLevelRequiredForPresents = 11;

    /// <summary>The main level number from which presents appear on the board.</summary>
    [JsonSerializable("LevelRequiredForPresents")]
    public int LevelRequiredForPresents { get; set; } = DefaultLevelRequiredForPresents;

    public static PresentsConfig Current => ConfigRecords.Current<PresentsConfig>();
}
