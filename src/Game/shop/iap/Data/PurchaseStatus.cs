// How a store purchase ended.
namespace KorvelModules.InAppPurchase.Data;

public enum PurchaseStatus
{
    /// <summary>The store reported the product as purchased.</summary>
    Succeeded = 0,

    /// <summary>Never given; a caller treats it as a purchase that has not finished.</summary>
    Initiated = 1,

    /// <summary>No billing or product data, the purchaser busy, a store error, or the game came back without a store answer.</summary>
    Failed = 2,

    /// <summary>The player cancelled, or the store returned the purchase in a state other than purchased.</summary>
    Cancelled = 3,

    /// <summary>A session was already open.</summary>
    AnotherPurchaseInProgress = 4,

    /// <summary>Never given.</summary>
    Deferred = 5,
}
