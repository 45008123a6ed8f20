// The special offers at boot. Their builders need the shop, the item purchasing and the inventory
// facade, which the registration makes, so the registration builds the game's pieces and the module
// over what the boot has (row 68.1) and the side buttons over them (row 68.2); the handler joins the
// feature manager with the others at 94.1.
using System;
using Game.Levels.Collection;
using Game.Levels.Progression;
using Game.Map;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Placements;
using KorvelModules.Prerequisites;
using KorvelModules.SideMapButtons;
using KorvelModules.SpecialOffers;
using KorvelModules.SpecialOffersForSideMapButtons;

public partial class Boot
{
    private SpecialOffersSystem? specialOffersSystem;
    private KorvelModules.SpecialOffersCommon.ISpecialOfferActivationContext? specialOfferActivationContext;

    /// <summary>What asks the offers for an update (the feature list changed, the game booted or came back), once the offers are built.</summary>
    public KorvelModules.SpecialOffersCommon.ISpecialOfferActivationContext? SpecialOfferActivationContext => specialOfferActivationContext;

    /// <summary>The special offers module, built once with the game's pieces before it.</summary>
    public SpecialOffersSystem TakeSpecialOffers()
    {
        if (specialOffersSystem != null) return specialOffersSystem;
        FeatureManagerSystem features = TakeFeatureManager();
        IFeatureManager featureManager = features.featureManager;
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        var purchasing = TakeShopItemPurchasing();
        var client = (SpecialOffersClientSystem)new SpecialOffersClientSystemBuilder(inventory, TakeShopManager(), TakeSupportedGameItemsRegistry(),
            GetBuildResult<IAssetPrerequisites>(), LifeCycleEvents ?? throw new InvalidOperationException("The special offers are built during the registration."),
            featureManager, GetBuildResult<IPrerequisites>(), features.unfilteredFeatures, GetBuildResult<IConfigurationGetterFactory>(),
            GetBuildResult<IFeatureSyncPoints>()).Build();
        specialOfferActivationContext = client.specialOfferActivationContext;
        IMainLevels mainLevels = BuildResults.TryGetValue(typeof(IMainLevels), out object? built) && built is IMainLevels levels
            ? levels
            : new MainLevels(TakeMainProgression(), new LevelDatabaseGetter(TakeLevelDatabases(), MapIdentifier.Main));
        var initialization = BuildResults.TryGetValue(typeof(SpecialOffersInitializationData), out object? data) && data is SpecialOffersInitializationData given
            ? given
            : new SpecialOffersInitializationData(PlacementIdentifier.PreAnimateAvatar);
        var builder = new SpecialOffersSystemBuilder(TakeInAppPurchase().Products, featureManager, GetBuildResult<IConfigurationGetterFactory>(),
            GetBuildResult<IPlacementRunnableRegistry>(), client.rewardInformationProvider, client.rewardAnimator, initialization,
            purchasing.shop, purchasing.completedPurchases, OptionalBuildResult<IAnalytics>(), TakeSupportedGameItemsRegistry(), mainLevels,
            client.specialOfferActivationContext, client.featureActivationChecker, client.textureFromUrlLoader)
        {
            RegisterFeatureHandlerAtBuild = false,
        };
        return specialOffersSystem = (SpecialOffersSystem)builder.Build();
    }

    /// <summary>A side button for every valid offer, in the map's side-button areas.</summary>
    public void BuildSpecialOfferSideButtons()
    {
        SpecialOffersSystem offers = TakeSpecialOffers();
        new SpecialOffersForSideMapButtonsSystemBuilder(offers.availableSpecialOffers, offers.specialOfferControllerFactory,
            GetBuildResult<ISideMapButtonControllerProviderRegistry>(), GetBuildResult<Game.UI.Views.IUIViewManager>() as Game.UI.Views.IViewPresenter
                ?? Game.UI.Views.UIViewManager.Instance ?? throw new InvalidOperationException("The side buttons of the offers need the view manager."))
        {
            ActivationContext = specialOfferActivationContext,
        }.Build();
    }
}
