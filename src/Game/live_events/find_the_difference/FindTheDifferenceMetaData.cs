// What a find-the-difference series holds: its puzzles in play order, the prize for solving them
// all, and the level a scheduled one waits for; and what the framework keeps per series and per player.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGame.FindTheDifference.Data;

/// <summary>The meta data of a "find-the-difference" instance (version 2), or the configuration's local series.</summary>
public class FindTheDifferenceMetaData : FeatureMetaData
{
    /// <summary>The lowest farthest unlocked level number before a scheduled series is offered.</summary>
    [JsonSerializable("RequiredLevel")]
    public int RequiredLevel { get; set; }

    /// <summary>What solving every puzzle of one run gives.</summary>
    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();

    /// <summary>The puzzles, played in this order.</summary>
    [JsonSerializable("Puzzles")]
    public List<FindTheDifferencePuzzleData> Puzzles { get; set; } = new();

    /// <summary>One puzzle of the series: which picture and how long the player has.</summary>
    public sealed class FindTheDifferencePuzzleData
    {
        /// <summary>The puzzle's picture among the shipped ones (see the provider's puzzle index).</summary>
        [JsonSerializable("PuzzleID")]
        public string? PuzzleID { get; set; }

        [JsonSerializable("TimeLimitSeconds")]
        public float TimeLimitSeconds { get; set; }
    }
}

/// <summary>What one series keeps (version 1): whether a run solved every puzzle, so the prize is owed.</summary>
public class FindTheDifferenceInstanceCustomData : FeatureInstanceCustomData
{
    [JsonSerializable("pc")]
    public bool PuzzlesCompleted { get; set; }
}

/// <summary>What outlives one series (version 1): whether the player has had the local one.</summary>
public class FindTheDifferenceCustomData : FeatureTypeCustomData
{
    [JsonSerializable("clf")]
    public bool HasEverStartedLocalFeature { get; set; }
}
