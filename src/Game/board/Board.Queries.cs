// What the rest of the board's rules ask the board: neighbourhoods, the tile under a point, and
// which tiles hold what.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.BoardModel;

public sealed partial class Board
{
    /// <summary>The eight neighbour offsets in the order <see cref="GetAdjacents"/> yields them.</summary>
    private static readonly Coord[] adjacentOffsets =
    {
        new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1),
    };

    private static readonly Comparison<Tile> byDiagonalSweep = CompareByPositionSum;

    /// <summary>
    /// The up to eight enabled tiles around <paramref name="origin"/>, diagonals included, in the
    /// order of the offsets (-1,-1), (-1,0), (-1,+1), (0,-1), (0,+1), (+1,-1), (+1,0), (+1,+1).
    /// </summary>
    public IEnumerable<Tile> GetAdjacents(Tile origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        for (int i = 0; i < adjacentOffsets.Length; i++)
        {
            Tile? tile = GetTileRelativeToTile(origin, adjacentOffsets[i]);
            if (tile is not null)
            {
                yield return tile;
            }
        }
    }

    /// <summary>As <see cref="GetAdjacents"/>, into <paramref name="into"/> (cleared first), for callers that walk often.</summary>
    public void GetAdjacents(Tile origin, List<Tile> into)
    {
        ArgumentNullException.ThrowIfNull(origin);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < adjacentOffsets.Length; i++)
        {
            Tile? tile = GetTileRelativeToTile(origin, adjacentOffsets[i]);
            if (tile is not null)
            {
                into.Add(tile);
            }
        }
    }

    /// <summary>Whether <paramref name="other"/> is one of the eight tiles around <paramref name="origin"/> and enabled.</summary>
    public bool IsAdjacent(Tile origin, Tile other)
    {
        ArgumentNullException.ThrowIfNull(origin);
        ArgumentNullException.ThrowIfNull(other);
        if (other.Disabled || ReferenceEquals(origin, other))
        {
            return false;
        }
        Coord d = GetCoordRelativeToTile(origin, other);
        return d.x >= -1 && d.x <= 1 && d.y >= -1 && d.y <= 1;
    }

    /// <summary>
    /// Sorts the tiles in place by the sum of each tile's world x and y, ascending: a diagonal sweep
    /// from the bottom left to the top right (tiles of equal sum in no particular order).
    /// </summary>
    public static void SortTilesByPosition(List<Tile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        tiles.Sort(byDiagonalSweep);
    }

    /// <summary>
    /// The enabled tile (passing <paramref name="filter"/> when given) nearest to the world point
    /// in x and y, strictly within <paramref name="radius"/> board units (scaled by the board's
    /// world scale on x); of two at the same distance the one with the lower index. None when no
    /// tile is that close.
    /// </summary>
    public Tile? GetClosest(Vector2 worldPoint, float radius, Func<Tile, bool>? filter = null)
    {
        float scaledRadius = radius * Transform.LossyScale.x;
        Tile? closest = null;
        float best = scaledRadius;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || (filter != null && !filter(tile)))
            {
                continue;
            }
            Vector3 p = tile.Transform.Position;
            float dx = p.x - worldPoint.x;
            float dy = p.y - worldPoint.y;
            float distance = MathF.Sqrt(dx * dx + dy * dy);
            if (distance < best)
            {
                best = distance;
                closest = tile;
            }
        }
        return closest;
    }

    /// <summary>No edge blocks a step of a chain: always false.</summary>
    public bool AnyBlockingEdges(Tile from, Tile to) => false;

    /// <summary>
    /// Whether the edges between the two tiles block a step from the first to the second. An
    /// orthogonal step is blocked when the first tile's edge that way is not passable. A diagonal
    /// step is free when the first tile's vertical edge towards the second's row is passable;
    /// otherwise it is blocked unless both the second tile's vertical edge back towards the first's
    /// row and the first tile's horizontal edge towards the second's column are passable. Any
    /// other pair is not blocked. The move rules do not consult it (chains use
    /// <see cref="AnyBlockingEdges"/>); it is kept for mechanics that need it.
    /// </summary>
    public bool IsTileBlockedFromTile(Tile tile1, Tile tile2)
    {
        ArgumentNullException.ThrowIfNull(tile1);
        ArgumentNullException.ThrowIfNull(tile2);
        Coord d = GetCoordRelativeToTile(tile1, tile2);
        if (d.x == 1 && d.y == 0)
        {
            return !tile1.IsEdgePassable(Direction.Right);
        }
        if (d.x == -1 && d.y == 0)
        {
            return !tile1.IsEdgePassable(Direction.Left);
        }
        if (d.x == 0 && d.y == 1)
        {
            return !tile1.IsEdgePassable(Direction.Up);
        }
        if (d.x == 0 && d.y == -1)
        {
            return !tile1.IsEdgePassable(Direction.Down);
        }
        if ((d.x == 1 || d.x == -1) && (d.y == 1 || d.y == -1))
        {
            Direction vertical = d.y == 1 ? Direction.Up : Direction.Down;
            Direction horizontal = d.x == 1 ? Direction.Right : Direction.Left;
            if (tile1.IsEdgePassable(vertical))
            {
                return false;
            }
            return !(tile2.IsEdgePassable(vertical.Opposite()) && tile1.IsEdgePassable(horizontal));
        }
        return false;
    }

    /// <summary>Every tile in index order for which the filter holds; disabled tiles are offered too.</summary>
    public IEnumerable<Tile> Find(Func<Tile, bool> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        for (int i = 0; i < tiles.Count; i++)
        {
            if (filter(tiles[i]))
            {
                yield return tiles[i];
            }
        }
    }

    /// <summary>The tiles, in index order, whose piece is a <typeparamref name="T"/>.</summary>
    public IEnumerable<Tile> FindAllWithPieceClass<T>() where T : class
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Piece is T)
            {
                yield return tiles[i];
            }
        }
    }

    /// <summary>The pieces that are a <typeparamref name="T"/> on enabled tiles, in index order.</summary>
    public IEnumerable<T> GetPiecesOfType<T>() where T : class
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is T piece)
            {
                yield return piece;
            }
        }
    }

    /// <summary>The attachments that are a <typeparamref name="T"/> on enabled tiles, in index order and within a tile in attachment order.</summary>
    public IEnumerable<T> GetAttachmentOfType<T>() where T : class
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Disabled)
            {
                continue;
            }
            List<TileElement> attachments = tiles[i].GetAttachments();
            for (int j = 0; j < attachments.Count; j++)
            {
                if (attachments[j] is T attachment)
                {
                    yield return attachment;
                }
            }
        }
    }

    /// <summary>
    /// Tile by tile in index order: the piece when it is a <paramref name="elementType"/> (or derives
    /// from it) of the colour <paramref name="color"/>, then every attachment that is a
    /// <paramref name="elementType"/>, whatever its colour. Keys find their locks with it.
    /// </summary>
    public List<TileElement> FindAllTileElementsOfTypeAndColor(Type elementType, MatchColor color)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        var found = new List<TileElement>();
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Piece is Piece piece && elementType.IsInstanceOfType(piece) && piece.MatchColor == color)
            {
                found.Add(piece);
            }
            List<TileElement> attachments = tile.GetAttachments();
            for (int j = 0; j < attachments.Count; j++)
            {
                if (elementType.IsInstanceOfType(attachments[j]))
                {
                    found.Add(attachments[j]);
                }
            }
        }
        return found;
    }

    /// <summary>Some enabled tile holds a piece or at least one attachment.</summary>
    public bool AnyPiecesOnBoard()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (!tile.Disabled && (tile.Piece is not null || tile.GetAttachments().Count > 0))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Some spawn record of the level names the colour of the tile's piece (the class in the id is not compared).</summary>
    public bool IsTileSpawnable(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.Piece is not Piece piece || levelAsset is null)
        {
            return false;
        }
        foreach (SpawnInfo spawn in levelAsset.spawnInfos)
        {
            if (ColorOf(spawn.id) == piece.MatchColor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Some goal of the level names the colour of the tile's piece (the class in the id is not compared).</summary>
    public bool IsTileCollectGoal(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.Piece is not Piece piece || levelAsset is null)
        {
            return false;
        }
        foreach (Goal goal in levelAsset.goals)
        {
            if (ColorOf(goal.pieceId) == piece.MatchColor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every enabled tile's piece is asked for the idle look and shows it at once.</summary>
    public void SetAllTilesToIdleVisualState()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is Piece piece)
            {
                piece.VisualState = PieceVisualState.Idle;
                piece.ForceUpdateVisuals();
            }
        }
    }

    private static MatchColor ColorOf(string? idText) =>
        string.IsNullOrEmpty(idText) ? MatchColor.NotMatchable : new PieceTypeId(idText).ColorInId;

    private static int CompareByPositionSum(Tile a, Tile b)
    {
        Vector3 pa = a.Transform.Position;
        Vector3 pb = b.Transform.Position;
        return (pa.x + pa.y).CompareTo(pb.x + pb.y);
    }
}
