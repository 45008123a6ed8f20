/*
 * Tests the comma-separated context text that GetContextWithFeatures builds for a level, made of
 * its analytics descriptors and, on the main map, the active feature types. The feature services
 * are kept in static state, set by Initialize and cleared by Reset, so each test puts them into
 * the state it needs and Dispose clears them again. The constructor supplies a main map and an
 * editor database that belongs to the empty map, which gives the tests one level on the main map
 * and one off it.
 */
using System;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.HardLevels;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Tests.Levels;

/// <summary>The feature context of a level, with and without the feature services.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelProxyExtensionMethodsTests : IDisposable
{
    private readonly LevelTestWorld world = new();

    public LevelProxyExtensionMethodsTests()
    {
        var editor = new EditorLevelDatabase();
        editor.levelStubs.Add(LevelFixtures.LevelStub(1, 0));
        world.UseDatabases(LevelFixtures.MainMap(3), editor);
    }

    public void Dispose()
    {
        // The services are static and would otherwise still be there for the next test.
        LevelProxyExtensionMethods.Reset();
        world.Dispose();
    }

    private sealed class Features : IMainMapFeatureTypes
    {
        public List<string> Active = new();

        /// <summary>
        /// Returns a copy, so code that filters the list cannot change Active.
        /// </summary>
        public List<string> GetAllMainMapActiveFeatureTypes() => new(Active);
    }

    private sealed class Hard : IHardLevels
    {
        public bool IsHard;

        /// <summary>
        /// Starts with an empty handler, so the event is never null.
        /// </summary>
        public event Action OnHardLevelsChanged = static () => { };

        public bool IsLevelHard(LevelProxy level) => IsHard;
    }

    /// <summary>
    /// Built over an empty set of databases, since only the handler is needed here and no level is
    /// looked up through it.
    /// </summary>
    private static readonly IHardLevelsFeatureTypeHandler HardHandler = new KorvelModules.HardLevels.HardLevelsFeatureHandler(
        new Game.Levels.Collection.LevelDatabaseGetter(new FakeLevelDatabaseCollection(Array.Empty<LevelDatabase>()), MapIdentifier.Main));

    [Fact]
    public void WithoutTheFeatureServicesTheContextIsTheDescriptorsAlone()
    {
        LevelProxyExtensionMethods.Reset();

        Assert.Equal("main", LevelFixtures.MainProxy(1).GetContextWithFeatures());
        Assert.Equal("EditorDatabase", new LevelProxy(MapIdentifier.Empty, new[] { 0 }).GetContextWithFeatures());
        // A map without a database has no descriptors, which gives an empty text and no error.
        Assert.Equal("", new LevelProxy(new MapIdentifier("Nowhere"), new[] { 0 }).GetContextWithFeatures());
    }

    /// <summary>
    /// The hard-levels type is dropped on a level that is not hard. It has to match as a whole:
    /// hard-levels-bonus begins the same way and is kept in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "main,live-ops,hard-levels-bonus")]
    [InlineData(true, "main,live-ops,hard-levels,hard-levels-bonus")]
    public void OnTheMainMapTheActiveFeaturesFollowAndTheHardLevelsTypeOnlyOnAHardLevel(bool hard, string expected)
    {
        var features = new Features { Active = { "live-ops", "hard-levels", "hard-levels-bonus" } };
        var hardLevels = new Hard { IsHard = hard };
        LevelProxyExtensionMethods.Initialize(features, hardLevels, HardHandler);

        Assert.Equal(expected, LevelFixtures.MainProxy(1).GetContextWithFeatures());
        // Off the main map only the root database's descriptor counts.
        Assert.Equal("EditorDatabase", new LevelProxy(MapIdentifier.Empty, new[] { 0 }).GetContextWithFeatures());
    }

    [Fact]
    public void WithFeaturesButNoHardLevelsServiceTheHardLevelsTypeIsKept()
    {
        // With neither the service nor its handler, nobody can tell whether the level is hard, so
        // the feature list is passed on unfiltered.
        LevelProxyExtensionMethods.Initialize(new Features { Active = { "hard-levels" } }, null, null);

        Assert.Equal("main,hard-levels", LevelFixtures.MainProxy(0).GetContextWithFeatures());
    }
}
