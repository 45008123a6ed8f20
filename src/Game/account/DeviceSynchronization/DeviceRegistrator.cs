// Registers the device with the game service ("/devices/v1/create-or-update") when its
// description changed, and keeps the answer.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.DeviceSynchronization.DeviceInfo;
using KorvelModules.DeviceSynchronization.Persistance;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.RequestManagement.RequestInterception;
using KorvelModules.KorvelRequest;
using IPersistedStateHandler = KorvelModules.DeviceSynchronization.Persistance.IPersistedStateHandler;

namespace KorvelModules.DeviceSynchronization;

/// <summary>
/// A synchronizable of mode None (new sessions only) and the registrator the cloud
/// synchronisation handler and the login run. It sends when no install id is stored, when no
/// device is cached, or when the description's hash differs from the stored one; the hash is
/// stored only with a successful answer, so a failed request is repeated at the next trigger.
/// </summary>
public sealed class DeviceRegistrator : CloudSynchronizable<DeviceRegistrator.SynchronizationResult>, Mogwens.IDeviceRegistrator
{
    public sealed class SynchronizationResult
    {
        public CreateOrUpdateDeviceResult? DeviceData { get; init; }

        public string? DeviceHash { get; init; }
    }

    private readonly IRequestFactory requestFactory;
    private readonly IPersistedStateHandler state;
    private readonly DeviceInfoBuilder infoBuilder;
    private readonly DeviceInfoHashBuilder hashBuilder;
    private readonly IInstallId installId;

    public DeviceRegistrator(IRequestFactory requestFactory, IPersistedStateHandler state, DeviceInfoBuilder infoBuilder,
        DeviceInfoHashBuilder hashBuilder, IInstallId installId)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.infoBuilder = infoBuilder ?? throw new ArgumentNullException(nameof(infoBuilder));
        this.hashBuilder = hashBuilder ?? throw new ArgumentNullException(nameof(hashBuilder));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
    }

    public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.None;

    public bool ShouldRunCreateOrUpdateDeviceRequest()
    {
        if (!installId.IsSet())
            return true;
        if (state.GetCachedDevice() == null)
            return true;
        return !string.Equals(hashBuilder.BuildHash(infoBuilder.BuildDeviceInfo()), state.GetDeviceHash(), StringComparison.Ordinal);
    }

    public IEnumerator CreateOrUpdateDevice()
    {
        var result = new EnumeratorResult<SynchronizationResult>();
        yield return Synchronize(result);
        if (result.value != null)
            OnNewData(result.value);
    }

    protected override IEnumerator Synchronize(EnumeratorResult<SynchronizationResult> result)
    {
        if (!ShouldRunCreateOrUpdateDeviceRequest())
            yield break;
        LocalDeviceInfoDTO description = infoBuilder.BuildDeviceInfo();
        var request = requestFactory.CreateCreateOrUpdateDeviceRequest(new CreateOrUpdateDeviceParameters { Device = description },
            RequestPriority.Default);
        yield return request.Execute();
        var response = request.GetResponse();
        if (response == null || !response.WasSuccessful())
            yield break;
        result.value = new SynchronizationResult { DeviceData = response.GetResult(), DeviceHash = hashBuilder.BuildHash(description) };
    }

    protected override void OnNewData(SynchronizationResult data)
    {
        CloudDeviceDTO? device = data.DeviceData?.Device;
        state.SetCachedDevice(new CloudDevice { CloudId = device?.Id, CountryCode = device?.CountryCode, PushEnabled = device?.PushEnabled ?? false });
        state.SetDeviceHash(data.DeviceHash);
    }
}

/// <summary>What the web-service client runs before a request while no install id is stored.</summary>
public sealed class ClientDeviceRegistrator : IClientDeviceRegistrator
{
    private readonly Mogwens.IDeviceRegistrator registrator;

    public ClientDeviceRegistrator(Mogwens.IDeviceRegistrator registrator) =>
        this.registrator = registrator ?? throw new ArgumentNullException(nameof(registrator));

    public IEnumerator Register() => registrator.CreateOrUpdateDevice();
}
