// The game's one-to-one adapter over the billing plug-in's calls and events; the store adapter
// reaches the plug-in only through it.
using System;
using System.Collections.Generic;
using Game.Foundation.Android;
using Platform.Billing;

namespace InAppBillingAndroid;

/// <summary>
/// Passes calls down to the billing plug-in and raises the plug-in's answers again as events of its
/// own, so the requests, the listener and the initializer subscribe here. Apart from the purchase
/// history, results come back through events and not as return values. Nothing ties an answer to
/// the call that caused it, so a subscriber has to match it itself, for instance by developer
/// payload. Without a plug-in the failure event is raised inside the call, so a caller must
/// subscribe before it calls.
/// </summary>
public interface IGoogleIABWrapper
{
    void Init(string publicKey);
    void EnableLogging(bool enabled);
    void QueryInventory(List<string> productIds);
    void ConsumeProduct(string productId);
    void PurchaseProduct(string productId, string developerPayload);
    void PushIgnoreNextOnResumeEventIfNoNewIntent();

    event Action BillingSupportedEvent;
    event Action<string> BillingNotSupportedEvent;
    event Action<List<BillingPurchase>, List<BillingProduct>> QueryInventorySucceededEvent;
    event Action<string> QueryInventoryFailedEvent;
    event Action<string, string> PurchaseCompleteAwaitingVerificationEvent;
    event Action<BillingPurchase> PurchaseSucceededEvent;
    event Action<string, int> PurchaseFailedEvent;
    event Action<BillingPurchase> ConsumePurchaseSucceededEvent;
    event Action<string> ConsumePurchaseFailedEvent;

    /// <summary>The activity bridge's resume, raised on every resume.</summary>
    event Action OnResumeNeverIgnoredEvent;

    List<BillingPurchase> GetPurchaseHistory();
    void PurchaseProductWithExtraParams(string sku, Dictionary<string, string> parameters, string developerPayload);
}

/// <summary>
/// Over the installed plug-in (<see cref="Billing.Plugin"/>). Without one, initialisation answers
/// "billing not supported" and every other call answers as a failing store would, so nothing waits.
/// </summary>
public sealed class GoogleIABWrapper : IGoogleIABWrapper
{
    public const string NoPluginError = "Billing is not available on this device.";

    private readonly IBillingPlugin? plugin;

    /// <summary>
    /// Billing.Plugin is read once, here: a plug-in installed after this wrapper is built is not
    /// picked up.
    /// </summary>
    public GoogleIABWrapper() : this(Billing.Plugin) { }

    public GoogleIABWrapper(IBillingPlugin? plugin)
    {
        this.plugin = plugin;
        if (plugin == null) return;
        // Each lambda reads the event when the plug-in fires, so handlers added later are reached.
        // Subscribing the event's current delegate directly would capture only the empty handler
        // it starts with.
        plugin.BillingSupported += () => BillingSupportedEvent();
        plugin.BillingNotSupported += error => BillingNotSupportedEvent(error);
        plugin.QueryInventorySucceeded += (purchases, products) => QueryInventorySucceededEvent(purchases, products);
        plugin.QueryInventoryFailed += error => QueryInventoryFailedEvent(error);
        plugin.PurchaseCompleteAwaitingVerification += (json, signature) => PurchaseCompleteAwaitingVerificationEvent(json, signature);
        plugin.PurchaseSucceeded += purchase => PurchaseSucceededEvent(purchase);
        plugin.PurchaseFailed += (error, code) => PurchaseFailedEvent(error, code);
        plugin.ConsumePurchaseSucceeded += purchase => ConsumePurchaseSucceededEvent(purchase);
        plugin.ConsumePurchaseFailed += error => ConsumePurchaseFailedEvent(error);
    }

    /// <summary>
    /// PlatformSpecificsFactory picks the key for receipts by this: the plug-in's own key, read on
    /// demand, when true, and the build's key when false.
    /// </summary>
    public bool HasPlugin => plugin != null;

    /// <summary>The store's public key that checks its purchases; empty without a plug-in, or while the plug-in is still making it.</summary>
    public string PluginPublicKey => plugin?.PublicKey ?? "";

    /// <summary>
    /// The empty first handler keeps the event from being null when nobody listens, so the raising
    /// code needs no null check. Field initialisers run before the constructor body, so it is in
    /// place before the plug-in is hooked up.
    /// </summary>
    public event Action BillingSupportedEvent = static () => { };
    public event Action<string> BillingNotSupportedEvent = static _ => { };
    public event Action<List<BillingPurchase>, List<BillingProduct>> QueryInventorySucceededEvent = static (_, _) => { };
    public event Action<string> QueryInventoryFailedEvent = static _ => { };
    public event Action<string, string> PurchaseCompleteAwaitingVerificationEvent = static (_, _) => { };
    public event Action<BillingPurchase> PurchaseSucceededEvent = static _ => { };
    public event Action<string, int> PurchaseFailedEvent = static (_, _) => { };
    public event Action<BillingPurchase> ConsumePurchaseSucceededEvent = static _ => { };
    public event Action<string> ConsumePurchaseFailedEvent = static _ => { };

    /// <summary>
    /// Keeps no handlers of its own: they go straight to ActivityManager's static event and work
    /// without a plug-in. A handler left there outlives this wrapper, so every add needs its
    /// remove.
    /// </summary>
    public event Action OnResumeNeverIgnoredEvent
    {
        add => ActivityManager.onResumeNeverIgnoredEvent += value;
        remove => ActivityManager.onResumeNeverIgnoredEvent -= value;
    }

    public void Init(string publicKey)
    {
        if (plugin == null) BillingNotSupportedEvent(NoPluginError);
        else plugin.Init(publicKey);
    }

    public void EnableLogging(bool enabled) => plugin?.EnableLogging(enabled);

    public void QueryInventory(List<string> productIds)
    {
        // The plug-in gets an array copied from the list, so later changes to the list do not
        // reach it.
        if (plugin == null) QueryInventoryFailedEvent(NoPluginError);
        else plugin.QueryInventory(productIds.ToArray());
    }

    public void ConsumeProduct(string productId)
    {
        if (plugin == null) ConsumePurchaseFailedEvent(NoPluginError);
        else plugin.ConsumeProduct(productId);
    }

    public void PurchaseProduct(string productId, string developerPayload)
    {
        // PlayStorePurchaseRequest decides by the text and ignores the code: NoPluginError holds
        // neither of its cancel phrases, so the purchase ends as Failed, not Cancelled.
        if (plugin == null) PurchaseFailedEvent(NoPluginError, 3);
        else plugin.PurchaseProduct(productId, developerPayload, "");
    }

    public void PushIgnoreNextOnResumeEventIfNoNewIntent() => ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

    /// <summary>
    /// No plug-in and a null history both give a new empty list, so callers can loop over the
    /// result unchecked.
    /// </summary>
    public List<BillingPurchase> GetPurchaseHistory() => plugin?.GetPurchaseHistory() ?? new List<BillingPurchase>();

    public void PurchaseProductWithExtraParams(string sku, Dictionary<string, string> parameters, string developerPayload) =>
        plugin?.PurchaseProductWithExtraParams(sku, parameters, developerPayload);
}
