// The persisted counts of the presents feature.
using Game.Foundation.Serialization;

namespace Game.Mechanics.Presents;

/// <summary>Counts that last across levels: presents collected, moves since the last present, and whether the explanation was seen.</summary>
public sealed class PresentsState
{
    [JsonSerializable("numPresents")]
    public int NumPresents { get; set; }

    [JsonSerializable("moves")]
    public int Moves { get; set; }

    [JsonSerializable("hasSeenExplanation")]
    public bool HasSeenExplanation { get; set; }
}
