// The piggy bank's three screens as routines: the piggy bank itself, its tutorial, and the offer
// after a free opening.
using System;
using System.Collections;
using Fibers;
using Game.UI.Views;
using KorvelModules.InAppPurchase;
using KorvelModules.PuzzleGame.PiggyBank.UI;

namespace KorvelModules.PuzzleGame.PiggyBank.ViewControllers;

/// <summary>
/// Shows the piggy bank until it closes. Opening it while a free opening is due claims the coins
/// and lets them fly; otherwise the open button buys the paid opening (nothing without a product).
/// The tutorial button shows the tutorial again without marking anything.
/// </summary>
public sealed class PiggyBankViewController : IFiberRunnable
{
    private readonly PiggyBankManager manager;
    private readonly UIViewManager viewManager;
    private readonly PiggyBankPurchaserFactory purchaserFactory;
    /// <summary>
    /// Runs whatever a tap starts: the free opening, the purchase or the tutorial.
    /// </summary>
    private readonly Fiber iapFiber = new();
    /// <summary>
    /// The bought coins' animation has its own fiber because it is started from the success
    /// callback, while iapFiber is still inside the purchase routine.
    /// </summary>
    private readonly Fiber animateContentFiber = new();
    private PiggyBankView? view;
    /// <summary>
    /// The coin count at the moment of the tap, kept for the animation: the purchaser has the model
    /// grant the opening before it reports success, so a count read in the callback would come
    /// after the grant.
    /// </summary>
    private int coinsToAnimate;

    public PiggyBankViewController(PiggyBankManager manager, UIViewManager viewManager, PiggyBankPurchaserFactory purchaserFactory)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        this.purchaserFactory = purchaserFactory ?? throw new ArgumentNullException(nameof(purchaserFactory));
    }

    public IEnumerator Run()
    {
        var state = viewManager.ShowView<PiggyBankView>();
        view = state.View;
        // Subscribed before Initialize enables the button, and taken off again in OnExit.
        view.OpenButtonClicked += OnOpenClicked;
        view.TutorialButtonClicked += OnTutorialClicked;
        view.Initialize(manager);
        yield return state.WaitForClose();
    }

    public void OnExit()
    {
        // Ending the fibers first stops a running purchase routine or animation before the view is
        // let go.
        iapFiber.Terminate();
        animateContentFiber.Terminate();
        // The view is still null if the routine ended before Run had shown it.
        if (view != null)
        {
            view.OpenButtonClicked -= OnOpenClicked;
            view.TutorialButtonClicked -= OnTutorialClicked;
        }
    }

    private void OnOpenClicked()
    {
        // The state is asked again at the tap instead of taken from what the view last showed, so
        // the choice between free and paid follows the model.
        if (manager.GetCurrentState() == PiggyBankManager.PiggyBankState.FreeOpening)
        {
            iapFiber.Start(OpenForFree());
            return;
        }
        coinsToAnimate = manager.CollectedCoins;
        iapFiber.Start(BuyOpening());
    }

    private IEnumerator OpenForFree()
    {
        // Read before the claim, so the animation gets the amount that was in the piggy. The claim
        // itself comes before the animation: if the exit cuts the animation short, the coins are
        // claimed already.
        int content = manager.CollectedCoins;
        manager.ClaimContent(false);
        if (view != null) yield return view.ShowPiggyBankFreeOpened(content);
    }

    private IEnumerator BuyOpening()
    {
        InAppProduct? product = manager.GetBuyOpenInAppProduct();
        if (product == null) yield break;
        // At most one of the two callbacks runs. Success starts the coins, which close the view at
        // their end; a cancel or a failure enables the button again. A pending purchase calls
        // neither, so the button stays disabled.
        yield return purchaserFactory.CreatePurchaser().Buy(product,
            () => animateContentFiber.Start(view != null ? view.ShowPiggyBankBought(coinsToAnimate) : Empty()),
            () => view?.PurchaseCancelled());
    }

    private void OnTutorialClicked() => iapFiber.Start(ShowTutorial());

    private IEnumerator ShowTutorial()
    {
        // The tutorial runs nested in this fiber until its view closes, and the piggy bank view
        // stays open beneath it.
        yield return new PiggyBankTutorialViewController(manager, viewManager);
    }

    /// <summary>
    /// Gives the animation fiber a routine that ends at once when there is no view to animate.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }
}

/// <summary>Shows the offer until it closes; buying it grants capacity and items and celebrates the items.</summary>
public sealed class PiggyBankOfferViewController : IFiberRunnable
{
    private readonly PiggyBankManager manager;
    private readonly UIViewManager viewManager;
    private readonly PiggyBankPurchaserFactory purchaserFactory;
    /// <summary>
    /// Carries both the purchase and the celebration after it, so ending it in OnExit stops either
    /// one.
    /// </summary>
    private readonly Fiber fiber = new();
    private PiggyBankOfferView? view;

    public PiggyBankOfferViewController(PiggyBankManager manager, UIViewManager viewManager, PiggyBankPurchaserFactory purchaserFactory)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
        this.purchaserFactory = purchaserFactory ?? throw new ArgumentNullException(nameof(purchaserFactory));
    }

    public IEnumerator Run()
    {
        var state = viewManager.ShowView<PiggyBankOfferView>();
        view = state.View;
        view.BuyOfferClicked += OnBuyClicked;
        view.Initialize(manager);
        yield return state.WaitForClose();
    }

    public void OnExit()
    {
        fiber.Terminate();
        if (view != null) view.BuyOfferClicked -= OnBuyClicked;
    }

    private void OnBuyClicked() => fiber.Start(Buy());

    private IEnumerator Buy()
    {
        InAppProduct? product = manager.GetOfferInAppProduct();
        if (product == null) yield break;
        // Set by the success callback and read once the purchase routine has ended. After a
        // cancel, a failure or a pending answer it is still false, and no celebration runs.
        bool bought = false;
        yield return purchaserFactory.CreatePurchaser().Buy(product, () => bought = true, () => view?.PurchaseCancelled());
        // The celebration goes on in this same fiber, which the controller's exit ends.
        if (bought && view != null) yield return view.AnimateItemsToInventory(manager.Config.OfferItems);
    }
}

/// <summary>Shows the tutorial until it closes.</summary>
public sealed class PiggyBankTutorialViewController : IFiberRunnable
{
    private readonly PiggyBankManager manager;
    private readonly UIViewManager viewManager;

    public PiggyBankTutorialViewController(PiggyBankManager manager, UIViewManager viewManager)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    public IEnumerator Run()
    {
        var state = viewManager.ShowView<PiggyBankTutorialView>();
        state.View.Initialize(manager);
        yield return state.WaitForClose();
    }

    /// <summary>
    /// Nothing to undo: Run subscribes to no events and starts no fibers.
    /// </summary>
    public void OnExit()
    {
    }
}
