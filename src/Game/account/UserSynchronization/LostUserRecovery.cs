// When the service no longer knows this install's device or its cloud user (its database was made
// afresh, or the rows are gone), the game registers them again instead of failing every signed
// request from then on; with no external login left it forgets the user and asks the player to
// log in again.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.DeviceSynchronization;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.UserSynchronization.UserInformation;
using IPersistedStateHandler = KorvelModules.UserSynchronization.Persistance.IPersistedStateHandler;

namespace KorvelModules.UserSynchronization;

/// <summary>
/// Listens for the pipeline's "device unknown" (-3) and "user unknown" (-4) answers. One recovery
/// runs at a time: the device registers first (the user's registration is signed as it), then the
/// user. An answer that comes while one runs is taken up when it ends. At most
/// <see cref="MaxRecoveriesPerRun"/> run in a run, so a service that keeps forgetting cannot keep
/// the game registering for ever. Once the device or the user is registered again, the asks of a
/// session's start (the configuration, the feature schedule and the rest of a new-session
/// synchronisation) are made again as soon as the run under way has ended: they were answered -3
/// or -4 too, and would otherwise wait for the next start.
/// </summary>
public sealed class LostUserRecovery
{
    public const int MaxRecoveriesPerRun = 3;

    private readonly IPersistedStateHandler state;
    private readonly UserRegistrator registrator;
    private readonly UserInfoBuilder infoBuilder;
    private readonly IDeviceState? deviceState;
    private readonly Mogwens.IDeviceRegistrator? deviceRegistrator;
    private readonly Fiber fiber;
    private readonly KorvelModules.CloudSynchronization.ICloudSynchronizer? synchronizer;
    private bool running;
    private bool registeredAgain;
    // The recovery has registered and now waits to ask for the session's start again; a recovery
    // that cut that wait short owes it.
    private bool askingSessionAgain;
    private bool sessionOwed;
    private bool deviceLost;
    private bool userLost;

    public LostUserRecovery(ICloudResponseEvents responses, IPersistedStateHandler state, UserRegistrator registrator, UserInfoBuilder infoBuilder,
        Fiber? fiber = null, IDeviceState? deviceState = null, Mogwens.IDeviceRegistrator? deviceRegistrator = null,
        KorvelModules.CloudSynchronization.ICloudSynchronizer? synchronizer = null)
    {
        this.synchronizer = synchronizer;
        ArgumentNullException.ThrowIfNull(responses);
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.registrator = registrator ?? throw new ArgumentNullException(nameof(registrator));
        this.infoBuilder = infoBuilder ?? throw new ArgumentNullException(nameof(infoBuilder));
        this.deviceState = deviceState;
        this.deviceRegistrator = deviceRegistrator;
        this.fiber = fiber ?? new Fiber();
        responses.UserUnknown += OnUserUnknown;
        responses.DeviceUnknown += OnDeviceUnknown;
    }

    /// <summary>Recoveries started in this run.</summary>
    public int Recoveries { get; private set; }

    private void OnUserUnknown(string endpoint)
    {
        if (state.GetCachedUser() == null)
            return;
        userLost = true;
        Begin(endpoint);
    }

    private void OnDeviceUnknown(string endpoint)
    {
        if (deviceState == null || deviceRegistrator == null)
            return;
        deviceLost = true;
        Begin(endpoint);
    }

    private void Begin(string endpoint)
    {
        // While the recovery only waits to ask for the session's start again, the new answer's
        // recovery comes first (the session's run it waits for may be waiting for this very
        // registration); the session's start is asked again at its end.
        if (running && !askingSessionAgain)
            return;
        if (askingSessionAgain)
        {
            fiber.Terminate();
            sessionOwed = true;
        }
        if (Recoveries >= MaxRecoveriesPerRun)
        {
            Log.Warning(UserRegistrator.LogCategory, static () => "The service forgot this install again; no more registrations in this run.");
            return;
        }
        Recoveries++;
        running = true;
        Log.Warning(UserRegistrator.LogCategory, () => "The service does not know this install's " + (deviceLost ? "device" : "cloud user")
            + " (" + endpoint + "); registering again.");
        fiber.Start(Recover());
    }

    private IEnumerator Recover()
    {
        yield return new Fiber.OnExit(() =>
        {
            running = false;
            askingSessionAgain = false;
        });
        registeredAgain = sessionOwed;
        sessionOwed = false;
        for (int round = 0; round < 2 && (deviceLost || userLost); round++)
        {
            if (deviceLost)
            {
                deviceLost = false;
                deviceState!.ResetDevice();
                yield return deviceRegistrator!.CreateOrUpdateDevice();
                registeredAgain = true;
            }
            if (userLost)
            {
                userLost = false;
                yield return RecoverUser();
            }
        }
        if (registeredAgain && synchronizer != null)
        {
            askingSessionAgain = true;
            yield return SessionAgain(synchronizer);
        }
    }

    // A new-session run as soon as none is under way (the one that met the -3 or -4 is still
    // running, most of the time).
    private static IEnumerator SessionAgain(KorvelModules.CloudSynchronization.ICloudSynchronizer synchronizer)
    {
        Log.Info(UserRegistrator.LogCategory, static () => "Registered again; the session's start is asked for again.");
        var ran = new EnumeratorResult<bool>();
        while (true)
        {
            yield return synchronizer.Synchronize(ran, true);
            if (ran.value)
                yield break;
            yield return null;
        }
    }

    private IEnumerator RecoverUser()
    {
        CloudUser? lost = state.GetCachedUser();
        if (lost == null)
            yield break;
        bool loginGone = infoBuilder.BuildUserInfo() == null;
        // Without the hash the registration is sent again; the user stays cached meanwhile, so an
        // expired login is still known by its account type.
        state.SetUserHash(null);
        var registered = new EnumeratorResult<bool>();
        if (!loginGone)
            yield return registrator.CreateOrUpdateUser(registered);
        if (registered.value)
        {
            registeredAgain = true;
            yield break;
        }
        if (deviceLost)
        {
            // Refused because the device is unknown as well: the device registers, then the user again.
            userLost = true;
            yield break;
        }
        // The service will not know this user again: it is forgotten, so its requests stop.
        if (state.GetCachedUser() == lost)
        {
            state.SetCachedUser(null);
            state.SetUserHash(null);
            ((IUserEventsInvoker)registrator).UserChanged(null);
        }
        if (loginGone)
            registrator.RaiseUserExpired(lost);
    }
}
