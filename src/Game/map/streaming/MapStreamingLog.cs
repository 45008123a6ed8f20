// The log category of map streaming.
using KorvelModules.KorvelLogging;

namespace Game.Map.Streaming;

public sealed class MapStreamingLog : ILogCategory
{
    public static readonly MapStreamingLog Category = new();

    public string CategoryName => "MapStreaming";
}
