using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Analytics.EventStorage;

/// <summary>The records waiting to be sent without an install id, each as its compact JSON text.</summary>
public sealed class UnregisteredDeviceEvents
{
    [JsonSerializable("storedRawEvents")]
    public List<string> StoredRawEvents { get; set; } = new();
}
