// The layout of a saga map: every element the streamer may spawn and where the level dots are.
using System.Collections.Generic;
using Engine.Mathematics;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

/// <summary>
/// The layout asset of one map, read from "&lt;map ID&gt;MapViewSetup" (see <see cref="MapAssetFiles"/>
/// for the file). Only <see cref="mapElementData"/>, <see cref="dotPositions"/> and
/// <see cref="totalContentSize"/> are read by the running game; the rest is kept for the map tools.
/// </summary>
public sealed class MapViewSetup
{
    public const string AssetNameSuffix = "MapViewSetup";

    /// <summary>Every element the streamer may spawn, in authored order.</summary>
    public List<MapElementData> mapElementData = new();

    /// <summary>The content position of each level dot, by dot index.</summary>
    public List<Vector3> dotPositions = new();

    /// <summary>Width and height of the whole map content.</summary>
    public Vector2 totalContentSize;

    public MapIdentifier mapIdentifier;
    public float dotsLoopVerticalOffset;
    public int dotsLoopStart;
    public int dotsLoopEnd;
    public int levelDots = 5000;
    public List<string> optionalLowResSegmentsPaths = new();

    /// <summary>The bundle this layout was read from (run time only); none for the shipped one. Small segment images may come from it.</summary>
    public AssetBundle? AssetBundle { get; set; }

    /// <summary>The asset name of a map's layout: the ID followed by "MapViewSetup" ("MainMapViewSetup").</summary>
    public static string GetAssetName(MapIdentifier id) => id.ID + AssetNameSuffix;
}
