// The key: a multi-hit piece whose removal opens every lock of its colour.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Mechanics.MultiHit;
using Game.Mechanics.Pieces;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.Locks;

/// <summary>
/// Worn down like any multi-hit piece. The hit that removes it hits, at once and at the same
/// timing, the cell of every lock of its colour with an unlock, in tile order; a hit that leaves
/// it standing opens nothing.
/// </summary>
public sealed class Key : MultipleHits
{
    public const string KEY_GIVEN_EFFECT = "KeyGivenEffect";

    [NonSerialized] private bool lockFound;
    [NonSerialized] private readonly List<Lock> locksScratch = new();

    /// <summary>The key's removal opened at least one lock.</summary>
    public bool LockFound => lockFound;

    public override int NumberOfVariants => 1;

    public override void OnSpawned()
    {
        base.OnSpawned();
        lockFound = false;
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        HitResult result = base.Hit(cause, hittingPiece, resolveState, animationTiming, cascadeLevel, blockedHits);
        if (result != HitResult.HitAndRemoved)
        {
            return result;
        }
        // The unlocks take the locks off their cells, so the board is read before any is hit.
        locksScratch.Clear();
        foreach (Lock found in Board.GetAttachmentOfType<Lock>())
        {
            if (found.LockColor == MatchColor)
            {
                locksScratch.Add(found);
            }
        }
        for (int i = 0; i < locksScratch.Count; i++)
        {
            Tile? tile = locksScratch[i].OwnerTile;
            if (tile is null)
            {
                continue;
            }
            lockFound = true;
            tile.Hit(HitCause.Unlocked, this, resolveState, animationTiming, cascadeLevel);
        }
        locksScratch.Clear();
        return HitResult.HitAndRemoved;
    }

    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        Vector3 position = Transform.Position;
        int layer = HasBoard && Board.IsAlive ? Board.SceneObject.Layer : SceneObject.Layer;
        bool opened = lockFound;
        yield return base.ResolveHit(result, cause);
        if (opened)
        {
            SpawnedEffect? effect = ElementLooks.SpawnEffect(KEY_GIVEN_EFFECT, position, layer, new KeyGivenEffect.KeyGivenEffectData(MatchColor));
            ElementLooks.PlaySound(this, s => s.keyCollect);
            yield return ElementLooks.WaitFor(effect);
        }
    }
}
