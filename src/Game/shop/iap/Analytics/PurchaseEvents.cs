// The analytics events of store purchases: each step of a purchase, and each store transaction with
// its receipt and signature, which the analytics service validates.
using System;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.InAppPurchase.Analytics;

/// <summary>What every purchase step carries: the session, the product and its prices.</summary>
public abstract class PurchaseBasicEvent : BasicEvent
{
    /// <summary>
    /// Reads the product while the event is being built, so a later change to the product's prices
    /// does not alter an event already made. The product must not be null.
    /// </summary>
    protected PurchaseBasicEvent(string sessionId, InAppProduct product)
    {
        PurchaseSessionId = sessionId;
        ProductId = product.Identifier;
        // The configured price as a whole number. It is kept apart from LocalPrice below, which is
        // parsed from the product's local price and goes with LocalCurrencyCode.
        Price = product.GetIntConvertedKorvelInfoPrice();
        LocalCurrencyCode = product.GetCurrencyCode();
        LocalPrice = product.GetParsedLocalPrice();
    }

    /// <summary>
    /// The constructor assigns a plain string, which the parameter type's implicit conversion
    /// wraps. The other properties in these events are filled the same way, and one that is not
    /// assigned stays null.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string>? PurchaseSessionId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? ProductId { get; set; }
    private KorvelAnalytics.RequiredParam<int>? Price { get; set; }
    /// <summary>
    /// The currency of LocalPrice, not of Price. AnalyticsReporter may send external listeners the
    /// configured code instead, but this event takes the product's own code without that choice.
    /// </summary>
    private KorvelAnalytics.OptionalParam<string>? LocalCurrencyCode { get; set; }
    private KorvelAnalytics.OptionalParam<double>? LocalPrice { get; set; }
}

/// <summary>
/// Adds no data of its own: at the start of a purchase there is neither a transaction id nor an
/// error, so the base's session, product and prices are the whole event.
/// </summary>
[KorvelAnalytics.Event("purchaseStarted")]
[EventCategory("InAppPurchase")]
[EventDescription("A store purchase started.")]
public sealed class PurchaseStartedEvent : PurchaseBasicEvent
{
    public PurchaseStartedEvent(string sessionId, InAppProduct product) : base(sessionId, product) { }
}

[KorvelAnalytics.Event("purchaseSucceeded")]
[EventCategory("InAppPurchase")]
[EventDescription("The store reported a purchase of the session as purchased.")]
public sealed class PurchaseSucceededEvent : PurchaseBasicEvent
{
    /// <summary>
    /// The base constructor has already filled the session, product and prices when this assignment
    /// runs; the transaction id is the one value that success adds.
    /// </summary>
    public PurchaseSucceededEvent(string sessionId, InAppProduct product, string transactionId) : base(sessionId, product) =>
        TransactionId = transactionId;

    private KorvelAnalytics.RequiredParam<string>? TransactionId { get; set; }
}

[KorvelAnalytics.Event("purchaseFailed")]
[EventCategory("InAppPurchase")]
[EventDescription("A store purchase failed.")]
public sealed class PurchaseFailedEvent : PurchaseBasicEvent
{
    public PurchaseFailedEvent(string sessionId, InAppProduct product, string? error) : base(sessionId, product)
    {
        // A null message skips the assignment, so Error itself stays null instead of holding a
        // wrapped null. An empty message is still assigned.
        if (error != null) Error = error;
    }

    private KorvelAnalytics.RequiredParam<string>? Error { get; set; }
}

[KorvelAnalytics.Event("purchaseCancelled")]
[EventCategory("InAppPurchase")]
[EventDescription("The player cancelled a store purchase, or the store returned it unpaid.")]
public sealed class PurchaseCancelledEvent : PurchaseBasicEvent
{
    /// <summary>
    /// Takes the same inputs as a failure but is a separate type, so cancelled and failed purchases
    /// are told apart by the event and not by the error text.
    /// </summary>
    public PurchaseCancelledEvent(string sessionId, InAppProduct product, string? error) : base(sessionId, product)
    {
        // As with a failed purchase, null leaves Error unset while any other text is kept
        // unchanged.
        if (error != null) Error = error;
    }

    private KorvelAnalytics.RequiredParam<string>? Error { get; set; }
}

[KorvelAnalytics.Event("purchaseDeferred")]
[EventCategory("InAppPurchase")]
[EventDescription("A purchase that completed outside the game's own session was delivered to its observers.")]
public sealed class PurchaseDeferredEvent : PurchaseBasicEvent
{
    /// <summary>
    /// Needs a configured product for the base's prices; AnalyticsReporter looks it up first and
    /// sends the unknown-identifier event when there is none.
    /// </summary>
    public PurchaseDeferredEvent(string sessionId, InAppProduct product, string transactionId, int numObservers) : base(sessionId, product)
    {
        TransactionId = transactionId;
        // Tells a paid delivery from an unpaid one: the deferred-purchase code passes 1 when an
        // observer took the purchase and 0 when it was refused or nobody could take it.
        NumObservers = numObservers;
    }

    private KorvelAnalytics.RequiredParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.RequiredParam<int>? NumObservers { get; set; }
}

/// <summary>
/// Derives from BasicEvent directly, because PurchaseBasicEvent reads its prices from an
/// InAppProduct and here no such product was found.
/// </summary>
[KorvelAnalytics.Event("purchaseSuccessfulUnknownIdentifier")]
[EventCategory("InAppPurchase")]
[EventDescription("The store reported a purchase of a product the configuration does not define.")]
public sealed class PurchaseSuccessfulUnknownIdentifier : BasicEvent
{
    /// <summary>
    /// All four arguments are strings, so the compiler does not catch a swapped pair. The order is
    /// product, session, transaction id, transaction data, with the product before the session,
    /// unlike the other purchase events.
    /// </summary>
    public PurchaseSuccessfulUnknownIdentifier(string productId, string sessionId, string transactionId, string transactionData)
    {
        ProductId = productId;
        PurchaseSessionId = sessionId;
        TransactionId = transactionId;
        // AnalyticsReporter passes the transaction's Info here, not its receipt.
        TransactionData = transactionData;
    }

    private KorvelAnalytics.RequiredParam<string>? ProductId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? PurchaseSessionId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? TransactionData { get; set; }
}

/// <summary>The inputs of a transaction event.</summary>
public sealed class TransactionEventData
{
    /// <summary>
    /// Stores its arguments without checking them. A null product shows up only later, when
    /// TransactionBasicEvent reads the title.
    /// </summary>
    public TransactionEventData(InAppProduct product, int amount, string purchaseSessionId, string transactionId, string receipt,
        string orderId, DateTime clientTimestamp)
    {
        Product = product;
        Amount = amount;
        PurchaseSessionId = purchaseSessionId;
        TransactionId = transactionId;
        Receipt = receipt;
        OrderId = orderId;
        ClientTimestamp = clientTimestamp;
    }

    public InAppProduct Product { get; }
    public int Amount { get; }
    public string PurchaseSessionId { get; }
    public string TransactionId { get; }
    public string Receipt { get; }
    public string OrderId { get; }
    /// <summary>
    /// AnalyticsReporter fills this with UTC time; the type does not convert or check the kind of
    /// the DateTime.
    /// </summary>
    public DateTime ClientTimestamp { get; }
}

/// <summary>One store transaction: what was bought, its receipt and where it was bought.</summary>
public abstract class TransactionBasicEvent : BasicEvent
{
    /// <summary>
    /// Copies what it needs out of data, reading the title, identifier and prices from the product
    /// at this moment. Both data and its product must be non-null.
    /// </summary>
    protected TransactionBasicEvent(TransactionEventData data, string store)
    {
        // A product titled "Coins" gives "IAP - Coins"; a null title gives just the prefix, since
        // joining strings treats null as empty.
        TransactionName = "IAP - " + data.Product.Title;
        ProductId = data.Product.Identifier;
        PurchaseSessionId = data.PurchaseSessionId;
        TransactionId = data.TransactionId;
        TransactionReceipt = data.Receipt;
        Price = data.Product.GetIntConvertedKorvelInfoPrice();
        ClientPurchasedTimestamp = data.ClientTimestamp;
        LocalCurrencyCode = data.Product.GetCurrencyCode();
        LocalPrice = data.Product.GetParsedLocalPrice();
        // Tested although the type is declared non-null: a transaction without an order id leaves
        // the optional parameter unset. An empty order id is still assigned.
        if (data.OrderId != null) OrderId = data.OrderId;
        Store = store;
    }

    private KorvelAnalytics.RequiredParam<string>? TransactionName { get; set; }
    private KorvelAnalytics.RequiredParam<string>? ProductId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? PurchaseSessionId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? TransactionReceipt { get; set; }
    private KorvelAnalytics.RequiredParam<int>? Price { get; set; }
    private KorvelAnalytics.RequiredParam<DateTime>? ClientPurchasedTimestamp { get; set; }
    private KorvelAnalytics.OptionalParam<string>? LocalCurrencyCode { get; set; }
    private KorvelAnalytics.OptionalParam<double>? LocalPrice { get; set; }
    private KorvelAnalytics.OptionalParam<string>? OrderId { get; set; }
    private KorvelAnalytics.RequiredParam<string>? Store { get; set; }
}

[KorvelAnalytics.Event("unvalidatedTransaction", true)]
[EventCategory("InAppPurchase")]
[EventDescription("A store transaction with its receipt and signature, for the analytics service to validate.")]
public sealed class UnvalidatedTransactionEvent : TransactionBasicEvent
{
    /// <summary>
    /// The store and provider are separate values: store goes to the base and is required, while
    /// provider is optional. AnalyticsReporter passes the resolved store name as the first and its
    /// own constructor's name as the second.
    /// </summary>
    public UnvalidatedTransactionEvent(TransactionEventData data, string store, string? signature, string? provider, string? bundleIdentifier,
        string? advertisingId, string? socialAttributionId) : base(data, store)
    {
        // Set on each event of this type, whatever the inputs; TransactionEvent shares the base
        // but has no such parameter.
        ValidateTransaction = true;
        // Each of the five optional inputs is tested on its own, so one missing value, such as an
        // advertising id the device does not give, leaves the others in place.
        if (signature != null) TransactionSignature = signature;
        if (provider != null) IAPProvider = provider;
        if (bundleIdentifier != null) BundleIdentifier = bundleIdentifier;
        if (advertisingId != null) AdvertisingId = advertisingId;
        if (socialAttributionId != null) FacebookAttributionId = socialAttributionId;
    }

    private KorvelAnalytics.OptionalParam<bool>? ValidateTransaction { get; set; }
    private KorvelAnalytics.OptionalParam<string>? TransactionSignature { get; set; }
    private KorvelAnalytics.OptionalParam<string>? IAPProvider { get; set; }
    private KorvelAnalytics.OptionalParam<string>? BundleIdentifier { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AdvertisingId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? FacebookAttributionId { get; set; }
}

/// <summary>Made by the analytics service from a received "unvalidatedTransaction"; the client never sends it.</summary>
[KorvelAnalytics.Event("transaction")]
[EventCategory("InAppPurchase")]
[EventDescription("A validated store transaction (made by the analytics service).")]
public sealed class TransactionEvent : TransactionBasicEvent
{
    public TransactionEvent(TransactionEventData data, string store, bool? isSandbox) : base(data, store)
    {
        // Three states are kept: true and false are both assigned, while null leaves the parameter
        // unset, so an unknown environment is not reported as false.
        if (isSandbox != null) IsSandbox = isSandbox.Value;
    }

    private KorvelAnalytics.OptionalParam<bool>? IsSandbox { get; set; }
}
