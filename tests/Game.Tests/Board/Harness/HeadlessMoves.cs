// Whole moves on a full headless board, each a random possible chain picked from a seeded source:
// the board bench's workload, shared with the test that bounds what a move allocates.
using System;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Tests.Boards.Harness;

/// <summary>
/// A level of random pieces without a move limit whose top cells let new pieces drop in, so the
/// moves' own drops refill the board and nothing tops it up between moves. Each move picks a
/// random possible chain of three, grows it through neighbours of its colour up to twelve tiles
/// (so some moves earn blasters and fire them), and resolves it until the resolve fiber ends. The
/// same seed plays the same moves. Tests that use it run in the "Game statics" collection.
/// </summary>
public sealed class HeadlessMoves : IDisposable
{
    public const int Seed = 4711;

    /// <summary>
    /// Without frames a host still runs its frame loop now and then, and the world applies the
    /// destroys the moves queued (flights, gizmos) at a frame's end; one frame runs every this many
    /// moves so they do not pile up over a long run.
    /// </summary>
    public const int MovesPerFrameWithoutFrames = 64;

    /// <summary>Moves played when the board is set up, before anyone measures.</summary>
    public const int WarmUpMoves = 20;

    public readonly BoardHarness Harness;
    public readonly bool WithoutFrames;

    private readonly Random random;
    private readonly List<Tile> chain = new();
    private int movesSinceFrame;

    /// <param name="withoutFrames">No view attached: each move resolves within the step that starts it.</param>
    /// <param name="workClock">
    /// Where the resolve reads real time for its frame budget; the machine's clock unless given. A
    /// clock that stands still keeps every move within its budget, so a busy machine changes nothing.
    /// </param>
    public HeadlessMoves(bool withoutFrames, Func<double>? workClock = null)
    {
        WithoutFrames = withoutFrames;
        Harness = new BoardHarness(Seed);
        // The test world's copy of every event is the harness's, not the game's (its bus allocates nothing).
        Harness.World.RecordsEvents = false;
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Yellow", 1);
        level.moves = int.MaxValue;
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        Harness.Start(level);
        Harness.Game.ResolvesWithoutFrames = withoutFrames;
        if (workClock is not null)
        {
            Harness.Game.WorkClock = workClock;
        }
        random = new Random(Seed);
        for (int i = 0; i < WarmUpMoves; i++)
        {
            ResolveRandomMove();
        }
        if (EmptyCells() > 0)
        {
            throw new InvalidOperationException("The moves' drops leave " + EmptyCells() + " cells empty; the level should refill them.");
        }
    }

    /// <summary>The chain of the latest pick.</summary>
    public List<Tile> Chain => chain;

    /// <summary>One move: a random chain picked and resolved to its end (and without frames, now and then a frame).</summary>
    public void ResolveRandomMove()
    {
        PickChain();
        GameLogic game = Harness.Game;
        game.ResolveFiber.Start(game.ResolveMove(chain));
        Harness.RunUntilSettled();
        if (WithoutFrames && ++movesSinceFrame == MovesPerFrameWithoutFrames)
        {
            movesSinceFrame = 0;
            Harness.World.Host.RunFrame();
        }
    }

    /// <summary>
    /// A random tile's possible chain of three into <see cref="Chain"/>, grown through neighbours of
    /// its colour up to twelve tiles; empty (after the board made sure of a possible chain) when
    /// the board has none.
    /// </summary>
    public void PickChain()
    {
        Board board = Harness.Board;
        chain.Clear();
        List<Tile> tiles = board.Tiles;
        int start = random.Next(tiles.Count);
        for (int i = 0; i < tiles.Count && chain.Count == 0; i++)
        {
            Tile tile = tiles[(start + i) % tiles.Count];
            if (!board.FindChainCandidateFromTile(tile, chain))
            {
                chain.Clear();
            }
        }
        if (chain.Count == 0)
        {
            board.EnsurePossibleChains();
            return;
        }
        bool grown = true;
        while (grown && chain.Count < 12)
        {
            grown = false;
            Tile end = chain[chain.Count - 1];
            Coord at = Board.GetTileCoord(end);
            // The enabled neighbours in the board's adjacency order, read straight from the grid.
            for (int i = 0; i < NeighbourOffsets.Length; i++)
            {
                Tile? next = board.GetActiveTile(at.x + NeighbourOffsets[i].x, at.y + NeighbourOffsets[i].y);
                if (next is not null && !InChain(next) && end.IsChainableWithTile(next))
                {
                    chain.Add(next);
                    grown = true;
                    break;
                }
            }
        }
    }

    // The order Board.GetAdjacents gives the neighbours in.
    private static readonly Coord[] NeighbourOffsets =
    {
        new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1),
    };

    // What the chain list's Contains answers (the engine's equality of its objects), without its comparer.
    private bool InChain(Tile tile)
    {
        for (int i = 0; i < chain.Count; i++)
        {
            if (chain[i] == tile)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Enabled cells without a piece: 0 on a board whose drops refill it.</summary>
    public int EmptyCells()
    {
        int empty = 0;
        foreach (Tile tile in Harness.Board.Tiles)
        {
            if (!tile.Disabled && tile.Piece is null)
            {
                empty++;
            }
        }
        return empty;
    }

    public void Dispose() => Harness.Dispose();
}
