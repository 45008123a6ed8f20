// The level module that drives the moles: escapes after hits, dizzy states and the spreading of piles.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.UI.Views;
using KorvelModules.Random;

namespace Game.Mechanics.Moles;

/// <summary>
/// Made for every level; acts only where moles are. In each move it lists the moles afresh at
/// every hook, so a mole is followed wherever it jumps: after the hits (the move's post-hit step)
/// a hit mole flees to a free pile or is caught; once per used move (post-drag-resolve) the dizzy
/// states advance and every awake mole spreads a new pile next to one of the piles. A resolve that
/// used no move (a booster) neither advances the states nor spreads.
/// </summary>
public sealed class MoleModule : LogicModule
{
    /// <summary>Seconds between the starts of two spreading jumps, on top of a random delay.</summary>
    public const float JUMP_SPACING = 0.1f;

    /// <summary>The largest random delay of a spreading jump.</summary>
    public const float MAX_JUMP_DELAY = 0.5f;

    private static readonly IRandom sharedRandom = new EngineRandom();

    private readonly List<Mole> moles = new();
    private readonly Dictionary<MolePile, Mole> moleDic = new(ReferenceEqualityComparer.Instance);
    private readonly Action<GameEvent> eventHandler;
    private IGameEventManager? bus;
    private GameLogic? game;
    // The last listing found no mole; while no attachment comes or goes the next finds none either.
    private AttachmentAbsence noMoles;

    public MoleModule()
    {
        eventHandler = HandleGameEvent;
    }

    /// <summary>A move was used since the last spread.</summary>
    public bool MoveUsed { get; set; }

    /// <summary>The game logic of the level; none before level begin.</summary>
    public GameLogic? Game => game;

    /// <summary>The moles as last listed, in tile order.</summary>
    public IReadOnlyList<Mole> Moles => moles;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        bus = GameEventManager.Find();
        // The one kind the module acts on; the bus leaves it out of every other delivery.
        bus.Subscribe(eventHandler, GameEventType.MoveUsed);
        this.game = game;
        RefreshMoleList();
    }

    public override void LevelEnd()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    /// <summary>Whether a mole stood on the pile when the resolve began.</summary>
    public bool HasMole(MolePile pile) => moleDic.ContainsKey(pile);

    /// <summary>Takes the mole out of the list.</summary>
    public void MoleRemoved(Mole mole) => moles.Remove(mole);

    /// <summary>Notes which pile carries which mole, then waits a frame.</summary>
    public override IEnumerator PreResolve(GameLogic game)
    {
        RefreshPileMap();
        return frameWait.Begin();
    }

    private readonly FiberHelper.OneFrameWait frameWait = new();

    /// <summary>
    /// After the hits: every mole that was hit and lost its pile flees into a free pile (never one
    /// another mole of this move took) and is dizzy for two moves, or is caught and leaves the
    /// board through the resolve state like any cleared element when no pile is free. A hit mole
    /// whose pile still stands is only dizzy. The jumps play with the hits, at each mole's timing.
    /// </summary>
    public override IEnumerator ResolvePostHit(ResolveState resolveState)
    {
        ArgumentNullException.ThrowIfNull(resolveState);
        RefreshMoleList();
        // A level without moles makes no lists for them.
        return moles.Count == 0 ? Done() : Escapes(resolveState);
    }

    private IEnumerator Escapes(ResolveState resolveState)
    {
        var work = new List<Mole>(moles);
        var tilesTaken = new List<Tile>();
        for (int i = 0; i < work.Count; i++)
        {
            Mole mole = work[i];
            if (!mole.HitByPieces)
            {
                continue;
            }
            Tile? tile = mole.OwnerTile;
            if (tile?.Piece is not MolePile)
            {
                Tile? escape = mole.FindTileForEscape(tilesTaken);
                if (escape != null)
                {
                    tilesTaken.Add(escape);
                    mole.SetState(Mole.LogicState.DizzyEscaped);
                    resolveState.AddDeferredFiber(mole.AnimateJumpTo(escape, null), mole.HitAtTiming);
                }
                else
                {
                    moles.Remove(mole);
                    resolveState.ClearPiece(mole, mole.HitAtTiming, HitCause.Blast);
                }
            }
            else
            {
                mole.SetState(Mole.LogicState.DizzyEscaped);
            }
            mole.HitByPieces = false;
        }
        yield break;
    }

    /// <summary>
    /// Once per used move: Dizzy moles wake, DizzyEscaped ones become Dizzy, and every awake mole
    /// no attachment holds jumps onto a plain piece next to a pile (never a tile another mole of
    /// this move took), which becomes a new pile. The jumps run side by side, each after a random
    /// delay of up to half a second plus a tenth of a second per jump before it.
    /// </summary>
    public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result)
    {
        RefreshMoleList();
        if (moles.Count == 0)
        {
            MoveUsed = false;
            return Done();
        }
        return Spread();
    }

    private IEnumerator Spread()
    {
        var tilesTaken = new List<Tile>();
        var jumps = new List<IEnumerator>();
        if (MoveUsed)
        {
            for (int i = 0; i < moles.Count; i++)
            {
                Mole mole = moles[i];
                switch (mole.State)
                {
                    case Mole.LogicState.Dizzy:
                        mole.SetState(Mole.LogicState.Normal);
                        break;
                    case Mole.LogicState.DizzyEscaped:
                        mole.SetState(Mole.LogicState.Dizzy);
                        break;
                    default:
                        if (mole.OwnerTile is null || mole.OwnerTile.AttachmentBlocksGravity)
                        {
                            break;
                        }
                        Tile? target = FindTileToSpreadTo(tilesTaken);
                        if (target != null)
                        {
                            tilesTaken.Add(target);
                            float delay = RandomSource.RangeFloat(0f, MAX_JUMP_DELAY) + jumps.Count * JUMP_SPACING;
                            jumps.Add(DelayedJump(mole, target, delay));
                            if (game?.Session != null)
                            {
                                game.Session.levelSessionStats.mole.newMolePiles++;
                            }
                        }
                        break;
                }
            }
            MoveUsed = false;
        }
        if (jumps.Count > 0)
        {
            yield return FiberHelper.RunParallel(jumps);
        }
    }

    /// <summary>
    /// A tile to spread to: drawn uniformly from the tiles right, above, left or below an enabled
    /// pile that hold a plain piece no attachment holds and that no mole of this move has taken.
    /// None when there is no such tile.
    /// </summary>
    public Tile? FindTileToSpreadTo(List<Tile> tilesTaken)
    {
        ArgumentNullException.ThrowIfNull(tilesTaken);
        if (game == null)
        {
            return null;
        }
        var candidates = new List<Tile>();
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile pile = tiles[i];
            if (pile.Disabled || pile.Piece is not MolePile)
            {
                continue;
            }
            for (int d = 0; d < 4; d++)
            {
                Tile? next = pile.GetNeighboor((Game.Levels.Assets.Direction)d);
                if (next != null && next.Piece is Normal && !next.AttachmentBlocksGravity
                    && !tilesTaken.Contains(next) && !candidates.Contains(next))
                {
                    candidates.Add(next);
                }
            }
        }
        return candidates.Count == 0 ? null : candidates[RandomSource.Range(0, candidates.Count)];
    }

    /// <summary>The landing of a spreading jump: the tile's piece gives way to a new pile, unless it already is one.</summary>
    public void ReplaceJumpedPiece(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.Piece is MolePile)
        {
            return;
        }
        Board board = tile.Board;
        if (tile.Piece is Piece piece)
        {
            board.DespawnPiece(piece);
        }
        board.SpawnPieceAt(tile, new PieceTypeId(ElementClass.MolePile, MatchColor.NotMatchable));
    }

    /// <summary>Lists the first mole of every tile, in tile order, each told it belongs to this module.</summary>
    private void RefreshMoleList()
    {
        moles.Clear();
        if (game == null || noMoles.Holds(game.Board))
        {
            return;
        }
        int before = AttachmentAbsence.Before();
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Mole? mole = tiles[i].GetAttachment<Mole>();
            if (mole != null)
            {
                mole.AssociatedModule = this;
                moles.Add(mole);
            }
        }
        noMoles.Note(game.Board, before, moles.Count);
    }

    private void RefreshPileMap()
    {
        moleDic.Clear();
        RefreshMoleList();
        for (int i = 0; i < moles.Count; i++)
        {
            if (moles[i].OwnerTile?.Piece is MolePile pile)
            {
                moleDic[pile] = moles[i];
            }
        }
    }

    private IEnumerator DelayedJump(Mole mole, Tile target, float delay)
    {
        yield return FiberHelper.Wait(delay);
        yield return mole.AnimateJumpTo(target, ReplaceJumpedPiece);
    }

    private IRandom RandomSource => game?.Board.Random ?? sharedRandom;

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.MoveUsed)
        {
            MoveUsed = true;
        }
    }
}
