// The desktop program's purchase sheet for its store stand-in: a game view on the top layer.
using System;
using System.Collections;
using Engine.Diagnostics;
using Fibers;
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
        ArgumentNullException.ThrowIfNull(answered);
        var manager = UIViewManager.Instance;
        UIViewManager.UIViewStateGeneric<StoreSheetView>? state = null;
        if (manager != null)
        {
            try { state = manager.ShowView<StoreSheetView>(new object[] { product.Title, product.FormattedPrice }); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("StorePurchaseSheet: the store's sheet could not be shown: " + e.Message);
            }
        }
        if (state == null)
        {
            answered(PurchaseSheetAnswer.Cancel);
            return;
        }
        new Fiber().Start(WaitForAnswer(state, answered));
    }

    private static IEnumerator WaitForAnswer(UIViewManager.UIViewStateGeneric<StoreSheetView> state, Action<PurchaseSheetAnswer> answered)
    {
        var sheet = state.View;
        object? result = null;
        while (state.ClosingResult == null)
        {
            if (result == null && sheet.IsClosing) result = sheet.ClosingResult;
            var manager = UIViewManager.Instance;
            if (result == null && manager != null && manager.IsEscapeKeyDownAndAvailable(sheet.SceneObject.Layer))
            {
                result = PurchaseSheetAnswer.Cancel;
                sheet.Close(result);
            }
            yield return null;
        }
        result ??= state.ClosingResult;
        answered(result is PurchaseSheetAnswer answer ? answer : PurchaseSheetAnswer.Cancel);
    }
}
