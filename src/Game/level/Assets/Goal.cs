// One goal of a level: collect so many of a kind.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

/// <summary>
/// A level goal. The session keys its counters by the record itself, so two goals of the same
/// kind stay distinct (reference equality on purpose).
/// </summary>
public sealed class Goal
{
    /// <summary>Piece id text of the kind to collect.</summary>
    [JsonSerializable("pieceId")]
    public string pieceId { get; set; } = string.Empty;

    [JsonSerializable("amount")]
    public int amount { get; set; } = 1;
}
