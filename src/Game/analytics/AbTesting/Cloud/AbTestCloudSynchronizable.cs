// The A/B tests as a part of the cloud synchronisation: refreshed once per session, as the device.
using System;
using System.Collections;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.AbTesting.Cloud;

/// <summary>Mode Device, new sessions only; the refresh changes the model itself and hands nothing back.</summary>
public sealed class AbTestCloudSynchronizable : ICloudSynchronizable
{
    /// <summary>Its place among the device parts of a run.</summary>
    public const int Priority = 0;

    private readonly IAbTestModel model;

    public AbTestCloudSynchronizable(IAbTestModel model) => this.model = model ?? throw new ArgumentNullException(nameof(model));

    public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.NewSession;

    public IEnumerator Synchronize(EnumeratorResult<object> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null!;
        // No test is activated before the player has answered the consent steps of this start: the
        // refresh runs once they are (the rest of the synchronisation does not wait for it).
        if (KorvelModules.PlayerConsent.ConsentGate.IsHeld)
        {
            if (!refreshWaiting)
            {
                refreshWaiting = true;
                KorvelModules.PlayerConsent.ConsentGate.WhenOpen(RefreshAfterConsent);
            }
            yield break;
        }
        yield return model.RefreshAbTests();
    }

    private bool refreshWaiting;

    private void RefreshAfterConsent()
    {
        refreshWaiting = false;
        Fibers.FiberCtrl.Pool.Run(model.RefreshAbTests());
    }

    public void OnNewData(object data)
    {
    }
}
