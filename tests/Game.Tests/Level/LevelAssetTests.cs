/*
 * Pins down how a LevelAsset and its cells behave in memory, with no level text read or written.
 * The tests cover the values a new level starts with, which of them Reset restores, how a column
 * and row map to an index in the tile list, and how attachments are added, removed and copied.
 * Each test builds its own objects, so they share no state and can run in any order.
 */
using Game.Levels.Assets;

namespace Game.Tests.Levels;

public class LevelAssetTests
{
    [Fact]
    public void ANewLevelHasTheDefaultsOfAnEmptyFullBoard()
    {
        var level = new LevelAsset();

        // The board is 9 cells wide, so 72 cells make 8 rows.
        Assert.Equal(72, level.tiles.Count);
        Assert.All(level.tiles, t =>
        {
            Assert.False(t.disabled);
            Assert.Null(t.pieceTypeId);
            // A conveyorLoop holds a cell index and 0 is a real cell, so "no loop" has to be -1.
            Assert.Equal(-1, t.conveyorLoop);
            Assert.Equal(Direction.Right, t.direction);
            Assert.Empty(t.tileElements);
        });
        Assert.Equal(20, level.moves);
        Assert.Equal(new[] { 1000, 2000, 3000 }, level.starThresholds);
        Assert.Equal(3, level.maxGoalQueue);
        Assert.Equal(LevelAsset.LevelType.Normal, level.levelType);
        Assert.Equal(new PieceConfiguration(0, 1, true), level.pieceConfiguration);
        Assert.Equal(0, level.hardLevelParameters.moves);
        Assert.Empty(level.crateItems);
        Assert.Equal(string.Empty, level.ContentHash);
    }

    [Fact]
    public void ResetLeavesBlastersMovesBossRatsAndCratesAlone()
    {
        // Values that differ from the defaults, so that the test can tell a reset member from a
        // kept one. The disableMoves flag survives Reset, but the move count goes from 7 back to
        // 20.
        var level = new LevelAsset { disableLineBlasters = true, disableMoves = true, moves = 7, maxGoalQueue = 1 };
        level.bossInfo = new BossInfo { hitpoints = 9 };
        level.crateItems.Add(new CrateItem());
        level.tiles[4].disabled = true;

        level.Reset();

        Assert.True(level.disableLineBlasters);
        Assert.True(level.disableMoves);
        Assert.Equal(9, level.bossInfo.hitpoints);
        Assert.Single(level.crateItems);
        Assert.Equal(20, level.moves);
        Assert.Equal(3, level.maxGoalQueue);
        Assert.False(level.tiles[4].disabled);
    }

    [Fact]
    public void CellsAreIndexedFromTheBottomLeftRowByRow()
    {
        var level = new LevelAsset();
        // The index is row * 9 + column: column 4 of row 1 is 13, which GetTile must find as (4,
        // 1).
        level.tiles[1 * 9 + 4].pieceTypeId = "Normal:Red";

        Assert.Equal("Normal:Red", level.GetTile(4, 1).pieceTypeId);
    }

    [Fact]
    public void ActiveTilesLeaveOutDisabledCells()
    {
        var level = new LevelAsset();
        // Both ends of the bottom row, the start of the next, one in the middle and the very last
        // cell: 72 - 5 = 67.
        foreach (int i in new[] { 0, 8, 9, 40, 71 })
        {
            level.tiles[i].disabled = true;
        }

        Assert.Equal(67, level.GetNumberOfActiveTiles());
    }

    [Fact]
    public void EnsureTileElementAddsOnceAndRemovesOneAtATime()
    {
        var tile = new LevelAsset.TileInfo();
        tile.EnsureTileElement("Honey", true);
        tile.EnsureTileElement("Honey", true);
        Assert.Single(tile.tileElements);

        // Added straight to the list, because EnsureTileElement would not add a second "Honey".
        // The removal must then take the first one and leave this one, known by its amount of 2.
        tile.tileElements.Add(new TileElementInfo { pieceTypeId = "Honey", amount = 2 });
        tile.EnsureTileElement("Honey", false);

        TileElementInfo left = Assert.Single(tile.tileElements);
        Assert.Equal(2, left.amount);
        Assert.Same(left, tile.GetTileElementInfo("Honey"));
        // Ids are matched with regard to case.
        Assert.Null(tile.GetTileElementInfo("honey"));
    }

    [Fact]
    public void CopyFromCopiesEveryFieldAndOwnCopiesOfTheAttachments()
    {
        var source = new LevelAsset.TileInfo
        {
            disabled = true, direction = Direction.Down, pieceTypeId = "Blocker", enableSpawn = true,
            enableFallThrough = true, amount = 3, canCollectDrops = true, isConveyor = true, conveyorLoop = 2,
        };
        source.tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = 1 });
        // An attachment with a blank id is not carried over, so two in the source become one in
        // the copy.
        source.tileElements.Add(new TileElementInfo { pieceTypeId = "" });
        var copy = new LevelAsset.TileInfo();
        // Must be gone afterwards: copying replaces the attachments and does not merge them.
        copy.tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });

        copy.CopyFrom(source);
        // Changed after the copy; the copy still reads 1 only if it holds an attachment of its
        // own.
        source.tileElements[0].amount = 5;

        Assert.True(copy.disabled && copy.enableSpawn && copy.enableFallThrough && copy.canCollectDrops && copy.isConveyor);
        Assert.Equal((Direction.Down, "Blocker", 3, 2), (copy.direction, copy.pieceTypeId, copy.amount, copy.conveyorLoop));
        TileElementInfo element = Assert.Single(copy.tileElements);
        Assert.Equal(("Lock", 1), (element.pieceTypeId, element.amount));
        Assert.NotSame(source.tileElements[0], element);
    }
}
