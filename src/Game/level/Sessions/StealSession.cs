// The session of a steal level: won when every cookie box is broken open.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

/// <summary>
/// The boxes are the multi-hit pieces (keys included) and the safes on the board. The session
/// keeps no count of its own: it looks at the board every time.
/// </summary>
public sealed class StealSession : LevelSession
{
    public StealSession(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
        : base(gameLogic, parameters)
    {
    }

    /// <summary>The boxes on the board in tile order, looked up anew on every walk.</summary>
    public IEnumerable<Piece> GetBoxesOnBoard()
    {
        List<Tile> tiles = GameLogic.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Piece is Piece piece && IsBox(piece))
            {
                yield return piece;
            }
        }
    }

    public int GetRemainingCookieBoxes()
    {
        int count = 0;
        foreach (Piece _ in GetBoxesOnBoard())
        {
            count++;
        }
        return count;
    }

    public override bool IsComplete
    {
        get
        {
            foreach (Piece _ in GetBoxesOnBoard())
            {
                return false;
            }
            return true;
        }
    }

    /// <summary>The colours of the boxes left, each once, in tile order: new pieces of those colours open them.</summary>
    public override List<MatchColor> GetPrioritizedColors()
    {
        var colors = new List<MatchColor>();
        foreach (Piece box in GetBoxesOnBoard())
        {
            if (!colors.Contains(box.MatchColor))
            {
                colors.Add(box.MatchColor);
            }
        }
        return colors;
    }

    private static bool IsBox(Piece piece) =>
        piece.ElementClass is ElementClass elementClass
        && (elementClass.IsKindOf(ElementClass.MultipleHits) || elementClass.IsKindOf(ElementClass.Safe));
}
