// The eater: a rat of minion levels that walks the board, eating plain pieces as it goes.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using KorvelModules.Random;

namespace Game.Mechanics.Eaters;

/// <summary>
/// A piece that the <see cref="EaterModule"/> moves once per used move. A splash stuns it for one
/// step; only a blast removes it; chain and other hits only shake it. A step eats a neighbouring
/// plain piece when there is one, else swaps with a coloured piece or walks into an empty tile.
/// The eaten piece goes back to the pool without a hit: no points, no cleared event.
/// </summary>
public sealed class Eater : Piece
{
    public const float HIT_SHAKE_SECONDS = 0.2f;
    public const float HIT_SHAKE_AMOUNT = 2f;
    public const float HIT_SHAKE_TREMOR = 100f;

    /// <summary>Seconds before an eater moves onto its meal, give or take <see cref="EAT_DELAY_SPREAD"/>.</summary>
    public const float EAT_DELAY = 0.2f;
    public const float EAT_DELAY_SPREAD = 0.1f;

    /// <summary>Seconds a swap takes.</summary>
    public const float SWAP_SECONDS = 0.2f;

    private static readonly IRandom sharedRandom = new EngineRandom();

    [NonSerialized] private bool stunned;

    /// <summary>The stars shown while stunned; set by the eater's look, none without one.</summary>
    public SceneObject? dizzyStars { get; set; }

    /// <summary>The eater loses its next step.</summary>
    public bool Stunned => stunned;

    /// <summary>Whether the dizzy stars are meant to show (the look reads it).</summary>
    public bool ShowsDizzyStars { get; private set; }

    public override void OnSpawned()
    {
        base.OnSpawned();
        UpdateStunned(false);
    }

    /// <summary>Shakes; a blast removes the eater, a splash stuns it, every other cause leaves it be.</summary>
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        Shake();
        switch (cause)
        {
            case HitCause.Blast:
                return HitResult.HitAndRemoved;
            case HitCause.Splash:
                UpdateStunned(true);
                return HitResult.NotHit;
            default:
                return HitResult.NotHit;
        }
    }

    /// <summary>Stores the stun; the dizzy stars show exactly while stunned, on the eater's render layer.</summary>
    public void UpdateStunned(bool state)
    {
        stunned = state;
        ShowsDizzyStars = state;
        if (dizzyStars != null && dizzyStars.IsAlive)
        {
            dizzyStars.SetActive(state);
            if (state)
            {
                dizzyStars.SetLayerRecursively(SceneObject.Layer);
            }
        }
    }

    /// <summary>
    /// One step: the neighbours right, up, left and down, shuffled and sorted by interest (plain
    /// pieces, then other pieces, then empty tiles); the first that is empty, or holds a coloured
    /// piece no attachment holds, is the target. A plain piece is eaten; anything else swaps places.
    /// No target: the eater stays.
    /// </summary>
    public IEnumerator MoveToTile(GameLogic game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Tile? own = OwnerTile;
        if (own is null)
        {
            yield break;
        }
        var neighbours = new List<Tile>(4);
        foreach (Tile tile in own.GetNeighboors())
        {
            neighbours.Add(tile);
        }
        if (neighbours.Count == 0)
        {
            yield break;
        }
        IRandom random = game.Board.Random ?? sharedRandom;
        neighbours.Shuffle(random);
        SortByInterest(neighbours);
        Tile? target = null;
        for (int i = 0; i < neighbours.Count; i++)
        {
            Tile tile = neighbours[i];
            if (tile.Piece is null
                || (tile.Piece.MatchColor != Game.Levels.Pieces.MatchColor.NotMatchable && !tile.AttachmentBlocksGravity))
            {
                target = tile;
                break;
            }
        }
        if (target is null)
        {
            yield break;
        }
        Vector3 scale = Transform.LocalScale;
        scale.x = target.Transform.Position.x < own.Transform.Position.x ? -1f : 1f;
        Transform.LocalScale = scale;
        if (target.Piece is Normal meal)
        {
            yield return Eat(game, meal, target, random);
        }
        else
        {
            yield return SwapPiecesAndAnimate(own, target, SWAP_SECONDS);
        }
    }

    /// <summary>
    /// Swaps the pieces of the two tiles (b may be empty): they change tiles at once and then
    /// slide into place along the swap curve. Nothing happens when b holds an eater.
    /// </summary>
    public static IEnumerator SwapPiecesAndAnimate(Tile a, Tile b, float duration)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (b.Piece is Eater)
        {
            yield break;
        }
        Piece? fromA = a.Piece;
        Piece? fromB = b.Piece;
        if (fromA != null)
        {
            fromA.OwnerTile = b;
        }
        if (fromB != null)
        {
            fromB.OwnerTile = a;
        }
        var curve = global::Database.Curves.eaterSwap;
        var moves = new List<IEnumerator>(2);
        if (fromA != null)
        {
            moves.Add(FiberAnimation.MoveTransform(fromA.Transform, fromA.Transform.Position, PiecePosition(b), curve, duration));
        }
        if (fromB != null)
        {
            moves.Add(FiberAnimation.MoveTransform(fromB.Transform, fromB.Transform.Position, PiecePosition(a), curve, duration));
        }
        yield return FiberHelper.RunParallel(moves);
    }

    private IEnumerator Eat(GameLogic game, Normal meal, Tile target, IRandom random)
    {
        OwnerTile = target;
        yield return FiberHelper.Wait(EAT_DELAY + random.RangeFloat(-EAT_DELAY_SPREAD, EAT_DELAY_SPREAD));
        yield return FiberAnimation.MoveTransform(Transform, Transform.Position, PiecePosition(target), global::Database.Curves.eaterMove, 0f);
        if (meal.IsAlive && meal.HasBoard)
        {
            game.Board.DespawnPiece(meal);
        }
        if (target.Piece != this)
        {
            OwnerTile = target;
        }
        new Fiber(AfterMove(random), FiberBucket.Update);
    }

    private IEnumerator AfterMove(IRandom random)
    {
        yield return FiberHelper.Wait(0.1f + random.RangeFloat(-0.1f, 0.1f));
        if (IsAlive)
        {
            yield return FiberAnimation.ShakeDecreasingLocalPosition(Transform, HIT_SHAKE_SECONDS, HIT_SHAKE_AMOUNT, HIT_SHAKE_TREMOR, 0f);
        }
    }

    private void Shake() =>
        new Fiber(FiberAnimation.ShakeDecreasingLocalPosition(Transform, HIT_SHAKE_SECONDS, HIT_SHAKE_AMOUNT, HIT_SHAKE_TREMOR, 0f), FiberBucket.Update);

    /// <summary>Where a piece stands on the tile: just in front of it.</summary>
    private static Vector3 PiecePosition(Tile tile) => tile.Transform.Position + new Vector3(0f, 0f, -1f);

    /// <summary>A stable sort by interest after the shuffle, so the shuffle decides among equals.</summary>
    private static void SortByInterest(List<Tile> tiles)
    {
        for (int i = 1; i < tiles.Count; i++)
        {
            Tile moving = tiles[i];
            int key = Interest(moving);
            int j = i - 1;
            while (j >= 0 && Interest(tiles[j]) > key)
            {
                tiles[j + 1] = tiles[j];
                j--;
            }
            tiles[j + 1] = moving;
        }
    }

    private static int Interest(Tile tile) => tile.Piece switch
    {
        Normal => 0,
        null => 2,
        _ => 1,
    };
}
