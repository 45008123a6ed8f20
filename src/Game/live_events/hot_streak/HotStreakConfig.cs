// The hot streak's record of the downloaded configuration: from which level it starts, how long a
// local one lasts, its tiers and its reminders.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGame.HotStreak;

/// <summary>The configuration section "HotStreakConfig", read anew at every use. A missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class HotStreakConfig
{
    public const string RECORD_NAME = "HotStreakConfig";

    /// <summary>The kill switch: off, the hot streak counts as not running anywhere.</summary>
    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>The lowest farthest unlocked level number for a scheduled hot streak.</summary>
    [JsonSerializable("LevelRequiredGlobal")]
    public int LevelRequiredGlobal { get; set; }

    /// <summary>The lowest farthest unlocked level number for the player's first, local hot streak.</summary>
    [JsonSerializable("LevelRequiredLocal")]
    public int LevelRequiredLocal { get; set; }

    /// <summary>Seconds a local hot streak lasts.</summary>
    [JsonSerializable("MaxPlayTimeDuration")]
    public int MaxPlayTimeDurationLocal { get; set; }

    /// <summary>The kind a local hot streak takes (a <see cref="HotStreakType"/> value).</summary>
    [JsonSerializable("HotStreakType")]
    public string? HotStreakType { get; set; }

    /// <summary>The tiers a local hot streak takes; a scheduled one brings its own in its meta data.</summary>
    [JsonSerializable("Tiers")]
    public List<HotStreakTier> Tiers { get; set; } = new();

    [JsonSerializable("FeatureNotificationSettings")]
    public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }
}
