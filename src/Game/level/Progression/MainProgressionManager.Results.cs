// Storing main-map results: the level database's persistence, hard stars and the developer tools.
using System;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Levels.Progression;

public sealed partial class MainProgressionManager
{
    public string GetPersistedKey(LevelProxy levelProxy) => dataProvider.GetPersistedKeyForLevelProxy(levelProxy);

    /// <summary>The stored result under the level's key; a new empty one when asked and missing; otherwise none. Reading creates nothing.</summary>
    public ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy)
    {
        ArgumentNullException.ThrowIfNull(levelProxy);
        PersistableState state = State;
        string key = GetPersistedKey(levelProxy);
        if (state.Levels.TryGetValue(key, out PersistedLevelContextData? data) && data != null)
        {
            return data;
        }
        if (!createIfNotExisting)
        {
            return null;
        }
        data = new PersistedLevelContextData();
        state.Levels[key] = data;
        return data;
    }

    /// <summary>Forgets the level's result and its hard stars.</summary>
    public void RemoveLevelData(LevelProxy levelProxy)
    {
        ArgumentNullException.ThrowIfNull(levelProxy);
        PersistableState state = State;
        string key = GetPersistedKey(levelProxy);
        state.Levels.Remove(key);
        state.HardStars?.Remove(key);
    }

    /// <summary>
    /// Recomputes the farthest completed level, publishes it (clamped to the available levels)
    /// as the farthest level other players see, and saves the user settings.
    /// </summary>
    public void Save()
    {
        PersistableState state = State;
        state.SetFarthestLevelId(CalculateFarthestCompletedLevelId(state));
        dataProvider.SetPublicFarthestLevelId(state.FarthestCompletedLevelId);
        dataProvider.SaveUserSettings();
    }

    /// <summary>A tenth of the gate progress for a level inside a gate group; 0 for any other.</summary>
    public float GetGateProgress(LevelProxy playableLevel)
    {
        ArgumentNullException.ThrowIfNull(playableLevel);
        LevelProxy parent = playableLevel.CreateParentProxy();
        return parent.LevelMetaData is GateMetaData ? ClampedGateProgress() * 0.1f : 0f;
    }

    // Hard stars.

    public int GetHardStars(LevelProxy levelProxy)
    {
        ArgumentNullException.ThrowIfNull(levelProxy);
        Dictionary<string, int>? hardStars = State.HardStars;
        return hardStars != null && hardStars.TryGetValue(GetPersistedKey(levelProxy), out int stars) ? stars : 0;
    }

    /// <summary>Raises the level's hard stars to <paramref name="stars"/> and saves when that changed them.</summary>
    public void SetHardStars(LevelProxy levelProxy, int stars)
    {
        if (InternalSetHardStars(levelProxy, stars))
        {
            Save();
        }
    }

    /// <summary>Stores the hard stars unless at least as many are stored; whether anything changed.</summary>
    public bool InternalSetHardStars(LevelProxy levelProxy, int stars)
    {
        ArgumentNullException.ThrowIfNull(levelProxy);
        PersistableState state = State;
        state.HardStars ??= new Dictionary<string, int>(StringComparer.Ordinal);
        string key = GetPersistedKey(levelProxy);
        if (state.HardStars.TryGetValue(key, out int stored) && stored >= stars)
        {
            return false;
        }
        state.HardStars[key] = stars;
        return true;
    }

    /// <summary>
    /// Stores a played score (the better points and stars are kept), the hard stars when the main
    /// level was hard, and lets the gates follow the new farthest level.
    /// </summary>
    public void SaveLevelAccomplishments(LevelProxy levelToPlay, int score)
    {
        ArgumentNullException.ThrowIfNull(levelToPlay);
        levelToPlay.SaveSessionAccomplishment(score, false);
        if (levelToPlay.MapIdentifier == MapIdentifier.Main && levelToPlay.LevelDifficulty == LevelDifficulty.Hard
            && InternalSetHardStars(levelToPlay, levelToPlay.NumberOfStarsFromPoints(score)))
        {
            Save();
        }
        gateManager?.UpdateGate();
    }

    /// <summary>
    /// Developer tool: every main level up to <paramref name="upToLevelId"/> gets 100 points and
    /// 3 stars (<paramref name="wantedStars"/> for the last one), hard levels the same hard stars;
    /// every later level loses its result. Saves, then tells the data provider (when asked) and
    /// the listeners.
    /// </summary>
    public void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider)
    {
        MainLevelDatabase? database = GetDatabase();
        if (database == null)
        {
            return;
        }
        PersistableState state = State;
        for (int i = 0; i < database.levelStubs.Count; i++)
        {
            LevelProxy level = database.GetLevel(i);
            if (i > upToLevelId)
            {
                RemoveLevelData(level);
                continue;
            }
            int stars = i == upToLevelId ? wantedStars : 3;
            ILevelAccomplishment data = GetLevelData(true, level)!;
            data.Points = 100;
            data.Stars = stars;
            if (level.LevelDifficulty == LevelDifficulty.Hard)
            {
                state.HardStars ??= new Dictionary<string, int>(StringComparer.Ordinal);
                state.HardStars[GetPersistedKey(level)] = stars;
            }
        }
        database.Save();
        if (notifyProvider)
        {
            dataProvider.HandleDeveloperCheated();
        }
        DeveloperCheated();
    }

    /// <summary>
    /// Once, for records older than hard stars: results stored under plain level indices (the
    /// older key form) whose level is authored Hard copy their stars into a new hard-star map.
    /// A record that has the map already is left alone; keys of the current form are skipped.
    /// </summary>
    private void AssignRetroactiveHardStars()
    {
        PersistableState state = State;
        if (state.HardStars != null)
        {
            return;
        }
        var hardStars = new Dictionary<string, int>(StringComparer.Ordinal);
        List<LevelDifficulty>? difficulties = GetDatabase()?.levelDifficultyList;
        if (difficulties != null)
        {
            foreach (KeyValuePair<string, PersistedLevelContextData> entry in state.Levels)
            {
                if (entry.Value != null && TryReadOldLevelIndex(entry.Key, out int index) && index > 0
                    && index < difficulties.Count && difficulties[index] == LevelDifficulty.Hard)
                {
                    hardStars[entry.Key] = entry.Value.Stars;
                }
            }
        }
        state.HardStars = hardStars;
    }
}
