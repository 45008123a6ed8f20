// The economy at boot: the inventory module, taken from its builder's results, or made at the
// registration while the user settings module it takes is not part of the game.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Inventory;
using KorvelModules.TimeTracking;

public partial class Boot
{
    private InventorySystem? inventorySystem;

    /// <summary>
    /// The inventory module: its build results when the boot built it, else the module made over
    /// the user settings store, the persisted timers and the life-cycle events, reporting to the
    /// analytics sink and the external analytics the boot built (either may be missing, and then
    /// only that one hears nothing). Made once; every later call returns the same objects.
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
        inventorySystem = InventorySystemBuilder.BuildSystem(FindOptionalBuildResult<IAnalytics>(), FindOptionalBuildResult<IExternalAnalytics>(),
            GetBuildResult<ITimeTracker>(), TakeUserSettings(),
            LifeCycleEvents ?? throw new InvalidOperationException("The inventory is made during the registration."));
        return inventorySystem;
    }

    /// <summary>The build result under <typeparamref name="T"/>, else the only one of a type that is a <typeparamref name="T"/>; none when there is none or several.</summary>
    private T? FindOptionalBuildResult<T>() where T : class
    {
        if (BuildResults.TryGetValue(typeof(T), out object? exact))
            return exact as T;
        T? found = null;
        foreach (object? value in BuildResults.Values)
        {
            if (value is not T candidate) continue;
            if (found != null && !ReferenceEquals(found, candidate)) return null;
            found = candidate;
        }
        return found;
    }

    /// <summary>Registers one of the inventory module's objects under <typeparamref name="T"/> and under its class.</summary>
    public void RegisterInventoryPart<T>(Func<InventorySystem, T> part) where T : class
    {
        T value = part(TakeInventory()) ?? throw new InvalidOperationException("The inventory has no " + typeof(T).Name + ".");
        Repository!.Register(value, typeof(T));
        Repository!.Register(value, value.GetType());
    }
}
