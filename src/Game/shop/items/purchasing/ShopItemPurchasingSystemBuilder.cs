// Builds item purchasing at boot.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;

namespace KorvelModules.ShopItemPurchasing;

/// <summary>
/// Wires item purchasing together at boot. The builder keeps the services it is given, and Build
/// reads the stored pending store purchases and hands them to BuildSystem. That method first turns
/// the ones already paid into completed purchases, then makes the reporter, the store and coin
/// purchase routes and the shop, and last registers an observer for deferred purchases. The pending
/// record, the completed list and the reporter are single objects shared among these parts, and the
/// returned system exposes the shop and that same completed list.
/// </summary>
public sealed class ShopItemPurchasingSystem : ISystem
{
    public IShop shop;
    public ICompletedPurchases completedPurchases;

    public ShopItemPurchasingSystem(IShop shop, ICompletedPurchases completedPurchases)
    {
        this.shop = shop;
        this.completedPurchases = completedPurchases;
    }
}

public sealed class ShopItemPurchasingSystemBuilder : ISystemBuilder
{
    private readonly IProducts products;
    private readonly IPurchaseFlowFactory purchaseFlowFactory;
    private readonly IShopManager shopManager;
    private readonly ISupportedGameItemsRegistry supportedGameItemsRegistry;
    private readonly IDeferredPurchaseNotifier deferredPurchaseNotifier;
    private readonly IAnalytics? analytics;

    public ShopItemPurchasingSystemBuilder(IProducts products, IPurchaseFlowFactory purchaseFlowFactory, IShopManager shopManager,
        ISupportedGameItemsRegistry supportedGameItemsRegistry, IDeferredPurchaseNotifier deferredPurchaseNotifier, IAnalytics analytics)
        : this(products, purchaseFlowFactory, shopManager, supportedGameItemsRegistry, deferredPurchaseNotifier, analytics, true)
    {
    }

    /// <summary>
    /// The discarded bool only gives this constructor its own signature: IAnalytics and IAnalytics?
    /// are the same type to overload resolution, so without it the two constructors would clash.
    /// </summary>
    private ShopItemPurchasingSystemBuilder(IProducts products, IPurchaseFlowFactory purchaseFlowFactory, IShopManager shopManager,
        ISupportedGameItemsRegistry supportedGameItemsRegistry, IDeferredPurchaseNotifier deferredPurchaseNotifier, IAnalytics? analytics, bool _)
    {
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.purchaseFlowFactory = purchaseFlowFactory ?? throw new ArgumentNullException(nameof(purchaseFlowFactory));
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.supportedGameItemsRegistry = supportedGameItemsRegistry ?? throw new ArgumentNullException(nameof(supportedGameItemsRegistry));
        this.deferredPurchaseNotifier = deferredPurchaseNotifier ?? throw new ArgumentNullException(nameof(deferredPurchaseNotifier));
        // The one input that may be null; AnalyticsReporter then skips its logging.
        this.analytics = analytics;
    }

    /// <summary>A builder over what the boot has: without an analytics sink the purchases are not reported.</summary>
    public static ShopItemPurchasingSystemBuilder OverAvailableInputs(IProducts products, IPurchaseFlowFactory purchaseFlowFactory, IShopManager shopManager,
        ISupportedGameItemsRegistry supportedGameItemsRegistry, IDeferredPurchaseNotifier deferredPurchaseNotifier, IAnalytics? analytics) =>
        new(products, purchaseFlowFactory, shopManager, supportedGameItemsRegistry, deferredPurchaseNotifier, analytics, true);

    /// <summary>
    /// Each call reads the preferences anew, builds a new set of objects and registers another
    /// observer with the notifier.
    /// </summary>
    public ISystem Build() => BuildSystem(PersistedPendingIapPurchases.FromPreferences());

    /// <summary>
    /// Must name the class that Build really returns, since Build's own signature only says
    /// ISystem.
    /// </summary>
    public Type GetSystemType() => typeof(ShopItemPurchasingSystem);

    /// <summary>
    /// The module over <paramref name="pending"/>. Store purchases that were paid before the last
    /// quit but never gave their items are completed purchases again, for the next distribution.
    /// </summary>
    public ShopItemPurchasingSystem BuildSystem(IPersistedPendingIapPurchases pending)
    {
        // Throws before anything has been made or registered.
        ArgumentNullException.ThrowIfNull(pending);
        // Everything below must receive this instance; a second list would split the completed
        // purchases between the shop and the returned system.
        var completed = new CompletedPurchases();
        foreach (PendingIapPurchase paid in pending.GetCompleted())
        {
            // The pending record goes along as the last argument, so the completed purchase stays
            // tied to the entry it came from. A record without a transaction id gets null
            // TransactionData, not a wrapper around null.
            completed.Add(new CompletedPurchase(paid.GameItems, new PurchaseInfo
            {
                AnalyticsTag = paid.AnalyticsTag,
                TransactionData = paid.TransactionId != null ? new StoredTransactionData(paid.TransactionId) : null,
                SessionId = paid.SessionId,
                DeferredPurchase = paid.DeferredPurchase,
            }, paid));
        }
        var reporter = new AnalyticsReporter(analytics);
        var iap = new IAPPurchase(products, purchaseFlowFactory, pending, completed, reporter);
        var coins = new CoinPurchase(shopManager, completed, reporter);
        var shop = new Shop(iap, coins, completed, pending, supportedGameItemsRegistry, reporter);
        // Comes after the loop, so the restored purchases are already in the list when the
        // notifier first learns of this observer.
        deferredPurchaseNotifier.Register(new DeferredIapPurchases(pending, completed, reporter));
        return new ShopItemPurchasingSystem(shop, completed);
    }
}
