// Claiming what opened gates still owe: right after the gate opens, and each time the main map
// starts up, in case a closed game or a failed flow kept the rewards from the inventory before.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Economy.Rewards.GiveItems;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;

namespace Game.Map;

/// <summary>
/// Grants the owed gate rewards (<see cref="GateManager.GrantOwedRewards"/>) and celebrates them.
/// A grant that fails is reported and leaves the rest owed for the next claim. Main thread only.
/// </summary>
public static class GateRewardsClaim
{
    /// <summary>The client error of a grant of owed gate rewards that failed.</summary>
    public const string GrantFailedError = "GateRewards: the owed rewards could not be granted";

    /// <summary>The client error of a celebration of granted gate rewards that could not be shown.</summary>
    public const string ShowFailedError = "GateRewards: the granted rewards could not be shown";

    private static GateManager? Manager => ManagerRepository.Has<GateManager>() ? ManagerRepository.Get<GateManager>()
        : GateServices.Gates as GateManager;

    /// <summary>Some gate's rewards wait for the inventory (and there is one to take them).</summary>
    public static bool HasOwed => InventoryManager.Instance != null && (Manager?.HasOwedRewards ?? false);

    /// <summary>
    /// Puts the owed rewards into the inventory and adds what went in to <paramref name="granted"/>;
    /// a failure is reported, not thrown. Nothing without a gate module or an inventory.
    /// </summary>
    public static void GrantOwed(List<ItemAmount> granted)
    {
        ArgumentNullException.ThrowIfNull(granted);
        GateManager? gates = Manager;
        InventoryManager? inventory = InventoryManager.Instance;
        if (gates == null || inventory == null || !gates.HasOwedRewards) return;
        try
        {
            gates.GrantOwedRewards(inventory, granted);
        }
        catch (Exception e)
        {
            FlowFaults.Report(GrantFailedError, e);
        }
    }

    /// <summary>
    /// The owed rewards go into the inventory and the give-items dialog shows them under "Gate
    /// Rewards"; ends when the player has closed it. The coin counter keeps its old count until the
    /// coins fly in. Ends at once when nothing is owed or there is no screen to show them on.
    /// </summary>
    public static IEnumerator ClaimOwed()
    {
        if (!HasOwed || UIViewManager.Instance == null) yield break;
        var granted = new List<ItemAmount>();
        UIViewManager.UIViewStateGeneric<GiveItemsView>? state = null;
        CoinsButton.PauseRefreshingCoins(true);
        try
        {
            GrantOwed(granted);
            if (granted.Count > 0)
            {
                state = GiveItemsFlow.ShowGiveItemsView(granted, Title, GateFlow.REWARDS_VISUALS, "", false);
            }
        }
        catch (Exception e)
        {
            // The items are in: only their celebration is lost.
            FlowFaults.Report(ShowFailedError, e);
        }
        if (state == null)
        {
            // No dialog came up to give the counter back: it follows the inventory again at once.
            CoinsButton.PauseRefreshingCoins(false);
            yield break;
        }
        yield return state.WaitForClose();
    }

    /// <summary>The title the gate's rewards are shown with, translated when the translations are loaded.</summary>
    public static string Title => GateServices.Text(GateFlow.REWARDS_TITLE, static () => KorvelModules.Localization.L.Get("Gate Rewards"));
}
