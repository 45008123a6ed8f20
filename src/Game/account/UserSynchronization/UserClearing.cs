// Ends the cloud user's life on the device: tells the service the user logs out of this install,
// then forgets the cached user; and the checker that does so when the external login is gone.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;
using IPersistedStateHandler = KorvelModules.UserSynchronization.Persistance.IPersistedStateHandler;

namespace KorvelModules.UserSynchronization
{
    /// <summary>Which logout request the user state sends.</summary>
    public sealed class LogoutOptions
    {
        public static readonly LogoutOptions Default = new();

        public bool LogoutEverywhere { get; set; } = true;
    }

    public interface IUserState
    {
        /// <summary>Routine: sends the logout request (while the user is still cached) and forgets the cloud user.</summary>
        IEnumerator ClearUser(LogoutOptions? options);
    }
}

namespace KorvelModules.UserSynchronization.UserClearing
{
    public interface ILogoutRequest
    {
        /// <summary>Sends the request and waits for its answer, which is not examined.</summary>
        IEnumerator Execute();
    }

    public interface ILogoutRequestFactory
    {
        ILogoutRequest CreateLogoutRequest(LogoutOptions? options);
    }

    /// <summary>Both kinds send "/users/v1/logout-from-device" with an empty body at interactive priority.</summary>
    public abstract class LogoutRequestBase : ILogoutRequest
    {
        private readonly IRequestFactory requestFactory;

        protected LogoutRequestBase(IRequestFactory requestFactory) =>
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));

        public IEnumerator Execute()
        {
            var request = requestFactory.CreateLogoutFromDeviceUserRequest(new NullParameters(), RequestPriority.Interactive);
            yield return request.Execute();
        }
    }

    public sealed class LogoutEverywhereRequest : LogoutRequestBase
    {
        public LogoutEverywhereRequest(IRequestFactory requestFactory) : base(requestFactory) { }
    }

    public sealed class LogoutFromDeviceRequest : LogoutRequestBase
    {
        public LogoutFromDeviceRequest(IRequestFactory requestFactory) : base(requestFactory) { }
    }

    public sealed class LogoutRequestFactory : ILogoutRequestFactory
    {
        private readonly IRequestFactory requestFactory;

        public LogoutRequestFactory(IRequestFactory requestFactory) =>
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));

        public ILogoutRequest CreateLogoutRequest(LogoutOptions? options) =>
            (options ?? LogoutOptions.Default).LogoutEverywhere ? new LogoutEverywhereRequest(requestFactory) : new LogoutFromDeviceRequest(requestFactory);
    }

    /// <summary>One clearing at a time: a second call while one runs ends at once and clears nothing.</summary>
    public sealed class UserState : IUserState
    {
        public const string LogCategory = "UserSynchronization";

        private readonly IUserEventsInvoker events;
        private readonly IPersistedStateHandler state;
        private readonly ILogoutRequestFactory logoutRequests;
        private bool isCurrentlyLoggingOut;

        public UserState(IUserEventsInvoker events, IPersistedStateHandler state, ILogoutRequestFactory logoutRequests)
        {
            this.events = events ?? throw new ArgumentNullException(nameof(events));
            this.state = state ?? throw new ArgumentNullException(nameof(state));
            this.logoutRequests = logoutRequests ?? throw new ArgumentNullException(nameof(logoutRequests));
        }

        public bool IsCurrentlyLoggingOut => isCurrentlyLoggingOut;

        public IEnumerator ClearUser(LogoutOptions? options)
        {
            if (isCurrentlyLoggingOut)
                yield break;
            isCurrentlyLoggingOut = true;
            yield return new Fiber.OnExit(() => isCurrentlyLoggingOut = false);
            // Sent while the user is still cached: the request is signed as the user.
            if (state.GetCachedUser() != null)
                yield return logoutRequests.CreateLogoutRequest(options).Execute();
            else
                Log.Error(LogCategory, static () => "Can not run logout command because there is no cached CloudUser!");
            state.SetCachedUser(null);
            state.SetUserHash(null);
            events.UserChanged(null);
        }
    }

    /// <summary>
    /// Part of every synchronisation while a cloud user is cached (mode User, frequency Resume):
    /// once every external account is initialized, a cached user without a valid external session is cleared.
    /// </summary>
    public sealed class CloudUserCheckerSynchronizer : ICloudSynchronizable
    {
        private readonly IExternalAccountRepository externalAccounts;
        private readonly IUserState userState;
        private readonly IUserCache userCache;
        private readonly ICloudSynchronizer cloudSynchronizer;

        public CloudUserCheckerSynchronizer(IExternalAccountRepository externalAccounts, IUserState userState, IUserCache userCache,
            ICloudSynchronizer cloudSynchronizer)
        {
            this.externalAccounts = externalAccounts ?? throw new ArgumentNullException(nameof(externalAccounts));
            this.userState = userState ?? throw new ArgumentNullException(nameof(userState));
            this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));
            this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
        }

        /// <summary>Said when a synchronisation finds the external login gone and forgets the cloud user.</summary>
        public const string ExternalLoginGone = "The external login is no longer valid: the cloud user is logged out of this device";

        public void Register() => cloudSynchronizer.RegisterCloudSynchronizable(this, 0);

        public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.User;

        public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.Resume;

        public IEnumerator Synchronize(EnumeratorResult<object> result)
        {
            while (!externalAccounts.AreAllInitialized())
                yield return null;
            if (externalAccounts.IsSessionValid())
                yield break;
            if (userCache.HasValidUser())
            {
                Log.Info(UserState.LogCategory, static () => ExternalLoginGone);
                yield return userState.ClearUser(new LogoutOptions { LogoutEverywhere = true });
            }
        }

        public void OnNewData(object data)
        {
        }
    }
}
