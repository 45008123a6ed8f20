// The configuration section of the daily quests: whether they run, the level that opens them, the
// skip price, the days of the challenge with their rewards and the head start.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.LiveEvents;

/// <summary>The configuration section "DailyQuestConfig"; a missing section takes the defaults.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class DailyQuestConfig
{
    public const string RECORD_NAME = "DailyQuestConfig";
    public const int DefaultLevelRequiredForDailyQuests = 16;

    /// <summary>The daily quests are on.</summary>
    [JsonSerializable("InUse")]
    public bool InUse { get; set; }

    /// <summary>The main level number from which daily quests are played.</summary>
    [JsonSerializable("LevelRequiredForDailyQuests")]
    public int LevelRequiredForDailyQuests { get; set; } = DefaultLevelRequiredForDailyQuests;

    /// <summary>The coin price of skipping a wait or a day (the shop's item price is what is charged).</summary>
    [JsonSerializable("DailyQuestSkipPrice")]
    public int DailyQuestSkipPrice { get; set; }

    /// <summary>One entry per day, in order; their count is the length of the challenge.</summary>
    [JsonSerializable("DailyQuests")]
    public List<DailyQuestInfo> Quests { get; set; } = new();

    /// <summary>From this many days left in the challenge on, its last hours are reminded of (the notification plan).</summary>
    [JsonSerializable("DaysToEndNotification")]
    public int DaysToEndNotification { get; set; }

    /// <summary>How many days are given away when the challenge starts from its unlock popup.</summary>
    [JsonSerializable("HeadStartAmountInDays")]
    public int HeadStartAmountInDays { get; set; }

    public static DailyQuestConfig Current => ConfigRecords.Current<DailyQuestConfig>();
}

/// <summary>One day of the challenge: its title and its rewards.</summary>
public sealed class DailyQuestInfo
{
    [JsonSerializable("Title")]
    public string? Title { get; set; }

    /// <summary>The older form of the rewards; kept in the format, never read.</summary>
    [JsonSerializable("Reward")]
    public ItemPackage? Reward { get; set; }

    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();
}
