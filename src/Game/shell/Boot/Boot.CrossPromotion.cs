// Cross promotion at boot: the player's progress over the main progression, then the ad server's
// client, the general record, the shared caches, the launcher and the games hub, between the
// level requirements and the game's ads client.
using System;
using Game.Foundation.Device;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AppStoreLauncher;
using KorvelModules.Bootstrapping;
using KorvelModules.CrossPromotion;
using KorvelModules.GameSession;
using KorvelModules.KorvelRequest;
using KorvelModules.MobileMeasurementPartner;
using KorvelModules.TieredPerformance;
using KorvelModules.WrenlyUi.SharedViewControllers;

public partial class Boot
{
    private CrossPromotionProviderSystem? crossPromotionProviders;
    private CrossPromotionSystem? crossPromotionSystem;

    /// <summary>The player's progress for the ad requests, over the main progression; built once.</summary>
    public CrossPromotionProviderSystem TakeCrossPromotionProviders() =>
        crossPromotionProviders ??= (CrossPromotionProviderSystem)new CrossPromotionProviderSystemBuidler(TakeMainProgression()).Build();

    /// <summary>Cross promotion, built once; the general record is requested as it is made.</summary>
    public CrossPromotionSystem TakeCrossPromotion()
    {
        if (crossPromotionSystem != null) return crossPromotionSystem;
        var views = GetBuildResult<IUIViewManager>();
        IViewPresenter presenter = OptionalBuildResult<IViewPresenter>() ?? views as IViewPresenter
            ?? throw new InvalidOperationException("Cross promotion needs a view presenter.");
        KorvelModules.Ads.AdsSystem ads = TakeAdsSystem();
        crossPromotionSystem = (CrossPromotionSystem)new CrossPromotionSystemBuilder(
            FindOptionalBuildResult<IConstantsProvider>() ?? throw new InvalidOperationException("Cross promotion needs the build constants."),
            ads.interstitialPresenter, ads.rewardedVideoPresenter,
            OptionalBuildResult<KorvelModules.Ads.RewardedVideoPlayerTypeSelector>() ?? new KorvelModules.Ads.RewardedVideoPlayerTypeSelector(),
            GetBuildResult<IGameSessionManager>(), views, presenter,
            GetBuildResult<IAnalytics>(), GetBuildResult<ISpinnerViewController>(), GetBuildResult<IBasicDialogViewController>(),
            TakeCrossPromotionProviders().userProgressProvider, GetBuildResult<IKorvelRequest>(), GetBuildResult<ISystemInfo>(),
            TakeCrossPromotionAvailability(),
            OptionalBuildResult<IStoreLauncher>() ?? new NullStoreLauncher(), GetBuildResult<IDeviceTier>(),
            FindOptionalBuildResult<IMobileMeasurementPartnerRegistry>(),
            AdServerUrlSetting.Resolve(Constants.AD_SERVER_URL), Constants.AD_SERVER_SECRET).Build();
        return crossPromotionSystem;
    }
}
