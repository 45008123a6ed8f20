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

    public void Set(string accountType, Func<string, string, bool> checker) =>
        checkers[accountType ?? throw new ArgumentNullException(nameof(accountType))] = checker ?? throw new ArgumentNullException(nameof(checker));

    public bool Accepts(string accountType, string externalId, string accessToken) =>
        checkers.TryGetValue(accountType, out Func<string, string, bool>? check) && check(externalId, accessToken);
}
