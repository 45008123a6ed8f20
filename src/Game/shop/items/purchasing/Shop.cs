// Item purchasing: a list of game items sold for a store product or for coins, one purchase at a time.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.ShopItemPurchasing;

/// <summary>What a seller buys: a store product (its full id) or, without one, a coin price.</summary>
public sealed class PurchaseDTO
{
    public string? iapIdentifier;
    public int coinPrice;

    /// <summary>Handed to the coin spending as its context (where the coins fly).</summary>
    public object? coinAnimationTarget;

    public List<GameItem> gameItems = new();
}

public interface IShop
{
    /// <summary>
    /// Buys the items; <paramref name="done"/> is called whatever the outcome (the completed
    /// purchases tell it). A call while a purchase runs is refused: <paramref name="done"/> is called
    /// at once and nothing is bought.
    /// </summary>
    void Purchase(PurchaseDTO purchase, string tag, Action? done);

    /// <summary>Gives every completed purchase's items to the game items registry, then forgets them.</summary>
    void DistributeCompletedPurchases();

    bool IsPurchasing { get; }

    /// <summary>
    /// How the last purchase this shop ran ended at the store: false for a coin purchase (or none
    /// yet); else true with the store's answer, null when the product was not there to buy.
    /// </summary>
    (bool store, IPurchaseResult? answer) LastStoreOutcome { get; }
}

public interface IIAPPurchase
{
    IEnumerator Purchase(List<GameItem> gameItems, string iapIdentifier, string analyticsTag);

    /// <summary>The store's answer to the last purchase; null when the product was not there to buy.</summary>
    IPurchaseResult? LastAnswer { get; }
}

public interface ICoinPurchase
{
    IEnumerator Purchase(List<GameItem> gameItems, int coinPrice, object? coinAnimationTarget, string analyticsTag);
}

public sealed class Shop : IShop
{
    private readonly IIAPPurchase iAPPurchase;
    private readonly ICoinPurchase coinPurchase;
    private readonly CompletedPurchases completedPurchases;
    private readonly IPersistedPendingIapPurchases pendingPurchases;
    private readonly Fiber fiber = new();
    private readonly ISupportedGameItemsRegistry supportedGameItemsRegistry;
    private readonly IAnalyticsReporter analyticsReporter;

    public Shop(IIAPPurchase iAPPurchase, ICoinPurchase coinPurchase, CompletedPurchases completedPurchases, IPersistedPendingIapPurchases pendingPurchases,
        ISupportedGameItemsRegistry supportedGameItemsRegistry, IAnalyticsReporter analyticsReporter)
    {
        this.iAPPurchase = iAPPurchase ?? throw new ArgumentNullException(nameof(iAPPurchase));
        this.coinPurchase = coinPurchase ?? throw new ArgumentNullException(nameof(coinPurchase));
        this.completedPurchases = completedPurchases ?? throw new ArgumentNullException(nameof(completedPurchases));
        this.pendingPurchases = pendingPurchases ?? throw new ArgumentNullException(nameof(pendingPurchases));
        this.supportedGameItemsRegistry = supportedGameItemsRegistry ?? throw new ArgumentNullException(nameof(supportedGameItemsRegistry));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
    }

    public bool IsPurchasing => !fiber.IsTerminated;

    public (bool store, IPurchaseResult? answer) LastStoreOutcome { get; private set; }

    public void Purchase(PurchaseDTO purchase, string tag, Action? done)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        if (IsPurchasing)
        {
            done?.Invoke();
            return;
        }
        fiber.FaultHandler = e =>
        {
            FlowFaults.Report("ShopItemPurchaseFailed", e);
            done?.Invoke();
        };
        fiber.Start(Run(purchase, tag ?? "", done));
    }

    private IEnumerator Run(PurchaseDTO purchase, string tag, Action? done)
    {
        List<GameItem> items = purchase.gameItems ?? new List<GameItem>();
        analyticsReporter.LogPurchaseStarted(tag, items, purchase.iapIdentifier, purchase.coinPrice);
        LastStoreOutcome = (false, null);
        if (string.IsNullOrEmpty(purchase.iapIdentifier))
        {
            yield return coinPurchase.Purchase(items, purchase.coinPrice, purchase.coinAnimationTarget, tag);
        }
        else
        {
            yield return iAPPurchase.Purchase(items, purchase.iapIdentifier!, tag);
            LastStoreOutcome = (true, iAPPurchase.LastAnswer);
        }
        fiber.FaultHandler = null;
        done?.Invoke();
    }

    public void DistributeCompletedPurchases()
    {
        List<CompletedPurchase> all = completedPurchases.GetAll();
        completedPurchases.RemoveAll();
        foreach (CompletedPurchase purchase in all)
        {
            var info = new PurchaseInfoDto
            {
                AnalyticsTag = purchase.PurchaseInfo.AnalyticsTag,
                TransactionData = purchase.PurchaseInfo.TransactionData,
                SessionId = purchase.PurchaseInfo.SessionId,
            };
            supportedGameItemsRegistry.GiveItems(purchase.GameItems, info);
            // Given: the stored record of a store purchase may go now.
            if (purchase.Pending != null) pendingPurchases.Remove(purchase.Pending);
        }
    }
}

/// <summary>A store purchase: stored before the store is asked, marked paid when it succeeds, forgotten when it fails.</summary>
public sealed class IAPPurchase : IIAPPurchase
{
    private readonly IProducts products;
    private readonly IPurchaseFlowFactory purchaseFlowFactory;
    private readonly IPersistedPendingIapPurchases pendingPurchases;
    private readonly CompletedPurchases completedPurchases;
    private readonly IAnalyticsReporter analyticsReporter;

    public IAPPurchase(IProducts products, IPurchaseFlowFactory purchaseFlowFactory, IPersistedPendingIapPurchases pendingPurchases,
        CompletedPurchases completedPurchases, IAnalyticsReporter analyticsReporter)
    {
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.purchaseFlowFactory = purchaseFlowFactory ?? throw new ArgumentNullException(nameof(purchaseFlowFactory));
        this.pendingPurchases = pendingPurchases ?? throw new ArgumentNullException(nameof(pendingPurchases));
        this.completedPurchases = completedPurchases ?? throw new ArgumentNullException(nameof(completedPurchases));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
    }

    public IPurchaseResult? LastAnswer { get; private set; }

    public IEnumerator Purchase(List<GameItem> gameItems, string iapIdentifier, string analyticsTag)
    {
        LastAnswer = null;
        InAppProduct? product = products.GetProductFromIdentifier(iapIdentifier);
        if (product == null) yield break;
        PendingIapPurchase pending = pendingPurchases.Add(iapIdentifier, gameItems, analyticsTag);
        var result = new EnumeratorResult<IPurchaseResult>();
        yield return purchaseFlowFactory.CreatePurchaseFlow().DoPurchase(product, result);
        IPurchaseResult? answer = result.value;
        LastAnswer = answer;
        switch (answer?.Status)
        {
            case PurchaseStatus.Succeeded:
                string transactionId = answer.TransactionData.Id;
                analyticsReporter.LogPurchaseCompleted(analyticsTag, pending.GameItems, pending.IapIdentifier, 0, false, answer.SessionId, transactionId);
                pendingPurchases.MarkCompleted(pending, answer.SessionId, transactionId, false);
                completedPurchases.Add(new CompletedPurchase(pending.GameItems,
                    new PurchaseInfo { AnalyticsTag = analyticsTag, TransactionData = answer.TransactionData, SessionId = answer.SessionId }, pending));
                break;
            case PurchaseStatus.Initiated:
            case PurchaseStatus.Deferred:
                // The store may still complete it: the deferred observer finishes it then.
                break;
            case PurchaseStatus.Failed when answer is UnansweredPurchaseResult:
                // The game came back before the store answered: the store may still complete it, and
                // then it must be paid as this purchase, not as whatever else sells the product.
                break;
            default:
                pendingPurchases.Remove(pending);
                break;
        }
    }
}

/// <summary>A coin purchase through the shop model, which opens the coin shop when coins are short.</summary>
public sealed class CoinPurchase : ICoinPurchase
{
    private readonly IShopManager shopManager;
    private readonly CompletedPurchases completedPurchases;
    private readonly IAnalyticsReporter analyticsReporter;

    public CoinPurchase(IShopManager shopManager, CompletedPurchases completedPurchases, IAnalyticsReporter analyticsReporter)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.completedPurchases = completedPurchases ?? throw new ArgumentNullException(nameof(completedPurchases));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
    }

    public IEnumerator Purchase(List<GameItem> gameItems, int coinPrice, object? coinAnimationTarget, string analyticsTag)
    {
        var item = new ShopItem { Type = analyticsTag, CurrencyPrice = coinPrice, IAPIdentifier = "", CustomTag = "" };
        yield return shopManager.PurchaseForCoins(item, coinAnimationTarget, success =>
        {
            if (!success) return;
            analyticsReporter.LogPurchaseCompleted(analyticsTag, gameItems, "", coinPrice, false, null, null);
            completedPurchases.Add(gameItems, new PurchaseInfo { AnalyticsTag = analyticsTag });
        });
    }
}

/// <summary>Finishes a stored store purchase that the store completed outside its purchase (later, or after a restart).</summary>
public sealed class DeferredIapPurchases : IDeferredPurchaseObserver
{
    private readonly IPersistedPendingIapPurchases pendingPurchases;
    private readonly CompletedPurchases completedPurchases;
    private readonly IAnalyticsReporter analyticsReporter;

    public DeferredIapPurchases(IPersistedPendingIapPurchases pendingPurchases, CompletedPurchases completedPurchases, IAnalyticsReporter analyticsReporter)
    {
        this.pendingPurchases = pendingPurchases ?? throw new ArgumentNullException(nameof(pendingPurchases));
        this.completedPurchases = completedPurchases ?? throw new ArgumentNullException(nameof(completedPurchases));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
    }

    public bool CanHandlePurchase(PurchaseEventData purchase) => purchase != null && pendingPurchases.Get(purchase.ProductIdentifier) != null;

    public void GivePurchaseRewards(PurchaseEventData purchase)
    {
        PendingIapPurchase? pending = purchase == null ? null : pendingPurchases.Get(purchase.ProductIdentifier);
        if (pending == null) return;
        string transactionId = purchase!.TransactionData.Id;
        analyticsReporter.LogPurchaseCompleted(pending.AnalyticsTag, pending.GameItems, pending.IapIdentifier, 0, true, purchase.SessionId, transactionId);
        pendingPurchases.MarkCompleted(pending, purchase.SessionId, transactionId, true);
        completedPurchases.Add(new CompletedPurchase(pending.GameItems, new PurchaseInfo
        {
            AnalyticsTag = pending.AnalyticsTag,
            TransactionData = purchase.TransactionData,
            SessionId = purchase.SessionId,
            DeferredPurchase = true,
        }, pending));
    }
}
