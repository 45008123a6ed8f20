// An attachment placed on a level cell at the start (a lock, honey, a vine...).
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

/// <summary>
/// One starting attachment of a cell. The amount's meaning belongs to the attachment kind: the
/// colour variant of a lock (from 1), the extra layers of honey.
/// </summary>
public sealed class TileElementInfo
{
    [JsonSerializable("pieceTypeId")]
    public string? pieceTypeId { get; set; }

    [JsonSerializable("amount")]
    public int amount { get; set; }

    /// <summary>A copy with the same id and amount.</summary>
    public TileElementInfo MakeCopy() => new() { pieceTypeId = pieceTypeId, amount = amount };
}
