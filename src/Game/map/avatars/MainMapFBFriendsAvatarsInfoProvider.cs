// The social-network friends shown on the main map, each on the dot of the farthest level their
// public settings give.
using System.Collections.Generic;
using KorvelModules.Accounts;

namespace Game.Map.Avatars;

/// <summary>The friends group of the main map's avatars: frame and badge templates 0, never "me".</summary>
public sealed class MainMapFBFriendsAvatarsInfoProvider : MapAvatarController.IAvatarsInfoProvider
{
    public readonly IAccount? Account;

    public MainMapFBFriendsAvatarsInfoProvider(IAccount? account) => Account = account;

    public int GetAvatarsCount() => Account?.GetFriendsUsers()?.Count ?? 0;

    /// <summary>The friend's farthest level from the friend's public settings; -1 without a user or a record.</summary>
    public int GetDotIndexForAvatar(int index)
    {
        CloudUser? user = GetCloudUser(index);
        if (user == null) return -1;
        return BaseMapAvatarDataRetriever.FriendPublicSettings(user.CloudId)?.LatestUnlockedLevel ?? -1;
    }

    public int GetAvatarFramePrefabIndex() => 0;

    public int GetExtraAvatarFramePrefabIndex() => 0;

    public CloudUser? GetCloudUser(int index)
    {
        List<CloudUser>? friends = Account?.GetFriendsUsers();
        return friends != null && index >= 0 && index < friends.Count ? friends[index] : null;
    }

    /// <summary>Friends are never the player, so none of them has the player's device.</summary>
    public string? GetDeviceId(int index) => null;
}
