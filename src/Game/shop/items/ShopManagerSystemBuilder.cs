// Builds the shop model at boot.
using System;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.InAppPurchase;

namespace KorvelModules.ShopManagerModule;

/// <summary>The shop model's build result.</summary>
public sealed class ShopManagerSystem : ISystem
{
    public IShopManager shopManager;

    public ShopManagerSystem(IShopManager shopManager) => this.shopManager = shopManager;
}

/// <summary>
/// Build goes through ShopManager.CreateInstance, which replaces the process-wide
/// ShopManager.Instance, so each call makes a new manager and Instance returns the latest one.
/// </summary>
public sealed class ShopManagerSystemBuilder : ISystemBuilder
{
    private readonly ShopManager.IShopManagerInterface managerInterface;
    private readonly IUserSettings userSettings;
    private readonly IInventoryManager inventory;
    private readonly IProducts products;
    private readonly IDeferredPurchaseNotifier deferredPurchaseNotifier;
    private readonly IConfigurationGetterFactory configurationGetterFactory;

    public ShopManagerSystemBuilder(ShopManager.IShopManagerInterface managerInterface, IUserSettings userSettings, IInventoryManager inventory,
        IProducts products, IDeferredPurchaseNotifier deferredPurchaseNotifier, IConfigurationGetterFactory configurationGetterFactory)
    {
        // Only the interface and the configuration factory are checked here. A null inventory
        // passes this constructor and throws from Build, in ShopManager's own constructor, while
        // null user settings or a null notifier are accepted there and skipped with
        // null-conditional calls.
        this.managerInterface = managerInterface ?? throw new ArgumentNullException(nameof(managerInterface));
        this.userSettings = userSettings;
        this.inventory = inventory;
        this.products = products;
        this.deferredPurchaseNotifier = deferredPurchaseNotifier;
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
    }

    /// <summary>
    /// Leaves the registration of the shop's deferred-purchase observer to the caller when false
    /// (see <see cref="ShopManager.CreateInstance"/>).
    /// </summary>
    public bool RegisterDeferredPurchaseObserver { get; set; } = true;

    /// <summary>
    /// RegisterDeferredPurchaseObserver is read at this moment, so it has to be set before Build.
    /// No store is passed, so the loader of the item meta data is registered with Resources.Store.
    /// </summary>
    public ISystem Build() => new ShopManagerSystem(ShopManager.CreateInstance(managerInterface, userSettings, inventory, products,
        deferredPurchaseNotifier, configurationGetterFactory.GetConfiguration<ShopConfig>(), RegisterDeferredPurchaseObserver));

    /// <summary>
    /// Has to stay the concrete type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(ShopManagerSystem);
}
