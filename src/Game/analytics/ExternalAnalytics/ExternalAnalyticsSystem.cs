using KorvelModules.Bootstrapping;

namespace KorvelModules.ExternalAnalytics;

/// <summary>The build result of external analytics: the fan-out, published as <see cref="IExternalAnalytics"/>.</summary>
public sealed class ExternalAnalyticsSystem : ISystem
{
    public IExternalAnalytics externalAnalytics;

    public ExternalAnalyticsSystem(IExternalAnalytics externalAnalytics) => this.externalAnalytics = externalAnalytics;
}
