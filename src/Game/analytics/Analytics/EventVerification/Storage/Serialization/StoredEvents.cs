using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Analytics.EventVerification.Storage.Serialization;

/// <summary>The counts not yet packaged: key text to count.</summary>
public sealed class StoredEvents
{
    [JsonSerializable("Events")]
    public Dictionary<string, int> Events { get; set; } = new();
}
