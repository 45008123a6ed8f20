// How the aftermath fires the line blasters on the board and where it puts the new ones.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Levels.Assets;

namespace Game.BoardModel;

public static partial class AfterMathLogic
{
    /// <summary>Free blasters one firing of three sets off at most.</summary>
    public const int BLASTERS_PER_FIRING = 3;

    /// <summary>
    /// The most firings <see cref="ResolveAllRemainingBlasters"/> runs. Each firing clears rows and
    /// columns and the board refills, so the blasters normally run out within a few; this only
    /// stops a board that keeps making new ones.
    /// </summary>
    public const int MAX_FIRING_PASSES = 50;

    public const string FIRING_STOPPED_WARNING = "AfterMathLogic: stopped firing the board's line blasters";

    /// <summary>
    /// Fires the board's free line blasters again and again until none is left on a tile whose
    /// piece may be changed. A firing that removes nothing ends it too: a blaster that its tile
    /// shields from blasts would otherwise be fired for ever. At most <see cref="MAX_FIRING_PASSES"/> firings.
    /// </summary>
    public static IEnumerator ResolveAllRemainingBlasters(GameLogic game)
    {
        ArgumentNullException.ThrowIfNull(game);
        for (int pass = 1; ; pass++)
        {
            var resolveState = new ResolveState(game, null);
            yield return Fire(game, resolveState, int.MaxValue);
            if (!AnyFreeLineBlaster(game.Board))
            {
                yield break;
            }
            if (resolveState.numClearedInChain == 0)
            {
                EngineLog.Warning(FIRING_STOPPED_WARNING + ": a firing removed nothing and free blasters are still standing.");
                yield break;
            }
            if (pass >= MAX_FIRING_PASSES)
            {
                EngineLog.Warning(FIRING_STOPPED_WARNING + " after " + MAX_FIRING_PASSES + " firings.");
                yield break;
            }
        }
    }

    /// <summary>One firing of every free line blaster on the board (see <see cref="ResolveThreeBlasters"/>).</summary>
    public static IEnumerator ResolveRemainingBlasters(GameLogic game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Fire(game, new ResolveState(game, null), int.MaxValue);
    }

    /// <summary>
    /// One firing of at most three free line blasters, the first in board order: each one's tile
    /// takes a blast of its own (no hitting piece, timing 0, cascade level 0), so it fires its line
    /// and the blasters its line reaches fire in turn. The modules hear the hits, the hits play,
    /// and the board drops and refills.
    /// </summary>
    public static IEnumerator ResolveThreeBlasters(GameLogic game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Fire(game, new ResolveState(game, null), BLASTERS_PER_FIRING);
    }

    /// <summary>
    /// A tile for a new blaster and its direction: the tiles holding an ordinary piece that may be
    /// changed, tried in random order with <see cref="IsTileValid"/>; the first valid one. None
    /// (and <paramref name="found"/> false) when no candidate is valid or there is none.
    /// </summary>
    public static Tile? FindTargetBlasterTile(Board board, out Direction direction, out bool found)
    {
        ArgumentNullException.ThrowIfNull(board);
        var candidates = new List<Tile>();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (!tile.Disabled && tile.Piece is Normal && !IsBlocked(tile))
            {
                candidates.Add(tile);
            }
        }
        for (int i = candidates.Count - 1; i > 0; i--)
        {
            int j = board.RandomSource.Range(0, i + 1);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }
        for (int i = 0; i < candidates.Count; i++)
        {
            if (IsTileValid(board, candidates[i], out direction))
            {
                found = true;
                return candidates[i];
            }
        }
        direction = Direction.Right;
        found = false;
        return null;
    }

    /// <summary>
    /// Whether a new blaster may go on the tile, and its direction, so that new blasters do not
    /// repeat a line already covered: with a blaster pointing Right in the tile's row the new one
    /// points Up, with one pointing Up in its column it points Right, with both the tile is not
    /// valid (<paramref name="direction"/> is then Right and means nothing), with neither it is
    /// Right or Up at equal chance.
    /// </summary>
    public static bool IsTileValid(Board board, Tile tile, out Direction direction)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(tile);
        bool rowTaken = EqualBlasterInRow(Direction.Right, tile.GetFullRow(Direction.Right));
        bool columnTaken = EqualBlasterInRow(Direction.Up, tile.GetFullRow(Direction.Up));
        if (rowTaken && columnTaken)
        {
            direction = Direction.Right;
            return false;
        }
        if (rowTaken)
        {
            direction = Direction.Up;
        }
        else if (columnTaken)
        {
            direction = Direction.Right;
        }
        else
        {
            direction = board.RandomSource.Range(0, 2) == 0 ? Direction.Right : Direction.Up;
        }
        return true;
    }

    /// <summary>True when one of the tiles holds a line blaster whose current direction is exactly <paramref name="direction"/>.</summary>
    public static bool EqualBlasterInRow(Direction direction, List<Tile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Piece is LineBlaster blaster && blaster.CurrentBlasterDirection == direction)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The tile's piece may not be changed: the aftermath neither fires a blaster there nor puts one there.</summary>
    public static bool IsBlocked(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        return !tile.PieceCanBeChanged;
    }

    /// <summary>The firing itself, on a resolve state the caller keeps to see what it removed.</summary>
    private static IEnumerator Fire(GameLogic game, ResolveState resolveState, int maxBlasters)
    {
        List<Tile> tiles = game.Board.Tiles;
        int fired = 0;
        for (int i = 0; i < tiles.Count && fired < maxBlasters; i++)
        {
            Tile tile = tiles[i];
            if (!tile.Disabled && tile.Piece is LineBlaster && !IsBlocked(tile))
            {
                tile.Hit(HitCause.Blast, null, resolveState, 0, 0);
                fired++;
            }
        }
        yield return game.RunPostHitHooks(resolveState);
        yield return resolveState.RunDeferredFibers();
        yield return DropLogic.Rent(game).ResolveAndRecycle();
    }

    /// <summary>Some tile holds a line blaster, free or not.</summary>
    private static bool AnyLineBlaster(Board board)
    {
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is LineBlaster)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Some line blaster stands on a tile whose piece may be changed.</summary>
    private static bool AnyFreeLineBlaster(Board board)
    {
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is LineBlaster && !IsBlocked(tiles[i]))
            {
                return true;
            }
        }
        return false;
    }
}
