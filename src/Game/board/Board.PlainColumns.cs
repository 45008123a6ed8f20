// Whether every cell of the board is a plain one whose pieces can only fall straight down its column.
using Game.Levels.Assets;

namespace Game.BoardModel;

public sealed partial class Board
{
    // The answer of HasPlainCells, kept while no tile is set up and no attachment joins or leaves one.
    private int plainCellsVersion = -1;
    private bool plainCells;

    /// <summary>
    /// Every cell of the board stands in its place of the full grid, enabled, without attachments,
    /// and linked straight up to the cell of the next row (the top row to none). The tiles' set-up
    /// and every attachment's coming and going move the count it is kept by.
    /// </summary>
    internal bool HasPlainCells()
    {
        int version = BoardContent.AttachmentsVersion;
        if (version != plainCellsVersion)
        {
            plainCells = CellsArePlain();
            plainCellsVersion = version;
        }
        return plainCells;
    }

    private bool CellsArePlain()
    {
        if (tiles.Count != NUM_TILES)
        {
            return false;
        }
        const int width = LevelAsset.NUM_TILES_X;
        for (int index = 0; index < NUM_TILES; index++)
        {
            Tile? tile = tiles[index];
            if (tile is null || tile.Index != index || tile.Disabled || tile.GetAttachments().Count != 0)
            {
                return false;
            }
            Tile? above = tile.GetNeighboor(Direction.Up, includeDisabled: true);
            if (index < NUM_TILES - width ? !ReferenceEquals(above, tiles[index + width]) : above is not null)
            {
                return false;
            }
        }
        return true;
    }
}
