// The record of the downloaded configuration that says whether hard levels look hard on the map.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.Levels.HardLevels;

/// <summary>The configuration section "DifficultyConfig", read anew at every use.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class DifficultyConfig
{
    public const string RECORD_NAME = "DifficultyConfig";

    /// <summary>Hard levels show their hard mark on the map dots and level badges.</summary>
    [JsonSerializable("ShowLevelDifficulty")]
    public bool ShowLevelDifficulty { get; set; }
}
