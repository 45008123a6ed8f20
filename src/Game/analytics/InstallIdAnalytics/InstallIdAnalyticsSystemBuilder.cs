/*
 * Build creates an observer that subscribes to the install id's ValueSet event and logs to
 * analytics; the returned system is only an empty marker.
 */
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.InstallIdentity;

namespace Quenby.SagaCore.InstallIdAnalytics;

/// <summary>Starts the observer that logs each install id as it is stored.</summary>
public sealed class InstallIdAnalyticsSystemBuilder : ISystemBuilder
{
    private readonly IInstallId installId;
    private readonly IAnalytics analytics;

    public InstallIdAnalyticsSystemBuilder(IInstallId installId, IAnalytics analytics)
    {
        this.installId = installId;
        this.analytics = analytics;
    }

    public ISystem Build()
    {
        // The reference can be dropped because the event subscription keeps the observer
        // reachable. Each call adds another subscriber, so Build must run once.
        _ = new InstallIdObserver(installId, analytics);
        return new InstallIdAnalyticsSystem();
    }

    public Type GetSystemType() => typeof(InstallIdAnalyticsSystem);
}
