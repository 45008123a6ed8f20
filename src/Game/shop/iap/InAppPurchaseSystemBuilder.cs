// Builds the in-app purchase module at boot: the store over the billing plug-in, the products,
// consumption and deferred purchases, the purchase flow; starts billing and the first product refresh.
using System;
using Fibers;
using InAppBillingAndroid;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.InAppPurchase.Analytics;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.PlayStore;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.InAppPurchase.UI.Assets;
using KorvelModules.InAppPurchase.Utils;
using Game.UI.Views;

namespace KorvelModules.InAppPurchase;

/// <summary>The in-app purchase module's build results.</summary>
public sealed class InAppPurchaseSystem : ISystem
{
    public IStore Store;
    public IDeferredPurchaseNotifier DeferredPurchaseNotifier;
    public IProducts Products;
    public IPurchaseFlowFactory PurchaseFlowFactory;
    public IUser User;

    public InAppPurchaseSystem(IStore store, IDeferredPurchaseNotifier deferredPurchaseNotifier, IProducts products,
        IPurchaseFlowFactory purchaseFlowFactory, IUser user)
    {
        Store = store;
        DeferredPurchaseNotifier = deferredPurchaseNotifier;
        Products = products;
        PurchaseFlowFactory = purchaseFlowFactory;
        User = user;
    }
}

public sealed class InAppPurchaseSystemBuilder : ISystemBuilder
{
    private readonly IConfigurationManager configurationManager;
    private readonly IUserSettings userSettings;
    private readonly IAnalytics? analytics;
    private readonly IUIViewManager viewManager;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IExternalAnalytics? externalAnalytics;
    private readonly Game.Foundation.Device.ISystemInfo? systemInfo;

    public InAppPurchaseSystemBuilder(IConfigurationManager configurationManager, IUserSettings userSettings, IAnalytics analytics,
        IUIViewManager viewManager, IApplicationLifeCycleEvents lifeCycleEvents, IExternalAnalytics externalAnalytics,
        Game.Foundation.Device.ISystemInfo systemInfo)
        : this(true, configurationManager, userSettings, analytics, viewManager, lifeCycleEvents, externalAnalytics, systemInfo)
    {
    }

    private InAppPurchaseSystemBuilder(bool _, IConfigurationManager configurationManager, IUserSettings userSettings, IAnalytics? analytics,
        IUIViewManager viewManager, IApplicationLifeCycleEvents lifeCycleEvents, IExternalAnalytics? externalAnalytics,
        Game.Foundation.Device.ISystemInfo? systemInfo)
    {
        this.configurationManager = configurationManager ?? throw new ArgumentNullException(nameof(configurationManager));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.analytics = analytics;
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.externalAnalytics = externalAnalytics;
        this.systemInfo = systemInfo;
    }

    /// <summary>
    /// A builder over what a boot has so far: without an analytics sink or external analytics the
    /// purchases are not reported there, and nothing else differs.
    /// </summary>
    public static InAppPurchaseSystemBuilder OverAvailableInputs(IConfigurationManager configurationManager, IUserSettings userSettings,
        IAnalytics? analytics, IUIViewManager viewManager, IApplicationLifeCycleEvents lifeCycleEvents, IExternalAnalytics? externalAnalytics,
        Game.Foundation.Device.ISystemInfo? systemInfo) =>
        new(true, configurationManager, userSettings, analytics, viewManager, lifeCycleEvents, externalAnalytics, systemInfo);

    /// <summary>The store adapter the build made (for tests and the developer scene).</summary>
    public IPlatformSpecifics? PlatformSpecifics { get; private set; }

    /// <summary>The refresh that follows each configuration download.</summary>
    public ConfigProductUpdater? ConfigProductUpdater { get; private set; }

    public ISystem Build() => BuildSystem(new GoogleIABWrapper());

    public Type GetSystemType() => typeof(InAppPurchaseSystem);

    /// <summary>The module over <paramref name="wrapper"/>, in the module's fixed order.</summary>
    public InAppPurchaseSystem BuildSystem(IGoogleIABWrapper wrapper)
    {
        ArgumentNullException.ThrowIfNull(wrapper);
        IKorvelDateTime clock = new KorvelDateTime();
        // 1-2: the active purchases, the asset model, the logger, the products and the user.
        var activePurchases = ActivePurchases.FromPreferences();
        var paid = PaidTransactions.FromPreferences(clock);
        var assetModel = new AssetModel();
        var logger = new IAPLogger();
        var products = new Products();
        var user = new User(userSettings);
        // 3-6: the views, the notifiers, consumption (its holder is the first completion observer), the session id.
        var viewControllerFactory = new ViewControllerFactory(assetModel, viewManager);
        var unhandledNotifier = new UnhandledPurchasesNotifier(activePurchases);
        var completedNotifier = new ActivePurchaseCompletedNotifier();
        var queue = new ConsumableQueue();
        var processor = new ConsumableQueueProcessor(queue);
        var consumeOnCompletion = new ConsumeOnPurchaseCompleted(queue, processor, logger);
        completedNotifier.Register(consumeOnCompletion);
        var activeSessionId = new ActiveSessionId();
        // 7: the store adapter; billing starts here.
        var specifics = PlatformSpecificsFactory.CreateSpecifics(wrapper, logger, products, queue, processor, consumeOnCompletion,
            unhandledNotifier, null, activeSessionId, clock, out _, paid, activePurchases);
        PlatformSpecifics = specifics;
        // 8-11: analytics, the purchaser, the product updater, deferred purchases.
        var reporter = new AnalyticsReporter(specifics.AnalyticsId, analytics, products, externalAnalytics, systemInfo, new CurrencyCodeAndPrice(), clock);
        var purchaser = new Purchaser(specifics.StoreRequestFactory, reporter);
        var productUpdater = new ProductUpdater(specifics.StoreRequestFactory, products, new Timeout(new KorvelDateTime()), logger);
        var scheduler = new DeferredPurchaseScheduler(purchaser, specifics.StoreEventListener, reporter, lifeCycleEvents, completedNotifier, activePurchases,
            paid, logger);
        var deferredNotifier = new DeferredPurchaseNotifier(scheduler, lifeCycleEvents, activePurchases, reporter, paid, logger);
        _ = new UnhandledPurchasesObserver(unhandledNotifier, scheduler);
        // 12: the store and the purchase flows.
        var store = new Store(specifics.StoreInitializer, purchaser, productUpdater, user, reporter, activePurchases, completedNotifier, activeSessionId, paid);
        var flowFactory = new PurchaseFlowFactory(store, viewControllerFactory);
        // 13-15: the products from the configuration, the refresh after each download, the first refresh.
        var config = configurationManager.GetConfig<IAPConfig>();
        if (config != null) products.UpdateFromConfig(config);
        ConfigProductUpdater = new ConfigProductUpdater(configurationManager, store, products, new Timeout(new KorvelDateTime()));
        // A purchase paid outside a session stays held at the store until a product query finds it
        // (settled now, so it is only consumed there): ask at once, so it can be bought again. One
        // nobody could take stays owed and waits for the next query (a configuration download, a start).
        deferredNotifier.Delivered += (_, handled) =>
        {
            if (handled > 0) FiberCtrl.Pool.Run(store.UpdateStoreProducts(new EnumeratorResult<IResult>()));
        };
        FiberCtrl.Pool.Run(store.UpdateStoreProducts(new EnumeratorResult<IResult>()));
        return new InAppPurchaseSystem(store, deferredNotifier, products, flowFactory, user);
    }

    /// <summary>Does nothing: the module has no console commands.</summary>
    public void SetupConsoleCommands(IPlatformSpecifics platformSpecifics, IProducts products, IStore store, IIAPLogger logger) { }
}
