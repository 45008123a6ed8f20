// The record of the downloaded configuration that tunes the board.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace Game.BoardModel;

/// <summary>
/// The configuration section "BoardConfig"; every member is 0 when absent. Read anew every time a
/// value is needed (<see cref="Current"/>), so a new configuration applies at once.
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class BoardConfig
{
    public const string RECORD_NAME = "BoardConfig";

    /// <summary>Read by nothing; kept in the record.</summary>
    [JsonSerializable("BoosterAftermathProbability")]
    public float BoosterAftermathProbability { get; set; }

    /// <summary>Read by nothing; kept in the record.</summary>
    [JsonSerializable("BoosterAftermathMoveConversion")]
    public int BoosterAftermathMoveConversion { get; set; }

    /// <summary>Chained tiles per mercy line blaster; below 1 no mercy blasters.</summary>
    [JsonSerializable("MercyCookieRequiredCount")]
    public int MercyCookieRequiredCount { get; set; }

    /// <summary>Moves taken off a hard level that has no move limit of its own for the hard difficulty.</summary>
    [JsonSerializable("FallbackMoveDifficultyOffset")]
    public int FallbackMoveDifficultyOffset { get; set; }

    /// <summary>
    /// The record in force now, through the configuration store of the manager repository; a
    /// record of zeros when the game has no configuration store or the configuration no such section.
    /// </summary>
    public static BoardConfig Current =>
        (ManagerRepository.Has<IConfigurationGetterFactory>()
            ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<BoardConfig>().Get()
            : null) ?? new BoardConfig();
}
