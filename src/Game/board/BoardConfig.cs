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
    /// The store's getter is asked for once per store and kept, and the zeros are one shared record
    /// (read, never written): a move asks for the record and allocates nothing for it.
    /// </summary>
    public static BoardConfig Current
    {
        get
        {
            if (!ManagerRepository.Has<IConfigurationGetterFactory>())
            {
                return None;
            }
            IConfigurationGetterFactory factory = ManagerRepository.Get<IConfigurationGetterFactory>();
            (IConfigurationGetterFactory Factory, IConfigGetter<BoardConfig> Getter)? kept = getter;
            if (kept is not { } known || !ReferenceEquals(known.Factory, factory))
            {
                known = (factory, factory.GetConfiguration<BoardConfig>());
                getter = known;
            }
            return known.Getter.Get() ?? None;
        }
    }

    /// <summary>The record of zeros that stands in for a missing one.</summary>
    private static readonly BoardConfig None = new();

    private static (IConfigurationGetterFactory Factory, IConfigGetter<BoardConfig> Getter)? getter;
}
