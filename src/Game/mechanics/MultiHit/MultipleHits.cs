// The multi-hit box: a coloured piece with a counter that chains and blasts wear down.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Mechanics.Pieces;

namespace Game.Mechanics.MultiHit;

/// <summary>
/// The counter (<see cref="TileElement.Amount"/>) drops by 5 for a blast and by the chain's length
/// for a chain through the piece; a chain that ends on it also takes 5 for each line blaster in
/// the chain, since the blast fired at the chain's end passes over its last tile. It takes every
/// accepted hit (no once-per-cycle limit) and refuses splashes and unlocks. While a chain is
/// dragged through it, or blast previews cross it, its label previews the counter after the move.
/// The steal level counts these boxes and their hits.
/// </summary>
public class MultipleHits : Piece
{
    /// <summary>What a blast takes off the counter.</summary>
    public const int BLAST_DAMAGE = 5;

    /// <summary>Chains shorter than this preview no damage.</summary>
    public const int MIN_CHAIN_FOR_DAMAGE = 3;

    [SerializeField] private AnimationCurve? curve;

    [NonSerialized] private int pendingHits;
    [NonSerialized] private int pendingBlasterHits;
    [NonSerialized] private LevelSession? session;
    [NonSerialized] private DragLogic? subscribedDrag;
    [NonSerialized] private Action<DragLogic>? chainChangedHandler;

    /// <summary>The scale curve of the hit animation; set on the template.</summary>
    public AnimationCurve? Curve
    {
        get => curve;
        set => curve = value;
    }

    /// <summary>Damage previewed from the chain being dragged.</summary>
    public int PendingHits => pendingHits;

    /// <summary>Damage previewed from blast previews over the piece, 5 per preview.</summary>
    public int PendingBlasterHits => pendingBlasterHits;

    /// <summary>The number the label shows.</summary>
    public int LabelNumber { get; private set; }

    /// <summary>Whether the label is shown.</summary>
    public bool LabelVisible { get; private set; }

    /// <summary>
    /// The session kept from set-up (or from the piece this one replaced); a piece that dropped in
    /// during play asks its board for the level's session. None for a board without a level.
    /// </summary>
    public LevelSession? Session => session ??= ElementLooks.SessionOf(this);

    public override int NumberOfVariants => 2;

    /// <summary>Blast, Chain and PushedOut, every time; never a splash or an unlock.</summary>
    public override bool CanBeHit(HitCause cause) =>
        cause == HitCause.Blast || cause == HitCause.Chain || cause == HitCause.PushedOut;

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        int before = Amount;
        switch (cause)
        {
            case HitCause.Blast:
                Amount -= BLAST_DAMAGE;
                break;
            case HitCause.Chain:
                HitByChain(hittingPiece, resolveState);
                break;
        }
        int taken = before - Math.Max(Amount, 0);
        if (taken < 1)
        {
            return HitResult.NotHit;
        }
        return Amount > 0 ? HitResult.Hit : HitResult.HitAndRemoved;
    }

    private void HitByChain(Piece? hittingPiece, ResolveState resolveState)
    {
        IReadOnlyList<Tile> chain = resolveState.Chain;
        Amount -= chain.Count;
        LevelSession.StealStats? steal = Session?.levelSessionStats.steal;
        if (steal != null)
        {
            steal.cookieBoxHits++;
            steal.boxChainLength.Add(chain.Count);
            if (hittingPiece is LineBlaster)
            {
                steal.boxBlasterHits++;
            }
        }
        if (chain.Count == 0 || OwnerTile is null || !ReferenceEquals(chain[chain.Count - 1], OwnerTile))
        {
            return;
        }
        int blasters = CountLineBlasters(resolveState.PiecesInChain);
        Amount -= BLAST_DAMAGE * blasters;
        if (steal != null)
        {
            steal.boxBlasterHits += blasters;
        }
    }

    /// <summary>The count-down of the label and the pop of the piece, then the removal look when it went.</summary>
    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        DrawingLayer = ZLayer.AboveTilesAndPieces2;
        yield return FiberHelper.RunParallel(CountDownLabel(), PopScale());
        DrawingLayer = ZLayer.BoardPiece;
        yield return base.ResolveHit(result, cause);
    }

    /// <summary>
    /// A piece that enters play without a level amount (dropped in, placed by a booster or a crate)
    /// starts with the smallest counter, 1: with none it would take nothing from any hit and could
    /// never leave the board.
    /// </summary>
    public override void Initialize(PieceTypeInfo info, Board board, LevelAsset? levelAsset)
    {
        Amount = 1;
        base.Initialize(info, board, levelAsset);
        RefreshLabel();
    }

    /// <summary>Keeps the session; the counter is the cell's level amount, at least 1.</summary>
    public override void SetupFromLevel(Tile tile, LevelSession session)
    {
        this.session = session;
        Amount = Math.Max(1, tile.RawTileInfoFromLevel.amount);
        RefreshLabel();
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        pendingHits = 0;
        pendingBlasterHits = 0;
        session = null;
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        Unsubscribe();
        pendingHits = 0;
        pendingBlasterHits = 0;
        session = null;
    }

    /// <summary>A blast preview line crosses the piece.</summary>
    public override void ApplyPreview(Piece? causedBy, int visualDelay)
    {
        pendingBlasterHits += BLAST_DAMAGE;
        RefreshLabel();
    }

    public override void RemovePreview()
    {
        base.RemovePreview();
        pendingBlasterHits = 0;
        RefreshLabel();
    }

    /// <summary>Follows the chain being dragged for as long as the piece is in it.</summary>
    public override void AddedToChain(DragLogic dragLogic)
    {
        Unsubscribe();
        chainChangedHandler ??= OnChainChanged;
        dragLogic.OnChainChanged += chainChangedHandler;
        subscribedDrag = dragLogic;
    }

    public override void RemovedFromChain(DragLogic dragLogic, bool chainIsValid)
    {
        Unsubscribe();
        pendingHits = 0;
        RefreshLabel();
    }

    /// <summary>A recoloured copy keeps the previews, the session and the counter.</summary>
    public override void CloneProperties(Piece source)
    {
        if (source is MultipleHits other)
        {
            pendingHits = other.pendingHits;
            pendingBlasterHits = other.pendingBlasterHits;
            session = other.session;
            Amount = other.Amount;
            RefreshLabel();
        }
    }

    /// <summary>
    /// Shows what the counter will be: the chain preview, plus the blast previews when a chain of
    /// three or more is held that does not end here (a chain ending here has counted its blasters).
    /// A piece without a session has no drag to ask and counts no chain being built.
    /// </summary>
    public void RefreshLabel()
    {
        int pending = pendingHits;
        DragLogic? drag = Session?.GameLogic.DragLogic;
        if (drag != null && drag.IsChainValid(true) && OwnerTile is not null && !ReferenceEquals(drag.LastInChain(), OwnerTile))
        {
            pending += pendingBlasterHits;
        }
        if (pending < 1)
        {
            LabelNumber = Amount;
            LabelVisible = Amount > 0;
        }
        else
        {
            LabelNumber = Math.Max(Amount - pending, 0);
            LabelVisible = true;
        }
    }

    private void OnChainChanged(DragLogic drag)
    {
        IReadOnlyList<Tile> chain = drag.CurrentChain;
        if (chain.Count == 0)
        {
            Unsubscribe();
            return;
        }
        pendingHits = chain.Count;
        if (OwnerTile is not null && ReferenceEquals(chain[chain.Count - 1], OwnerTile))
        {
            for (int i = 0; i < chain.Count; i++)
            {
                if (chain[i].Piece is LineBlaster)
                {
                    pendingHits += BLAST_DAMAGE;
                }
            }
        }
        if (pendingHits < MIN_CHAIN_FOR_DAMAGE)
        {
            pendingHits = 0;
        }
        RefreshLabel();
    }

    private void Unsubscribe()
    {
        if (subscribedDrag != null && chainChangedHandler != null)
        {
            subscribedDrag.OnChainChanged -= chainChangedHandler;
        }
        subscribedDrag = null;
    }

    private static int CountLineBlasters(IReadOnlyList<Piece?> pieces)
    {
        int count = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] is LineBlaster)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The label counts down from what it shows to the counter, faster the more there is to count.</summary>
    private IEnumerator CountDownLabel()
    {
        int from = LabelNumber;
        int to = Math.Max(Amount, 0);
        if (from != to)
        {
            float step = Math.Max(0.5f / Math.Abs(from - to), 0.01f);
            int direction = to < from ? -1 : 1;
            for (int shown = from; shown != to; shown += direction)
            {
                LabelNumber = shown;
                yield return FiberHelper.Wait(step);
            }
        }
        RefreshLabel();
    }

    private IEnumerator PopScale()
    {
        if (curve == null || curve.length == 0)
        {
            yield break;
        }
        yield return FiberAnimation.ScaleTransform(Transform, Vector3.zero, Vector3.one, curve, curve.Duration());
    }
}
