// An offer bought with "Buy later" (or one whose store finished it while the game was closed) may be
// paid by the store while the player rests on the map, after the map's popups have run: its items
// would then wait for the next map. This hands them out as soon as the map is free again, through
// the same popup the map's start runs.
using System;
using System.Collections;
using Fibers;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.KorvelLogger;
using KorvelModules.ShopItemPurchasing;

namespace KorvelModules.SpecialOffers
{
    /// <summary>
    /// Watches the completed store purchases of item purchasing: once one waits, the shop is not
    /// buying and the map is free for a view, the offers' popup runs (it gives the items, ends the
    /// offer bought and shows what was given). Reads a count a frame while nothing waits.
    /// </summary>
    public sealed class LateOfferPurchases
    {
        public const string LogCategory = "SpecialOffers";

        private readonly ISpecialOfferPopupController popupController;
        private readonly ICompletedPurchases completedPurchases;
        private readonly IShop shop;
        private Fiber? fiber;

        public LateOfferPurchases(ISpecialOfferPopupController popupController, ICompletedPurchases completedPurchases, IShop shop)
        {
            this.popupController = popupController ?? throw new ArgumentNullException(nameof(popupController));
            this.completedPurchases = completedPurchases ?? throw new ArgumentNullException(nameof(completedPurchases));
            this.shop = shop ?? throw new ArgumentNullException(nameof(shop));
        }

        /// <summary>Starts the watch (again, after a fault ended it).</summary>
        public void Start()
        {
            if (fiber is { IsTerminated: false }) return;
            fiber = new Fiber
            {
                FaultHandler = e =>
                {
                    Log.Error(LogCategory, () => "Handing out an offer the store paid later failed: " + e);
                    // The items stay owed (their stored record goes only when given): the next map's popups try again.
                },
            };
            fiber.Start(Watch());
        }

        public void Stop() => fiber?.Terminate();

        private IEnumerator Watch()
        {
            while (true)
            {
                if (completedPurchases.Count == 0 || shop.IsPurchasing || !MapIsFree())
                {
                    yield return null;
                    continue;
                }
                Log.Info(LogCategory, static () => "A store purchase completed while the map rested: its offer is handed out now");
                yield return popupController.Run(new KorvelModules.Placements.PlacementViewMediator(UIViewManager.Instance!), new KorvelModules.SpecialOffersCommon.SpecialOfferDTO());
                // Whatever the popup could not give (an offer no longer known) waits for the next map's popups.
                while (completedPurchases.Count > 0) yield return null;
            }
        }

        private static bool MapIsFree() => UIViewManager.Instance?.FindView<MainMapView>() is { IsFreeForAView: true };
    }
}
