// The board's view of the UI's darkened overlay with holes, which tutorials show over the board.
using Engine.Mathematics;
using Engine.Scene;

namespace Game.BoardModel;

/// <summary>
/// What the board asks of the mask overlay when it masks tiles for a tutorial. The UI framework's
/// overlay stands behind it in the game; without one (headless play, tests that do not look) the
/// board masks its tiles and shows nothing. Layers and ids are plain names ("Board").
/// </summary>
public interface IBoardMaskOverlay
{
    /// <summary>The overlay shows while any id wants it.</summary>
    void Enable(string id);

    void Disable(string id);

    /// <summary>Removes every hole of the layer.</summary>
    void RemoveAllCutoutsFromLayer(string layer);

    /// <summary>Adds a capsule of <paramref name="segments"/> oval holes on the layer, from the tile's background sprite towards a world position.</summary>
    void AddCapsuleCutout(string layer, Tile from, Vector3 toWorldPosition, int segments);

    /// <summary>Adds one oval hole on the layer centred on the object, <paramref name="worldSize"/> across.</summary>
    void AddOvalCutout(string layer, SceneObject around, Vector2 worldSize);
}
