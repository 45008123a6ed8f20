// Full lives bought with the inventory's coins, while the game has no shop of its own.
using System;
using System.Collections;
using Fibers;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;

/// <summary>
/// Takes <see cref="DefaultPrice"/> coins with the tag "ShopItemExtraLives" and reports the bought
/// item, on which the lives manager fills the lives. With too few coins the shop would offer coins
/// for money; the game sells none, so the purchase fails and nothing is taken.
/// </summary>
public sealed class CoinLivesShop : IExtraLivesShop, ILivesShop
{
    public const int DefaultPrice = 90;

    private bool purchasing;

    public event Action<string> ShopItemBought = delegate { };

    public int ExtraLivesPrice => DefaultPrice;

    /// <summary>A purchase runs.</summary>
    public bool IsPurchasing => purchasing;

    public void TrySpendCoins(object? context, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (purchasing) return;
        purchasing = true;
        FiberCtrl.Pool.Run(Purchase(onComplete));
    }

    private IEnumerator Purchase(Action<bool> onComplete)
    {
        yield return new Fiber.OnExit(() => purchasing = false);
        InventoryManager? inventory = ManagerRepository.Has<InventoryManager>() ? ManagerRepository.Get<InventoryManager>() : InventoryManager.Instance;
        if (inventory == null || inventory.Coins < ExtraLivesPrice)
        {
            Log.Warning(LivesManager.LogCategory, () => "Too few coins for full lives, and the game has no coin shop to offer more.");
            purchasing = false;
            onComplete(false);
            yield break;
        }
        inventory.ConsumeCoins(ExtraLivesPrice, LivesManager.ExtraLivesShopItem);
        ShopItemBought(LivesManager.ExtraLivesShopItem);
        purchasing = false;
        onComplete(true);
    }
}
