// The configuration section of the daily quests that the map reads: the level that opens them.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.LiveEvents;

/// <summary>The configuration section "DailyQuestConfig"; a missing section takes the defaults.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class DailyQuestConfig
{
    public const string RECORD_NAME = "DailyQuestConfig";
    public const int DefaultLevelRequiredForDailyQuests = 16;

    /// <summary>The main level number from which daily quests are played.</summary>
    [JsonSerializable("LevelRequiredForDailyQuests")]
    public int LevelRequiredForDailyQuests { get; set; } = DefaultLevelRequiredForDailyQuests;

    /// <summary>From this many days left in the challenge on, its last hours are reminded of (the notification plan).</summary>
    [JsonSerializable("DaysToEndNotification")]
    public int DaysToEndNotification { get; set; }

    public static DailyQuestConfig Current => ConfigRecords.Current<DailyQuestConfig>();
}
