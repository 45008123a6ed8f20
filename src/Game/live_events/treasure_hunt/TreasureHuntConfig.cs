// The treasure hunt's records: the downloaded configuration, the meta data an instance carries,
// what the player did in one hunt, and the tier and group carried from hunt to hunt.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>The configuration section "TreasureHuntConfig", read anew at every use. A missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class TreasureHuntConfig : IConfigurationSectionRecord
{
    public const string RECORD_NAME = "TreasureHuntConfig";

    /// <summary>Read from the configuration's section; false for the defaults (the hunt off) made without one.</summary>
    public bool WasInConfiguration { get; set; }

    /// <summary>The farthest unlocked main level's number needed before a hunt may start.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>The switch of the popups and the side button.</summary>
    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>What the chest at the end of the path holds.</summary>
    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();

    [JsonSerializable("FeatureNotificationSettings")]
    public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }
}

/// <summary>The meta data of one hunt (version 3): an optional themed map's bundle.</summary>
public class TreasureHuntMetaData : FeatureMetaData
{
    /// <summary>Carried with the instance; nothing reads it.</summary>
    [JsonSerializable("levelSetOverrideIndex")]
    public int levelSetOverrideIndex { get; set; }

    /// <summary>The bundle of a themed map and its levels; empty for the plain map.</summary>
    [JsonSerializable("ThemedTreasureHuntAssetBundleName")]
    public string ThemedTreasureHuntAssetBundleName { get; set; } = "";
}

/// <summary>One hunt: the dot index of the farthest level won (-1 before the first win), besides the claim and the participation.</summary>
public class TreasureHuntInstanceCustomData : MapFeatureInstanceCustomData
{
    [JsonSerializable("progress")]
    public int farthestCompletedLevel { get; set; } = -1;
}

/// <summary>Kept across hunts: the difficulty tier of the next (and the running) hunt, and the number of hunts ended, which picks the level group.</summary>
public class TreasureHuntTypeCustomData : FeatureTypeCustomData
{
    [JsonSerializable("thti")]
    public int DifficultyTier { get; set; }

    [JsonSerializable("thgi")]
    public int LevelGroup { get; set; }
}
