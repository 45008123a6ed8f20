// One item inside a reward speech bubble: the item's icon and its amount.
using Engine.Scene;
using Game.UI.Text;
using Korvel;
using KorvelModules.Inventory;

namespace Game.Economy.Rewards.Grid;

/// <summary>An item of a <see cref="RewardBubble"/>; both parts are set in the bubble's item template.</summary>
public sealed class RewardBubbleItem : Component
{
    public UILabel? amountLabel;
    public UISprite? itemSprite;

    /// <summary>The icon and the formatted amount of the item, from the inventory's item meta data.</summary>
    public void Initialize(ItemAmount itemAmount)
    {
        System.ArgumentNullException.ThrowIfNull(itemAmount);
        InventoryItemMetaData? meta = InventoryManager.Instance?.GetMetaData(itemAmount.ItemId);
        if (itemSprite != null) itemSprite.SpriteName = meta?.IconSpriteName ?? "";
        if (amountLabel != null)
            amountLabel.text = meta != null
                ? meta.GetFormattedString(itemAmount.Amount)
                : itemAmount.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
