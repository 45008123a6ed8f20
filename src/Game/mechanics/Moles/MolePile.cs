// The hole a mole lives in; the piles spread over the board while the moles are awake.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Moles;

/// <summary>
/// A piece without colour marking a mole's hole. Any hit the default accept test lets through,
/// a splash included, takes it away and blocks every further cause on its tile for the drop
/// cycle. A pile that carries a mole vanishes 0.75 seconds late, while the mole pops down.
/// </summary>
public sealed class MolePile : Piece
{
    /// <summary>Seconds a pile with a mole waits before it vanishes.</summary>
    public const float MOLE_LEAVE_DELAY = 0.75f;

    /// <summary>Seconds a new pile takes to pop in.</summary>
    public const float POP_IN_SECONDS = 0.3f;

    private readonly Fiber fiber = new(FiberBucket.Manual);

    [NonSerialized] private GameLogic? game;

    /// <summary>The common set-up, then the pile pops in from nothing.</summary>
    public override void Initialize(PieceTypeInfo info, Board board, LevelAsset? levelAsset)
    {
        base.Initialize(info, board, levelAsset);
        Engine.Scene.Transform t = Transform;
        fiber.Start(FiberAnimation.ScaleTransform(t, Vector3.zero, Vector3.one, global::Database.Curves.molePopIntoHole, POP_IN_SECONDS));
        fiber.Step();
    }

    /// <summary>Removed by every hit it accepts; the tile refuses further causes until the drop cycle ends.</summary>
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        game = resolveState.Game;
        blockedHits.Add(HitCause.All);
        return HitResult.HitAndRemoved;
    }

    /// <summary>Waits while its mole pops down, then the common removal.</summary>
    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        if (game?.GetModule<MoleModule>() is MoleModule module && module.HasMole(this))
        {
            yield return FiberHelper.Wait(MOLE_LEAVE_DELAY);
        }
        yield return base.ResolveHit(result, cause);
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        fiber.Terminate();
        game = null;
    }

    /// <summary>Every frame: the pop-in, while it runs.</summary>
    protected override void Update()
    {
        if (!fiber.IsTerminated)
        {
            fiber.Step();
        }
    }
}
