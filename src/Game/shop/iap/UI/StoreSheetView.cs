// The desktop store's purchase sheet: the product and its price, and the four ways a store can
// answer (paid, cancelled, failed, pending). A phone's store shows its own sheet instead.
using System;
using System.Globalization;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using Platform.Billing;

namespace KorvelModules.InAppPurchase.UI;

/// <summary>
/// Shown with the product's title and its price text. Closes with the boxed <see cref="PurchaseSheetAnswer"/>
/// of the button pressed; the back key cancels.
/// </summary>
public sealed class StoreSheetView : UIView
{
    public UILabel? productTitle;
    public UILabel? price;

    protected override void ViewLoad(object[] parameters)
    {
        int n = parameters.Length == 1 && parameters[0] == null ? 0 : parameters.Length;
        if (n >= 1 && productTitle != null) productTitle.text = Convert.ToString(parameters[0], CultureInfo.InvariantCulture) ?? "";
        if (n >= 2 && price != null) price.text = Convert.ToString(parameters[1], CultureInfo.InvariantCulture) ?? "";
    }

    public void BuyClicked(UIEvent e) => Close(PurchaseSheetAnswer.Buy);
    public void LaterClicked(UIEvent e) => Close(PurchaseSheetAnswer.BuyLater);
    public void FailClicked(UIEvent e) => Close(PurchaseSheetAnswer.Fail);
    public void CancelClicked(UIEvent e) => Close(PurchaseSheetAnswer.Cancel);
}
