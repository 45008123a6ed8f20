// The fixed table of meta-data classes that level content may name.
using System;
using System.Collections.Generic;
using Game.Map;

namespace Game.Levels.Databases;

/// <summary>
/// Stubs name their meta data's class as text, and downloaded databases come from outside, so
/// the name is looked up only in this table: no other class is ever created from content.
/// </summary>
public static class LevelMetaDataTypes
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal)
    {
        [nameof(NormalLevelMetaData)] = typeof(NormalLevelMetaData),
        [nameof(GateMetaData)] = typeof(GateMetaData),
        [nameof(RewardLevelMetaData)] = typeof(RewardLevelMetaData),
        [nameof(DummyLevelMetaData)] = typeof(DummyLevelMetaData),
        [nameof(Game.LiveEvents.TreasureHunt.TreasureHuntLevelGroup.TreasureHuntLevelGroupMetaData)] = typeof(Game.LiveEvents.TreasureHunt.TreasureHuntLevelGroup.TreasureHuntLevelGroupMetaData),
    };

    /// <summary>The meta-data class of that exact name, or none.</summary>
    public static Type? Find(string? className) =>
        className != null && byName.TryGetValue(className, out Type? type) ? type : null;
}
