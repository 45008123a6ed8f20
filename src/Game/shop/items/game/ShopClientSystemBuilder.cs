// Wires the coin shop and the buy-item dialog into the game at boot.
using System;
using Korvel;
using KorvelModules.Ads;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.InAppPurchase;

namespace MogwenTarabolt.Shop;

/// <summary>
/// Assembles the coin shop's object graph and hands out its two entry points, the factories for the
/// coin shop and for the buy-item dialog. The builder takes the game's services in its constructor
/// and only stores them; the work happens in Build. There the video and purchase factories come
/// first, because the coin shop's factory takes both. The finished system is a plain holder with no
/// behaviour of its own.
/// </summary>
public sealed class ShopClientSystem : ISystem
{
    public IShopViewControllerFactory shopViewControllerFactory;
    public IBuyShopItemViewControllerFactory buyShopItemViewControllerFactory;

    public ShopClientSystem(IShopViewControllerFactory shopViewControllerFactory, IBuyShopItemViewControllerFactory buyShopItemViewControllerFactory)
    {
        this.shopViewControllerFactory = shopViewControllerFactory;
        this.buyShopItemViewControllerFactory = buyShopItemViewControllerFactory;
    }
}

/// <summary>
/// Every service is checked for null in the constructor, so a wiring mistake surfaces there, under
/// the parameter's name, and not later inside Build or a shop view.
/// </summary>
public sealed class ShopClientSystemBuilder : ISystemBuilder
{
    public const string ShopPlacement = "Shop";

    private readonly IShopManager shopManager;
    private readonly IShopSystemProvider provider;
    private readonly IInventoryManager inventory;
    private readonly IPurchaseFlowFactory purchaseFlowFactory;
    private readonly IProducts products;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IRewardedVideoPresenter rewardedVideoPresenter;
    private readonly string shopRewardedVideoPlacement;

    public ShopClientSystemBuilder(IShopManager shopManager, IShopSystemProvider provider, IInventoryManager inventory, IPurchaseFlowFactory purchaseFlowFactory,
        IProducts products, IConfigurationGetterFactory configurationGetterFactory, IRewardedVideoPresenter rewardedVideoPresenter, string shopRewardedVideoPlacement)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.purchaseFlowFactory = purchaseFlowFactory ?? throw new ArgumentNullException(nameof(purchaseFlowFactory));
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
        // Only null falls back to "Shop"; an empty placement is passed on unchanged.
        this.shopRewardedVideoPlacement = shopRewardedVideoPlacement ?? ShopPlacement;
    }

    public ISystem Build()
    {
        // One getter serves both the video factory and the coin shop's factory. The video code
        // calls Get at each use, so hand on the getter and not a configuration read here.
        IConfigGetter<ShopConfig> config = configurationGetterFactory.GetConfiguration<ShopConfig>();
        var videos = new RewardVideoControllerFactory(rewardedVideoPresenter, config, shopRewardedVideoPlacement);
        var purchases = new ShopItemPurchaseControllerFactory(purchaseFlowFactory, products);
        var shops = new ShopViewControllerFactory(shopManager, provider, inventory, products, purchases, config, videos);
        // Each call to Build makes a fresh set of factories around the same services; nothing is
        // cached.
        return new ShopClientSystem(shops, new BuyShopItemViewControllerFactory(shopManager, provider));
    }

    /// <summary>
    /// Must name the concrete type that Build returns, so change the two together.
    /// </summary>
    public Type GetSystemType() => typeof(ShopClientSystem);
}
