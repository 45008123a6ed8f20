using Game.Foundation.Serialization;

namespace KorvelModules.Analytics.EventVerification.Packaging;

/// <summary>How often one event class was logged on one day and app version.</summary>
public sealed class EventCount
{
    [JsonSerializable("eventSchemaHash")]
    public string EventSchemaHash { get; set; } = string.Empty;

    [JsonSerializable("eventName")]
    public string EventName { get; set; } = string.Empty;

    [JsonSerializable("eventCount")]
    public int Count { get; set; }

    // Grouping facts; the package carries them on the wire.
    public string VersionName { get; set; } = string.Empty;
    public int VersionCode { get; set; }
    public string EventDate { get; set; } = string.Empty;
}
