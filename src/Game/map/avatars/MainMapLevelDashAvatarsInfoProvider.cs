// The level-dash competitors shown on the main map, each on the dot of its farthest level.
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Tournaments.LevelDash;
using KorvelModules.Accounts;

namespace Game.Map.Avatars;

/// <summary>The level-dash group of the main map's avatars: frame and badge templates 1; the player's own entry is not among them.</summary>
public sealed class MainMapLevelDashAvatarsInfoProvider : MapAvatarController.IAvatarsInfoProvider
{
    private readonly ILevelDashManager? manager;

    public MainMapLevelDashAvatarsInfoProvider(ILevelDashManager? manager) => this.manager = manager;

    public int GetAvatarsCount() => manager?.GetAllOtherEntries().Count ?? 0;

    /// <summary>
    /// The dot of the competitor's farthest level: the main level of human number MaxLevel as a
    /// non-gate index, moved up by one for every gate up to it; -1 beyond the list or without a database.
    /// </summary>
    public int GetDotIndexForAvatar(int index)
    {
        LevelDashEntry? entry = Entry(index);
        MainLevelDatabase? database = global::Database.MainLevelDatabase;
        if (entry == null || database == null) return -1;
        return database.NonGateIndexToDotIndex(database.GetLevel(entry.MaxLevel - 1), typeof(Game.Map.GateMetaData));
    }

    public CloudUser? GetCloudUser(int index)
    {
        LevelDashEntry? entry = Entry(index);
        return entry == null ? null : manager!.GetCloudUser(entry.UserId);
    }

    public string? GetDeviceId(int index) => Entry(index)?.DeviceId;

    public int GetAvatarFramePrefabIndex() => 1;

    public int GetExtraAvatarFramePrefabIndex() => 1;

    private LevelDashEntry? Entry(int index)
    {
        if (manager == null || index < 0) return null;
        List<LevelDashEntry> entries = manager.GetAllOtherEntries();
        return index < entries.Count ? entries[index] : null;
    }
}
