/*
 * Tests how a LevelStub turns its path into a level or gate asset and its JSON into metadata. Load
 * takes the parent collection: if that has an AssetBundle the record comes from there, otherwise
 * from the resource root that LevelTestWorld sets up in a temp folder. GetLevelAsset and Unload
 * need a successful Load first. Loaded stubs are tracked in the static
 * LevelStub.ListOfLoadedAssets, which the world clears before and after each test, so the class
 * runs in the shared statics collection.
 */
using System;
using System.IO;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Map;

namespace Game.Tests.Levels;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelStubTests : IDisposable
{
    private readonly LevelTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the stubs in argument order, which gives them the indexes later passed to
    /// GetLevelMetaData.
    /// </summary>
    private static MainLevelDatabase Collection(params LevelStub[] stubs)
    {
        var database = new MainLevelDatabase();
        database.levelStubs.AddRange(stubs);
        return database;
    }

    [Fact]
    public void LoadsItsRecordFromTheResourcesByThePathAfterResources()
    {
        world.Write("Levels/Level_1.json", LevelFixtures.LevelFile(moves: 12));
        // Everything up to and including "Resources/" is dropped from the path, which leaves
        // Levels/Level_1.json, the file written above.
        LevelStub stub = LevelFixtures.LevelStub(1, 0, "content/Resources/Levels/Level_1.json");

        stub.Load(Collection(stub));

        Assert.Equal(12, Assert.IsType<LevelAsset>(stub.GetLevelAsset()).moves);
        Assert.True(stub.IsLoaded);
        Assert.False(stub.IsGroupAsset);
        Assert.Same(stub, Assert.Single(LevelStub.ListOfLoadedAssets));
    }

    [Fact]
    public void LoadErrorsSayWhatWentWrong()
    {
        LevelStub missing = LevelFixtures.LevelStub(1, 0, "content/Resources/Levels/Nothing.json");
        LevelStub empty = LevelFixtures.LevelStub(2, 1, "");
        LevelStub outside = LevelFixtures.LevelStub(3, 2, "content/Levels/Level_3.json");

        // The parent is checked before the file is looked up, so a null parent gives this message
        // although the file is missing too.
        Assert.Equal("Could not cast parent to level collection!",
            Assert.Throws<InvalidOperationException>(() => missing.Load(null)).Message);
        Assert.Equal("Failed loading level!",
            Assert.Throws<InvalidOperationException>(() => missing.Load(Collection(missing))).Message);
        Assert.Equal("AssetResourcePath is empty. Something went wrong during serialization of the related ILevelCollection.",
            Assert.Throws<InvalidOperationException>(() => empty.Load(Collection(empty))).Message);
        // Assert.Throws accepts only the exact type, so this case must throw a plain Exception,
        // unlike its neighbours.
        Exception notInResources = Assert.Throws<Exception>(() => outside.Load(Collection(outside)));
        Assert.Equal("Trying to resource load a level asset which is not located within a resource folder! path=content/Levels/Level_3.json",
            notInResources.Message);
        Assert.Equal("No level was loaded!", Assert.Throws<InvalidOperationException>(() => missing.GetLevelAsset()).Message);
        Assert.Equal("No level was loaded!", Assert.Throws<InvalidOperationException>(() => missing.Unload()).Message);
        // A failed load must leave no entry behind in the shared list.
        Assert.Empty(LevelStub.ListOfLoadedAssets);
    }

    /// <summary>
    /// Covers parent segments, a rooted path, a drive letter and backslashes. Some rows do contain
    /// a Resources folder, so finding one isn't enough for a path to be accepted.
    /// </summary>
    [Theory]
    [InlineData("content/Resources/../../secret.json")]
    [InlineData("content/Resources/Levels/../../../x.json")]
    [InlineData("/etc/Resources/passwd.json")]
    [InlineData("C:/Game/Resources/x.json")]
    [InlineData("..\\Resources\\x.json")]
    public void PathsThatCouldLeaveTheContentAreNeverFollowed(string path)
    {
        LevelStub stub = LevelFixtures.LevelStub(1, 0, path);
        // The bundle holds entries under the bare file names of these paths, so a lookup by name
        // would succeed. An empty Requests list therefore shows that the path is refused before
        // the bundle is asked.
        var bundle = new MemoryAssetBundle("Main").With("x", LevelFixtures.LevelFile()).With("passwd", LevelFixtures.LevelFile())
            .With("secret", LevelFixtures.LevelFile());
        MainLevelDatabase bundled = Collection(stub);
        bundled.AssetBundle = bundle;

        Assert.StartsWith("A level asset path must stay inside the game's content",
            Assert.Throws<InvalidOperationException>(() => stub.Load(Collection(stub))).Message);
        Assert.Throws<InvalidOperationException>(() => stub.Load(bundled));
        Assert.Empty(bundle.Requests);
    }

    [Fact]
    public void BundledRecordsLoadByFileNameAndGroupsTakeTheBundle()
    {
        var gate = new GateAsset();
        // The inner stub has to be added before WriteEntry turns the gate into text, or the loaded
        // gate would have no level to open.
        gate.levelStubs.Add(LevelFixtures.LevelStub(1, 0, "Assets/Gates/Resources/Quest_1.asset"));
        var bundle = new MemoryAssetBundle("Main")
            .With("Gate_0", Game.Levels.Content.LevelContentWriter.WriteEntry(gate))
            .With("Quest_1", LevelFixtures.LevelFile(moves: 9));
        // Has no Resources folder in its path; with a bundle only the file name without extension
        // counts, here Gate_0.
        LevelStub gateStub = LevelFixtures.GateStub(0, 0, "Assets/Somewhere/Gate_0.asset");
        MainLevelDatabase database = Collection(gateStub);
        database.AssetBundle = bundle;

        gateStub.Load(database);
        var loadedGate = Assert.IsType<GateAsset>(gateStub.GetLevelAsset());
        // The loaded gate acts as the parent collection for its own stub. This works because
        // loading the gate handed it the database's bundle, from which Quest_1 is then read.
        loadedGate.levelStubs[0].Load(loadedGate);

        Assert.True(gateStub.IsGate);
        Assert.Same(bundle, loadedGate.AssetBundle);
        Assert.Equal(9, ((LevelAsset)loadedGate.levelStubs[0].GetLevelAsset()).moves);
        Assert.Equal(new[] { "Gate_0", "Quest_1" }, bundle.Requests);
    }

    [Fact]
    public void TheLoadedListHoldsOneStubPerPathAndUnloadingAllEmptiesIt()
    {
        world.Write("Levels/Level_1.json", LevelFixtures.LevelFile());
        LevelStub first = LevelFixtures.LevelStub(1, 0, "content/Resources/Levels/Level_1.json");
        LevelStub second = LevelFixtures.LevelStub(1, 1, "content/Resources/Levels/Level_1.json");
        MainLevelDatabase database = Collection(first, second);

        first.Load(database);
        // Loading a second stub with the same path succeeds but adds no entry; the first stub
        // stays listed.
        second.Load(database);
        Assert.Same(first, Assert.Single(LevelStub.ListOfLoadedAssets));

        // After Unload on the single stub IsLoaded is still true, so it can't be used to tell that
        // Unload was called. UnloadAllLevels is what empties the list and drops the held asset.
        first.Unload();
        Assert.True(first.IsLoaded);
        LevelStub.UnloadAllLevels();

        Assert.Empty(LevelStub.ListOfLoadedAssets);
        Assert.False(first.HoldsLevelAsset);
        Assert.False(second.IsLoaded);
    }

    [Fact]
    public void MetaDataIsDecodedOnceFromTheFixedClassTable()
    {
        // The index decides the expectation: 0 needs no JSON, 1 names no class, 2 names a real
        // .NET type outside the table, and 4 has JSON that is cut short. The last three give null
        // instead of throwing.
        MainLevelDatabase database = Collection(
            new LevelStub { metaClassType = nameof(RewardLevelMetaData) },
            new LevelStub { metaClassType = "" },
            new LevelStub { metaClassType = "System.IO.FileInfo", metaDataAsJson = "{}" },
            new LevelStub { metaClassType = nameof(GateMetaData), metaDataAsJson = "{\"gateIndex\":4,\"levelCount\":3}" },
            new LevelStub { metaClassType = nameof(NormalLevelMetaData), metaDataAsJson = "{\"levelType\":" },
            LevelFixtures.LevelStub(7, 5, difficulty: LevelDifficulty.Hard));

        Assert.IsType<RewardLevelMetaData>(database.GetLevelMetaData(0));
        Assert.Null(database.GetLevelMetaData(1));
        Assert.Null(database.GetLevelMetaData(2));
        Assert.Equal(4, Assert.IsType<GateMetaData>(database.GetLevelMetaData(3)).gateIndex);
        Assert.Null(database.GetLevelMetaData(4));
        Assert.Equal(LevelDifficulty.Hard, Assert.IsType<NormalLevelMetaData>(database.GetLevelMetaData(5)).difficulty);

        // A null outcome also counts as decoded.
        Assert.True(database.levelStubs[1].IsMetaDataDecoded);
        Assert.Same(database.GetLevelMetaData(3), database.GetLevelMetaData(3));
        // Assigning new JSON discards the cached object, so the next read decodes again and finds
        // 6 instead of 4.
        database.levelStubs[3].metaDataAsJson = "{\"gateIndex\":6}";
        Assert.Equal(6, Assert.IsType<GateMetaData>(database.GetLevelMetaData(3)).gateIndex);
    }
}
