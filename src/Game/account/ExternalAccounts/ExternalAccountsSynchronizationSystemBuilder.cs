// Wires the external account registry at boot.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.ExternalAccountsSynchronization.Analytics;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Foundation;

namespace KorvelModules.ExternalAccountsSynchronization;

/// <summary>One repository, published as the registry (for the account modules) and as the repository (for everyone else).</summary>
public sealed class ExternalAccountsSynchronizationSystem : ISystem
{
    public IExternalAccountRegistry externalAccountRegistry = null!;
    public IExternalAccountRepository externalAccountRepository = null!;
}

public sealed class ExternalAccountsSynchronizationSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;

    // The external analytics are not a module of the game yet: the reporter finds them in the
    // manager repository at each login once they are registered there.
    public ExternalAccountsSynchronizationSystemBuilder(IAnalytics analytics) =>
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public ISystem Build() => Build(analytics, static () =>
        ManagerRepository.TryGet(out IExternalAnalytics external) ? external : null);

    public static ExternalAccountsSynchronizationSystem Build(IAnalytics analytics, Func<IExternalAnalytics?> externalAnalytics)
    {
        var reporter = new AnalyticsReporter(analytics, externalAnalytics);
        var repository = new ExternalAccountRepository(reporter);
        return new ExternalAccountsSynchronizationSystem { externalAccountRegistry = repository, externalAccountRepository = repository };
    }

    public Type GetSystemType() => typeof(ExternalAccountsSynchronizationSystem);
}
