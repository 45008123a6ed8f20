// The daily quest's levels: the database of the map "Daily", one level per day of the challenge.
using Game.Foundation.Serialization;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;

namespace Game.LiveEvents;

/// <summary>
/// The database of the map "Daily": level i is the level of day i. Nothing is stored per level
/// (the challenge record is the daily quest's memory); every level shares one persisted key.
/// </summary>
[JsonType("DailyQuestLevelDatabase")]
public sealed class DailyQuestLevelDatabase : LevelDatabase
{
    public const string PersistedKey = "DummyEntryDaily";

    public override LevelProxy GetLevel(int levelIndex) =>
        levelIndex < 0 ? LevelProxy.Invalid : new LevelProxy(this, new[] { levelIndex });

    public override string GetPersistedKey(LevelProxy levelProxy) => PersistedKey;

    public override void Save()
    {
    }

    public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;

    public override void RemoveLevelData(LevelProxy levelProxy)
    {
    }

    public override string GetAnalyticsDescriptor() => "daily";

    public override MapIdentifier GetMapAndLevelsIdentifier() => MapIdentifier.Daily;

    public override float GetGateProgress(LevelProxy levelProxy) => 0f;
}
