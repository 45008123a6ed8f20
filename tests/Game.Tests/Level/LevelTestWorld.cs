// A throw-away resource root, a fresh manager repository and an empty loaded-level list for one test.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Map;
using KorvelModules.Foundation;

namespace Game.Tests.Levels;

/// <summary>
/// Swaps the process-wide resource store for one over a temp folder and restores it on dispose,
/// empties the manager repository and the list of loaded stubs, and forgets the main map's
/// persistence. Tests that use it run in the "Game statics" collection.
/// </summary>
public sealed class LevelTestWorld : IDisposable
{
    private readonly ResourceStore previousStore;
    private readonly IMainLevelPersistence? previousPersistence;

    public LevelTestWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "level-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        previousStore = ResourceStore.Default;
        previousPersistence = MainLevelDatabase.Persistence;
        ResourceStore.Default = new ResourceStore(Root);
        Repository = new ManagerRepository();
        MainLevelDatabase.Persistence = null;
        LevelStub.ListOfLoadedAssets.Clear();
    }

    public string Root { get; }

    public ManagerRepository Repository { get; }

    /// <summary>Writes a resource file (path relative to the resource root, with extension).</summary>
    public void Write(string resourceFile, string text)
    {
        string full = Path.Combine(Root, resourceFile.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Makes the level handles find their databases in <paramref name="databases"/>.</summary>
    public FakeLevelDatabaseCollection UseDatabases(params LevelDatabase[] databases)
    {
        var collection = new FakeLevelDatabaseCollection(databases);
        Repository.Register<ILevelDatabaseCollection>(collection, typeof(ILevelDatabaseCollection));
        return collection;
    }

    public void Dispose()
    {
        LevelStub.ListOfLoadedAssets.Clear();
        ResourceStore.Default = previousStore;
        MainLevelDatabase.Persistence = previousPersistence;
        new ManagerRepository();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A level database collection over a fixed set of databases.</summary>
public sealed class FakeLevelDatabaseCollection : ILevelDatabaseCollection
{
    private readonly Dictionary<MapIdentifier, LevelDatabase> databases = new();

    public FakeLevelDatabaseCollection(IEnumerable<LevelDatabase> databases)
    {
        foreach (LevelDatabase database in databases)
        {
            this.databases[database.GetMapAndLevelsIdentifier()] = database;
        }
    }

    public void Replace(LevelDatabase database) => databases[database.GetMapAndLevelsIdentifier()] = database;

    public void RegisterLevelDatabaseListener(MapIdentifier mapIdentifier)
    {
    }

    public void UpdateLevelDatabasesIfAvailable()
    {
    }

    public T? GetLevelDatabase<T>(MapIdentifier mapIdentifier) where T : LevelDatabase =>
        databases.TryGetValue(mapIdentifier, out LevelDatabase? database) ? database as T : null;
}
