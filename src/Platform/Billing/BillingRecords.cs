// What the store's billing plug-in hands the game: its records of a purchase and of a product.
using System;

namespace Platform.Billing;

/// <summary>The purchase states the store reports.</summary>
public enum BillingPurchaseState
{
    Purchased = 0,
    Cancelled = 1,
    Refunded = 2,
}

/// <summary>One purchase as the store returns it: its ids, its state and the signed JSON it was made from.</summary>
public sealed class BillingPurchase
{
    public BillingPurchase(string productId, string developerPayload, string orderId, BillingPurchaseState purchaseState,
        string purchaseToken, string signature, string originalJson)
    {
        ProductId = productId ?? throw new ArgumentNullException(nameof(productId));
        DeveloperPayload = developerPayload ?? "";
        OrderId = orderId ?? "";
        PurchaseState = purchaseState;
        PurchaseToken = purchaseToken ?? "";
        Signature = signature ?? "";
        OriginalJson = originalJson ?? "";
    }

    public string ProductId { get; }
    public string DeveloperPayload { get; }

    /// <summary>The store's order id; empty for a test purchase.</summary>
    public string OrderId { get; }

    public BillingPurchaseState PurchaseState { get; }
    public string PurchaseToken { get; }

    /// <summary>The store's signature (base64) of <see cref="OriginalJson"/>.</summary>
    public string Signature { get; }

    /// <summary>The purchase's JSON text exactly as the store signed it.</summary>
    public string OriginalJson { get; }

    public override string ToString() =>
        "<BillingPurchase> productId: " + ProductId + ", orderId: " + OrderId + ", purchaseState: " + PurchaseState
        + ", developerPayload: " + DeveloperPayload + ", purchaseToken: " + PurchaseToken;
}

/// <summary>One product as the store describes it, in the player's currency.</summary>
public sealed class BillingProduct
{
    public BillingProduct(string productId, string title, string description, string price, string currencyCode, string formattedPrice)
    {
        ProductId = productId ?? throw new ArgumentNullException(nameof(productId));
        Title = title ?? "";
        Description = description ?? "";
        Price = price ?? "";
        CurrencyCode = currencyCode ?? "";
        FormattedPrice = formattedPrice ?? "";
    }

    public string ProductId { get; }
    public string Title { get; }
    public string Description { get; }

    /// <summary>The price as a plain number in the invariant culture ("1.99").</summary>
    public string Price { get; }

    public string CurrencyCode { get; }

    /// <summary>The price as the store shows it ("€1.99").</summary>
    public string FormattedPrice { get; }

    public override string ToString() =>
        "<BillingProduct> productId: " + ProductId + ", title: " + Title + ", price: " + Price + ", currencyCode: " + CurrencyCode
        + ", formattedPrice: " + FormattedPrice;
}
