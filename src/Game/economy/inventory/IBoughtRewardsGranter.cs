// How bought rewards reach the player.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.GameItems;

/// <summary>How bought rewards reach the player: the shop grants them as one bought shop item.</summary>
public interface IBoughtRewardsGranter
{
    /// <param name="shopItemType">The type of the bought item; the inventory tag of its rewards.</param>
    void GrantBoughtRewards(string shopItemType, List<ItemAmount> rewards, string? purchaseSessionId, ITransactionData? transactionData);
}
