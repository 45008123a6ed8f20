// The configuration section of the VIP program: the level that opens the lounge and the coins of
// its bonuses.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.LiveEvents;

/// <summary>The configuration section "VipProgramConfig"; a missing section takes the defaults.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class VipProgramConfig
{
    public const string RECORD_NAME = "VipProgramConfig";
    public const int DefaultLevelRequiredForVip = 30;

    /// <summary>The main level number from which the player can join the VIP lounge.</summary>
    [JsonSerializable("LevelRequiredForVip")]
    public int LevelRequiredForVip { get; set; } = DefaultLevelRequiredForVip;

    /// <summary>Coins of each daily bonus.</summary>
    [JsonSerializable("DayBonus")]
    public int DayBonus { get; set; }

    /// <summary>Coins of the bonus claimed right after the purchase.</summary>
    [JsonSerializable("StartBonus")]
    public int StartBonus { get; set; }

    public static VipProgramConfig Current => ConfigRecords.Current<VipProgramConfig>();
}
