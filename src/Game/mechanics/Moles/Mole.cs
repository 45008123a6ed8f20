// The mole: a creature of minion levels that lives on a mole pile, flees when hit and spreads piles.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.BoardModel;
using KorvelModules.Random;
using KorvelModules.RuntimeTools.Random;

namespace Game.Mechanics.Moles;

/// <summary>
/// A tile attachment under the piece (layer -3) that sits on a <see cref="MolePile"/>. A hit marks
/// it and goes on to the pile; the <see cref="MoleModule"/> decides in the same move whether it
/// flees to another pile or is caught. It is dizzy for two moves after a hit (DizzyEscaped, then
/// Dizzy) and spreads piles while Normal. The look (dizzy stars, skeletal animations) follows the
/// state; without a skeleton the animation names are only recorded.
/// </summary>
public sealed class Mole : TileAttachment
{
    /// <summary>The mole's states.</summary>
    public enum LogicState
    {
        Normal = 0,
        Dizzy = 1,
        DizzyEscaped = 2,
    }

    public const string IDLE_ANIMATION = "Idle";
    public const string DIZZY_ANIMATION = "Dizzy";
    public const string POP_UP_ANIMATION = "PopUp";
    public const string POP_DOWN_ANIMATION = "PopDown";
    public const string DIZZY_POP_UP_ANIMATION = "Dizzy_PopUp";
    public const string DIZZY_POP_DOWN_ANIMATION = "Dizzy_PopDown";

    /// <summary>Seconds of the jump's parts: down into the old hole, the move, up out of the new one, the landing.</summary>
    public const float POP_DOWN_SECONDS = 0.8f;
    public const float MOVE_SECONDS = 0.1f;
    public const float POP_UP_SECONDS = 0.27f;
    public const float LANDING_SECONDS = 0.9f * 0.7f;

    /// <summary>Depth at which a mole stands above its tile.</summary>
    public const float STANDING_DEPTH = -5f;

    private static readonly IRandom sharedRandom = new EngineRandom();

    [NonSerialized] private bool hitByPieces;
    [NonSerialized] private int hitAtTiming;
    [NonSerialized] private LogicState state;
    [NonSerialized] private SkeletonAnimation? skeletal;
    [NonSerialized] private bool skeletalLooked;

    /// <summary>The stars shown while the mole is dizzy; set by the mole's look, none without one.</summary>
    public SceneObject? dizzyStars { get; set; }

    /// <summary>The module that listed the mole last.</summary>
    public MoleModule? AssociatedModule { get; set; }

    /// <summary>The mole was hit in the current move.</summary>
    public bool HitByPieces
    {
        get => hitByPieces;
        set => hitByPieces = value;
    }

    /// <summary>The animation timing of that hit.</summary>
    public int HitAtTiming => hitAtTiming;

    public LogicState State => state;

    /// <summary>Whether the dizzy stars are meant to show (the look reads it).</summary>
    public bool ShowsDizzyStars { get; private set; }

    /// <summary>The animation last asked for on track 0.</summary>
    public string CurrentAnimation { get; private set; } = IDLE_ANIMATION;

    /// <summary>Below the piece: a hit reaches the mole first.</summary>
    public override int TileLayer => -3;

    /// <summary>The pool hands the mole out: awake, unmarked.</summary>
    public override void OnSpawned()
    {
        base.OnSpawned();
        hitByPieces = false;
        hitAtTiming = 0;
        SetState(LogicState.Normal);
    }

    /// <summary>
    /// Notes the hit and its timing and counts it in the level's mole statistics. The mole blocks
    /// nothing, so the hit goes on to the pile under it.
    /// </summary>
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        hitByPieces = true;
        hitAtTiming = animationTiming;
        var session = resolveState.Game?.Session ?? AssociatedModule?.Game?.Session;
        if (session != null)
        {
            session.levelSessionStats.mole.moleHits++;
        }
        return HitResult.Hit;
    }

    /// <summary>Sets the state: the dizzy stars show exactly while dizzy, and the idle animation of the state plays.</summary>
    public void SetState(LogicState newState)
    {
        ShowsDizzyStars = newState != LogicState.Normal;
        if (dizzyStars != null && dizzyStars.IsAlive)
        {
            dizzyStars.SetActive(ShowsDizzyStars);
        }
        state = newState;
        PlayIdleAnimation();
    }

    /// <summary>A hit that let the mole flee leaves it dizzy for two moves.</summary>
    public void UpdateStun(bool wasHit)
    {
        if (wasHit)
        {
            SetState(LogicState.DizzyEscaped);
        }
    }

    /// <summary>
    /// A free pile to flee into: a weighted draw over the enabled tiles in tile order that hold a
    /// mole pile no attachment holds, carry no mole and are not to be ignored. A pile at the open
    /// end of a belt (the belt would carry it off) weighs 0, every other 1. None without a candidate.
    /// </summary>
    public Tile? FindTileForEscape(List<Tile> ignoreTiles)
    {
        ArgumentNullException.ThrowIfNull(ignoreTiles);
        var lottery = new SeededLottery<Tile>(Board.Random ?? sharedRandom);
        List<Tile> tiles = Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not MolePile || tile.AttachmentBlocksGravity
                || tile.GetAttachment<Mole>() != null || ignoreTiles.Contains(tile))
            {
                continue;
            }
            lottery.Add(IsAtOpenBeltEnd(tile) ? 0f : 1f, tile);
        }
        return lottery.Count == 0 ? null : lottery.PickRandomItem();
    }

    /// <summary>
    /// The jump to another tile: the mole belongs to the new tile at once, pops down into its
    /// hole, moves, pops up out of the new one, and the landing action (when given) runs on the
    /// new tile before the mole settles into its idle animation.
    /// </summary>
    public IEnumerator AnimateJumpTo(Tile newTile, Action<Tile>? moved)
    {
        ArgumentNullException.ThrowIfNull(newTile);
        OwnerTile = newTile;
        PlayAnimation(state != LogicState.Normal ? DIZZY_POP_DOWN_ANIMATION : POP_DOWN_ANIMATION, false);
        yield return FiberHelper.Wait(POP_DOWN_SECONDS);
        if (newTile.IsAlive)
        {
            Transform.SetParent(newTile.Transform, worldPositionStays: true);
            Vector3 p = newTile.Transform.Position;
            Transform.Position = new Vector3(p.x, p.y, STANDING_DEPTH);
        }
        yield return FiberHelper.Wait(MOVE_SECONDS);
        PlayAnimation(state != LogicState.Normal ? DIZZY_POP_UP_ANIMATION : POP_UP_ANIMATION, false);
        yield return FiberHelper.Wait(POP_UP_SECONDS);
        moved?.Invoke(newTile);
        yield return FiberHelper.Wait(LANDING_SECONDS);
        PlayIdleAnimation();
    }

    /// <summary>Loops "Dizzy" while dizzy, else "Idle".</summary>
    private void PlayIdleAnimation() => PlayAnimation(state != LogicState.Normal ? DIZZY_ANIMATION : IDLE_ANIMATION, true);

    private void PlayAnimation(string name, bool loop)
    {
        CurrentAnimation = name;
        if (!skeletalLooked)
        {
            skeletal = SceneObject.GetComponentInChildren<SkeletonAnimation>();
            skeletalLooked = true;
        }
        if (skeletal != null && skeletal.Valid)
        {
            skeletal.State!.SetAnimation(0, name, loop);
        }
    }

    private static bool IsAtOpenBeltEnd(Tile tile)
    {
        if (!tile.RawTileInfoFromLevel.isConveyor)
        {
            return false;
        }
        return tile.GetNeighboor(tile.Direction) is null;
    }
}
