// The door through which an element puts itself on a tile or takes itself off.
namespace Game.BoardModel;

/// <summary>
/// A tile's piece slot and attachment list change only here, and only the elements' owner-tile
/// setters call it; everything else places elements through <see cref="TileElement.OwnerTile"/>.
/// </summary>
public interface IPublicTileAccess
{
    Piece? Piece { get; set; }

    /// <summary>Appends to the attachment list.</summary>
    void AddAttachment(TileAttachment attachment);

    /// <summary>Removes the first occurrence from the attachment list.</summary>
    void RemoveAttachment(TileAttachment attachment);
}
