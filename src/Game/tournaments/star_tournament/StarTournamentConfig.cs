// The star tournament's configuration record: whether it runs, from which level, and the coins of
// the top places.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>The configuration section "StarTournamentConfig"; a missing key reads as false, 0 or none.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class StarTournamentConfig
{
    public const string RECORD_NAME = "StarTournamentConfig";

    /// <summary>The tournament may start, runs, shows its button and its popups.</summary>
    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>The farthest unlocked main level number from which a tournament may start.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>The rank rewards, rows for ranks 1 up to the list's length.</summary>
    [JsonSerializable("Rewards")]
    public List<Reward> Rewards { get; set; } = new();

    [JsonSerializable("FeatureNotificationSettings")]
    public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }

    /// <summary>The prize of one place.</summary>
    public sealed class Reward
    {
        public Reward()
        {
        }

        public Reward(int rank, List<ItemAmount>? items)
        {
            Rank = rank;
            Items = items;
        }

        [JsonSerializable("Rank")]
        public int Rank { get; set; } = -1;

        [JsonSerializable("Items")]
        public List<ItemAmount>? Items { get; set; } = new();

        /// <summary>The amount of the first item (the place's headline prize); 0 without one.</summary>
        public int FirstAmount => Items is { Count: > 0 } items && items[0] != null ? items[0].Amount : 0;

        public override bool Equals(object? obj) => obj is Reward other && other.Rank == Rank && ReferenceEquals(other.Items, Items);

        public override int GetHashCode() => Rank;
    }
}
