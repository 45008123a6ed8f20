// Shows the shop's views and classifies shop items for the coin shop.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.UI.Views;
using KorvelModules.Inventory;
using KorvelModules.Localization;

namespace MogwenTarabolt.Shop;

public interface IShopSystemProvider
{
    /// <summary>Shows the coin shop, hands it to <paramref name="shown"/> and ends when it has closed.</summary>
    IEnumerator ShowShopViewAndWaitForClose(Action<ShopView> shown);

    /// <summary>Shows the buy-item dialog, hands it to <paramref name="shown"/> and ends when it has closed.</summary>
    IEnumerator ShowBuyShopItemViewAndWaitForClose(Action<BuyShopItemView> shown);

    ShopItemType GetItemTypeForShopItem(ShopItem item);

    bool IsShopItemBundlePack(ShopItem item);

    bool IsShopItemCoinPack(ShopItem item);

    /// <summary>"2h" for two hours of unlimited lives, "x3" for three of anything else, "" for none.</summary>
    string GetFormattedQuantityForItem(ItemAmount item);

    /// <summary>The rows the coin shop lists, in order: the bundles, without the coin packs and the "B" bundles.</summary>
    List<ShopViewItemData> SortShopViewItems(List<ShopViewItemData> items);
}

public sealed class ShopSystemProvider : IShopSystemProvider
{
    private static readonly string[] HiddenBundles =
    {
        ShopItemIdentifier.ShopItemBundlePack1B, ShopItemIdentifier.ShopItemBundlePack2B, ShopItemIdentifier.ShopItemBundlePack3B,
        ShopItemIdentifier.ShopItemBundlePack4B, ShopItemIdentifier.ShopItemBundlePack5B,
    };

    private readonly IUIViewManager viewManager;

    public ShopSystemProvider(IUIViewManager viewManager) => this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));

    public IEnumerator ShowShopViewAndWaitForClose(Action<ShopView> shown) => ShowAndWait(shown);

    public IEnumerator ShowBuyShopItemViewAndWaitForClose(Action<BuyShopItemView> shown) => ShowAndWait(shown);

    private IEnumerator ShowAndWait<T>(Action<T> shown) where T : UIView
    {
        var state = viewManager.ShowView<T>();
        shown?.Invoke(state.View);
        yield return state.WaitForClose();
    }

    public ShopItemType GetItemTypeForShopItem(ShopItem item) => IsShopItemCoinPack(item) ? ShopItemType.CoinPack : ShopItemType.BundlePack;

    public bool IsShopItemBundlePack(ShopItem item) => item?.Type != null && item.Type.Contains(ShopItemType.BundlePack, StringComparison.Ordinal);

    public bool IsShopItemCoinPack(ShopItem item) => item?.Type != null && item.Type.Contains(ShopItemType.CoinPack, StringComparison.Ordinal);

    public string GetFormattedQuantityForItem(ItemAmount item)
    {
        if (item == null || item.Amount == 0) return "";
        if (string.Equals(item.ItemId, InventoryItem.UnlimitedLives, StringComparison.Ordinal))
            return string.Format(CultureInfo.InvariantCulture, L.HasRuntime ? L.Get("{0}h") : "{0}h", item.Amount / 3600);
        return string.Format(CultureInfo.InvariantCulture, L.HasRuntime ? L.Get("x{0}") : "x{0}", item.Amount);
    }

    public List<ShopViewItemData> SortShopViewItems(List<ShopViewItemData> items)
    {
        var sorted = new List<ShopViewItemData>();
        if (items == null) return sorted;
        foreach (ShopViewItemData row in items)
        {
            if (row == null || row.ShopItemType == ShopItemType.CoinPack) continue;
            if (Array.IndexOf(HiddenBundles, row.ShopItem.Type) >= 0) continue;
            sorted.Add(row);
        }
        return sorted;
    }
}
