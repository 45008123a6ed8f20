// Reports every step of a store purchase to analytics, and each store transaction to analytics and
// to the external analytics listeners.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Foundation.Dates;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;

namespace KorvelModules.InAppPurchase.Analytics;

/// <summary>
/// The first four methods take the product directly and log one step of a session. The last two
/// take the store's purchase data and must look the product up by its identifier first, so they can
/// end in the unknown-product event instead.
/// </summary>
public interface IAnalyticsReporter
{
    void LogPurchaseStarted(string sessionId, InAppProduct product);
    void LogPurchaseFailed(string sessionId, InAppProduct product, string? errorMessage);
    void LogPurchaseCancelled(string sessionId, InAppProduct product, string? errorMessage);
    void LogPurchaseSucceeded(string sessionId, InAppProduct product, string transactionId);
    void LogUnvalidatedPurchase(PurchaseEventData purchase);
    void LogDeferredPurchase(PurchaseEventData purchase, int relevantObservers);
}

/// <summary>The store's code and price when the store gave a price above 0, else the configured ones.</summary>
public sealed class CurrencyCodeAndPrice
{
    /// <summary>
    /// Uses the same test as GetPrice, so give both the same storePrice or the code and the price
    /// may come from different sources. A store price of 4.99 with "EUR" gives "EUR" and 4.99; a
    /// store price of 0 gives the configured code and price.
    /// </summary>
    public string GetCurrencyCode(double storePrice, string storeCurrencyCode, string korvelCurrencyCode) =>
        storePrice > 0 ? storeCurrencyCode : korvelCurrencyCode;

    public double GetPrice(double storePrice, double korvelPrice) => storePrice > 0 ? storePrice : korvelPrice;
}

/// <summary>
/// Works without analytics, external analytics or system info, each of which may be null and is
/// then skipped. The products and the price chooser are required, and the constructor throws
/// without them.
/// </summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    public const string InAppPurchaseEvent = "in_app_purchase";

    /// <summary>
    /// Sent as the provider of each unvalidated transaction, and also as its store name when the
    /// system info gives none.
    /// </summary>
    private readonly string store;
    private readonly IAnalytics? analytics;
    private readonly IProducts products;
    private readonly IExternalAnalytics? externalAnalytics;
    private readonly Game.Foundation.Device.ISystemInfo? systemInfo;
    private readonly CurrencyCodeAndPrice currencyCodeAndPrice;
    private readonly IKorvelDateTime clock;

    /// <param name="socialAttributionId">The social network's attribution id, when a social network is part of the game.</param>
    public AnalyticsReporter(string store, IAnalytics? analytics, IProducts products, IExternalAnalytics? externalAnalytics,
        Game.Foundation.Device.ISystemInfo? systemInfo, CurrencyCodeAndPrice currencyCodeAndPrice, IKorvelDateTime? clock = null,
        Func<string?>? socialAttributionId = null)
    {
        this.store = store ?? "";
        this.analytics = analytics;
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.externalAnalytics = externalAnalytics;
        this.systemInfo = systemInfo;
        this.currencyCodeAndPrice = currencyCodeAndPrice ?? throw new ArgumentNullException(nameof(currencyCodeAndPrice));
        this.clock = clock ?? new KorvelDateTime();
        SocialAttributionId = socialAttributionId ?? (static () => null);
    }

    /// <summary>
    /// Called anew for each unvalidated transaction, so the source can be replaced after
    /// construction. The default returns null, which leaves the attribution id off the event.
    /// </summary>
    public Func<string?> SocialAttributionId { get; set; }

    public void LogPurchaseStarted(string sessionId, InAppProduct product) => Log(new PurchaseStartedEvent(sessionId, product));

    public void LogPurchaseFailed(string sessionId, InAppProduct product, string? errorMessage) =>
        Log(new PurchaseFailedEvent(sessionId, product, errorMessage));

    public void LogPurchaseCancelled(string sessionId, InAppProduct product, string? errorMessage) =>
        Log(new PurchaseCancelledEvent(sessionId, product, errorMessage));

    public void LogPurchaseSucceeded(string sessionId, InAppProduct product, string transactionId) =>
        Log(new PurchaseSucceededEvent(sessionId, product, transactionId));

    /// <summary>
    /// Sends the analytics event first and then tells the external listeners. A product missing
    /// from the configuration ends the method before both, after FindProduct has logged it.
    /// </summary>
    public void LogUnvalidatedPurchase(PurchaseEventData purchase)
    {
        var product = FindProduct(purchase);
        if (product == null) return;
        var transaction = purchase.TransactionData;
        // The amount is fixed at 1, and the time is the game clock's UTC time at this call, not a
        // time taken from the store's transaction.
        var data = new TransactionEventData(product, 1, purchase.SessionId, transaction.Id, transaction.Receipt, transaction.OrderId, clock.UtcNow);
        // The system info's store name wins over the constructor's. The constructor's name is
        // still passed separately as the provider, so the event can carry two different names.
        Log(new UnvalidatedTransactionEvent(data, systemInfo?.GetStore() ?? store, transaction.Signature, store, systemInfo?.GetPackageName(),
            systemInfo?.GetAdvertisingId(), SocialAttributionId()));
        // Parsed once and used for both choices below, so the currency code and the price come
        // from the same source.
        double storePrice = product.GetParsedLocalPrice();
        // With no external analytics the null-conditional call also skips building the DTO. Unlike
        // the analytics event, which carries the configured and the local price side by side, the
        // DTO holds just one code and one price.
        externalAnalytics?.Track(InAppPurchaseEvent, new InAppPurchaseDTO
        {
            Identifier = product.Identifier,
            Title = product.Title,
            CurrencyCode = currencyCodeAndPrice.GetCurrencyCode(storePrice, product.GetCurrencyCode(), product.KorvelInfo.CurrencyCode),
            LocalPrice = currencyCodeAndPrice.GetPrice(storePrice, product.KorvelInfo.Price),
            TransactionId = transaction.Id,
            TransactionReceipt = transaction.Receipt,
            TransactionSignature = transaction.Signature,
        });
    }

    /// <summary>
    /// DeferredPurchaseNotifier passes 1 when an observer took the purchase and 0 when none could;
    /// DeferredPurchaseScheduler passes 0 for a transaction that was paid already.
    /// </summary>
    public void LogDeferredPurchase(PurchaseEventData purchase, int relevantObservers)
    {
        var product = FindProduct(purchase);
        if (product == null) return;
        Log(new PurchaseDeferredEvent(purchase.SessionId, product, purchase.TransactionData.Id, relevantObservers));
    }

    // The configured product of a store purchase; for one the configuration lacks, the event of an
    // unknown product is sent instead and nothing else.
    private InAppProduct? FindProduct(PurchaseEventData purchase)
    {
        // The identifiers must match exactly, including case, and the first match in configuration
        // order wins.
        foreach (var product in products.GetConfigDefinedProducts())
            if (product.Identifier == purchase.ProductIdentifier) return product;
        Log(new PurchaseSuccessfulUnknownIdentifier(purchase.ProductIdentifier, purchase.SessionId, purchase.TransactionData.Id,
            purchase.TransactionData.Info));
        return null;
    }

    /// <summary>
    /// Without an analytics service the event is built and then dropped, so callers need no null
    /// check.
    /// </summary>
    private void Log(object analyticsEvent) => analytics?.LogEvent(analyticsEvent);
}
