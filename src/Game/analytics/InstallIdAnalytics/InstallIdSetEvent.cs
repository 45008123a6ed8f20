namespace Quenby.SagaCore.InstallIdAnalytics;

/// <summary>The install id got a value (logged once per value set, also for an unchanged value).</summary>
[KorvelAnalytics.Event("installIdSet")]
public sealed class InstallIdSetEvent
{
    public InstallIdSetEvent(string? storedInstallId) => StoredInstallId = storedInstallId;

    private KorvelAnalytics.RequiredParam<string?> StoredInstallId { get; set; }
}
