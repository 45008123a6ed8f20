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
/// allocation of one move. Cells a drop left empty are filled from the spawn draw between moves,
/// so the board stays full whatever the drop does.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const int Seed = 4711;

    private BoardHarness harness = null!;
    private Random random = null!;
    private readonly List<Tile> chain = new();

    [GlobalSetup]
    public void Setup()
    {
        harness = new BoardHarness(Seed);
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Yellow", 1);
        level.moves = int.MaxValue;
        harness.Start(level);
        random = new Random(Seed);
        for (int i = 0; i < 20; i++)
        {
            ResolveRandomMove();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark]
    public void ResolveRandomMove()
    {
        Refill();
        PickChain();
        GameLogic game = harness.Game;
        game.ResolveFiber.Start(game.ResolveMove(chain));
        harness.RunUntilSettled();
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
        var neighbours = new List<Tile>(8);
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

    private void Refill()
    {
        List<Tile> tiles = harness.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is null)
            {
                harness.Board.SpawnPieceAt(tiles[i], harness.Session.GetRandomSpawnId());
            }
        }
    }
}
