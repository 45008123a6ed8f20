// The vine creature: walks to a neighbouring cell after every move and leaves a vine there; hit,
// it escapes dizzy to another vine.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Mechanics.Vines;

/// <summary>
/// The vine creature, an attachment hit before anything on its cell (layer -10). A hit never
/// removes it: it notes the hit and shields its cell, and the module sends it away (or, with no
/// vine to escape to, clears it) after the move's hits.
/// </summary>
public sealed class VineSpreader : TileAttachment
{
    /// <summary>Seconds of a jump, adjacent or across the board.</summary>
    public const float JUMP_DURATION = 0.4f;

    /// <summary>Height of the arc of a jump across the board.</summary>
    public const float LEAP_HEIGHT = 300f;

    public enum LogicState
    {
        Normal = 0,
        Dizzy = 1,
        DizzyEscaped = 2,
    }

    public string normalSpriteName = "VineSpreader_Normal";
    public string sadSpriteName = "VineSpreader_Sad";

    [NonSerialized] private bool hitByPieces;
    [NonSerialized] private int hitAtTiming;

    public LogicState State { get; private set; } = LogicState.Normal;

    /// <summary>The module that listed it last.</summary>
    public VineSpreaderModule? AssociatedModule { get; set; }

    /// <summary>The dizzy stars show.</summary>
    public bool ShowsDizzyStars { get; private set; }

    /// <summary>The sprite the creature shows now.</summary>
    public string SpriteName { get; private set; } = "";

    /// <summary>It was hit in the current move.</summary>
    public bool HitByPieces
    {
        get => hitByPieces;
        set => hitByPieces = value;
    }

    /// <summary>The animation timing of that hit.</summary>
    public int HitAtTiming => hitAtTiming;

    public override int TileLayer => -10;

    public override void OnSpawned()
    {
        base.OnSpawned();
        hitByPieces = false;
        hitAtTiming = 0;
        SetState(LogicState.Normal);
    }

    public void SetState(LogicState newState)
    {
        bool dizzy = newState != LogicState.Normal;
        ShowsDizzyStars = dizzy;
        SpriteName = dizzy ? sadSpriteName : normalSpriteName;
        State = newState;
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.All);
        hitByPieces = true;
        hitAtTiming = animationTiming;
        return HitResult.NotHit;
    }

    public void UpdateStun(bool wasHit)
    {
        if (wasHit)
        {
            SetState(LogicState.DizzyEscaped);
        }
    }

    /// <summary>An enabled cell without a vine whose piece has a colour, and no creature on it: two creatures never share a cell.</summary>
    public static bool EligableForVine(Tile tile) =>
        !tile.Disabled && tile.GetAttachment<Vine>() is null && tile.GetAttachment<VineSpreader>() is null
        && tile.Piece is Piece piece && piece.MatchColor != Game.Levels.Pieces.MatchColor.NotMatchable;

    /// <summary>An enabled cell with a vine and no creature.</summary>
    public static bool EligableForEscape(Tile tile) =>
        !tile.Disabled && tile.GetAttachment<Vine>() is not null && tile.GetAttachment<VineSpreader>() is null;

    /// <summary>
    /// A vine to escape to: one around the creature (not on a belt) when there is one, else any on
    /// the board, where a belt cell about to carry its content off the board weighs nothing.
    /// </summary>
    public Tile? FindTileForEscape(List<Tile> ignoreTiles) => FindTileForEscape(ignoreTiles, null);

    /// <summary>As <see cref="FindTileForEscape(List{Tile})"/>, drawn from <paramref name="random"/> when given (the board's seeded source).</summary>
    public Tile? FindTileForEscape(List<Tile> ignoreTiles, KorvelModules.Random.IRandom? random)
    {
        Tile? own = OwnerTile;
        if (own is null)
        {
            return null;
        }
        Lottery<Tile> lottery = random != null ? new KorvelModules.RuntimeTools.Random.SeededLottery<Tile>(random) : new Lottery<Tile>();
        foreach (Tile tile in Board.GetAdjacents(own))
        {
            if (EligableForEscape(tile) && !ignoreTiles.Contains(tile) && !tile.RawTileInfoFromLevel.isConveyor)
            {
                lottery.Add(1f, tile);
            }
        }
        if (lottery.Count == 0)
        {
            List<Tile> tiles = Board.Tiles;
            for (int i = 0; i < tiles.Count; i++)
            {
                Tile tile = tiles[i];
                if (!EligableForEscape(tile) || ignoreTiles.Contains(tile))
                {
                    continue;
                }
                bool carriedOff = tile.RawTileInfoFromLevel.isConveyor && tile.GetNeighboor(tile.Direction) is null;
                lottery.Add(carriedOff ? 0f : 1f, tile);
            }
        }
        return lottery.Count == 0 ? null : lottery.PickRandomItem();
    }

    /// <summary>Moves onto the cell at once, then slides there (a neighbour) or leaps in an arc (farther away).</summary>
    public IEnumerator AnimateJumpTo(Tile newTile, Action? moved)
    {
        ArgumentNullException.ThrowIfNull(newTile);
        bool adjacent = OwnerTile is Tile from && Board.IsAdjacent(from, newTile);
        OwnerTile = newTile;
        Vector3 start = Transform.Position;
        Vector3 p = newTile.Transform.Position;
        var target = new Vector3(p.x, p.y, -5f);
        if (adjacent)
        {
            yield return FiberAnimation.MoveTransform(Transform, start, target, null, JUMP_DURATION);
        }
        else
        {
            yield return FiberAnimation.Animate(JUMP_DURATION, t =>
                Transform.Position = FiberAnimation.LerpNoClamp(start, target, t) + new Vector3(0f, 1f, 0f) * (MathF.Sin(MathF.PI * t) * LEAP_HEIGHT));
        }
        if (IsAlive && OwnerTile is Tile owner)
        {
            Transform.SetParent(owner.Transform, worldPositionStays: true);
        }
        moved?.Invoke();
    }
}
