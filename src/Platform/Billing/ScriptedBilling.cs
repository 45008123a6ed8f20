// A billing plug-in for tests: it records what the game asks and answers only when the test says so.
using System;
using System.Collections.Generic;

namespace Platform.Billing;

/// <summary>
/// Records every call (<see cref="Calls"/>, as "Init", "QueryInventory a,b", "PurchaseProduct id payload",
/// "ConsumeProduct id") and raises an event only through its Answer methods, so a test decides what
/// the store says and when. <see cref="Sign"/> makes purchases that verify under <see cref="PublicKey"/>.
/// </summary>
public sealed class ScriptedBilling : IBillingPlugin, IDisposable
{
    private readonly StoreKeyPair keys = StoreKeyPair.CreateEphemeral();
    private int tokens;

    public event Action BillingSupported = static () => { };
    public event Action<string> BillingNotSupported = static _ => { };
    public event Action<List<BillingPurchase>, List<BillingProduct>> QueryInventorySucceeded = static (_, _) => { };
    public event Action<string> QueryInventoryFailed = static _ => { };
    public event Action<string, string> PurchaseCompleteAwaitingVerification = static (_, _) => { };
    public event Action<BillingPurchase> PurchaseSucceeded = static _ => { };
    public event Action<string, int> PurchaseFailed = static (_, _) => { };
    public event Action<BillingPurchase> ConsumePurchaseSucceeded = static _ => { };
    public event Action<string> ConsumePurchaseFailed = static _ => { };

    public List<string> Calls { get; } = new();

    public string PublicKey => keys.PublicKey;

    /// <summary>When set, <see cref="Init"/> answers at once: supported, or not with this error.</summary>
    public bool? AnswerInitAtOnce { get; set; }

    public string? NotSupportedError { get; set; }

    public void Init(string publicKey)
    {
        Calls.Add("Init");
        if (AnswerInitAtOnce == true) AnswerSupported();
        else if (AnswerInitAtOnce == false) AnswerNotSupported(NotSupportedError ?? "Billing is not available");
    }

    public void EnableLogging(bool enabled) => Calls.Add("EnableLogging " + enabled);
    public void QueryInventory(string[] productIds) => Calls.Add("QueryInventory " + string.Join(",", productIds));
    public void ConsumeProduct(string productId) => Calls.Add("ConsumeProduct " + productId);
    public void PurchaseProduct(string productId, string developerPayload, string extraData) => Calls.Add("PurchaseProduct " + productId + " " + developerPayload);
    public List<BillingPurchase> GetPurchaseHistory() => new();
    public void PurchaseProductWithExtraParams(string productId, Dictionary<string, string> parameters, string developerPayload) =>
        PurchaseProduct(productId, developerPayload, "");

    public void AnswerSupported() => BillingSupported();
    public void AnswerNotSupported(string error) => BillingNotSupported(error);
    public void AnswerQuery(List<BillingPurchase> purchases, List<BillingProduct> products) => QueryInventorySucceeded(purchases, products);
    public void AnswerQueryFailed(string error) => QueryInventoryFailed(error);
    public void AnswerPurchase(BillingPurchase purchase) => PurchaseSucceeded(purchase);
    public void AnswerPurchaseFailed(string error, int code) => PurchaseFailed(error, code);
    public void AnswerConsumed(BillingPurchase purchase) => ConsumePurchaseSucceeded(purchase);
    public void AnswerConsumeFailed(string error) => ConsumePurchaseFailed(error);

    /// <summary>A purchase signed by this store, with a token never handed out before.</summary>
    public BillingPurchase Sign(string productId, string payload, BillingPurchaseState state = BillingPurchaseState.Purchased, string? orderId = "ORDER.1")
    {
        string token = "token-" + (++tokens);
        string json = DesktopBilling.PurchaseJson(orderId ?? "", "test.package", productId, 0, payload, token);
        return new BillingPurchase(productId, payload, orderId ?? "", state, token, keys.Sign(json), json);
    }

    public void Dispose() => keys.Dispose();
}
