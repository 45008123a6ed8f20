// The configuration section of the ticket tournament: the levels that unlock each rank.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

/// <summary>
/// The configuration section "TournamentConfig"; read anew each time (<see cref="Current"/>), so a
/// new configuration applies at once. A missing section or a level below 1 takes the defaults.
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class TournamentConfig
{
    public const string RECORD_NAME = "TournamentConfig";
    public const int DefaultLevelForBronze = 20;
    public const int DefaultLevelForSilver = 40;
    public const int DefaultLevelForGold = 60;

    [JsonSerializable("LevelNrRequiredForTournament")]
    public int LevelNrRequiredForTournament { get; set; } = DefaultLevelForBronze;

    [JsonSerializable("LevelNrRequiredForSilverTournament")]
    public int LevelNrRequiredForSilverTournament { get; set; } = DefaultLevelForSilver;

    [JsonSerializable("LevelNrRequiredForGoldTournament")]
    public int LevelNrRequiredForGoldTournament { get; set; } = DefaultLevelForGold;

    /// <summary>The record in force, through the configuration store of the manager repository; the defaults without one.</summary>
    public static TournamentConfig Current =>
        (ManagerRepository.Has<IConfigurationGetterFactory>()
            ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<TournamentConfig>().Get()
            : null) ?? new TournamentConfig();

    /// <summary>The level that unlocks tournaments of <paramref name="rank"/>; Bronze's for any rank but Silver and Gold.</summary>
    public int LevelRequiredFor(TournamentRank rank)
    {
        int level = rank switch
        {
            TournamentRank.Silver => LevelNrRequiredForSilverTournament,
            TournamentRank.Gold => LevelNrRequiredForGoldTournament,
            _ => LevelNrRequiredForTournament,
        };
        if (level >= 1) return level;
        return rank switch
        {
            TournamentRank.Silver => DefaultLevelForSilver,
            TournamentRank.Gold => DefaultLevelForGold,
            _ => DefaultLevelForBronze,
        };
    }
}
