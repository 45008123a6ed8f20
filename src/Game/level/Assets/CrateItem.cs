// What a breaking crate may turn into, drawn by weight.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

public sealed class CrateItem
{
    /// <summary>Piece id text.</summary>
    [JsonSerializable("pieceId")]
    public string pieceId { get; set; } = string.Empty;

    [JsonSerializable("chance")]
    public float chance { get; set; } = 1f;
}
