// The converter: a coloured piece that turns its neighbours to its colour as a chain passes through it.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Converters;

/// <summary>
/// When the drag adds it to the chain, every convertable neighbour of another colour that is not
/// in the chain takes the converter's colour, so the chain can go on through them. Colours the
/// level needs for a goal but never spawns are left alone, and so are pieces an attachment keeps
/// from being changed. If the chain is given up the neighbours get their colours back; a
/// resolved chain keeps them. A Blast or a Chain removes the converter.
/// </summary>
public sealed class Converter : Piece
{
    [NonSerialized] private readonly Dictionary<Tile, MatchColor> originalColors = new();
    [NonSerialized] private readonly List<Tile> scratch = new();
    [NonSerialized] private Fiber? animFiber;
    [NonSerialized] private DragLogic? dragLogic;

    /// <summary>The tiles the current chain recoloured, with their colours before.</summary>
    public IReadOnlyDictionary<Tile, MatchColor> OriginalColors => originalColors;

    public override void OnSpawned()
    {
        base.OnSpawned();
        originalColors.Clear();
    }

    public override void OnDespawned()
    {
        VisualState = PieceVisualState.Idle;
        originalColors.Clear();
        dragLogic = null;
        animFiber?.Terminate();
        base.OnDespawned();
    }

    protected override void OnDestroy() => animFiber?.Terminate();

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits) =>
        cause == HitCause.Blast || cause == HitCause.Chain ? HitResult.HitAndRemoved : HitResult.NotHit;

    public override void AddedToChain(DragLogic dragLogic)
    {
        this.dragLogic = dragLogic;
        List<Tile> chain = dragLogic.GetChain(true);
        originalColors.Clear();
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
            if (tile.Piece is not Piece piece || !piece.IsConvertable || piece.MatchColor == MatchColor
                || chain.Contains(tile) || !tile.PieceCanBeChanged || IsProtectedGoalColor(piece.MatchColor))
            {
                continue;
            }
            originalColors[tile] = piece.MatchColor;
            Piece changed = Board.ChangePieceColorAtTile(tile, MatchColor);
            animations.Add(ConversionHop.Play(changed, this, dragLogic, reverse: false));
        }
        scratch.Clear();
        dragLogic.UpdatePieceDimming();
        StartAnimations(animations);
    }

    public override void RemovedFromChain(DragLogic dragLogic, bool chainIsValid)
    {
        if (!chainIsValid)
        {
            var animations = new List<IEnumerator>();
            foreach (KeyValuePair<Tile, MatchColor> entry in originalColors)
            {
                if (entry.Key.Piece is not Piece current || current.MatchColor == entry.Value)
                {
                    continue;
                }
                Piece restored = Board.ChangePieceColorAtTile(entry.Key, entry.Value);
                animations.Add(ConversionHop.Play(restored, this, dragLogic, reverse: true));
            }
            StartAnimations(animations);
        }
        originalColors.Clear();
    }

    /// <summary>A colour one of the level's goals asks for that none of its spawn entries brings.</summary>
    private bool IsProtectedGoalColor(MatchColor color)
    {
        LevelAsset? level = Board.LevelAsset;
        if (level == null)
        {
            return false;
        }
        bool isGoalColor = false;
        for (int i = 0; i < level.goals.Count; i++)
        {
            if (ColorOf(level.goals[i].pieceId) == color)
            {
                isGoalColor = true;
                break;
            }
        }
        if (!isGoalColor)
        {
            return false;
        }
        for (int i = 0; i < level.spawnInfos.Count; i++)
        {
            if (ColorOf(level.spawnInfos[i].id) == color)
            {
                return false;
            }
        }
        return true;
    }

    private static MatchColor ColorOf(string? idText)
    {
        try
        {
            return string.IsNullOrEmpty(idText) ? MatchColor.NotMatchable : new PieceTypeId(idText).ColorInId;
        }
        catch (ArgumentException)
        {
            return MatchColor.NotMatchable;
        }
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
