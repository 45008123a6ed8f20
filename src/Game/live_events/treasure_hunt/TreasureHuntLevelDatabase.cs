// The treasure hunt's levels: difficulty tiers, each a set of level groups, each group the levels
// of one hunt in dot order with the chest as its last entry.
using Game.Foundation.Serialization;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>A database whose entries are difficulty tiers, each tier a group asset of level groups.</summary>
public abstract class TieredLevelDatabase : LevelDatabase
{
    /// <summary>
    /// The level at dot <paramref name="levelDotIndex"/> of group <paramref name="levelGroup"/> (taken
    /// cyclically over the tier's groups) in tier <paramref name="difficultyTier"/> (a tier past the
    /// last plays the last).
    /// </summary>
    public LevelProxy GetLevel(int difficultyTier, int levelGroup, int levelDotIndex)
    {
        LevelProxy tier = GetDifficultyTierLevelProxy(difficultyTier);
        int group = GetLevelGroupIndex(difficultyTier, levelGroup);
        return tier.CreateChildProxy(group).CreateChildProxy(levelDotIndex);
    }

    /// <summary>A handle on the tier entry; tiers past the last are clamped to the last one.</summary>
    public LevelProxy GetDifficultyTierLevelProxy(int tierIndex)
    {
        int tiers = NumberOfAvailableLevels;
        int t = tierIndex >= tiers ? tiers - 1 : tierIndex;
        return new LevelProxy(this, new[] { t });
    }

    /// <summary>The group counter taken modulo the tier's groups; unchanged for a tier without groups.</summary>
    public int GetLevelGroupIndex(int difficultyTier, int levelGroup)
    {
        LevelProxy tier = GetDifficultyTierLevelProxy(difficultyTier);
        int groups = tier.IsValid && tier.LevelAsset is LevelGroupAsset asset ? asset.NumberOfAvailableLevels : 0;
        if (groups <= 0) return levelGroup;
        int g = levelGroup % groups;
        return g < 0 ? g + groups : g;
    }

    /// <summary>Entries of the first group of tier 0, chest included; every hunt's row has this length.</summary>
    public int GetTotalNumberOfLevels()
    {
        int g = GetLevelGroupIndex(0, 0);
        ILevelCollection? collection = new LevelProxy(this, new[] { 0, g, g }).LevelCollection;
        return collection?.NumberOfAvailableLevels ?? 0;
    }
}

/// <summary>The level-group asset of one tier: its entries are the rows of levels of the hunts.</summary>
[JsonType("TreasureHuntLevelGroup")]
public sealed class TreasureHuntLevelGroup : LevelGroupAsset
{
    public override string GetAnalyticsDescriptor() => "TreasureHuntLevelGroup";

    /// <summary>The stub meta data of a tier; nothing beyond the common meta data.</summary>
    public sealed class TreasureHuntLevelGroupMetaData : LevelMetaData
    {
    }
}

/// <summary>The levels of one hunt, in dot order; the last entry is the chest (a reward entry).</summary>
[JsonType("TreasureHuntCollectionAsset")]
public sealed class TreasureHuntCollectionAsset : GateAsset, ITreasureHuntLevelCollection
{
}

/// <summary>
/// The database of the map "TreasureHunt" (or of a themed map's identifier). Nothing is stored
/// per level: a level counts as won when its dot is not beyond the hunt's progress.
/// </summary>
[JsonType("TreasureHuntLevelDatabase")]
public sealed class TreasureHuntLevelDatabase : TieredLevelDatabase, ITreasureHuntLevelCollection
{
    public const string PersistedKey = "DummyEntryTressureHunt";

    [JsonSerializable("mapIdentifier")]
    public string mapIdentifier { get; set; } = "";

    private static TreasureHuntManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    /// <summary>Generic code asks by dot: tier 0, group 0.</summary>
    public override LevelProxy GetLevel(int levelDotIndex) => GetLevel(0, 0, levelDotIndex);

    public override string GetAnalyticsDescriptor() => "tressureHunt";

    public override MapIdentifier GetMapAndLevelsIdentifier() =>
        string.IsNullOrEmpty(mapIdentifier) ? MapIdentifier.TreasureHunt : new MapIdentifier(mapIdentifier);

    public override string GetPersistedKey(LevelProxy levelProxy) => PersistedKey;

    public override void Save() => Manager?.Save();

    public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy)
    {
        ILevelAccomplishment data = Manager?.Provider.NewLevelAccomplishment() ?? new LevelAccomplishmentTB();
        if (levelProxy != null && levelProxy.Index <= (Manager?.FarthestCompletedLevel ?? -1)) data.Points = 1;
        return data;
    }

    public override void RemoveLevelData(LevelProxy levelProxy)
    {
    }

    public override float GetGateProgress(LevelProxy levelProxy) => 0f;

    public override int GetHumanNumber(LevelProxy levelProxy) => levelProxy.LevelCollection is { } c && c != this ? c.GetHumanNumber(levelProxy) : base.GetHumanNumber(levelProxy);
}
