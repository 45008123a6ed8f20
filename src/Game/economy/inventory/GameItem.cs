// What a completed purchase grants, of several kinds: a registry hands the list to every handler.
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase;

namespace KorvelModules.GameItems;

/// <summary>One thing a purchase grants: its kind ("Inventory" for inventory items), its id in that kind and how many.</summary>
public sealed class GameItem
{
    public GameItem()
    {
    }

    public GameItem(string itemType, string itemId, int amount)
    {
        ItemType = itemType;
        ItemId = itemId;
        Amount = amount;
    }

    [JsonSerializable("itemType")]
    public string ItemType { get; set; } = "";

    [JsonSerializable("itemId")]
    public string ItemId { get; set; } = "";

    [JsonSerializable("amount")]
    public int Amount { get; set; }
}
