// The ad server's general record for this client (ad limits, the maker's apps to look for, the
// games hub), its retriever (one request a start, kept in the preference store, hub icons
// pre-loaded), and the per-session show counter of each ad type.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.CrossPromotion.KorvelHub;
using KorvelModules.GameSession;
using KorvelModules.KorvelPrefs;
using KorvelModules.UrlCaching;

namespace KorvelModules.CrossPromotion;

public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
}

public sealed class CrossPromotionClientConfiguration
{
    /// <summary>Seconds a fetched ad stays valid, and the least time between ad requests when none is held.</summary>
    [JsonSerializable("maxAdAge")]
    public int MaxAdAge { get; set; }

    [JsonSerializable("maxInterstitialAdsPerSession")]
    public int MaxInterstitialAdsPerSession { get; set; }

    [JsonSerializable("maxRewardedAdsPerSession")]
    public int MaxRewardedAdsPerSession { get; set; }
}

/// <summary>One of the maker's apps whose presence on the device is reported to the ad server.</summary>
public sealed class CrossPromotionAvailableApp : IPromotedGameUtilityPrimaryData
{
    [JsonSerializable("packageName")]
    public string? PackageName { get; set; }

    [JsonSerializable("schemeUrl")]
    public string? SchemeUrl { get; set; }

    /// <summary>Not sent by the server.</summary>
    public string? FacebookAppId => null;
}

public sealed class CrossPromotionGeneralData
{
    [JsonSerializable("clientConfiguration")]
    public CrossPromotionClientConfiguration CrossPromotionClientConfiguration { get; set; } = new();

    [JsonSerializable("availableApps")]
    public List<CrossPromotionAvailableApp> AvailableApps { get; set; } = new();

    [JsonSerializable("hub")]
    public List<HubGameData> HubGames { get; set; } = new();
}

public interface IGeneralDataRetriever
{
    CrossPromotionGeneralData GetGeneralData();

    /// <summary>The stored hub games whose icon is cached, in the stored order.</summary>
    List<IHubGame> GetAllCachedHubGames();

    /// <summary>The package names of "availableApps" that are installed, in order.</summary>
    string[] GetAllInstalledGames();

    int GetMaxAdsPerSession(AdType type);
}

/// <summary>
/// Requests the general record once, when made: a reply replaces the stored record whole, a
/// failure or an empty reply keeps it. Then the hub icons not yet cached are downloaded one after
/// another; a failed one waits for the next start.
/// </summary>
public sealed class GeneralDataRetriever : IGeneralDataRetriever
{
    private readonly ICrossPromotionGeneralDataCloud cloud;
    private readonly ILocalStorageObject<CrossPromotionGeneralData> storage;
    private readonly IUrlCacher textureCacher;
    private readonly IHubGameFactory hubGameFactory;
    private readonly IPromotedGameLauncher launcher;
    private readonly Fiber requestFiber = new();
    private readonly Fiber cachingFiber = new();
    private CrossPromotionGeneralData? generalData;

    public GeneralDataRetriever(ICrossPromotionGeneralDataCloud cloud, ILocalStorageObject<CrossPromotionGeneralData> storage, IUrlCacher textureCacher,
        IHubGameFactory hubGameFactory, IPromotedGameLauncher launcher)
    {
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.textureCacher = textureCacher ?? throw new ArgumentNullException(nameof(textureCacher));
        this.hubGameFactory = hubGameFactory ?? throw new ArgumentNullException(nameof(hubGameFactory));
        this.launcher = launcher ?? throw new ArgumentNullException(nameof(launcher));
        RequestGeneralData();
    }

    /// <summary>Whether the start's request or the icon downloads still run.</summary>
    public bool IsBusy => !requestFiber.IsTerminated || !cachingFiber.IsTerminated;

    public CrossPromotionGeneralData GetGeneralData() => generalData ??= storage.Load();

    public List<IHubGame> GetAllCachedHubGames()
    {
        var games = new List<IHubGame>();
        foreach (HubGameData entry in storage.Load().HubGames)
        {
            if (entry?.IconUrl is { Length: > 0 } url && textureCacher.IsCached(url))
                games.Add(hubGameFactory.Create(entry, textureCacher.GetCachePath(url)));
        }
        return games;
    }

    public string[] GetAllInstalledGames()
    {
        var installed = new List<string>();
        foreach (CrossPromotionAvailableApp app in GetGeneralData().AvailableApps)
        {
            if (app?.PackageName is { Length: > 0 } package && launcher.IsGameInstalled(app))
                installed.Add(package);
        }
        return installed.ToArray();
    }

    public int GetMaxAdsPerSession(AdType type)
    {
        CrossPromotionClientConfiguration configuration = GetGeneralData().CrossPromotionClientConfiguration ?? new CrossPromotionClientConfiguration();
        return type == AdType.Interstitial ? configuration.MaxInterstitialAdsPerSession : configuration.MaxRewardedAdsPerSession;
    }

    private void RequestGeneralData()
    {
        if (!requestFiber.IsTerminated) return;
        requestFiber.Start(Fetch());
    }

    private IEnumerator Fetch()
    {
        var result = new EnumeratorResult<CrossPromotionGeneralData?>();
        yield return cloud.GetCrossPromotionGeneralData(result);
        if (result.value == null) yield break;
        generalData = result.value;
        storage.Save(generalData);
        var downloads = new List<string>();
        foreach (HubGameData entry in storage.Load().HubGames)
        {
            if (entry?.IconUrl is { Length: > 0 } url && !textureCacher.IsCached(url) && !downloads.Contains(url))
                downloads.Add(url);
        }
        if (downloads.Count > 0)
            cachingFiber.Start(CacheIcons(downloads));
    }

    private IEnumerator CacheIcons(List<string> urls)
    {
        foreach (string url in urls)
            yield return textureCacher.Cache(url, new EnumeratorResult<bool>());
    }
}

public interface IAdSession
{
    void IncrementNumberOfTimesShown();

    bool CanShowInThisSession();
}

/// <summary>Shows of one ad type in this game session, against the general record's limit; a new session starts again from 0.</summary>
public sealed class AdSession : IAdSession
{
    private readonly AdType type;
    private readonly IGeneralDataRetriever retriever;
    private int numberOfTimesShown;

    public AdSession(AdType type, IGeneralDataRetriever retriever, IGameSessionManager gameSessions)
    {
        this.type = type;
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        ArgumentNullException.ThrowIfNull(gameSessions);
        gameSessions.NewSessionStarted += () => numberOfTimesShown = 0;
    }

    public int NumberOfTimesShown => numberOfTimesShown;

    public void IncrementNumberOfTimesShown() => numberOfTimesShown++;

    public bool CanShowInThisSession() => numberOfTimesShown < retriever.GetMaxAdsPerSession(type);
}
