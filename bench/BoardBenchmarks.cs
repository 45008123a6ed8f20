// Whole moves resolved on a full headless board: how many a second, and what one allocates.
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Bench;

/// <summary>
/// Each operation is one move: a random possible chain of the board (extended as far as its colour
/// reaches, so some moves earn blasters and fire them) is resolved through every step until the
/// resolve fiber ends. Operations per second are moves per second; the memory column is the
/// allocation of one move. As on a shipped level, the top cell of every column lets new pieces
/// drop in, so the move's own drops refill the board and nothing tops it up between moves.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const int Seed = 4711;

    private BoardHarness harness = null!;
    private Random random = null!;
    private readonly List<Tile> chain = new();
    private readonly List<Tile> neighbours = new(8);

    /// <summary>No view attached: each move resolves within the step that starts it.</summary>
    [Params(true, false)]
    public bool WithoutFrames { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        harness = new BoardHarness(Seed);
        // The test world's copy of every event is the harness's, not the game's (its bus allocates nothing).
        harness.World.RecordsEvents = false;
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Yellow", 1);
        level.moves = int.MaxValue;
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        harness.Start(level);
        harness.Game.ResolvesWithoutFrames = WithoutFrames;
        random = new Random(Seed);
        for (int i = 0; i < 20; i++)
        {
            ResolveRandomMove();
        }
        if (EmptyCells() > 0)
        {
            throw new InvalidOperationException("The bench's drops leave " + EmptyCells() + " cells empty; its level should refill them.");
        }
    }

    /// <summary>Enabled cells without a piece: 0 on a board whose drops refill it.</summary>
    public int EmptyCells()
    {
        int empty = 0;
        foreach (Tile tile in harness.Board.Tiles)
        {
            if (!tile.Disabled && tile.Piece is null)
            {
                empty++;
            }
        }
        return empty;
    }

    /// <summary>Objects destroyed during the moves whose removal waits for a frame's end.</summary>
    public int PendingDestroys => Engine.Scene.World.Current?.PendingDestroyCount ?? -1;

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    private int movesSinceFrame;

    /// <summary>
    /// Without frames a host still runs its frame loop now and then, and the world applies the
    /// destroys the moves queued (flights, gizmos) at a frame's end; the bench runs one frame every
    /// this many moves so they do not pile up over a long run.
    /// </summary>
    public const int MovesPerFrameWithoutFrames = 64;

    [Benchmark]
    public void ResolveRandomMove()
    {
        PickChain();
        GameLogic game = harness.Game;
        game.ResolveFiber.Start(game.ResolveMove(chain));
        harness.RunUntilSettled();
        if (WithoutFrames && ++movesSinceFrame == MovesPerFrameWithoutFrames)
        {
            movesSinceFrame = 0;
            harness.World.Host.RunFrame();
        }
    }

    /// <summary>
    /// The drop alone, for measuring it apart from the rest of a move: the pieces of a random
    /// chain go back to the pool, as a move's hits would send them, and one drop lets the board
    /// fall and refill.
    /// </summary>
    public void ResolveRandomDrop()
    {
        PickChain();
        Board board = harness.Board;
        for (int i = 0; i < chain.Count; i++)
        {
            if (chain[i].Piece is Piece piece)
            {
                board.DespawnPiece(piece);
            }
        }
        GameLogic game = harness.Game;
        game.ResolveFiber.Start(new DropLogic(game).Resolve());
        harness.RunUntilSettled();
    }

    public void TraceFrames(int moves)
    {
        var counts = new Dictionary<string, int>();
        for (int m = 0; m < moves; m++)
        {
            PickChain();
            GameLogic game = harness.Game;
            game.ResolveFiber.Start(game.ResolveMove(chain));
            while (!game.ResolveFiber.IsTerminated)
            {
                string top = game.ResolveFiber.cor.size > 0 ? game.ResolveFiber.cor.buffer![game.ResolveFiber.cor.size - 1].code?.ToString() ?? "?" : "-";
                string below = game.ResolveFiber.cor.size > 1 ? game.ResolveFiber.cor.buffer![game.ResolveFiber.cor.size - 2].code?.ToString() ?? "?" : "-";
                string key = below + " / " + top;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                harness.World.Host.RunFrame();
            }
        }
        foreach (var kv in counts) Console.WriteLine($"{kv.Value / (double)moves,6:F2} {kv.Key}");
        for (int r = 0; r < 3; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 5000; i++) harness.World.Host.RunFrame();
            Console.WriteLine($"idle frame: {watch.Elapsed.TotalMilliseconds * 1000 / 5000:F1} us, {(GC.GetAllocatedBytesForCurrentThread() - before) / 5000} B");
        }
    }

    /// <summary>
    /// Animated moves, and after each the hash of every frame it drew (see <see cref="LookTrace"/>)
    /// with the number of frames: two builds that play the same frames print the same lines.
    /// </summary>
    public void TraceLooks(int moves)
    {
        ulong all = LookTrace.Start;
        for (int m = 0; m < moves; m++)
        {
            PickChain();
            GameLogic game = harness.Game;
            game.ResolveFiber.Start(game.ResolveMove(chain));
            ulong hash = LookTrace.OfWorld(harness.World.Host.World, LookTrace.Start);
            int frames = 0;
            while (!game.ResolveFiber.IsTerminated && frames < 10_000)
            {
                harness.World.Host.RunFrame();
                hash = LookTrace.OfWorld(harness.World.Host.World, hash);
                frames++;
            }
            all ^= hash + (ulong)m;
            Console.WriteLine($"move {m,4}: {frames,4} frames, {hash:x16}");
        }
        Console.WriteLine($"all {moves} moves: {all:x16}");
    }

    /// <summary>A random tile's possible chain of three, grown through neighbours of its colour up to twelve tiles.</summary>
    private void PickChain()
    {
        Board board = harness.Board;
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
            board.GetAdjacents(end, neighbours);
            for (int i = 0; i < neighbours.Count; i++)
            {
                if (!chain.Contains(neighbours[i]) && end.IsChainableWithTile(neighbours[i]))
                {
                    chain.Add(neighbours[i]);
                    grown = true;
                    break;
                }
            }
        }
    }
}
