// The piece that closes a map above the farthest level the player may reach.
using Engine.Scene;

namespace Game.Map.Streaming;

/// <summary>On the end-piece template: from <see cref="lowestFullyOpaquePosition"/> (local to the piece) downwards the piece hides the map completely.</summary>
public sealed class RuntimeEndPiece : Component
{
    public Transform? lowestFullyOpaquePosition;
}
