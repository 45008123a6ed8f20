// The store's own purchase dialog: on the desktop an in-window sheet the desktop program provides.
using System;

namespace Platform.Billing;

/// <summary>How the player left the store's purchase sheet.</summary>
public enum PurchaseSheetAnswer
{
    /// <summary>Paid: the purchase is made at once.</summary>
    Buy,

    /// <summary>Closed without paying.</summary>
    Cancel,

    /// <summary>The store could not take the payment.</summary>
    Fail,

    /// <summary>The payment is pending: the game returns without an answer and the purchase completes a few seconds later.</summary>
    BuyLater,
}

/// <summary>Shows the store's sheet for one product and reports the player's answer exactly once, on the main thread.</summary>
public interface IPurchaseSheet
{
    void Show(BillingProduct product, Action<PurchaseSheetAnswer> answered);
}
