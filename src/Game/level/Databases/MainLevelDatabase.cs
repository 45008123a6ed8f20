// The main saga map's database: its levels and gates, the loop beyond the end, and results
// stored through the main progression.
using System;
using Game.Foundation.Serialization;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Levels.Databases;

[JsonType("MainLevelDatabase")]
public sealed class MainLevelDatabase : LevelDatabase
{
    public const int NO_LEVEL = -1;

    /// <summary>Where main-map results are kept; the main progression sets it. None: results are not kept.</summary>
    public static IMainLevelPersistence? Persistence { get; set; }

    /// <summary>The fewest main levels that are ever available.</summary>
    [JsonSerializable("weekOneMaxAvailableHumanLevel")]
    public int weekOneMaxAvailableHumanLevel { get; set; }

    /// <summary>The most main levels the game supports.</summary>
    [JsonSerializable("maxSupportedHumanLevel")]
    public int maxSupportedHumanLevel { get; set; }

    // Handles never change, so the levels' handles are made once: the progression's questions (the
    // farthest level, asked by polls every second) then cost nothing.
    private const int CachedHandles = 4096;
    private LevelProxy?[]? handles;

    public override LevelProxy GetLevel(int levelIndex)
    {
        if (levelIndex < 0) return LevelProxy.Invalid;
        if (levelIndex >= CachedHandles) return new LevelProxy(this, new[] { levelIndex });
        if (handles == null || levelIndex >= handles.Length)
        {
            Array.Resize(ref handles, Math.Min(CachedHandles, Math.Max(64, Math.Max(levelIndex + 1, (handles?.Length ?? 0) * 2))));
        }
        return handles[levelIndex] ??= new LevelProxy(this, new[] { levelIndex });
    }

    public override string GetAnalyticsDescriptor() => "main";

    public override MapIdentifier GetMapAndLevelsIdentifier() => MapIdentifier.Main;

    /// <summary>
    /// The entry that plays at <paramref name="levelIndex"/>: itself up to the loop's end, then
    /// the loop range repeated (start 100, end 199: 200 plays 100, 250 plays 150). An empty
    /// range changes nothing.
    /// </summary>
    public override int GetLoopedAssetIndex(int levelIndex)
    {
        if (levelIndex <= loopingEndIndex)
        {
            return levelIndex;
        }
        int length = loopingEndIndex + 1 - loopingStartIndex;
        if (length <= 0)
        {
            return levelIndex;
        }
        return loopingStartIndex + ((levelIndex - loopingStartIndex) % length);
    }

    public override string GetPersistedKey(LevelProxy levelProxy) =>
        Persistence?.GetPersistedKey(levelProxy) ?? LevelKeys.GetMainLevelKey(levelProxy);

    public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) =>
        Persistence?.GetLevelData(createIfNotExisting, levelProxy);

    public override void RemoveLevelData(LevelProxy levelProxy) => Persistence?.RemoveLevelData(levelProxy);

    public override void Save() => Persistence?.Save();

    public override float GetGateProgress(LevelProxy levelProxy) => Persistence?.GetGateProgress(levelProxy) ?? 0f;
}
