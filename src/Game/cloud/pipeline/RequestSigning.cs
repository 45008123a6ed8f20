// The "x-cloud-signature" of a request: HMAC-SHA256 over path and body, keyed per request with
// the halves of the mode's secret and of the shared game secret around the stored nonce value.
using System;
using System.Security.Cryptography;
using System.Text;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface ISharedSecretGenerator
{
    /// <summary>The signing key of one request; built anew every time, never stored.</summary>
    byte[] Generate(AuthenticationMode authenticationMode);
}

/// <summary>
/// Key = first half of the secret part + first half of the shared game secret, then the nonce
/// value, then the second halves (a text of n characters splits after n/2 rounded down).
/// </summary>
public sealed class SharedSecretGenerator : ISharedSecretGenerator
{
    private readonly CloudRequestConfiguration configuration;
    private readonly IPersistedStateHandler persistedState;
    private readonly IAuthenticationProviderRepository providers;

    public SharedSecretGenerator(CloudRequestConfiguration configuration, IPersistedStateHandler persistedState,
        IAuthenticationProviderRepository providers)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        this.persistedState = persistedState ?? throw new ArgumentNullException(nameof(persistedState));
        this.providers = providers ?? throw new ArgumentNullException(nameof(providers));
    }

    public byte[] Generate(AuthenticationMode authenticationMode)
    {
        string secretPart = providers.GetAuthenticationProvider(authenticationMode).GetSecretPart() ?? "";
        return Assemble(secretPart, configuration.SharedGameSecret, persistedState.GetNonceValue());
    }

    public static byte[] Assemble(string secretPart, string sharedGameSecret, string nonceValue)
    {
        int secretHalf = secretPart.Length / 2;
        int sharedHalf = sharedGameSecret.Length / 2;
        string first = secretPart.Substring(0, secretHalf) + sharedGameSecret.Substring(0, sharedHalf);
        string last = secretPart.Substring(secretHalf) + sharedGameSecret.Substring(sharedHalf);
        byte[] one = Encoding.UTF8.GetBytes(first);
        byte[] two = Encoding.UTF8.GetBytes(nonceValue ?? "");
        byte[] three = Encoding.UTF8.GetBytes(last);
        var key = new byte[one.Length + two.Length + three.Length];
        one.CopyTo(key, 0);
        two.CopyTo(key, one.Length);
        three.CopyTo(key, one.Length + two.Length);
        return key;
    }
}

public interface IHmacHashGenerator
{
    /// <summary>HMAC-SHA256 of the UTF-8 bytes of <paramref name="text"/>.</summary>
    byte[] ComputeHash(byte[] key, string text);
}

public sealed class HmacHashGenerator : IHmacHashGenerator
{
    public byte[] ComputeHash(byte[] key, string text) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));
}

public interface IRequestSignature
{
    /// <summary>64 lower-case hexadecimal digits.</summary>
    string Calculate(string endpoint, string json, AuthenticationMode authenticationMode);
}

public sealed class RequestSignature : IRequestSignature
{
    private readonly ISharedSecretGenerator keys;
    private readonly IHmacHashGenerator hmac;

    public RequestSignature(ISharedSecretGenerator keys, IHmacHashGenerator hmac)
    {
        this.keys = keys ?? throw new ArgumentNullException(nameof(keys));
        this.hmac = hmac ?? throw new ArgumentNullException(nameof(hmac));
    }

    /// <summary>Over the path without the host followed directly by the exact body text.</summary>
    public string Calculate(string endpoint, string json, AuthenticationMode authenticationMode) =>
        Convert.ToHexString(hmac.ComputeHash(keys.Generate(authenticationMode), endpoint + json)).ToLowerInvariant();
}
