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
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;
using IPersistedStateHandler = KorvelModules.DeviceSynchronization.Persistance.IPersistedStateHandler;

namespace KorvelModules.DeviceSynchronization;

/// <summary>
/// A synchronizable of mode None (new sessions only) and the registrator the cloud
/// synchronisation handler and the login run. It sends when no install id is stored, when no
/// device is cached, or when the description's hash differs from the stored one; the hash is
/// stored only with a successful answer, so a failed request is repeated at the next trigger.
/// A registration the service refuses (-18: too many new devices from this address, or its total
/// of devices reached) is said once in the log and not sent again before the next session, which
/// tries once more: until then every request of the game would send one first.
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
    // The session whose registration the service refused (0: none); sessions count the new-session runs, the boot's first.
    private int refusedInSession;
    private int sessions;
    private bool sending;

    public const string LogCategory = "DeviceSynchronization";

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

    /// <summary>The service refused this session's registration; the next session asks again.</summary>
    public bool IsRefused => refusedInSession != 0 && refusedInSession == Math.Max(1, sessions);

    public IEnumerator CreateOrUpdateDevice()
    {
        var result = new EnumeratorResult<SynchronizationResult>();
        yield return Register(result);
        if (result.value != null)
            OnNewData(result.value);
    }

    // A new session's run (the boot's, each return to the foreground): a registration refused in
    // an earlier session is asked once more.
    protected override IEnumerator Synchronize(EnumeratorResult<SynchronizationResult> result)
    {
        sessions++;
        return Register(result);
    }

    private IEnumerator Register(EnumeratorResult<SynchronizationResult> result)
    {
        // One registration at a time: the requests that wait for it take its outcome.
        while (sending)
            yield return null;
        if (IsRefused || !ShouldRunCreateOrUpdateDeviceRequest())
            yield break;
        sending = true;
        yield return new Fibers.Fiber.OnExit(() => sending = false);
        LocalDeviceInfoDTO description = infoBuilder.BuildDeviceInfo();
        var request = requestFactory.CreateCreateOrUpdateDeviceRequest(new CreateOrUpdateDeviceParameters { Device = description },
            RequestPriority.Default);
        yield return request.Execute();
        var response = request.GetResponse();
        if (response != null && response.GetReturnCode() == ReturnCode.NotAllowedOperation)
        {
            refusedInSession = Math.Max(1, sessions);
            string why = response.GetErrorInfo();
            Log.Warning(LogCategory, () => "The game service refused to register this device (" + why
                + "); the game plays on without the service and asks again at the next session.");
            yield break;
        }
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
