// What the settings sync and its views need of the player's cloud account. The accounts module
// implements these; until it is part of the game nobody is logged in, so nothing here is called.
using System;
using System.Collections;
using Fibers;

namespace KorvelModules.Accounts;

/// <summary>The registered cloud user.</summary>
public sealed class CloudUser
{
    /// <summary>The game service's id of the user.</summary>
    public string? CloudId { get; set; }

    /// <summary>The user's social-network id (what the user's portrait is loaded by).</summary>
    public string? ExternalId { get; set; }
}

/// <summary>The registered cloud device.</summary>
public sealed class CloudDevice
{
    public string? CloudId { get; set; }

    /// <summary>The device's country as the service registered it (for example "DK"); none when unknown.</summary>
    public string? CountryCode { get; set; }
}

public sealed class LogoutOptions
{
    /// <summary>No message to the player.</summary>
    public bool SilentLogout { get; set; }

    /// <summary>Logs the user out on every device, not only this one.</summary>
    public bool LogoutEverywhere { get; set; }
}

public interface IAccount
{
    event Action LoggedIn;

    event Action LoggedOut;

    /// <summary>Forwarded from the user registration: another user (or none) is now the cloud user.</summary>
    event Action<CloudUser?> UserChanged;

    /// <summary>The log-out flow; the result tells whether it succeeded.</summary>
    IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options);

    /// <summary>Whether the logged-in external account is of this platform ("facebook", "apple").</summary>
    bool IsLoggedInToPlatform(string platform);

    bool IsPlatformSupported(string platform);

    // What the map reads of the account. Until the accounts module is part of the game nobody is
    // registered, so the defaults answer: no user, no device, no friends, not logged in.

    /// <summary>The player's cached cloud user, or none.</summary>
    CloudUser? GetCloudUser() => null;

    /// <summary>The cached cloud device, or none.</summary>
    CloudDevice? GetCloudDevice() => null;

    /// <summary>The friends' cloud users from the friends cache, or none.</summary>
    System.Collections.Generic.List<CloudUser>? GetFriendsUsers() => null;

    bool IsUserLoggedIn() => false;

    /// <summary>A social-network user is logged in with a valid session.</summary>
    bool HasValidExternalUser() => false;

    /// <summary>Raised when the friends and their settings were synced.</summary>
    event Action FriendsAndSettingsSynced
    {
        add { }
        remove { }
    }
}

public interface IUserCache
{
    /// <summary>A registered cloud user is cached.</summary>
    bool HasValidUser();
}

public interface IUserEvents
{
    /// <summary>A registration succeeded with another user id than the cached one (or none was cached).</summary>
    event Action<CloudUser?> UserChanged;
}
