// The gate in front of the runner: until the service has handed this install its id, every
// request first registers the device (once the accounts module has injected its registrator).
using System;
using System.Collections;
using Fibers;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelCloud.RequestManagement.RequestInterception;

public interface IDeviceRegistrationRequestGate
{
    /// <summary>True for the registration itself (exact, case-sensitive) or once an install id is set.</summary>
    bool CanBeProcessed(string endpoint);
}

public sealed class DeviceRegistrationRequestGate : IDeviceRegistrationRequestGate
{
    public const string RegistrationEndpoint = "/devices/v1/create-or-update";

    private readonly IInstallId installId;

    public DeviceRegistrationRequestGate(IInstallId installId) => this.installId = installId ?? throw new ArgumentNullException(nameof(installId));

    public bool CanBeProcessed(string endpoint) =>
        string.Equals(endpoint, RegistrationEndpoint, StringComparison.Ordinal) || installId.IsSet();
}

/// <summary>Registers the device with the service (one create-or-update of the device).</summary>
public interface IClientDeviceRegistrator
{
    IEnumerator Register();
}

public interface IDeviceRegistratorPropertyInjector
{
    void SetDeviceRegistrator(IClientDeviceRegistrator registrator);
}

public sealed class CloudRequestRunnerInterceptor : ICloudRequestRunner
{
    private readonly ICloudRequestRunner inner;
    private readonly IDeviceRegistrationRequestGate gate;

    public CloudRequestRunnerInterceptor(ICloudRequestRunner inner, IDeviceRegistrationRequestGate gate)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.gate = gate ?? throw new ArgumentNullException(nameof(gate));
    }

    /// <summary>Absent until the accounts module injects it; without it the gate is not asked.</summary>
    public IClientDeviceRegistrator? DeviceRegistrator { get; set; }

    public IEnumerator ExecuteRequest<T>(string endpoint, ICloudDto cloudDto, RequestPriority requestPriority,
        AuthenticationMode authenticationMode, EnumeratorResult<T> result) where T : class, ICloudResponse
    {
        IClientDeviceRegistrator? registrator = DeviceRegistrator;
        if (registrator != null && !gate.CanBeProcessed(endpoint))
            yield return registrator.Register();
        // Whatever the registration achieved, the request itself runs.
        yield return inner.ExecuteRequest(endpoint, cloudDto, requestPriority, authenticationMode, result);
    }
}

public sealed class DeviceRegistratorPropertyInjector : IDeviceRegistratorPropertyInjector
{
    private readonly CloudRequestRunnerInterceptor interceptor;

    public DeviceRegistratorPropertyInjector(CloudRequestRunnerInterceptor interceptor) =>
        this.interceptor = interceptor ?? throw new ArgumentNullException(nameof(interceptor));

    public void SetDeviceRegistrator(IClientDeviceRegistrator registrator) =>
        interceptor.DeviceRegistrator = registrator ?? throw new ArgumentNullException(nameof(registrator));
}
