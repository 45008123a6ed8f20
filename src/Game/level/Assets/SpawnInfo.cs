// One entry of a level's weighted draw for new pieces.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

/// <summary>A spawn entry: the kind, its weight, and an optional cap on how many the board may hold.</summary>
public sealed class SpawnInfo
{
    /// <summary>Piece id text.</summary>
    [JsonSerializable("id")]
    public string id { get; set; } = string.Empty;

    /// <summary>Weight in the spawn lottery.</summary>
    [JsonSerializable("chance")]
    public float chance { get; set; } = 1f;

    /// <summary>When at least 1, the entry sits out while the board holds this many of its kind; 0 or less: no cap.</summary>
    [JsonSerializable("maxObjects")]
    public int maxObjects { get; set; }
}
