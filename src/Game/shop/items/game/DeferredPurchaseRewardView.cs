// A bundle the store completed outside the shop's own purchase (a "Buy later", a purchase finished
// after a restart) has already given its rewards; this shows them to the player, with a thank-you,
// as soon as the map or the coin shop is on top and nothing else is showing or moving.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.Map.Buttons;
using Game.Map.Popups;
using Game.Map.Views;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace MogwenTarabolt.Shop;

public static class DeferredPurchaseRewardView
{
    public const string Text = "Your purchase went through. Thank you!";

    private static readonly List<List<ItemAmount>> waiting = new();
    private static Fiber? fiber;

    /// <summary>Rewards given and not shown yet, oldest first.</summary>
    public static int WaitingCount => waiting.Count;

    /// <summary>The rewards of one delivered purchase, shown once the game is free to show them.</summary>
    public static void Enqueue(List<ItemAmount>? rewards)
    {
        if (rewards == null || rewards.Count == 0) return;
        waiting.Add(new List<ItemAmount>(rewards));
        if (fiber != null && !fiber.IsTerminated) return;
        fiber = new Fiber();
        fiber.FaultHandler = static e =>
        {
            // Only the showing failed: the rewards are in the inventory already.
            EngineLog.Error("The rewards of a purchase completed later could not be shown: " + e.Message);
            waiting.Clear();
        };
        fiber.Start(ShowAll());
    }

    /// <summary>Forgets what waits and stops showing it; for tests.</summary>
    public static void Reset()
    {
        waiting.Clear();
        fiber?.Terminate();
        fiber = null;
    }

    private static IEnumerator ShowAll()
    {
        while (waiting.Count > 0)
        {
            while (!CanShow()) yield return null;
            List<ItemAmount> rewards = waiting[0];
            waiting.RemoveAt(0);
            var state = GiveItemsFlow.ShowGiveItemsView(rewards, L.Get("Rewards"), ShopViewExtension.RewardsPresentation, L.Get("Your purchase went through. Thank you!"), true);
            yield return state.WaitForClose();
        }
    }

    // The map (with its buttons) or the coin shop on top, no map popups running, nothing fading or moving.
    private static bool CanShow()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || views.IsFading || views.AnyViewsAnimating) return false;
        if (ManagerRepository.TryGet(out MapPopupManager popups) && popups.IsPopupFlowRunning) return false;
        IUIView? top = views.GetTopLayerView();
        return top is MapButtonsView or MainMapView or ShopView { IsClosing: false };
    }
}
