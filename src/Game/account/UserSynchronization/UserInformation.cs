// What user registration sends for the logged-in external user, and its hash.
using System;
using System.Collections.Generic;
using System.Text;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.RuntimeTools.Wrappers.Encoding;
using KorvelModules.RuntimeTools.Wrappers.Sha1;

namespace KorvelModules.UserSynchronization.UserInformation;

/// <summary>Made fresh on every call; none unless an external session is valid with a user.</summary>
public sealed class UserInfoBuilder
{
    private readonly IExternalAccountRepository externalAccounts;

    public UserInfoBuilder(IExternalAccountRepository externalAccounts) =>
        this.externalAccounts = externalAccounts ?? throw new ArgumentNullException(nameof(externalAccounts));

    /// <summary>
    /// Null means there is nobody to register; UserRegistrator turns it into a Failed result
    /// without sending a request.
    /// </summary>
    public UserInformationDTO? BuildUserInfo()
    {
        // Both tests come before GetUser, so a user left over from an expired session is not used.
        if (!externalAccounts.IsSessionValid() || !externalAccounts.HasValidUser())
            return null;
        ExternalUser? user = externalAccounts.GetUser();
        if (user == null)
            return null;
        var friendIds = new List<string>();
        foreach (ExternalUser friend in externalAccounts.GetFriendsUsers())
        {
            // A null friend or one without an id is skipped, so the list holds no nulls. The
            // repository's order is kept, and it matters: the same friends in another order give
            // another hash.
            if (friend?.Id != null)
                friendIds.Add(friend.Id);
        }
        return new UserInformationDTO
        {
            DisplayName = user.DisplayName,
            ExternalId = user.Id,
            AccessToken = user.AccessToken,
            AccountType = user.AccountType,
            FriendIds = friendIds,
        };
    }
}

/// <summary>SHA-1 of external id, access token, friend ids in order and display name, lower-case hexadecimal.</summary>
public sealed class UserInfoHashBuilder
{
    private readonly IKorvelSha1CryptoServiceProvider sha1;
    private readonly IKorvelEncoding encoding;

    public UserInfoHashBuilder(IKorvelSha1CryptoServiceProvider sha1, IKorvelEncoding encoding)
    {
        this.sha1 = sha1 ?? throw new ArgumentNullException(nameof(sha1));
        this.encoding = encoding ?? throw new ArgumentNullException(nameof(encoding));
    }

    /// <summary>
    /// AccountType takes no part, so a change in it alone leaves the hash as it was.
    /// </summary>
    public string BuildHash(UserInformationDTO information)
    {
        ArgumentNullException.ThrowIfNull(information);
        // The parts are joined without separators and a null part adds nothing: id "12", token
        // "ab", friends "3" and "4" and name "Bo" give "12ab34Bo".
        var text = new StringBuilder().Append(information.ExternalId).Append(information.AccessToken);
        if (information.FriendIds != null)
        {
            foreach (string id in information.FriendIds)
                text.Append(id);
        }
        text.Append(information.DisplayName);
        // The 20 bytes of a SHA-1 become 40 characters. The case must stay fixed, because the
        // stored hash is compared ordinally.
        return Convert.ToHexString(sha1.ComputeHash(encoding.Utf8GetBytes(text.ToString()))).ToLowerInvariant();
    }
}
