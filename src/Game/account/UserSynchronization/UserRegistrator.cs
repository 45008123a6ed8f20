// Registers the logged-in external user with the game service ("/users/v4/create-or-update")
// when what it would send changed, keeps the answer and tells the game about it.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;
using KorvelModules.UserSynchronization.UserInformation;
using IPersistedStateHandler = KorvelModules.UserSynchronization.Persistance.IPersistedStateHandler;

namespace KorvelModules.UserSynchronization;

/// <summary>
/// Brings the cached cloud user in line with the external login in two steps: Synchronize decides
/// whether to send, sends and returns a SynchronizationResult, and OnNewData stores a successful
/// one and raises the matching event. CreateOrUpdateUser runs both steps in a row for a direct
/// caller. The user and hash live in the IPersistedStateHandler, and both are needed to skip a
/// request. Events are raised after the state is stored, so a listener that reads the cache finds
/// the new user.
/// </summary>
public interface IUserRegistrator
{
    /// <summary>True when the cloud user is now registered for the logged-in external user (sent and accepted, or already up to date).</summary>
    IEnumerator CreateOrUpdateUser(EnumeratorResult<bool> result);
}

/// <summary>How the user state raises the registrator's events.</summary>
public interface IUserEventsInvoker
{
    void UserChanged(CloudUser? cloudUser);

    void UserUpdated(CloudUser cloudUser);
}

/// <summary>A synchronizable of mode Device (new sessions only); the login applies its answer at once.</summary>
public sealed class UserRegistrator : CloudSynchronizable<UserRegistrator.SynchronizationResult>, IUserRegistrator, IUserEvents, IUserEventsInvoker
{
    public const string LogCategory = "UserSynchronization";

    public enum State
    {
        /// <summary>
        /// Being zero, this is also what a result has when nobody sets its state.
        /// </summary>
        Failed = 0,
        Success = 1,
        AlreadyUpToDate = 2,
    }

    public sealed class SynchronizationResult
    {
        public CreateOrUpdateUserResult? UserData { get; init; }

        /// <summary>
        /// Hash of the information that was sent; set for Success and null otherwise, so OnNewData
        /// must not store it in the other states.
        /// </summary>
        public string? UserHash { get; init; }

        public State ResultState { get; init; }
    }

    private readonly IRequestFactory requestFactory;
    private readonly IPersistedStateHandler state;
    private readonly UserInfoBuilder infoBuilder;
    private readonly UserInfoHashBuilder hashBuilder;

    public UserRegistrator(IRequestFactory requestFactory, IPersistedStateHandler state, UserInfoBuilder infoBuilder, UserInfoHashBuilder hashBuilder)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.infoBuilder = infoBuilder ?? throw new ArgumentNullException(nameof(infoBuilder));
        this.hashBuilder = hashBuilder ?? throw new ArgumentNullException(nameof(hashBuilder));
    }

    /// <summary>
    /// The empty delegate keeps the event from being null, so it can be raised without a check.
    /// </summary>
    public event Action<CloudUser?> UserChanged = delegate { };

    public event Action<CloudUser> UserUpdated = delegate { };

    public event Action<CloudUser?> UserExpired = delegate { };

    /// <summary>
    /// Implemented explicitly because the class already has an event of the same name; the call
    /// just raises that event.
    /// </summary>
    void IUserEventsInvoker.UserChanged(CloudUser? cloudUser) => UserChanged(cloudUser);

    void IUserEventsInvoker.UserUpdated(CloudUser cloudUser) => UserUpdated(cloudUser);

    /// <summary>Tells the game a cloud user's external login is gone (the lost-user recovery found none to register with).</summary>
    public void RaiseUserExpired(CloudUser? expired) => UserExpired(expired);

    /// <summary>
    /// Registration has to work before any user is cached, when UserAuthenticationProvider reports
    /// itself unavailable.
    /// </summary>
    public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    /// <summary>
    /// Without a cached user the answer is true and no hash is built. With one, a stored hash equal
    /// to the new one gives false; a missing or different hash gives true.
    /// </summary>
    public bool ShouldRunCreateOrUpdateUserRequest(UserInformationDTO information) =>
        state.GetCachedUser() == null || !string.Equals(state.GetUserHash(), hashBuilder.BuildHash(information), StringComparison.Ordinal);

    public IEnumerator CreateOrUpdateUser(EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var holder = new EnumeratorResult<SynchronizationResult>();
        yield return Synchronize(holder);
        if (holder.value == null || holder.value.ResultState == State.Failed)
        {
            result.value = false;
            yield break;
        }
        result.value = true;
        // Runs after the result is set and before this coroutine ends, so listeners have heard of
        // the user by the time the caller continues. For AlreadyUpToDate it returns at once.
        OnNewData(holder.value);
    }

    protected override IEnumerator Synchronize(EnumeratorResult<SynchronizationResult> result)
    {
        // Without a valid external user the run ends as Failed, with no request and no log entry.
        if (infoBuilder.BuildUserInfo() is not { } first)
        {
            result.value = new SynchronizationResult { ResultState = State.Failed };
            yield break;
        }
        if (!ShouldRunCreateOrUpdateUserRequest(first))
        {
            result.value = new SynchronizationResult { ResultState = State.AlreadyUpToDate };
            yield break;
        }
        // A second copy is what is sent and hashed.
        UserInformationDTO information = infoBuilder.BuildUserInfo() ?? first;
        // The object sent here is the one hashed below, so the stored hash describes what the
        // service received even if the external account changed after the first copy.
        var request = requestFactory.CreateCreateOrUpdateUserRequest(new CreateOrUpdateUserParameters { User = information }, RequestPriority.Default);
        yield return request.Execute();
        var response = request.GetResponse();
        if (response != null && response.WasSuccessful())
        {
            result.value = new SynchronizationResult { ResultState = State.Success, UserData = response.GetResult(), UserHash = hashBuilder.BuildHash(information) };
            yield break;
        }
        // A rejected access token also raises UserExpired, with null when no user is cached. The
        // cached user and hash are left alone and the run still ends as Failed.
        if (response != null && response.GetReturnCode() == ReturnCode.InvalidFacebookAccessToken)
            UserExpired(state.GetCachedUser());
        // This text stands for a missing response and also for a response without error info.
        string error = response?.GetErrorInfo() ?? "No response";
        Log.Error(LogCategory, () => error);
        result.value = new SynchronizationResult { ResultState = State.Failed };
    }

    protected override void OnNewData(SynchronizationResult data)
    {
        // Failed and AlreadyUpToDate carry no user, so the cache and the events stay untouched.
        if (data.ResultState != State.Success)
            return;
        CloudUserDTO? dto = data.UserData?.User;
        if (dto == null)
        {
            Log.Error(LogCategory, static () => "The service accepted the user but sent none back.");
            return;
        }
        // Must be read before SetCachedUser replaces it; otherwise the ids below would always
        // match and UserChanged would not be raised.
        CloudUser? before = state.GetCachedUser();
        // Each setter saves on its own. With the user first, a stop between the two saves leaves
        // the old hash in place, and if that differs the next run sends again.
        state.SetCachedUser(CloudUser.FromDto(dto));
        state.SetUserHash(data.UserHash);
        CloudUser fresh = CloudUser.FromDto(dto);
        // A first user or another cloud id is a change; the same id with new details is an update.
        // With "7" cached, an answer of "7" raises UserUpdated and "8" raises UserChanged.
        if (before == null || !string.Equals(before.CloudId, dto.Id, StringComparison.Ordinal))
            UserChanged(fresh);
        else
            UserUpdated(fresh);
    }
}
