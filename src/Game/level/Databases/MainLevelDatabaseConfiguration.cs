// The record of the downloaded configuration with the main map's settings.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.Levels.Databases;

/// <summary>The configuration section "MainLevelDatabaseConfig", read anew at every use.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class MainLevelDatabaseConfiguration
{
    public const string RECORD_NAME = "MainLevelDatabaseConfig";

    /// <summary>How many uncompleted levels in a row would end the search for the farthest completed level; kept in the record, the game does not read it.</summary>
    [JsonSerializable("FarthestCompletedLevelGapThreshold")]
    public int FarthestCompletedLevelGapThreshold { get; set; }

    /// <summary>
    /// The vertical scroll speed (content units per second) at and above which the main map stops
    /// spawning its elements; 0 never stops it.
    /// </summary>
    [JsonSerializable("MainMapScrollSpeedSpawnThreshold")]
    public int MainMapScrollSpeedSpawnThreshold { get; set; }
}
