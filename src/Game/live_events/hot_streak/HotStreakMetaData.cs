// What an instance of the hot streak says of itself: its kind and its tiers.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGame.HotStreak;

/// <summary>The meta data of a "hot-streak" instance (version 2).</summary>
public class HotStreakMetaData : FeatureMetaData
{
    [JsonSerializable("HotStreakType")]
    public string? HotStreakType { get; set; }

    /// <summary>The tiers, in ascending required wins; empty when absent.</summary>
    [JsonSerializable("Tiers")]
    public List<HotStreakTier> Tiers { get; set; } = new();
}

/// <summary>One step of the streak: from how many wins it applies and what it gives at each level start.</summary>
public sealed class HotStreakTier
{
    [JsonSerializable("RequiredWins")]
    public int RequiredWins { get; set; }

    [JsonSerializable("Bonuses")]
    public List<ItemAmount> Bonuses { get; set; } = new();

    /// <summary>Extra moves of a moves-type hot streak; the game gives boosters only.</summary>
    [JsonSerializable("LifeSaverExtraMoves")]
    public int LifeSaverExtraMoves { get; set; }
}

/// <summary>The kinds of hot streak.</summary>
public static class HotStreakType
{
    public const string Boosters = "Boosters";
    public const string ExtraMoves = "ExtraMoves";

    /// <summary>The kinds' values, for configuration editors.</summary>
    public static string[] GetIdentifiers() => new[] { Boosters, ExtraMoves };
}

/// <summary>The streak of one instance.</summary>
public class HotStreakInstanceCustomData : FeatureInstanceCustomData
{
    /// <summary>Wins in a row so far.</summary>
    [JsonSerializable("pr")]
    public int Progress { get; set; }
}

/// <summary>What outlives one hot streak: whether the player has had the local one.</summary>
public class HotStreakTypeCustomData : FeatureTypeCustomData
{
    [JsonSerializable("clf")]
    public bool HasEverStartedLocalFeature { get; set; }
}
