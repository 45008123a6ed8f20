// The store sample's screen: every configured product with the store's price; a click buys it
// through the game's purchase flow, and the outcome, the paying-user flag and deferred deliveries show.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Panels;
using KorvelModules.Foundation;
using KorvelModules.WrenlyUI.UI;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase.Samples;

/// <summary>
/// A developer's look at the purchase module over the booted game: it reads the module from the
/// manager repository, registers itself as a deferred-purchase observer (it pays nothing) and buys
/// through <see cref="IPurchaseFlowFactory"/> as every seller does.
/// </summary>
public sealed class StoreSampleView : UIView, IVirtualListDataProvider, IDeferredPurchaseObserver
{
    public UIVirtualListPanel? list;
    public SceneObject? cellTemplate;
    public UILabel? payingUser;
    public UILabel? status;
    public UILabel? deferred;

    /// <summary>
    /// Buttons that already have the click handler. A cell can be filled many times, and a second
    /// subscription would make one click call Buy twice.
    /// </summary>
    private readonly HashSet<UIButton> wired = new();
    /// <summary>
    /// Runs the purchase routine; Buy accepts a new purchase only while this fiber is terminated.
    /// </summary>
    private readonly Fiber fiber = new();
    /// <summary>
    /// A list taken once in ViewLoad; a row's index is its position here. The product objects are
    /// the module's own, so new store data shows up in them without taking the list again.
    /// </summary>
    private List<InAppProduct> shown = new();
    /// <summary>
    /// Null when the module is not registered; the screen then still opens, with no rows and a
    /// status text saying so.
    /// </summary>
    private InAppPurchaseSystem? system;

    public int RowCount => shown.Count;

    /// <summary>The last outcome shown ("Succeeded", "Cancelled", …).</summary>
    public string StatusText => status?.text ?? "";

    protected override void ViewLoad(object[] parameters)
    {
        system = ManagerRepository.Has<InAppPurchaseSystem>() ? ManagerRepository.Get<InAppPurchaseSystem>() : null;
        if (system != null)
        {
            // Removing before adding keeps one subscription if the view is loaded again; removing
            // a handler that is not there does nothing.
            system.Products.StoreProductsUpdated -= Refill;
            system.Products.StoreProductsUpdated += Refill;
            system.DeferredPurchaseNotifier.Register(this);
            if (system.DeferredPurchaseNotifier is DeferredPurchaseNotifier notifier)
            {
                notifier.Delivered -= OnDelivered;
                notifier.Delivered += OnDelivered;
            }
            shown = system.Products.GetConfigDefinedProducts();
        }
        SetStatus(system == null ? "The purchase module is not part of this boot." : "Click a product to buy it.");
        if (list != null && cellTemplate != null)
        {
            list.isMouseScrollable = true;
            list.InitializeList(cellTemplate, shown.Count, this);
            // Comes after InitializeList, which is given the row count the content size depends
            // on. The offset is half the list's height minus the content height: a height of 600
            // with 1000 of content gives 300 - 1000 = -700.
            list.SetScroll(new Engine.Mathematics.Vector2(0f, list.Size.y / 2f - list.TotalContentSize.y));
        }
        ShowPayingUser();
    }

    /// <summary>
    /// Stops the purchase routine, so an outcome arriving later is not written to the labels, and
    /// drops the event handlers that would otherwise keep calling this view.
    /// </summary>
    protected override void ViewDidDisappear()
    {
        fiber.Terminate();
        if (system == null) return;
        system.Products.StoreProductsUpdated -= Refill;
        if (system.DeferredPurchaseNotifier is DeferredPurchaseNotifier notifier) notifier.Delivered -= OnDelivered;
    }

    /// <summary>
    /// Called for a row by the list and again by Refill, so it must be repeatable on the same cell.
    /// An index outside the list leaves the cell unchanged.
    /// </summary>
    public void FillCellWithData(int index, SceneObject cell)
    {
        if (index < 0 || index >= shown.Count) return;
        var product = shown[index];
        var t = cell.Transform;
        SetText(t, "Title", product.Title);
        // Without store data the price is marked, which tells a configured product the store has
        // not confirmed from one it has.
        SetText(t, "Price", product.StoreInfo != null ? product.FormattedPrice : product.FormattedPrice + " (no store data)");
        var button = cell.GetComponent<UIButton>();
        if (button == null) return;
        // Written at every fill, because the click handler finds its product only through this
        // number and the same cell may serve another row later.
        button.Payload = index;
        if (wired.Add(button)) button.Clicked += OnRowClicked;
    }

    /// <summary>Buys the product of row <paramref name="index"/>, as a click on it does.</summary>
    public void Buy(int index)
    {
        // Also protects the purchase routine, which uses the system without a null check of its
        // own.
        if (system == null || index < 0 || index >= shown.Count) return;
        if (!fiber.IsTerminated)
        {
            SetStatus("A purchase is running.");
            return;
        }
        fiber.Start(Purchase(shown[index]));
    }

    public bool CanHandlePurchase(PurchaseEventData purchase) => true;

    public void GivePurchaseRewards(PurchaseEventData purchase) { }

    private void OnRowClicked(UIButton button) => Buy(button.PayloadAsInt);

    private IEnumerator Purchase(InAppProduct product)
    {
        SetStatus("Buying " + product.Title + "...");
        var result = new EnumeratorResult<IPurchaseResult>();
        yield return system!.PurchaseFlowFactory.CreatePurchaseFlow().DoPurchase(product, result);
        var answer = result.value;
        // A failure with empty error text gets its own wording because UnansweredPurchaseResult
        // reads as Failed with "": the store may still complete that purchase, and it can then
        // show up as a deferred one.
        SetStatus(answer.Status switch
        {
            PurchaseStatus.Succeeded => "Succeeded: " + product.Title + "\nToken " + answer.TransactionData.Id,
            PurchaseStatus.Cancelled => "Cancelled",
            PurchaseStatus.Failed => string.IsNullOrEmpty(answer.Error) ? "Failed (the store has not answered yet)" : "Failed: " + answer.Error,
            _ => answer.Status + ": " + answer.Error,
        });
        ShowPayingUser();
    }

    /// <summary>
    /// The paying-user line is read again here because a delivery can arrive without a purchase
    /// started from this screen.
    /// </summary>
    private void OnDelivered(PurchaseEventData purchase, int observers)
    {
        if (deferred != null)
            deferred.text = "Deferred purchase: " + purchase.ProductIdentifier + "\nObservers: "
                + observers.ToString(CultureInfo.InvariantCulture) + ", token " + purchase.TransactionData.Id;
        ShowPayingUser();
    }

    /// <summary>
    /// Rewrites only the cells in use, after the store's data changed. The row count stays as
    /// loaded, since an update from the store changes the data of configured products and not their
    /// number.
    /// </summary>
    private void Refill()
    {
        if (list == null) return;
        foreach (var cell in list.activeCells) FillCellWithData(cell.index, cell.cell);
    }

    private void ShowPayingUser()
    {
        if (payingUser != null) payingUser.text = "Paying user: " + (system != null && system.User.IsPayingUser ? "yes" : "no");
    }

    private void SetStatus(string text)
    {
        if (status != null) status.text = text;
    }

    /// <summary>
    /// A row template without that child, or without a label on it, is passed over, so a template
    /// may leave out either text.
    /// </summary>
    private static void SetText(Transform row, string child, string text)
    {
        var label = row.Find(child)?.SceneObject.GetComponent<UILabel>();
        if (label != null) label.text = text;
    }
}

/// <summary>Shows <see cref="StoreSampleView"/>. The desktop program shows it with <c>--scene StoreSample</c>.</summary>
public sealed class StoreSampleScene : Game.UI.Samples.SampleViewScene<StoreSampleView>
{
}
