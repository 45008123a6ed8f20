// The configuration section of the achievements: the map button's level, the reminder and each mission's reward.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.LiveEvents.Achievements;

public enum AchievementRewardType
{
    Coin = 0,
    TicketBronze = 1,
    TicketSilver = 2,
    TicketGold = 3,
}

/// <summary>The configuration section "AchievementsConfig"; a missing section hides the button and rewards nothing.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class AchievementsConfig
{
    public const string RECORD_NAME = "AchievementsConfig";

    /// <summary>The map button shows once the farthest unlocked level index is above this; 0 or less hides it.</summary>
    [JsonSerializable("LevelRequiredForNotification")]
    public int LevelRequiredForNotification { get; set; }

    /// <summary>From this many completed, unclaimed missions the map reminds the player.</summary>
    [JsonSerializable("UnclaimedUntilReminder")]
    public int UnclaimedUntilReminder { get; set; } = int.MaxValue;

    [JsonSerializable("Achievements")]
    public List<AchievementInfo> Achievements { get; set; } = new();
}

/// <summary>The reward of one mission.</summary>
public sealed class AchievementInfo
{
    [JsonSerializable("ID")]
    public string? ID { get; set; }

    [JsonSerializable("Type")]
    public AchievementRewardType Type { get; set; }

    [JsonSerializable("Reward")]
    public int Reward { get; set; }
}
