// What one initialization of a streamer decided about its map's content.
using Engine.Mathematics;
using Engine.Scene;

namespace Game.Map.Streaming;

public sealed class MapStreamerRuntimeSetup
{
    public Vector2 totalContentSize;
    public bool spawnDynamicEndPiece;
    public Vector2 endPieceSpawnPosition;
    public SceneObject? endPiecePrefab;
}
