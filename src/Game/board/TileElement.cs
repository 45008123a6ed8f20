// Everything that sits on a tile: the tile's one piece or one of its attachments. The default
// rules for hits, chaining, gravity and targetting live here; each element kind overrides what it must.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.BoardModel;

/// <summary>
/// Base of every board element, a component of the element's pooled scene object. An element
/// decides a hit in three steps: <see cref="CanBeHit"/>, <see cref="Hit"/> (answering what the hit
/// did, possibly blocking causes on its tile) and <see cref="ResolveHit"/>, the routine the resolve
/// plays later at the hit's timing. The class name is the class part of the element's piece id
/// ("Normal", "Lock"), so it is data as well as a name. Elements work without any visual.
/// </summary>
public abstract class TileElement : Component
{
    /// <summary>Seconds a removed element takes to shrink to nothing.</summary>
    public const float REMOVE_SHRINK_DURATION = 0.1f;

    public const string CLEAR_EFFECT = "ClearPieceEffect";
    public const string CLEAR_BY_POWER_EFFECT = "ClearPieceByPowerEffect";

    [NonSerialized] private Board? board;
    [NonSerialized] private bool wasHit;
    [NonSerialized] private int amount;
    [NonSerialized] private ZLayer drawingLayer = ZLayer.BoardPiece;
    [NonSerialized] private ElementClass? elementClass;
    [NonSerialized] private bool elementClassLooked;
    // How many places show the element: a tile's piece slot or an entry of a tile's attachments.
    [NonSerialized] private int shownCount;

    /// <summary>The board the element belongs to; set when the board spawns it.</summary>
    public Board Board
    {
        get => board ?? throw new InvalidOperationException(Name + " belongs to no board.");
        set => board = value;
    }

    /// <summary>Whether a board has taken the element.</summary>
    public bool HasBoard => board is not null;

    /// <summary>The element already took a Blast or Chain hit since the last reset of the hit marks.</summary>
    public bool WasHit
    {
        get => wasHit;
        set
        {
            wasHit = value;
            if (value)
            {
                OwnerTile?.NoteHitMark();
            }
        }
    }

    /// <summary>A count the element kinds use (layers, hits left); the base never sets it.</summary>
    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            NoteContentChanged();
        }
    }

    /// <summary>A tile's piece slot or attachments took the element.</summary>
    internal void NoteShown() => shownCount++;

    /// <summary>A tile's piece slot or attachments let go of the element.</summary>
    internal void NoteNoLongerShown() => shownCount--;

    /// <summary>
    /// What a copy of the board reads of the element (its amount or colour) changed: the content
    /// count moves, and the tile showing it is marked. An element shown in more than one place,
    /// or in one that is not its own tile, cannot be placed, and the change is noted as such.
    /// </summary>
    protected internal void NoteContentChanged()
    {
        BoardContent.Changed();
        if (shownCount == 0)
        {
            return;
        }
        Tile? tile = OwnerTile;
        if (shownCount == 1 && tile is not null && tile.Shows(this))
        {
            tile.NoteContentChanged();
        }
        else
        {
            BoardContent.UnplacedChange();
        }
    }

    /// <summary>The depth layer the element is drawn on.</summary>
    public ZLayer DrawingLayer
    {
        get => drawingLayer;
        set => drawingLayer = value;
    }

    /// <summary>The element's class as piece ids name it; none for a component class that content cannot name.</summary>
    public ElementClass? ElementClass
    {
        get
        {
            if (!elementClassLooked)
            {
                elementClass = Game.Levels.Pieces.ElementClass.Find(GetType().Name);
                elementClassLooked = true;
            }
            return elementClass;
        }
    }

    /// <summary>The kind of the element: its own class and its colour.</summary>
    public PieceTypeId TypeId => new(ElementClass, MatchColor);

    /// <summary>
    /// The kind the board counted the element as when it spawned it; the board lowers that count
    /// when it takes the element back, even when the element's colour changed in between (a
    /// multi-converter recoloured mid-drag). None for an element no board counted.
    /// </summary>
    public PieceTypeId CountedTypeId { get; internal set; }

    /// <summary>Whether a board counted the element and has not yet uncounted it.</summary>
    internal bool IsCounted { get; set; }

    // The count the element was counted in while it is counted.
    [NonSerialized] internal Board.ElementCount? countedIn;

    public virtual MatchColor MatchColor => MatchColor.NotMatchable;

    public virtual bool AllowGravity => true;

    public virtual bool AllowChainWithTile(Tile? other) => true;

    /// <summary>Whether a piece may fall into a tile holding this element.</summary>
    public virtual bool AllowFallThrough => true;

    public virtual bool AllowTargetting => true;

    public virtual bool BlockActivity => false;

    /// <summary>Where the element stands in the order of hits on its tile; lower layers are hit first.</summary>
    public virtual int TileLayer => 0;

    /// <summary>The number of looks the element kind can take.</summary>
    public virtual int NumberOfVariants => 1;

    public virtual bool IsEdgePassable(Tile ownerTile, Direction direction) => true;

    public virtual int GetPoints(HitCause cause) => 0;

    /// <summary>The pool hands the element out: full size, no hit mark.</summary>
    public virtual void OnSpawned()
    {
        Transform.LocalScale = Vector3.one;
        wasHit = false;
    }

    /// <summary>
    /// Whether the element takes a hit of this cause. An element takes at most one Blast or Chain
    /// hit until its hit mark is cleared (on spawn, and by its tile whenever a drop resolves or the
    /// board reshuffles); other causes never set the mark.
    /// </summary>
    public virtual bool CanBeHit(HitCause cause)
    {
        if (wasHit)
        {
            return false;
        }
        if (cause == HitCause.Blast || cause == HitCause.Chain)
        {
            WasHit = true;
        }
        return true;
    }

    /// <summary>The tile the element stands on; setting it moves the element between tiles.</summary>
    public abstract Tile? OwnerTile { get; set; }

    /// <summary>
    /// Takes a hit that <see cref="CanBeHit"/> accepted. A splash does nothing by default; every other
    /// cause removes the element. The element may add causes to <paramref name="blockedHits"/>, its
    /// tile's blocked list, to stop the hit there and refuse later ones until the list is cleared.
    /// </summary>
    public virtual HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits) =>
        cause == HitCause.Splash ? HitResult.NotHit : HitResult.HitAndRemoved;

    /// <summary>
    /// What a hit looks like, played by the resolve at the hit's timing. A removal shows the clear
    /// effect (the power form for a blast) and shrinks the element to nothing over 0.1 seconds.
    /// </summary>
    public virtual IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        // Built where the step yields it, which is where it first advances; the shrink itself is the routine.
        if (result != HitResult.HitAndRemoved)
        {
            return FiberHelper.Ended;
        }
        SpawnRemovalEffect(cause);
        return FiberAnimation.ScaleTransform(Transform, Vector3.one, Vector3.zero, null, REMOVE_SHRINK_DURATION);
    }

    /// <summary>
    /// What <see cref="ResolveHit"/> of the element base leaves behind, done at once, for a resolve
    /// whose every animation is fast-forwarded (<see cref="FiberAnimation.FastForwardAll"/>): the
    /// clear effect, the fast-forward flags read as the shrink's start reads them, and the shrink's
    /// start and end scale, the only values a fast-forwarded shrink applies.
    /// </summary>
    private protected void ShowBaseHitAtOnce(HitResult result, HitCause cause)
    {
        if (result != HitResult.HitAndRemoved)
        {
            return;
        }
        SpawnRemovalEffect(cause);
        Transform transform = Transform;
        FiberAnimation.TakeFastForward();
        transform.LocalScale = Vector3.one;
        transform.LocalScale = Vector3.zero;
    }

    private void SpawnRemovalEffect(HitCause cause)
    {
        if (!BoardEffects.CanSpawn)
        {
            // Nothing shows effects (a headless board): the world position is not worked out for it.
            return;
        }
        string name = cause == HitCause.Blast ? CLEAR_BY_POWER_EFFECT : CLEAR_EFFECT;
        SpawnedEffect? effect = BoardEffects.TrySpawn(name, Transform.Position, SceneObject.Layer);
        if (effect != null)
        {
            ZLayer.BelowBoardPiece.AdjustTransform(effect.Transform);
        }
    }
}
