// Whole moves resolved on a full headless board: how many a second, and what one allocates.
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Game.BoardModel;
using Game.Tests.Boards.Harness;

namespace Bench;

/// <summary>
/// Each operation is one move: a random possible chain of the board (extended as far as its colour
/// reaches, so some moves earn blasters and fire them) is resolved through every step until the
/// resolve fiber ends. Operations per second are moves per second; the memory column is the
/// allocation of one move. The board and its moves are <see cref="HeadlessMoves"/>', which the
/// test that bounds a move's allocation plays too. The median column is the figure the speed table
/// quotes: a shared machine's slow spells pull the mean up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardBenchmarks
{
    private HeadlessMoves run = null!;

    private BoardHarness harness => run.Harness;

    private List<Tile> chain => run.Chain;

    /// <summary>No view attached: each move resolves within the step that starts it.</summary>
    [Params(true, false)]
    public bool WithoutFrames { get; set; } = true;

    [GlobalSetup]
    public void Setup() => run = new HeadlessMoves(WithoutFrames);

    /// <summary>Enabled cells without a piece: 0 on a board whose drops refill it.</summary>
    public int EmptyCells() => run.EmptyCells();

    /// <summary>Objects destroyed during the moves whose removal waits for a frame's end.</summary>
    public int PendingDestroys => Engine.Scene.World.Current?.PendingDestroyCount ?? -1;

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark]
    public void ResolveRandomMove() => run.ResolveRandomMove();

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

    /// <summary>
    /// A new piece of a level's spawn kind taken from the board's pool and given back, as a drop's
    /// refill and a hit's removal do, for timing the pool's part of a move alone.
    /// </summary>
    public void SpawnAndDespawn()
    {
        Board board = harness.Board;
        spawnId = spawnId.IsEmpty ? new Game.Levels.Pieces.PieceTypeId(harness.Game.Session!.LevelAsset.spawnInfos[0].id) : spawnId;
        Piece? piece = board.SpawnPiece(spawnId);
        if (piece is not null)
        {
            board.DespawnPiece(piece);
        }
    }

    private Game.Levels.Pieces.PieceTypeId spawnId;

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

    /// <summary>
    /// Moves as <see cref="ResolveRandomMove"/> plays them, and after each a hash of what it left:
    /// the board's description, the level's points, every event of the bus in its order with its
    /// value, and every shown object as <see cref="LookTrace"/> sees it. Two builds whose moves end
    /// the same print the same lines; without frames this is what a headless move must keep.
    /// </summary>
    public void TraceOutcomes(int moves)
    {
        harness.World.RecordsEvents = true;
        ulong all = LookTrace.Start;
        for (int m = 0; m < moves; m++)
        {
            harness.World.Events.Clear();
            run.ResolveRandomMove();
            ulong hash = LookTrace.Text(harness.Describe(), LookTrace.Start);
            hash = LookTrace.Mix(hash, (ulong)harness.Session.LevelPoints);
            foreach (GameEvent e in harness.World.Events)
            {
                hash = LookTrace.Mix(LookTrace.Mix(hash, (ulong)e.type.value), (ulong)e.value);
            }
            hash = LookTrace.OfWorld(harness.World.Host.World, hash);
            all ^= hash + (ulong)m;
            Console.WriteLine($"move {m,4}: {harness.World.Events.Count,4} events, {hash:x16}");
        }
        Console.WriteLine($"all {moves} moves {(WithoutFrames ? "without" : "with")} frames: {all:x16}");
    }

    private void PickChain() => run.PickChain();
}
