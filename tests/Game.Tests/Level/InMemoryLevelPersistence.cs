// Main-map results kept in memory, filed under the main map's level keys.
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Proxy;

namespace Game.Tests.Levels;

public sealed class InMemoryLevelPersistence : IMainLevelPersistence
{
    public readonly Dictionary<string, Result> Levels = new();

    public int Saves { get; private set; }

    public sealed class Result : ILevelAccomplishment
    {
        public int Stars { get; set; }

        public int Points { get; set; }
    }

    public string GetPersistedKey(LevelProxy levelProxy) => LevelKeys.GetMainLevelKey(levelProxy);

    public ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy)
    {
        string key = GetPersistedKey(levelProxy);
        // A failed lookup leaves result null. Without createIfNotExisting that null is returned
        // and nothing is stored; with it, a result of 0 stars and 0 points is stored and that same
        // instance returned, so later reads see changes made to it.
        if (!Levels.TryGetValue(key, out Result? result) && createIfNotExisting)
        {
            Levels[key] = result = new Result();
        }
        return result;
    }

    public void RemoveLevelData(LevelProxy levelProxy) => Levels.Remove(GetPersistedKey(levelProxy));

    /// <summary>
    /// Results stand in Levels as soon as they are created; this just counts the calls.
    /// </summary>
    public void Save() => Saves++;

    public float GetGateProgress(LevelProxy levelProxy) => 0f;
}
