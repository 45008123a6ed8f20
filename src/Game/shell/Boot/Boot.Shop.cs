// The shop at boot. Its builders wait for the purchase module, which the registration makes (its
// own builder waits for the external analytics), so the registration builds the shop model and the
// item purchasing over what the boot has, in that order, and only then hands the shop's
// deferred-purchase observer to the purchase module: a purchase the item purchasing started is
// paid there, never a second time as a shop item.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.ShopItemPurchasing;
using KorvelModules.ShopManagerModule;
using MogwenTarabolt.Shop;

public partial class Boot
{
    private ShopManagerSystem? shopManagerSystem;
    private ShopItemPurchasingSystem? shopItemPurchasingSystem;
    private ISupportedGameItemsRegistry? supportedGameItemsRegistry;
    private ShopClientSystem? shopClientSystem;

    /// <summary>The shop model (made once, with the item purchasing beside it).</summary>
    public ShopManager TakeShopManager()
    {
        if (shopManagerSystem != null) return (ShopManager)shopManagerSystem.shopManager;
        InAppPurchaseSystem purchases = TakeInAppPurchase();
        var builder = new ShopManagerSystemBuilder(GetBuildResult<ShopManagerInterface>(), TakeUserSettings(), TakeInventory().inventoryManager,
            purchases.Products, purchases.DeferredPurchaseNotifier, GetBuildResult<IConfigurationGetterFactory>())
        {
            RegisterDeferredPurchaseObserver = false,
        };
        shopManagerSystem = (ShopManagerSystem)builder.Build();
        var manager = (ShopManager)shopManagerSystem.shopManager;
        _ = TakeShopItemPurchasing();
        // The piggy bank's two products are paid into the piggy bank, so its observer is asked before the shop's.
        purchases.DeferredPurchaseNotifier.Register(PiggyBankDeferredPurchaseObserver.OverShop(static () =>
            KorvelModules.Foundation.ManagerRepository.Has<KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager>()
                ? KorvelModules.Foundation.ManagerRepository.Get<KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager>()
                : null, manager, KorvelModules.PuzzleGame.PiggyBank.PiggyBankOwedPurchases.FromPreferences()));
        // The VIP product makes a VIP; the shop's observer would take it for a shop item without items.
        purchases.DeferredPurchaseNotifier.Register(new VipDeferredPurchaseObserver(
            static () => KorvelModules.Foundation.ManagerRepository.Has<Game.LiveEvents.Vip.VipManager>()
                ? KorvelModules.Foundation.ManagerRepository.Get<Game.LiveEvents.Vip.VipManager>()
                : null,
            () => manager));
        purchases.DeferredPurchaseNotifier.Register(manager.DeferredPurchaseObserver);
        return manager;
    }

    /// <summary>Item purchasing over the shop model, the purchase module and the game items registry.</summary>
    public ShopItemPurchasingSystem TakeShopItemPurchasing()
    {
        if (shopItemPurchasingSystem != null) return shopItemPurchasingSystem;
        if (shopManagerSystem == null) TakeShopManager();
        if (shopItemPurchasingSystem != null) return shopItemPurchasingSystem;
        InAppPurchaseSystem purchases = TakeInAppPurchase();
        IAnalytics? analytics = BuildResults.TryGetValue(typeof(IAnalytics), out object? sink) ? sink as IAnalytics : null;
        shopItemPurchasingSystem = ShopItemPurchasingSystemBuilder.OverAvailableInputs(purchases.Products, purchases.PurchaseFlowFactory,
            shopManagerSystem!.shopManager, TakeSupportedGameItemsRegistry(), purchases.DeferredPurchaseNotifier, analytics).BuildSystem(
            PersistedPendingIapPurchases.FromPreferences());
        return shopItemPurchasingSystem;
    }

    /// <summary>The game items registry: its builder's, else one made here over the analytics sink.</summary>
    public ISupportedGameItemsRegistry TakeSupportedGameItemsRegistry()
    {
        if (supportedGameItemsRegistry != null) return supportedGameItemsRegistry;
        if (BuildResults.TryGetValue(typeof(ISupportedGameItemsRegistry), out object? built) && built is ISupportedGameItemsRegistry registry)
            return supportedGameItemsRegistry = registry;
        IAnalytics? analytics = BuildResults.TryGetValue(typeof(IAnalytics), out object? sink) ? sink as IAnalytics : null;
        return supportedGameItemsRegistry = new SupportedGameItemsRegistry(analytics);
    }

    /// <summary>The coin shop and buy-item factories, built once over the shop model (row 62.1).</summary>
    public ShopClientSystem TakeShopClient()
    {
        if (shopClientSystem != null) return shopClientSystem;
        InAppPurchaseSystem purchases = TakeInAppPurchase();
        var builder = new ShopClientSystemBuilder(TakeShopManager(), new ShopSystemProvider(GetBuildResult<Game.UI.Views.IUIViewManager>()),
            TakeInventory().inventoryManager, purchases.PurchaseFlowFactory, purchases.Products, GetBuildResult<IConfigurationGetterFactory>(),
            TakeAdsSystem().rewardedVideoPresenter, ShopClientSystemBuilder.ShopPlacement);
        return shopClientSystem = (ShopClientSystem)builder.Build();
    }
}
