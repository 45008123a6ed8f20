/*
 * Loads the real level content from the resources folder and checks it as data, without playing a
 * level. The constructor points the default resource store at that folder, then loads the main
 * database and the piece database that the tests compare against each other. AllLevels flattens
 * the database into playable levels by opening each gate into its children, and the per-level
 * tests walk that sequence. A failure here usually means that content was edited without updating
 * its hash, stub or counterpart.
 */
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Tests.Levels;

/// <summary>The levels that ship with the game load, are consistent with their stubs and only name known kinds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly LevelTestWorld world = new();
    private readonly MainLevelDatabase main;
    private readonly PieceDatabase pieces;

    public ShippedLevelsTests()
    {
        // Has to come first: the database and the pieces below are loaded through this default
        // store.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        var collection = new LevelDatabaseCollection(null, null, null);
        world.Repository.Register<ILevelDatabaseCollection>(collection, typeof(ILevelDatabaseCollection));
        main = collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;
        pieces = PieceDatabase.LoadFromResources();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheMainDatabaseIsConsistent()
    {
        // The hash is computed again from the content and compared with the stored one, so an edit
        // that leaves the stored hash as it was fails here.
        Assert.Equal(LevelContentWriter.ComputeContentHash(main), main.GetContentHash());
        for (int i = 0; i < main.levelStubs.Count; i++)
        {
            Assert.Equal(i, main.levelStubs[i].index);
        }
    }

    [Fact]
    public void EveryEntryLoadsAndMatchesItsStub()
    {
        int levels = 0;
        foreach (LevelProxy proxy in AllLevels())
        {
            LevelAsset level = Assert.IsType<LevelAsset>(proxy.LevelAsset);
            levels++;
            Assert.Equal(LevelContentWriter.ComputeContentHash(level), level.ContentHash);
            // From here on, values held both in the asset and in its stub are compared, because
            // code that reads just the stub would otherwise show something else than the level
            // plays.
            Assert.Equal(level.starThresholds, proxy.StarThresholds);
            var meta = Assert.IsType<NormalLevelMetaData>(proxy.LevelMetaData);
            Assert.Equal(level.levelType, meta.levelType);
            Assert.Equal(level.tutorialSteps.Count, meta.numTutorialSteps);
            Assert.Equal(level.disableMoves, meta.disableMoves);
            Assert.Equal(level.bossInfo.bossType, meta.bossType);
            // A path of length 1 is an entry of the main database itself. Levels inside a gate
            // have an index within their gate, which would pick the wrong entry of the difficulty
            // list.
            if (proxy.IndexPath.Length == 1)
            {
                Assert.Equal(main.levelDifficultyList[proxy.Index], meta.difficulty);
            }
        }
        // Pins the number of playable levels, counting those inside gates but not the gates. It
        // also keeps the test from passing on an empty database, and must be changed when levels
        // are added or removed.
        Assert.Equal(75, levels);
    }

    [Fact]
    public void LevelsNameOnlyRegisteredKindsAndCanBeWon()
    {
        foreach (LevelProxy proxy in AllLevels())
        {
            var level = (LevelAsset)proxy.LevelAsset;
            string name = proxy.LevelAssetName;
            // A set, so an id spawned twice counts once towards the three colours required below.
            var spawned = new HashSet<string>();
            foreach (SpawnInfo spawn in level.spawnInfos)
            {
                Assert.True(pieces.GetInfo(spawn.id) != null, name + " spawns " + spawn.id);
                Assert.True(spawn.chance > 0, name);
                spawned.Add(spawn.id);
            }
            Assert.True(spawned.Count >= 3, name + " has too few colours");
            // A steal level is won by breaking every box on the board, and needs no goal.
            Assert.True(level.goals.Count > 0 || level.levelType == LevelAsset.LevelType.StealCookies, name + " has no goal");
            foreach (Goal goal in level.goals)
            {
                PieceTypeInfo? kind = pieces.GetInfo(goal.pieceId);
                Assert.True(kind != null, name + " wants " + goal.pieceId);
                Assert.True(goal.amount > 0, name);
                // A simple piece must be among the spawned ids, or the goal could run out of
                // pieces; other kinds are exempt from this check.
                if (PieceDatabase.IsSimplePiece(kind))
                {
                    Assert.Contains(goal.pieceId, spawned);
                }
            }
            foreach (LevelAsset.TileInfo tile in level.tiles)
            {
                if (!string.IsNullOrEmpty(tile.pieceTypeId) && tile.pieceTypeId != PieceDatabase.RANDOM_PIECE_ID)
                {
                    // A null anywhere along this chain compares as not true, so an unknown id
                    // fails with the level's name instead of throwing.
                    Assert.True(pieces.GetInfo(tile.pieceTypeId)?.gamePrefab.ElementClass?.IsPiece == true, name + " places " + tile.pieceTypeId);
                }
                foreach (TileElementInfo element in tile.tileElements)
                {
                    Assert.True(pieces.GetInfo(element.pieceTypeId)?.gamePrefab.ElementClass?.IsAttachment == true, name + " attaches " + element.pieceTypeId);
                }
            }
            AssertEveryColumnIsFed(level, name);
            Assert.True(level.moves > 0 && level.starThresholds[0] > 0, name);
            Assert.True(level.starThresholds[0] < level.starThresholds[1] && level.starThresholds[1] < level.starThresholds[2], name);
            if (proxy.LevelDifficulty == LevelDifficulty.Hard)
            {
                // The hard variant must have at least one move and fewer than the normal level:
                // with 20 moves, 1 to 19 are allowed.
                Assert.InRange(level.hardLevelParameters.moves, 1, level.moves - 1);
            }
        }
    }

    private static void AssertEveryColumnIsFed(LevelAsset level, string name)
    {
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            // Ends up as the largest y with an enabled tile, since later rows overwrite earlier
            // ones. It stays -1 for a column that is disabled throughout, which needs no refill
            // and is skipped.
            int top = -1;
            for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
            {
                if (!level.GetTile(x, y).disabled)
                {
                    top = y;
                }
            }
            if (top >= 0)
            {
                Assert.True(level.GetTile(x, top).enableSpawn, name + ": column " + x + " has no refill cell");
            }
        }
    }

    /// <summary>
    /// A lazy walk, so the assertions on a gate run when a test reaches that gate. The gate entry
    /// is replaced by its children and is not returned itself.
    /// </summary>
    private IEnumerable<LevelProxy> AllLevels()
    {
        for (int i = 0; i < main.levelStubs.Count; i++)
        {
            LevelProxy entry = main.GetLevel(i);
            if (entry.LevelMetaData is GateMetaData gate)
            {
                var group = Assert.IsType<GateAsset>(entry.LevelAsset);
                Assert.Equal(gate.levelCount, group.levelStubs.Count);
                for (int q = 0; q < group.levelStubs.Count; q++)
                {
                    yield return entry.CreateChildProxy(q);
                }
                continue;
            }
            yield return entry;
        }
    }
}
