// A gate opened with the inventory's coins, while the game has no shop of its own.
using System;
using Korvel;
using KorvelModules.Foundation;

namespace Game.Map;

/// <summary>
/// Takes <see cref="DefaultPrice"/> coins with the tag "ShopItemUnlockGate". With too few coins the
/// shop would offer coins for money; the game sells none, so the purchase fails, nothing is taken
/// and the player is told how many coins are missing.
/// </summary>
public sealed class CoinGateUnlockShop : IGateUnlockShop
{
    public const int DefaultPrice = 190;

    public const string ShopItem = "ShopItemUnlockGate";

    public static readonly CoinGateUnlockShop Shared = new();

    public int Price => DefaultPrice;

    public void TryBuy(Action<bool, string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InventoryManager? inventory = ManagerRepository.Has<InventoryManager>() ? ManagerRepository.Get<InventoryManager>() : InventoryManager.Instance;
        if (inventory == null)
        {
            onComplete(false, GateServices.Text("The shop is not available right now.", static () => KorvelModules.Localization.L.Get("The shop is not available right now.")));
            return;
        }
        int missing = Price - inventory.Coins;
        if (missing > 0)
        {
            onComplete(false, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                GateServices.Text("You need {0} more coins to open the gate.", static () => KorvelModules.Localization.L.Get("You need {0} more coins to open the gate.")), missing));
            return;
        }
        inventory.ConsumeCoins(Price, ShopItem);
        onComplete(true, null);
    }
}
