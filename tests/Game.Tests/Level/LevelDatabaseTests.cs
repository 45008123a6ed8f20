/*
 * Tests the index arithmetic and the lookups that a level database does over its list of stubs.
 * Three kinds of index appear: the dot index is the position in the list, the non-gate index
 * counts entries with the gates left out, and the gate index counts gates only. Most tests build a
 * small main map from LevelFixtures, and where a proxy has to find its database again they first
 * make that map current through the world. Revisions, difficulty, the editor database and sequence
 * databases are covered as well.
 */
using System;
using Engine.App;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.ManagedAssetBundles;

namespace Game.Tests.Levels;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelDatabaseTests : IDisposable
{
    private readonly LevelTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Calls a level hard from a given dot index on, which gives the difficulty test a modifier
    /// that disagrees with the authored list.
    /// </summary>
    private sealed class HardFrom : ILevelDifficultyModifier
    {
        private readonly int first;

        public HardFrom(int first) => this.first = first;

        public bool IsLevelHard(LevelProxy levelProxy) => levelProxy.Index >= first;
    }

    /// <summary>
    /// With gates at 3 and 8, the dots left for levels are 0, 1, 2, 4, 5, 6, 7, 9, 10 and 11.
    /// Non-gate index 3 is therefore dot 4, and 7 is dot 9, past both gates. A negative index comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 7)]
    [InlineData(7, 9)]
    [InlineData(9, 11)]
    [InlineData(-1, -1)]
    public void NonGateIndicesBecomeDotsSkippingTheGates(int nonGate, int dot)
    {
        MainLevelDatabase database = LevelFixtures.MainMap(12, 3, 8);
        world.UseDatabases(database);

        Assert.Equal(dot, database.NonGateIndexToDotIndex(LevelFixtures.MainProxy(nonGate)));
        // Asked a second time, so that a remembered result is checked as well as a computed one.
        Assert.Equal(dot, database.NonGateIndexToDotIndex(LevelFixtures.MainProxy(nonGate)));
    }

    /// <summary>
    /// The result is the dot minus the gates at or before it. Dot 9 has both gates before it and
    /// gives 7. Dot 3 is itself a gate and gives 2, the index of the level before it. Dot 20 lies
    /// past the end and still loses both gates, and a negative dot is unchanged.
    /// </summary>
    [Theory]
    [InlineData(9, 7)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(0, 0)]
    [InlineData(20, 18)]
    [InlineData(-4, -4)]
    public void DotsBecomeNonGateIndices(int dot, int nonGate)
    {
        MainLevelDatabase database = LevelFixtures.MainMap(12, 3, 8);
        world.UseDatabases(database);

        Assert.Equal(nonGate, database.DotIndexToNonGateIndex(LevelFixtures.MainProxy(dot)));
    }

    [Fact]
    public void AnotherMetaDataClassIsCountedInsteadOfGatesAndNotMixedUpInTheCache()
    {
        // The map becomes level, gate, reward, reward, level, level.
        MainLevelDatabase database = LevelFixtures.MainMap(6, 1);
        database.levelStubs[2] = new LevelStub { metaClassType = nameof(RewardLevelMetaData), index = 2 };
        database.levelStubs[3] = new LevelStub { metaClassType = nameof(RewardLevelMetaData), index = 3 };
        world.UseDatabases(database);

        // The same dot is asked with different classes. Up to dot 4 there is one gate, which gives
        // 3, and there are two rewards, which gives 2. Leaving out the class must equal naming
        // GateMetaData, even right after the reward query, so a remembered result has to be told
        // apart by class.
        Assert.Equal(3, database.DotIndexToNonGateIndex(LevelFixtures.MainProxy(4)));
        Assert.Equal(2, database.DotIndexToNonGateIndex(LevelFixtures.MainProxy(4), typeof(RewardLevelMetaData)));
        Assert.Equal(3, database.DotIndexToNonGateIndex(LevelFixtures.MainProxy(4), typeof(GateMetaData)));
        // Without the rewards the dots are 0, 1, 4 and 5, so index 2 is dot 4. Without the gate
        // they are 0, 2, 3, 4 and 5, so index 2 is dot 3.
        Assert.Equal(4, database.NonGateIndexToDotIndex(LevelFixtures.MainProxy(2), typeof(RewardLevelMetaData)));
        Assert.Equal(3, database.NonGateIndexToDotIndex(LevelFixtures.MainProxy(2)));
    }

    /// <summary>
    /// An index past the end wraps within the loop range, whose ends both count. For 100 to 199 the
    /// length is 100, so 401 is 301 past the start, leaves 1 and plays 101. Indices up to the end
    /// are unchanged. A range whose end is before its start has length 0, and the index is returned
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(100, 199, 200, 100)]
    [InlineData(100, 199, 250, 150)]
    [InlineData(100, 199, 199, 199)]
    [InlineData(100, 199, 50, 50)]
    [InlineData(100, 199, 401, 101)]
    [InlineData(30, 29, 57, 57)]
    public void TheMainMapRepeatsItsLoopRangeBeyondItsEnd(int start, int end, int index, int played)
    {
        var database = new MainLevelDatabase { loopingStartIndex = start, loopingEndIndex = end };

        Assert.Equal(played, database.GetLoopedAssetIndex(index));
    }

    /// <summary>
    /// The revision is the fifth part between dashes, cut at a dot: 305.7 gives 305. With one part
    /// fewer the fifth is e.assetbundle, which is no number, so the result is -1, as it is for a
    /// missing name.
    /// </summary>
    [Theory]
    [InlineData("a-b-c-d-305-e.assetbundle", 305)]
    [InlineData("LevelDatabase-android-1-x-42-final.assetbundle", 42)]
    [InlineData("a-b-c-d-305.7-e.assetbundle", 305)]
    [InlineData("a-b-c-305-e.assetbundle", -1)]
    [InlineData("a-b-c-d-x-e.assetbundle", -1)]
    [InlineData(null, -1)]
    public void TheRevisionOfADownloadedDatabaseComesFromItsFileName(string? fileName, int revision)
    {
        var database = new MainLevelDatabase { AssetBundleInfo = new AssetBundleInfo { Filename = fileName } };

        Assert.Equal(revision, database.DatabaseRevision);
        Assert.Equal(fileName ?? string.Empty, database.AssetBundleFilenameForAnalytics);
    }

    [Fact]
    public void AShippedDatabaseIsAtTheAppsRevision()
    {
        // Application.Current is static and would leak into other tests, so it is put back in the
        // finally block even when an assertion fails.
        ApplicationInfo previous = Application.Current;
        Application.Current = ApplicationInfo.CreateHeadless(versionCode: 412);
        try
        {
            // Without bundle info the database counts as shipped: the version code stands in as
            // its revision and its file name, and the address is empty.
            var database = new MainLevelDatabase();

            Assert.Equal(412, database.DatabaseRevision);
            Assert.Equal("LevelDatabase-android-412.assetbundle", database.AssetBundleFilename);
            Assert.Equal(string.Empty, database.AssetBundleURL);
        }
        finally
        {
            Application.Current = previous;
        }
    }

    [Fact]
    public void DifficultyIsNormalForGatesThenTheModifierThenTheAuthoredList()
    {
        MainLevelDatabase database = LevelFixtures.MainMap(6, 2);
        // The authored list goes by dot index, gates included, and is shorter than the map. Dot 2
        // is a gate and stays Normal although its entry says Hard, dot 3 reads Unspecified, and
        // dot 5 and -1 have no entry and give Normal.
        database.levelDifficultyList.AddRange(new[]
        {
            LevelDifficulty.Normal, LevelDifficulty.Hard, LevelDifficulty.Hard, LevelDifficulty.Unspecified,
        });

        Assert.Equal(LevelDifficulty.Hard, database.GetLevelDifficulty(1));
        Assert.Equal(LevelDifficulty.Normal, database.GetLevelDifficulty(2));
        Assert.Equal(LevelDifficulty.Unspecified, database.GetLevelDifficulty(3));
        Assert.Equal(LevelDifficulty.Normal, database.GetLevelDifficulty(5));
        Assert.Equal(LevelDifficulty.Normal, database.GetLevelDifficulty(-1));

        // From here on the modifier is asked before the list, so dot 3 turns from Unspecified to
        // Hard. The gate at dot 2 stays Normal although the modifier would call it hard.
        database.Initialize(new HardFrom(2));
        Assert.Equal(LevelDifficulty.Normal, database.GetLevelDifficulty(2));
        Assert.Equal(LevelDifficulty.Hard, database.GetLevelDifficulty(5));
        Assert.Equal(LevelDifficulty.Hard, database.GetLevelDifficulty(3));
    }

    [Fact]
    public void NumbersGatesAndRewardsAreReadFromTheStubs()
    {
        // Gates stand at dots 2 and 4 with gate indices 0 and 1. The two rewards are put in at
        // dots 5 and 1, the later one first, to show that their order follows the list.
        MainLevelDatabase database = LevelFixtures.MainMap(6, 2, 4);
        database.levelStubs[5] = new LevelStub { metaClassType = nameof(RewardLevelMetaData), index = 5, humanNumber = 4 };
        database.levelStubs[1] = new LevelStub { metaClassType = nameof(RewardLevelMetaData), index = 1, humanNumber = 2 };
        world.UseDatabases(database);

        Assert.Equal(-1, database.GetHumanNumber(LevelFixtures.MainProxy(-1)));
        Assert.Equal(-1, database.GetHumanNumber(LevelFixtures.MainProxy(6)));
        Assert.Equal(4, database.GetHumanNumber(LevelFixtures.MainProxy(5)));
        Assert.Equal(1, database.GetGateIndex(4));
        Assert.Equal(-1, database.GetGateIndex(3));
        Assert.Equal(-1, database.GetGateIndex(9));
        Assert.Same(database.levelStubs[4], database.GetGateStubFromIndex(1));
        Assert.Null(database.GetGateStubFromIndex(7));
        Assert.Equal(0, database.GetRewardAssetIndex(LevelFixtures.MainProxy(1)));
        Assert.Equal(1, database.GetRewardAssetIndex(LevelFixtures.MainProxy(5)));
        // The reward index counts the rewards before the entry. Dot 0 is not a reward, and it gets
        // the number of rewards on the map, here 2.
        Assert.Equal(2, database.GetRewardAssetIndex(LevelFixtures.MainProxy(0)));
        Assert.Equal("Mainleveldatabase", LevelDatabase.GetAssetName(MapIdentifier.Main));
    }

    [Fact]
    public void TheEditorDatabaseKeepsNoResultsAndBelongsToNoMap()
    {
        var database = new EditorLevelDatabase();

        Assert.Equal(MapIdentifier.Empty, database.GetMapAndLevelsIdentifier());
        // Even when asked to create missing data, the editor database returns none, so playing
        // from the editor leaves no result behind.
        Assert.Null(database.GetLevelData(true, database.GetLevel(0)));
        Assert.Equal("EditorPersistedKey", database.GetPersistedKey(database.GetLevel(0)));
        Assert.Equal(new[] { 3 }, database.GetLevel(3).IndexPath);
        Assert.Equal((1, 1, 5), (database.playAmount, database.repeatAmount, database.simulationSpeed));
    }

    /// <summary>
    /// The smallest concrete sequence database: the test sets the position through Week, and the
    /// members for stored results do nothing.
    /// </summary>
    private sealed class WeeklySequence : SequenceLevelDatabase
    {
        public int Week;

        public override int GetSequenceIndex() => Week;

        public override string GetAnalyticsDescriptor() => "weekly";

        public override MapIdentifier GetMapAndLevelsIdentifier() => new("Weekly");

        public override string GetPersistedKey(LevelProxy levelProxy) => "weekly";

        public override void Save()
        {
        }

        public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;

        public override void RemoveLevelData(LevelProxy levelProxy)
        {
        }

        public override float GetGateProgress(LevelProxy levelProxy) => 0f;
    }

    [Fact]
    public void ASequenceDatabasePlaysTheGroupOfTheCurrentPosition()
    {
        var group = new LevelSequenceAsset();
        group.levelStubs.Add(LevelFixtures.LevelStub(1, 0));
        group.levelStubs.Add(LevelFixtures.LevelStub(2, 1));
        world.Write("Levels/Week_0.json", Game.Levels.Content.LevelContentWriter.WriteEntry(group));
        // Position 5 over two stubs gives 5 modulo 2, which is 1.
        var weekly = new WeeklySequence { Week = 5 };
        weekly.levelStubs.Add(LevelFixtures.LevelStub(1, 0, "content/Resources/Levels/Week_0.json"));
        weekly.levelStubs.Add(LevelFixtures.LevelStub(2, 1, "content/Resources/Levels/Week_1.json"));
        world.UseDatabases(weekly);

        Assert.Equal(1, weekly.SequenceIndexModulo);
        // The proxy's path starts with the group, followed by the level within it, so GetLevel(3)
        // gives 1, 3.
        Assert.Equal(new[] { 1, 3 }, weekly.GetLevel(3).IndexPath);
        Assert.Equal(new MapIdentifier("Weekly"), weekly.GetLevel(3).MapIdentifier);
        Assert.Equal(2, weekly.NumberOfAvailableLevels);
        weekly.Week = -1;
        // A negative position selects no group, so the shared invalid handle is returned.
        Assert.Same(LevelProxy.Invalid, weekly.GetLevel(0));
        // Goes through group 0, whose file was written above, because the descriptors along a path
        // come from the loaded group.
        Assert.Equal(new[] { "weekly", "LevelSequenceAsset" }, new LevelProxy(weekly, new[] { 0, 1 }).AnalyticsDescriptors);
    }
}
