/*
 * Exercises the level check by building one level that passes and then altering the level or its
 * stub. Level() makes the sound level, Meta() derives a stub that agrees with it, and Check() lets
 * a test bend the stub or its star thresholds before LevelSetCheck.CheckLevel returns its error
 * strings; an empty list means a pass. The constructor points the static ResourceStore.Default at
 * the shipped resources before loading the piece database, and Dispose puts the earlier store
 * back.
 */
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Pieces;

namespace Game.Tests.Developer;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the swapped
/// ResourceStore.Default is static.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelSetCheckTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store from before the
    /// swap.
    /// </summary>
    private readonly ResourceStore previous = ResourceStore.Default;
    private readonly PieceDatabase pieces;

    public LevelSetCheckTests()
    {
        // LoadFromResources is handed no store, so the default has to be set before it is called.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        pieces = PieceDatabase.LoadFromResources();
    }

    public void Dispose() => ResourceStore.Default = previous;

    /// <summary>Every cell drawn, the top row refilling, red, green and blue spawning, ten reds to collect.</summary>
    private static LevelAsset Level()
    {
        var level = new LevelAsset { moves = 20, starThresholds = new[] { 1000, 2000, 3000 } };
        foreach (string colour in new[] { "Red", "Green", "Blue" })
        {
            level.spawnInfos.Add(new SpawnInfo { id = "Normal:" + colour, chance = 1f });
        }
        foreach (LevelAsset.TileInfo tile in level.tiles) tile.pieceTypeId = PieceDatabase.RANDOM_PIECE_ID;
        // Rows count upward from y = 0, so only the top row refills and lower cells depend on
        // pieces falling down their column.
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++) level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        level.goals.Add(new Goal { pieceId = "Normal:Red", amount = 10 });
        return level;
    }

    /// <summary>
    /// Takes every value from the level itself, so the stub is truthful until a test changes it.
    /// </summary>
    private static NormalLevelMetaData Meta(LevelAsset level) =>
        new(level.bossInfo.bossType, level.levelType, level.tutorialSteps.Count, LevelDifficulty.Normal, level.disableMoves);

    /// <summary>
    /// Finish changing the level before this call, because the stub is derived from it here.
    /// changeMeta runs afterwards, so its change stays in the stub alone. Without stubThresholds
    /// the check gets a clone of the level's array, so agreement has to come from equal values and
    /// not from a shared array.
    /// </summary>
    private List<string> Check(LevelAsset level, Action<NormalLevelMetaData>? changeMeta = null, int[]? stubThresholds = null)
    {
        NormalLevelMetaData meta = Meta(level);
        changeMeta?.Invoke(meta);
        return LevelSetCheck.CheckLevel(level, meta, stubThresholds ?? (int[])level.starThresholds.Clone(), pieces);
    }

    [Fact]
    public void ASoundLevelPasses() => Assert.Empty(Check(Level()));

    /// <summary>
    /// Each row holds a label for the failure text, a change to the sound level and the start of
    /// the expected error. Tile numbers are y * 9 + x: cell (4, 7) is 63 + 4 = 67, and the hole at
    /// (2, 5) starves the cell beneath it, (2, 4), which is 36 + 2 = 38. The lock of amount 3 is
    /// still expected to count as 1, so its amount does not add to the number on the board.
    /// </summary>
    public static TheoryData<string, Action<LevelAsset>, string> Faults() => new()
    {
        { "no refill", l => { foreach (LevelAsset.TileInfo t in l.tiles) t.enableSpawn = false; }, "No cell refills the board." },
        { "a disabled refill cell", l => l.GetTile(4, 7).disabled = true, "Tile 67 is a refill cell but disabled." },
        // A hole in column 2 cuts the cells below it off from the refill.
        { "a hole", l => { l.GetTile(2, 5).disabled = true; }, "Tile 38 is never refilled: no refill cell above it." },
        { "a colour that never comes", l => l.goals.Add(new Goal { pieceId = "Normal:Pink", amount = 5 }), "Goal Normal:Pink can never be met" },
        { "too few locks", l => { l.GetTile(1, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = 3 }); l.goals.Add(new Goal { pieceId = "Lock", amount = 2 }); },
            "Goal Lock asks for 2, but only 1 stand on the board" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AnAuthoringFaultIsNamed(string what, Action<LevelAsset> fault, string message)
    {
        LevelAsset level = Level();
        fault(level);

        List<string> errors = Check(level);

        // One fault may raise several errors, so one match is enough; comparing only the start
        // leaves the rest of the wording free.
        Assert.True(errors.Exists(e => e.StartsWith(message, StringComparison.Ordinal)), what + ": " + string.Join(" | ", errors));
    }

    [Fact]
    public void AHoleThatLetsPiecesFallThroughStillFeedsTheCellsBelow()
    {
        LevelAsset level = Level();
        level.GetTile(2, 5).disabled = true;
        // The same hole is a fault in the table above; this flag alone makes the difference.
        level.GetTile(2, 5).enableFallThrough = true;

        Assert.Empty(Check(level));
    }

    [Theory]
    [InlineData(1, 0, true)] // one double honey is two layers
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)] // a spawn entry brings more
    public void HoneyIsCountedInLayersAndSpawnedKindsNeedNoneOnTheBoard(int honeyAmount, int spawned, bool passes)
    {
        LevelAsset level = Level();
        level.levelType = LevelAsset.LevelType.ClearWaffle;
        // With the red goal gone, the honey goal of 2 alone decides the outcome.
        level.goals.Clear();
        level.goals.Add(new Goal { pieceId = "Honey", amount = 2 });
        level.GetTile(3, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = honeyAmount });
        if (spawned > 0) level.spawnInfos.Add(new SpawnInfo { id = "Honey", chance = 0.1f });

        Assert.Equal(passes, Check(level).Count == 0);
    }

    [Theory]
    // The shipped registry: the bear adds honey, the bulldog puts blockers in place of pieces, the
    // elephant only clears chains, the bull adds both.
    [InlineData(BossType.Bear, "Honey", true)]
    [InlineData(BossType.Bulldog, "Honey", false)]
    [InlineData(BossType.Bulldog, "Blocker", true)]
    [InlineData(BossType.Elephant, "Blocker", false)]
    [InlineData(BossType.Bull, "Blocker", true)]
    [InlineData(BossType.Bull, "Honey", true)]
    public void ABossGoalNoneStandsForIsMetOnlyWhenTheLevelsOwnBossThrowsIt(BossType boss, string goal, bool passes)
    {
        LevelAsset level = Level();
        level.levelType = LevelAsset.LevelType.Boss;
        level.bossInfo = new BossInfo { bossType = boss, hitpoints = 10, attackInterval = 3, piecesPerAttack = 2 };
        // The red goal from Level() stays and is met by spawning, so only this goal, with nothing
        // on the board to meet it, can fail.
        level.goals.Add(new Goal { pieceId = goal, amount = 4 });

        List<string> errors = Check(level);

        Assert.True(passes == (errors.Count == 0), string.Join(" | ", errors));
    }

    [Fact]
    public void WhatABossThrowsIsReadFromTheBossRegistryItIsGiven()
    {
        LevelAsset level = Level();
        level.levelType = LevelAsset.LevelType.Boss;
        level.bossInfo = new BossInfo { bossType = BossType.Elephant, hitpoints = 10, attackInterval = 3, piecesPerAttack = 2 };
        level.goals.Add(new Goal { pieceId = "Wall", amount = 4 });
        var bosses = new Game.Mechanics.Boss.BossDatabase();
        // Entries are looked up by the enum's numeric value, so the list must reach Elephant's
        // index before that entry can be filled in.
        for (int i = 0; i <= (int)BossType.Elephant; i++) bosses.bosses.Add(new Game.Mechanics.Boss.BossDatabase.BossData());
        bosses.bosses[(int)BossType.Elephant].BossModule = "AttachmentAdderBossModule";
        bosses.bosses[(int)BossType.Elephant].BossAttackAttachment = "Wall";

        // The level is the same in both calls: its Wall goal fails without the registry argument
        // and passes once the given registry lets the elephant add Wall.
        Assert.NotEmpty(Check(level));
        Assert.Empty(LevelSetCheck.CheckLevel(level, Meta(level), (int[])level.starThresholds.Clone(), pieces, bosses));
    }

    public static TheoryData<string, Action<NormalLevelMetaData>> StubLies() => new()
    {
        { "level type", m => m.levelType = LevelAsset.LevelType.CollectMilk },
        { "tutorial steps", m => m.numTutorialSteps = 2 },
        { "moves", m => m.disableMoves = true },
        { "boss", m => m.bossType = BossType.Plant },
    };

    [Theory]
    [MemberData(nameof(StubLies))]
    public void AStubThatDiffersFromItsLevelIsNamed(string what, Action<NormalLevelMetaData> lie)
    {
        List<string> errors = Check(Level(), lie);

        // Each lie changes one value, so exactly one error is expected; a second would mean that
        // the lie upset another rule.
        Assert.True(errors.Count == 1 && errors[0].StartsWith("The stub says", StringComparison.Ordinal), what + ": " + string.Join(" | ", errors));
    }

    [Fact]
    public void StubThresholdsThatDifferFromTheLevelsAreNamed()
    {
        List<string> errors = Check(Level(), stubThresholds: new[] { 1000, 2000, 3100 });

        Assert.Equal("The stub's star thresholds 1000/2000/3100 differ from the level's 1000/2000/3000.", Assert.Single(errors));
    }
}
