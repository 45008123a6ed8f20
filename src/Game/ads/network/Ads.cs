// One ad of the ad network: a wrapper around the SDK's ad object that keeps whether it is loading,
// used up or open, and shows it as a routine.
using System;
using System.Collections;
using Game.Foundation.Device;
using KorvelModules.KorvelLogger;
using Platform.Ads;

namespace Mogwens.AdMob;

public interface IAd
{
    void Load();

    /// <summary>Opened or failed: a new ad is needed for the next showing.</summary>
    bool IsConsumed();

    bool IsAvailable();

    bool IsLoading();

    /// <summary>Shows the ad and ends when it has closed (or was closed from the game); the SDK object is then destroyed.</summary>
    IEnumerator Show();

    void Close();
}

public interface IInterstitial : IAd
{
}

public interface IRewardedVideo : IAd
{
    bool GainedReward { get; }
}

/// <summary>What both kinds share; log lines go to "Admob".</summary>
public abstract class AdBase : IAd
{
    public const string LogCategory = "Admob";

    protected readonly AdRequest adRequest;
    protected readonly IAdMobAnalytics adMobAnalytics;
    protected readonly ISystemInfo? systemInfo;
    protected bool loading;
    protected bool consumed;
    protected bool open;

    protected AdBase(IAdObject ad, AdRequest adRequest, IAdMobAnalytics adMobAnalytics, ISystemInfo? systemInfo, AdSources source)
    {
        Sdk = ad ?? throw new ArgumentNullException(nameof(ad));
        this.adRequest = adRequest ?? throw new ArgumentNullException(nameof(adRequest));
        this.adMobAnalytics = adMobAnalytics ?? throw new ArgumentNullException(nameof(adMobAnalytics));
        this.systemInfo = systemInfo;
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += OnFailedToLoad;
        ad.Opening += () =>
        {
            Log.Info(LogCategory, static () => "Ad opened");
            consumed = true;
        };
        ad.Closed += () =>
        {
            Log.Info(LogCategory, static () => "Ad closed");
            open = false;
        };
        ad.Paid += value => OnPaid(value, source);
    }

    /// <summary>The SDK's ad object.</summary>
    public IAdObject Sdk { get; }

    public virtual void Load()
    {
        Log.Info(LogCategory, static () => "Ad loading...");
        loading = true;
        Sdk.Load(adRequest);
    }

    public virtual bool IsConsumed() => consumed;

    public virtual bool IsAvailable() => Sdk.IsLoaded();

    public virtual bool IsLoading() => loading;

    public virtual IEnumerator Show()
    {
        Log.Info(LogCategory, static () => "Ad opening");
        open = true;
        Sdk.Show();
        while (KeepShowing()) yield return null;
        Sdk.Destroy();
        // A destroyed ad is used up even when the SDK never said it opened.
        consumed = true;
        Ended();
    }

    public abstract void Close();

    protected abstract bool KeepShowing();

    protected virtual void Ended()
    {
    }

    protected virtual void LogLoadFailure(AdError error) => Log.Error(LogCategory, () => error.Message);

    private void OnLoaded()
    {
        Log.Info(LogCategory, static () => "Ad load succeeded");
        loading = false;
    }

    protected void OnFailedToLoad(AdError error)
    {
        LogLoadFailure(error);
        Log.Info(LogCategory, static () => "Ad load failed");
        loading = false;
        consumed = true;
    }

    private void OnPaid(AdValue value, AdSources source)
    {
        // Only a store build's ads earn anything; development and in-house builds report nothing.
        if (systemInfo == null || systemInfo.GetPackageType() != PackageType.Store) return;
        adMobAnalytics.LogAdMobRevenueData(value, source, Sdk.GetResponseInfo()?.MediationAdapterClassName ?? "");
    }
}

public sealed class Interstitial : AdBase, IInterstitial
{
    private bool forceClose;

    public Interstitial(IInterstitialAdObject ad, AdRequest request, IAdMobAnalytics analytics, ISystemInfo? systemInfo)
        : base(ad, request, analytics, systemInfo, AdSources.Interstitial)
    {
    }

    public override void Close() => forceClose = true;

    protected override bool KeepShowing() => open && !forceClose;

    protected override void Ended() => forceClose = false;

    protected override void LogLoadFailure(AdError error) => Log.Error(LogCategory, () => "Failed to load interstitial: " + error.Message);
}

public sealed class RewardedVideo : AdBase, IRewardedVideo
{
    public RewardedVideo(IRewardedAdObject ad, AdRequest request, IAdMobAnalytics analytics, ISystemInfo? systemInfo)
        : base(ad, request, analytics, systemInfo, AdSources.RewardedVideo)
    {
        ad.UserEarnedReward += _ => GainedReward = true;
        ad.FailedToShow += error =>
        {
            Log.Error(LogCategory, () => error.Message);
            open = false;
            OnFailedToLoad(error);
        };
    }

    public bool GainedReward { get; private set; }

    public override void Close() => open = false;

    protected override bool KeepShowing() => open;
}

public interface IAdsFactory
{
    IInterstitial CreateInterstitial();

    IRewardedVideo CreateRewardedVideo(KorvelModules.Ads.Analytics.AdGroupContext context);
}

/// <summary>New SDK ad objects for the configured units, each with an empty request; creating does not load.</summary>
public sealed class AdsFactory : IAdsFactory
{
    private readonly AdMobData data;
    private readonly IAdMobAnalytics analytics;
    private readonly ISystemInfo? systemInfo;
    private readonly Func<IMobileAdsSdk> sdk;

    public AdsFactory(AdMobData data, IAdMobAnalytics analytics, ISystemInfo? systemInfo, Func<IMobileAdsSdk>? sdk = null)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.systemInfo = systemInfo;
        this.sdk = sdk ?? (static () => MobileAds.Sdk);
    }

    public IInterstitial CreateInterstitial() =>
        new Interstitial(sdk().CreateInterstitial(data.interstitialAdUnit), AdRequest.Build(), analytics, systemInfo);

    public IRewardedVideo CreateRewardedVideo(KorvelModules.Ads.Analytics.AdGroupContext context) =>
        new RewardedVideo(sdk().CreateRewarded(data.GetRewardedVideoAdUnit(context)), AdRequest.Build(), analytics, systemInfo);
}
