// Showing an offer and selling it: the automatic popup at the map's start, the flow, the view's controller and purchases.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.UI.Views;
using KorvelModules.Placements;
using KorvelModules.ShopItemPurchasing;
using KorvelModules.SpecialOffersCommon;
using KorvelModules.SpecialOffersCommon.Analytics;
using IAnalyticsReporter = KorvelModules.SpecialOffersCommon.Analytics.IAnalyticsReporter;

namespace KorvelModules.SpecialOffers
{
    /// <summary>
    /// Played by the flow as its last step, after the offer has been deactivated, with the reward
    /// list read beforehand.
    /// </summary>
    public interface IRewardAnimator
    {
        IEnumerator AnimateClaimingRewards(List<ItemAmount> rewards);
    }

    /// <summary>
    /// PopupFlowStarted is raised only when an offer was found, just before its flow begins, so a
    /// listener can tell a run that shows something from one that ends empty.
    /// </summary>
    public interface ISpecialOfferPopupController
    {
        event Action PopupFlowStarted;

        IEnumerator Run(IViewPresenter viewPresenter, SpecialOfferDTO dto);
    }

    public interface IDeferredPurchases
    {
        void HandleDeferredPurchases();
    }

    /// <summary>
    /// Run is a coroutine: calling it does nothing until the returned enumerator is stepped.
    /// </summary>
    public interface ISpecialOfferFlow
    {
        IEnumerator Run(IViewPresenter viewPresenter, ISpecialOfferBase offer, FlowStartedReason reason);
    }

    public interface ISpecialOfferViewController
    {
        /// <summary>
        /// An iterator cannot have out parameters, so the outcome is written into purchased. Read
        /// it only after the enumerator has finished.
        /// </summary>
        IEnumerator ShowView(IViewPresenter viewPresenter, EnumeratorResult<bool> purchased);
    }

    /// <summary>
    /// Stands between the flow and the view controller, so that the popup controller can start a
    /// flow, and the flow a view, without knowing what either needs to be built.
    /// </summary>
    public interface ISpecialOfferControllerFactory
    {
        ISpecialOfferFlow CreateFlow();

        ISpecialOfferViewController CreateViewController(ISpecialOfferBase offer);
    }

    /// <summary>Completed store purchases give their items now (and mark their offers).</summary>
    public sealed class DeferredPurchases : IDeferredPurchases
    {
        private readonly IShop shop;

        public DeferredPurchases(IShop shop) => this.shop = shop ?? throw new ArgumentNullException(nameof(shop));

        /// <summary>
        /// The popup controller calls this before it picks an offer, because distribution is what
        /// makes a completed purchase visible as pending on its offer.
        /// </summary>
        public void HandleDeferredPurchases() => shop.DistributeCompletedPurchases();
    }

    /// <summary>The map's start: an offer bought outside its view first, else the activated offer shown longest ago once the cooldown is over.</summary>
    public sealed class SpecialOfferPopupController : ISpecialOfferPopupController
    {
        private readonly ISpecialOfferSelector specialOfferSelector;
        private readonly ISpecialOfferControllerFactory specialOfferControllerFactory;
        private readonly IDeferredPurchases deferredPurchases;

        /// <summary>
        /// Starts with an empty handler so that it can be raised without a null check.
        /// </summary>
        public event Action PopupFlowStarted = delegate { };

        public SpecialOfferPopupController(ISpecialOfferSelector specialOfferSelector, ISpecialOfferControllerFactory specialOfferControllerFactory,
            IDeferredPurchases deferredPurchases)
        {
            this.specialOfferSelector = specialOfferSelector ?? throw new ArgumentNullException(nameof(specialOfferSelector));
            this.specialOfferControllerFactory = specialOfferControllerFactory ?? throw new ArgumentNullException(nameof(specialOfferControllerFactory));
            this.deferredPurchases = deferredPurchases ?? throw new ArgumentNullException(nameof(deferredPurchases));
        }

        /// <summary>
        /// An iterator: the purchases are handed out and the offer is chosen when the enumerator is
        /// first stepped, not when Run is called. The dto is changed along the way, so pass one
        /// that is not shared.
        /// </summary>
        public IEnumerator Run(IViewPresenter viewPresenter, SpecialOfferDTO dto)
        {
            // Must come before the selection. If it came after, an offer whose purchase has just
            // completed would not yet be marked when the selector looks for deferred purchases.
            deferredPurchases.HandleDeferredPurchases();
            // Both flags are combined, which lets the selector consider either kind of offer in
            // one call. Whatever option the caller had set is overwritten.
            dto.SelectorOption = SpecialOfferSelectorOptions.OfferWithDeferredPurchase | SpecialOfferSelectorOptions.ActivatedOffer;
            ISpecialOfferBase? offer = specialOfferSelector.GetOffer(dto);
            if (offer == null) yield break;
            PopupFlowStarted();
            yield return specialOfferControllerFactory.CreateFlow().Run(viewPresenter, offer, FlowStartedReason.Automatic);
        }
    }

    /// <summary>
    /// The popup at "PreAnimateAvatar"; it never ends the map's flow. The map's start is one more
    /// moment of the activation cycle: offers that became due with the level just won (the other
    /// moments can all come before the map, or only after its popups) are activated first.
    /// </summary>
    public sealed class SpecialOffersPlacementRunnable : IPlacementRunnableNoBreak
    {
        /// <summary>
        /// The key under which this runnable is known to the placements; ID returns it unchanged.
        /// </summary>
        public const string RunnableId = "AvailableSpecialOffers";

        private readonly ISpecialOfferPopupController popupController;
        private readonly Action? updateOffers;

        public SpecialOffersPlacementRunnable(ISpecialOfferPopupController popupController, Action? updateOffers = null)
        {
            this.popupController = popupController ?? throw new ArgumentNullException(nameof(popupController));
            this.updateOffers = updateOffers;
        }

        public string ID => RunnableId;

        /// <summary>
        /// Not an iterator itself: updateOffers runs at once, while the popup controller's body
        /// waits for the first step of the returned enumerator. Offers are thus activated before
        /// one is selected. Adding a yield here would delay the update to that first step as well.
        /// </summary>
        public IEnumerator Run(IPlacementViewMediator placementViewMediator)
        {
            updateOffers?.Invoke();
            return popupController.Run(placementViewMediator, new SpecialOfferDTO());
        }
    }

    /// <summary>Marks the offer shown, restarts the cooldown, shows the view; a purchase ends the offer and shows its rewards.</summary>
    public sealed class SpecialOfferFlow : ISpecialOfferFlow
    {
        private readonly ISpecialOfferControllerFactory specialOfferControllerFactory;
        private readonly IAnalyticsReporter analyticsReporter;
        private readonly ISpecialOffersGlobalCoolDown specialOffersGlobalCoolDown;
        private readonly IRewardAnimator rewardAnimator;
        private readonly IOfferActivation offerActivation;

        public SpecialOfferFlow(ISpecialOfferControllerFactory specialOfferControllerFactory, IAnalyticsReporter analyticsReporter,
            ISpecialOffersGlobalCoolDown specialOffersGlobalCoolDown, IRewardAnimator rewardAnimator, IOfferActivation offerActivation)
        {
            this.specialOfferControllerFactory = specialOfferControllerFactory;
            this.analyticsReporter = analyticsReporter;
            this.specialOffersGlobalCoolDown = specialOffersGlobalCoolDown;
            this.rewardAnimator = rewardAnimator;
            this.offerActivation = offerActivation;
        }

        /// <summary>
        /// An offer that is not an ISpecialOffer ends the flow before anything is stamped, reset or
        /// logged. Otherwise the showing counts from here on, even if the view cannot be created or
        /// the player closes it without buying.
        /// </summary>
        public IEnumerator Run(IViewPresenter viewPresenter, ISpecialOfferBase offerBase, FlowStartedReason reason)
        {
            if (offerBase is not ISpecialOffer offer) yield break;
            offer.SetLastShowingTimeStamp();
            // Done before the event below, because the reporter reads the cooldown stamp while it
            // builds the event.
            specialOffersGlobalCoolDown.Reset();
            analyticsReporter.LogSpecialOfferFlowStarted(offer, reason);
            var purchased = new EnumeratorResult<bool>();
            yield return specialOfferControllerFactory.CreateViewController(offer).ShowView(viewPresenter, purchased);
            // Without a purchase the offer is left active and no rewards are animated.
            if (!purchased.value) yield break;
            // Read while the offer is still active, so that the animation does not depend on what
            // deactivation leaves in it.
            List<ItemAmount> rewards = offer.GetReward();
            // Comes before the animation, so the offer has already ended if the coroutine is
            // stopped while the rewards are still being shown.
            offerActivation.DeactivateOffer(offer.FeatureInstanceId, DeactivationReason.RewardGiven);
            yield return rewardAnimator.AnimateClaimingRewards(rewards);
        }
    }

    /// <summary>
    /// Checks its dependencies for null once, which is why SpecialOfferFlow stores its own without
    /// checks. It passes itself to the flow, and the flow calls back to CreateViewController when
    /// it is time to show the offer.
    /// </summary>
    public sealed class SpecialOfferControllerFactory : ISpecialOfferControllerFactory
    {
        private readonly ISpecialOfferViewFactory specialOfferViewFactory;
        private readonly ISpecialOffersGlobalCoolDown specialOffersGlobalCoolDown;
        private readonly IAnalyticsReporter analyticsReporter;
        private readonly IRewardLayoutCreator rewardLayoutCreator;
        private readonly IShop shop;
        private readonly IRewardAnimator rewardAnimator;
        private readonly IOfferActivation offerActivation;

        public SpecialOfferControllerFactory(ISpecialOfferViewFactory specialOfferViewFactory, ISpecialOffersGlobalCoolDown specialOffersGlobalCoolDown,
            IAnalyticsReporter analyticsReporter, IRewardLayoutCreator rewardLayoutCreator, IShop shop, IRewardAnimator rewardAnimator,
            IOfferActivation offerActivation)
        {
            this.specialOfferViewFactory = specialOfferViewFactory ?? throw new ArgumentNullException(nameof(specialOfferViewFactory));
            this.specialOffersGlobalCoolDown = specialOffersGlobalCoolDown ?? throw new ArgumentNullException(nameof(specialOffersGlobalCoolDown));
            this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
            this.rewardLayoutCreator = rewardLayoutCreator ?? throw new ArgumentNullException(nameof(rewardLayoutCreator));
            this.shop = shop ?? throw new ArgumentNullException(nameof(shop));
            this.rewardAnimator = rewardAnimator ?? throw new ArgumentNullException(nameof(rewardAnimator));
            this.offerActivation = offerActivation ?? throw new ArgumentNullException(nameof(offerActivation));
        }

        /// <summary>
        /// Gives a new flow on each call; the flows share this factory's services but hold no state
        /// of a showing.
        /// </summary>
        public ISpecialOfferFlow CreateFlow() =>
            new SpecialOfferFlow(this, analyticsReporter, specialOffersGlobalCoolDown, rewardAnimator, offerActivation);

        /// <summary>When set, a store purchase that completes while an offer's view is open (one left to the store before) is handed out there.</summary>
        public ICompletedPurchases? CompletedPurchases { get; set; }

        /// <summary>
        /// The cast throws for an offer that is not an ISpecialOffer; SpecialOfferFlow has already
        /// ruled that out. CompletedPurchases is copied at this moment, so setting it on the
        /// factory later affects only controllers created afterwards.
        /// </summary>
        public ISpecialOfferViewController CreateViewController(ISpecialOfferBase offer) =>
            new SpecialOfferViewController(specialOfferViewFactory, analyticsReporter, (ISpecialOffer)offer, rewardLayoutCreator, shop) { CompletedPurchases = CompletedPurchases };
    }

    /// <summary>One showing of an offer's view: buy through the item purchasing, close, or count a purchase that finished elsewhere.</summary>
    public sealed class SpecialOfferViewController : ISpecialOfferViewController
    {
        /// <summary>
        /// Handed to the shop with each purchase made from this view.
        /// </summary>
        public const string AnalyticsTag = "specialOffer";

        private readonly ISpecialOfferViewFactory specialOfferViewFactory;
        private readonly IAnalyticsReporter analyticsReporter;
        private readonly ISpecialOffer specialOffer;
        private readonly IRewardLayoutCreator rewardLayoutCreator;
        private readonly IShop shop;
        /// <summary>
        /// Null until CreateView returns, and it stays null when no view could be made.
        /// </summary>
        private ISpecialOfferView? view;
        /// <summary>
        /// Ends the loop in ShowView once true. It is never set back, so a controller serves a
        /// single showing.
        /// </summary>
        private bool closeView;
        /// <summary>
        /// Set only by HandleCompletedPurchase, always together with closeView; a plain close
        /// leaves it false.
        /// </summary>
        private bool purchased;
        /// <summary>
        /// Passes work from the purchase callback to the ShowView loop: the callback cannot yield,
        /// so it stores the answer in outcome, raises this flag, and the loop shows the message.
        /// </summary>
        private bool sayOutcome;
        private KorvelModules.InAppPurchase.Results.IPurchaseResult? outcome;

        public ICompletedPurchases? CompletedPurchases { get; set; }

        public SpecialOfferViewController(ISpecialOfferViewFactory specialOfferViewFactory, IAnalyticsReporter analyticsReporter, ISpecialOffer specialOffer,
            IRewardLayoutCreator rewardLayoutCreator, IShop shop)
        {
            this.specialOfferViewFactory = specialOfferViewFactory;
            this.analyticsReporter = analyticsReporter;
            this.specialOffer = specialOffer ?? throw new ArgumentNullException(nameof(specialOffer));
            this.rewardLayoutCreator = rewardLayoutCreator;
            this.shop = shop;
        }

        /// <summary>
        /// Shows the view and waits until a purchase, the close button or the view itself ends it.
        /// The button handlers only set fields or start a purchase; this loop reacts to them, and
        /// the outcome is written to result at the end.
        /// </summary>
        public IEnumerator ShowView(IViewPresenter viewPresenter, EnumeratorResult<bool> result)
        {
            view = SpecialOfferViewBuilder.CreateView(specialOffer, specialOfferViewFactory, rewardLayoutCreator, UpdateTimerText);
            // With no view there is nothing to wait for, and result keeps the value the caller
            // gave it.
            if (view == null) yield break;
            view.OnAcceptButtonClicked += OnPurchaseClicked;
            view.OnDismissButtonClicked += OnCloseClicked;
            viewPresenter.ShowViewInstance(view);
            // A purchase that was completed before the view opened is counted at once. closeView
            // is then already true, so the loop is skipped and the view closes with 1.
            if (specialOffer.PendingPurchaseExists()) HandleCompletedPurchase(true);
            while (!closeView && !view.IsClosing)
            {
                if (sayOutcome)
                {
                    // A store purchase that gave nothing now says why, as the coin shop does.
                    sayOutcome = false;
                    // The flag is lowered first, so the message appears once per answer. The
                    // continue below tests the closing conditions again before anything else is
                    // done.
                    yield return MogwenTarabolt.Shop.PurchaseOutcomeMessage.Show(outcome);
                    continue;
                }
                // A running purchase is left to OnPurchaseDone, which reports it as not deferred.
                // Distributing here meanwhile could count that same purchase as deferred.
                if (CompletedPurchases is { Count: > 0 } && !shop.IsPurchasing)
                {
                    shop.DistributeCompletedPurchases();
                    // The distributed purchases may belong to something else, so the view closes
                    // only if this offer is now marked as bought.
                    if (specialOffer.PendingPurchaseExists()) HandleCompletedPurchase(true);
                }
                // Gives up control until the next step; without it the loop would spin and block
                // the caller.
                yield return null;
            }
            // Written before the view is closed, and also when the view began closing by itself,
            // so the flow gets the outcome on either path.
            result.value = purchased;
            view.OnAcceptButtonClicked -= OnPurchaseClicked;
            view.OnDismissButtonClicked -= OnCloseClicked;
            // Closes only a view that is not closing already. The result code is 1 after a
            // purchase and 0 otherwise.
            if (!view.IsClosing) view.Close(purchased ? 1 : 0);
        }

        /// <summary>
        /// Built afresh for each event, so type, identifier and price are those in force at the
        /// time of logging. The first argument is the offer index, here 0.
        /// </summary>
        private SpecialOfferPurchaseInfo PurchaseInfo() => new(0, specialOffer.GetOfferType().ToString(), specialOffer.GetIAPIdentifierNow(),
            specialOffer.GetCoinPriceNow(), specialOffer.GetCommaSeparatedRewardList());

        /// <summary>
        /// Starts the purchase and returns; the result arrives later in OnPurchaseDone. Identifier
        /// and price are read again for the request, separately from those logged.
        /// </summary>
        private void OnPurchaseClicked()
        {
            // Ignores a tap once the view is due to close or while the shop is busy, so a double
            // tap starts one purchase and logs one start.
            if (closeView || shop.IsPurchasing) return;
            analyticsReporter.LogSpecialOfferBuyStarted(specialOffer, PurchaseInfo());
            var dto = new PurchaseDTO
            {
                iapIdentifier = specialOffer.GetIAPIdentifierNow(),
                coinPrice = specialOffer.GetCoinPriceNow(),
                coinAnimationTarget = view,
                gameItems = specialOffer.GetRewardsAsGameItems(),
            };
            shop.Purchase(dto, AnalyticsTag, OnPurchaseDone);
        }

        /// <summary>
        /// The callback carries no result, so success is judged by the offer: if a purchase is
        /// pending after distribution it was bought, otherwise it is logged as aborted.
        /// </summary>
        private void OnPurchaseDone()
        {
            // Needed before the check below, since a completed purchase marks its offer only when
            // it is distributed.
            shop.DistributeCompletedPurchases();
            if (specialOffer.PendingPurchaseExists())
            {
                HandleCompletedPurchase(false);
                return;
            }
            analyticsReporter.LogSpecialOfferBuyAborted(specialOffer, PurchaseInfo());
            (bool store, KorvelModules.InAppPurchase.Results.IPurchaseResult? answer) last = shop.LastStoreOutcome;
            // Only an outcome that came from the store is put into words; in other cases the view
            // simply stays open for another try.
            if (last.store)
            {
                outcome = last.answer;
                sayOutcome = true;
            }
        }

        /// <summary>
        /// Shared ending of both purchase paths. The event is logged before the pending purchase is
        /// consumed, so its details describe the offer as it was bought. Consuming it keeps the
        /// same purchase from being found and counted again.
        /// </summary>
        private void HandleCompletedPurchase(bool deferred)
        {
            analyticsReporter.LogSpecialOfferBuyPurchased(specialOffer, PurchaseInfo(), deferred);
            specialOffer.ConsumePendingPurchase();
            closeView = true;
            purchased = true;
        }

        /// <summary>
        /// Only raises the flag; the view is closed by ShowView when its loop next tests the
        /// condition.
        /// </summary>
        private void OnCloseClicked() => closeView = true;

        /// <summary>
        /// Given to the builder before the view field is assigned, so a call made while the view is
        /// still being built finds null and does nothing.
        /// </summary>
        private void UpdateTimerText() => view?.SetTimeLeft(specialOffer.GetTimeLeft());
    }
}
