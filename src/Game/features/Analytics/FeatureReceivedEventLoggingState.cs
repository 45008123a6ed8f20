// The instance ids already reported as received.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>Instance ids in the order first received, at most <see cref="MAX_ENTRIES"/>.</summary>
public sealed class FeatureReceivedEventLoggingState
{
    public const int MAX_ENTRIES = 100;

    [JsonSerializable("LoggedFeatures")]
    public List<string> LoggedFeatures { get; set; } = new List<string>();
}
