// A headless player for whole levels: it drags the best chain it can see, move after move, until the
// level ends.
using System;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Sessions;

namespace Game.Tests.Boards.Harness;

/// <summary>
/// Looks for chains by a bounded depth-first walk over chainable neighbours (diagonals included),
/// preferring chains of a goal's colour, then longer ones, and drags the best through the harness
/// as a finger would. Stops when the session leaves play, when input stays off (the goals were met
/// and the aftermath would follow) or after <see cref="MaxAttempts"/> drags that used no move.
/// </summary>
public sealed class GreedyPlayer
{
    public const int MaxDepth = 9;
    public const int MaxAttempts = 5;

    private readonly BoardHarness harness;
    private readonly List<Tile> path = new();
    private readonly List<Tile> best = new();
    private readonly List<Tile> neighbours = new();
    private readonly HashSet<MatchColor> goalColours = new();
    private int bestScore;

    public GreedyPlayer(BoardHarness harness)
    {
        this.harness = harness;
    }

    /// <summary>Moves made (drags that used a move).</summary>
    public int Moves { get; private set; }

    /// <summary>Drags that the game did not take as a move.</summary>
    public int RefusedDrags { get; private set; }

    /// <summary>Plays until the level ends; answers the session's state at the end.</summary>
    public LevelSession.LevelSessionState Play(int maxMoves = 500)
    {
        LevelSession session = harness.Session;
        int refusedInARow = 0;
        while (Moves < maxMoves && session.GetState() == LevelSession.LevelSessionState.Playing && harness.Game.DraggingEnabled)
        {
            NoteGoalColours(session);
            if (!FindBestChain())
            {
                break;
            }
            // Counted by the session's used moves: a level without a move limit counts them too.
            int before = session.MovesUsed;
            var points = new (int x, int y)[best.Count];
            for (int i = 0; i < best.Count; i++)
            {
                points[i] = (best[i].Coord.x, best[i].Coord.y);
            }
            harness.DragThrough(points);
            if (session.MovesUsed > before)
            {
                Moves++;
                refusedInARow = 0;
            }
            else
            {
                RefusedDrags++;
                if (++refusedInARow >= MaxAttempts)
                {
                    break;
                }
            }
        }
        return session.GetState();
    }

    private void NoteGoalColours(LevelSession session)
    {
        goalColours.Clear();
        foreach (var entry in session.CurrentGoals)
        {
            var id = new PieceTypeId(entry.Key.pieceId);
            if (entry.Value > 0 && id.ColorInId != MatchColor.NotMatchable)
            {
                goalColours.Add(id.ColorInId);
            }
        }
    }

    private bool FindBestChain()
    {
        best.Clear();
        bestScore = 0;
        foreach (Tile start in harness.Board.Tiles)
        {
            if (!Tile.HasPiece(start) || !start.Piece!.Draggable || start.Piece.MatchColor == MatchColor.NotMatchable)
            {
                continue;
            }
            path.Clear();
            path.Add(start);
            Walk(start);
        }
        return best.Count >= 3;
    }

    private void Walk(Tile last)
    {
        if (path.Count >= 3)
        {
            int score = path.Count + (goalColours.Contains(path[0].Piece!.MatchColor) ? 100 : 0);
            if (score > bestScore)
            {
                bestScore = score;
                best.Clear();
                best.AddRange(path);
            }
        }
        if (path.Count >= MaxDepth)
        {
            return;
        }
        var next = new List<Tile>(8);
        harness.Board.GetAdjacents(last, next);
        foreach (Tile candidate in next)
        {
            if (path.Contains(candidate) || !Tile.HasPiece(candidate) || !candidate.Piece!.Draggable
                || !last.IsChainableWithTile(candidate) || !path[0].IsChainableWithTile(candidate))
            {
                continue;
            }
            path.Add(candidate);
            Walk(candidate);
            path.RemoveAt(path.Count - 1);
        }
    }
}
