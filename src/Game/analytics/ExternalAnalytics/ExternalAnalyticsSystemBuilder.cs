using System;
using KorvelModules.Bootstrapping;

namespace KorvelModules.ExternalAnalytics;

/// <summary>Makes external analytics with no listener; the attribution and social modules register theirs.</summary>
public sealed class ExternalAnalyticsSystemBuilder : ISystemBuilder
{
    public ISystem Build() => new ExternalAnalyticsSystem(new ExternalAnalytics());

    public Type GetSystemType() => typeof(ExternalAnalyticsSystem);
}
