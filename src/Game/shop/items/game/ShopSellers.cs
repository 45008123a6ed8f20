// The shop behind the screens that sell one thing for coins: the continue on the out-of-moves
// offer, full lives, a gate's opening, and the coins of the objective view's booster offer.
using System;
using System.Collections;
using Game.Map;
using Korvel;

namespace MogwenTarabolt.Shop;

/// <summary>The continue ("ShopItemContinue") bought through the shop model.</summary>
public sealed class ShopContinueShop : IContinueShop
{
    private readonly IShopManager shopManager;

    public ShopContinueShop(IShopManager shopManager) => this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));

    public int ContinuePrice => shopManager.GetShopItem(ShopItemIdentifier.ShopItemContinue)?.CurrencyPrice ?? CoinContinueShop.DEFAULT_PRICE;

    public void TryBuyContinue(object? context, Action<bool> onComplete) =>
        shopManager.TrySpendCoins(ShopItemIdentifier.ShopItemContinue, context, onComplete);
}

/// <summary>Full lives ("ShopItemExtraLives") bought through the shop model; the shop's bought event tells the lives manager.</summary>
public sealed class ShopLivesShop : IExtraLivesShop, ILivesShop
{
    private readonly IShopManager shopManager;

    public ShopLivesShop(IShopManager shopManager)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        shopManager.ShopItemBought += item => ShopItemBought(item.Type);
    }

    public event Action<string> ShopItemBought = delegate { };

    public int ExtraLivesPrice => shopManager.GetShopItem(ShopItemIdentifier.ShopItemExtraLives)?.CurrencyPrice ?? CoinLivesShop.DefaultPrice;

    public void TrySpendCoins(object? context, Action<bool> onComplete) =>
        shopManager.TrySpendCoins(ShopItemIdentifier.ShopItemExtraLives, context, onComplete);
}

/// <summary>A gate opened through the shop model ("ShopItemUnlockGate"); short of coins, the coin shop opens first.</summary>
public sealed class ShopGateUnlockShop : IGateUnlockShop
{
    private readonly IShopManager shopManager;

    public ShopGateUnlockShop(IShopManager shopManager) => this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));

    public int Price => shopManager.GetShopItem(ShopItemIdentifier.ShopItemUnlockGate)?.CurrencyPrice ?? CoinGateUnlockShop.DefaultPrice;

    /// <summary>A purchase that did not happen has no message of its own: the player closed the coin shop.</summary>
    public void TryBuy(Action<bool, string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        shopManager.TrySpendCoins(ShopItemIdentifier.ShopItemUnlockGate, null, bought => onComplete(bought, null));
    }
}

/// <summary>The objective view's coins: the inventory's, and the coin shop when they are too few.</summary>
public sealed class ShopFreeBoosterCoins : IFreeBoosterCoins
{
    private readonly IInventoryManager inventory;
    private readonly ShopSystemHelper helper;

    public ShopFreeBoosterCoins(IInventoryManager inventory, ShopSystemHelper helper)
    {
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.helper = helper ?? throw new ArgumentNullException(nameof(helper));
    }

    public int Coins => inventory.Coins;

    public bool TryConsume(int amount, string source)
    {
        if (amount < 0 || inventory.Coins < amount) return false;
        inventory.ConsumeCoins(amount, source);
        return true;
    }

    public IEnumerator ShowShop(int coinsNeeded) => helper.ShowShopViewAndWait(coinsNeeded);
}
