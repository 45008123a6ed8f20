// The objective view's gift paid with the coins of the inventory, while the game has no shop of its own.
using System.Collections;
using Korvel;
using KorvelModules.Foundation;

/// <summary>
/// The player's coins from the inventory; with too few, nothing is taken and no shop opens (the
/// view then lets the player try again until its countdown ends).
/// </summary>
public sealed class CoinFreeBoosterCoins : IFreeBoosterCoins
{
    public int Coins => ManagerRepository.Has<InventoryManager>() ? ManagerRepository.Get<InventoryManager>().Coins : 0;

    public bool TryConsume(int amount, string source)
    {
        if (amount < 0 || !ManagerRepository.Has<InventoryManager>())
        {
            return false;
        }
        InventoryManager inventory = ManagerRepository.Get<InventoryManager>();
        if (inventory.Coins < amount)
        {
            return false;
        }
        inventory.ConsumeCoins(amount, source);
        return true;
    }

    public IEnumerator ShowShop(int coinsNeeded)
    {
        yield break;
    }
}
