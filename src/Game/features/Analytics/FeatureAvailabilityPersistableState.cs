// What the availability analytics last reported per feature instance.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>Instance id to the last logged availability (true = available).</summary>
public sealed class FeatureAvailabilityPersistableState
{
    [JsonSerializable("FeatureAvailability")]
    public Dictionary<string, bool> Availability { get; set; } = new Dictionary<string, bool>();
}
