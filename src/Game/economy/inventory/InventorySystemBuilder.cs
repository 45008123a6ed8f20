// Builds the inventory module at boot: definitions, analytics, sync, the service, unlimited and regenerating items.
using System;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Foundation;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>The inventory module's build results.</summary>
public sealed class InventorySystem : ISystem
{
    /// <summary>
    /// BuildSystem fills these fields with objects that all rest on the same InventoryService
    /// instance, directly or, for unlimitedItems, through unlimitedItemsService.
    /// </summary>
    public IInventoryService inventoryService;
    public IUnlimitedItemsService unlimitedItemsService;
    public IRegenerationItemService regenerationItemService;
    public IUnlimitedItems unlimitedItems;
    public IInventoryManager inventoryManager;

    public InventorySystem(IInventoryService inventoryService, IUnlimitedItemsService unlimitedItemsService,
        IRegenerationItemService regenerationItemService, IUnlimitedItems unlimitedItems, IInventoryManager inventoryManager)
    {
        this.inventoryService = inventoryService;
        this.unlimitedItemsService = unlimitedItemsService;
        this.regenerationItemService = regenerationItemService;
        this.unlimitedItems = unlimitedItems;
        this.inventoryManager = inventoryManager;
    }
}

/// <summary>
/// Holds the boot dependencies until Build passes them on. The constructor checks none of them, so
/// a null time tracker, settings store or life cycle source only throws once Build runs.
/// </summary>
public sealed class InventorySystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;
    private readonly IExternalAnalytics externalAnalytics;
    private readonly ITimeTracker timeTracker;
    private readonly IUserSettings userSettings;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;

    public InventorySystemBuilder(IAnalytics analytics, IExternalAnalytics externalAnalytics, ITimeTracker timeTracker,
        IUserSettings userSettings, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.analytics = analytics;
        this.externalAnalytics = externalAnalytics;
        this.timeTracker = timeTracker;
        this.userSettings = userSettings;
        this.lifeCycleEvents = lifeCycleEvents;
    }

    /// <summary>
    /// Call this once per boot: each call makes a whole new module, whose sync controller
    /// subscribes to SettingsSynced again and, when analytics is present, registers another event
    /// decorator.
    /// </summary>
    public ISystem Build() => BuildSystem(analytics, externalAnalytics, timeTracker, userSettings, lifeCycleEvents);

    public Type GetSystemType() => typeof(InventorySystem);

    /// <summary>
    /// The module over the shipped definitions. Without an analytics sink or external analytics
    /// (a boot that has neither yet) changes are not reported, and nothing else differs.
    /// </summary>
    public static InventorySystem BuildSystem(IAnalytics? analytics, IExternalAnalytics? externalAnalytics, ITimeTracker timeTracker,
        IUserSettings userSettings, IApplicationLifeCycleEvents lifeCycleEvents) =>
        BuildSystem(InventoryItemsDefinitions.LoadFromResources(), analytics, externalAnalytics, timeTracker, userSettings, lifeCycleEvents);

    /// <summary>The module over the given definitions (initialised already).</summary>
    public static InventorySystem BuildSystem(IInventoryItemsDefinitions definitions, IAnalytics? analytics, IExternalAnalytics? externalAnalytics,
        ITimeTracker timeTracker, IUserSettings userSettings, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        // The required arguments are checked before anything is constructed, so a null one fails
        // before any event subscription or decorator registration has happened.
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(timeTracker);
        ArgumentNullException.ThrowIfNull(userSettings);
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        // One reporter serves both the inventory service and the unlimited items service, and it
        // is made even when both sinks are null.
        var reporter = new AnalyticsReporter(analytics, externalAnalytics);
        // Snapshots the item table in its constructor and throws InvalidOperationException if the
        // store has no inventory section, so userSettings must already hold one. The service takes
        // this controller, which is why it comes first.
        var syncController = new InventorySettingsSyncController(userSettings);
        var service = new InventoryService(definitions, userSettings, reporter, syncController, analytics);
        var unlimitedItemsService = new UnlimitedItemsService(service, timeTracker, reporter);
        var unlimitedItems = new UnlimitedItems(unlimitedItemsService);
        // Code such as ItemDatabase reaches the manager through the static
        // InventoryManager.Instance instead of this build result.
        InventoryManager manager = InventoryManager.CreateInstance(service);
        // With null analytics the decorator is not even constructed. It reads the life count from
        // the service each time an event is decorated, so events carry the amount of that moment.
        analytics?.RegisterDecorator(new InventoryServiceBasicEventDecorator(service));
        var regenerationService = new RegenerationItemService(timeTracker, service, new RegenerationItemRegistry(), new RegenerationItemCalculator());
        // The result is discarded because InventorySystem exposes no reference to this controller;
        // it is constructed for what its constructor does with these services. It needs
        // regenerationService, so it comes last.
        _ = new RegenerationItemUpdateController(service, lifeCycleEvents, userSettings, regenerationService);
        return new InventorySystem(service, unlimitedItemsService, regenerationService, unlimitedItems, manager);
    }
}
