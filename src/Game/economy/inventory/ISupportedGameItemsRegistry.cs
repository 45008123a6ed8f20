// Where the handlers of game items register.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase;

namespace KorvelModules.GameItems;

/// <summary>
/// Takes in handlers of game items through RegisterSupportedGameItems, and lists of items to give,
/// with their purchase info, through GiveItems.
/// </summary>
public interface ISupportedGameItemsRegistry
{
    void RegisterSupportedGameItems(ISupportedGameItems handler);

    void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo);
}
