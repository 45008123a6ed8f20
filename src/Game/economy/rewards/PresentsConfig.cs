// The configuration section of the fortune cookies: from which level they come, how often, and
// how many open the fortune cat.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

/// <summary>
/// The configuration section "PresentsConfig"; a missing section takes the defaults, and a missing
/// key reads as 0. Presents are off while <see cref="PresentsSpawnIntervalInMoves"/> or
/// <see cref="PresentsRequiredForBonus"/> is below 1.
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class PresentsConfig
{
    public const string RECORD_NAME = "PresentsConfig";
    public const int DefaultLevelRequiredForPresents = 11;

    /// <summary>Counted moves before a new piece may become a present.</summary>
    [JsonSerializable("PresentsSpawnIntervalInMoves")]
    public int PresentsSpawnIntervalInMoves { get; set; }

    /// <summary>Cookies that open the fortune cat.</summary>
    [JsonSerializable("PresentsRequiredForBonus")]
    public int PresentsRequiredForBonus { get; set; }

    /// <summary>The main level number from which presents appear on the board.</summary>
    [JsonSerializable("LevelRequiredForPresents")]
    public int LevelRequiredForPresents { get; set; } = DefaultLevelRequiredForPresents;

    public static PresentsConfig Current => ConfigRecords.Current<PresentsConfig>();
}
