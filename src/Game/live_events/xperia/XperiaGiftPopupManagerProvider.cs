// The games club gift's game side: the two boosters and the give-items view that presents them.
using System;
using System.Collections.Generic;
using Game.Economy.Rewards.GiveItems;
using Game.UI.Views;
using Korvel.XperiaGamesClub;
using KorvelModules.Localization;

/// <summary>
/// Adds one single-tile clear and one extra-moves booster with the source "XperiaBonus"; the view
/// lists those two boosters, which is what the player received.
/// </summary>
public sealed class XperiaGiftPopupManagerProvider : XperiaGiftPopupManager.IDataProvider
{
    public const string Source = "XperiaBonus";
    public const string Visuals = "GiveItemsFlow/GiveItemsPresent";

    private readonly List<ItemAmount> items = new();
    private readonly Korvel.InventoryManager inventoryManager;

    public XperiaGiftPopupManagerProvider(Korvel.InventoryManager inventoryManager) =>
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));

    /// <summary>What the gift holds, in the order it is given.</summary>
    public static List<ItemAmount> Gift() => new()
    {
        new ItemAmount("IngameClearSingle", 1),
        new ItemAmount("IngameExtraMoves", 1),
    };

    /// <summary>The items the view shows: the gift once it has been given.</summary>
    public IReadOnlyList<ItemAmount> Items => items;

    public void GiveRewards()
    {
        items.Clear();
        foreach (ItemAmount item in Gift())
        {
            inventoryManager.Add(item.ItemId, item.Amount, Source, "", "");
            items.Add(item);
        }
    }

    public UIViewManager.UIViewState ShowGiftView() =>
        GiveItemsFlow.ShowGiveItemsView(items.Count > 0 ? items : Gift(), L.Get("Xperia Bonus!"), Visuals,
            L.Get("Sony Xperia and Korvel Entertainment have partnered\n to give these great gifts to you!"), false);
}
