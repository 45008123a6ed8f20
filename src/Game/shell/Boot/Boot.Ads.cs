// The ads at boot: the registration builds the ads core, the source switch, the level requirements,
// the game's ads client and, last, the ad-network adapter, over the build results the boot has. The
// paying-user provider comes from the client system builder (35) when it is part of the game, else
// the registration makes it over the user settings and the store; the account, the attribution
// cache and the tracking status join with their modules.
using System;
using Game.Foundation.Device;
using Game.Services.Audio;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Ads;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Attribution;
using KorvelModules.Configuration;
using KorvelModules.InstallIdentity;
using KorvelModules.WrenlyUi.SharedViewControllers;
using MogwenTarabolt.Ads;
using Mogwens.AdMob;

public partial class Boot
{
    private AdsSystem? adsSystem;
    private AdSourceSystem? adSourceSystem;
    private AdsClientSystem? adsClientSystem;
    private IPayingUserProvider? payingUserProvider;

    /// <summary>The configuration getter factory of the rewarded-video A/B test (its overlays), else the plain one.</summary>
    public IConfigurationGetterFactory AdsConfigurationGetterFactory =>
        OptionalBuildResult<MogwenTarabolt.RewardedVideoAbTest.IAdsConfigurationGetterFactory>() ?? GetBuildResult<IConfigurationGetterFactory>();

    /// <summary>What the rewarded-video A/B test allows; every source when the test is not built.</summary>
    public IRewardedVideoAvailability RewardedVideoAvailability =>
        OptionalBuildResult<IRewardedVideoAvailability>() ?? AllRewardedSources.Instance;

    /// <summary>Whether the interstitials A/B test lets interstitials show; on when the test is not built.</summary>
    public IInterstitialAvailabilityProvider InterstitialAvailability =>
        OptionalBuildResult<IInterstitialAvailabilityProvider>() ?? AllRewardedSources.Instance;

    public IPayingUserProvider TakePayingUserProvider() =>
        payingUserProvider ??= OptionalBuildResult<IPayingUserProvider>()
            ?? new Mogwens.Ad.PayingUserProvider(TakeUserSettings(), TakeInAppPurchase().Store);

    /// <summary>The ads core (presenters and configuration provider), built once.</summary>
    public AdsSystem TakeAdsSystem()
    {
        if (adsSystem != null) return adsSystem;
        adsSystem = (AdsSystem)new AdsSystemBuilder(new MusicControlProvider(), OptionalBuildResult<IAnalytics>(), OptionalBuildResult<IConfigurationManager>(),
            AdsConfigurationGetterFactory, OptionalBuildResult<IAccount>(), GetBuildResult<IInstallTime>(), TakePayingUserProvider(),
            OptionalBuildResult<IPersistableAttributionCache>()).Build();
        return adsSystem;
    }

    /// <summary>The source switch, the level requirements and the game's ads client, built once in that order.</summary>
    public AdsClientSystem TakeAdsClientSystem()
    {
        if (adsClientSystem != null) return adsClientSystem;
        AdsSystem ads = TakeAdsSystem();
        TakeAdSourceSystem();
        new KorvelModules.PuzzleGame.Ads.AdManagerSystemBuilder(ads.adConfigurationProvider, TakeMainProgression(),
            ads.rewardedVideoPresenter, ads.interstitialPresenter).Build();
        // Cross promotion: the ad server's client, the general record and the games hub.
        TakeCrossPromotion();
        adsClientSystem = (AdsClientSystem)new AdsClientSystemBuilder(ads.rewardedVideoPresenter, ads.interstitialPresenter,
            InterstitialAvailability, AdsConfigurationGetterFactory, OptionalBuildResult<IAnalytics>()).Build();
        return adsClientSystem;
    }

    /// <summary>The daily source switch, built once; its gates are the providers' availability.</summary>
    public AdSourceSystem TakeAdSourceSystem() =>
        adSourceSystem ??= (AdSourceSystem)new AdSourceControlSystemBuilder(TakeAdsSystem().rewardedVideoPresenter,
            LifeCycleEvents ?? throw new InvalidOperationException("The ads are made during the registration."),
            AdsConfigurationGetterFactory.GetConfiguration<RewardedAdConfig>(), RewardedVideoAvailability).Build();

    /// <summary>The cross-promotion providers' gate: the source switch and the rewarded-video A/B test.</summary>
    public ICrossPromotionAdAvailabilityProvider TakeCrossPromotionAvailability() => TakeAdSourceSystem().crossPromotionAdAvailabilityProvider;

    /// <summary>The ad-network adapter with the ad units the A/B tests chose, over the source switch's gate.</summary>
    public void BuildAdNetwork()
    {
        AdsSystem ads = TakeAdsSystem();
        TakeAdsClientSystem();
        string interstitialUnit = OptionalBuildResult<MogwenTarabolt.AbTest.InterstitialsAbTest.IAdUnitIDsProvider>()?.GetAdUnitID()
            ?? Constants.ADMOB_INTERSTITIAL_AD_UNIT;
        var rewardedUnits = OptionalBuildResult<MogwenTarabolt.RewardedVideoAbTest.IAdUnitIDsProvider>()?.GetDictionary()
            ?? new MogwenTarabolt.RewardedVideoAbTest.AdUnitIDsProvider().GetDictionary();
        var data = new AdMobData(interstitialUnit, rewardedUnits, 0, 0);
        new AdMobSystemBuilder(ads.interstitialPresenter, ads.rewardedVideoPresenter, data, TakeAdSourceSystem().adAvailabilityProvider, LifeCycleEvents,
            OptionalBuildResult<IAnalytics>(), OptionalBuildResult<ISystemInfo>(), GetBuildResult<IConfigurationGetterFactory>(),
            OptionalBuildResult<IViewPresenter>(), OptionalBuildResult<ISpinnerViewController>()).Build();
        // The first videos are prepared once the boot has completed: by then the source switch has
        // opened its gates, and the first offer of a video finds one loaded.
        if (LifeCycleEvents != null) LifeCycleEvents.BootCompleted += ads.rewardedVideoPresenter.RequestVideo;
    }

    /// <summary>The answers of the A/B tests for a boot without them: every source, interstitials on.</summary>
    private sealed class AllRewardedSources : IRewardedVideoAvailability, IInterstitialAvailabilityProvider
    {
        public static readonly AllRewardedSources Instance = new();

        public RewardedVideoAbTestAdsAvailability AdsAvailability => RewardedVideoAbTestAdsAvailability.All;

        public bool AreInterstitialsEnabled() => true;
    }
}
