// The record of one resolve: what was hit, and the routines that show it, each at its timing.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;

namespace Game.BoardModel;

/// <summary>
/// Hits are decided at once; only their looks wait. Every hit queues a routine with an integer
/// animation timing, and <see cref="RunDeferredFibers"/> plays the queue side by side, each after
/// timing x the current preset's resolve interval. The move resolution adds its own steps (points,
/// cleared-element events, sounds) to the hit reflection.
/// </summary>
public class ResolveState
{
    private readonly List<IEnumerator> deferredFibers = new();
    private readonly List<Tile> chain = new();
    private readonly List<Piece?> piecesInChain = new();

    /// <summary>A record of no game and no chain (tests of single hits).</summary>
    public ResolveState()
    {
    }

    /// <summary>The record of one resolve of <paramref name="game"/>, with a copy of the chain when there is one.</summary>
    public ResolveState(GameLogic? game, List<Tile>? chain)
    {
        Game = game;
        if (chain != null)
        {
            SetChain(chain);
        }
    }

    /// <summary>The game logic that resolves; none for a record made on its own.</summary>
    public GameLogic? Game { get; }

    /// <summary>A copy of the chain; empty for booster and module resolves.</summary>
    public IReadOnlyList<Tile> Chain => chain;

    /// <summary>The piece each chain tile held when the resolve began, in chain order (an empty tile gives none).</summary>
    public IReadOnlyList<Piece?> PiecesInChain => piecesInChain;

    /// <summary>New line blasters earned in this resolve.</summary>
    public int LineBlastersCreated { get; set; }

    /// <summary>Line blasters fired in this resolve.</summary>
    public int LineBlastersHit { get; set; }

    /// <summary>Removals played so far; sets the pitch of the clear sound.</summary>
    public int numClearedInChain { get; set; }

    /// <summary>How many routines wait to be played.</summary>
    public int DeferredCount => deferredFibers.Count;

    /// <summary>Takes a copy of the chain and the piece on each of its tiles.</summary>
    public virtual void SetChain(List<Tile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        chain.Clear();
        piecesInChain.Clear();
        for (int i = 0; i < tiles.Count; i++)
        {
            chain.Add(tiles[i]);
            piecesInChain.Add(tiles[i].Piece);
        }
    }

    /// <summary>Queues <paramref name="fiber"/> to start after <paramref name="timing"/> resolve intervals of scaled time.</summary>
    public void AddDeferredFiber(IEnumerator fiber, int timing)
    {
        ArgumentNullException.ThrowIfNull(fiber);
        deferredFibers.Add(Deferred(fiber, timing));
    }

    /// <summary>
    /// Plays every queued routine side by side and ends when all have ended; routines queued
    /// meanwhile wait for the next run. With nothing queued it ends at once, costing no frame.
    /// </summary>
    public IEnumerator RunDeferredFibers()
    {
        if (deferredFibers.Count == 0)
        {
            yield break;
        }
        var running = new List<IEnumerator>(deferredFibers);
        deferredFibers.Clear();
        yield return FiberHelper.RunParallel(running);
    }

    /// <summary>
    /// A tile reports an element its hit reached (with any result but NotHit). A removed element
    /// leaves its tile at once, so the rest of the move sees the cell without it; its look is queued.
    /// </summary>
    public virtual void HandleElementHitResult(TileElement element, int animationTiming, HitResult result, HitCause cause, int cascadeLevel)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (result == HitResult.HitAndRemoved)
        {
            element.OwnerTile = null;
        }
        AddDeferredFiber(ReflectElementHitResult(element, result, cascadeLevel, cause), animationTiming);
    }

    /// <summary>A mechanic removes an element itself: it leaves its tile and is reflected as removed.</summary>
    public virtual void ClearPiece(TileElement element, int animationTiming, HitCause cause)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.OwnerTile is not null)
        {
            element.OwnerTile = null;
        }
        AddDeferredFiber(ReflectElementHitResult(element, HitResult.HitAndRemoved, 0, cause), animationTiming);
    }

    /// <summary>The queued reflection of one hit: the element's own hit routine.</summary>
    public virtual IEnumerator ReflectElementHitResult(TileElement element, HitResult result, int cascadeLevel, HitCause cause)
    {
        if (result != HitResult.NotHit)
        {
            yield return element.ResolveHit(result, cause);
        }
    }

    private static IEnumerator Deferred(IEnumerator fiber, int timing)
    {
        yield return FiberHelper.Wait(timing * ExperienceSettings.Current.resolveTimingInterval);
        yield return fiber;
    }
}
