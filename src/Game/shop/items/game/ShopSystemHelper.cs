// The game's way to the shop: boosters as shop items, and the coin shop opened by hand or for a price.
using System;
using System.Collections;
using Fibers;
using Game.Mechanics.Boosters;
using Korvel;
using KorvelModules.Foundation;

namespace MogwenTarabolt.Shop;

public sealed class ShopSystemHelper
{
    private readonly IShopManager shopManager;
    private readonly IShopViewControllerFactory shopViewControllerFactory;

    public ShopSystemHelper(IShopManager shopManager, IShopViewControllerFactory shopViewControllerFactory)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.shopViewControllerFactory = shopViewControllerFactory ?? throw new ArgumentNullException(nameof(shopViewControllerFactory));
    }

    /// <summary>The registered helper, or none before the boot made it.</summary>
    public static ShopSystemHelper? Current => ManagerRepository.Has<ShopSystemHelper>() ? ManagerRepository.Get<ShopSystemHelper>() : null;

    public IShopManager ShopManager => shopManager;

    /// <summary>The shop item a booster is sold as; none for boosters the shop does not sell.</summary>
    public static string? GetShopItemIdentifierForBoosterType(BoosterType type) => type switch
    {
        BoosterType.StartWithColorBomb => ShopItemIdentifier.ShopItemBoosterStartWithColorBomb,
        BoosterType.StartWithLineBlaster => ShopItemIdentifier.ShopItemBoosterStartWithLineBlaster,
        BoosterType.StartWithConverter => ShopItemIdentifier.ShopItemBoosterStartWithConverter,
        BoosterType.IngameExtraMoves => ShopItemIdentifier.ShopItemBoosterExtraMoves,
        BoosterType.IngameClearHorizontal => ShopItemIdentifier.ShopItemBoosterClearHorizontal,
        BoosterType.IngameClearVertical => ShopItemIdentifier.ShopItemBoosterClearVertical,
        BoosterType.IngameClearSingle => ShopItemIdentifier.ShopItemBoosterClearSingle,
        BoosterType.IngameClearSameColor => ShopItemIdentifier.ShopItemBoosterClearSameColor,
        BoosterType.Continue => ShopItemIdentifier.ShopItemContinue,
        _ => null,
    };

    public ShopItem? GetShopItemFromBoosterType(BoosterType type)
    {
        string? identifier = GetShopItemIdentifierForBoosterType(type);
        return identifier == null ? null : shopManager.GetShopItem(identifier);
    }

    /// <summary>The booster sold as that shop item; None for any other text.</summary>
    public static BoosterType GetBoosterTypeFromShopItem(ShopItemIdentifier identifier)
    {
        if (identifier.Value == null) return BoosterType.None;
        foreach (BoosterType type in Enum.GetValues<BoosterType>())
        {
            if (string.Equals(GetShopItemIdentifierForBoosterType(type), identifier.Value, StringComparison.Ordinal)) return type;
        }
        return BoosterType.None;
    }

    /// <summary>Opens the coin shop on the fiber pool; 0 when the player opens it by hand.</summary>
    public void ShowShopView(int coinsNeeded) =>
        FiberCtrl.Pool.RunGuarded(ShowShopViewAndWait(coinsNeeded), FlowFaults.ReportAs("CoinShopFailed"));

    /// <summary>Ends when the coin shop has closed.</summary>
    public IEnumerator ShowShopViewAndWait(int coinsNeeded)
    {
        yield return shopViewControllerFactory.Create(coinsNeeded);
    }

    /// <summary>
    /// Opens the coin shop for the item's price first when the coins are below
    /// <paramref name="price"/>; still short, <paramref name="onComplete"/> hears false, else the
    /// shop model buys the item.
    /// </summary>
    public IEnumerator TryPurchase(int price, ShopItem item, object? context, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (Coins < price)
        {
            yield return shopViewControllerFactory.Create(item.CurrencyPrice);
        }
        if (Coins < price)
        {
            onComplete(false);
            yield break;
        }
        shopManager.TrySpendCoins(item, context, onComplete);
    }

    public IEnumerator TryPurchase(int price, ShopItemIdentifier identifier, object? context, Action<bool> onComplete)
    {
        ShopItem? item = shopManager.GetShopItem(identifier);
        if (item == null)
        {
            onComplete?.Invoke(false);
            return Empty();
        }
        return TryPurchase(price, item, context, onComplete);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static int Coins => InventoryManager.Instance?.Coins ?? 0;
}
