// The registration rows of what the player watches, earns and buys: the ads, the inventory
// facade, the boosters and the presents, the shop and its sellers; with the feature manager, the
// leaderboards and the effects that have their rows among them.
using System;
using Game.Levels.Progression;
using Game.Map;
using Korvel;
using KorvelModules.Ads;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using Game.UI.Views;
using MogwenTarabolt.Effects;

public sealed partial class BootPlan
{
    /// <summary>Registration rows 46.1 to 66.1: ads, feature manager, leaderboards, effects, inventory facade, boosters, presents and the shop.</summary>
    private static void AddEconomyRegistrations(BootPlan plan)
    {
        // The ads (Boot.Ads): the core, the source switch, the level requirements and the game's ads
        // client here, with cross promotion between the level requirements and the ads client (Boot.TakeCrossPromotion);
        // the ad-network adapter after the presents (61.1).
        plan.AddRegistration(46, 1, "AdsSystemBuilder(MusicControlProvider, analytics sink, configuration manager, ads configuration getter factory, account, IInstallTime, IPayingUserProvider, IPersistableAttributionCache)",
            static boot => boot.TakeAdsSystem());
        plan.AddRegistration(47, 0, "IAdConfigurationProvider (the ads system's adConfigurationProvider)",
            static boot => boot.Repository!.Register(boot.TakeAdsSystem().adConfigurationProvider, typeof(KorvelModules.Ads.Configuration.IAdConfigurationProvider)));
        plan.AddRegistration(48, 0, "RewardedVideoPresenter (also as IRewardedVideoPresenter, and as the objective view's IRewardedVideos)",
            static boot =>
            {
                var presenter = boot.TakeAdsSystem().rewardedVideoPresenter;
                boot.Repository!.Register(presenter, typeof(KorvelModules.Ads.RewardedVideoPresenter));
                boot.Repository!.Register(presenter, typeof(IRewardedVideoPresenter));
                boot.Repository!.Register(new MogwenTarabolt.Ads.PresenterRewardedVideos(presenter), typeof(IRewardedVideos));
            });
        plan.AddRegistration(49, 0, "InterstitialPresenter (also as IInterstitialPresenter)",
            static boot =>
            {
                var presenter = boot.TakeAdsSystem().interstitialPresenter;
                boot.Repository!.Register(presenter, typeof(KorvelModules.Ads.InterstitialPresenter));
                boot.Repository!.Register(presenter, typeof(IInterstitialPresenter));
            });
        plan.AddRegistration(49, 1, "AdSourceControlSystemBuilder, AdManagerSystemBuilder, CrossPromotionSystemBuilder and AdsClientSystemBuilder",
            static boot => boot.TakeAdsClientSystem());
        plan.AddRegistration(49, 2, "CrossPromotionSystemBuilder (built with the ads client of 49.1, between the level requirements and it); IGeneralDataRetriever",
            static boot => boot.Repository!.Register(boot.TakeCrossPromotion().generalDataRetriever, typeof(KorvelModules.CrossPromotion.IGeneralDataRetriever)));
        plan.AddRegistration(50, 0, "IAdsLevelData (the ads client system's adsLevelData)",
            static boot => boot.Repository!.Register(boot.TakeAdsClientSystem().adsLevelData, typeof(Game.Ads.IAdsLevelData)));
        plan.AddRegistration(51, 0, "IInterstitialController",
            static boot => boot.Repository!.Register(boot.TakeAdsClientSystem().interstitialController, typeof(MogwenTarabolt.Ads.IInterstitialController)));
        plan.AddRegistration(52, 0, "IExtraMovesClaimer",
            static boot => boot.Repository!.Register(boot.TakeAdsClientSystem().extraMovesClaimer, typeof(IExtraMovesClaimer)));
        plan.AddRegistration(53, 0, "IConfigurationGetterFactory",
            static boot => boot.RegisterInRepository<IConfigurationGetterFactory>());
        plan.AddRegistration(53, 1, "PuzzleTargetingParametersProvider(main progression, user settings, interstitial presenter) given to the targeting parameters handler (attribution joins with its module)",
            static boot =>
            {
                KorvelModules.Ads.IInterstitialPresenterDataProvider interstitials = boot.TakeAdsSystem().interstitialPresenter as KorvelModules.Ads.InterstitialPresenter
                    ?? throw new InvalidOperationException("The interstitial presenter keeps no count.");
                boot.GetBuildResult<KorvelModules.KorvelCloud.TargetingParameters.ITargetingParametersHandler>()
                    .RegisterTargetingParametersProvider(new KorvelModules.KorvelCloud.TargetingParameters.PuzzleTargetingParametersProvider(
                        ManagerRepository.Get<MainProgressionManager>(), ManagerRepository.Get<UserSettingsClientManager>(), () => interstitials.TotalInterstitialsShown));
            });
        plan.AddRegistration(54, 0, "FeatureManager (IFeatureManager cast to FeatureManager)",
            static boot => boot.Repository!.Register(boot.TakeFeatureManagerInstance(), typeof(KorvelModules.FeatureManager.FeatureManager)));
        plan.AddRegistration(55, 0, "LeaderboardManager(account, request factory), also as the level screens' ILevelLeaderboardService",
            static boot =>
            {
                var boards = new LeaderboardManager(ManagerRepository.Has<KorvelModules.Accounts.IAccount>() ? ManagerRepository.Get<KorvelModules.Accounts.IAccount>() : null,
                    ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>());
                boot.Repository!.Register(boards, typeof(LeaderboardManager));
                boot.Repository!.Register(boards, typeof(ILevelLeaderboardService));
            });
        plan.AddRegistration(57, 0, "EffectManager: the effect manager (also as IEffectManager, as the board asks for it)",
            static boot =>
            {
                var effects = boot.GetBuildResult<IEffectManager>();
                boot.Repository!.Register(effects as EffectManager, typeof(EffectManager));
                boot.Repository!.Register(effects, typeof(IEffectManager));
            });
        plan.AddRegistration(57, 1, "presence check of IInventoryService",
            static _ =>
            {
                if (!ManagerRepository.Has<KorvelModules.Inventory.IInventoryService>())
                    throw new InvalidOperationException("The inventory service is not registered.");
            });
        plan.AddRegistration(58, 0, "Korvel.InventoryManager: the inventory facade",
            static boot => boot.Repository!.Register(boot.TakeInventory().inventoryManager as Korvel.InventoryManager
                ?? throw new InvalidOperationException("The inventory facade is not an InventoryManager."), typeof(Korvel.InventoryManager)));
        plan.AddRegistration(59, 0, "UnlimitedItemsProvider (the initialization object)",
            static boot => boot.Repository!.Register(boot.GetBuildResult<UnlimitedItemsProvider>(), typeof(UnlimitedItemsProvider)));
        plan.AddRegistration(56, 0, "MapPopupManager (IMapPopupManager as MapPopupManager)",
            static boot => boot.Repository!.Register(boot.GetBuildResult<Game.Map.Popups.IMapPopupManager>() as Game.Map.Popups.MapPopupManager
                ?? throw new InvalidOperationException("The map popup manager is not a MapPopupManager."), typeof(Game.Map.Popups.MapPopupManager)));
        // The booster manager is also the map popup that gives and celebrates a booster's unlock gift.
        plan.AddRegistration(60, 0, "BoosterManager(inventory manager, user settings, unlimited items provider, unlimited items service), registered as a map popup",
            static boot =>
            {
                var boosters = new BoosterManager(ManagerRepository.Get<Korvel.InventoryManager>(), boot.TakeUserSettings(),
                    ManagerRepository.Get<UnlimitedItemsProvider>(), boot.TakeInventory().unlimitedItemsService);
                boot.Repository!.Register(boosters, typeof(BoosterManager));
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>().RegisterPopupObject(boosters);
            });
        // The fortune cookies are also the map popups of the fortune cat and of their unlock.
        plan.AddRegistration(61, 0, "PresentsManager(\"PresentsConfig\" getter, event bus, view manager, user settings, \"pr\" getter, main progression, booster manager, gates), also as IPresentsManager; a map popup",
            static boot =>
            {
                var presents = new Game.Economy.Rewards.Presents.PresentsManager(
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<PresentsConfig>(),
                    ManagerRepository.Get<IGameEventManager>(), ManagerRepository.Get<UIViewManager>(), boot.TakeUserSettings(),
                    (boot.UserSettingsGetterFactory ?? boot.MakeUserSettingsGetterFactory())
                        .GetUserSettings<Game.Economy.Rewards.Presents.PresentsManager.PersistableState>(),
                    boot.TakeMainProgression(), ManagerRepository.Get<BoosterManager>(),
                    ManagerRepository.Has<IGateManager>() ? ManagerRepository.Get<IGateManager>() : null);
                boot.Repository!.Register(presents, typeof(Game.Economy.Rewards.Presents.PresentsManager));
                boot.Repository!.Register(presents, typeof(Game.Mechanics.Presents.IPresentsManager));
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>().RegisterPopupObject(presents);
            });
        plan.AddRegistration(61, 1, "AdMobData (the A/B tests' ad units, priorities 0 and 0) and AdMobSystemBuilder (with the source switch's ad-network gate)",
            static boot => boot.BuildAdNetwork());
        plan.AddRegistration(62, 0, "RemovedGatesABTestSystem (RemovedGatesABTestSystemBuilder.Build(IAbTestModel))",
            static boot => boot.Repository!.Register(
                MogwenTarabolt.AbTest.RemovedGates.RemovedGatesABTestSystemBuilder.Build(boot.TakeAbTests().abTestModel),
                typeof(MogwenTarabolt.AbTest.RemovedGates.RemovedGatesABTestSystem)));
        // The shop of 62.1 to 66: the shop model and the item purchasing (builders 74 and 75), the coin shop
        // and the buy-item dialog, and the sellers of the level and map screens.
        plan.AddRegistration(62, 1, "ShopClientSystemBuilder(shop manager, ShopSystemProvider(view manager), inventory manager, purchase flow factory, products, configuration getter factory, rewarded video presenter, \"Shop\")",
            static boot => boot.TakeShopClient());
        plan.AddRegistration(63, 0, "IShopViewControllerFactory: the coin shop",
            static boot => boot.Repository!.Register(boot.TakeShopClient().shopViewControllerFactory, typeof(MogwenTarabolt.Shop.IShopViewControllerFactory)));
        plan.AddRegistration(64, 0, "IBuyShopItemViewControllerFactory: the buy-item dialog",
            static boot => boot.Repository!.Register(boot.TakeShopClient().buyShopItemViewControllerFactory, typeof(MogwenTarabolt.Shop.IBuyShopItemViewControllerFactory)));
        plan.AddRegistration(65, 0, "ShopManager: the shop model (also as IShopManager)",
            static boot =>
            {
                ShopManager shop = boot.TakeShopManager();
                boot.Repository!.Register(shop, typeof(ShopManager));
                boot.Repository!.Register(shop, typeof(IShopManager));
            });
        plan.AddRegistration(66, 0, "ShopSystemHelper(shop manager, shop view controller factory)",
            static boot => boot.Repository!.Register(new MogwenTarabolt.Shop.ShopSystemHelper(boot.TakeShopManager(),
                boot.TakeShopClient().shopViewControllerFactory), typeof(MogwenTarabolt.Shop.ShopSystemHelper)));
        plan.AddRegistration(66, 1, "the shop's sellers: IContinueShop, IGateUnlockShop, IFreeBoosterCoins",
            static boot =>
            {
                ShopManager shop = boot.TakeShopManager();
                boot.Repository!.Register(new MogwenTarabolt.Shop.ShopContinueShop(shop), typeof(IContinueShop));
                boot.Repository!.Register(new MogwenTarabolt.Shop.ShopGateUnlockShop(shop), typeof(IGateUnlockShop));
                boot.Repository!.Register(new MogwenTarabolt.Shop.ShopFreeBoosterCoins(boot.TakeInventory().inventoryManager,
                    ManagerRepository.Get<MogwenTarabolt.Shop.ShopSystemHelper>()), typeof(IFreeBoosterCoins));
            });
    }
}
