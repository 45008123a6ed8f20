// The configuration section of the ticket tournament: the levels that unlock each rank, the
// tournament lives' regeneration and the prizes by final placement.
using System.Collections.Generic;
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

    public const int DefaultLifeRegenerationTime = 1800;
    public const int DefaultLifeRegenerationMaxCount = 5;

    /// <summary>Seconds per tournament life that comes back.</summary>
    [JsonSerializable("LifeRegenerationTime")]
    public int LifeRegenerationTime { get; set; } = DefaultLifeRegenerationTime;

    /// <summary>Tournament lives come back up to this number.</summary>
    [JsonSerializable("LifeRegenerationMaxCount")]
    public int LifeRegenerationMaxCount { get; set; } = DefaultLifeRegenerationMaxCount;

    /// <summary>The prize tables in the order Bronze, Silver, Gold (the names are informative only).</summary>
    [JsonSerializable("Ranks")]
    public List<TournamentRankConfig> Ranks { get; set; } = new();

    /// <summary>The prize table of a rank, by position: Gold the third, Silver the second, every other rank the first; an empty one when missing.</summary>
    public TournamentRankConfig GetRankConfig(TournamentRank rank)
    {
        int position = rank switch
        {
            TournamentRank.Gold => 2,
            TournamentRank.Silver => 1,
            _ => 0,
        };
        return position < Ranks.Count && Ranks[position] != null ? Ranks[position] : new TournamentRankConfig();
    }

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

/// <summary>The prizes of one rank by final placement, in ascending order of placement.</summary>
public sealed class TournamentRankConfig
{
    [JsonSerializable("Name")]
    public string Name { get; set; } = "";

    [JsonSerializable("Prizes")]
    public List<TournamentPrizeConfig> Prizes { get; set; } = new();
}

/// <summary>The rewards of the placements from <see cref="RankFrom"/> to <see cref="RankTo"/>, both included (1 is first).</summary>
public sealed class TournamentPrizeConfig
{
    [JsonSerializable("RankTo")]
    public int RankTo { get; set; }

    [JsonSerializable("RankFrom")]
    public int RankFrom { get; set; }

    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();
}
