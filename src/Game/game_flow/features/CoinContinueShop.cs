// A continue paid with the coins of the inventory, for a game without its shop.
using System;
using Korvel;
using KorvelModules.Foundation;

/// <summary>
/// The continue costs <see cref="DEFAULT_PRICE"/> coins, taken from the inventory when the player
/// has them; with too few coins (or no inventory) nothing is taken and the purchase fails.
/// </summary>
public sealed class CoinContinueShop : IContinueShop
{
    public const int DEFAULT_PRICE = 90;

    public const string ANALYTICS_TAG = "ShopItemContinue";

    public int ContinuePrice => DEFAULT_PRICE;

    public void TryBuyContinue(object? context, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        onComplete(TryTake());
    }

    private bool TryTake()
    {
        if (!ManagerRepository.Has<InventoryManager>())
        {
            return false;
        }
        InventoryManager inventory = ManagerRepository.Get<InventoryManager>();
        if (inventory.Coins < ContinuePrice)
        {
            return false;
        }
        inventory.ConsumeCoins(ContinuePrice, ANALYTICS_TAG);
        return true;
    }
}
