// React to what arrives without a player's request: an external account logged out outside the
// game, and a cloud user whose external access token the service refused.
using System;
using System.Collections;
using Fibers;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;
using KorvelModules.ProfileSynchronization;
using KorvelModules.UserSynchronization;
using KorvelModules.WrenlyUi.SharedViewControllers;
using ExternalLogoutOptions = KorvelModules.ExternalAccountsSynchronization.LogoutOptions;
using UserLogoutOptions = KorvelModules.UserSynchronization.LogoutOptions;

namespace KorvelModules.AccountModule;

/// <summary>Clears the cloud user and the profile when an external account reports a logout the game did not make.</summary>
public sealed class NativeLogoutMonitor
{
    private readonly IUserState userState;
    private readonly IProfileAccess profileAccess;
    private readonly Fiber fiber;

    public NativeLogoutMonitor(IExternalAccountRepository externalAccounts, IUserState userState, IProfileAccess profileAccess, Fiber? fiber = null)
    {
        ArgumentNullException.ThrowIfNull(externalAccounts);
        this.userState = userState ?? throw new ArgumentNullException(nameof(userState));
        this.profileAccess = profileAccess ?? throw new ArgumentNullException(nameof(profileAccess));
        this.fiber = fiber ?? new Fiber();
        externalAccounts.AccountLoggedOut += OnAccountLoggedOut;
    }

    private void OnAccountLoggedOut(string? accountType)
    {
        Log.Info(Account.LogCategory, () => "Account of type " + accountType + " was logged out, logging out from device.");
        fiber.Start(userState.ClearUser(new UserLogoutOptions { LogoutEverywhere = true }));
        profileAccess.ClearCache();
    }
}

/// <summary>
/// On an expired login: a silent external logout, the "Login Has Expired" dialog, then a new login
/// of the same account type. A login ends as expired in two ways that often come together in one
/// synchronisation: the service refuses the cloud user's token, or a request of the social network
/// finds the token refused and logs the account out on its own. Either way the player meets the
/// dialog once: what arrives while the dialog's routine runs is the same expiry. Without an account
/// type (no cached user) the re-login is skipped (the logout and the dialog still run).
/// </summary>
public sealed class UserExpirationMonitor
{
    private readonly IExternalAccountRepository externalAccounts;
    private readonly IBasicDialogViewController dialogs;
    private readonly Fiber fiber;

    public UserExpirationMonitor(IExternalAccountRepository externalAccounts, IUserEvents userEvents, IBasicDialogViewController dialogs, Fiber? fiber = null)
    {
        this.externalAccounts = externalAccounts ?? throw new ArgumentNullException(nameof(externalAccounts));
        this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        this.fiber = fiber ?? new Fiber();
        ArgumentNullException.ThrowIfNull(userEvents);
        userEvents.UserExpired += OnUserExpired;
        externalAccounts.AccountLoggedOut += OnAccountLoggedOut;
    }

    /// <summary>The dialog's routine runs: a further expiry is the one the player is being told about.</summary>
    public bool IsHandlingExpiry => !fiber.IsTerminated;

    private void OnUserExpired(CloudUser? expired)
    {
        if (!IsHandlingExpiry) fiber.Start(Relogin(expired?.AccountType, loggedOutAlready: false));
    }

    private void OnAccountLoggedOut(string? accountType)
    {
        if (!IsHandlingExpiry) fiber.Start(Relogin(accountType, loggedOutAlready: true));
    }

    private IEnumerator Relogin(string? accountType, bool loggedOutAlready)
    {
        if (!loggedOutAlready)
        {
            var logout = new EnumeratorResult<bool>();
            yield return externalAccounts.PerformSilentLogout(new ExternalLogoutOptions { LogoutEverywhere = false }, logout);
            // A logout that failed while the session still holds leaves the player logged in: nothing expired
            // for the player to mend. Without a session (the social network found the token refused first,
            // or it ran out) the player is logged out already and is told so.
            if (!logout.value && externalAccounts.IsSessionValid())
                yield break;
        }
        IUIView dialog = dialogs.ShowBasicDialogView(
            L.HasRuntime ? L.Get("Login Has Expired") : "Login Has Expired",
            L.HasRuntime ? L.Get("Login has expired and you need to log in again. Sorry for the inconvenience.") : "Login has expired and you need to log in again. Sorry for the inconvenience.",
            L.HasRuntime ? L.Get("Login") : "Login",
            null);
        yield return dialogs.WaitForClosingResult(dialog, new EnumeratorResult<object>());
        if (string.IsNullOrEmpty(accountType))
        {
            Log.Warning(Account.LogCategory, static () => "The expired login has no cached cloud user; the player logs in again from the settings.");
            yield break;
        }
        yield return externalAccounts.PerformLogin(accountType, new EnumeratorResult<bool>());
    }
}
