// The account facade's three flows as one-run commands.
using System;
using System.Collections;
using Fibers;
using KorvelModules.AccountModule.Models;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.FriendsSynchronization;
using KorvelModules.KorvelLogger;
using KorvelModules.ProfileSynchronization;
using KorvelModules.UserSynchronization;
using KorvelModules.UserSynchronization.UserDeletion;
using AccountLogoutOptions = KorvelModules.Accounts.LogoutOptions;
using ExternalLogoutOptions = KorvelModules.ExternalAccountsSynchronization.LogoutOptions;
using UserLogoutOptions = KorvelModules.UserSynchronization.LogoutOptions;

namespace KorvelModules.AccountModule.Commands
{
    /// <summary>
    /// Runs login, logout and account deletion as routines that write their outcome into a holder
    /// supplied by the caller. CommandFactory makes a new command per call from shared services,
    /// choosing the silent or plain logout by the options. The steps within a command run strictly
    /// in order, and a failed external login or logout ends the flow before the cloud user is
    /// touched. Deletion is built on the logout: it runs a silent one first and goes on to the
    /// service only when that succeeded.
    /// </summary>
    public interface ILoginCommand
    {
        IEnumerator Run(string externalAccountType, EnumeratorResult<bool> result);
    }

    public interface ILogoutCommand
    {
        IEnumerator Run(EnumeratorResult<bool> result);
    }

    public interface IDeleteUserCommand
    {
        IEnumerator Run(EnumeratorResult<DeleteUserResponse> result);
    }

    /// <summary>Device registration, external login, cloud user, friends, then a fresh cloud profile.</summary>
    public sealed class LoginCommand : ILoginCommand
    {
        private readonly Mogwens.IDeviceRegistrator deviceRegistrator;
        private readonly IUserRegistrator userRegistrator;
        private readonly IProfileAccess profileAccess;
        private readonly IFriendsDataDownloader friendsDataDownloader;
        private readonly IExternalAccountRepository externalAccounts;

        public LoginCommand(Mogwens.IDeviceRegistrator deviceRegistrator, IUserRegistrator userRegistrator, IProfileAccess profileAccess,
            IFriendsDataDownloader friendsDataDownloader, IExternalAccountRepository externalAccounts)
        {
            this.deviceRegistrator = deviceRegistrator ?? throw new ArgumentNullException(nameof(deviceRegistrator));
            this.userRegistrator = userRegistrator ?? throw new ArgumentNullException(nameof(userRegistrator));
            this.profileAccess = profileAccess ?? throw new ArgumentNullException(nameof(profileAccess));
            this.friendsDataDownloader = friendsDataDownloader ?? throw new ArgumentNullException(nameof(friendsDataDownloader));
            this.externalAccounts = externalAccounts ?? throw new ArgumentNullException(nameof(externalAccounts));
        }

        /// <summary>
        /// As an iterator method it does nothing when called, not even the null check; the work
        /// starts when the routine is first advanced. The result is written only at the failed
        /// external login or at the very end, so read it after the routine has finished.
        /// </summary>
        public IEnumerator Run(string externalAccountType, EnumeratorResult<bool> result)
        {
            ArgumentNullException.ThrowIfNull(result);
            // The device is registered before the external login, so this step has already run
            // even when the login then fails.
            yield return deviceRegistrator.CreateOrUpdateDevice();
            var login = new EnumeratorResult<bool>();
            yield return externalAccounts.PerformLogin(externalAccountType, login);
            // Without an external login there is no account to register a cloud user for, so the
            // user, friends and profile steps are skipped.
            if (!login.value)
            {
                result.value = false;
                Log.Warning(Account.LogCategory, () => "Login " + externalAccountType + " failed");
                yield break;
            }
            var user = new EnumeratorResult<bool>();
            yield return userRegistrator.CreateOrUpdateUser(user);
            // A failed registration is logged but does not stop the flow: the friends are still
            // updated and the cached cloud profile is still cleared.
            if (!user.value)
                Log.Warning(Account.LogCategory, static () => "Failed creating cloud user");
            yield return friendsDataDownloader.UpdateFriendDataNow();
            // Drops the cloud profile cached before this login, so that it is not taken for the
            // profile of the account now logged in.
            profileAccess.ClearCachedCloudProfile();
            // The login is known to be true here, so the cloud user decides: login true and user
            // false gives false, although the external login is not undone.
            result.value = login.value && user.value;
        }
    }

    /// <summary>The external logout first; only when it succeeded are the cloud user, the profile and the friends cleared.</summary>
    public abstract class LogoutCommandBase : ILogoutCommand
    {
        private readonly IExternalAccountRepository externalAccounts;
        private readonly IUserState userState;
        private readonly IProfileAccess profileAccess;
        private readonly IFriendsDataDownloader friendsDataDownloader;

        protected LogoutCommandBase(AccountLogoutOptions? options, IExternalAccountRepository externalAccounts, IUserState userState,
            IProfileAccess profileAccess, IFriendsDataDownloader friendsDataDownloader)
        {
            Options = options ?? AccountLogoutOptions.Default;
            this.externalAccounts = externalAccounts ?? throw new ArgumentNullException(nameof(externalAccounts));
            this.userState = userState ?? throw new ArgumentNullException(nameof(userState));
            this.profileAccess = profileAccess ?? throw new ArgumentNullException(nameof(profileAccess));
            this.friendsDataDownloader = friendsDataDownloader ?? throw new ArgumentNullException(nameof(friendsDataDownloader));
        }

        /// <summary>
        /// Never null, since the constructor replaces missing options with the default. Only
        /// LogoutEverywhere is read in this class; whether the logout is silent is settled by the
        /// subclass.
        /// </summary>
        public AccountLogoutOptions Options { get; }

        /// <summary>
        /// The override must leave its outcome in the result holder, because Run reads it to decide
        /// whether to clear the cached data and the caller receives the same holder.
        /// </summary>
        protected abstract IEnumerator ExternalLogout(IExternalAccountRepository repository, ExternalLogoutOptions options, EnumeratorResult<bool> result);

        public IEnumerator Run(EnumeratorResult<bool> result)
        {
            ArgumentNullException.ThrowIfNull(result);
            // The facade's options are a different type from the external accounts' options, so
            // the one shared setting is copied over. The caller's own holder is passed in and is
            // not written again afterwards.
            yield return ExternalLogout(externalAccounts, new ExternalLogoutOptions { LogoutEverywhere = Options.LogoutEverywhere }, result);
            // A failed external logout leaves the player's user, profile and friends as they were,
            // so the local state still matches the account that is logged in.
            if (!result.value)
                yield break;
            // Clearing the user is a routine and is waited for, so the profile cache and the
            // friends are reset only after it has ended. It reports no outcome: the result stays
            // true from the external logout.
            yield return userState.ClearUser(new UserLogoutOptions { LogoutEverywhere = Options.LogoutEverywhere });
            profileAccess.ClearCache();
            friendsDataDownloader.ResetData();
        }
    }

    public sealed class LogoutCommand : LogoutCommandBase
    {
        public LogoutCommand(AccountLogoutOptions? options, IExternalAccountRepository externalAccounts, IUserState userState,
            IProfileAccess profileAccess, IFriendsDataDownloader friendsDataDownloader)
            : base(options, externalAccounts, userState, profileAccess, friendsDataDownloader) { }

        protected override IEnumerator ExternalLogout(IExternalAccountRepository repository, ExternalLogoutOptions options, EnumeratorResult<bool> result) =>
            repository.PerformLogout(options, result);
    }

    public sealed class LogoutSilentCommand : LogoutCommandBase
    {
        public LogoutSilentCommand(AccountLogoutOptions? options, IExternalAccountRepository externalAccounts, IUserState userState,
            IProfileAccess profileAccess, IFriendsDataDownloader friendsDataDownloader)
            : base(options, externalAccounts, userState, profileAccess, friendsDataDownloader) { }

        protected override IEnumerator ExternalLogout(IExternalAccountRepository repository, ExternalLogoutOptions options, EnumeratorResult<bool> result) =>
            repository.PerformSilentLogout(options, result);
    }

    /// <summary>Logs out silently everywhere, then asks the service to delete the user kept from before the logout.</summary>
    public sealed class DeleteUserCommand : IDeleteUserCommand
    {
        /// <summary>
        /// Serves both as the error in the response and as the reason in the analytics event, so
        /// changing the text changes both.
        /// </summary>
        public const string LogoutFailed = "Logout failed";

        private readonly IUserCache userCache;
        private readonly IUserDeletion userDeletion;
        private readonly Analytics.IAnalyticsReporter analyticsReporter;
        /// <summary>
        /// Must be the silent logout to give the flow its behaviour; the class itself does not
        /// check, and CommandFactory supplies the right one.
        /// </summary>
        private readonly ILogoutCommand logoutCommand;

        public DeleteUserCommand(IUserCache userCache, IUserDeletion userDeletion, Analytics.IAnalyticsReporter analyticsReporter, ILogoutCommand logoutCommand)
        {
            this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));
            this.userDeletion = userDeletion ?? throw new ArgumentNullException(nameof(userDeletion));
            this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
            this.logoutCommand = logoutCommand ?? throw new ArgumentNullException(nameof(logoutCommand));
        }

        public IEnumerator Run(EnumeratorResult<DeleteUserResponse> result)
        {
            ArgumentNullException.ThrowIfNull(result);
            var response = new DeleteUserResponse();
            // The holder gets the response object before any step runs, and later steps fill in
            // that same object. An early exit therefore still leaves the caller a response instead
            // of null.
            result.value = response;
            // The user is read before the logout because a successful logout clears the cloud
            // user, while the deletion and the analytics still need it. Without a user the flow
            // ends with both flags false, no error and no analytics event.
            CloudUser? user = userCache.HasValidUser() ? userCache.GetUser() : null;
            if (user == null)
                yield break;
            var logout = new EnumeratorResult<bool>();
            yield return logoutCommand.Run(logout);
            if (!logout.value)
            {
                response.error = LogoutFailed;
                analyticsReporter.ReportDeleteAccountFail(LogoutFailed, user.AccountType);
                yield break;
            }
            // Set before the deletion starts, so a refused deletion is told apart from a failed
            // logout: logoutSucceeded true with deleteUserSucceeded false means the player is
            // logged out but the deletion did not succeed.
            response.logoutSucceeded = true;
            var deletion = new EnumeratorResult<DeleteUserResult>();
            yield return userDeletion.DeleteUser(user, deletion);
            // The pattern also fails for null, so a deletion that left no result counts as a
            // failure.
            if (deletion.value is { succeed: true })
            {
                analyticsReporter.ReportDeleteAccountSucceed(user.AccountType);
                response.deleteUserSucceeded = true;
                yield break;
            }
            // With no result the error is null, and the reporter logs it as empty text. A result
            // with succeed false and error "timeout" gives "timeout" in both the response and the
            // event.
            response.error = deletion.value?.error;
            analyticsReporter.ReportDeleteAccountFail(response.error, user.AccountType);
        }
    }
}

namespace KorvelModules.AccountModule
{
    using KorvelModules.AccountModule.Commands;

    public interface ICommandFactory
    {
        ILoginCommand CreateLoginCommand();

        /// <summary>Silent options give the silent command; none means <see cref="AccountLogoutOptions.Default"/>.</summary>
        ILogoutCommand CreateLogoutCommand(AccountLogoutOptions? options);

        IDeleteUserCommand CreateDeleteAccountCommand();
    }

    public sealed class CommandFactory : ICommandFactory
    {
        private readonly Mogwens.IDeviceRegistrator deviceRegistrator;
        private readonly IUserRegistrator userRegistrator;
        private readonly IUserState userState;
        private readonly IUserCache userCache;
        private readonly IUserDeletion userDeletion;
        private readonly IProfileAccess profileAccess;
        private readonly IFriendsDataDownloader friendsDataDownloader;
        private readonly IExternalAccountRepository externalAccounts;
        private readonly Analytics.IAnalyticsReporter analyticsReporter;

        /// <summary>
        /// The services are stored unchecked; the command constructors reject null, so a missing
        /// one shows up when a command needing it is created.
        /// </summary>
        public CommandFactory(Mogwens.IDeviceRegistrator deviceRegistrator, IUserRegistrator userRegistrator, IUserState userState, IUserCache userCache,
            IUserDeletion userDeletion, IProfileAccess profileAccess, IFriendsDataDownloader friendsDataDownloader,
            IExternalAccountRepository externalAccounts, Analytics.IAnalyticsReporter analyticsReporter)
        {
            this.deviceRegistrator = deviceRegistrator;
            this.userRegistrator = userRegistrator;
            this.userState = userState;
            this.userCache = userCache;
            this.userDeletion = userDeletion;
            this.profileAccess = profileAccess;
            this.friendsDataDownloader = friendsDataDownloader;
            this.externalAccounts = externalAccounts;
            this.analyticsReporter = analyticsReporter;
        }

        public ILoginCommand CreateLoginCommand() =>
            new LoginCommand(deviceRegistrator, userRegistrator, profileAccess, friendsDataDownloader, externalAccounts);

        public ILogoutCommand CreateLogoutCommand(AccountLogoutOptions? options)
        {
            // Resolved before SilentLogout is read. With null the default applies, where
            // SilentLogout is false and LogoutEverywhere true, so a LogoutCommand is made.
            options ??= AccountLogoutOptions.Default;
            return options.SilentLogout
                ? new LogoutSilentCommand(options, externalAccounts, userState, profileAccess, friendsDataDownloader)
                : new LogoutCommand(options, externalAccounts, userState, profileAccess, friendsDataDownloader);
        }

        /// <summary>
        /// The options are fixed here, not taken from the caller: SilentLogout selects
        /// LogoutSilentCommand, and LogoutEverywhere reaches both the external logout and the
        /// clearing of the cloud user.
        /// </summary>
        public IDeleteUserCommand CreateDeleteAccountCommand() =>
            new DeleteUserCommand(userCache, userDeletion, analyticsReporter,
                CreateLogoutCommand(new AccountLogoutOptions { SilentLogout = true, LogoutEverywhere = true }));
    }
}
