// What the player has done in one level rush, kept with the feature manager's records.
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelRush;

/// <summary>The rush's start level, how far the player has come since, and the last present opened.</summary>
public class LevelRushInstanceCustomData : FeatureInstanceCustomData
{
    /// <summary>The farthest unlocked level index when the rush began.</summary>
    [JsonSerializable("sl")]
    public int StartLevel { get; set; } = -1;

    /// <summary>Levels unlocked since the start.</summary>
    [JsonSerializable("rl")]
    public int Progress { get; set; } = -1;

    /// <summary>The index of the last claimed reward; rewards are claimed strictly in order.</summary>
    [JsonSerializable("lrc")]
    public int LatestRewardClaimed { get; set; } = -1;
}
