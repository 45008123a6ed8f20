// The shop model as the rest of the game sees it.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

public interface IShopManager
{
    /// <summary>Raised with a bought item once its rewards are in the inventory.</summary>
    event Action<ShopItem> ShopItemBought;

    /// <summary>The meta data asset of the item, or none (reported on the console).</summary>
    ShopItemMetaData? GetMetaDataForShopItem(ShopItem item);

    /// <summary>The first configured item of that identifier, or none.</summary>
    ShopItem? GetShopItem(ShopItemIdentifier identifier);

    /// <summary>The first configured item sold as that store product, or none.</summary>
    ShopItem? GetShopItemFromFullIapIdentifier(string fullIapIdentifier);

    /// <summary>Gives the rewards of the item a successful store purchase of <paramref name="product"/> bought.</summary>
    void HandleIapSuccess(InAppProduct product, IPurchaseResult result);

    /// <summary>Gives the item's rewards (with the purchase's session and transaction ids for a store purchase), then tells the listeners and saves.</summary>
    void HandleShopItemBought(ShopItem? item, PurchaseEventData? purchase);

    /// <summary>The configured items whose tag contains <paramref name="tag"/>, in order.</summary>
    IEnumerable<ShopItem> ShopItemsWithCustomTag(string tag);

    /// <summary>The configured store items that give at least one <paramref name="itemId"/>, in order.</summary>
    IEnumerable<ShopItem> ShopItemsWithIAPForItems(string itemId);

    /// <summary>Buys the item for coins (see <see cref="TrySpendCoins(ShopItem?, object?, Action{bool}?)"/>).</summary>
    void TrySpendCoins(ShopItemIdentifier identifier, object? context, Action<bool>? onComplete);

    /// <summary>
    /// Buys the item for its coin price on the fiber pool, opening the coin shop first when the
    /// coins are short; <paramref name="onComplete"/> hears whether it was bought. A request while
    /// another runs, or for an item that is not configured, hears false at once.
    /// </summary>
    void TrySpendCoins(ShopItem? item, object? context, Action<bool>? onComplete);

    /// <summary>Takes the item's coin price (opening the coin shop when short); gives nothing itself.</summary>
    IEnumerator PurchaseForCoins(ShopItem item, object? context, Action<bool> onComplete);
}
