// The map streaming module's build result.
using KorvelModules.Bootstrapping;

namespace Game.Map.Streaming;

/// <summary>
/// Carries the collection that MapStreamingSystemBuilder.BuildSystem creates out as an ISystem; the
/// reference is fixed at construction and not null-checked.
/// </summary>
public sealed class MapStreamingSystem : ISystem
{
    public MapStreamingSystem(IMapStreamerCollection mapStreamerCollection) => this.mapStreamerCollection = mapStreamerCollection;

    public readonly IMapStreamerCollection mapStreamerCollection;
}
