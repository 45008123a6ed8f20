// The desktop program's purchase sheet for its store stand-in: a game view on the top layer.
using System;
using Game.UI.Views;
using Platform.Billing;

namespace KorvelModules.InAppPurchase.UI;

/// <summary>
/// Shows a <see cref="StoreSheetView"/> and answers with the button pressed; the back key (while the
/// sheet is the newest view) and any other close cancel. When the sheet cannot be shown the purchase
/// is cancelled at once, so the game never waits for a sheet that is not there.
/// </summary>
public sealed class StorePurchaseSheet : IPurchaseSheet
{
    public void Show(BillingProduct product, Action<PurchaseSheetAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(product);
        SheetAnswer.Show<StoreSheetView, PurchaseSheetAnswer>("StorePurchaseSheet", new object[] { product.Title, product.FormattedPrice }, PurchaseSheetAnswer.Cancel, answered);
    }
}
