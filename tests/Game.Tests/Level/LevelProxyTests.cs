/*
 * Tests LevelProxy, a handle that holds a map and a path of indices and looks up its database when
 * a property is read. Tests make databases current through the world and then read numbers,
 * thresholds, results and content through proxies. Two proxies are equal when the map and the last
 * index agree, and the hash is built from the same two. Results go to an in-memory store that the
 * constructor assigns to the static MainLevelDatabase.Persistence, so saving and unlocking can be
 * checked without touching a disk.
 */
using System;
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Tests.Levels;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelProxyTests : IDisposable
{
    private readonly LevelTestWorld world = new();
    private readonly InMemoryLevelPersistence results = new();

    public LevelProxyTests()
    {
        // The store is static but assigned anew for each test, so no test sees the results of
        // another.
        MainLevelDatabase.Persistence = results;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheInvalidHandleAnswersNeutrally()
    {
        world.UseDatabases(LevelFixtures.MainMap(3));
        LevelProxy invalid = LevelProxy.Invalid;

        Assert.Equal(-1, invalid.Index);
        Assert.False(invalid.IsValid);
        Assert.Equal(-1, invalid.HumanNumber);
        Assert.Equal("Invalid", invalid.LevelAssetName);
        Assert.Null(invalid.LevelMetaData);
        Assert.Equal(new[] { 0, 0, 0 }, invalid.StarThresholds);
        Assert.Equal(LevelDifficulty.Normal, invalid.LevelDifficulty);
        Assert.Equal((0, 0), (invalid.Points, invalid.Stars));
        Assert.Empty(invalid.AnalyticsDescriptors);
        // Loading content is the exception: the other properties answer with neutral values, while
        // this one throws, because there is no neutral asset to return.
        Assert.Equal("Level Proxy is invalid, unable to load!",
            Assert.Throws<InvalidOperationException>(() => invalid.LevelAsset).Message);

        // The next level is the last index plus one, so -1 becomes 0 on the empty map. It is still
        // invalid, since no database for that map is current.
        LevelProxy next = invalid.NextLevel;
        Assert.Equal(new[] { 0 }, next.IndexPath);
        Assert.Equal(MapIdentifier.Empty, next.MapIdentifier);
        Assert.False(next.IsValid);
    }

    [Fact]
    public void WithoutALevelDatabaseCollectionNoHandleIsValid()
    {
        // No databases were made current here, so the handle finds no root and must still answer
        // without an error.
        Assert.Null(LevelFixtures.MainProxy(0).RootDatabase);
        Assert.False(LevelFixtures.MainProxy(0).IsValid);
        Assert.Equal(0, LevelFixtures.MainProxy(0).Points);
    }

    /// <summary>
    /// Only the map and the last index count: 3 equals 0, 3, and 10, 1 equals 21, 1, although they
    /// lead to different places. The invalid handle is the empty map with -1, so a longer path that
    /// ends in -1 equals it.
    /// </summary>
    public static IEnumerable<object[]> Pairs()
    {
        yield return new object[] { LevelFixtures.MainProxy(3), LevelFixtures.MainProxy(3), true };
        yield return new object[] { LevelFixtures.MainProxy(3), LevelFixtures.MainProxy(0, 3), true };
        yield return new object[] { LevelFixtures.MainProxy(3), new LevelProxy(MapIdentifier.Daily, new[] { 3 }), false };
        yield return new object[] { LevelFixtures.MainProxy(3), LevelFixtures.MainProxy(4), false };
        yield return new object[] { LevelFixtures.MainProxy(10, 1), LevelFixtures.MainProxy(21, 1), true };
        yield return new object[] { LevelProxy.Invalid, new LevelProxy(MapIdentifier.Empty, new[] { 5, -1 }), true };
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void HandlesAreEqualByMapAndLastIndexAndHashAlike(LevelProxy a, LevelProxy b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        // Only equal handles must hash alike; unequal ones are allowed to collide, so nothing is
        // claimed for them.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void EqualityHandlesAbsentHandles()
    {
        LevelProxy? none = null;
        LevelProxy? alsoNone = null;

        Assert.True(none == alsoNone);
        Assert.False(LevelFixtures.MainProxy(0) == none);
        // Main_0 is this handle's own hash text, yet a string is not a handle and must not be
        // equal to it.
        Assert.False(LevelFixtures.MainProxy(0).Equals("Main_0"));
    }

    [Fact]
    public void TheHashIsAFixedFunctionOfTheMapAndIndexText()
    {
        LevelProxy level42 = LevelFixtures.MainProxy(41);

        Assert.Equal("Main_41", level42.HashText());
        // 32-bit FNV-1a of the UTF-8 bytes: the same in every run, so the fail counter can store it.
        Assert.Equal(0x0AE93AA6, LevelProxy.StableTextHash("Main_41"));
        Assert.Equal(LevelProxy.StableTextHash("Main_41"), level42.GetHashCode());
        // The constant is larger than an int can hold, so the cast needs unchecked to compile.
        Assert.Equal(unchecked((int)2166136261u), LevelProxy.StableTextHash(""));
    }

    [Fact]
    public void NumbersNamesAndMetaDataComeFromTheStub()
    {
        // The entries are level 1, level 2, a gate and level 3, so the level at dot 1 is followed
        // by the gate.
        MainLevelDatabase database = LevelFixtures.MainMap(4, 2);
        database.levelStubs[1].assetResourcePath = "content/Resources/Levels/Meadow_Two.json";
        world.UseDatabases(database);
        LevelProxy second = database.GetLevel(1);

        Assert.True(second.IsValid);
        Assert.Equal(2, second.HumanNumber);
        Assert.Equal("2", second.DisplayName);
        // The asset name is the last part of the stub's path without its extension, so it can be
        // read without loading the file.
        Assert.Equal("Meadow_Two", second.LevelAssetName);
        Assert.IsType<NormalLevelMetaData>(second.LevelMetaData);
        Assert.IsType<GateMetaData>(second.NextLevel.LevelMetaData);
        Assert.Same(database, second.RootDatabase);
        Assert.Equal(new[] { "main" }, second.AnalyticsDescriptors);
        Assert.Equal(string.Empty, second.LevelCollectionPath);
        // A path with a single index has nothing above it, so its parent is the invalid handle.
        Assert.Same(LevelProxy.Invalid, second.CreateParentProxy());
        Assert.False(database.GetLevel(4).IsValid);
    }

    [Fact]
    public void AHandleReadsTheDatabaseThatIsCurrentNow()
    {
        FakeLevelDatabaseCollection collection = world.UseDatabases(LevelFixtures.MainMap(2));
        LevelProxy third = LevelFixtures.MainProxy(2);
        // Index 2 is past the end of the two-level map. The same handle becomes valid below once a
        // map with three levels replaces it, because the database is looked up at each read and
        // not stored.
        Assert.False(third.IsValid);

        collection.Replace(LevelFixtures.MainMap(3));

        Assert.True(third.IsValid);
        Assert.Equal(3, third.HumanNumber);
    }

    /// <summary>
    /// A star is earned for each threshold that the points reach, with equality counting: 1000
    /// gives one star, 999 none, and 2999 still two.
    /// </summary>
    [Theory]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    [InlineData(1999, 1)]
    [InlineData(2999, 2)]
    [InlineData(3000, 3)]
    [InlineData(0, 0)]
    public void StarsFollowTheStubsThresholds(int points, int stars)
    {
        world.UseDatabases(LevelFixtures.MainMap(2));

        Assert.Equal(stars, LevelFixtures.MainProxy(0).NumberOfStarsFromPoints(points));
    }

    [Fact]
    public void AnEntryWithoutMetaDataHasZeroThresholds()
    {
        MainLevelDatabase database = LevelFixtures.MainMap(1);
        database.levelStubs[0].metaClassType = "";
        world.UseDatabases(database);

        Assert.Equal(new[] { 0, 0, 0 }, LevelFixtures.MainProxy(0).StarThresholds);
        // Thresholds of zero are all reached by zero points, so the result is three stars.
        Assert.Equal(3, LevelFixtures.MainProxy(0).NumberOfStarsFromPoints(0));
    }

    [Fact]
    public void ResultsAreStoredUnderTheMainMapKeys()
    {
        MainLevelDatabase database = LevelFixtures.MainMap(45, 10, 21);
        world.UseDatabases(database);
        // Gates at 10 and 21 push non-gate index 41 to dot 43. The stored key uses the non-gate
        // index, which gives 0_41, while a gate is keyed by its gate index: dot 21 is the second
        // gate, so G_1.
        LevelProxy level42 = database.GetLevel(database.NonGateIndexToDotIndex(LevelFixtures.MainProxy(41)));
        LevelProxy gate = database.GetLevel(21);

        Assert.Equal(42, level42.HumanNumber);
        Assert.Equal("0_41", database.GetPersistedKey(level42));
        Assert.Equal("G_1", database.GetPersistedKey(gate));

        level42.SaveSessionAccomplishment(2500, false);

        Assert.Equal((2500, 2), (results.Levels["0_41"].Points, results.Levels["0_41"].Stars));
        Assert.True(level42.IsCompleted);
        Assert.True(level42.NextLevel.IsUnlocked);
        // The result unlocks just the one level after it; that level has no points yet, so the one
        // beyond stays locked.
        Assert.False(level42.NextLevel.NextLevel.IsUnlocked);
    }

    /// <summary>
    /// The session scores 1500, worth one star. Points and stars are compared separately: stored
    /// 2000 points with 0 stars become 2000 and 1, stored 1000 with 3 become 1500 and 3. With force
    /// both are overwritten, even downwards.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, 1500, 1)]
    [InlineData(false, 2000, 0, 2000, 1)]
    [InlineData(false, 1000, 3, 1500, 3)]
    [InlineData(true, 2000, 2, 1500, 1)]
    public void ASessionResultOnlyImprovesWhatIsStoredUnlessForced(bool force, int? storedPoints, int? storedStars,
        int points, int stars)
    {
        world.UseDatabases(LevelFixtures.MainMap(3));
        LevelProxy level = LevelFixtures.MainProxy(1);
        if (storedPoints != null)
        {
            level.SetPoints(storedPoints.Value);
            level.SetStars(storedStars!.Value);
        }

        level.SaveSessionAccomplishment(1500, force);

        Assert.Equal((points, stars), (level.Points, level.Stars));
        // SetPoints and SetStars only change the data; the one save comes from
        // SaveSessionAccomplishment.
        Assert.Equal(1, results.Saves);
    }

    [Fact]
    public void UnlockingNeedsPointsOnThePreviousLevel()
    {
        world.UseDatabases(LevelFixtures.MainMap(6));

        // The first level has no level before it and is open without any result.
        Assert.True(LevelFixtures.MainProxy(0).IsUnlocked);
        Assert.False(LevelFixtures.MainProxy(5).IsUnlocked);
        // A single point on the level before is enough, although it earns no star.
        LevelFixtures.MainProxy(4).SetPoints(1);
        Assert.True(LevelFixtures.MainProxy(5).IsUnlocked);

        LevelFixtures.MainProxy(4).CheatUnComplete();
        Assert.False(LevelFixtures.MainProxy(5).IsUnlocked);
        LevelFixtures.MainProxy(4).CheatComplete();
        // The cheat stores fixed values: 100 points would earn no star by the thresholds, yet
        // there are three. None of these steps saves.
        Assert.Equal((100, 3), (LevelFixtures.MainProxy(4).Points, LevelFixtures.MainProxy(4).Stars));
        Assert.Equal(0, results.Saves);
    }

    [Fact]
    public void WithoutPersistenceTheMainMapKeepsNothing()
    {
        // Removes the store that the constructor set. Even a forced save, or a request to create
        // missing data, then leaves nothing and raises no error.
        MainLevelDatabase.Persistence = null;
        world.UseDatabases(LevelFixtures.MainMap(2));

        LevelFixtures.MainProxy(0).SaveSessionAccomplishment(5000, true);

        Assert.Equal(0, LevelFixtures.MainProxy(0).Points);
        Assert.Null(LevelFixtures.MainProxy(0).GetLevelData(true));
    }

    [Fact]
    public void ContentLoadsOnDemandThroughTheGroupsAlongThePath()
    {
        var gate = new GateAsset();
        // Quest_1 gets a stub but no file, which is used at the end: its handle has a stub, but
        // loading its content throws.
        gate.levelStubs.Add(LevelFixtures.LevelStub(1, 0, "content/Resources/Levels/Quest_1.json"));
        gate.levelStubs.Add(LevelFixtures.LevelStub(2, 1, "content/Resources/Levels/Quest_2.json"));
        world.Write("Levels/Gate_0.json", Game.Levels.Content.LevelContentWriter.WriteEntry(gate));
        world.Write("Levels/Quest_2.json", LevelFixtures.LevelFile(moves: 11));
        MainLevelDatabase database = LevelFixtures.MainMap(3, 1);
        world.UseDatabases(database);
        // The path is 1, 1: dot 1 is the gate, and the second entry inside it is Quest_2.
        LevelProxy quest = database.GetLevel(1).CreateChildProxy(1);

        // Must come before the other checks, because reading the nested handle loads the gate.
        // Creating the proxies has loaded nothing.
        Assert.Empty(LevelStub.ListOfLoadedAssets);
        Assert.True(quest.IsValid);
        Assert.Equal(2, quest.HumanNumber);
        Assert.Equal(new[] { "main", "gate" }, quest.AnalyticsDescriptors);
        Assert.Equal("gate", quest.LevelCollectionPath);
        Assert.Equal(LevelDifficulty.Normal, quest.LevelDifficulty);
        Assert.Equal(11, Assert.IsType<LevelAsset>(quest.LevelAsset).moves);
        // Two assets are loaded: the gate, needed to reach its stubs, and the level itself.
        Assert.Equal(2, LevelStub.ListOfLoadedAssets.Count);
        Assert.Equal(database.GetLevel(1), quest.CreateParentProxy());
        // Quest_2 is a plain level and holds no entries, so a path that goes on below it is
        // invalid.
        Assert.False(quest.CreateChildProxy(0).IsValid);
        Assert.Throws<InvalidOperationException>(() => quest.PreviousLevel.LevelAsset);
    }

    /// <summary>
    /// Index 0 has a file, but it is a level and no group; index 7 has no stub at all. Both paths
    /// must end in an invalid handle and not in an error.
    /// </summary>
    [Fact]
    public void ADeepPathThroughAPlainLevelLeadsNowhere()
    {
        world.Write("Levels/Level_1.json", LevelFixtures.LevelFile());
        world.UseDatabases(LevelFixtures.MainMap(2));

        Assert.Null(LevelFixtures.MainProxy(0, 0).LevelCollection);
        Assert.False(LevelFixtures.MainProxy(0, 0).IsValid);
        Assert.False(LevelFixtures.MainProxy(7, 0).IsValid);
        Assert.Equal(string.Empty, LevelFixtures.MainProxy(7, 0).LevelCollectionPath);
    }

    [Fact]
    public void HardDifficultyAppliesToMainMapEntriesOnly()
    {
        MainLevelDatabase database = LevelFixtures.MainMap(3);
        // The list covers dots 0 and 1 only, so dot 2 has no entry and falls back to Normal.
        database.levelDifficultyList.AddRange(new[] { LevelDifficulty.Hard, LevelDifficulty.Hard });
        world.UseDatabases(database);

        Assert.Equal(LevelDifficulty.Hard, LevelFixtures.MainProxy(1).LevelDifficulty);
        Assert.Equal(LevelDifficulty.Normal, LevelFixtures.MainProxy(2).LevelDifficulty);
    }
}
