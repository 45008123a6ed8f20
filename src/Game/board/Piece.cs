// The element in a tile's one piece slot: something the player chains, or a blocker in its place.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using KorvelModules.CollectionUtilities;

namespace Game.BoardModel;

/// <summary>
/// Base of the pieces. Every field down to <see cref="degreeVariance"/> is authored on the piece's
/// template in the piece registry; the visual states, the owner tile and the visual are the
/// piece's life on the board. A piece goes back to the board's pool when a hit removes it.
/// </summary>
public abstract class Piece : TileElement
{
    [SerializeField] private int prewarmAmount;
    [SerializeField] private bool gravity;
    [SerializeField] private bool draggable;
    [SerializeField] private bool shuffable;
    [SerializeField] private bool alwaysSideDrop;
    [SerializeField] private bool convertable = true;
    [SerializeField] private bool targetable = true;
    [SerializeField] private MatchColor matchColor;
    [SerializeField] private float landAnimationWobble;
    [SerializeField] private float landAnimationBounce;
    [SerializeField] protected float degreeVariance;

    [NonSerialized] private PieceVisualState currentVisualState;
    [NonSerialized] private PieceVisualState wantedVisualState;
    [NonSerialized] private Tile? ownerTile;
    // The drop history this piece was last recorded in; its drop checks it is still its own.
    [NonSerialized] internal DropLogic.DropHistory? dropHistory;
    // The drop without histories that listed this piece as moved (see DropLogic.ListMoved).
    [NonSerialized] internal DropLogic? listedInDrop;
    [NonSerialized] private IPieceVisual? mySpriteVisual;

    /// <summary>Instances of this template the board's pool makes in advance; 0 for none.</summary>
    public int PrewarmAmount => prewarmAmount;

    /// <summary>The piece can be part of a chain.</summary>
    public bool Draggable => draggable;

    /// <summary>The piece prefers sideways drops.</summary>
    public bool AlwaysSideDrop => alwaysSideDrop;

    /// <summary>Strength of the squash on landing; above 0 selects the squash landing.</summary>
    public float LandAnimationWobble => landAnimationWobble;

    public float LandAnimationBounce => landAnimationBounce;

    /// <summary>The largest random tilt of the piece, in degrees.</summary>
    public float DegreeVariance => degreeVariance;

    /// <summary>Draggable, coloured and marked convertable: converters may change it.</summary>
    public bool IsConvertable => draggable && matchColor != MatchColor.NotMatchable && convertable;

    /// <summary>Draggable, coloured and marked shuffable: a reshuffle may recolour it.</summary>
    public bool IsShuffable => draggable && matchColor != MatchColor.NotMatchable && shuffable;

    /// <summary>The look asked for; the piece shows it after the frame's updates.</summary>
    public PieceVisualState VisualState
    {
        get => wantedVisualState;
        set => wantedVisualState = value;
    }

    /// <summary>The look shown.</summary>
    public PieceVisualState CurrentVisualState => currentVisualState;

    /// <summary>The visual component (the last one on the piece's object); none for a piece without a look.</summary>
    public IPieceVisual? Visual
    {
        get
        {
            if (mySpriteVisual is not null)
            {
                return mySpriteVisual;
            }
            // A headless piece has no look: its object is searched again only once a component came.
            SceneObject owner = SceneObject;
            int attached = owner.ComponentsAttached;
            if (attached == visualAbsentAt)
            {
                return null;
            }
            mySpriteVisual = owner.GetLastComponent<IPieceVisual>();
            visualAbsentAt = mySpriteVisual is null ? attached : -1;
            return mySpriteVisual;
        }
    }

    // The object's count of attached components when the search for a look last found none; -1 for no such search.
    [NonSerialized] private int visualAbsentAt = -1;

    public override MatchColor MatchColor => matchColor;

    public override bool AllowGravity => gravity;

    /// <summary>A coloured piece chains with a piece of its own colour on the other tile.</summary>
    public override bool AllowChainWithTile(Tile? other)
    {
        if (matchColor == MatchColor.NotMatchable || other?.Piece is not Piece otherPiece)
        {
            return false;
        }
        return otherPiece.MatchColor == matchColor;
    }

    public override bool AllowTargetting => targetable;

    /// <summary>50 points for a chain, 20 for every other cause.</summary>
    public override int GetPoints(HitCause cause) => cause == HitCause.Chain ? 50 : 20;

    public override void OnSpawned()
    {
        base.OnSpawned();
        wantedVisualState = PieceVisualState.Idle;
    }

    /// <summary>Leaves the old tile's piece slot and takes the new one's.</summary>
    public override Tile? OwnerTile
    {
        get => ownerTile;
        set
        {
            if (ownerTile is not null)
            {
                IPublicTileAccess old = ownerTile;
                if (ReferenceEquals(old.Piece, this))
                {
                    if (value is not null)
                    {
                        ownerTile.ReleasePieceToAnotherTile();
                    }
                    else
                    {
                        old.Piece = null;
                    }
                }
                ownerTile = null;
            }
            if (value is not null)
            {
                ((IPublicTileAccess)value).Piece = this;
                ownerTile = value;
            }
        }
    }

    /// <summary>A removed piece shrinks away and then goes back to the board's pool.</summary>
    public override IEnumerator ResolveHit(HitResult result, HitCause cause) => RemovalRoutine.Rent(this, result, cause);

    /// <summary>
    /// Runs <paramref name="routine"/> to its end at once when it is a piece's own removal routine
    /// (<see cref="ResolveHit"/> of a kind that keeps it) and every animation is fast-forwarded, as a
    /// fiber would run it within the step that starts it: the element's look left as its shrink
    /// leaves it, then a removed piece back to the pool. False, and nothing run, for any other routine.
    /// </summary>
    internal static bool TryRunRemovalAtOnce(IEnumerator routine)
    {
        if (routine is not RemovalRoutine removal || !FiberAnimation.FastForwardAll)
        {
            return false;
        }
        removal.RunAtOnce();
        return true;
    }

    /// <summary>
    /// The routine of <see cref="ResolveHit"/>: in its first advance it yields the element's look,
    /// and once that has ended it sends a removed piece back to the pool. Every hit of a move plays
    /// one, so those that ran to their end are reused by the next hits of the thread (one cut short
    /// by a terminated fiber is left to the collector).
    /// </summary>
    private sealed class RemovalRoutine : FiberRoutine
    {
        private const int MaximumFree = 512;

        [ThreadStatic] private static SpareList<RemovalRoutine>? free;

        private Piece? piece;
        private HitResult result;
        private HitCause cause;
        private int state; // 0 before the first advance, 1 the look handed over, 2 ended

        public static RemovalRoutine Rent(Piece piece, HitResult result, HitCause cause)
        {
            RemovalRoutine routine = free?.Take() ?? new RemovalRoutine();
            routine.piece = piece;
            routine.result = result;
            routine.cause = cause;
            routine.state = 0;
            return routine;
        }

        /// <summary>Both advances in one, the look done at once (see <see cref="TryRunRemovalAtOnce"/>); only before the first advance.</summary>
        public void RunAtOnce()
        {
            state = 1;
            piece!.ShowBaseHitAtOnce(result, cause);
            MoveNext();
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    state = 1;
                    Current = piece!.GetBaseResolveHit(result, cause);
                    return true;
                case 1:
                    state = 2;
                    Current = null;
                    Piece removed = piece!;
                    piece = null;
                    if (result == HitResult.HitAndRemoved && removed.HasBoard && removed.Board.IsAlive)
                    {
                        removed.Board.DespawnPiece(removed);
                    }
                    (free ??= new SpareList<RemovalRoutine>(MaximumFree)).Give(this);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>The removal look of the element base, for kinds that wrap it.</summary>
    protected IEnumerator GetBaseResolveHit(HitResult result, HitCause cause) => base.ResolveHit(result, cause);

    /// <summary>Right after spawning: takes the board, goes to the piece depth and shows the idle look.</summary>
    public virtual void Initialize(PieceTypeInfo info, Board board, LevelAsset? levelAsset)
    {
        Board = board;
        DrawingLayer = ZLayer.BoardPiece;
        currentVisualState = PieceVisualState.Idle;
        wantedVisualState = PieceVisualState.Idle;
        UpdateVisuals();
    }

    /// <summary>Called once for every piece on the board after the level's pieces are placed.</summary>
    public virtual void SetupFromLevel(Tile tile, LevelSession session)
    {
    }

    /// <summary>The pool takes the piece back.</summary>
    public virtual void OnDespawned()
    {
        wantedVisualState = PieceVisualState.Idle;
    }

    /// <summary>Tells the visual to change from the shown look to the wanted one.</summary>
    public virtual void UpdateVisuals()
    {
        Visual?.SetState(currentVisualState, wantedVisualState);
        currentVisualState = wantedVisualState;
    }

    public void ForceUpdateVisuals() => UpdateVisuals();

    /// <summary>A blast would reach the piece; <paramref name="visualDelay"/> counts timing steps.</summary>
    public virtual void ApplyPreview(Piece? causedBy, int visualDelay)
    {
    }

    public virtual void RemovePreview()
    {
    }

    /// <summary>The tiles a blast preview of this piece reaches in turn; none for most pieces.</summary>
    public virtual IEnumerable<Tile> GetCascadedTilesByPreview()
    {
        yield break;
    }

    /// <summary>The drag added the piece's tile to the chain being dragged.</summary>
    public virtual void AddedToChain(DragLogic dragLogic)
    {
    }

    /// <summary>The drag took the piece's tile off the chain: backtracked (not valid) or released (valid when it became a move).</summary>
    public virtual void RemovedFromChain(DragLogic dragLogic, bool chainIsValid)
    {
    }

    /// <summary>Copies the kind's own state from the piece this one replaces (a recoloured copy).</summary>
    public virtual void CloneProperties(Piece source)
    {
    }

    /// <summary>After the frame's updates: shows the wanted look when it changed.</summary>
    protected override void LateUpdate()
    {
        if (currentVisualState != wantedVisualState)
        {
            UpdateVisuals();
        }
    }

    /// <summary>Takes the authored values of the registry entry (the board does this once per template).</summary>
    internal virtual void ApplyTemplate(PieceTemplate template)
    {
        prewarmAmount = template.prewarmAmount;
        gravity = template.gravity;
        draggable = template.draggable;
        shuffable = template.shuffable;
        alwaysSideDrop = template.alwaysSideDrop;
        convertable = template.convertable;
        targetable = template.targetable;
        matchColor = template.matchColor;
        NoteContentChanged();
        landAnimationWobble = template.landAnimationWobble;
        landAnimationBounce = template.landAnimationBounce;
        degreeVariance = template.degreeVariance;
        ownerTile?.NotePieceAgain();
    }
}
