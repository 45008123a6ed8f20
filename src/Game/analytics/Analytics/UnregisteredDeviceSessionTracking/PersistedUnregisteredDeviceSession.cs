using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Analytics.UnregisteredDeviceSessionTracking;

/// <summary>The statistics of the latest session that ran without install id.</summary>
public sealed class PersistedUnregisteredDeviceSession
{
    [JsonSerializable("sessionId")]
    public string? LastSessionId { get; set; }

    /// <summary>Events logged in the session.</summary>
    [JsonSerializable("summedCount")]
    public int LastSessionSummedCount { get; set; }

    /// <summary>Events logged per event name.</summary>
    [JsonSerializable("events")]
    public Dictionary<string, int> Events { get; set; } = new();

    /// <summary>Seconds from the session's start to its latest event.</summary>
    [JsonSerializable("sessionDuration")]
    public double SessionDuration { get; set; }
}
