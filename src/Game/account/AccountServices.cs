// Who the player is to the game service: the cloud device, the cloud user and the account facade
// the rest of the game asks. The accounts modules (device, user, profile and friends
// synchronisation and the facade) implement these.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.Accounts;

/// <summary>The game service's user of the logged-in external account, as cached on the device.</summary>
public sealed class CloudUser
{
    /// <summary>The game service's id of the user.</summary>
    [JsonSerializable("_id")]
    public string? CloudId { get; set; }

    /// <summary>The user's id at the external account (what the user's portrait is loaded by).</summary>
    [JsonSerializable("externalId")]
    public string? ExternalId { get; set; }

    /// <summary>The external account type, "facebook" or "apple".</summary>
    [JsonSerializable("accountType")]
    public string? AccountType { get; set; }

    [JsonSerializable("displayName")]
    public string? DisplayName { get; set; }

    /// <summary>The secret the service issued for this user; it signs user requests. Never logged.</summary>
    [JsonSerializable("authSecret")]
    public string? AuthSecret { get; set; }

    [JsonSerializable("pushEnabled")]
    public bool PushEnabled { get; set; }

    /// <summary>All six fields of the service's answer.</summary>
    public static CloudUser FromDto(CloudUserDTO dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        return new CloudUser
        {
            CloudId = dto.Id,
            ExternalId = dto.ExternalId,
            AccountType = dto.AccountType,
            DisplayName = dto.DisplayName,
            AuthSecret = dto.AuthSecret,
            PushEnabled = dto.PushEnabled,
        };
    }

    /// <summary>Id, display name, external id and account type only.</summary>
    public static CloudUser FromBasicDto(BasicCloudUserDTO dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        return new CloudUser { CloudId = dto.Id, DisplayName = dto.DisplayName, ExternalId = dto.ExternalId, AccountType = dto.AccountType };
    }

    /// <summary>
    /// The first piece of the display name split at single blanks (empty pieces kept), cut to
    /// <paramref name="maxLength"/> characters; the empty text without a display name.
    /// </summary>
    public string GetFirstName(int maxLength)
    {
        if (maxLength < 0)
            throw new ArgumentOutOfRangeException(nameof(maxLength), "The length limit cannot be negative.");
        if (string.IsNullOrEmpty(DisplayName))
            return "";
        int blank = DisplayName.IndexOf(' ');
        string first = blank < 0 ? DisplayName : DisplayName.Substring(0, blank);
        return first.Length > maxLength ? first.Substring(0, maxLength) : first;
    }

    /// <summary>The user without its secret, for logs.</summary>
    public override string ToString() => "CloudUser(" + CloudId + ", " + AccountType + ")";
}

/// <summary>The registered cloud device, as cached on the device.</summary>
public sealed class CloudDevice
{
    [JsonSerializable("_id")]
    public string? CloudId { get; set; }

    [JsonSerializable("pushEnabled")]
    public bool PushEnabled { get; set; }

    /// <summary>The device's country as the service registered it (for example "DK"); none when unknown.</summary>
    [JsonSerializable("countryCode")]
    public string? CountryCode { get; set; }
}

/// <summary>How the account facade logs out.</summary>
public sealed class LogoutOptions
{
    /// <summary>Logout everywhere, not silent.</summary>
    public static readonly LogoutOptions Default = new();

    /// <summary>Use the external account's silent logout (no dialog) instead of its plain one.</summary>
    public bool SilentLogout { get; set; }

    /// <summary>Passed on to the external account's logout and to the clearing of the cloud user.</summary>
    public bool LogoutEverywhere { get; set; } = true;
}

/// <summary>
/// The player's identity: cloud device, cloud user, friends and profile; login, logout and
/// delete. Members with a body answer "nobody" for test doubles that do not care; the accounts
/// module implements every one.
/// </summary>
public interface IAccount
{
    /// <summary>Forwarded from the user registration: another user (or none, after clearing) is now the cloud user.</summary>
    event Action<CloudUser?> UserChanged;

    /// <summary>Forwarded from the user registration: the same user with a fresh answer.</summary>
    event Action<CloudUser> UserUpdated
    {
        add { }
        remove { }
    }

    /// <summary>Raised when the friends and their settings were synced.</summary>
    event Action FriendsAndSettingsSynced
    {
        add { }
        remove { }
    }

    event Action LoggedIn;

    event Action LoggedOut;

    /// <summary>Raised at the end of every profile synchronisation.</summary>
    event Action ProfileSynced
    {
        add { }
        remove { }
    }

    bool HasValidCloudDevice() => GetCloudDevice() != null;

    /// <summary>The cached cloud device, or none.</summary>
    CloudDevice? GetCloudDevice() => null;

    bool HasValidCloudUser() => GetCloudUser() != null;

    /// <summary>The player's cached cloud user, or none.</summary>
    CloudUser? GetCloudUser() => null;

    /// <summary>The friends' cloud users from the friends cache, or none.</summary>
    List<CloudUser>? GetFriendsUsers() => null;

    /// <summary>An external account is logged in with a user.</summary>
    bool HasValidExternalUser() => false;

    /// <summary>The logged-in external account's user, or none.</summary>
    ExternalAccountsSynchronization.ExternalUser? GetExternalUser() => null;

    /// <summary>The logged-in external account's friends (empty without one).</summary>
    List<ExternalAccountsSynchronization.ExternalUser> GetFriendsExternalUsers() => new();

    /// <summary>Routine: the profile synchronisation; the holder gets the profile or <c>Profile.Null</c>.</summary>
    IEnumerator SynchronizeProfile(EnumeratorResult<ProfileSynchronization.IProfile> result)
    {
        result.value = ProfileSynchronization.Profile.Null;
        yield break;
    }

    /// <summary>Routine: the local profile, else the service's, else a new default one.</summary>
    IEnumerator EnsureProfileExists(EnumeratorResult<ProfileSynchronization.IProfile> result)
    {
        result.value = ProfileSynchronization.Profile.Null;
        yield break;
    }

    bool HasValidProfile() => false;

    /// <summary>The local profile, <c>Profile.Null</c> when there is none.</summary>
    ProfileSynchronization.IProfile GetProfile() => ProfileSynchronization.Profile.Null;

    /// <summary>Routine: sets the profile's name and avatar at the service.</summary>
    IEnumerator SetProfileInformation(string? profileName, ProfileSynchronization.Avatar? avatar, EnumeratorResult<bool> result)
    {
        yield break;
    }

    /// <summary>An external account has a valid session and a cloud user is cached.</summary>
    bool IsUserLoggedIn() => false;

    /// <summary>Whether the logged-in external account is of this platform ("facebook", "apple").</summary>
    bool IsLoggedInToPlatform(string platform);

    bool IsPlatformSupported(string platform);

    /// <summary>Routine: forgets the device, the profile and the cloud user. No spinner, no events.</summary>
    IEnumerator Clear()
    {
        yield break;
    }

    /// <summary>Routine: the login flow; the result tells whether it succeeded.</summary>
    IEnumerator DoLogin(string externalAccountType, EnumeratorResult<bool> result)
    {
        yield break;
    }

    /// <summary>The log-out flow; the result tells whether it succeeded. No options means <see cref="LogoutOptions.Default"/>.</summary>
    IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options);

    /// <summary>Routine: logs out and deletes the cloud user at the service.</summary>
    IEnumerator DeleteUser(EnumeratorResult<AccountModule.Models.DeleteUserResponse> result)
    {
        result.value = new AccountModule.Models.DeleteUserResponse();
        yield break;
    }

    /// <summary>The cloud user's first name of at most 20 characters, or none without a cloud user.</summary>
    string? GetFirstName() => GetCloudUser()?.GetFirstName(20);

    /// <summary>The cloud user's display name, or none.</summary>
    string? GetDisplayName() => GetCloudUser()?.DisplayName;
}

public interface IUserCache
{
    /// <summary>A registered cloud user is cached.</summary>
    bool HasValidUser();

    /// <summary>The cached cloud user, or none.</summary>
    CloudUser? GetUser() => null;
}

public interface IUserEvents
{
    /// <summary>A registration succeeded with another user id than the cached one (or none was cached), or the user was cleared (none).</summary>
    event Action<CloudUser?> UserChanged;

    /// <summary>A registration succeeded with the cached user's id.</summary>
    event Action<CloudUser> UserUpdated
    {
        add { }
        remove { }
    }

    /// <summary>The service refused the external access token; carries the cached user, or none.</summary>
    event Action<CloudUser?> UserExpired
    {
        add { }
        remove { }
    }
}
