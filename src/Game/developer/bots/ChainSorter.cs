// How the player bot ranks two candidate chains: by what the level's type asks of a move.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Eaters;
using Game.Mechanics.Moles;
using Game.Mechanics.MultiHit;
using Game.Mechanics.Pieces;

namespace Game.Developer.Bots;

/// <summary>
/// Compares two chains for one move: positive when a is better, negative when worse, 0 when equal.
/// Each criterion of the level type is compared in turn and the first difference wins.
/// </summary>
public sealed class ChainSorter : IComparer<List<Tile>>
{
    private readonly Board board;
    private readonly LevelAsset.LevelType levelType;
    private readonly int movesLeft;
    private readonly HashSet<MatchColor> goalColors;

    public ChainSorter(Board board, LevelAsset.LevelType levelType, int movesLeft, HashSet<MatchColor> goalColors)
    {
        this.board = board;
        this.levelType = levelType;
        this.movesLeft = movesLeft;
        this.goalColors = goalColors;
    }

    /// <summary>The line blasters a chain of that size makes: 3 to 5 tiles none, 6 to 9 one, 10 to 13 two.</summary>
    public static int Blasters(List<Tile> chain) => (chain.Count - 2) / 4;

    public int Compare(List<Tile>? a, List<Tile>? b)
    {
        if (a == null || b == null)
        {
            return (a == null ? 0 : 1) - (b == null ? 0 : 1);
        }
        int d;
        switch (levelType)
        {
            case LevelAsset.LevelType.Normal:
            case LevelAsset.LevelType.Boss:
                if (movesLeft > 3 && (d = Blasters(a) - Blasters(b)) != 0) return d;
                bool aGoal = a.Count > 0 && a[0].Piece != null && goalColors.Contains(a[0].Piece!.MatchColor);
                bool bGoal = b.Count > 0 && b[0].Piece != null && goalColors.Contains(b[0].Piece!.MatchColor);
                if (aGoal != bGoal) return aGoal ? 1 : -1;
                return GoalPieces(a) - GoalPieces(b);
            case LevelAsset.LevelType.CollectMilk:
                if ((d = ChainCounting.PiecesUnderChain<DropToBottom>(board, a) - ChainCounting.PiecesUnderChain<DropToBottom>(board, b)) != 0) return d;
                if ((d = Blasters(a) - Blasters(b)) != 0) return d;
                return a.Count - b.Count;
            case LevelAsset.LevelType.CollectMinions:
                if ((d = Minions(a) - Minions(b)) != 0) return d;
                return a.Count - b.Count;
            case LevelAsset.LevelType.StealCookies:
                if ((d = ChainCounting.PiecesInChain<MultipleHits>(a, MatchColor.NotMatchable) * a.Count
                    - ChainCounting.PiecesInChain<MultipleHits>(b, MatchColor.NotMatchable) * b.Count) != 0) return d;
                return a.Count - b.Count;
            case LevelAsset.LevelType.ClearWaffle:
                if ((d = ChainCounting.AttachmentsInChain<Honey>(a) - ChainCounting.AttachmentsInChain<Honey>(b)) != 0) return d;
                if ((d = Blasters(a) - Blasters(b)) != 0) return d;
                return a.Count - b.Count;
            default:
                if ((d = Blasters(a) - Blasters(b)) != 0) return d;
                return a.Count - b.Count;
        }
    }

    private int GoalPieces(List<Tile> chain)
    {
        int total = 0;
        foreach (MatchColor color in goalColors)
        {
            total += ChainCounting.PiecesInChain<Normal>(chain, color);
        }
        return total;
    }

    private static int Minions(List<Tile> chain) =>
        ChainCounting.AttachmentsAdjacentToChain<Mole>(chain)
        + ChainCounting.PiecesAdjacentToChain<MolePile>(chain)
        + ChainCounting.AttachmentsInChain<Mole>(chain)
        + ChainCounting.PiecesInChain<Eater>(chain, MatchColor.NotMatchable)
        + ChainCounting.PiecesInChain<MolePile>(chain, MatchColor.NotMatchable);
}

/// <summary>What a chain would reach, counted in distinct pieces and attachments.</summary>
public static class ChainCounting
{
    /// <summary>
    /// The pieces of class T on the chain's tiles (of the colour unless it is NotMatchable), leaving
    /// out tiles whose attachment holds the piece; a line blaster in the chain adds the row or column
    /// through the chain's last tile.
    /// </summary>
    public static int PiecesInChain<T>(List<Tile> chain, MatchColor color) where T : Piece
    {
        var seen = new HashSet<Piece>();
        CountPieces<T>(chain, color, seen);
        if (chain.Count > 0)
        {
            foreach (List<Tile> row in BlastRows(chain))
            {
                CountPieces<T>(row, color, seen);
            }
        }
        return seen.Count;
    }

    /// <summary>The attachments of class T on the chain's tiles, with the line-blaster rows.</summary>
    public static int AttachmentsInChain<T>(List<Tile> chain) where T : TileElement
    {
        var seen = new HashSet<TileElement>();
        CountAttachments<T>(chain, seen);
        if (chain.Count > 0)
        {
            foreach (List<Tile> row in BlastRows(chain))
            {
                CountAttachments<T>(row, seen);
            }
        }
        return seen.Count;
    }

    /// <summary>The attachments of class T on the side neighbours of the chain's tiles.</summary>
    public static int AttachmentsAdjacentToChain<T>(List<Tile> chain) where T : TileElement
    {
        var seen = new HashSet<TileElement>();
        foreach (Tile tile in chain)
        {
            foreach (Tile side in tile.GetNeighboors())
            {
                foreach (TileElement element in side.GetAttachments())
                {
                    if (element is T) seen.Add(element);
                }
            }
        }
        return seen.Count;
    }

    /// <summary>The pieces of class T on the side neighbours of the chain's tiles.</summary>
    public static int PiecesAdjacentToChain<T>(List<Tile> chain) where T : Piece
    {
        var seen = new HashSet<Piece>();
        foreach (Tile tile in chain)
        {
            foreach (Tile side in tile.GetNeighboors())
            {
                if (side.Piece is T piece) seen.Add(piece);
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// For every piece of class T on the board and every distinct chain tile below it: 5 in the same
    /// column, 1 in a neighbouring column, nothing otherwise.
    /// </summary>
    public static int PiecesUnderChain<T>(Board board, List<Tile> chain) where T : Piece
    {
        var tiles = new HashSet<Tile>(chain);
        int score = 0;
        foreach (T piece in board.GetPiecesOfType<T>())
        {
            if (piece.OwnerTile is not Tile at) continue;
            foreach (Tile tile in tiles)
            {
                if (tile.Coord.y >= at.Coord.y) continue;
                int columns = System.Math.Abs(tile.Coord.x - at.Coord.x);
                score += columns == 0 ? 5 : columns == 1 ? 1 : 0;
            }
        }
        return score;
    }

    private static IEnumerable<List<Tile>> BlastRows(List<Tile> chain)
    {
        bool horizontal = false, vertical = false;
        foreach (Tile tile in chain)
        {
            if (tile.Piece is LineBlaster blaster)
            {
                Direction direction = blaster.CurrentBlasterDirection;
                if (direction == Direction.Up || direction == Direction.Down) vertical = true;
                else horizontal = true;
            }
        }
        Tile last = chain[chain.Count - 1];
        if (horizontal) yield return last.GetFullRow(Direction.Right);
        if (vertical) yield return last.GetFullRow(Direction.Up);
    }

    private static void CountPieces<T>(List<Tile> tiles, MatchColor color, HashSet<Piece> seen) where T : Piece
    {
        foreach (Tile tile in tiles)
        {
            if (tile.Piece is T piece && !tile.AttachmentBlocksGravity && (color == MatchColor.NotMatchable || piece.MatchColor == color))
            {
                seen.Add(piece);
            }
        }
    }

    private static void CountAttachments<T>(List<Tile> tiles, HashSet<TileElement> seen) where T : TileElement
    {
        foreach (Tile tile in tiles)
        {
            foreach (TileElement element in tile.GetAttachments())
            {
                if (element is T) seen.Add(element);
            }
        }
    }
}
