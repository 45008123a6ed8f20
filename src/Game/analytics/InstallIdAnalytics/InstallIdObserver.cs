using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.InstallIdentity;

namespace Quenby.SagaCore.InstallIdAnalytics;

/// <summary>Logs "installIdSet" every time the install id is stored; lives as long as the process.</summary>
public sealed class InstallIdObserver
{
    private readonly IInstallId installId;
    private readonly IAnalytics analytics;

    public InstallIdObserver(IInstallId installId, IAnalytics analytics)
    {
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        installId.ValueSet += OnValueSet;
    }

    private void OnValueSet() => analytics.LogEvent(new InstallIdSetEvent(installId.Get()));
}
