// The root of a map's content template: what ships with the map besides its layout.
using System.Collections.Generic;
using Engine.Scene;

namespace Game.Map.Streaming;

/// <summary>
/// Sits on the root of a map's content template. The root's direct children are the map's fixed
/// content (placed once by the streamer); <see cref="prefabsUsedFromLocalAssets"/> are the element
/// templates shipped with the map, found by their object names.
/// </summary>
public sealed class MapRuntimeRoot : Component
{
    /// <summary>Authoring: the map's ID text.</summary>
    public string mapIdentifier = string.Empty;

    /// <summary>Element templates shipped with the map (not from element bundles).</summary>
    public List<SceneObject> prefabsUsedFromLocalAssets = new();

    public MapIdentifier MapIdentifier => new(mapIdentifier.Length == 0 ? null : mapIdentifier);
}
