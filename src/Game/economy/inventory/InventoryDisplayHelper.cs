// Shows an inventory item: its icon on a sprite and its amount as text.
using System;
using Engine.Content;
using Game.UI.Text;
using Korvel;
using KorvelModules.Inventory;

public interface IInventoryDisplayHelper
{
    void SetSpriteForItem(UISprite sprite, string item);

    string GetFormattedQuantity(ItemAmount itemAmount);
}

/// <summary>
/// Puts an item's icon on a sprite (from the icons atlas, where every item icon lives) keeping its
/// aspect, and formats amounts through the item's meta data: "x3", or a countdown for timed items.
/// </summary>
public sealed class InventoryDisplayHelper : IInventoryDisplayHelper
{
    private readonly IInventoryManager inventoryManager;

    public InventoryDisplayHelper(IInventoryManager inventoryManager) =>
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));

    public void SetSpriteForItem(UISprite sprite, string item)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        UIAtlas? atlas = null;
        try { atlas = Resources.Load<UIAtlas>(ItemDatabase.IconAtlasPath); }
        catch (Exception) { atlas = null; }
        if (atlas != null) sprite.Atlas = atlas;
        sprite.SpriteName = inventoryManager.GetMetaData(item)?.IconSpriteName ?? "";
        sprite.KeepAspect = true;
    }

    /// <summary>The amount as the item formats it; the plain number for an item without meta data.</summary>
    public string GetFormattedQuantity(ItemAmount itemAmount)
    {
        ArgumentNullException.ThrowIfNull(itemAmount);
        InventoryItemMetaData? meta = inventoryManager.GetMetaData(itemAmount.ItemId);
        return meta != null ? meta.GetFormattedString(itemAmount.Amount) : itemAmount.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
