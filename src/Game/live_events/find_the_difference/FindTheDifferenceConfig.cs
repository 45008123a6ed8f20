// Find the difference's record of the downloaded configuration: its kill switch, from which level
// the player's first (local) series is offered, how long it lasts and which puzzles it holds.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.PuzzleGame.FindTheDifference.Data;

/// <summary>The configuration section "FindTheDifferenceConfig", read anew at every use. A missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class FindTheDifferenceConfig
{
    public const string RECORD_NAME = "FindTheDifferenceConfig";

    /// <summary>The kill switch: off, no series is offered or started (a running one stays playable).</summary>
    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>The lowest farthest unlocked level number for the player's local series.</summary>
    [JsonSerializable("LevelRequiredLocal")]
    public int LevelRequiredLocal { get; set; }

    /// <summary>Seconds a local series lasts; a scheduled one takes its time from the schedule.</summary>
    [JsonSerializable("MaxPlayTimeDuration")]
    public int MaxPlayTimeDurationLocal { get; set; }

    /// <summary>The puzzles and rewards of the local series.</summary>
    [JsonSerializable("LocalGameConfig")]
    public FindTheDifferenceMetaData? LocalGameConfig { get; set; }
}
