/*
 * Sets up levels from the shipped resources and compares the resulting board, session and
 * analytics data with the level asset. The constructor points the static resource store at the
 * shipped content, then registers the level collection and loads the piece registry, and only
 * after that can a test ask for a level. One test checks totals on the first three levels; the
 * other walks the main database cell by cell. No move is played, so the board is compared as it
 * stands after Initialize.
 */
using System;
using System.Linq;
using Engine.Content;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using Game.Tests.Levels;

namespace Game.Tests.Boards;

/// <summary>The first shipped levels set up on a board from the shipped piece registry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelBoardTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public ShippedLevelBoardTests()
    {
        // Comes first, because the piece registry below is loaded from resources.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        world.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        world.Pieces = PieceDatabase.LoadFromResources();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AShippedLevelFillsEveryEnabledCellFromItsSpawnKinds(int index)
    {
        LevelProxy proxy = LevelFixtures.MainProxy(index);
        var asset = (LevelAsset)proxy.LevelAsset;
        GameLogic logic = world.MakeGameLogic();
        logic.Initialize(new GameFlow.LevelFlowParameters(proxy) { levelType = GameFlow.LevelType.Normal });
        Board board = logic.Board;
        LevelSession session = logic.Session!;

        Assert.Equal(asset.GetNumberOfActiveTiles(), board.Tiles.Count(t => t.Piece != null));
        // Adds up the pieces of each spawn kind. If the sum equals the number of active cells, no
        // cell holds a piece of a foreign kind.
        int counted = asset.spawnInfos.Sum(s => board.GetTileElementCountOfType(new PieceTypeId(s.id)));
        Assert.Equal(asset.GetNumberOfActiveTiles(), counted);
        Assert.Equal(asset.moves, session.MovesLeft);
        Assert.Equal(asset.goals.Sum(g => g.amount), session.TotalGoalAmount);

        LevelAnalyticsData data = LevelAnalyticsData.Create(proxy);
        // The level number counts from one and the index from zero: index 2 is level 3.
        Assert.Equal(index + 1, data.levelNumber);
        Assert.Equal(index, data.levelIndexInCollection);
        Assert.Equal(asset.ContentHash, data.levelHash);
        Assert.Equal("Mainleveldatabase", data.levelDatabaseName);
        Assert.Equal(proxy.LevelAssetName, data.levelFilename);
        Assert.False(data.isHard);
    }

    /// <summary>The entries of the shipped main database, by index: thirty levels and the two gates among them.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Indices 0 to 61, each a test case of its own, so a failure names its entry.
        for (int index = 0; index < 62; index++)
        {
            data.Add(index);
        }
        return data;
    }

    /// <summary>
    /// Every shipped level names only element classes the board can build, and sets up: each cell
    /// holds the piece the level names (or one drawn from its spawn kinds), each attachment record
    /// stands on its cell, and the blockers and honey take their amounts.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AShippedLevelSetsUpItsPiecesAndAttachments(int index)
    {
        TileElementTypes.Reset();
        LevelProxy proxy = LevelFixtures.MainProxy(index);
        // A gate has no tiles to compare, so its type is all that is checked.
        if (proxy.LevelAsset is not LevelAsset asset)
        {
            Assert.IsType<Game.Map.GateAsset>(proxy.LevelAsset);
            return;
        }
        // Gathers piece and attachment ids, drops empty ones and the random marker, and reduces
        // the rest to their element class, so "LineBlaster:Red" and "LineBlaster:Blue" count once.
        // Running this before Initialize lists the missing classes together instead of stopping at
        // the first.
        var missing = asset.tiles
            .SelectMany(t => t.tileElements.Select(e => e.pieceTypeId).Append(t.pieceTypeId))
            .Where(id => !string.IsNullOrEmpty(id) && id != PieceDatabase.RANDOM_PIECE_ID)
            .Select(id => new PieceTypeId(id!).TypeInId)
            .Where(c => TileElementTypes.Find(c) == null)
            .Distinct()
            .ToList();
        Assert.Empty(missing);
        GameLogic logic = world.MakeGameLogic();
        logic.Initialize(new GameFlow.LevelFlowParameters(proxy) { levelType = GameFlow.LevelType.Normal });
        Board board = logic.Board;

        for (int i = 0; i < LevelAsset.NUM_TILES; i++)
        {
            LevelAsset.TileInfo record = asset.tiles[i];
            // Asset records and board tiles share one index order.
            Tile tile = board.Tiles[i];
            if (record.disabled)
            {
                continue;
            }
            if (record.pieceTypeId == PieceDatabase.RANDOM_PIECE_ID)
            {
                // A random cell can hold any spawn kind, so only membership can be checked.
                Assert.Contains(asset.spawnInfos, s => s.id == tile.Piece!.TypeId.ToString());
            }
            else if (!string.IsNullOrEmpty(record.pieceTypeId))
            {
                // Compares the element class only, not the colour.
                Assert.Equal(new PieceTypeId(record.pieceTypeId).TypeInId, tile.Piece!.ElementClass);
                if (tile.Piece is Game.Mechanics.Pieces.Blocker)
                {
                    // A negative amount in the record becomes zero on the piece: -1 gives 0, 3
                    // stays 3.
                    Assert.Equal(Math.Max(0, record.amount), tile.Piece.Amount);
                }
            }
            // Equal counts also keep the index in the loop below within both lists.
            Assert.Equal(record.tileElements.Count, tile.GetAttachments().Count);
            for (int k = 0; k < record.tileElements.Count; k++)
            {
                TileElement attachment = tile.GetAttachments()[k];
                // Attachments must stand in the order of their records, with the full id, colour
                // part included.
                Assert.Equal(record.tileElements[k].pieceTypeId, attachment.TypeId.ToString());
                if (attachment is Game.Mechanics.Pieces.Honey)
                {
                    // Unlike a blocker's, this amount is compared as recorded, with no lower
                    // limit.
                    Assert.Equal(record.tileElements[k].amount, attachment.Amount);
                }
            }
        }
    }
}
