// Wires the external account registry at boot.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.ExternalAccountsSynchronization.Analytics;
using KorvelModules.ExternalAnalytics;

namespace KorvelModules.ExternalAccountsSynchronization;

/// <summary>One repository, published as the registry (for the account modules) and as the repository (for everyone else).</summary>
public sealed class ExternalAccountsSynchronizationSystem : ISystem
{
    public IExternalAccountRegistry externalAccountRegistry = null!;
    public IExternalAccountRepository externalAccountRepository = null!;
}

/// <summary>
/// Holds the two analytics services for the parameterless Build, which passes them to the static
/// one; that makes the reporter first, since the repository's constructor demands it.
/// </summary>
public sealed class ExternalAccountsSynchronizationSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;
    private readonly IExternalAnalytics externalAnalytics;

    public ExternalAccountsSynchronizationSystemBuilder(IAnalytics analytics, IExternalAnalytics externalAnalytics)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));
    }

    public ISystem Build()
    {
        // The lambda captures this local, so the repository's reporter does not keep the whole
        // builder alive.
        IExternalAnalytics external = externalAnalytics;
        return Build(analytics, () => external);
    }

    /// <summary>
    /// Can be called without a builder when the external analytics may arrive later: the reporter
    /// calls the function at each login and copes with null. A null argument is refused by the
    /// reporter's constructor.
    /// </summary>
    public static ExternalAccountsSynchronizationSystem Build(IAnalytics analytics, Func<IExternalAnalytics?> externalAnalytics)
    {
        var reporter = new AnalyticsReporter(analytics, externalAnalytics);
        var repository = new ExternalAccountRepository(reporter);
        // Both fields hold the same object, so an account registered through one is seen at once
        // through the other.
        return new ExternalAccountsSynchronizationSystem { externalAccountRegistry = repository, externalAccountRepository = repository };
    }

    public Type GetSystemType() => typeof(ExternalAccountsSynchronizationSystem);
}
