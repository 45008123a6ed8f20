// An external account is an account of another party that the player signs in with (the social
// network, Apple). Each kind implements IExternalAccount and registers with the registry while its
// module is built; everything else reaches the logged-in account through the repository.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;

namespace KorvelModules.ExternalAccountsSynchronization;

/// <summary>The player's identity at an external account, made afresh by the account kind on every request.</summary>
public sealed class ExternalUser
{
    public string? DisplayName { get; set; }
    public string? FirstName { get; set; }
    public string? LastName { get; set; }

    /// <summary>The player's id at the external party.</summary>
    public string? Id { get; set; }

    public string? Email { get; set; }

    /// <summary>The credential the game service verifies; none for friends. Never logged.</summary>
    public string? AccessToken { get; set; }

    /// <summary>"facebook" or "apple".</summary>
    public string? AccountType { get; set; }

    /// <summary>The user without the token, for logs.</summary>
    public override string ToString() => "ExternalUser(" + Id + ", " + AccountType + ")";
}

/// <summary>How an external account logs out.</summary>
public sealed class LogoutOptions
{
    public static readonly LogoutOptions Default = new();

    /// <summary>What logging out everywhere means is the account kind's affair.</summary>
    public bool LogoutEverywhere { get; set; } = true;
}

/// <summary>One account kind.</summary>
public interface IExternalAccount
{
    /// <summary>The player was logged out by something other than the registry's own logout.</summary>
    event Action AccountLoggedOut;

    /// <summary>The kind's fixed account type; compared by exact, case-sensitive equality.</summary>
    string AccountType { get; }

    bool IsAccountSupportedOnPlatform();

    bool HasValidUser();

    /// <summary>The kind's SDK is ready for use.</summary>
    bool IsInitialized();

    /// <summary>The player is logged in to this kind now.</summary>
    bool IsSessionValid();

    ExternalUser? GetUser();

    List<ExternalUser> GetFriendsUsers();

    IEnumerator DoLogin(EnumeratorResult<bool> result);

    IEnumerator DoLogout(LogoutOptions options, EnumeratorResult<bool> result);

    IEnumerator DoSilentLogout(LogoutOptions options, EnumeratorResult<bool> result);
}

/// <summary>The account modules' side of the registry.</summary>
public interface IExternalAccountRegistry
{
    void RegisterExternalAccount(IExternalAccount account);
}

/// <summary>Everyone else's side: the one logged-in account, worked out anew on every question.</summary>
public interface IExternalAccountRepository : IExternalAccountRegistry
{
    /// <summary>A registered account raised its own logout; carries the account type.</summary>
    event Action<string?> AccountLoggedOut;

    bool HasValidUser();

    ExternalUser? GetUser();

    List<ExternalUser> GetFriendsUsers();

    bool IsSessionValid();

    IEnumerator PerformLogin(string externalAccountType, EnumeratorResult<bool> result);

    IEnumerator PerformLogout(LogoutOptions options, EnumeratorResult<bool> result);

    IEnumerator PerformSilentLogout(LogoutOptions options, EnumeratorResult<bool> result);

    /// <summary>The current account's type; none without one.</summary>
    string? GetLoggedInAccountType();

    /// <summary>A new list of the registered accounts themselves, in registration order.</summary>
    List<IExternalAccount> GetRegisteredAccountTypes();

    /// <summary>Every registered account is initialized (true when none is registered).</summary>
    bool AreAllInitialized();
}
