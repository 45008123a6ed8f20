// The record of the downloaded configuration that tunes the board.
using System;
using Game.Foundation.Serialization;

namespace Game.BoardModel;

/// <summary>
/// Stored under the record name "BoardConfig"; every member is 0 when absent. Read anew every
/// time a value is needed (<see cref="Current"/>), so a new configuration applies at once.
/// </summary>
public sealed class BoardConfig
{
    public const string RECORD_NAME = "BoardConfig";

    private static Func<BoardConfig?>? getter;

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
    /// Where the record in force comes from: the configuration store's getter once the game has
    /// booted. Without one (or when it has no record) every member reads 0.
    /// </summary>
    public static Func<BoardConfig?>? Getter
    {
        get => getter;
        set => getter = value;
    }

    /// <summary>The record in force now.</summary>
    public static BoardConfig Current => getter?.Invoke() ?? new BoardConfig();
}
