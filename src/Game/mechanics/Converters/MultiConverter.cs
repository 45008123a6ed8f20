// The multi-converter: a colourless piece that takes the colour of each chain dragged near it,
// recolours its neighbours when the chain joins it, stays on the board, and rests after each use.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Mechanics.Pieces;

namespace Game.Mechanics.Converters;

/// <summary>
/// While ready it takes the colour of the first piece of every drag and drops it when the drag
/// ends. A chain through it changes its convertable neighbours to that colour; a chain given up
/// changes them back. No hit removes it. After a move whose chain used it, it rests for its rest
/// length (the level's amount) in moves: hidden, not chainable, its count shown. Moves that the
/// end-of-level aftermath spends do not shorten a rest.
/// </summary>
public sealed class MultiConverter : Piece
{
    public const string SPRITE_PREFIX = "Piece_Converter_";
    public const string ANY_COLOR_NAME = "Any";

    /// <summary>Seconds of the colour change tint and of the hide and show animations.</summary>
    public const float COLOR_CHANGE_DURATION = 0.2f;
    public const float APPEAR_DURATION = 0.3f;

    [NonSerialized] private readonly Dictionary<Tile, PieceTypeId> originalIds = new();
    [NonSerialized] private readonly List<Tile> scratch = new();
    [NonSerialized] private MatchColor chainColor;
    [NonSerialized] private int movesUntilReady;
    [NonSerialized] private bool isInChain;
    [NonSerialized] private Fiber? animFiber;
    [NonSerialized] private Action<GameEvent>? eventHandler;
    [NonSerialized] private IGameEventManager? subscribedBus;

    /// <summary>Moves left in the rest; 0 when ready.</summary>
    public int MovesUntilReady => movesUntilReady;

    public bool IsReady => movesUntilReady < 1;

    /// <summary>The multi-converter joined the chain of the current or last move.</summary>
    public bool IsInChain => isInChain;

    /// <summary>The colour taken for the current drag; NotMatchable when none.</summary>
    public MatchColor ChainColor => chainColor;

    /// <summary>The tiles the current chain changed, with their kinds before.</summary>
    public IReadOnlyDictionary<Tile, PieceTypeId> OriginalIds => originalIds;

    /// <summary>The sprite shown: the prefix and the colour's name, "Any" without a colour.</summary>
    public string SpriteName { get; private set; } = SPRITE_PREFIX + ANY_COLOR_NAME;

    /// <summary>The piece's sprite is shown (hidden while resting).</summary>
    public bool SpriteVisible { get; private set; } = true;

    /// <summary>The ready particles are shown.</summary>
    public bool ParticlesShown { get; private set; } = true;

    /// <summary>The rest count is shown.</summary>
    public bool CooldownLabelShown { get; private set; }

    public override MatchColor MatchColor => chainColor;

    public override bool AllowChainWithTile(Tile? other) => chainColor != MatchColor.NotMatchable;

    public override bool AllowTargetting => false;

    public override void OnSpawned()
    {
        base.OnSpawned();
        chainColor = MatchColor.NotMatchable;
        NoteContentChanged();
        SpriteName = SPRITE_PREFIX + ANY_COLOR_NAME;
        SpriteVisible = true;
        movesUntilReady = 0;
        isInChain = false;
        originalIds.Clear();
        Subscribe();
        RefreshStateLook();
    }

    public override void OnDespawned()
    {
        Unsubscribe();
        animFiber?.Terminate();
        originalIds.Clear();
        base.OnDespawned();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        animFiber?.Terminate();
    }

    /// <summary>Every accepted hit is a hit, none removes it.</summary>
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits) => HitResult.Hit;

    /// <summary>The rest length is the cell's level amount (a negative amount counts as none).</summary>
    public override void SetupFromLevel(Tile tile, LevelSession session)
    {
        Amount = Math.Max(0, tile.RawTileInfoFromLevel.amount);
        RefreshStateLook();
    }

    public override void AddedToChain(DragLogic dragLogic)
    {
        isInChain = true;
        ElementLooks.PlaySound(this, s => s.cupcakeSelected);
        List<Tile> chain = dragLogic.GetChain(true);
        originalIds.Clear();
        Tile? own = OwnerTile;
        if (own is null)
        {
            return;
        }
        var animations = new List<IEnumerator>();
        Board.GetAdjacents(own, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            Tile tile = scratch[i];
            if (tile.Piece is not Piece piece || !piece.IsConvertable || !tile.PieceCanBeChanged)
            {
                continue;
            }
            PieceTypeId id = Board.Pieces.GetId(piece.ElementClass, chainColor);
            if (id.IsEmpty || chain.Contains(tile) || id == piece.TypeId)
            {
                continue;
            }
            originalIds[tile] = piece.TypeId;
            Piece? changed = Replace(tile, piece, id);
            if (changed != null)
            {
                animations.Add(ConversionHop.Play(changed, this, dragLogic, reverse: false, () => IsReady));
            }
        }
        scratch.Clear();
        dragLogic.UpdatePieceDimming();
        StartAnimations(animations);
    }

    public override void RemovedFromChain(DragLogic dragLogic, bool chainIsValid)
    {
        if (isInChain && chainIsValid)
        {
            return;
        }
        isInChain = false;
        List<Tile> chain = dragLogic.GetChain(true);
        var animations = new List<IEnumerator>();
        foreach (KeyValuePair<Tile, PieceTypeId> entry in originalIds)
        {
            if (chain.Contains(entry.Key) || entry.Key.Piece is not Piece current)
            {
                continue;
            }
            Piece? restored = Replace(entry.Key, current, entry.Value);
            if (restored != null)
            {
                animations.Add(ConversionHop.Play(restored, this, dragLogic, reverse: true, () => IsReady));
            }
        }
        originalIds.Clear();
        StartAnimations(animations);
    }

    /// <summary>The piece on the tile gives way to one of the kind, which takes over its state.</summary>
    private Piece? Replace(Tile tile, Piece old, PieceTypeId id)
    {
        Board.DespawnPieceAt(tile);
        Piece? replacement = Board.SpawnPieceAt(tile, id);
        replacement?.CloneProperties(old);
        return replacement;
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (!ManagerRepositoryHasBus())
        {
            return;
        }
        eventHandler ??= HandleGameEvent;
        subscribedBus = GameEventManager.Find();
        subscribedBus.OnGameEvent += eventHandler;
    }

    /// <summary>A multi-converter spawned outside a level (no event bus) simply hears no events.</summary>
    private static bool ManagerRepositoryHasBus() =>
        KorvelModules.Foundation.ManagerRepository.Has<IGameEventManager>() || GameEventManager.Instance != null;

    private void Unsubscribe()
    {
        if (subscribedBus != null && eventHandler != null)
        {
            subscribedBus.OnGameEvent -= eventHandler;
        }
        subscribedBus = null;
    }

    private void HandleGameEvent(GameEvent e)
    {
        int type = e.type;
        if (type == GameEventType.DragChainStarted)
        {
            if (IsReady && e.context is DragLogic drag && drag.CurrentChain is { Count: > 0 } chain)
            {
                ChangeColor(chain[0].Piece?.MatchColor ?? MatchColor.NotMatchable);
            }
        }
        else if (type == GameEventType.DragChainEnded)
        {
            if (IsReady)
            {
                ChangeColor(MatchColor.NotMatchable);
            }
        }
        else if (type == GameEventType.MoveUsed)
        {
            CountMove();
        }
    }

    /// <summary>One move went by: a use starts the rest, a rest counts down.</summary>
    private void CountMove()
    {
        // The aftermath spends the moves left as blasts; those moves are not played, so they do not count.
        if (AfterMathLogic.IsFiring)
        {
            return;
        }
        if (movesUntilReady == 0)
        {
            if (isInChain && Amount != 0)
            {
                movesUntilReady = Amount;
                isInChain = false;
                FiberCtrl.Pool.Run(Disappear());
                RefreshStateLook();
            }
            return;
        }
        movesUntilReady--;
        if (movesUntilReady == 0)
        {
            FiberCtrl.Pool.Run(Appear());
        }
        RefreshStateLook();
    }

    private void ChangeColor(MatchColor color)
    {
        chainColor = color;
        NoteContentChanged();
        SpriteName = SPRITE_PREFIX + (color == MatchColor.NotMatchable ? ANY_COLOR_NAME : color.ToString());
        animFiber ??= new Fiber(FiberBucket.Update);
        animFiber.Start(FiberHelper.Wait(COLOR_CHANGE_DURATION));
    }

    private void RefreshStateLook()
    {
        ParticlesShown = IsReady;
        CooldownLabelShown = movesUntilReady > 0;
    }

    private IEnumerator Disappear()
    {
        yield return FiberAnimation.ScaleTransform(Transform, Vector3.one, Vector3.zero, null, APPEAR_DURATION);
        SpriteVisible = false;
    }

    private IEnumerator Appear()
    {
        ElementLooks.PlaySound(this, s => s.cupcakeSpawned);
        SpriteVisible = true;
        yield return FiberAnimation.ScaleTransform(Transform, Vector3.zero, Vector3.one, null, APPEAR_DURATION);
    }

    private void StartAnimations(List<IEnumerator> animations)
    {
        if (animations.Count == 0)
        {
            return;
        }
        animFiber ??= new Fiber(FiberBucket.Update);
        animFiber.Start(FiberHelper.RunParallel(animations));
    }
}
