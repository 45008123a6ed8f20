// The economy at boot: the inventory module, taken from its builder's results, or made at the
// registration while the analytics sink and the user settings module it takes are not part of the game.
using System;
using KorvelModules.Inventory;
using KorvelModules.TimeTracking;

public partial class Boot
{
    private InventorySystem? inventorySystem;

    /// <summary>
    /// The inventory module: its build results when the boot built it, else the module made over
    /// the user settings store, the persisted timers and the life-cycle events, without analytics
    /// (changes are then not reported). Made once; every later call returns the same objects.
    /// </summary>
    public InventorySystem TakeInventory()
    {
        if (inventorySystem != null)
            return inventorySystem;
        if (BuildResults.TryGetValue(typeof(IInventoryService), out object? service) && service is IInventoryService built)
        {
            inventorySystem = new InventorySystem(built, GetBuildResult<IUnlimitedItemsService>(), GetBuildResult<IRegenerationItemService>(),
                GetBuildResult<IUnlimitedItems>(), GetBuildResult<Korvel.IInventoryManager>());
            return inventorySystem;
        }
        inventorySystem = InventorySystemBuilder.BuildSystem(null, null, GetBuildResult<ITimeTracker>(), TakeUserSettings(),
            LifeCycleEvents ?? throw new InvalidOperationException("The inventory is made during the registration."));
        return inventorySystem;
    }

    /// <summary>Registers one of the inventory module's objects under <typeparamref name="T"/> and under its class.</summary>
    public void RegisterInventoryPart<T>(Func<InventorySystem, T> part) where T : class
    {
        T value = part(TakeInventory()) ?? throw new InvalidOperationException("The inventory has no " + typeof(T).Name + ".");
        Repository!.Register(value, typeof(T));
        Repository!.Register(value, value.GetType());
    }
}
