using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>The analytics module's build result: the facade.</summary>
public sealed class KorvelAnalyticsSystem : ISystem
{
    public IAnalytics analytics;

    public KorvelAnalyticsSystem(IAnalytics analytics) => this.analytics = analytics;
}
