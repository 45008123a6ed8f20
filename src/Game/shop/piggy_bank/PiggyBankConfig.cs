// The piggy bank's configuration section: from which level it starts, what fills it, how big it
// grows, and when it opens for free.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.PuzzleGame.PiggyBank;

/// <summary>
/// The configuration section "PiggyBankConfig", read anew on every use so a downloaded one applies
/// at once. The code sets no tuning of its own: a missing key reads as 0 (and a missing section
/// leaves the piggy bank off).
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class PiggyBankConfig
{
    public const string RECORD_NAME = "PiggyBankConfig";

    [JsonSerializable("Enabled")]
    public bool Enabled { get; set; }

    /// <summary>The farthest unlocked main level (counting from 1) at which the piggy bank starts.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>Coins for each level won or lost.</summary>
    [JsonSerializable("CoinsPerLevel")]
    public int CoinsPerLevel { get; set; }

    /// <summary>Coins for each in-game booster used.</summary>
    [JsonSerializable("CoinsPerBooster")]
    public int CoinsPerBooster { get; set; }

    /// <summary>The coins from which the piggy bank may be opened for money.</summary>
    [JsonSerializable("CoinsRequiredForPaidOpening")]
    public int CoinsRequiredForPaidOpening { get; set; }

    [JsonSerializable("InitialCapacity")]
    public int InitialCapacity { get; set; }

    /// <summary>Capacity added by each paid opening and each bought offer.</summary>
    [JsonSerializable("CapacityIncrease")]
    public int CapacityIncrease { get; set; }

    [JsonSerializable("MaximumCapacity")]
    public int MaximumCapacity { get; set; }

    /// <summary>Levels from the starting level to the first free opening.</summary>
    [JsonSerializable("InitialInterval")]
    public int InitialInterval { get; set; }

    /// <summary>Levels between two later free openings.</summary>
    [JsonSerializable("Interval")]
    public int Interval { get; set; }

    /// <summary>What the offer after a free opening gives besides the capacity.</summary>
    [JsonSerializable("OfferItems")]
    public List<global::ItemAmount> OfferItems { get; set; } = new();
}
