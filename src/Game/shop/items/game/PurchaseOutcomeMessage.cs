// What the shop tells a player whose store purchase did not give its rewards at once: that it
// failed (and nothing was charged), or that the store has it pending and the rewards follow.
using System;
using System.Collections;
using Engine.Diagnostics;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.Localization;

namespace MogwenTarabolt.Shop;

public static class PurchaseOutcomeMessage
{
    public const string FailedTitle = "Purchase failed";
    public const string FailedText = "The store could not complete the purchase. You have not been charged.";
    public const string PendingTitle = "Purchase pending";
    public const string PendingText = "The store has not confirmed your purchase yet. Your rewards arrive as soon as it does.";
    public const string StillPendingText = "Your earlier purchase of this item is still waiting for the store. Its rewards arrive as soon as it goes through.";

    // The store's answer when the product is held, or an earlier purchase of it is still pending.
    private const string AlreadyOwnedCode = "response: 7:";

    /// <summary>
    /// The title and text for a purchase result, or none: a success speaks for itself, a cancel was
    /// the player's own choice and a second tap while a purchase runs is just ignored.
    /// </summary>
    public static (string title, string text)? For(IPurchaseResult? result)
    {
        if (result == null) return (FailedTitle, FailedText);
        switch (result.Status)
        {
            case PurchaseStatus.Succeeded:
            case PurchaseStatus.Cancelled:
            case PurchaseStatus.AnotherPurchaseInProgress:
                return null;
            case PurchaseStatus.Initiated:
            case PurchaseStatus.Deferred:
                return (PendingTitle, PendingText);
        }
        if (result is UnansweredPurchaseResult) return (PendingTitle, PendingText);
        if (result.Error != null && result.Error.Contains(AlreadyOwnedCode, StringComparison.Ordinal)) return (PendingTitle, StillPendingText);
        return (FailedTitle, FailedText);
    }

    // Literal texts, so that the translation files list them.
    private static string Translate(string text) => text switch
    {
        FailedTitle => L.Get("Purchase failed"),
        FailedText => L.Get("The store could not complete the purchase. You have not been charged."),
        PendingTitle => L.Get("Purchase pending"),
        PendingText => L.Get("The store has not confirmed your purchase yet. Your rewards arrive as soon as it does."),
        StillPendingText => L.Get("Your earlier purchase of this item is still waiting for the store. Its rewards arrive as soon as it goes through."),
        _ => L.Get(text),
    };

    /// <summary>Shows the message for <paramref name="result"/>, if it has one, and waits until the player closes it.</summary>
    public static IEnumerator Show(IPurchaseResult? result)
    {
        var message = For(result);
        UIViewManager? views = UIViewManager.Instance;
        if (message == null || views == null) yield break;
        UIViewManager.UIViewStateGeneric<MessageBoxView>? state = null;
        try
        {
            state = views.ShowView<MessageBoxView>(new object[] { Translate(message.Value.title), Translate(message.Value.text), L.Get("Ok") });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error("The shop's purchase message could not be shown: " + e.Message);
        }
        if (state != null) yield return state.WaitForClose();
    }
}
