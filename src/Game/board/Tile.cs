// One cell of the board: its piece and attachments, its neighbours and the questions gravity,
// chains, boosters and modules ask about it.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using KorvelModules.CollectionUtilities;

namespace Game.BoardModel;

/// <summary>
/// A tile holds at most one piece and any number of attachments, knows its four orthogonal
/// neighbours (none at the border) and hands every hit to its elements in layer order. The board
/// creates, links and owns the 72 tiles; the tile refers to its elements but does not own them
/// (they come from and go back to the board's pool). What the tile shows (the drop marker, the belt,
/// the blast highlight, the main sprite) is kept here as data for the board's presentation to draw.
/// </summary>
public sealed partial class Tile : Component, IPublicTileAccess
{
    [NonSerialized] private LevelAsset.TileInfo? rawTileInfo;
    [NonSerialized] private int index;
    [NonSerialized] private Board? board;
    [NonSerialized] private Piece? piece;
    [NonSerialized] private bool disabled;
    [NonSerialized] private bool masked;
    [NonSerialized] private bool holdsSideDropper;
    [NonSerialized] private Transform? ownTransform;
    // The board whose list of marked cells holds this one (see MarkHits).
    [NonSerialized] private Board? markedOn;

    private readonly Tile?[] neighboors = new Tile?[4];
    private readonly List<TileElement> attachments = new();
    private readonly List<HitCause> blockedHits = new();

    /// <summary>The level's record of this cell, kept for the whole level.</summary>
    public LevelAsset.TileInfo RawTileInfoFromLevel =>
        rawTileInfo ?? throw new InvalidOperationException("The tile " + Name + " has not been set up from a level.");

    /// <summary>Position in the board's tile list, y * 9 + x.</summary>
    public int Index => index;

    /// <summary>The cell's column and row.</summary>
    public Coord Coord => Coord.FromIndex(index);

    public Board Board => board ?? throw new InvalidOperationException("The tile " + Name + " belongs to no board.");

    /// <summary>The board the tile was set up for (whose content marks it keeps); none before its set-up.</summary>
    internal Board? MarkedBoard => board;

    public Piece? Piece => piece;

    /// <summary>The cell is not part of the level's shape: hidden, never holding a piece. Fixed for the level.</summary>
    public bool Disabled => disabled;

    /// <summary>The cell lies outside the tutorial's interaction mask and cannot join a chain.</summary>
    public bool Masked
    {
        get => masked;
        set => masked = value;
    }

    /// <summary>The conveyor direction of the level's record.</summary>
    public Direction Direction => RawTileInfoFromLevel.direction;

    /// <summary>The name of the background sprite the board gives this cell.</summary>
    public string? MainSpriteName { get; set; }

    /// <summary>The tint of the background sprite (the drag tints cells).</summary>
    public Color MainSpriteColor { get; set; } = Color.white;

    /// <summary>The marker of a cell that collects drops is shown.</summary>
    public bool ShowsCollectDropMarker { get; private set; }

    /// <summary>The conveyor belt graphic is shown.</summary>
    public bool ShowsConveyor { get; private set; }

    /// <summary>Degrees the belt graphic is turned about the view axis (its direction's angle).</summary>
    public float ConveyorAngle { get; private set; }

    /// <summary>The hit causes the element hit last asked this cell to refuse.</summary>
    public IReadOnlyList<HitCause> BlockedHits => blockedHits;

    /// <summary>
    /// Set-up from the level while the board builds: the record, the shape, the markers, the
    /// level's attachments (spawned from the board's pool), and the subscription that clears the
    /// hit marks and blocked causes whenever a drop resolves or the board reshuffles.
    /// </summary>
    public void InitializeFromLevelData(Board board, LevelAsset.TileInfo tileInfo, int index)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(tileInfo);
        masked = false;
        rawTileInfo = tileInfo;
        disabled = tileInfo.disabled;
        BoardContent.AttachmentsChanged();
        BoardContent.UnplacedChange();
        this.board = board;
        this.index = index;
        board.NotePieceSlot(this, piece is not null);
        board.NoteSideDropper(this, holdsSideDropper);
        ShowsCollectDropMarker = tileInfo.canCollectDrops;
        HideBlastPreview();
        ShowsConveyor = tileInfo.isConveyor;
        ConveyorAngle = tileInfo.isConveyor ? tileInfo.direction.AngleDegrees() : 0f;
        foreach (TileElementInfo record in tileInfo.tileElements)
        {
            if (record == null || string.IsNullOrEmpty(record.pieceTypeId))
            {
                continue;
            }
            board.SpawnAttachmentAt(this, new PieceTypeId(record.pieceTypeId), record);
        }
        Subscribe();
    }

    /// <summary>Makes the two tiles neighbours: the other lies in <paramref name="direction"/>, this one in the opposite direction from it.</summary>
    public void LinkWithTile(Direction direction, Tile other)
    {
        ArgumentNullException.ThrowIfNull(other);
        neighboors[(int)direction] = other;
        other.neighboors[(int)direction.Opposite()] = this;
    }

    /// <summary>The neighbour in the direction; a disabled one counts as none unless asked for.</summary>
    public Tile? GetNeighboor(Direction direction, bool includeDisabled = false)
    {
        Tile? neighbour = neighboors[(int)direction];
        if (neighbour is null || (neighbour.disabled && !includeDisabled))
        {
            return null;
        }
        return neighbour;
    }

    /// <summary>The existing neighbours in the order Right, Up, Left, Down; disabled ones only when asked for.</summary>
    public IEnumerable<Tile> GetNeighboors(bool includeDisabled = false)
    {
        for (int d = 0; d < neighboors.Length; d++)
        {
            Tile? neighbour = GetNeighboor((Direction)d, includeDisabled);
            if (neighbour is not null)
            {
                yield return neighbour;
            }
        }
    }

    /// <summary>
    /// The enabled tiles from the neighbour in the direction out to the grid's border, in walking
    /// order. Disabled cells are passed over, not stopped at; at the border the list is empty.
    /// </summary>
    public List<Tile> GetRowOfNeighboors(Direction direction)
    {
        var row = new List<Tile>(Board.NUM_TILES_X);
        AddRowOfNeighboors(direction, row);
        return row;
    }

    /// <summary>The line a line blaster clears: this tile, then its row in the direction, then its row in the opposite direction.</summary>
    public List<Tile> GetFullRow(Direction direction)
    {
        var row = new List<Tile>(Board.NUM_TILES_X + 1) { this };
        AddRowOfNeighboors(direction, row);
        AddRowOfNeighboors(direction.Opposite(), row);
        return row;
    }

    // Rows being blasted: a hit along a row may blast another row before it returns, so each blast rents its own.
    [ThreadStatic] private static SpareList<List<Tile>>? spareRows;
    private const int MaximumSpareRows = 64;

    /// <summary>An empty list for a row that is walked and given back with <see cref="ReturnRow"/>.</summary>
    internal static List<Tile> RentRow()
    {
        return spareRows?.Take() ?? new List<Tile>(Board.NUM_TILES_X + 1);
    }

    internal static void ReturnRow(List<Tile> row)
    {
        row.Clear();
        (spareRows ??= new SpareList<List<Tile>>(MaximumSpareRows)).Give(row);
    }

    /// <summary>As <see cref="GetRowOfNeighboors"/>, into <paramref name="row"/> (emptied first).</summary>
    internal void FillRowOfNeighboors(Direction direction, List<Tile> row)
    {
        row.Clear();
        AddRowOfNeighboors(direction, row);
    }

    /// <summary>As <see cref="GetFullRow"/>, into <paramref name="row"/> (emptied first).</summary>
    internal void FillFullRow(Direction direction, List<Tile> row)
    {
        row.Clear();
        row.Add(this);
        AddRowOfNeighboors(direction, row);
        AddRowOfNeighboors(direction.Opposite(), row);
    }

    /// <summary>The tile exists, is enabled and holds a piece.</summary>
    public static bool HasPiece(Tile? tile) => tile is not null && !tile.disabled && tile.piece is not null;

    /// <summary>No attachment holds the piece, and the piece itself falls.</summary>
    public bool PieceCanDrop => piece is not null && piece.AllowGravity && !AttachmentBlocksGravity;

    public bool AttachmentBlocksGravity
    {
        get
        {
            for (int i = 0; i < attachments.Count; i++)
            {
                if (!attachments[i].AllowGravity)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Some attachment lets no piece fall into the cell.</summary>
    public bool AttachmentBlocksFalling
    {
        get
        {
            for (int i = 0; i < attachments.Count; i++)
            {
                if (!attachments[i].AllowFallThrough)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool AttachmentBlocksActivity
    {
        get
        {
            for (int i = 0; i < attachments.Count; i++)
            {
                if (attachments[i].BlockActivity)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Boosters and modules may not aim here: the piece or some attachment refuses.</summary>
    public bool IsTargettingBlocked
    {
        get
        {
            if (piece is not null && !piece.AllowTargetting)
            {
                return true;
            }
            for (int i = 0; i < attachments.Count; i++)
            {
                if (!attachments[i].AllowTargetting)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>No attachment forbids replacing the piece.</summary>
    public bool PieceCanBeChanged
    {
        get
        {
            for (int i = 0; i < attachments.Count; i++)
            {
                if (attachments[i] is TileAttachment attachment && attachment.IsBlockingPieceChange)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The belt is shown here and no enabled cell follows in its direction.</summary>
    public bool IsAtConveyorEdge => ShowsConveyor && GetNeighboor(Direction) is null;

    /// <summary>The cell is empty and the level lets new pieces drop in here.</summary>
    public bool AllowPieceToSpawnFromDrop => piece is null && RawTileInfoFromLevel.enableSpawn;

    /// <summary>Every attachment lets a step leave this cell in the direction.</summary>
    public bool CheckEdgePassable(Direction direction)
    {
        for (int i = 0; i < attachments.Count; i++)
        {
            if (!attachments[i].IsEdgePassable(this, direction))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Both sides of the edge let a step pass and an enabled neighbour lies beyond it.</summary>
    public bool IsEdgePassable(Direction direction)
    {
        if (!CheckEdgePassable(direction))
        {
            return false;
        }
        Tile? neighbour = GetNeighboor(direction);
        return neighbour is not null && neighbour.CheckEdgePassable(direction.Opposite());
    }

    /// <summary>The attachments of both tiles let the two join one chain.</summary>
    public bool AttachmentsChainable(Tile other)
    {
        for (int i = 0; i < attachments.Count; i++)
        {
            if (!attachments[i].AllowChainWithTile(other))
            {
                return false;
            }
        }
        for (int i = 0; i < other.attachments.Count; i++)
        {
            if (!other.attachments[i].AllowChainWithTile(this))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Both tiles hold draggable pieces, the attachments allow it and this piece chains with the
    /// other (coloured pieces: the same colour).
    /// </summary>
    public bool IsChainableWithTile(Tile? other)
    {
        if (other?.piece is null || !other.piece.Draggable || piece is null || !piece.Draggable)
        {
            return false;
        }
        return AttachmentsChainable(other) && piece.AllowChainWithTile(other);
    }

    /// <summary>The blocked list holds the cause or <see cref="HitCause.All"/>.</summary>
    public bool WillBlocksHit(HitCause cause)
    {
        for (int i = 0; i < blockedHits.Count; i++)
        {
            if (blockedHits[i] == cause || blockedHits[i] == HitCause.All)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first attachment that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetAttachment<T>() where T : class
    {
        for (int i = 0; i < attachments.Count; i++)
        {
            if (attachments[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The attachment list itself, in the order the attachments were added.</summary>
    public List<TileElement> GetAttachments() => attachments;

    /// <summary>The tile's transform, kept: a drop reads the cell's place for every move it records.</summary>
    internal Transform OwnTransform => ownTransform ??= Transform;

    /// <summary>
    /// Whether the tile's piece always drops sideways, kept beside the tile's other flags so that a
    /// drop asking it of a diagonal cell reads no piece.
    /// </summary>
    internal bool HoldsSideDropper => holdsSideDropper;

    /// <summary>The piece's drop behaviour changed while it stood here: the tile notes it again.</summary>
    internal void NotePieceAgain() => NoteHoldsSideDropper(piece is { AlwaysSideDrop: true });

    private void NoteHoldsSideDropper(bool holds)
    {
        holdsSideDropper = holds;
        board?.NoteSideDropper(this, holds);
    }

    /// <summary>Puts the piece (this tile's own by default) just in front of the tile and on the tile's render layer.</summary>
    public void AlignPiece(Piece? target = null)
    {
        Piece? p = target ?? piece;
        if (p is null)
        {
            return;
        }
        p.Transform.Position = Transform.Position + new Vector3(0f, 0f, -1f);
        p.SceneObject.SetLayerRecursively(SceneObject.Layer);
    }

    Piece? IPublicTileAccess.Piece
    {
        get => piece;
        set => SetPiece(value, moveContentCount: true);
    }

    /// <summary>
    /// The piece leaves for another tile: the slot empties as by setting no piece, and the other
    /// tile's taking it moves the content count for both (nothing reads it in between).
    /// </summary>
    internal void ReleasePieceToAnotherTile() => SetPiece(null, moveContentCount: false);

    private void SetPiece(Piece? value, bool moveContentCount)
    {
        Piece? old = piece;
        piece = value;
        old?.NoteNoLongerShown();
        value?.NoteShown();
        bool sideDropper = value is { AlwaysSideDrop: true };
        holdsSideDropper = sideDropper;
        Board? owner = board;
        if (owner is not null)
        {
            owner.NotePieceSlot(this, value is not null);
            owner.NoteSideDropper(this, sideDropper);
            owner.NoteTileContent(this);
        }
        if (value is not null && value.WasHit)
        {
            MarkHits();
        }
        if (moveContentCount)
        {
            BoardContent.Changed();
        }
    }

    void IPublicTileAccess.AddAttachment(TileAttachment attachment)
    {
        attachments.Add(attachment);
        attachment.NoteShown();
        board?.NoteTileContent(this);
        if (attachment.WasHit)
        {
            MarkHits();
        }
        BoardContent.AttachmentsChanged();
    }

    void IPublicTileAccess.RemoveAttachment(TileAttachment attachment)
    {
        // As the list's own removal (its equality: destroyed elements equal each other), but the
        // element that actually leaves is the one no longer shown.
        int at = attachments.IndexOf(attachment);
        if (at >= 0)
        {
            TileElement removed = attachments[at];
            attachments.RemoveAt(at);
            removed.NoteNoLongerShown();
            board?.NoteTileContent(this);
        }
        BoardContent.AttachmentsChanged();
    }

    /// <summary>The element is this tile's piece or one of its attachments.</summary>
    internal bool Shows(TileElement element)
    {
        if (ReferenceEquals(piece, element))
        {
            return true;
        }
        List<TileElement> onTile = attachments;
        for (int i = 0; i < onTile.Count; i++)
        {
            if (ReferenceEquals(onTile[i], element))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What an element shown here reads for a copy of the board changed: the tile's place is marked.</summary>
    internal void NoteContentChanged()
    {
        if (board is not null)
        {
            board.NoteTileContent(this);
        }
        else
        {
            BoardContent.UnplacedChange();
        }
    }

    private void AddRowOfNeighboors(Direction direction, List<Tile> row)
    {
        for (Tile? t = neighboors[(int)direction]; t is not null; t = t.neighboors[(int)direction])
        {
            if (!t.disabled)
            {
                row.Add(t);
            }
        }
    }

    /// <summary>
    /// The cell hears the ends of drop cycles through its board, which listens on the bus for its
    /// cells and hands each end to the marked ones alone; a cell set up with marks joins them.
    /// </summary>
    private void Subscribe()
    {
        Board b = board!;
        b.ListenForDropEnds();
        if (hitMarks && !ReferenceEquals(markedOn, b))
        {
            markedOn = b;
            b.NoteMarkedTile(this);
        }
    }

    // Whether an element here may carry a hit mark or the cell may block a cause: set by every
    // hit, every mark and every arrival of a marked element, so a drop cycle's end passes over
    // the many cells that nothing touched.
    [NonSerialized] private bool hitMarks;

    /// <summary>An element here took a hit mark.</summary>
    internal void NoteHitMark() => MarkHits();

    /// <summary>The cell has marks for the next drop cycle's end to clear: its board notes it once.</summary>
    private void MarkHits()
    {
        hitMarks = true;
        if (markedOn is null && board is not null)
        {
            markedOn = board;
            board.NoteMarkedTile(this);
        }
    }

    /// <summary>Whether the board's list of marked cells holding this one is <paramref name="b"/>'s.</summary>
    internal bool IsMarkedOn(Board b) => ReferenceEquals(markedOn, b);

    /// <summary>A drop cycle ends (or the board was shuffled): the blocked causes are cleared and every element may be hit again.</summary>
    internal void ClearHitMarks()
    {
        markedOn = null;
        if (!hitMarks)
        {
            return;
        }
        hitMarks = false;
        blockedHits.Clear();
        if (piece is not null)
        {
            piece.WasHit = false;
        }
        for (int i = 0; i < attachments.Count; i++)
        {
            attachments[i].WasHit = false;
        }
    }
}
