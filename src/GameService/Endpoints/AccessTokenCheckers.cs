// How the service checks the external access token a user registration carries, per account type.
using System;
using System.Collections.Concurrent;

namespace GameService.Endpoints;

/// <summary>
/// One checker per account type: (external id, access token) to accepted. An account type without
/// one is refused like an invalid token (-13); the social network's stand-in brings its own.
/// </summary>
public sealed class AccessTokenCheckers
{
    private readonly ConcurrentDictionary<string, Func<string, string, bool>> checkers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<string, string, System.Collections.Generic.IReadOnlyCollection<string>>> friends = new(StringComparer.Ordinal);

    public void Set(string accountType, Func<string, string, bool> checker) =>
        checkers[accountType ?? throw new ArgumentNullException(nameof(accountType))] = checker ?? throw new ArgumentNullException(nameof(checker));

    public bool Accepts(string accountType, string externalId, string accessToken) =>
        checkers.TryGetValue(accountType, out Func<string, string, bool>? check) && check(externalId, accessToken);

    /// <summary>Where the account type's friends are read: (external id, access token) to the friends' external ids the network gives that token.</summary>
    public void SetFriends(string accountType, Func<string, string, System.Collections.Generic.IReadOnlyCollection<string>> source) =>
        friends[accountType ?? throw new ArgumentNullException(nameof(accountType))] = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>The friends the account's network knows for the token; none for an account type without a network of friends.</summary>
    public System.Collections.Generic.IReadOnlyCollection<string> FriendsOf(string accountType, string externalId, string accessToken) =>
        friends.TryGetValue(accountType, out var source) ? source(externalId, accessToken) : Array.Empty<string>();
}
