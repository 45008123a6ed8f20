// One exchange of the feature schedule with the game web service.
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>
/// What the client reported as running when a feature request started, and the four lists the
/// server answered; <see cref="cloudError"/> is set only when the request failed.
/// </summary>
public sealed class SynchronizationData
{
    public List<string> reportedRunningFeatureInstances = new List<string>();
    public List<FeatureData>? cloudAvailableFeatures;
    public List<FeatureData>? cloudUnavailableFeatures;
    public List<FeatureData>? cloudUpcomingFeatures;
    public List<FeatureData>? cloudUnsupportedFeatures;
    public string? cloudError;
}
