// The level rush's record of the downloaded configuration: when a rush may start, how long a local
// one lasts, and the presents that lie ahead of its start level.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelRush;

/// <summary>The configuration section "LevelRushConfig", read anew at every use. A missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class LevelRushConfig
{
    public const string RECORD_NAME = "LevelRushConfig";

    /// <summary>The kill switch: off, no rush starts and none of its map popups acts.</summary>
    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>The lowest farthest unlocked level number from which a scheduled rush may start; local rushes ignore it.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>Seconds a local rush lasts.</summary>
    [JsonSerializable("MaxPlayTimeDuration")]
    public int MaxPlayTimeDurationLocal { get; set; }

    [JsonSerializable("UseTriggerLevels")]
    public bool UseTriggerLevels { get; set; }

    /// <summary>Level numbers whose unlocking starts a local rush.</summary>
    [JsonSerializable("TriggerLevels")]
    public List<int> TriggerLevels { get; set; } = new();

    /// <summary>The presents, in the order they are reached; shared by scheduled and local rushes.</summary>
    [JsonSerializable("Rewards")]
    public List<Reward> LevelRushRewards { get; set; } = new();

    [JsonSerializable("FeatureNotificationSettings")]
    public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }

    /// <summary>One present: its level as an offset from the rush's start level, and what it holds.</summary>
    public sealed class Reward
    {
        [JsonSerializable("LevelIndex")]
        public int LevelIndex { get; set; }

        [JsonSerializable("Items")]
        public List<ItemAmount> Items { get; set; } = new();
    }
}
