// The members every request body carries besides the endpoint's own: the nonce pair the server
// handed out last with a fresh client nonce, and the context that says which build, device and
// install is calling.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using Game.Foundation.Device;
using Game.Foundation.Serialization;
using KorvelModules.BuildSupport;
using KorvelModules.InstallIdentity;
using KorvelModules.Random;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>"nonceSession" (left out while none is stored), "nonceValue" and "cnonce".</summary>
public sealed class NonceBodyPart
{
    /// <summary>Client nonces are drawn from 0 to this value, both included.</summary>
    public const int MaxClientNonce = 2147483646;

    [JsonSerializable("nonceSession")]
    public string? NonceSession { get; set; }

    [JsonSerializable("nonceValue")]
    public string NonceValue { get; set; } = "";

    [JsonSerializable("cnonce")]
    public int CNonce { get; set; }
}

/// <summary>The object under "context".</summary>
public sealed class ContextData
{
    [JsonSerializable("packageName")]
    public string? PackageName { get; set; }

    [JsonSerializable("versionCode")]
    public int VersionCode { get; set; }

    [JsonSerializable("versionName")]
    public string? VersionName { get; set; }

    [JsonSerializable("deviceUid")]
    public string? DeviceUid { get; set; }

    [JsonSerializable("signature")]
    public string? Signature { get; set; }

    [JsonSerializable("buildId")]
    public int BuildId { get; set; }

    /// <summary>Left out while no install id is set.</summary>
    [JsonSerializable("installId")]
    public string? InstallId { get; set; }
}

/// <summary>{"context": {...}}.</summary>
public sealed class ContextBodyPart
{
    [JsonSerializable("context")]
    public ContextData? Context { get; set; }
}

/// <summary>The context signature: sent to the server, never checked by the client.</summary>
public interface ISignatureHasher
{
    string GetHashedSignature(NonceBodyPart nonceBodyPart);
}

/// <summary>Lower-case MD5 of lower-case (package signature + device id + client nonce).</summary>
public sealed class SignatureHasher : ISignatureHasher
{
    private readonly ISystemInfo systemInfo;

    public SignatureHasher(ISystemInfo systemInfo) => this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));

    public string GetHashedSignature(NonceBodyPart nonceBodyPart) =>
        Hash(systemInfo.GetSignature(), systemInfo.GetDeviceId(), nonceBodyPart.CNonce);

    public static string Hash(string packageSignature, string deviceId, int clientNonce)
    {
        string text = (packageSignature + deviceId + clientNonce.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToLowerInvariant();
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(text))).ToLowerInvariant();
    }
}

/// <summary>One extra member of the context object, such as the user id while a cloud user is cached.</summary>
public interface IContextDecorationProvider
{
    /// <summary>The member name; an empty one contributes nothing.</summary>
    string GetKey();

    /// <summary>The member value; an empty one contributes nothing.</summary>
    string GetValue();
}

public interface IContextDecorator
{
    /// <summary>The decorations with a non-empty key and value, providers in registration order.</summary>
    Hashtable GetContextDecorationData();

    void Register(IContextDecorationProvider provider);
}

public sealed class ContextDecorator : IContextDecorator
{
    private readonly List<IContextDecorationProvider> providers = new();

    public void Register(IContextDecorationProvider provider) =>
        providers.Add(provider ?? throw new ArgumentNullException(nameof(provider)));

    public Hashtable GetContextDecorationData()
    {
        var table = new BodyTable();
        for (int i = 0; i < providers.Count; i++)
        {
            string key = providers[i].GetKey();
            string value = providers[i].GetValue();
            if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value))
                continue;
            if (table.ContainsKey(key))
                throw new ArgumentException("Context decoration \"" + key + "\" is offered twice.");
            table.Add(key, value);
        }
        return table;
    }
}

public interface IRequestBodyPartFactory
{
    /// <summary>The stored nonce pair and a new client nonce.</summary>
    NonceBodyPart GetNonceBodyPart();

    ContextBodyPart GetContextBodyPart(NonceBodyPart nonceBodyPart);
}

public sealed class RequestBodyPartFactory : IRequestBodyPartFactory
{
    private readonly CloudRequestConfiguration configuration;
    private readonly IPersistedStateHandler persistedState;
    private readonly IRandom random;
    private readonly IBuildProperties buildProperties;
    private readonly ISignatureHasher signatureHasher;
    private readonly IInstallId installId;

    public RequestBodyPartFactory(CloudRequestConfiguration configuration, IPersistedStateHandler persistedState, IRandom random,
        IBuildProperties buildProperties, ISignatureHasher signatureHasher, IInstallId installId)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        this.persistedState = persistedState ?? throw new ArgumentNullException(nameof(persistedState));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.buildProperties = buildProperties ?? throw new ArgumentNullException(nameof(buildProperties));
        this.signatureHasher = signatureHasher ?? throw new ArgumentNullException(nameof(signatureHasher));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
    }

    public NonceBodyPart GetNonceBodyPart() => new()
    {
        NonceSession = persistedState.GetNonceSession(),
        NonceValue = persistedState.GetNonceValue(),
        // Range's upper bound is excluded, so this reaches the greatest allowed value.
        CNonce = random.Range(0, NonceBodyPart.MaxClientNonce + 1),
    };

    public ContextBodyPart GetContextBodyPart(NonceBodyPart nonceBodyPart)
    {
        ArgumentNullException.ThrowIfNull(nonceBodyPart);
        return new ContextBodyPart
        {
            Context = new ContextData
            {
                PackageName = configuration.PackageName,
                VersionCode = configuration.VersionCode,
                VersionName = configuration.VersionName,
                DeviceUid = configuration.DeviceUid,
                Signature = signatureHasher.GetHashedSignature(nonceBodyPart),
                BuildId = buildProperties.GetBuildId(),
                InstallId = installId.IsSet() ? installId.Get() : null,
            },
        };
    }
}
