// The level dash's configuration record and the service's verdict on a finished dash.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelDash;

/// <summary>The configuration section "LevelDashConfig"; a missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class LevelDashConfig
{
    public const string RECORD_NAME = "LevelDashConfig";

    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>The farthest completed level number from which a dash may start.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>Levels that must remain playable beyond the farthest completed one.</summary>
    [JsonSerializable("MinimumRequiredLevels")]
    public int MinimumRequiredLevels { get; set; }

    [JsonSerializable("Rewards")]
    public List<Reward> Rewards { get; set; } = new();

    [JsonSerializable("FeatureNotificationSettings")]
    public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }

    /// <summary>The items of one dense rank.</summary>
    public sealed class Reward
    {
        [JsonSerializable("Rank")]
        public int Rank { get; set; } = -1;

        [JsonSerializable("Items")]
        public List<ItemAmount>? Items { get; set; } = new();

        /// <summary>Same rank, and both lists missing or every item of the shorter one in the other.</summary>
        public override bool Equals(object? obj)
        {
            if (obj is not Reward other || other.Rank != Rank) return false;
            if (Items == null || other.Items == null) return Items == null && other.Items == null;
            List<ItemAmount> shorter = Items.Count <= other.Items.Count ? Items : other.Items, longer = ReferenceEquals(shorter, Items) ? other.Items : Items;
            foreach (ItemAmount item in shorter)
            {
                if (!longer.Exists(o => SameAmount(o, item))) return false;
            }
            return true;
        }

        public override int GetHashCode() => Rank;

        private static bool SameAmount(ItemAmount? a, ItemAmount? b) =>
            a == null || b == null ? a == b : string.Equals(a.ItemId, b.ItemId, System.StringComparison.Ordinal) && a.Amount == b.Amount;
    }
}

/// <summary>The service's verdict on a finished dash (the wire carries the same numbers).</summary>
public enum RewardStatus
{
    Default = -100,
    Unknown = -2,
    NoValidEntry = -1,
    TournamentActive = 0,
    Presented = 1,
    PreviouslyPresented = 2,
}
