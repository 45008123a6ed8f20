// The older face of the unlimited items, over the service.
using System;

namespace KorvelModules.Inventory;

/// <summary>
/// Adapts the string-keyed service to callers that work with InventoryItem, keeping no timers of
/// its own. Queries go straight to the service, with an item without a value asked for as an empty
/// string, and the service's two events are passed on.
/// </summary>
public sealed class UnlimitedItems : IUnlimitedItems
{
    private readonly IUnlimitedItemsService service;

    public UnlimitedItems(IUnlimitedItemsService service)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        // The lambda reads TimeExpired when the service raises its event, so handlers added after
        // construction are heard. Passing the delegate itself would capture just the empty one.
        service.UnlimitedItemExpired += item => TimeExpired(item);
        service.UnlimitedItemAdded += item => UnlimitedItemActivated(item);
    }

    public event Action<InventoryItem> TimeExpired = delegate { };

    public event Action<InventoryItem> UnlimitedItemActivated = delegate { };

    public bool HasUnlimitedTime(InventoryItem item) => service.Exists(item.Value ?? "");

    public int GetTimeLeftInSeconds(InventoryItem item) => (int)service.GetTimeLeft(item.Value ?? "").TotalSeconds;
}
