// The overgrowth that covers a tile, holds its piece and keeps it out of chains; breaking it stuns
// the overgrowth next to it.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Mechanics.Spreaders;

/// <summary>
/// A spreader attachment. It is hit before the piece (layer -5) and stops the hit there, so the
/// piece beneath is freed only once the spreader is gone. States: normal, stunned (a neighbour was
/// broken), recovering (after the next turn), normal again (after the one after that); only a
/// normal spreader grows. Its stun and recovery looks run on its own manual fiber, stepped once a
/// frame by the spreader itself.
/// </summary>
public sealed class Spreader : TileAttachment
{
    public const string SPRITE_NORMAL = "Piece_Vine";
    public const string SPRITE_STUNNED = "Piece_Vine_Stunned";

    /// <summary>Seconds of the stun and recovery looks.</summary>
    public float timer = 0.75f;

    private readonly Fiber animationFiber = new(FiberBucket.Manual);
    [NonSerialized] private bool isStunned;
    [NonSerialized] private bool isRecovering;

    /// <summary>The sprite the spreader shows now.</summary>
    public string SpriteName { get; private set; } = SPRITE_NORMAL;

    public bool IsStunned
    {
        get => isStunned;
        set
        {
            bool was = isStunned;
            isStunned = value;
            UpdateSprite();
            if (!was && value)
            {
                animationFiber.Start(AnimateStunned());
            }
        }
    }

    public bool IsRecovering
    {
        get => isRecovering;
        set
        {
            bool was = isRecovering;
            isRecovering = value;
            UpdateSprite();
            if (was && !value && !isStunned)
            {
                animationFiber.Start(AnimateRecovered());
            }
        }
    }

    public override bool AllowGravity => false;

    public override bool AllowChainWithTile(Tile? other) => false;

    public override int TileLayer => -5;

    public override void OnSpawned()
    {
        base.OnSpawned();
        animationFiber.Terminate();
        isStunned = false;
        isRecovering = false;
        Transform.LocalRotation = Quaternion.identity;
        UpdateSprite();
    }

    /// <summary>Stuns every spreader on the four neighbouring cells, shields what lies beneath, and goes.</summary>
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        if (OwnerTile is Tile tile)
        {
            for (int d = 0; d < 4; d++)
            {
                Tile? neighbour = tile.GetNeighboor((Direction)d);
                if (neighbour is null)
                {
                    continue;
                }
                List<TileElement> attachments = neighbour.GetAttachments();
                for (int i = 0; i < attachments.Count; i++)
                {
                    if (attachments[i] is Spreader spreader)
                    {
                        spreader.IsStunned = true;
                    }
                }
            }
        }
        blockedHits.Add(HitCause.All);
        return HitResult.HitAndRemoved;
    }

    protected override void Update()
    {
        if (!animationFiber.IsTerminated)
        {
            animationFiber.Step();
        }
    }

    private void UpdateSprite() => SpriteName = isStunned || isRecovering ? SPRITE_STUNNED : SPRITE_NORMAL;

    private IEnumerator AnimateStunned()
    {
        Vector3 from = Transform.LocalScale;
        yield return FiberAnimation.Animate(timer, Database.Curves.wobblyScaleIn, v =>
        {
            Transform.LocalScale = FiberAnimation.LerpNoClamp(from, new Vector3(0.9f, 0.9f, 0.9f), v);
            Transform.LocalRotation = Quaternion.Euler(0f, 0f, 15f * v);
        });
    }

    private IEnumerator AnimateRecovered()
    {
        Vector3 from = Transform.LocalScale;
        Transform.LocalRotation = Quaternion.identity;
        yield return FiberAnimation.Animate(timer, Database.Curves.wobblyScaleIn, v =>
            Transform.LocalScale = FiberAnimation.LerpNoClamp(from, Vector3.one, v));
    }
}
