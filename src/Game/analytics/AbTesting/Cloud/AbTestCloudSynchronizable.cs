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
        yield return model.RefreshAbTests();
        result.value = null!;
    }

    public void OnNewData(object data)
    {
    }
}
