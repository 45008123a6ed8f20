// Where a new line blaster lands: the tile the tutorial names, or a random ordinary piece that
// no waiting gizmo has taken yet.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Sessions;

public abstract partial class GameHUDBase
{
    /// <summary>
    /// The piece a new line blaster should turn: the tile a current tutorial step names, else a
    /// random ordinary piece that is not at a conveyor edge, may be changed and is no waiting
    /// gizmo's target; the direction is Right or Up at equal chance. False when none qualifies.
    /// </summary>
    public bool FindPieceEligableForLineBlaster(out Piece? piece, out Direction direction)
    {
        piece = null;
        direction = Direction.Right;
        if (Game?.Session is not LevelSession session) return false;
        Board board = Game.Board;
        if (session.CurrentTutorialStep is { lineBlasterIndex: >= 0 } step && step.lineBlasterIndex < board.Tiles.Count)
        {
            piece = board.Tiles[step.lineBlasterIndex].Piece;
            direction = step.lineBlasterDirection;
            return piece != null;
        }
        List<Tile> tiles = board.Tiles;
        int[] found = CandidateRoom(tiles.Count);
        int count = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not Normal || tile.IsAtConveyorEdge || !tile.PieceCanBeChanged || IsTargeted(tile.Piece)) continue;
            found[count++] = i;
        }
        if (count == 0) return false;
        piece = tiles[found[board.RandomSource.Range(0, count)]].Piece;
        direction = board.RandomSource.Range(0, 2) == 0 ? Direction.Right : Direction.Up;
        return true;
    }

    private bool IsTargeted(Piece? piece)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            if (ReferenceEquals(waiting[i].TargetPiece, piece)) return true;
        }
        return false;
    }

    /// <summary>The tile the current tutorial step names for a line blaster, or none.</summary>
    private Tile? TutorialBlasterTile()
    {
        if (Game?.Session?.CurrentTutorialStep is not { lineBlasterIndex: >= 0 } step)
        {
            return null;
        }
        List<Tile> tiles = Game.Board.Tiles;
        return step.lineBlasterIndex < tiles.Count ? tiles[step.lineBlasterIndex] : null;
    }

    /// <summary>A random enabled tile holding an ordinary piece, or none.</summary>
    private Tile? RandomOrdinaryPieceTile()
    {
        if (Game?.Session is null)
        {
            return null;
        }
        Board board = Game.Board;
        List<Tile> tiles = board.Tiles;
        int[] found = CandidateRoom(tiles.Count);
        int count = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is Normal)
            {
                found[count++] = i;
            }
        }
        return count == 0 ? null : tiles[found[board.RandomSource.Range(0, count)]];
    }

    /// <summary>The candidates' buffer, with room for every tile of a board of <paramref name="tiles"/>.</summary>
    private int[] CandidateRoom(int tiles)
    {
        if (candidates.Length < tiles)
        {
            candidates = new int[tiles];
        }
        return candidates;
    }
}
