// The developer sample of a streamed map: the main map in a full-screen panel to drag, fling and wheel through.
using System;
using Engine.Diagnostics;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Map.Streaming;

/// <summary>
/// Streams <see cref="MapStreamer.mapIdentifier"/> (the main map) in its panel, starting at the first
/// dot: segments and elements come and go as the map scrolls; a tapped dot is logged.
/// </summary>
public sealed class MapSampleView : UIView
{
    public MapStreamer? streamer;

    /// <summary>The dot tapped last, or none.</summary>
    public MapDotBase? LastTappedDot { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        if (streamer == null || streamer.IsInitialized)
            return;
        MapStreamerCollection collection = ManagerRepository.Has<MapStreamerCollection>()
            ? ManagerRepository.Get<MapStreamerCollection>()
            : MapStreamerCollection.Instance ?? new MapStreamerCollection(null, null);
        streamer.Initialize(streamer.MapIdentifier, collection);
        streamer.MapDotClicked += OnDotClicked;
        streamer.FocusCameraOnLevel(0);
    }

    private void OnDotClicked(MapDotBase dot)
    {
        LastTappedDot = dot;
        EngineLog.Log("Map sample: tapped " + dot.SceneObject.Name);
    }

    protected override void OnDestroy()
    {
        if (streamer != null)
            streamer.MapDotClicked -= OnDotClicked;
    }
}
