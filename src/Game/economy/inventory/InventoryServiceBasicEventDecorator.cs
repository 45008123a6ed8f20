// Puts the player's lives on every basic analytics event.
using System;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.Inventory;

/// <summary>Sets the player's lives on every basic event.</summary>
public sealed class InventoryServiceBasicEventDecorator : IEventDecorator<BasicEvent>
{
    private readonly IInventoryService inventoryService;

    public InventoryServiceBasicEventDecorator(IInventoryService inventoryService) =>
        this.inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));

    public void Decorate(BasicEvent eventObject) =>
        eventObject.SetInventoryManagerParameters(inventoryService.GetAmount(InventoryItem.Life));
}
