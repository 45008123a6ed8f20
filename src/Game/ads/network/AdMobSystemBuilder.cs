// Builds the ad-network adapter: the ad factory, the transition view, both providers registered
// with the presenters, and the SDK's start with the configured mute.
using System;
using System.Collections.Generic;
using Game.Foundation.Device;
using KorvelModules.WrenlyUi.SharedViewControllers;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;
using Platform.Ads;

namespace Mogwens.AdMob;

public sealed class AdMobSystem : ISystem
{
}

/// <summary>
/// Starts the SDK once and applies "AdsMuted" of the configuration in force then. The network
/// hears nothing before the player's consent answer: while the start's consent steps are
/// unanswered the start waits for them.
/// </summary>
public sealed class AdMobWrapper
{
    private readonly IConfigGetter<AdMobConfig> config;
    private readonly Func<IMobileAdsSdk> sdk;

    public AdMobWrapper(IConfigGetter<AdMobConfig> config, Func<IMobileAdsSdk>? sdk = null)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.sdk = sdk ?? (static () => MobileAds.Sdk);
    }

    public void Initialize() => KorvelModules.PlayerConsent.ConsentGate.WhenOpen(InitializeNow);

    private void InitializeNow()
    {
        if (KorvelModules.PlayerConsent.ConsentGate.IsRefused) return;
        IMobileAdsSdk ads = sdk();
        ads.Initialize(static adapters =>
        {
            foreach (AdapterStatus adapter in adapters)
            {
                string name = adapter.ClassName;
                if (adapter.IsReady) Log.Info(AdBase.LogCategory, () => string.Format("Adapter: {0} is initialized.", name));
                else Log.Info(AdBase.LogCategory, () => string.Format("Adapter: {0} not ready.", name));
            }
        });
        ads.SetAllAdsMuted(config.Get()?.AdsMuted ?? false);
    }
}

/// <summary>
/// Made by the boot's registration. The tracking status of the attribution module is not part of
/// the game yet, so nothing asks for it at boot.
/// </summary>
public sealed class AdMobSystemBuilder : ISystemBuilder
{
    private readonly IInterstitialPresenter interstitialPresenter;
    private readonly IRewardedVideoPresenter rewardedVideoPresenter;
    private readonly AdMobData adMobData;
    private readonly IAdAvailabilityProvider adAvailabilityProvider;
    private readonly IApplicationLifeCycleEvents? lifeCycleEvents;
    private readonly IAnalytics? analytics;
    private readonly ISystemInfo? systemInfo;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IViewPresenter? viewPresenter;
    private readonly ISpinnerViewController? spinnerViewController;

    public AdMobSystemBuilder(IInterstitialPresenter interstitialPresenter, IRewardedVideoPresenter rewardedVideoPresenter, AdMobData adMobData,
        IAdAvailabilityProvider adAvailabilityProvider, IApplicationLifeCycleEvents? lifeCycleEvents, IAnalytics? analytics, ISystemInfo? systemInfo,
        IConfigurationGetterFactory configurationGetterFactory, IViewPresenter? viewPresenter, ISpinnerViewController? spinnerViewController)
    {
        this.interstitialPresenter = interstitialPresenter ?? throw new ArgumentNullException(nameof(interstitialPresenter));
        this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
        this.adMobData = adMobData ?? throw new ArgumentNullException(nameof(adMobData));
        this.adAvailabilityProvider = adAvailabilityProvider ?? throw new ArgumentNullException(nameof(adAvailabilityProvider));
        this.lifeCycleEvents = lifeCycleEvents;
        this.analytics = analytics;
        this.systemInfo = systemInfo;
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.viewPresenter = viewPresenter;
        this.spinnerViewController = spinnerViewController;
    }

    /// <summary>The providers made by the last build (for the developer tools and tests).</summary>
    public AdMobInterstitialProvider? InterstitialProvider { get; private set; }

    public AdMobRewardedVideoProvider? RewardedVideoProvider { get; private set; }

    public ISystem Build()
    {
        var adMobAnalytics = new AdMobAnalytics(analytics);
        var factory = new AdsFactory(adMobData, adMobAnalytics, systemInfo);
        var transitions = new AdTransitionViewControllerFactory(viewPresenter, new AdMobAssetModelResources());

        InterstitialProvider = new AdMobInterstitialProvider(factory, adMobData, new AdMobAdDisplayer<IInterstitial>(transitions));
        interstitialPresenter.Register(InterstitialProvider);

        RewardedVideoProvider = new AdMobRewardedVideoProvider(factory, adMobData, adAvailabilityProvider, new RewardedVideoCache(),
            new AdMobAdDisplayer<IRewardedVideo>(transitions), spinnerViewController);
        rewardedVideoPresenter.RegisterRewardedVideoProvider(RewardedVideoProvider);

        new AdMobWrapper(configurationGetterFactory.GetConfiguration<AdMobConfig>()).Initialize();
        return new AdMobSystem();
    }

    public Type GetSystemType() => typeof(AdMobSystem);
}
