// The store purchase of one shop item of the coin shop.
using System;
using System.Collections;
using Fibers;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace MogwenTarabolt.Shop;

/// <summary>
/// Buys one coin shop item through the store's purchase flow and reports the result by callback.
/// The factory wraps each purchase in a controller for a fiber to run; the controller looks up the
/// store product, waits for the flow and then calls back. A missing product or a missing result is
/// turned into a failed result, so the callback never receives null.
/// </summary>
public interface IShopItemPurchaseControllerFactory
{
    /// <summary>Yields a controller that buys the item through the purchase flow and hands its result to <paramref name="onCompleted"/>.</summary>
    IEnumerator Create(ShopItem item, Action<IPurchaseResult> onCompleted);
}

public sealed class ShopItemPurchaseControllerFactory : IShopItemPurchaseControllerFactory
{
    private readonly IPurchaseFlowFactory purchaseFlowFactory;
    private readonly IProducts products;

    public ShopItemPurchaseControllerFactory(IPurchaseFlowFactory purchaseFlowFactory, IProducts products)
    {
        this.purchaseFlowFactory = purchaseFlowFactory ?? throw new ArgumentNullException(nameof(purchaseFlowFactory));
        this.products = products ?? throw new ArgumentNullException(nameof(products));
    }

    /// <summary>
    /// As an iterator it does nothing until it is stepped; a null item therefore throws at the
    /// first step and not at this call.
    /// </summary>
    public IEnumerator Create(ShopItem item, Action<IPurchaseResult> onCompleted)
    {
        yield return new ShopItemPurchaseController(purchaseFlowFactory, products, item, onCompleted);
    }
}

/// <summary>A store purchase; a shop item the store does not sell ends failed at once.</summary>
public sealed class ShopItemPurchaseController : IFiberRunnable
{
    /// <summary>
    /// Ends in a space because the item's store identifier is appended directly.
    /// </summary>
    public const string NoProductError = "No IAP product exist for identifier : ";

    private readonly IPurchaseFlowFactory purchaseFlowFactory;
    private readonly IProducts products;
    private readonly ShopItem shopItem;
    private readonly Action<IPurchaseResult> onCompleted;

    public ShopItemPurchaseController(IPurchaseFlowFactory purchaseFlowFactory, IProducts products, ShopItem shopItem, Action<IPurchaseResult> onCompleted)
    {
        this.purchaseFlowFactory = purchaseFlowFactory;
        this.products = products;
        this.shopItem = shopItem ?? throw new ArgumentNullException(nameof(shopItem));
        // A null callback becomes an empty one, so Run can call it without a check.
        this.onCompleted = onCompleted ?? (static _ => { });
    }

    public IEnumerator Run()
    {
        InAppProduct? product = shopItem.GetInAppProduct(products);
        // An iterator cannot have out parameters, so the flow leaves its result in this holder.
        var holder = new EnumeratorResult<IPurchaseResult>();
        if (product != null)
        {
            yield return purchaseFlowFactory.CreatePurchaseFlow().DoPurchase(product, holder);
        }
        else
        {
            holder.value = new PurchaseResult(PurchaseStatus.Failed, NoProductError + shopItem.FullIAPIdentifier, "", EmptyTransactionData.Instance);
        }
        // Both branches meet here, so a run that reaches its end calls back exactly once. A run
        // stopped while waiting for the flow reports nothing, as OnExit is empty.
        onCompleted(holder.value ?? new PurchaseResult(PurchaseStatus.Failed, "The purchase ended without a result.", "", EmptyTransactionData.Instance));
    }

    public void OnExit()
    {
    }
}
