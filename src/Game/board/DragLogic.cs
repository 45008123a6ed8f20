// The finger's path over the board turned into a chain of tiles.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Pieces;
using Game.Services.Audio;
using KorvelModules.Configuration;

namespace Game.BoardModel;

/// <summary>
/// One per level, made by the game logic after the board and the session. While the finger is
/// down it adds a tile when the finger reaches one of the eight neighbours of the chain's last tile
/// holding a piece of the chain's colour, takes tiles off again when the finger goes back one or two
/// tiles, marks where new line blasters will appear (the 6th, 10th, 14th... tile), previews what the
/// chain's line blasters would blast, draws the trail and dims the pieces that cannot join. On
/// release it hands the chain over as <see cref="GetChain"/>(false), which the game logic resolves
/// as a move when it holds more than two tiles and the tutorial allows it. Nothing happens while
/// the game logic has dragging disabled.
/// </summary>
public sealed partial class DragLogic
{
    /// <summary>The first chain length that earns a line blaster; every fourth tile after it earns another.</summary>
    public const int FIRST_BLASTER_CHAIN_LENGTH = 6;

    public const string LINE_BLASTER_MARKER_NAME = "LineBlasterPreview";

    private static readonly Color ChainTileTint = new(0.45f, 0.45f, 0.45f, 1f);
    private static readonly Color IdleTileTint = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly GameLogic game;
    private readonly IConfigGetter<ExperienceConfig>? experienceConfigGetter;
    private readonly List<Tile> chain = new();
    private readonly List<Tile> finalChain = new();
    private readonly List<Piece> piecePerTileInChain = new();
    private readonly List<Tile> liftedFromTiles = new();
    private readonly Dictionary<Tile, SceneObject> lineBlasterSpots = new();
    private readonly bool blastersEnabled;
    private readonly SimpleTrailMesh trail;
    private readonly ChainEndGizmo chainEndGizmo;
    private int lastChainIndexSoundPlayed;

    /// <summary>The drag of <paramref name="game"/>'s level; <paramref name="experienceConfigGetter"/> (none: combined blasts off) is read at every preview.</summary>
    public DragLogic(GameLogic game, IConfigGetter<ExperienceConfig>? experienceConfigGetter)
    {
        this.game = game ?? throw new ArgumentNullException(nameof(game));
        this.experienceConfigGetter = experienceConfigGetter;
        blastersEnabled = !(game.Session?.LevelAsset.disableLineBlasters ?? false);
        trail = game.TrailInstance;
        trail.DrawingLayer = ZLayer.AboveTilesAndPieces2;
        lastChainIndexSoundPlayed = -1;
        chainEndGizmo = game.ChainEndGizmoInstance;
        chainEndGizmo.Set(ChainEndGizmo.Mode.None);
    }

    /// <summary>Raised after every tile added to or taken off the chain.</summary>
    public event Action<DragLogic>? OnChainChanged;

    /// <summary>Raised at every release.</summary>
    public event Action<DragLogic>? OnDragEnded;

    /// <summary>The game logic that owns the drag.</summary>
    public GameLogic Game => game;

    /// <summary>Set by the game logic on press and release.</summary>
    public bool isFingerDown { get; set; }

    /// <summary>The pieces that cannot join the chain are dimmed.</summary>
    public bool isDimming { get; private set; }

    /// <summary>The trail drawn through the chain.</summary>
    public SimpleTrailMesh Trail => trail;

    /// <summary>The marker at the chain's end.</summary>
    public ChainEndGizmo ChainEndGizmo => chainEndGizmo;

    /// <summary>The markers shown where new line blasters will be made, by chain tile.</summary>
    public IReadOnlyDictionary<Tile, SceneObject> LineBlasterSpots => lineBlasterSpots;

    /// <summary>The level lets long chains make line blasters.</summary>
    public bool BlastersEnabled => blastersEnabled;

    /// <summary>The temporary chain (true) or the final chain (false) holds more than two tiles.</summary>
    public bool IsChainValid(bool temporary) => (temporary ? chain : finalChain).Count > 2;

    /// <summary>A copy of the chain being dragged (true), or the final chain of the last release itself (false).</summary>
    public List<Tile> GetChain(bool temporary) => temporary ? new List<Tile>(chain) : finalChain;

    /// <summary>The chain as the finger holds it now, without a copy: for listeners that read it at once (it changes with the next link).</summary>
    public IReadOnlyList<Tile> CurrentChain => chain;

    /// <summary>The chain's last tile; none for an empty chain.</summary>
    public Tile? LastInChain() => chain.Count > 0 ? chain[chain.Count - 1] : null;

    /// <summary>
    /// The tile exists, is neither masked nor disabled, holds a draggable piece, and every
    /// attachment on it lets it be chained.
    /// </summary>
    public bool IsTileValidForDrag(Tile? tile)
    {
        if (tile is null || tile.Masked || tile.Disabled || tile.Piece is not { Draggable: true })
        {
            return false;
        }
        List<TileElement> attachments = tile.GetAttachments();
        for (int i = 0; i < attachments.Count; i++)
        {
            if (!attachments[i].AllowChainWithTile(tile))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The press: a new drag from the tile under the finger. A chain left over is reset as unsuccessful.</summary>
    public void StartDrag()
    {
        trail.Clear();
        if (!game.DraggingEnabled)
        {
            return;
        }
        if (chain.Count > 0)
        {
            Reset(false);
            piecePerTileInChain.Clear();
            liftedFromTiles.Clear();
        }
        HandleDrag();
        GameEventManager.Find().Emit(GameEventType.DragChainStarted, this, 1);
    }

    /// <summary>The finger moved (or was pressed): extends the chain to the tile under it, or backtracks onto it.</summary>
    public void HandleDrag()
    {
        if (!game.DraggingEnabled)
        {
            return;
        }
        Board board = game.Board;
        Tile? end = LastInChain();
        Tile? tile = game.GetTileAtScreenPos(game.TouchPosition, board.TileSize * 0.5f);
        if (!IsTileValidForDrag(tile) || ReferenceEquals(tile, end))
        {
            return;
        }
        if (end is not null && (board.AnyBlockingEdges(tile!, end) || !tile!.IsChainableWithTile(end)))
        {
            return;
        }
        int at = chain.IndexOf(tile!);
        if (at < 0)
        {
            if (end is not null)
            {
                if (!board.IsAdjacent(end, tile!))
                {
                    return;
                }
                Piece? endPiece = end.Piece;
                if (endPiece is not null)
                {
                    SetInFront(endPiece, false);
                    endPiece.VisualState = PieceVisualState.Selected;
                }
            }
            RevertPreviewState();
            AddTileToChain(tile!);
            ApplyPreviewState();
            chainEndGizmo.Transform.Position = tile!.Transform.Position;
            SetInFront(tile.Piece, true);
        }
        else
        {
            while (at < chain.Count - 1 && chain.Count - at <= 3)
            {
                RevertPreviewState();
                RemoveTileFromChain(chain[chain.Count - 1], false);
                ApplyPreviewState();
                chainEndGizmo.Transform.Position = tile!.Transform.Position;
                if (tile.Piece is Piece piece)
                {
                    piece.VisualState = PieceVisualState.SelectedAtFinger;
                    SetInFront(piece, true);
                }
            }
        }
        if (chain.Count != lastChainIndexSoundPlayed)
        {
            Sounds?.dragChain.PlaySequential(chain.Count);
            lastChainIndexSoundPlayed = chain.Count;
        }
        UpdatePieceDimming();
    }

    /// <summary>
    /// The release. The chain becomes the final chain and the session hears of it (a move or
    /// not); dimming and chain end, successfully when the tutorial allows the chain and it holds
    /// more than two tiles. A chain the tutorial refuses leaves the final chain empty, so no move follows.
    /// </summary>
    public void EndDrag(bool tutorialAllows)
    {
        chainEndGizmo.Set(ChainEndGizmo.Mode.None);
        bool valid = chain.Count > 2;
        finalChain.Clear();
        finalChain.AddRange(chain);
        game.Session?.ChainActivated(finalChain);
        bool successful = tutorialAllows && valid;
        EndDimPieces(successful);
        Reset(successful);
        trail.Clear();
        if (!tutorialAllows)
        {
            finalChain.Clear();
        }
        OnDragEnded?.Invoke(this);
        GameEventManager.Find().Emit(GameEventType.DragChainEnded, this, 1);
    }

    /// <summary>
    /// The drag was cut off rather than released (input was locked under the finger): the chain is
    /// dropped as unsuccessful, every piece goes back to idle, the final chain is left empty so no
    /// move follows, and the session hears of no chain. Listeners still learn that the drag ended.
    /// </summary>
    public void CancelDrag()
    {
        chainEndGizmo.Set(ChainEndGizmo.Mode.None);
        finalChain.Clear();
        EndDimPieces(false);
        Reset(false);
        trail.Clear();
        OnDragEnded?.Invoke(this);
        GameEventManager.Find().Emit(GameEventType.DragChainEnded, this, 1);
    }

    /// <summary>
    /// Removes the previews and every chain tile (first to last after a successful drag, last to
    /// first otherwise), clears the trail and forgets the length the drag sound last played for.
    /// </summary>
    public void Reset(bool dragSuccessful)
    {
        RevertPreviewState();
        while (chain.Count > 0)
        {
            RemoveTileFromChain(dragSuccessful ? chain[0] : chain[chain.Count - 1], dragSuccessful);
        }
        trail.Clear();
        lastChainIndexSoundPlayed = -1;
    }

    /// <summary>Destroys the tile's blaster marker, if it has one; the move calls it when it makes the blaster.</summary>
    public void TryClearBlasterSpot(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (lineBlasterSpots.Remove(tile, out SceneObject? marker))
        {
            SceneObject.Destroy(marker);
        }
    }

    private SoundDatabase? Sounds => game.Sounds;

    private void AddTileToChain(Tile tile)
    {
        chain.Add(tile);
        if (tile.Piece is Piece piece)
        {
            piece.AddedToChain(this);
            piece.VisualState = PieceVisualState.Selected;
            List<TileElement> attachments = tile.GetAttachments();
            for (int i = 0; i < attachments.Count; i++)
            {
                if (attachments[i].ElementClass == ElementClass.Spreader)
                {
                    attachments[i].DrawingLayer = ZLayer.AboveTilesAndPieces3;
                }
            }
            tile.MainSpriteColor = ChainTileTint;
        }
        int length = chain.Count;
        if (length >= FIRST_BLASTER_CHAIN_LENGTH && length % 4 == 2 && blastersEnabled)
        {
            lineBlasterSpots[tile] = MakeBlasterMarker(tile);
            Sounds?.lineBlasterMarked.PlaySequential(length - FIRST_BLASTER_CHAIN_LENGTH);
        }
        Vector3 local = tile.Transform.LocalPosition;
        trail.AddPoint(local.x, local.y);
        OnChainChanged?.Invoke(this);
    }

    private void RemoveTileFromChain(Tile tile, bool dragSuccessful)
    {
        chain.Remove(tile);
        if (tile.Piece is Piece piece)
        {
            piece.RemovedFromChain(this, dragSuccessful);
            if (!dragSuccessful)
            {
                piece.VisualState = PieceVisualState.Idle;
            }
            piece.DrawingLayer = ZLayer.BoardPiece;
            tile.MainSpriteColor = IdleTileTint;
        }
        if (!dragSuccessful)
        {
            TryClearBlasterSpot(tile);
        }
        trail.RemoveLast();
        OnChainChanged?.Invoke(this);
    }

    /// <summary>The marker where a line blaster will appear: from the game's marker template, just in front of the tile.</summary>
    private SceneObject MakeBlasterMarker(Tile tile)
    {
        SceneObject? template = game.LineBlasterPreviewPrefab;
        SceneObject marker = template != null ? SceneObject.Instantiate(template) : new SceneObject(LINE_BLASTER_MARKER_NAME);
        marker.Transform.SetParent(game.Transform, worldPositionStays: false);
        marker.Transform.Position = tile.Transform.Position + new Vector3(0f, 0f, -0.1f);
        marker.SetLayerRecursively(game.SceneObject.Layer);
        return marker;
    }

    private static void SetInFront(Piece? piece, bool inFront)
    {
        IPieceVisual? visual = piece?.Visual;
        if (visual != null)
        {
            visual.InFront = inFront;
        }
    }
}
