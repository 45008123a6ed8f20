// The store-billing plug-in as the game calls it: initialisation, product queries, purchases and
// consumption, each answered by one event on the main thread.
using System;
using System.Collections.Generic;

namespace Platform.Billing;

/// <summary>
/// The billing plug-in. Every call is answered by exactly one of its events, raised on the main
/// thread (at once or in a later frame): <see cref="Init"/> by <see cref="BillingSupported"/> or
/// <see cref="BillingNotSupported"/>; <see cref="QueryInventory"/> by
/// <see cref="QueryInventorySucceeded"/> (the products asked for that the store knows, and every
/// purchase it still holds unconsumed) or <see cref="QueryInventoryFailed"/>;
/// <see cref="PurchaseProduct"/> by <see cref="PurchaseSucceeded"/> or <see cref="PurchaseFailed"/>
/// (a purchase the store finishes later is reported by a later <see cref="PurchaseSucceeded"/>);
/// <see cref="ConsumeProduct"/> by <see cref="ConsumePurchaseSucceeded"/> or
/// <see cref="ConsumePurchaseFailed"/>.
/// </summary>
public interface IBillingPlugin
{
    event Action BillingSupported;
    event Action<string> BillingNotSupported;
    event Action<List<BillingPurchase>, List<BillingProduct>> QueryInventorySucceeded;
    event Action<string> QueryInventoryFailed;

    /// <summary>The purchase's JSON and signature, before the store's own check; forwarded, not used.</summary>
    event Action<string, string> PurchaseCompleteAwaitingVerification;

    event Action<BillingPurchase> PurchaseSucceeded;

    /// <summary>The error text ("response: 1:User Canceled" for a cancel) and the store's response code.</summary>
    event Action<string, int> PurchaseFailed;

    event Action<BillingPurchase> ConsumePurchaseSucceeded;
    event Action<string> ConsumePurchaseFailed;

    /// <summary>
    /// The store's public key (base64 of an X.509 SubjectPublicKeyInfo of an RSA key), which checks
    /// the signatures of its purchases. It may be empty until <see cref="BillingSupported"/> was raised
    /// (a store that makes its key first); reading it never waits.
    /// </summary>
    string PublicKey { get; }

    void Init(string publicKey);
    void EnableLogging(bool enabled);
    void QueryInventory(string[] productIds);
    void ConsumeProduct(string productId);
    void PurchaseProduct(string productId, string developerPayload, string extraData);
    List<BillingPurchase> GetPurchaseHistory();
    void PurchaseProductWithExtraParams(string productId, Dictionary<string, string> parameters, string developerPayload);
}
