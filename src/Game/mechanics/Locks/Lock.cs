// The lock: a coloured seal on a cell that only a key of its colour opens.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Pieces;
using KorvelModules.KorvelLogger;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.Locks;

/// <summary>
/// While a lock is on a cell nothing there can be hit, moved, chained or targeted: it is hit
/// first and blocks Blast, Splash, Chain and PushedOut whatever the cause. Only an unlock (a key
/// of its colour removed) takes it away; that hit also blocks unlocks on the cell, so the freed
/// contents survive the rest of the move's hits until the next drop has resolved.
/// </summary>
public sealed class Lock : TileAttachment
{
    public const string UNLOCK_EFFECT = "UnlockEffect";

    /// <summary>Seconds between the key's hit and the unlock effect.</summary>
    public const float UNLOCK_DELAY = 1f;

    /// <summary>Seconds the freed contents take to grow back to full size.</summary>
    public const float CONTENT_GROW_DURATION = 0.5f;

    public const float SHAKE_DURATION = 0.3f;
    public const float SHAKE_STEP = 0.01f;

    [NonSerialized] private MatchColor lockColor;
    [NonSerialized] private Piece? originPiece;
    [NonSerialized] private readonly List<IEnumerator> hitAnimations = new();
    [NonSerialized] private SpawnedEffect? unlockEffect;

    /// <summary>One look object per colour, Red first; set on the template (none headless).</summary>
    [SerializeField] private List<SceneObject> variants = new();

    /// <summary>The lock's colour, from its level record.</summary>
    public MatchColor LockColor
    {
        get => lockColor;
        set => lockColor = value;
    }

    /// <summary>The key whose removal opened the lock; none until then.</summary>
    public Piece? OriginPiece => originPiece;

    public override bool AllowGravity => false;

    public override bool AllowChainWithTile(Tile? other) => false;

    public override bool AllowFallThrough => false;

    public override bool AllowTargetting => false;

    public override bool BlockActivity => true;

    public override int TileLayer => -6;

    public override int NumberOfVariants => Enum.GetValues<MatchColor>().Length;

    /// <summary>
    /// The colour is the record's amount (1 Red to 5 Pink). A value that names no colour leaves a
    /// lock no key opens, and is reported, rather than failing the level's set-up.
    /// </summary>
    public override void InitializeFromLevelData(Board board, TileElementInfo? record)
    {
        base.InitializeFromLevelData(board, record);
        int value = record?.amount ?? 0;
        if (value >= (int)MatchColor.Red && value <= (int)MatchColor.Pink)
        {
            lockColor = (MatchColor)value;
        }
        else
        {
            lockColor = MatchColor.NotMatchable;
            Log.Warning("Board", () => "A lock's level record names no colour (" + value + "); no key will open it.");
        }
        originPiece = null;
        hitAnimations.Clear();
        for (int i = 0; i < variants.Count; i++)
        {
            variants[i].SetActive(i == (int)lockColor - 1);
        }
    }

    /// <summary>Takes every cause, but only one unlock per drop cycle.</summary>
    public override bool CanBeHit(HitCause cause)
    {
        if (WasHit)
        {
            return false;
        }
        if (cause == HitCause.Unlocked)
        {
            WasHit = true;
        }
        return true;
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.Blast);
        blockedHits.Add(HitCause.Splash);
        blockedHits.Add(HitCause.Chain);
        blockedHits.Add(HitCause.PushedOut);
        if (cause != HitCause.Unlocked)
        {
            return HitResult.NotHit;
        }
        originPiece = hittingPiece;
        Tile? tile = OwnerTile;
        if (tile is not null)
        {
            List<TileElement> attachments = tile.GetAttachments();
            for (int i = 0; i < attachments.Count; i++)
            {
                if (attachments[i] is not Lock)
                {
                    hitAnimations.Add(GrowBack(attachments[i].Transform));
                }
            }
            if (tile.Piece is Piece piece)
            {
                hitAnimations.Add(GrowBack(piece.Transform));
            }
        }
        blockedHits.Add(HitCause.Unlocked);
        return HitResult.HitAndRemoved;
    }

    /// <summary>The unlock: a pause, the flight from the key, a shake, then the lock goes and the contents grow back.</summary>
    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        if (result != HitResult.HitAndRemoved)
        {
            yield break;
        }
        yield return FiberHelper.Wait(UNLOCK_DELAY);
        Vector3 source = originPiece != null && originPiece.IsAlive ? originPiece.Transform.Position : Transform.Position;
        int layer = HasBoard && Board.IsAlive ? Board.SceneObject.Layer : SceneObject.Layer;
        unlockEffect = ElementLooks.SpawnEffect(UNLOCK_EFFECT, Vector3.zero, layer, new UnlockEffect.UnlockEffectData(source, Transform.Position, lockColor));
        yield return ElementLooks.WaitFor(unlockEffect);
        unlockEffect = null;
        yield return Shake();
        ElementLooks.PlaySound(this, s => s.lockRemoved);
        if (hitAnimations.Count > 0)
        {
            var grow = FiberHelper.RunSerial(new List<IEnumerator>(hitAnimations));
            hitAnimations.Clear();
            FiberCtrl.Pool.Run(grow);
        }
        yield return base.ResolveHit(result, cause);
    }

    private IEnumerator Shake()
    {
        Vector3 startPosition = Transform.Position;
        Quaternion startRotation = Transform.Rotation;
        for (float t = 0f; t + SHAKE_STEP < SHAKE_DURATION; t += SHAKE_STEP)
        {
            Vector3 offset = InsideUnitSphere() * 0.1f;
            Transform.Position = startPosition + offset;
            Transform.Rotation = new Quaternion(
                startRotation.x + Jitter(), startRotation.y + Jitter(), startRotation.z + Jitter(), startRotation.w + Jitter());
            yield return FiberHelper.Wait(SHAKE_STEP);
        }
    }

    /// <summary>A uniform point inside the unit sphere (drawn until one falls inside).</summary>
    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Engine.App.EngineRandom.Range(-1f, 1f), Engine.App.EngineRandom.Range(-1f, 1f), Engine.App.EngineRandom.Range(-1f, 1f));
            if (p.sqrMagnitude <= 1f)
            {
                return p;
            }
        }
    }

    private static float Jitter() => Engine.App.EngineRandom.Range(-0.1f, 0.1f) * 0.2f;

    private static IEnumerator GrowBack(Transform target)
    {
        Vector3 from = target.LocalScale;
        yield return FiberAnimation.ScaleTransform(target, from, Vector3.one, null, CONTENT_GROW_DURATION);
    }
}
