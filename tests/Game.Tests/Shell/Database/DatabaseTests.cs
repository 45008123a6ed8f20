/*
 * Checks how the game database loads from its JSON resource and finds the HUD component for a
 * level type. The constructor writes four HUD templates, a test writes a Database.json that points
 * to them, and the first read of Database.Instance loads it. That file must therefore be written
 * before the instance is read. Resets on both sides keep a loaded database from leaking into the
 * next test.
 */
using System;
using System.IO;
using Engine.Content;
using Engine.Templates;
using Game.Levels.Assets;

namespace Game.Tests.Shell.Database;

/// <summary>A HUD component of the tests' own templates.</summary>
public sealed class TestHud : GameHUDBase
{
    /// <summary>
    /// Tells which template a component came from, since they all have the same type.
    /// </summary>
    public string tag = "";
}

[Collection(GameStaticsCollection.Name)]
public sealed class DatabaseTests : IDisposable
{
    private readonly TempResources resources = new();

    public DatabaseTests()
    {
        // The templates name this type as text, so it has to be registered before one of them is
        // loaded.
        ComponentTypes.Register(typeof(TestHud));
        global::Database.ResetInstance();
        resources.Write("Huds/Normal.template.json", Hud("normal"));
        resources.Write("Huds/Boss.template.json", Hud("boss"));
        resources.Write("Huds/Later.template.json", Hud("later"));
        // Loads well but has no components, for the case where a template exists and yields no
        // HUD.
        resources.Write("Huds/Plain.template.json", "{\"name\": \"Plain\"}");
    }

    public void Dispose()
    {
        global::Database.ResetInstance();
        resources.Dispose();
    }

    /// <summary>
    /// The type is written by its full name, taken from the class itself so that a rename or move
    /// cannot leave the JSON behind.
    /// </summary>
    private static string Hud(string tag) =>
        "{\"name\": \"Hud\", \"components\": [{\"type\": \"" + typeof(TestHud).FullName + "\", \"fields\": {\"tag\": \"" + tag + "\"}}]}";

    private void WriteDatabase(string huds) =>
        resources.Write("Database.json", "{\"gameHudPrefabResources\": [" + huds + "]}");

    /// <summary>
    /// The level type is written as its number, the way the database file holds it.
    /// </summary>
    private static string Entry(LevelAsset.LevelType type, string path) =>
        "{\"levelType\": " + (int)type + ", \"pathToPrefab\": \"" + path + "\"}";

    [Fact]
    public void TheFirstEntryOfALevelTypeGivesItsHudComponent()
    {
        // Boss comes first to show that the entry is chosen by type and not by position; of the
        // two Normal entries the earlier must win, so "later" may not appear.
        WriteDatabase(Entry(LevelAsset.LevelType.Boss, "Huds/Boss") + "," + Entry(LevelAsset.LevelType.Normal, "Huds/Normal") + "," + Entry(LevelAsset.LevelType.Normal, "Huds/Later"));

        Assert.Equal("normal", Assert.IsType<TestHud>(global::Database.Instance.GetHUDPrefabForLevelType(LevelAsset.LevelType.Normal)).tag);
        Assert.Equal("boss", Assert.IsType<TestHud>(global::Database.Instance.GetHUDPrefabForLevelType(LevelAsset.LevelType.Boss)).tag);
    }

    [Theory]
    [InlineData(LevelAsset.LevelType.CollectMilk)] // listed first with a path that does not load
    [InlineData(LevelAsset.LevelType.ClearWaffle)] // a template without a HUD component
    [InlineData(LevelAsset.LevelType.StealCookies)] // not listed
    public void NoHudWhenTheFirstEntryDoesNotGiveOne(LevelAsset.LevelType type)
    {
        // CollectMilk has a good second entry after the missing one. Null is still expected,
        // because the search ends at the first entry of the type and does not try the next.
        WriteDatabase(Entry(LevelAsset.LevelType.CollectMilk, "Huds/Missing") + "," + Entry(LevelAsset.LevelType.CollectMilk, "Huds/Normal") + ","
            + Entry(LevelAsset.LevelType.ClearWaffle, "Huds/Plain"));

        Assert.Null(global::Database.Instance.GetHUDPrefabForLevelType(type));
    }

    [Fact]
    public void TheDatabaseIsLoadedAgainAfterItWasUnloaded()
    {
        WriteDatabase(Entry(LevelAsset.LevelType.Normal, "Huds/Normal"));
        global::Database first = global::Database.Instance;
        Assert.Same(first, global::Database.Instance);

        // Unloading the resource makes the held instance stale, so the next read must load a new
        // object instead of returning the old one.
        Resources.Unload(global::Database.ResourcePath);

        Assert.NotSame(first, global::Database.Instance);
        Assert.Single(global::Database.Instance.gameHudPrefabResources);
    }

    [Fact]
    public void AMissingOrBrokenDatabaseIsAClearError()
    {
        // No Database.json exists yet, so the first read fails. The failure is not remembered: the
        // next read tries the file written in between and fails for its own reason, a number where
        // the list belongs.
        Assert.Throws<InvalidDataException>(() => global::Database.Instance);

        resources.Write("Database.json", "{\"gameHudPrefabResources\": 5}");
        var e = Assert.Throws<InvalidDataException>(() => global::Database.Instance);
        Assert.Contains("Database", e.Message);
    }
}
