// What the game reads of the social login: the cached player, friends and granted permissions, and
// whether the social network's session is valid now.
using System.Collections.Generic;

namespace Game.Social;

/// <summary>
/// The read side of the social cache. The lists are the cache's own; a refresh replaces them.
/// Members with a body answer "nothing cached" for test doubles that do not care.
/// </summary>
public interface IFacebookCache
{
    /// <summary>Some cached permission, lower-cased, is "user_friends".</summary>
    bool HasFriendListPermissions
    {
        get
        {
            foreach (string permission in GetPermissions())
            {
                if (string.Equals(permission?.ToLowerInvariant(), "user_friends", System.StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }

    /// <summary>True while the social network reports a valid login session (asked, not cached).</summary>
    bool IsSessionValid();

    /// <summary>The social network's SDK has finished its initialisation (asked, not cached).</summary>
    bool IsInitialized() => true;

    /// <summary>A player is cached.</summary>
    bool HasValidFacebookUser() => GetFacebookUser() is { } user && user.Id != null;

    /// <summary>The cached player; the cache gives a new empty user when none is cached.</summary>
    FacebookUser? GetFacebookUser();

    /// <summary>The cached friends.</summary>
    List<FacebookUser> GetFriendsFacebookUsers() => new();

    /// <summary>The cached granted permissions, by name.</summary>
    List<string> GetPermissions() => new();
}
