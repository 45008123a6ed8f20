// A database of levels for the developer bots to play; it keeps no results.
using Game.Foundation.Serialization;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Levels.Databases;

/// <summary>
/// Adds serialized run settings to the stub list inherited from LevelDatabase, which still supplies
/// human numbers, difficulty and gate lookup. The persistence overrides are inert: saving and
/// removing change nothing.
/// </summary>
[JsonType("EditorLevelDatabase")]
public sealed class EditorLevelDatabase : LevelDatabase
{
    /// <summary>Which bot plays the levels.</summary>
    public enum BotType
    {
        Player = 0,
        Tutorial = 1,
    }

    [JsonSerializable("playAmount")]
    public int playAmount { get; set; } = 1;

    [JsonSerializable("repeatAmount")]
    public int repeatAmount { get; set; } = 1;

    [JsonSerializable("simulationSpeed")]
    public int simulationSpeed { get; set; } = 5;

    [JsonSerializable("botIterationAmount")]
    public int botIterationAmount { get; set; }

    [JsonSerializable("botType")]
    public BotType botType { get; set; } = BotType.Player;

    /// <summary>
    /// The index is not range-checked here; ValidateLevelIndex tells whether it has a stub.
    /// </summary>
    public override LevelProxy GetLevel(int levelIndex) => new(this, new[] { levelIndex });

    public override string GetAnalyticsDescriptor() => "EditorDatabase";

    public override MapIdentifier GetMapAndLevelsIdentifier() => MapIdentifier.Empty;

    /// <summary>
    /// The same text for every level, so it cannot tell two levels apart.
    /// </summary>
    public override string GetPersistedKey(LevelProxy levelProxy) => "EditorPersistedKey";

    public override void Save()
    {
    }

    public override void RemoveLevelData(LevelProxy levelProxy)
    {
    }

    /// <summary>
    /// Zero makes the inherited GetLevelProgress equal GetHumanNumber, -1 included.
    /// </summary>
    public override float GetGateProgress(LevelProxy levelProxy) => 0f;

    /// <summary>
    /// Null even when createIfNotExisting is true, so callers must handle a missing result.
    /// </summary>
    public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;
}
