// The registry of external accounts: at most one logged in at a time; a surplus one is logged
// out silently. Logins and logouts through it are reported to analytics.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.ExternalAccountsSynchronization.Analytics;
using KorvelModules.KorvelLogger;

namespace KorvelModules.ExternalAccountsSynchronization;

/// <summary>
/// Works out the logged-in account anew for each question instead of storing it. Every session
/// question goes through GetCurrentlyLoggedInAccount, which scans the registered accounts and may
/// start a silent logout, so even a plain read can have a side effect. PerformLogin finds its
/// account by type, while both logouts act on the account that the scan returns. Accounts have to
/// be registered before any of this gives an answer, and their order decides which one counts when
/// several have a session.
/// </summary>
public sealed class ExternalAccountRepository : IExternalAccountRepository
{
    public const string LogCategory = "ExternalAccountsSynchronization";

    private readonly IAnalyticsReporter analyticsReporter;
    private readonly List<IExternalAccount> externalAccounts = new();
    private readonly Fiber silentLogoutFiber;

    /// <param name="silentLogoutFiber">The fiber a surplus account's logout runs on; one of the frame driver's when omitted.</param>
    public ExternalAccountRepository(IAnalyticsReporter analyticsReporter, Fiber? silentLogoutFiber = null)
    {
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        this.silentLogoutFiber = silentLogoutFiber ?? new Fiber();
    }

    public event Action<string?> AccountLoggedOut = delegate { };

    /// <summary>
    /// False when the scan finds no account; otherwise the account itself decides, since a valid
    /// session alone does not settle whether it has a valid user.
    /// </summary>
    public bool HasValidUser() => GetCurrentlyLoggedInAccount()?.HasValidUser() ?? false;

    public ExternalUser? GetUser() => GetCurrentlyLoggedInAccount()?.GetUser();

    /// <summary>
    /// Gives a new empty list rather than null without a current account, so callers can loop over
    /// it unchecked.
    /// </summary>
    public List<ExternalUser> GetFriendsUsers() => GetCurrentlyLoggedInAccount()?.GetFriendsUsers() ?? new List<ExternalUser>();

    public bool IsSessionValid() => GetCurrentlyLoggedInAccount()?.IsSessionValid() ?? false;

    public string? GetLoggedInAccountType() => GetCurrentlyLoggedInAccount()?.AccountType;

    public List<IExternalAccount> GetRegisteredAccountTypes() => new(externalAccounts);

    public bool AreAllInitialized()
    {
        for (int i = 0; i < externalAccounts.Count; i++)
        {
            if (!externalAccounts[i].IsInitialized())
                return false;
        }
        return true;
    }

    public void RegisterExternalAccount(IExternalAccount account)
    {
        ArgumentNullException.ThrowIfNull(account);
        externalAccounts.Add(account);
        // The handler reads the repository's event when the account raises its own, so subscribers
        // that join after the registration are told too.
        account.AccountLoggedOut += () => AccountLoggedOut(account.AccountType);
    }

    /// <summary>
    /// An iterator: nothing runs, not even the null check, until a fiber first advances it. The
    /// three early exits log an error and leave the result as the caller passed it; only DoLogin is
    /// given it to fill.
    /// </summary>
    public IEnumerator PerformLogin(string externalAccountType, EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (externalAccounts.Count == 0)
        {
            Log.Error(LogCategory, static () => "No external account types registered!");
            yield break;
        }
        IExternalAccount? account = null;
        for (int i = 0; i < externalAccounts.Count; i++)
        {
            // The first match in registration order wins, and "Facebook" does not find "facebook".
            if (string.Equals(externalAccounts[i].AccountType, externalAccountType, StringComparison.Ordinal))
            {
                account = externalAccounts[i];
                break;
            }
        }
        if (account == null)
        {
            Log.Error(LogCategory, () => "External account type of " + externalAccountType + " not registered!");
            yield break;
        }
        if (!account.IsAccountSupportedOnPlatform())
        {
            Log.Error(LogCategory, () => "External account type of " + externalAccountType + " not supported!");
            yield break;
        }
        // The result and the user are read only after the account's login has run to its end; a
        // failed login is not reported.
        yield return account.DoLogin(result);
        if (result.value)
            analyticsReporter.ReportUserRegisteredEvent(account.GetUser());
    }

    public IEnumerator PerformLogout(LogoutOptions options, EnumeratorResult<bool> result) => Logout(options, result, silent: false);

    public IEnumerator PerformSilentLogout(LogoutOptions options, EnumeratorResult<bool> result) => Logout(options, result, silent: true);

    /// <summary>
    /// Both public logouts end here; silent picks the account's method and the analytics event.
    /// Null options become the default, which logs out everywhere.
    /// </summary>
    private IEnumerator Logout(LogoutOptions? options, EnumeratorResult<bool> result, bool silent)
    {
        ArgumentNullException.ThrowIfNull(result);
        IExternalAccount? account = GetCurrentlyLoggedInAccount();
        if (account == null)
        {
            result.value = false;
            yield break;
        }
        // Taken before the logout, because afterwards the account may have no user left to report.
        ExternalUser? user = account.GetUser();
        options ??= LogoutOptions.Default;
        yield return silent ? account.DoSilentLogout(options, result) : account.DoLogout(options, result);
        if (!result.value)
            yield break;
        if (silent)
            analyticsReporter.ReportUserDeregisteredExternallyEvent(user);
        else
            analyticsReporter.ReportUserDeregisteredEvent(user);
    }

    /// <summary>
    /// The first registered account with a valid session on a supported platform; every further
    /// one is logged out silently (one at a time, on the surplus-logout fiber).
    /// </summary>
    private IExternalAccount? GetCurrentlyLoggedInAccount()
    {
        // With "facebook" registered before "apple" and both in session, "facebook" is returned
        // and "apple" is logged out.
        IExternalAccount? current = null;
        for (int i = 0; i < externalAccounts.Count; i++)
        {
            IExternalAccount account = externalAccounts[i];
            // An account in session on an unsupported platform is passed over: it neither becomes
            // the current one nor gets logged out here.
            if (!account.IsSessionValid() || !account.IsAccountSupportedOnPlatform())
                continue;
            if (current == null)
            {
                current = account;
                continue;
            }
            Log.Error(LogCategory, static () => "Multiple accounts logged in! This is not supported! Logging out of excessive account!");
            // While one surplus logout still runs, no other is started; a later scan finds the
            // remaining accounts and tries again. This logout is limited to LogoutEverywhere =
            // false, its result is dropped and it goes past the analytics reporter.
            if (silentLogoutFiber.IsTerminated)
                silentLogoutFiber.Start(account.DoSilentLogout(new LogoutOptions { LogoutEverywhere = false }, new EnumeratorResult<bool>()));
        }
        return current;
    }
}
