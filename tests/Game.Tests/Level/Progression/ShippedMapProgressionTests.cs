/*
 * Plays the real main map from its first entry to its last and checks how indexes, human numbers
 * and stored keys relate once gates take up entries. The constructor loads the map from the game's
 * resources in place of UseMap, then calls Start.
 */
using Engine.Content;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Map;

namespace Game.Tests.Levels.Progression;

/// <summary>The main progression over the main map that ships with the game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedMapProgressionTests : ProgressionFixture
{
    public ShippedMapProgressionTests()
    {
        // The default store has to be in place before the collection is asked for the map.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        var collection = new LevelDatabaseCollection(null, null, null);
        Levels.Repository.Register<ILevelDatabaseCollection>(collection, typeof(ILevelDatabaseCollection));
        Map = collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;
        Start();
    }

    [Fact]
    public void EveryShippedLevelIsAvailableAndTheLastOneSitsBehindBothGates()
    {
        Assert.Equal(30, Progression.MaxAvailableLevelHumanNumber);
        Assert.Equal(31, Progression.MaxAvailableLevel);

        // Saves 31 entries: two are gates, stored as G_0 and G_1, and the other 29 are levels,
        // stored as 0_0 to 0_28. Index 31 is therefore human number 30.
        for (int i = 0; i <= 30; i++)
        {
            Level(i).SaveSessionAccomplishment(100000, false);
        }

        Assert.Equal(30, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(Level(31), Progression.GetFarthestUnlockedLevelProxy());
        Assert.Equal(30, Progression.GetFarthestUnlockedLevelHumanNumber());
        Assert.True(State.Levels.ContainsKey("G_0"));
        Assert.True(State.Levels.ContainsKey("G_1"));
        Assert.True(State.Levels.ContainsKey("0_28"));
        Assert.False(State.Levels.ContainsKey("0_29"));
    }
}
