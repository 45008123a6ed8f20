// How every seller buys a store product: a waiting view over the screen while the store is asked.
using System;
using System.Collections;
using Fibers;
using Game.UI.Views;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.InAppPurchase.UI;
using KorvelModules.InAppPurchase.UI.Assets;
using KorvelModules.Localization;

namespace KorvelModules.InAppPurchase;

public interface IProgressViewController
{
    void ShowView();
    void CloseView();
}

/// <summary>Shows and closes one waiting view ("Please wait...").</summary>
public sealed class ProgressViewController : IProgressViewController
{
    private readonly IAssetModel assetModel;
    private readonly IUIViewManager viewManager;
    /// <summary>
    /// The view handed out by the last ShowView and not yet closed; null at other times, which lets
    /// CloseView run when nothing was ever shown.
    /// </summary>
    private ProgressView? view;

    public ProgressViewController(IAssetModel assetModel, IUIViewManager viewManager)
    {
        this.assetModel = assetModel ?? throw new ArgumentNullException(nameof(assetModel));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    public void ShowView()
    {
        // A manager that cannot present a ready-made instance gets no view at all: nothing is
        // created, the field stays null and the purchase goes on without a waiting view.
        if (viewManager is not IViewPresenter presenter) return;
        var made = assetModel.CreateProgressView();
        made.Initialize(L.Get("Please wait..."));
        // Kept before it is presented, so CloseView can still reach the view if presenting it
        // throws.
        view = made;
        presenter.ShowViewInstance(made);
    }

    public void CloseView()
    {
        // The field is emptied before Close is called, so a second or nested call finds null and
        // does nothing. A view that is already closing is not closed again.
        var shown = view;
        view = null;
        if (shown != null && !shown.IsClosing) shown.Close();
    }
}

public interface IViewControllerFactory
{
    IProgressViewController CreateProgressViewController();
}

public sealed class ViewControllerFactory : IViewControllerFactory
{
    private readonly IAssetModel assetModel;
    private readonly IUIViewManager viewManager;

    public ViewControllerFactory(IAssetModel assetModel, IUIViewManager viewManager)
    {
        this.assetModel = assetModel ?? throw new ArgumentNullException(nameof(assetModel));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    /// <summary>
    /// Each call makes a new controller because a controller remembers one view; sharing it would
    /// let one flow close the view of another.
    /// </summary>
    public IProgressViewController CreateProgressViewController() => new ProgressViewController(assetModel, viewManager);
}

public interface IPurchaseFlow
{
    /// <summary>Ends with the store's result; the caller gives rewards only for <see cref="PurchaseStatus.Succeeded"/>.</summary>
    IEnumerator DoPurchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result);
}

public sealed class PurchaseFlow : IPurchaseFlow
{
    /// <summary>
    /// This wait comes before the store is asked, so it is added to the store's own time instead of
    /// running alongside it.
    /// </summary>
    public const float MIN_AMOUNT_OF_PROGRESS_VIEW_TIME = 0.5f;

    private readonly IStore store;
    private readonly IViewControllerFactory viewControllerFactory;

    public PurchaseFlow(IStore store, IViewControllerFactory viewControllerFactory)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.viewControllerFactory = viewControllerFactory ?? throw new ArgumentNullException(nameof(viewControllerFactory));
    }

    public IEnumerator DoPurchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result)
    {
        // Asked before the controller exists, so a refused purchase never flashes a waiting view.
        // Store.Purchase checks again, because another session may start during the wait below;
        // this early check alone would not keep purchases apart.
        if (store.IsSessionActive)
        {
            result.value = new PurchaseResult(PurchaseStatus.AnotherPurchaseInProgress, Store.AnotherPurchaseError, "", EmptyTransactionData.Instance);
            yield break;
        }
        // One controller per run, and its CloseView is registered before ShowView is called, so an
        // exception while showing is covered as well.
        var controller = viewControllerFactory.CreateProgressViewController();
        // The waiting view goes when the flow ends, whatever ends it (its caller's termination included).
        yield return new Fiber.OnExit(controller.CloseView);
        controller.ShowView();
        yield return FiberHelper.Wait(MIN_AMOUNT_OF_PROGRESS_VIEW_TIME);
        // The store writes the result, including its failures, and nothing here changes it. The
        // caller should read it only after this routine has ended.
        yield return store.Purchase(product, result);
    }
}

public interface IPurchaseFlowFactory
{
    IPurchaseFlow CreatePurchaseFlow();
}

public sealed class PurchaseFlowFactory : IPurchaseFlowFactory
{
    private readonly IStore store;
    private readonly IViewControllerFactory viewControllerFactory;

    public PurchaseFlowFactory(IStore store, IViewControllerFactory viewControllerFactory)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.viewControllerFactory = viewControllerFactory ?? throw new ArgumentNullException(nameof(viewControllerFactory));
    }

    /// <summary>
    /// The flows made here share one store, and its single session is what limits them to one
    /// purchase at a time.
    /// </summary>
    public IPurchaseFlow CreatePurchaseFlow() => new PurchaseFlow(store, viewControllerFactory);
}
