using KorvelModules.Bootstrapping;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>The view analytics' record: the repository of view reporters.</summary>
public sealed class WrenlyUIAnalyticsSystem : ISystem
{
    public ViewReporterRepository viewReporterRepository = null!;
}
