// When the service no longer knows the cached cloud user (its database was made afresh, or the
// user is gone there), the game registers the logged-in external user again instead of failing
// every signed request from then on; with no external login left it forgets the user and asks
// the player to log in again.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.UserSynchronization.UserInformation;
using IPersistedStateHandler = KorvelModules.UserSynchronization.Persistance.IPersistedStateHandler;

namespace KorvelModules.UserSynchronization;

/// <summary>
/// Listens for the pipeline's "user unknown" answers. One recovery runs at a time, and at most
/// <see cref="MaxRecoveriesPerRun"/> in a run, so a service that keeps forgetting cannot keep the
/// game registering for ever.
/// </summary>
public sealed class LostUserRecovery
{
    public const int MaxRecoveriesPerRun = 3;

    private readonly IPersistedStateHandler state;
    private readonly UserRegistrator registrator;
    private readonly UserInfoBuilder infoBuilder;
    private readonly Fiber fiber;
    private bool running;

    public LostUserRecovery(ICloudResponseEvents responses, IPersistedStateHandler state, UserRegistrator registrator, UserInfoBuilder infoBuilder, Fiber? fiber = null)
    {
        ArgumentNullException.ThrowIfNull(responses);
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.registrator = registrator ?? throw new ArgumentNullException(nameof(registrator));
        this.infoBuilder = infoBuilder ?? throw new ArgumentNullException(nameof(infoBuilder));
        this.fiber = fiber ?? new Fiber();
        responses.UserUnknown += OnUserUnknown;
    }

    /// <summary>Recoveries started in this run.</summary>
    public int Recoveries { get; private set; }

    private void OnUserUnknown(string endpoint)
    {
        if (running || state.GetCachedUser() == null)
            return;
        if (Recoveries >= MaxRecoveriesPerRun)
        {
            Log.Warning(UserRegistrator.LogCategory, static () => "The service forgot the cloud user again; no more registrations in this run.");
            return;
        }
        Recoveries++;
        running = true;
        Log.Warning(UserRegistrator.LogCategory, () => "The service does not know the cached cloud user (" + endpoint + "); registering again.");
        fiber.Start(Recover());
    }

    private IEnumerator Recover()
    {
        yield return new Fiber.OnExit(() => running = false);
        CloudUser? lost = state.GetCachedUser();
        bool loginGone = infoBuilder.BuildUserInfo() == null;
        // Without the hash the registration is sent again; the user stays cached meanwhile, so an
        // expired login is still known by its account type.
        state.SetUserHash(null);
        var registered = new EnumeratorResult<bool>();
        if (!loginGone)
            yield return registrator.CreateOrUpdateUser(registered);
        if (registered.value)
            yield break;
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
