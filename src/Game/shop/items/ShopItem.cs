// One thing the shop sells: its identifier, the store product it is sold as (if any), its coin
// price, a free-text tag and the inventory items it gives.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Foundation.Serialization;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;

/// <summary>A record of <see cref="ShopConfig.ShopItems"/>.</summary>
public sealed class ShopItem
{
    /// <summary>The item's identifier (the text of a <see cref="ShopItemIdentifier"/>).</summary>
    [JsonSerializable("Identifier")]
    public string Type { get; set; } = "";

    /// <summary>The partial store product id; empty for items sold only for coins.</summary>
    [JsonSerializable("IAPIdentifier")]
    public string? IAPIdentifier { get; set; }

    /// <summary>The price in coins.</summary>
    [JsonSerializable("CurrencyPrice")]
    public int CurrencyPrice { get; set; }

    [JsonSerializable("Tag")]
    public string? CustomTag { get; set; }

    /// <summary>The inventory items it gives, in order.</summary>
    [JsonSerializable("InventoryItems")]
    public List<ItemAmount> Rewards { get; set; } = new();

    public string? PartialIAPIdentifier => IAPIdentifier;

    /// <summary>The store id the store and the products know: the app's product prefix and the partial id.</summary>
    public string? FullIAPIdentifier => string.IsNullOrEmpty(IAPIdentifier) ? IAPIdentifier : InAppProductKorvelInfo.IdentifierPrefix + IAPIdentifier;

    public bool HasIAP => !string.IsNullOrEmpty(IAPIdentifier);

    public InAppProduct? GetInAppProduct(IProducts products)
    {
        ArgumentNullException.ThrowIfNull(products);
        string? id = FullIAPIdentifier;
        return string.IsNullOrEmpty(id) ? null : products.GetProductFromIdentifier(id);
    }

    /// <summary>The store's price text, or "-" when the store has no such product.</summary>
    public string FormattedPricePreferIAP(IProducts products) => GetInAppProduct(products)?.FormattedPrice ?? "-";

    /// <summary>The amount of the first reward of <paramref name="itemId"/>; 0 when there is none.</summary>
    public int Amount(string itemId)
    {
        if (Rewards == null) return 0;
        foreach (ItemAmount reward in Rewards)
        {
            if (reward != null && string.Equals(reward.ItemId, itemId, StringComparison.Ordinal)) return reward.Amount;
        }
        return 0;
    }

    public int CoinAmount => Amount(KorvelModules.Inventory.InventoryItem.Coin);

    /// <summary>The product's configured price (else the coin price) shared out over every reward amount.</summary>
    public float CalculatePricePerItem(IProducts products)
    {
        InAppProduct? product = GetInAppProduct(products);
        float price = product != null ? (float)product.KorvelInfo.Price : CurrencyPrice;
        long sum = 0;
        if (Rewards != null)
            foreach (ItemAmount reward in Rewards)
                if (reward != null) sum += reward.Amount;
        return price / (sum == 0 ? 1 : sum);
    }

    public override string ToString()
    {
        var rewards = new StringBuilder();
        if (Rewards != null)
        {
            for (int i = 0; i < Rewards.Count; i++)
            {
                if (i > 0) rewards.Append(", ");
                rewards.Append(Rewards[i]);
            }
        }
        return string.Format(CultureInfo.InvariantCulture,
            "[ShopItem: Type={0}, IAPIdentifier={1}, CurrencyPrice={2}, CustomTag={3}, Rewards={4}, PartialIAPIdentifier={5}, FullIAPIdentifier={6}, CoinAmount={7}]",
            Type, IAPIdentifier, CurrencyPrice, CustomTag, rewards, PartialIAPIdentifier, FullIAPIdentifier, CoinAmount);
    }
}
