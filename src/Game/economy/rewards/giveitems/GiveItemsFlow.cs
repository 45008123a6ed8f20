// The one road by which a feature grants a list of items and celebrates them on screen.
using System;
using System.Collections;
using System.Collections.Generic;
using Korvel;

namespace Game.Economy.Rewards.GiveItems;

/// <summary>
/// Grants (or only shows) a list of items through the give-items views. The views never touch
/// the inventory, so a caller of the show operations grants the items by its own means before
/// the widgets fly.
/// </summary>
public static class GiveItemsFlow
{
    /// <summary>The piggy bank grants its offer items itself when the purchase succeeds; this flow only celebrates them.</summary>
    public const string PiggyBankOfferSource = "PiggyBankOffer";

    /// <summary>
    /// Grants every item in list order with <paramref name="fromInfoForAnalytics"/> as its source
    /// (nothing for the piggy bank's source), then shows the dialog and ends when it has closed.
    /// The coin counter keeps its old count until the coins fly in.
    /// </summary>
    public static IEnumerator GiveItemsAndCelebrate(List<ItemAmount> itemAmounts, string fromInfoForAnalytics, string title, string visualsPrefab,
        string descriptionText, bool autoCollect)
    {
        ArgumentNullException.ThrowIfNull(itemAmounts);
        InventoryManager inventory = InventoryManager.Instance
            ?? throw new InvalidOperationException("Items can only be given once the inventory exists.");
        CoinsButton.PauseRefreshingCoins(true);
        Game.UI.Views.UIViewManager.UIViewStateGeneric<GiveItemsView> state;
        try
        {
            if (!string.Equals(fromInfoForAnalytics, PiggyBankOfferSource, StringComparison.Ordinal))
            {
                foreach (ItemAmount item in itemAmounts) inventory.Add(item.ItemId, item.Amount, fromInfoForAnalytics, "", "");
            }
            state = ShowGiveItemsView(itemAmounts, title, visualsPrefab, descriptionText, autoCollect);
        }
        catch
        {
            // No view came up to give the counter back: it follows the inventory again at once.
            CoinsButton.PauseRefreshingCoins(false);
            throw;
        }
        yield return state.WaitForClose();
    }

    /// <summary>
    /// The celebration of <see cref="GiveItemsAndCelebrate"/> for items the caller has granted
    /// already (and saved with its own record): shows the dialog and ends when it has closed.
    /// </summary>
    public static IEnumerator CelebrateGivenItems(List<ItemAmount> itemAmounts, string title, string visualsPrefab, string descriptionText, bool autoCollect)
    {
        ArgumentNullException.ThrowIfNull(itemAmounts);
        CoinsButton.PauseRefreshingCoins(true);
        Game.UI.Views.UIViewManager.UIViewStateGeneric<GiveItemsView> state;
        try
        {
            state = ShowGiveItemsView(itemAmounts, title, visualsPrefab, descriptionText, autoCollect);
        }
        catch
        {
            CoinsButton.PauseRefreshingCoins(false);
            throw;
        }
        yield return state.WaitForClose();
    }

    /// <summary>Shows the give-items dialog at once; grants nothing. Its closing result is 1 after the claim.</summary>
    public static Game.UI.Views.UIViewManager.UIViewStateGeneric<GiveItemsView> ShowGiveItemsView(List<ItemAmount> itemAmounts, string title,
        string visualsPrefab, string descriptionText, bool autoCollect)
    {
        var data = new GiveItemsView.Data
        {
            rewards = itemAmounts ?? throw new ArgumentNullException(nameof(itemAmounts)),
            title = title ?? "",
            visualsPrefab = visualsPrefab ?? "",
            description = descriptionText ?? "",
            autoCollect = autoCollect,
        };
        return Manager.ShowView<GiveItemsView>(new object[] { data });
    }

    /// <summary>Shows the transparent give-items view at once; grants nothing. <paramref name="callback"/> runs just before it closes.</summary>
    public static Game.UI.Views.UIViewManager.UIViewStateGeneric<GiveItemsViewTransparent> ShowGiveItemsViewTransparent(List<ItemAmount> itemAmounts,
        Action? callback, string title, string visualsPrefab, string descriptionText, bool autoCollect)
    {
        var data = new GiveItemsViewTransparent.Data
        {
            rewards = itemAmounts ?? throw new ArgumentNullException(nameof(itemAmounts)),
            callback = callback,
            title = title ?? "",
            visualsPrefab = visualsPrefab ?? "",
            description = descriptionText ?? "",
            autoCollect = autoCollect,
        };
        return Manager.ShowView<GiveItemsViewTransparent>(new object[] { data });
    }

    private static Game.UI.Views.UIViewManager Manager => Game.UI.Views.UIViewManager.Instance
        ?? throw new InvalidOperationException("Items can only be shown once the view manager exists.");
}
