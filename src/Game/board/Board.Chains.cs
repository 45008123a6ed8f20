// The player must never be left without a move: after placement and after every move the board
// checks that some chain of three exists and, if none does, recolours two pieces so one does.
using System;
using System.Collections.Generic;
using Game.Levels.Pieces;
using KorvelModules.Random;
using KorvelModules.RuntimeTools.Random;

namespace Game.BoardModel;

public sealed partial class Board
{
    private static readonly IRandom sharedRandom = new EngineRandom();

    /// <summary>The board's random source when one is set, else the engine's shared one.</summary>
    public IRandom RandomSource => Random ?? sharedRandom;

    /// <summary>
    /// Some tile could be the middle of a chain of three: it holds a piece with two or more of its
    /// eight neighbours chainable with it (both draggable, the attachments of both allow it, the
    /// same match colour). Two matching pieces alone are not enough. Masked tiles count like any other.
    /// </summary>
    public bool AnyChainsPossible()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Piece is null || tile.Disabled)
            {
                continue;
            }
            // The neighbours in the order GetAdjacents gives them, read straight from the grid.
            int chainable = 0;
            for (int j = 0; j < adjacentOffsets.Length; j++)
            {
                Tile? adjacent = GetTileRelativeToTile(tile, adjacentOffsets[j]);
                if (adjacent is not null && tile.IsChainableWithTile(adjacent) && ++chainable >= 2)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A depth-first walk from <paramref name="tile"/> over recolourable pieces (draggable, coloured,
    /// shuffable, on tiles whose attachments allow chaining there), appending every tile it visits
    /// to <paramref name="chain"/>; colours do not matter. Tiles are never taken back out when a
    /// branch fails, so the list is the visit order, and its first three tiles are always connected.
    /// Answers whether the chain holds more than two tiles.
    /// </summary>
    public bool FindChainCandidateFromTile(Tile tile, List<Tile> chain)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(chain);
        if (chain.Count > 2)
        {
            return true;
        }
        if (tile.Piece is not Piece piece || chain.Contains(tile))
        {
            return false;
        }
        List<TileElement> attachments = tile.GetAttachments();
        for (int i = 0; i < attachments.Count; i++)
        {
            if (!attachments[i].AllowChainWithTile(tile))
            {
                return false;
            }
        }
        if (!piece.Draggable || !piece.IsShuffable)
        {
            return false;
        }
        chain.Add(tile);
        // The neighbours in the order GetAdjacents gives them, without an enumerator per visited tile.
        for (int i = 0; i < adjacentOffsets.Length; i++)
        {
            Tile? adjacent = GetTileRelativeToTile(tile, adjacentOffsets[i]);
            if (adjacent is not null && FindChainCandidateFromTile(adjacent, chain))
            {
                break;
            }
        }
        return chain.Count > 2;
    }

    /// <summary>
    /// Makes sure a chain exists. When one does, nothing changes. Otherwise every shuffable piece
    /// starts a candidate walk; one of the candidates of three or more tiles is drawn, each equally
    /// likely, and the pieces on its second and third tiles take the colour of its first (second
    /// first, even when a piece already has that colour), after which BoardShuffled is emitted once.
    /// With <paramref name="modification"/> the two tiles and the colour are handed to it instead
    /// of being recoloured. False, with nothing changed and nothing emitted, when there is no
    /// candidate: the caller then ends the level with no possible moves.
    /// </summary>
    public bool EnsurePossibleChains(Action<Tile, MatchColor>? modification = null)
    {
        if (AnyChainsPossible())
        {
            return true;
        }
        var lottery = new SeededLottery<List<Tile>>(Random ?? sharedRandom);
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not Piece { IsShuffable: true })
            {
                continue;
            }
            var candidate = new List<Tile>();
            if (FindChainCandidateFromTile(tile, candidate))
            {
                lottery.Add(1f, candidate);
            }
        }
        if (lottery.Count == 0)
        {
            return false;
        }
        List<Tile> chosen = lottery.PickRandomItem();
        MatchColor color = chosen[0].Piece!.MatchColor;
        for (int k = 1; k <= 2; k++)
        {
            if (modification != null)
            {
                modification(chosen[k], color);
            }
            else
            {
                ChangePieceColorAtTile(chosen[k], color);
            }
        }
        GameEventManager.Find().Emit(GameEventType.BoardShuffled);
        return true;
    }

    /// <summary>
    /// Replaces the tile's piece by a new piece of the same class in <paramref name="color"/> from
    /// the pool: the new piece takes the old one's own state (<see cref="Piece.CloneProperties"/>),
    /// the old one goes back to the pool, and the new one stands on the tile in its place. The
    /// counts move from the old kind to the new one; no PieceCreated is emitted.
    /// </summary>
    /// <exception cref="ArgumentException">The tile holds no piece.</exception>
    public Piece ChangePieceColorAtTile(Tile tile, MatchColor color)
    {
        ArgumentNullException.ThrowIfNull(tile);
        Piece old = tile.Piece ?? throw new ArgumentException("The tile " + tile.Name + " holds no piece to recolour.", nameof(tile));
        Piece replacement = SpawnPiece(new PieceTypeId(old.ElementClass, color))
            ?? throw new InvalidOperationException("No piece kind exists for the class of " + old.Name + ".");
        replacement.CloneProperties(old);
        DespawnPiece(old);
        replacement.OwnerTile = tile;
        tile.AlignPiece(replacement);
        return replacement;
    }
}
