// A handler of one kind of game item.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase;

namespace KorvelModules.GameItems;

public interface ISupportedGameItems
{
    bool IsItemSupported(GameItem gameItem);

    void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo);
}
