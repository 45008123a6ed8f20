// One row of the coin shop: the item, its meta data, its kind and its price text.
namespace MogwenTarabolt.Shop;

public sealed class ShopViewItemData
{
    public ShopItem shopItem;
    public ShopItemMetaData? metaData;
    public ShopItemType shopItemType;
    public string formattedPrice;

    public ShopViewItemData(ShopItem shopItem, ShopItemMetaData? metaData, ShopItemType shopItemType, string formattedPrice)
    {
        this.shopItem = shopItem;
        this.metaData = metaData;
        this.shopItemType = shopItemType;
        this.formattedPrice = formattedPrice ?? "";
    }

    public ShopItem ShopItem => shopItem;
    public int CoinAmount => shopItem.CoinAmount;
    public string FormattedPrice => formattedPrice;

    /// <summary>The meta data's title; the item's identifier without meta data.</summary>
    public string Title => metaData?.Title ?? shopItem.Type;

    public string Description => metaData?.Description ?? "";
    public ShopItemType ShopItemType => shopItemType;
    public string? SpriteName => metaData?.ImageSpriteName;

    public ItemAmount? GetItem(string itemId)
    {
        if (shopItem.Rewards == null) return null;
        foreach (ItemAmount reward in shopItem.Rewards)
            if (reward != null && string.Equals(reward.ItemId, itemId, System.StringComparison.Ordinal)) return reward;
        return null;
    }
}
