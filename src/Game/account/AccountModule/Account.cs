// The one object through which the game asks who the player is and starts login, logout and
// account deletion; each flow shows the shared spinner for its whole length.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.UI.Views;
using KorvelModules.AccountModule.Commands;
using KorvelModules.AccountModule.Models;
using KorvelModules.Accounts;
using KorvelModules.DeviceSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.FriendsSynchronization;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;
using KorvelModules.ProfileSynchronization;
using KorvelModules.UserSynchronization;
using KorvelModules.WrenlyUi.SharedViewControllers;
using AccountLogoutOptions = KorvelModules.Accounts.LogoutOptions;
using UserLogoutOptions = KorvelModules.UserSynchronization.LogoutOptions;

namespace KorvelModules.AccountModule;

/// <summary>The module's log category.</summary>
public sealed class AccountLogCategory : KorvelLogging.ILogCategory
{
    public static readonly AccountLogCategory Instance = new();

    /// <summary>
    /// Shares the constant that the flows below pass to Log, so both ways of naming the category
    /// give the same text.
    /// </summary>
    public string CategoryName => Account.LogCategory;
}

/// <summary>
/// Queries go straight to the caches and repositories. The flows are iterator methods: calling one
/// runs nothing, not even its argument check, until the returned enumerator is first advanced, and
/// the outcome comes back through the caller's EnumeratorResult.
/// </summary>
public sealed class Account : IAccount
{
    public const string LogCategory = "Account";

    private readonly IUserCache userCache;
    private readonly IUserState userState;
    private readonly IDeviceCache deviceCache;
    private readonly IDeviceState deviceState;
    private readonly IFriendsCache friendsCache;
    private readonly IProfileAccess profileAccess;
    private readonly ICommandFactory commandFactory;
    private readonly IExternalAccountRepository externalAccounts;
    private readonly ISpinnerViewController spinner;

    /// <summary>
    /// Each dependency is checked before the first subscription, so a constructor that throws
    /// leaves no handler behind. The two event sources are only subscribed to, not stored.
    /// </summary>
    public Account(IUserCache userCache, IUserState userState, IDeviceCache deviceCache, IDeviceState deviceState, IFriendsCache friendsCache,
        IProfileAccess profileAccess, ICommandFactory commandFactory, IExternalAccountRepository externalAccounts, ISpinnerViewController spinner,
        IUserEvents userEvents, IFriendsEvents friendsEvents)
    {
        this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));
        this.userState = userState ?? throw new ArgumentNullException(nameof(userState));
        this.deviceCache = deviceCache ?? throw new ArgumentNullException(nameof(deviceCache));
        this.deviceState = deviceState ?? throw new ArgumentNullException(nameof(deviceState));
        this.friendsCache = friendsCache ?? throw new ArgumentNullException(nameof(friendsCache));
        this.profileAccess = profileAccess ?? throw new ArgumentNullException(nameof(profileAccess));
        this.commandFactory = commandFactory ?? throw new ArgumentNullException(nameof(commandFactory));
        this.externalAccounts = externalAccounts ?? throw new ArgumentNullException(nameof(externalAccounts));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
        ArgumentNullException.ThrowIfNull(userEvents);
        ArgumentNullException.ThrowIfNull(friendsEvents);
        // The lambda reads the UserChanged field when the source fires, so listeners added after
        // construction are reached. Passing the delegate itself would fix the list as it stood
        // here, holding only the empty handler.
        userEvents.UserChanged += user => UserChanged(user);
        userEvents.UserUpdated += user => UserUpdated(user);
        friendsEvents.FriendsAndSettingsSynchronized += () => FriendsAndSettingsSynced();
        profileAccess.ProfileSynchronized += () => ProfileSynced();
    }

    /// <summary>
    /// The empty starting handler keeps the event from being null, so it can be raised without a
    /// check even after outside listeners have unsubscribed. The user may be null here, unlike in
    /// UserUpdated.
    /// </summary>
    public event Action<CloudUser?> UserChanged = delegate { };
    public event Action<CloudUser> UserUpdated = delegate { };
    public event Action FriendsAndSettingsSynced = delegate { };
    public event Action LoggedIn = delegate { };
    public event Action LoggedOut = delegate { };
    public event Action ProfileSynced = delegate { };

    /// <summary>After a successful deletion; not part of the facade's interface.</summary>
    public event Action UserDeleted = delegate { };

    public bool HasValidCloudDevice() => deviceCache.HasValidDevice();

    public CloudDevice? GetCloudDevice() => deviceCache.GetDevice();

    public bool HasValidCloudUser() => userCache.HasValidUser();

    public CloudUser? GetCloudUser() => userCache.GetUser();

    /// <summary>
    /// May be null, so callers must check before looping; the external counterpart below is
    /// declared never null.
    /// </summary>
    public List<CloudUser>? GetFriendsUsers() => friendsCache.GetFriendsCloudUser();

    public bool HasValidExternalUser() => externalAccounts.HasValidUser();

    public ExternalUser? GetExternalUser() => externalAccounts.GetUser();

    public List<ExternalUser> GetFriendsExternalUsers() => externalAccounts.GetFriendsUsers();

    /// <summary>
    /// Hands back the profile access's own routine, with no spinner or log line added.
    /// ProfileSynced is raised through the constructor's subscription, not from here.
    /// </summary>
    public IEnumerator SynchronizeProfile(EnumeratorResult<IProfile> result) => profileAccess.Synchronize(result);

    public IEnumerator EnsureProfileExists(EnumeratorResult<IProfile> result) => profileAccess.EnsureProfileExists(result);

    public bool HasValidProfile() => profileAccess.HasValidLocalProfile();

    public IProfile GetProfile() => profileAccess.GetLocalProfile();

    public IEnumerator SetProfileInformation(string? profileName, Avatar? avatar, EnumeratorResult<bool> result) =>
        profileAccess.SetProfileInformation(profileName, avatar, result);

    /// <summary>
    /// Both halves are needed: a valid external session without a valid cached cloud user counts as
    /// logged out, and so does the reverse.
    /// </summary>
    public bool IsUserLoggedIn() => externalAccounts.IsSessionValid() && userCache.HasValidUser();

    /// <summary>
    /// The comparison is ordinal, so a platform name that differs only in case gives false.
    /// </summary>
    public bool IsLoggedInToPlatform(string platform) =>
        string.Equals(externalAccounts.GetLoggedInAccountType(), platform, StringComparison.Ordinal);

    public bool IsPlatformSupported(string platform)
    {
        // The first registered account whose type matches decides, even when it answers false; a
        // type that is not registered is unsupported.
        foreach (IExternalAccount account in externalAccounts.GetRegisteredAccountTypes())
        {
            if (string.Equals(account.AccountType, platform, StringComparison.Ordinal))
                return account.IsAccountSupportedOnPlatform();
        }
        return false;
    }

    /// <summary>
    /// Device and profile are reset in the first step, before the user is cleared. This path shows
    /// no spinner and does not itself raise LoggedOut.
    /// </summary>
    public IEnumerator Clear()
    {
        deviceState.ResetDevice();
        profileAccess.ClearCache();
        yield return userState.ClearUser(new UserLogoutOptions { LogoutEverywhere = true });
    }

    public IEnumerator DoLogin(string externalAccountType, EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (externalAccounts.HasValidUser())
        {
            // Written explicitly because the caller's result object may still hold true from
            // earlier use. Leaving here happens before the spinner is shown, and LoggedIn is not
            // raised.
            result.value = false;
            Log.Error(LogCategory, static () => "Trying to log in when user already is logged in!");
            yield break;
        }
        // The spinner appears while this argument is evaluated; yielding the returned handler is
        // what gives it to the fiber, so dropping the yield would leave the spinner open. Without
        // a localization runtime the English text is used directly.
        yield return ShowSpinner(L.HasRuntime ? L.Get("Logging in") : "Logging in");
        // The command writes into the caller's own result object, and the check below relies on
        // the command having finished before this routine resumes.
        yield return commandFactory.CreateLoginCommand().Run(externalAccountType, result);
        if (result.value)
        {
            Log.Info(LogCategory, static () => "Login success");
            // Listeners run inside the routine, so the spinner is still up while they do; it
            // closes when the routine exits.
            LoggedIn();
        }
        else
        {
            Log.Warning(LogCategory, static () => "Login failed");
        }
    }

    public IEnumerator DoLogout(EnumeratorResult<bool> result, AccountLogoutOptions? options)
    {
        ArgumentNullException.ThrowIfNull(result);
        yield return ShowSpinner(L.HasRuntime ? L.Get("Logging out") : "Logging out");
        // Null options mean the default ones. Unlike DoLogin, nothing here checks the login state
        // first; the command alone decides the outcome.
        yield return commandFactory.CreateLogoutCommand(options ?? AccountLogoutOptions.Default).Run(result);
        if (result.value)
        {
            Log.Info(LogCategory, static () => "Logout success");
            LoggedOut();
        }
        else
        {
            Log.Warning(LogCategory, static () => "Logout failed");
        }
    }

    public IEnumerator DeleteUser(EnumeratorResult<DeleteUserResponse> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        yield return ShowSpinner(L.HasRuntime ? L.Get("Deleting Account") : "Deleting Account");
        yield return commandFactory.CreateDeleteAccountCommand().Run(result);
        // A command that left no response gets an empty one here so that the flags can be read;
        // the caller's result.value stays null.
        DeleteUserResponse response = result.value ?? new DeleteUserResponse();
        // The two flags are judged separately. If logout succeeded but deletion did not, LoggedOut
        // is raised and a failure is logged; if both succeeded, LoggedOut comes before
        // UserDeleted.
        if (response.logoutSucceeded)
            LoggedOut();
        if (response.deleteUserSucceeded)
        {
            Log.Info(LogCategory, static () => "Delete account success");
            UserDeleted();
        }
        else
        {
            Log.Warning(LogCategory, static () => "Delete account failed");
        }
    }

    /// <summary>
    /// Null when the cache has no user, as with the display name below.
    /// </summary>
    public string? GetFirstName() => userCache.GetUser()?.GetFirstName(20);

    public string? GetDisplayName() => userCache.GetUser()?.DisplayName;

    /// <summary>Shows the spinner and gives the routine an exit handler that closes it, however the routine ends.</summary>
    private Fiber.OnExit ShowSpinner(string text)
    {
        // The handler captures this particular view, so each flow closes the spinner it opened
        // itself and not one shown by another flow.
        IUIView view = spinner.ShowSpinnerView(text);
        return new Fiber.OnExit(() => spinner.CloseSpinnerView(view));
    }
}
