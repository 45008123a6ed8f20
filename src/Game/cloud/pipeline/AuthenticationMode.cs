// What a request to the game web service proves about its sender, and where the secrets that
// prove it come from: the accounts module registers one provider per mode at start-up.
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelCloud.AuthenticationProviding;

/// <summary>How a request is authenticated; every endpoint declares one.</summary>
public enum AuthenticationMode
{
    /// <summary>No signature header, no key.</summary>
    None = 0,
    /// <summary>Signed with the device uid; always available (the registration itself).</summary>
    DeviceRegistration = 1,
    /// <summary>Signed with the device uid once a cloud device is cached.</summary>
    Device = 2,
    /// <summary>Signed with the cached cloud user's secret.</summary>
    User = 3,
}

/// <summary>One authentication mode's availability and the secret text that goes into its signing key.</summary>
public interface IAuthenticationProvider
{
    AuthenticationMode GetAuthorizationMode();

    /// <summary>Whether a request of this mode can be signed now.</summary>
    bool IsAvailable();

    /// <summary>The text mixed into the signing key; empty when none is known.</summary>
    string GetSecretPart();
}

public interface IAuthenticationProviderRepository
{
    /// <exception cref="InvalidOperationException">No provider is registered for the mode.</exception>
    IAuthenticationProvider GetAuthenticationProvider(AuthenticationMode mode);

    /// <exception cref="InvalidOperationException">The provider's mode already has one.</exception>
    void Register(IAuthenticationProvider provider);
}

/// <summary>The providers in registration order, at most one per mode; kept for the life of the process.</summary>
public sealed class AuthenticationProviderRepository : IAuthenticationProviderRepository
{
    private readonly List<IAuthenticationProvider> providers = new();

    public IAuthenticationProvider GetAuthenticationProvider(AuthenticationMode mode)
    {
        for (int i = 0; i < providers.Count; i++)
        {
            if (providers[i].GetAuthorizationMode() == mode)
                return providers[i];
        }
        throw new InvalidOperationException("No authentication provider for " + mode + " is registered!");
    }

    public void Register(IAuthenticationProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        AuthenticationMode mode = provider.GetAuthorizationMode();
        for (int i = 0; i < providers.Count; i++)
        {
            if (providers[i].GetAuthorizationMode() == mode)
                throw new InvalidOperationException("Authentication provider for " + mode + " is already registered!");
        }
        providers.Add(provider);
    }
}
