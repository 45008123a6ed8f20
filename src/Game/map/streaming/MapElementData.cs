// One authored element of a saga map: a level dot, a decoration, a button, an animated character.
using Engine.Mathematics;

namespace Game.Map.Streaming;

/// <summary>
/// One map element record of a <see cref="MapViewSetup"/>. Positions are content units with the
/// origin at the map's lower left corner and y growing upwards, the scroll content's own
/// coordinates. The streamer keys records by object identity, so two equal records are two elements.
/// </summary>
public sealed class MapElementData
{
    /// <summary>The element template's name: a template shipped with the map, or the object inside the element bundle "assetBundleElement_" + name.</summary>
    public string prefabName = string.Empty;

    /// <summary>Local position inside the spawned-content root.</summary>
    public Vector3 position;

    /// <summary>Upper edge of the element, in content units.</summary>
    public float topEdge;

    /// <summary>Lower edge of the element, in content units.</summary>
    public float bottomEdge;

    public Vector3 scale = Vector3.one;

    public Quaternion rotation = Quaternion.identity;

    /// <summary>A JSON object of property overrides (property name to value as text); empty for none.</summary>
    public string instantiatorDataAsJSON = string.Empty;

    /// <summary>The template comes from an element bundle instead of the map's shipped templates.</summary>
    public bool usingAssetBundle;
}
