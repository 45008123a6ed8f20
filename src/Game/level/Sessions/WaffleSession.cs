// The session of a waffle level: won when no honey is left on the board.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

/// <summary>Reads the board every time; a honey of n layers has the Amount n - 1.</summary>
public sealed class WaffleSession : LevelSession
{
    public WaffleSession(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
        : base(gameLogic, parameters)
    {
    }

    public override bool IsComplete
    {
        get
        {
            List<Tile> tiles = GameLogic.Board.Tiles;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (FirstHoney(tiles[i]) != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The honey layers left: per tile with honey, its first honey's Amount + 1.</summary>
    public int GetRemainingWaffle()
    {
        int layers = 0;
        List<Tile> tiles = GameLogic.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            TileElement? honey = FirstHoney(tiles[i]);
            if (honey != null)
            {
                layers += honey.Amount + 1;
            }
        }
        return layers;
    }

    private static TileElement? FirstHoney(Tile tile)
    {
        List<TileElement> attachments = tile.GetAttachments();
        for (int k = 0; k < attachments.Count; k++)
        {
            if (attachments[k].ElementClass is ElementClass elementClass && elementClass.IsKindOf(ElementClass.Honey))
            {
                return attachments[k];
            }
        }
        return null;
    }
}
