// Hears every purchase the store announces, inside the game's session or not, and passes on those
// of store-ready products that the store really signed.
using System;
using InAppBillingAndroid;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;
using Platform.Billing;

namespace KorvelModules.InAppPurchase.PlayStore;

/// <summary>
/// Turns the plug-in's purchase records into PurchaseEventData for its subscribers. It subscribes
/// in the constructor and does not unsubscribe, so it hears purchases for as long as the wrapper
/// raises them. PlayStorePurchaseRequest listens to the same wrapper event during a session, so one
/// purchase can reach both.
/// </summary>
public sealed class PlayStoreEventListener : IStoreEventListener
{
    private readonly IProducts products;
    private readonly IIAPLogger logger;
    private readonly ReceiptVerifier verifier;

    public PlayStoreEventListener(IGoogleIABWrapper wrapper, IProducts products, IIAPLogger logger, ReceiptVerifier verifier)
    {
        ArgumentNullException.ThrowIfNull(wrapper);
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.verifier = verifier ?? throw new ArgumentNullException(nameof(verifier));
        wrapper.PurchaseSucceededEvent += OnPurchaseSucceeded;
    }

    public event Action<PurchaseEventData> PurchaseSucceededEvent = static _ => { };

    private void OnPurchaseSucceeded(BillingPurchase purchase)
    {
        logger.Log("[IAPPlayStore::PurchaseSucceeded] " + purchase);
        // Unknown products and purchases not in the Purchased state stop here, before the
        // signature check, so they do not cause the verifier's key to be read.
        if (products.GetProductFromIdentifier(purchase.ProductId) == null || purchase.PurchaseState != BillingPurchaseState.Purchased) return;
        if (!verifier.Verify(purchase.OriginalJson, purchase.Signature))
        {
            logger.Warning("[IAPPlayStore::PurchaseSucceeded] IGNORED - the receipt's signature does not verify. ProductID: " + purchase.ProductId);
            return;
        }
        // The status can be fixed because only Purchased records get this far. The payload is the
        // session id that was given to PurchaseProduct.
        PurchaseSucceededEvent(new PurchaseEventData(purchase.ProductId, purchase.DeveloperPayload, new PlayStoreTransactionData(purchase),
            PurchaseStatus.Succeeded));
    }
}
