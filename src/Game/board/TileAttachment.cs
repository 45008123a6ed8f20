// What lies under, around or over a tile's piece: locks, honey, vines, marks, walls and the like.
using System;
using System.Collections;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Engine.Scene;

namespace Game.BoardModel;

/// <summary>
/// Base of the attachments. A tile holds any number of them, in the order they were added; an
/// attachment hangs under its tile's object and moves with it. Its three flags come from its
/// template in the piece registry.
/// </summary>
public abstract class TileAttachment : TileElement
{
    [NonSerialized] private Tile? ownerTile;

    [SerializeField] private bool BlockPieceChange;
    [SerializeField] private bool blockingBlasterPreview;
    [SerializeField] private bool followPiece;

    /// <summary>The piece under it may not be replaced.</summary>
    public bool IsBlockingPieceChange => BlockPieceChange;

    /// <summary>Blast previews do not reach the piece under it.</summary>
    public bool IsBlockingBlasterPreview => blockingBlasterPreview;

    /// <summary>The attachment moves with the piece when the piece falls.</summary>
    public bool IsFollowingPiece => followPiece;

    /// <summary>Leaves the old tile's attachment list and joins the end of the new one's.</summary>
    public override Tile? OwnerTile
    {
        get => ownerTile;
        set
        {
            if (ownerTile is not null)
            {
                ((IPublicTileAccess)ownerTile).RemoveAttachment(this);
            }
            ownerTile = value;
            if (value is not null)
            {
                ((IPublicTileAccess)value).AddAttachment(this);
            }
        }
    }

    /// <summary>Right after spawning: the board, and the level's record of this attachment (none for one placed during play).</summary>
    public virtual void InitializeFromLevelData(Board board, TileElementInfo? record)
    {
        Board = board;
    }

    /// <summary>
    /// A removed attachment shrinks away and then goes back to the board's pool, so the pool can
    /// hand it out again and the board's count of its kind falls (the resolve has already taken it
    /// off its tile).
    /// </summary>
    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        yield return base.ResolveHit(result, cause);
        if (result == HitResult.HitAndRemoved && HasBoard && Board.IsAlive)
        {
            Board.DespawnAttachment(this);
        }
    }

    /// <summary>Takes the authored flags of the registry entry (the board does this once per template).</summary>
    internal virtual void ApplyTemplate(PieceTemplate template)
    {
        BlockPieceChange = template.BlockPieceChange;
        blockingBlasterPreview = template.blockingBlasterPreview;
        followPiece = template.followPiece;
    }
}
