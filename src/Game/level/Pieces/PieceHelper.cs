// Small tests on level records that need the piece registry.
using Game.Levels.Assets;

namespace Game.Levels.Pieces;

public static class PieceHelper
{
    private static readonly MatchColor[] multiHitColors =
        { MatchColor.Blue, MatchColor.Green, MatchColor.Red, MatchColor.Pink, MatchColor.Yellow };

    /// <summary>Whether the tile record starts with a coloured multi-hit piece registered in <paramref name="pieces"/>.</summary>
    public static bool IsMultiHitPiece(LevelAsset.TileInfo tile, PieceDatabase pieces)
    {
        if (string.IsNullOrEmpty(tile.pieceTypeId))
        {
            return false;
        }
        foreach (MatchColor color in multiHitColors)
        {
            PieceTypeId id = pieces.GetId(ElementClass.MultipleHits, color);
            if (!id.IsEmpty && tile.pieceTypeId == id.ToString())
            {
                return true;
            }
        }
        return false;
    }
}
