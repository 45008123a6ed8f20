// Which address the game web service is reached at: a developer's stored override, else the build's.
using System;
using Engine.Diagnostics;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.KorvelCloud.CloudUrlProviding;

/// <summary>The stored override of the service's address; the game never writes it.</summary>
public sealed class PersistableCloudUrl
{
    public const string Domain = "GameWebService";
    public const string Key = "ChangedCloudUrl";

    [JsonSerializable("cloudUrl")]
    public string CloudUrl { get; set; } = "";
}

public interface IPersistableCloudUrlCache
{
    /// <summary>The stored override, or the empty text.</summary>
    string GetCloudUrl();
}

/// <summary>Reads the override once, when made; a record that fails its signature reads as empty.</summary>
public sealed class PersistableCloudUrlCache : IPersistableCloudUrlCache
{
    private readonly string cloudUrl;

    public PersistableCloudUrlCache(ILocalStorageObject<PersistableCloudUrl> storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        cloudUrl = storage.Load()?.CloudUrl ?? "";
    }

    /// <summary>The signed preference record of domain "GameWebService", key "ChangedCloudUrl".</summary>
    public static PersistableCloudUrlCache CreateDefault() =>
        new(new LocalStorageJSONObject<PersistableCloudUrl>(new PlayerPrefsSignedString(PersistableCloudUrl.Domain, PersistableCloudUrl.Key)));

    public string GetCloudUrl() => cloudUrl;
}

public interface ICloudUrlProvider
{
    string GetCloudUrl();
}

/// <summary>
/// The address chosen once: an address given for this run on the command line (or the
/// environment) first, then the stored override when it is not empty, else the set-up address.
/// A stored override that is not a plain http(s) address is ignored with a warning, so a bad
/// record cannot send the signed requests somewhere unexpected.
/// </summary>
public sealed class CloudUrlProvider : ICloudUrlProvider
{
    private readonly string cloudUrl;

    public CloudUrlProvider(IPersistableCloudUrlCache cache, string setupCloudUrl, string? runOverride = null)
    {
        ArgumentNullException.ThrowIfNull(cache);
        cloudUrl = Choose(runOverride, cache.GetCloudUrl(), setupCloudUrl ?? "");
    }

    public string GetCloudUrl() => cloudUrl;

    public static string Choose(string? runOverride, string? stored, string setupCloudUrl)
    {
        if (!string.IsNullOrEmpty(runOverride))
            return runOverride;
        if (string.IsNullOrEmpty(stored))
            return setupCloudUrl;
        try
        {
            return CloudUrlSetting.Check(stored);
        }
        catch (ArgumentException e)
        {
            EngineLog.Warning("The stored cloud URL override was ignored: " + e.Message);
            return setupCloudUrl;
        }
    }
}
