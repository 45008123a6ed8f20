// The user's authentication provider and the "userId" of every request's context.
using System;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;

namespace KorvelModules.UserSynchronization.Cloud;

/// <summary>Signs user requests with the cached user's secret; unavailable without a cached user.</summary>
public sealed class UserAuthenticationProvider : IAuthenticationProvider
{
    private readonly IUserCache userCache;

    /// <summary>Registers itself with the repository.</summary>
    public UserAuthenticationProvider(IUserCache userCache, IAuthenticationProviderRepository repository)
    {
        this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));
        ArgumentNullException.ThrowIfNull(repository);
        repository.Register(this);
    }

    public AuthenticationMode GetAuthorizationMode() => AuthenticationMode.User;

    public bool IsAvailable() => userCache.HasValidUser();

    public string GetSecretPart() => userCache.GetUser()?.AuthSecret ?? "";
}

/// <summary>"userId" = the cached user's id, while one is cached.</summary>
public sealed class ContextUserIdDecorator : IContextDecorationProvider
{
    public const string Key = "userId";

    private readonly IUserCache userCache;

    public ContextUserIdDecorator(IUserCache userCache) => this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));

    public string GetKey() => userCache.HasValidUser() ? Key : "";

    public string GetValue() => userCache.GetUser()?.CloudId ?? "";
}
