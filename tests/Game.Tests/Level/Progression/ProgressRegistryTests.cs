/*
 * Checks when boosters unlock, and which goal texts, figures and badges belong to each level type.
 * The booster tests ask a small unlock table about levels on the main map, where the level's own
 * number decides, and on another map, where the main progression decides; those need UseMap and
 * Start first. The goal tests parse either a short JSON text or the shipped Goals.json, and the
 * shipped ones fail when an entry or a badge texture is missing.
 */
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;

namespace Game.Tests.Levels.Progression;

/// <summary>The goals and progress registries' lookups over a small main map and its progression.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ProgressRegistryTests : ProgressionFixture
{
    /// <summary>
    /// The position in the list is the booster's enum number and the value is its unlock level, so
    /// entries cannot be reordered. The tests share this one instance and only read it.
    /// </summary>
    private static readonly ProgressDatabase Progress = new()
    {
        // None, StartWithColorBomb at 10, StartWithLineBlaster at 12, StartWithConverter at 10.
        boosterUnlocksAtLevel = { 0, 10, 12, 10 },
    };

    /// <summary>
    /// Completes every dot from 0 to the given index inclusive, which makes the next dot the
    /// farthest unlocked one as long as it is available.
    /// </summary>
    private void CompleteUpTo(int index)
    {
        for (int i = 0; i <= index; i++)
            Level(i).SaveSessionAccomplishment(1500, false);
    }

    /// <summary>
    /// Level 11 lies between two unlock levels and gives None: the match is on the exact level, not
    /// on everything unlocked so far.
    /// </summary>
    [Theory]
    [InlineData(10, BoosterType.StartWithColorBomb)] // two unlock at 10: the lower number
    [InlineData(12, BoosterType.StartWithLineBlaster)]
    [InlineData(11, BoosterType.None)]
    public void TheBoosterUnlockingAtALevelIsTheFirstInListOrder(int level, BoosterType booster) =>
        Assert.Equal(booster, Progress.GetBoosterUnlockingAt(level));

    /// <summary>
    /// The human number, index plus one, is compared with the unlock level. For the level 12
    /// booster, index 10 is level 11 and too early, while index 11 is level 12 and unlocks it.
    /// </summary>
    [Theory]
    [InlineData(9, BoosterType.StartWithColorBomb, true)] // the dot at index 9 is level 10, the unlock level
    [InlineData(8, BoosterType.StartWithColorBomb, false)]
    [InlineData(10, BoosterType.StartWithLineBlaster, false)]
    [InlineData(11, BoosterType.StartWithLineBlaster, true)]
    public void OnTheMainMapTheLevelsOwnNumberCountsNotTheProgression(int index, BoosterType booster, bool unlocked)
    {
        UseMap(30, 30);
        Start();

        // Nothing is completed: only the level's number decides.
        Assert.Equal(unlocked, Progress.IsBoosterUnlocked(booster, Level(index)));
    }

    /// <summary>
    /// Here the zero-based index is compared, not the human number. Completing up to index 8
    /// unlocks index 9, which is human level 10 but still below the unlock value of 10; one more
    /// level reaches it.
    /// </summary>
    [Theory]
    [InlineData(8, false)] // farthest unlocked index 9: below the unlock level 10
    [InlineData(9, true)] // farthest unlocked index 10
    public void OnAnotherMapTheFarthestUnlockedMainIndexCounts(int completedUpTo, bool unlocked)
    {
        UseMap(30, 30);
        Start();
        CompleteUpTo(completedUpTo);
        // A database other than the main map, with a single stub so that the proxy path {0} has a
        // level to point at.
        var daily = new EditorLevelDatabase();
        daily.levelStubs.Add(LevelFixtures.LevelStub(1, 0));

        Assert.Equal(completedUpTo + 1, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(unlocked, Progress.IsBoosterUnlocked(BoosterType.StartWithColorBomb, new LevelProxy(daily, new[] { 0 })));
        // Asking without a level gives the same answer as asking from another map.
        Assert.Equal(unlocked, Progress.IsBoosterUnlocked(BoosterType.StartWithColorBomb));
        // A booster without an entry never unlocks.
        Assert.False(Progress.IsBoosterUnlocked(BoosterType.IngameClearSingle, new LevelProxy(daily, new[] { 0 })));
    }

    /// <summary>
    /// The level type's number is the position in both lists. Boss finds the second entry, while
    /// ClearWaffle lies past these two-entry lists and gives an empty string instead of throwing. A
    /// goal text that is not a string is refused while parsing.
    /// </summary>
    [Fact]
    public void TheGoalTextAndFigureComeByLevelTypeAndAMissingEntryIsEmpty()
    {
        GoalsDatabase goals = GoalsDatabase.Parse(
            "{\"goalTexts\": [\"Serve\", \"Beat\"], \"goalPrefabs\": [\"Skeletons/Customer\", \"Skeletons/Boss\"]}", "test");

        Assert.Equal("Beat", goals.GetTextForGoalType(LevelAsset.LevelType.Boss));
        Assert.Equal("Skeletons/Boss", goals.GetGoalPrefabForGoalType(LevelAsset.LevelType.Boss));
        Assert.Equal("", goals.GetTextForGoalType(LevelAsset.LevelType.ClearWaffle));
        Assert.Equal("", goals.GetGoalPrefabForGoalType(LevelAsset.LevelType.ClearWaffle));
        Assert.Throws<System.FormatException>(() => GoalsDatabase.Parse("{\"goalTexts\": [1]}", "test"));
    }

    /// <summary>
    /// The types come from the enum itself, so adding a level type without extending Goals.json
    /// fails here.
    /// </summary>
    [Fact]
    public void TheShippedGoalsGiveEveryLevelTypeATextAndAFigure()
    {
        GoalsDatabase goals = GoalsDatabase.Parse(System.IO.File.ReadAllText(System.IO.Path.Combine(
            Engine.Content.ContentLocator.FindContentRoot(), "Resources", "Database", "Goals.json")), "Goals.json");

        foreach (LevelAsset.LevelType type in System.Enum.GetValues<LevelAsset.LevelType>())
        {
            Assert.NotEqual("", goals.GetTextForGoalType(type));
            Assert.NotEqual("", goals.GetGoalPrefabForGoalType(type));
        }
    }

    /// <summary>
    /// Badge names are paths relative to the Resources folder without an extension, so .png is
    /// added before looking on disk. The names for level types and for bosses are gathered first
    /// and then go through the same two checks.
    /// </summary>
    [Fact]
    public void EveryLevelTypeAndBossHasAHardBadgeWhoseTextureIsShipped()
    {
        string resources = System.IO.Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Resources");
        GoalsDatabase goals = GoalsDatabase.Parse(System.IO.File.ReadAllText(System.IO.Path.Combine(resources, "Database", "Goals.json")), "Goals.json");
        var names = new System.Collections.Generic.List<string>();
        foreach (LevelAsset.LevelType type in System.Enum.GetValues<LevelAsset.LevelType>()) names.Add(goals.GetHardTextureForGoalType(type));
        foreach (BossType boss in System.Enum.GetValues<BossType>()) names.Add(goals.GetHardTextureForBossType(boss));

        foreach (string name in names)
        {
            Assert.NotEqual("", name);
            Assert.True(System.IO.File.Exists(System.IO.Path.Combine(resources, name + ".png")), name + " is not shipped");
        }
    }
}
