/*
 * Checks the main map's progression: how many levels are available, which is the farthest
 * completed and unlocked, and how points, stars and hard stars are saved, merged and restored. A
 * test first writes any stored record with StorePrivate, then calls UseMap, and only then Start,
 * because both feed the manager's start-up. After that it works through Level, Progression and
 * State and reads the saved sections back. Two kinds of level number run side by side: the dot
 * index, which counts from zero and includes gates, and the human number, which counts from one
 * and leaves gates out.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Korvel;

namespace Game.Tests.Levels.Progression;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that
/// because the progression manager is a shared instance, which they drop through the static
/// ResetInstance.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainProgressionTests : ProgressionFixture
{
    /// <summary>
    /// Saves the same 1500 points for each given dot index. Indices need not be consecutive, which
    /// the gap test relies on.
    /// </summary>
    private void Complete(params int[] indices)
    {
        foreach (int index in indices)
        {
            Level(index).SaveSessionAccomplishment(1500, false);
        }
    }

    /// <summary>
    /// The live count wins only between the two bounds: with 100 and 500, 300 stays, 800 becomes
    /// 500, and 0 or -4 becomes 100. The map has no gates here, so the last available index is
    /// simply the human number minus one.
    /// </summary>
    [Theory]
    [InlineData(100, 500, 0, 100)]
    [InlineData(100, 500, 800, 500)]
    [InlineData(100, 500, 300, 300)]
    [InlineData(100, 500, 100, 100)]
    [InlineData(100, 500, 500, 500)]
    [InlineData(100, 500, -4, 100)]
    public void TheLiveLevelCountIsClampedBetweenWeekOneAndTheSupportedMaximum(int weekOne, int max, int live, int expected)
    {
        Assert.Equal(expected, new SafeMaxAvailableHumanNumber().Get(weekOne, max, live));

        UseMap(600, weekOne, max);
        Released.Released = live;
        Start();

        Assert.Equal(expected, Progression.MaxAvailableLevelHumanNumber);
        Assert.Equal(expected - 1, Progression.MaxAvailableLevel);
    }

    /// <summary>
    /// The gates sit at dots 10 and 21. Levels 1 to 10 are dots 0 to 9, level 11 is dot 11 because
    /// one gate precedes it, and level 21 is dot 22 because two do.
    /// </summary>
    [Theory]
    [InlineData(25, 26)]
    [InlineData(10, 9)]
    [InlineData(11, 11)]
    [InlineData(20, 20)]
    [InlineData(21, 22)]
    public void GatesCountInTheDotIndexOfTheLastAvailableLevel(int available, int maxDot)
    {
        UseMap(40, available, 500, 10, 21);
        Start();

        Assert.Equal(maxDot, Progression.MaxAvailableLevel);
        Assert.Equal(available, Progression.MaxAvailableLevelHumanNumber);
    }

    /// <summary>
    /// One hundred levels are released but the map has only 20, so the last available index is 19.
    /// </summary>
    [Fact]
    public void TheAvailableLevelsNeverReachBeyondTheDatabase()
    {
        UseMap(20, 100);
        Start();

        Assert.Equal(19, Progression.MaxAvailableLevel);
        Assert.False(Progression.IsLevelAvailable(Level(20)));
        Assert.True(Progression.IsLevelAvailable(Level(19)));
    }

    /// <summary>
    /// With nothing completed the farthest index is -1, which makes its human number 0 and the
    /// first level the unlocked one. Reading the points of an unplayed level gives 0 and must not
    /// add a record, hence the empty State.Levels at the end.
    /// </summary>
    [Fact]
    public void AFreshPlayerHasCompletedNothingAndMayPlayTheFirstLevel()
    {
        UseMap(30, 20);
        Start();

        Assert.Equal(-1, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(0, Progression.GetFarthestCompletedLevelHumanNumber());
        Assert.Equal(Level(0), Progression.GetFarthestUnlockedLevelProxy());
        Assert.Equal(0, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(1, Progression.GetFarthestUnlockedLevelHumanNumber());
        Assert.Equal(0, Level(3).Points);
        Assert.Empty(State.Levels);
    }

    /// <summary>
    /// Levels 0 to 9 are completed, so index 10 is next. With 11 available the last index is 10 and
    /// it unlocks; with 10 available the last index is 9, and the unlocked level stays on the
    /// completed one.
    /// </summary>
    [Theory]
    [InlineData(20, 10)]
    [InlineData(11, 10)]
    [InlineData(10, 9)]
    public void TheLevelAfterTheFarthestCompletedIsUnlockedWhenItIsAvailable(int available, int unlocked)
    {
        UseMap(30, available);
        Start();

        Complete(0, 1, 2, 3, 4, 5, 6, 7, 8, 9);

        Assert.Equal(9, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(10, Progression.GetFarthestCompletedLevelHumanNumber());
        Assert.Equal(unlocked, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(unlocked + 1, Progression.GetFarthestUnlockedLevelHumanNumber());
    }

    /// <summary>
    /// The farthest level is the highest completed index, not the end of an unbroken run, so 0, 1
    /// and 7 give 7.
    /// </summary>
    [Fact]
    public void ACompletedLevelAfterAGapStillCounts()
    {
        UseMap(30, 30);
        Start();

        Complete(0, 1, 7);

        Assert.Equal(7, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(7, State.RawFarthestCompletedLevelId);
    }

    /// <summary>
    /// Clamping happens on reading: 57 becomes 39 with 40 levels available, while the raw value
    /// keeps 57. Code that needs a playable level must therefore use the clamped property.
    /// </summary>
    [Fact]
    public void AStoredFarthestLevelBeyondTheAvailableLevelsReadsAsTheLastAvailableOne()
    {
        StorePrivate("{\"le\":{\"levels\":{},\"hardStars\":{},\"map\":57}}");
        UseMap(60, 40);
        Start();

        Assert.Equal(57, State.RawFarthestCompletedLevelId);
        Assert.Equal(39, State.FarthestCompletedLevelId);
        Assert.Equal(39, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(Level(39), Progression.GetFarthestUnlockedLevelProxy());
    }

    /// <summary>
    /// The record says -1 for the farthest level but holds a result for 0_44, so the raw value is
    /// worked out as 44. Saving then writes the raw 44 to the private section and the clamped 39 to
    /// the public one.
    /// </summary>
    [Fact]
    public void SavingPublishesTheClampedFarthestLevelAndWritesTheSection()
    {
        StorePrivate("{\"le\":{\"levels\":{\"0_0\":{\"stars\":1,\"points\":10},\"0_44\":{\"stars\":1,\"points\":10}},\"map\":-1}}");
        UseMap(60, 40);
        Start();

        Progression.Save();

        Assert.Equal(44, State.RawFarthestCompletedLevelId);
        Assert.Equal(39, Store.GetSettings<PublicUserSettings>()!.LatestUnlockedLevel);
        Assert.Equal(44, Convert.ToInt32(StoredSection()["map"]));
        Assert.Equal(39, Convert.ToInt32(StoredPublic()!["at"]));
    }

    /// <summary>
    /// With a gate at dot 3, that dot is stored as G_0 and dot 5 as 0_4, because gates do not count
    /// in a level's own key. Hard stars use the same keys.
    /// </summary>
    [Fact]
    public void ResultsSurviveARestartUnderTheirLevelAndGateKeys()
    {
        UseMap(30, 20, 500, 3);
        Start();
        Level(0).SaveSessionAccomplishment(2500, false);
        Level(3).SaveSessionAccomplishment(1200, false);
        Level(5).SaveSessionAccomplishment(3100, false);
        Progression.SetHardStars(Level(5), 2);

        Hashtable levels = (Hashtable)StoredSection()["levels"]!;
        Assert.Equal(new[] { "0_0", "0_4", "G_0" }, SortedKeys(levels));
        Assert.Equal(2500, Convert.ToInt32(((Hashtable)levels["0_0"]!)["points"]));
        Assert.Equal(2, Convert.ToInt32(((Hashtable)levels["0_0"]!)["stars"]));
        Assert.Equal(2, Convert.ToInt32(((Hashtable)StoredSection()["hardStars"]!)["0_4"]));

        // The store and the manager must both go before the second Start, otherwise the values
        // below could come from memory instead of the saved record.
        Store.Dispose();
        MainProgressionManager.ResetInstance();
        Start();

        Assert.Equal(2500, Level(0).Points);
        Assert.Equal(2, Level(0).Stars);
        Assert.Equal(1200, Level(3).Points);
        Assert.Equal(3, Level(5).Stars);
        Assert.Equal(2, Progression.GetHardStars(Level(5)));
        Assert.Equal(5, Progression.GetFarthestCompletedLevelIndex());
        // Both ends of the range are included: level 0 gives 2 stars, levels 1 and 2 none, and the
        // range from 5 to 5 gives 3.
        Assert.Equal(5, Progression.GetNumberOfStarsInLevels(0, 2) + Progression.GetNumberOfStarsInLevels(5, 5));
    }

    [Fact]
    public void AWorseResultKeepsTheBetterPointsAndStarsEachOnItsOwn()
    {
        UseMap(10, 10);
        Start();

        Level(0).SaveSessionAccomplishment(3200, false);
        Level(0).SaveSessionAccomplishment(1100, false);

        Assert.Equal(3200, Level(0).Points);
        Assert.Equal(3, Level(0).Stars);
    }

    /// <summary>
    /// Points and stars are merged separately, so level 0 ends with 2000 points from the incoming
    /// record and 3 stars from the local one, a pair neither side held. Hard stars take the higher
    /// value per level, and a level known to one side only is kept.
    /// </summary>
    [Fact]
    public void MergingKeepsTheBetterPointsAndTheBetterStarsOfEachLevel()
    {
        StorePrivate("{\"le\":{\"levels\":{\"0_0\":{\"stars\":3,\"points\":1000},\"0_1\":{\"stars\":1,\"points\":900}},\"hardStars\":{\"0_1\":1,\"0_2\":3},\"map\":1}}");
        UseMap(30, 30);
        Start();

        Store.MergeLocalWithData(Record("{\"le\":{\"levels\":{\"0_0\":{\"stars\":1,\"points\":2000},\"0_5\":{\"stars\":2,\"points\":2100}},"
            + "\"hardStars\":{\"0_1\":2,\"0_2\":1,\"0_5\":2},\"map\":5}}"));

        Assert.Equal(2000, Level(0).Points);
        Assert.Equal(3, Level(0).Stars);
        Assert.Equal(900, Level(1).Points);
        Assert.Equal(2100, Level(5).Points);
        Assert.Equal(2, Progression.GetHardStars(Level(1)));
        Assert.Equal(3, Progression.GetHardStars(Level(2)));
        Assert.Equal(2, Progression.GetHardStars(Level(5)));
        Assert.Equal(5, Progression.GetFarthestCompletedLevelIndex());
    }

    [Fact]
    public void AMergeJudgesTheFarthestLevelByTheMergedResultsNotTheOldOnes()
    {
        StorePrivate("{\"le\":{\"levels\":{\"0_0\":{\"stars\":1,\"points\":10}},\"hardStars\":{},\"map\":0}}");
        UseMap(30, 30);
        Start();

        // The cloud copy claims nothing about the farthest level; only its results say level 9 is done.
        Store.MergeLocalWithData(Record("{\"le\":{\"levels\":{\"0_9\":{\"stars\":1,\"points\":10}},\"map\":-1}}"));

        Assert.Equal(9, State.RawFarthestCompletedLevelId);
        Assert.Equal(Level(10), Progression.GetFarthestUnlockedLevelProxy());
    }

    /// <summary>
    /// With no manager to ask, the larger stored value wins, 8 over 3. Hard stars stay null when
    /// neither side has them. The merged level entry must be a new object, or a later change to one
    /// state would show in the other.
    /// </summary>
    [Fact]
    public void WithoutAManagerAMergeKeepsTheFartherStoredLevel()
    {
        MainProgressionManager.ResetInstance();
        var local = new MainProgressionManager.PersistableState { FarthestCompletedLevelId = 3 };
        var cloud = new MainProgressionManager.PersistableState { FarthestCompletedLevelId = 8 };
        cloud.Levels["0_8"] = new PersistedLevelContextData { Points = 5, Stars = 1 };

        local.MergeFromOther(cloud, null);

        Assert.Equal(8, local.RawFarthestCompletedLevelId);
        Assert.Null(local.HardStars);
        Assert.NotSame(cloud.Levels["0_8"], local.Levels["0_8"]);
    }

    /// <summary>
    /// The record has no hardStars table, which is what triggers the carry-over. Only key 3 yields
    /// stars: level 5 is Normal, 40 lies past the six listed difficulties, and neither 0 nor 0_4
    /// gets an entry although both levels are Hard.
    /// </summary>
    [Fact]
    public void RecordsOlderThanHardStarsGetTheStarsOfTheirHardLevelsOnce()
    {
        StorePrivate("{\"le\":{\"levels\":{\"0\":{\"stars\":3,\"points\":10},\"3\":{\"stars\":2,\"points\":10},"
            + "\"5\":{\"stars\":1,\"points\":10},\"0_4\":{\"stars\":3,\"points\":10},\"40\":{\"stars\":3,\"points\":10}},\"map\":-1}}");
        MainLevelDatabase map = UseMap(50, 50);
        map.levelDifficultyList.AddRange(new[]
        {
            LevelDifficulty.Hard, LevelDifficulty.Normal, LevelDifficulty.Normal, LevelDifficulty.Hard,
            LevelDifficulty.Hard, LevelDifficulty.Normal,
        });
        Start();

        Assert.Equal(new Dictionary<string, int> { ["3"] = 2 }, State.HardStars);

        // Saving an empty table leaves it present in the record, so the next start must not fill
        // it again from the level stars.
        State.HardStars!.Clear();
        Store.SaveLocalSettings();
        Store.Dispose();
        MainProgressionManager.ResetInstance();
        Start();
        Assert.Empty(State.HardStars!);
    }

    /// <summary>
    /// The weaker second result leaves the 2 hard stars in place, and a Normal level gets none even
    /// for 3500 points. InternalSetHardStars reports whether the value rose, so setting 2 again
    /// gives false and 3 gives true.
    /// </summary>
    [Fact]
    public void HardStarsOnlyRiseAndGoWithTheLevelsResult()
    {
        MainLevelDatabase map = UseMap(10, 10);
        map.levelDifficultyList.AddRange(new[] { LevelDifficulty.Normal, LevelDifficulty.Hard });
        Start();

        Progression.SaveLevelAccomplishments(Level(1), 2500);
        Progression.SaveLevelAccomplishments(Level(1), 1200);
        Progression.SaveLevelAccomplishments(Level(0), 3500);

        Assert.Equal(2, Progression.GetHardStars(Level(1)));
        Assert.Equal(0, Progression.GetHardStars(Level(0)));
        Assert.False(Progression.InternalSetHardStars(Level(1), 2));
        Assert.True(Progression.InternalSetHardStars(Level(1), 3));
        Assert.Equal(3, Gates.Updates);

        Progression.RemoveLevelData(Level(1));

        Assert.Equal(0, Progression.GetHardStars(Level(1)));
        Assert.Null(Progression.GetLevelData(false, Level(1)));
    }

    /// <summary>
    /// Levels before the chosen one get 3 stars, the chosen one gets the requested 1, and the
    /// earlier result at index 6 is removed. The total is 3 + 3 + 3 + 1 = 10, so the hard stars of
    /// level 1 are not part of it.
    /// </summary>
    [Fact]
    public void DeveloperCompletionRewritesEveryLevelUpToTheChosenOne()
    {
        MainLevelDatabase map = UseMap(8, 8);
        map.levelDifficultyList.AddRange(new[] { LevelDifficulty.Normal, LevelDifficulty.Hard });
        Start();
        Level(6).SaveSessionAccomplishment(2000, false);
        int cheats = 0;
        // Both listeners are attached after the ordinary save above, so they hear only what the
        // developer call raises.
        Progression.DeveloperCheated += () => cheats++;
        var events = new List<int>();
        Bus.OnGameEvent += e => events.Add(e.type.value);

        Progression.Developer_CompleteLevels(3, 1, notifyProvider: true);

        Assert.Equal(new[] { 3, 3, 3, 1 }, new[] { Level(0).Stars, Level(1).Stars, Level(2).Stars, Level(3).Stars });
        Assert.Equal(100, Level(3).Points);
        Assert.Equal(3, Progression.GetHardStars(Level(1)));
        Assert.Null(Progression.GetLevelData(false, Level(6)));
        Assert.Equal(3, Progression.GetFarthestCompletedLevelIndex());
        Assert.Equal(1, cheats);
        Assert.Equal(new[] { GameEventType.DeveloperCheated }, events.ToArray());
        Assert.Equal(10, Progression.GetTotalEarnedStars());
    }

    /// <summary>
    /// Progress is 0.1 plus 0.1 per key, counting at most two keys, so 2 and 7 both give 0.3. Only
    /// a proxy pointing inside the gate, here {4, 0}, has progress; the gate's own dot and an
    /// ordinary level give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.3f)]
    [InlineData(7, 0.3f)]
    public void ALevelInsideAGateCarriesTheGatesProgress(int keys, float progress)
    {
        UseMap(10, 10, 500, 4);
        Start();
        Gates.CurrentGateKeys = keys;

        Assert.Equal(progress, Progression.GetGateProgress(new LevelProxy(Game.Map.MapIdentifier.Main, new[] { 4, 0 })), 5);
        Assert.Equal(0f, Progression.GetGateProgress(Level(4)));
        Assert.Equal(0f, Progression.GetGateProgress(Level(5)));
    }

    /// <summary>
    /// Completing dots 0 and 1 unlocks dot 2, whose human number is 3. The gate value is one more
    /// than the keys and stops at 3, so 1 key gives 2 and 9 keys give 3; away from the gate it is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 1, 2)]
    [InlineData(true, 9, 3)]
    public void TheProgressValuesAddTheGateOnlyWhileThePlayerStandsOnIt(bool onGate, int keys, int gate)
    {
        UseMap(10, 10);
        Start();
        Complete(0, 1);
        Gates.PlayerOnGate = onGate;
        Gates.CurrentGateKeys = keys;

        Progression.GetUserProgressValues(out int highest, out int gateLevel);

        Assert.Equal(3, highest);
        Assert.Equal(gate, gateLevel);
    }

    /// <summary>
    /// A Hashtable enumerates in no defined order, so the keys are sorted before comparing. Ordinal
    /// order does not depend on the culture and puts digits before the G of gate keys.
    /// </summary>
    private static string[] SortedKeys(Hashtable table)
    {
        var keys = new List<string>();
        foreach (object key in table.Keys)
        {
            keys.Add((string)key);
        }
        keys.Sort(StringComparer.Ordinal);
        return keys.ToArray();
    }
}
