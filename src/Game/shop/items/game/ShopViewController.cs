// The coin shop's logic: its rows, buying a bundle, the rewarded video, and closing once the
// coins it was opened for are owned.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace MogwenTarabolt.Shop;

public interface IShopViewControllerFactory
{
    /// <summary>Yields a coin shop controller; the fiber runs it until the shop closes. 0 coins: opened by hand.</summary>
    IEnumerator Create(int neededCoinsForPurchase);
}

public sealed class ShopViewControllerFactory : IShopViewControllerFactory
{
    private readonly IShopManager shopManager;
    private readonly IShopSystemProvider provider;
    private readonly IInventoryManager inventory;
    private readonly IProducts products;
    private readonly IShopItemPurchaseControllerFactory purchases;
    private readonly IConfigGetter<ShopConfig> shopConfig;
    private readonly IRewardVideoControllerFactory videos;

    public ShopViewControllerFactory(IShopManager shopManager, IShopSystemProvider provider, IInventoryManager inventory, IProducts products,
        IShopItemPurchaseControllerFactory purchases, IConfigGetter<ShopConfig> shopConfig, IRewardVideoControllerFactory videos)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.purchases = purchases ?? throw new ArgumentNullException(nameof(purchases));
        this.shopConfig = shopConfig ?? throw new ArgumentNullException(nameof(shopConfig));
        this.videos = videos ?? throw new ArgumentNullException(nameof(videos));
    }

    public IEnumerator Create(int neededCoinsForPurchase)
    {
        yield return new ShopViewController(provider, inventory, products, shopManager, purchases, shopConfig, videos, neededCoinsForPurchase);
    }
}

/// <summary>
/// Lives while its shop view shows. A purchase that fails or is cancelled leaves the shop open (a
/// failed or pending one tells the player so); a shop opened for a price closes as soon as the
/// player owns that many coins.
/// </summary>
public sealed class ShopViewController : IFiberRunnable
{
    private readonly IShopSystemProvider provider;
    private readonly IInventoryManager inventory;
    private readonly IProducts products;
    private readonly IShopManager shopManager;
    private readonly IShopItemPurchaseControllerFactory shopItemPurchaseControllerFactory;
    private readonly IConfigGetter<ShopConfig> shopConfig;
    private readonly IRewardVideoControllerFactory rewardVideoControllerFactory;
    private readonly int neededCoinsForPurchase;
    private readonly Fiber purchaseFiber = new();
    private readonly Fiber requestingVideoFiber = new();
    private readonly Fiber watchVideoFiber = new();
    private readonly Action<ShopViewItem> itemClicked;
    private readonly Action videoClicked;
    private ShopView? shopView;

    public ShopViewController(IShopSystemProvider provider, IInventoryManager inventory, IProducts products, IShopManager shopManager,
        IShopItemPurchaseControllerFactory shopItemPurchaseControllerFactory, IConfigGetter<ShopConfig> shopConfig,
        IRewardVideoControllerFactory rewardVideoControllerFactory, int neededCoinsForPurchase)
    {
        this.provider = provider;
        this.inventory = inventory;
        this.products = products;
        this.shopManager = shopManager;
        this.shopItemPurchaseControllerFactory = shopItemPurchaseControllerFactory;
        this.shopConfig = shopConfig;
        this.rewardVideoControllerFactory = rewardVideoControllerFactory;
        this.neededCoinsForPurchase = neededCoinsForPurchase;
        itemClicked = OnItemClicked;
        videoClicked = OnVideoClicked;
    }

    public int NeededCoins => neededCoinsForPurchase;

    public ShopView? View => shopView;

    /// <summary>A bundle's purchase runs.</summary>
    public bool IsPurchasing => !purchaseFiber.IsTerminated;

    public IEnumerator Run()
    {
        yield return provider.ShowShopViewAndWaitForClose(Setup);
    }

    public void OnExit()
    {
        purchaseFiber.Terminate();
        requestingVideoFiber.Terminate();
        watchVideoFiber.Terminate();
        if (shopView != null)
        {
            shopView.ShopItemClickedHandler -= itemClicked;
            shopView.VideoButtonClicked -= videoClicked;
        }
    }

    /// <summary>The rows of the coin shop: the configured store items that give coins, less the coin packs and the "B" bundles.</summary>
    public List<ShopViewItemData> BuildRows()
    {
        var rows = new List<ShopViewItemData>();
        foreach (ShopItem item in shopManager.ShopItemsWithIAPForItems(KorvelModules.Inventory.InventoryItem.Coin))
        {
            rows.Add(new ShopViewItemData(item, shopManager.GetMetaDataForShopItem(item), provider.GetItemTypeForShopItem(item),
                item.FormattedPricePreferIAP(products)));
        }
        return provider.SortShopViewItems(rows);
    }

    private void Setup(ShopView view)
    {
        shopView = view;
        view.ShopItemClickedHandler += itemClicked;
        view.VideoButtonClicked += videoClicked;
        view.Initialize(BuildRows(), rewardVideoControllerFactory.CanShowRewardedVideo());
        StartVideoRequest();
    }

    private void StartVideoRequest() => requestingVideoFiber.Start(RequestVideo());

    // Asks for a video; while the video is in its cooldown the button counts the time left down
    // (instead of "Loading..." for the whole cooldown) and asks again once it is over.
    private IEnumerator RequestVideo()
    {
        yield return rewardVideoControllerFactory.CreateVideoRequest(available => shopView?.UpdateVideoButton(available));
        string timeLeft = rewardVideoControllerFactory.CooldownTimeLeft();
        if (timeLeft.Length == 0) yield break;
        while (timeLeft.Length > 0)
        {
            shopView?.ShowVideoTimeLeft(timeLeft);
            yield return null;
            timeLeft = rewardVideoControllerFactory.CooldownTimeLeft();
        }
        shopView?.ShowVideoTimeLeft("");
        yield return rewardVideoControllerFactory.CreateVideoRequest(available => shopView?.UpdateVideoButton(available));
    }

    private void OnItemClicked(ShopViewItem row)
    {
        if (row?.ItemData == null) return;
        purchaseFiber.Start(Buy(row));
    }

    private IEnumerator Buy(ShopViewItem row)
    {
        ShopItem item = row.ItemData!.ShopItem;
        IPurchaseResult? result = null;
        yield return shopItemPurchaseControllerFactory.Create(item, r => result = r);
        if (result != null && result.Status == PurchaseStatus.Succeeded)
        {
            // The counter keeps its number until the bought coins fly into it.
            CoinsButton.PauseRefreshingCoins(true);
            yield return new Fiber.OnExit(static () => CoinsButton.PauseRefreshingCoins(false));
            InAppProduct? product = item.GetInAppProduct(products);
            if (product != null) shopManager.HandleIapSuccess(product, result);
            if (shopView != null) yield return shopView.OnPurchaseCompleted(row);
        }
        else
        {
            // A failed or pending purchase says so; the shop stays open.
            yield return PurchaseOutcomeMessage.Show(result);
        }
        EvaluateCoins();
    }

    private void OnVideoClicked() => watchVideoFiber.Start(rewardVideoControllerFactory.CreateWatchRewardVideo(OnRewardVideoEnded));

    private void OnRewardVideoEnded(bool didComplete)
    {
        if (!didComplete) return;
        ItemAmount? reward = shopConfig.Get()?.VideoReward;
        if (reward == null) return;
        inventory.Add(reward.ItemId, Math.Max(0, reward.Amount), "shopViewVideoAd", "", "");
        shopView?.OnRewardedVideoCompleted(true, reward);
        StartVideoRequest();
        EvaluateCoins();
    }

    /// <summary>Closes a shop that was opened for a price once that many coins are owned.</summary>
    private void EvaluateCoins()
    {
        if (neededCoinsForPurchase >= 1 && inventory.Coins >= neededCoinsForPurchase && shopView != null && !shopView.IsClosing)
            shopView.Close(0);
    }
}
