// Level-picture edits for the tests of belts and of what rides on them.
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Tests.Mechanics;

/// <summary>Belt cells written into level pictures.</summary>
public static class BeltLevels
{
    /// <summary>Makes the cell a belt cell carrying towards <paramref name="direction"/>, through a portal to <paramref name="portalTo"/> when given.</summary>
    public static LevelAsset Belt(this LevelAsset level, int x, int y, Direction direction, (int x, int y)? portalTo = null)
    {
        LevelAsset.TileInfo tile = level.GetTile(x, y);
        tile.isConveyor = true;
        tile.direction = direction;
        tile.conveyorLoop = portalTo is (int px, int py) ? Board.GetIndex(px, py) : -1;
        return level;
    }
}
